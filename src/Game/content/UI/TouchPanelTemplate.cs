using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.gameplay;
using static Arrowstorm.Game.content.Scenes.UiBuilder;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// "UI/Prefabs/TouchPanel": a clear full-screen panel that takes every press no button is over, with the stick
/// (a translucent ring where the finger lands and a solid knob that follows within it) hidden until a touch.
/// Keyboard and gamepad steering come with it.
/// </summary>
internal static class TouchPanelTemplate
{
    public const string Path = "UI/Prefabs/TouchPanel";

    /// <summary>The knob's reach from the ring's centre; the ring is drawn to match.</summary>
    public const float KnobReach = 80f;

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(Path, p => Build(p));

    /// <summary>Builds one panel; <paramref name="configure"/> changes its settings before it wakes (a variant).</summary>
    internal static GameObject Build(Transform? parent, Action<TouchPanel>? configure = null)
    {
        var root = new GameObject("TouchPanel", parent);
        root.AddComponent<RectTransform>().Stretch();
        // Clear but hit-testable: the panel itself is the one element a steering press must land on.
        root.AddComponent<Image>().Color = Color.Clear;
        root.AddComponent<CanvasGroup>();

        var sight = Stretched("Sight", root.Transform);
        var group = sight.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // The ring's line (0.44 of the sprite) clears the knob (0.38 of 128) even at full reach.
        var ring = Rect("bg", sight.Transform, new(0.5f, 0.5f), new Vector2(KnobReach * 2f + 140f));
        Sprite(ring, "stick_ring");
        var knob = Rect("drag", sight.Transform, new(0.5f, 0.5f), new Vector2(128f));
        Sprite(knob, "stick_knob");

        var panel = root.AddComponent<TouchPanel>();
        panel.Group_Sight = group;
        panel.rect_bg = ring.GetComponent<RectTransform>();
        panel.rect_drag = knob.GetComponent<RectTransform>();
        panel.f_MaxDistance = KnobReach;
        // The virtual finger starts under the finger, may roam the whole screen, and keeps closing in on a finger
        // that holds still (otherwise it would stop short wherever the drag paused).
        panel.IsFollowFinger = true;
        panel.IsUpdateDrag = true;
        panel.b_CanDrag = true;
        panel.b_PercentDrag = true;
        panel.Max_Top = panel.Max_Down = panel.Max_Left = panel.Max_Right = 1f;
        root.AddComponent<DesktopSteering>();
        configure?.Invoke(panel);
        return root;
    }
}
