using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A cooldown indicator: <see cref="ReloadTime"/> runs the fill from empty to full over the given game time while
/// <see cref="go_mask"/> covers the control, then calls back.
/// </summary>
/// <remarks>The fill runs on the game clock (slow motion slows it). A zero or negative time completes at once.
/// Main thread only.</remarks>
public class TimingProgressBar : Component
{
    public Image? sp_fill;

    /// <summary>Covers the control while the timer runs; optional.</summary>
    public GameObject? go_mask;

    /// <summary>The control starts ready (full, unmasked).</summary>
    public bool b_ready = true;

    protected override void Start()
    {
        if (sp_fill is not null) sp_fill.FillAmount = b_ready ? 1f : 0f;
        go_mask?.SetActive(!b_ready);
    }

    public void ReloadTime(float time, ED_Void? callback)
    {
        if (time > 0f && float.IsFinite(time))
        {
            go_mask?.SetActive(true);
            var fill = sp_fill;
            if (fill is not null) fill.FillAmount = 0f;
            Engine.Tweens.To(() => fill?.FillAmount ?? 0f, v => { if (fill is { IsAlive: true }) fill.FillAmount = v; }, 1f, time)
                .SetEase(Ease.Linear)
                .OnComplete(() =>
                {
                    if (go_mask is { IsAlive: true }) go_mask.SetActive(false);
                    callback?.Invoke();
                });
            return;
        }
        if (sp_fill is not null) sp_fill.FillAmount = 1f;
        go_mask?.SetActive(false);
        callback?.Invoke();
    }
}
