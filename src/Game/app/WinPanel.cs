using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>The win screen: pays <see cref="i_Gold"/> when its next button is pressed, then moves on.</summary>
public class WinPanel : UITool
{
    /// <summary>Gold paid by the next button.</summary>
    public int i_Gold = 300;

    /// <summary>One-shot action of the next button, set by the game scene to its next-level step.</summary>
    public ED_Void? ED_OnClickNext;

    public Button? btn_next;

    private bool _paid;

    public override void LoadState() => btn_next = ZyUtils.FindComponent<Button>(GameObject, "btn_next");

    protected override void SuperOnAwake() => btn_next?.OnClick.AddListener(OnClickNext);

    protected override void SuperOnStart()
    {
    }

    /// <summary>Pays the reward and runs the next-level step. The reward is paid once per screen: a second
    /// press while the scene reloads would otherwise pay it again.</summary>
    public void OnClickNext()
    {
        if (!_paid)
        {
            _paid = true;
            MoneyManager.Instance!.Add(MoneyType.Gold, i_Gold, "OfflineEarnings");
        }
        var action = ED_OnClickNext;
        ED_OnClickNext = null;
        action?.Invoke();
    }
}
