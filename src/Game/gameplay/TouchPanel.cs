using System.Numerics;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The steering panel with its on-screen stick: a ring placed where the finger lands and a knob that follows the
/// virtual finger, never farther than <see cref="f_MaxDistance"/> from the ring's centre. The stick fades in over
/// 0.1 s on touch-down and vanishes at once on touch-up.
/// </summary>
/// <remarks>The sight's fade carries the group itself as its tween id, so a release during the fade-in cancels it.</remarks>
public class TouchPanel : TouchController
{
    /// <summary>The stick graphic, faded in and out.</summary>
    public CanvasGroup? Group_Sight;

    /// <summary>The ring.</summary>
    public RectTransform? rect_bg;

    /// <summary>The knob.</summary>
    public RectTransform? rect_drag;

    /// <summary>Largest distance of the knob from the ring's centre, in panel units.</summary>
    public float f_MaxDistance = 50f;

    public override void OnTouchDown(Vector2 screen, Vector2 uiPos)
    {
        base.OnTouchDown(screen, uiPos);
        if (rect_bg is not null) rect_bg.AnchoredPosition = uiPos;
        if (rect_drag is not null) rect_drag.AnchoredPosition = uiPos;
        if (Group_Sight is null) return;
        Engine.Tweens.Kill(Group_Sight);
        Group_Sight.Alpha = 0f;
        // The fade's delegates are made once, not at every press.
        _sightAlpha ??= () => Group_Sight is { IsAlive: true } g ? g.Alpha : 0f;
        _setSightAlpha ??= a =>
        {
            if (Group_Sight is { IsAlive: true } g) g.Alpha = a;
        };
        Engine.Tweens.To(_sightAlpha, _setSightAlpha, 1f, 0.1f).SetId(Group_Sight);
    }

    private Func<float>? _sightAlpha;
    private Action<float>? _setSightAlpha;

    public override void OnTouchMove(Vector2 angle, Vector2 screen, Vector2 uiPos)
    {
        base.OnTouchMove(angle, screen, uiPos);
        if (rect_drag is null) return;
        var centre = rect_bg?.AnchoredPosition ?? uiPos;
        var offset = uiPos - centre;
        var distance = offset.Length();
        rect_drag.AnchoredPosition = distance > f_MaxDistance ? centre + offset / distance * f_MaxDistance : uiPos;
    }

    /// <summary>The stick shows only for a finger (or mouse) steering a level in play: not once the level has ended
    /// (the result screen and the win camera come over it while the button may still be held), and not for keys
    /// or a gamepad stick, which have no place on the screen.</summary>
    public bool ShowsStick => GameScene.Instance is not { b_GameEnd: true } && GameScene.Instance?.mapController is not { GameEnded: true }
        && Engine.InputSource is not SteeringInputSource { IsSteering: true };

    public override void UpdateTouch()
    {
        base.UpdateTouch();
        if (Group_Sight is { Alpha: > 0f } sight && !ShowsStick)
        {
            Engine.Tweens.Kill(sight);
            sight.Alpha = 0f;
        }
    }

    public override void OnTouchUp(Vector2 screen, Vector2 uiPos)
    {
        base.OnTouchUp(screen, uiPos);
        if (Group_Sight is null) return;
        Engine.Tweens.Kill(Group_Sight);
        Group_Sight.Alpha = 0f;
    }
}
