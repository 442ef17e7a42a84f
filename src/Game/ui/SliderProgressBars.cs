using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A fill bar: a filled image showing <see cref="Value"/> against <see cref="MaxValue"/>, an optional number
/// label and optional colour bands. Moves at once (<see cref="Value"/>), by a linear tween whose length grows with
/// the distance (<see cref="LerpAdd"/>), or by easing toward a target every frame (<see cref="LinerAdd"/>).
/// </summary>
/// <remarks>
/// With <see cref="MaxValue"/> above 1 the label shows the whole value ("37%" for 37.9 of 100); at 1 or below the
/// value is a fraction and the label shows it in percent. Callers set <see cref="MaxValue"/> before
/// <see cref="Value"/>. Values above the maximum are clamped; there is no lower clamp (a negative value stays in
/// <see cref="Value"/> and shows as an empty bar). Main thread only.
/// </remarks>
public class SliderProgressBars : Component
{
    /// <summary>One colour band: the fill takes <see cref="color"/> once the value reaches <see cref="f_Progress"/>.</summary>
    public sealed class SliderColor
    {
        public float f_Progress;
        public Color color = Color.White;

        public SliderColor()
        {
        }

        public SliderColor(float threshold, Color color)
        {
            f_Progress = threshold;
            this.color = color;
        }
    }

    public float MaxValue = 1f;

    /// <summary>Seconds per full bar for <see cref="LerpAdd"/>; rate per second of the per-frame easing.</summary>
    public float TweenSpeed = 3f;

    public float TweenDelay;

    public Image? FillRect;

    public Text? tx_Progress;

    public string unit = "%";

    /// <summary>Fill method given to <see cref="FillRect"/> at start-up when it is not a filled image yet.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Enables the per-frame easing of <see cref="LinerAdd"/>.</summary>
    public bool b_UpdateValue;

    public bool b_ChangeColor;

    /// <summary>Colour bands in ascending order of threshold; the last band reached wins.</summary>
    public SliderColor[] colors = [];

    private float progress = 1f;
    private float nowValue;
    private float toValue;
    private float _lerpTarget;
    private int _shownNumber;
    private string? _shownUnit;
    private Text? _shownOn;
    // The label's texts, made once for every whole number the bar can show, so a boss losing a hit point each
    // arrow changes its label without building a string.
    private string[] _labels = [];
    private string? _labelsUnit;
    private readonly Func<float> _getProgress;
    private readonly Action<float> _applyLerpStep;

    public SliderProgressBars()
    {
        _getProgress = () => progress;
        _applyLerpStep = ApplyLerpStep;
    }

    public float Value
    {
        get => progress;
        set => SetValue(value);
    }

    protected override void Start()
    {
        if (FillRect is not null && FillRect.Type != ImageType.Filled)
        {
            FillRect.Type = ImageType.Filled;
            if (FillRect.FillMethod != fillMethod) FillRect.FillMethod = fillMethod;
        }
        if (FillRect is not null) ShowLabel(Percent(FillRect.FillAmount));
        SetValue(progress);
    }

    /// <summary>Tweens the value to <paramref name="value"/> (linear, unscaled time, after <see cref="TweenDelay"/>)
    /// and then calls <paramref name="callback"/>. A full bar takes <see cref="TweenSpeed"/> seconds. A new call
    /// cancels the running one, whose callback then never runs.</summary>
    public void LerpAdd(float value, ED_Void? callback)
    {
        Engine.Tweens.Kill(this);
        _lerpTarget = value;
        var seconds = TweenSpeed * MathF.Abs(value - progress) / MaxValue;
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f; // a zero maximum or a negative speed: jump
        Engine.Tweens.To(_getProgress, _applyLerpStep, value, seconds)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaled: true)
            .SetId(this)
            .SetDelay(Math.Max(0f, TweenDelay))
            .OnComplete(callback is null ? null : () => callback());
    }

    /// <summary>Starts easing toward <paramref name="value"/> (at most <see cref="MaxValue"/>) every frame; needs
    /// <see cref="b_UpdateValue"/>.</summary>
    public void LinerAdd(float value)
    {
        nowValue = progress;
        toValue = Math.Min(MaxValue, value);
    }

    protected override void Update()
    {
        if (!b_UpdateValue || progress == toValue) return;
        nowValue += (toValue - nowValue) * Math.Clamp(Engine.Time.FrameDeltaTime * TweenSpeed, 0f, 1f);
        SetValue(nowValue);
    }

    private void ApplyLerpStep(float t)
    {
        // Never move the bar backwards against the tween's direction (something else may have set it meanwhile).
        if (progress < _lerpTarget && t < progress) return;
        if (progress > _lerpTarget && t > progress) return;
        SetValue(t);
    }

    private void SetValue(float v)
    {
        progress = v;
        if (v > MaxValue)
        {
            progress = MaxValue;
            v = MaxValue;
        }
        if (MaxValue > 1f)
        {
            if (FillRect is not null) FillRect.FillAmount = v / MaxValue;
            ShowLabel((int)MathF.Floor(progress));
        }
        else
        {
            if (FillRect is not null) FillRect.FillAmount = v;
            ShowLabel(Percent(FillRect?.FillAmount ?? Math.Clamp(v, 0f, 1f)));
        }
        if (b_ChangeColor && FillRect is not null)
        {
            foreach (var band in colors)
            {
                if (progress >= band.f_Progress) FillRect.Color = band.color;
            }
        }
    }

    private static int Percent(float fill) => (int)(fill * 100f);

    // A tween or the easing sets the value every frame: the text is rebuilt only when the number or unit changes.
    private void ShowLabel(int number)
    {
        if (tx_Progress is null) return;
        if (number == _shownNumber && ReferenceEquals(unit, _shownUnit) && ReferenceEquals(tx_Progress, _shownOn)) return;
        _shownNumber = number;
        _shownUnit = unit;
        _shownOn = tx_Progress;
        tx_Progress.Value = Label(number);
    }

    private string Label(int number)
    {
        var most = (int)MathF.Ceiling(MathF.Max(MaxValue > 1f ? MaxValue : 100f, 100f));
        if (number < 0 || number > 100_000) return number.ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;
        if (!ReferenceEquals(_labelsUnit, unit) || _labels.Length <= Math.Max(number, most))
        {
            _labels = new string[Math.Max(number, most) + 1];
            _labelsUnit = unit;
            for (var i = 0; i < _labels.Length; i++) _labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;
        }
        return _labels[number];
    }
}
