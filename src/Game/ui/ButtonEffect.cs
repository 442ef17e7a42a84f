using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A button's press feel: it swells to 1.1× while pressed, shrinks back when the pointer leaves, and on click plays
/// <see cref="SoundName"/> and settles back with an elastic ease; a press also gives a light haptic tap. With
/// <see cref="NeedBreathe"/> it pulses for ever to draw the eye.
/// </summary>
/// <remarks>
/// The press, exit and click tweens carry the button's object as their id and cut each other off; the breathing
/// tween has none, so it carries on under a press. A button that is not interactable neither swells nor taps, but
/// a click on it still sounds and settles. The object must carry a <see cref="Button"/>.
/// </remarks>
public class ButtonEffect : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public bool NeedSoundEffect = true;
    public bool NeedVibrateEffect = true;
    public bool NeedBreathe;
    public string SoundName = "click";

    private Button? button;
    private Vector3 start;
    private Vector3 big;

    protected override void Start()
    {
        button = GetComponent<Button>();
        start = Transform.LocalScale;
        big = start * 1.1f;
        if (NeedBreathe) Transform.ScaleTo(big, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is not { Interactable: true }) return;
        if (NeedVibrateEffect) SKUtils.TapticImpact(ZyApplication.TapticImpactType.Light);
        Engine.Tweens.Kill(GameObject);
        Transform.ScaleTo(big, 0.2f).SetId(GameObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (button is not { Interactable: true }) return;
        Engine.Tweens.Kill(GameObject);
        Transform.ScaleTo(start, 0.2f).SetId(GameObject);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (NeedSoundEffect && !string.IsNullOrEmpty(SoundName)) SoundManager.Instance?.PlayEffect(SoundName);
        Engine.Tweens.Kill(GameObject);
        Transform.ScaleTo(start, 0.5f).SetEase(Ease.OutElastic).SetId(GameObject);
    }
}
