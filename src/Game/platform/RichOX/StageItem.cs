namespace Arrowstorm.Game.platform.RichOX;

/// <summary>One stage of the cash-reward ladder, as the cash-reward service describes it.</summary>
public sealed class StageItem
{
    /// <summary>Position in the ladder, from 1.</summary>
    public int mSequence;

    /// <summary>The identifier the bridge calls use.</summary>
    public string mId = "";

    public string mName = "";

    /// <summary>Payout channel code.</summary>
    public string mWithdrawType = "";

    public int mPreCondition;

    /// <summary>Progress the stage requires.</summary>
    public int mTargetDegree;

    public string mDetail = "";

    /// <summary>Progress toward the target in percent; 100 means reached.</summary>
    public double mPercent;

    /// <summary>0 not yet withdrawn; any other value withdrawn.</summary>
    public int mWithdrawStatus;

    public override string ToString() => $"{mSequence} {mName} ({mPercent}%, status {mWithdrawStatus})";
}
