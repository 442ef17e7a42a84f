using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>The in-game screen: the level line and the boss's hit-point bar.</summary>
public class GamePanel : UITool
{
    public Text? tx_level;

    /// <summary>The boss's hit points: the game scene sets the maximum and value at start, every boss hit the value.</summary>
    public SliderProgressBars? progressBars;

    public override void LoadState()
    {
        tx_level = ZyUtils.FindComponent<Text>(GameObject, "tx_level");
        progressBars = GameObject.GetComponentInChildren<SliderProgressBars>(includeInactive: true);
    }

    protected override void SuperOnAwake()
    {
        if (tx_level is not null) tx_level.Value = HomePanel.LevelLine(GameManager.Chapter);
    }

    protected override void SuperOnStart()
    {
    }

    public void UpdateProgressMax(float p)
    {
        if (progressBars is not null) progressBars.MaxValue = p;
    }

    public void UpdateProgress(float p)
    {
        if (progressBars is not null) progressBars.Value = p;
    }
}
