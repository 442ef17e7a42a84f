using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.ui;

/// <summary>
/// The settings menu's root: the gear "btn_setting" unfolds and folds the column "Btn" of setting buttons by
/// tweening the column's spacing (10 open, -75 folded, so the folded buttons slide together behind the gear) and
/// its group alpha. Each opening sends the analytics event "click-setting" with the chapter.
/// </summary>
/// <remarks>
/// The folded look (spacing and alpha) is scene data. The folded column takes no pointer input: clear buttons
/// stacked under the gear would otherwise catch presses meant for the game. A click during a running fold kills it
/// (without completing) and starts the new tweens from the current values.
/// </remarks>
public class BtnSetting : Component
{
    public VerticalLayoutGroup? s_BtnGroup;
    public CanvasGroup? s_CanvasGroup;
    public bool b_IsOpen;

    protected override void Awake()
    {
        if (ZyUtils.FindComponent<Button>(GameObject, "btn_setting") is { } gear) gear.OnClick.AddListener(OnClickSetting);
        s_BtnGroup = ZyUtils.FindComponent<VerticalLayoutGroup>(GameObject, "Btn");
        s_CanvasGroup = ZyUtils.FindComponent<CanvasGroup>(GameObject, "Btn");
        SetTouch(b_IsOpen);
    }

    public void OnClickSetting()
    {
        var wasOpen = b_IsOpen;
        b_IsOpen = !b_IsOpen;
        SetTouch(b_IsOpen);
        var tweens = Engine.Tweens;
        var layout = s_BtnGroup;
        var group = s_CanvasGroup;
        // The fold still running would otherwise finish after this one (the opening fade waits 0.1 s) and leave
        // the column in the other state's look.
        tweens.Kill(this);
        if (!wasOpen)
        {
            AnalyseTools.Send("click", "setting", new Dictionary<string, object> { ["chapter"] = GameManager.Chapter }, false);
            if (layout is not null) tweens.To(() => layout.Spacing, v => { if (layout.IsAlive) layout.Spacing = v; }, 10f, 0.3f).SetId(this);
            group?.FadeTo(1f, 0.15f).SetDelay(0.1f).SetId(this);
        }
        else
        {
            if (layout is not null) tweens.To(() => layout.Spacing, v => { if (layout.IsAlive) layout.Spacing = v; }, -75f, 0.3f).SetId(this);
            group?.FadeTo(0f, 0.15f).SetId(this);
        }
    }

    private void SetTouch(bool open)
    {
        if (s_CanvasGroup is null) return;
        s_CanvasGroup.BlocksRaycasts = open;
        s_CanvasGroup.Interactable = open;
    }
}
