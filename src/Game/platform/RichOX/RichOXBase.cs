using System.Globalization;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.platform.RichOX;

/// <summary>
/// The player's cash-reward stages: a ladder of stages kept by the cash-reward service, each with a target, a
/// progress percentage and a withdrawal status. The service answers every request with the whole list as one text
/// (nine "#%#"-separated fields per stage, stages one after another), which replaces the list and picks the current
/// stage: the first not yet withdrawn, or the last when all are.
/// </summary>
/// <remarks>
/// A list text that is empty, does not hold whole stages or has a number field that does not parse is rejected
/// with a warning, and the previous list stays. Numbers are read in the invariant form the service writes.
/// Main thread only.
/// </remarks>
public abstract class RichOXBase : Component
{
    public const string Separator = "#%#";

    public const int FieldsPerStage = 9;

    public List<StageItem> mStageList = new();

    public StageItem? mCurrentStage;

    /// <summary>Raised after a list from the service has replaced the stages.</summary>
    public event Action? onStageUpdated;

    /// <summary>The creation step: asks for a fresh list.</summary>
    protected override void Awake() => SyncList();

    public virtual void Init()
    {
    }

    /// <summary>Asks the service for a fresh list.</summary>
    public virtual void SyncList()
    {
    }

    public virtual List<StageItem> GetStageList() => mStageList;

    /// <summary>Reports a mission for a stage; nothing changes here until the service's list arrives.</summary>
    public virtual void DoMission(string itemId, string missionId)
    {
    }

    /// <summary>Asks to withdraw a stage; nothing changes here until the service's list arrives.</summary>
    public virtual void Withdraw(string itemId, int grade)
    {
    }

    /// <summary>The current stage; before any list has arrived, an empty stage (kept and returned from then on).</summary>
    public StageItem GetCurrentStage() => mCurrentStage ??= new StageItem();

    /// <summary>Reads a stage-list text into a new list.</summary>
    /// <exception cref="FormatException">The text holds no stage, an incomplete stage, or a number that does not parse.</exception>
    public static List<StageItem> ParseStageItemString(string stageListStr)
    {
        if (string.IsNullOrEmpty(stageListStr)) throw new FormatException("the stage list is empty");
        var pieces = stageListStr.Split(Separator);
        if (pieces.Length % FieldsPerStage != 0)
        {
            throw new FormatException($"the stage list has {pieces.Length} fields, not a whole number of {FieldsPerStage}-field stages");
        }
        var list = new List<StageItem>(pieces.Length / FieldsPerStage);
        for (var s = 0; s < pieces.Length; s += FieldsPerStage)
        {
            list.Add(new StageItem
            {
                mSequence = Int(pieces, s),
                mId = pieces[s + 1],
                mName = pieces[s + 2],
                mWithdrawType = pieces[s + 3],
                mPreCondition = Int(pieces, s + 4),
                mTargetDegree = Int(pieces, s + 5),
                mDetail = pieces[s + 6],
                mPercent = Double(pieces, s + 7),
                mWithdrawStatus = Int(pieces, s + 8),
            });
        }
        return list;
    }

    /// <summary>The stage-list text of <paramref name="stages"/>, as the service writes it.</summary>
    public static string ToStageListString(IReadOnlyList<StageItem> stages)
    {
        var fields = new List<string>(stages.Count * FieldsPerStage);
        foreach (var s in stages)
        {
            fields.Add(s.mSequence.ToString(CultureInfo.InvariantCulture));
            fields.Add(s.mId);
            fields.Add(s.mName);
            fields.Add(s.mWithdrawType);
            fields.Add(s.mPreCondition.ToString(CultureInfo.InvariantCulture));
            fields.Add(s.mTargetDegree.ToString(CultureInfo.InvariantCulture));
            fields.Add(s.mDetail);
            fields.Add(s.mPercent.ToString("0.0#", CultureInfo.InvariantCulture));
            fields.Add(s.mWithdrawStatus.ToString(CultureInfo.InvariantCulture));
        }
        return string.Join(Separator, fields);
    }

    /// <summary>Makes the first stage not yet withdrawn current, or the last stage when every one is; an empty
    /// list changes nothing.</summary>
    public void SetCurrentStage(List<StageItem> stageList)
    {
        if (stageList.Count == 0) return;
        foreach (var stage in stageList)
        {
            if (stage.mWithdrawStatus == 0)
            {
                mCurrentStage = stage;
                return;
            }
        }
        mCurrentStage = stageList[^1];
    }

    /// <summary>The service's answer: the complete list text.</summary>
    public void callback_updateStageList(string stageList)
    {
        List<StageItem> parsed;
        try
        {
            parsed = ParseStageItemString(stageList);
        }
        catch (FormatException e)
        {
            Engine.Log.Warning($"cash-reward stage list rejected, the previous one stays: {e.Message}");
            return;
        }
        mStageList = parsed;
        SetCurrentStage(mStageList);
        onStageUpdated?.Invoke();
    }

    private static int Int(string[] pieces, int i)
        => int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"field {i} (\"{pieces[i]}\") is not a whole number");

    private static double Double(string[] pieces, int i)
        => double.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"field {i} (\"{pieces[i]}\") is not a number");
}
