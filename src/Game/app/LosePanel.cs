using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>The lose screen: its retry button moves on; a lost level pays nothing.</summary>
public class LosePanel : UITool
{
    /// <summary>One-shot action of the retry button, set by the game scene.</summary>
    public ED_Void? ED_OnClickNext;

    public Button? btn_next;

    public override void LoadState() => btn_next = ZyUtils.FindComponent<Button>(GameObject, "btn_next");

    protected override void SuperOnAwake() => btn_next?.OnClick.AddListener(OnClickNext);

    protected override void SuperOnStart()
    {
    }

    public void OnClickNext()
    {
        var action = ED_OnClickNext;
        ED_OnClickNext = null;
        action?.Invoke();
    }
}
