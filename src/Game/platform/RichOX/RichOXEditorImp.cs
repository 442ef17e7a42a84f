using System.Globalization;

namespace Arrowstorm.Game.platform.RichOX;

/// <summary>The cash-reward stages without a phone side: it answers from three built-in sample lists (after a sync,
/// after a mission, after a withdrawal) of the same ten-stage ladder.</summary>
public class RichOXEditorImp : RichOXBase
{
    // Declared before the samples: static fields are set in the order they are written.
    private static readonly (string Name, int Target)[] Ladder =
    [
        ("新人红包", 0), ("0.3元红包", 5), ("0.3元红包", 15), ("0.5元红包", 25), ("0.5元红包", 40),
        ("0.5元红包", 60), ("1元红包", 80), ("1元红包", 120), ("1元红包", 160), ("1元红包", 200),
    ];

    /// <summary>After a sync: stage 1 withdrawn, stage 2 at 52.01 %.</summary>
    public static readonly string SampleSync = Sample("100.0", 100, "52.01", 0);

    /// <summary>After a mission: stage 1 reached but not withdrawn.</summary>
    public static readonly string SampleMission = Sample("100.0", 0, "0", 0);

    /// <summary>After a withdrawal: stage 1 withdrawn, stage 2 at 0 %.</summary>
    public static readonly string SampleWithdraw = Sample("100.0", 100, "0", 0);

    /// <summary>Reads the sync sample; no event is raised.</summary>
    public override void SyncList()
    {
        mStageList = ParseStageItemString(SampleSync);
        SetCurrentStage(mStageList);
    }

    public override void DoMission(string itemId, string missionId)
    {
        Engine.Log.Info("DoMission:itemId:" + itemId + "missionId:" + missionId);
        callback_updateStageList(SampleMission);
    }

    public override void Withdraw(string itemId, int grade)
    {
        Engine.Log.Info("Withdraw:itemId:" + itemId + "grade:" + grade.ToString(CultureInfo.InvariantCulture));
        callback_updateStageList(SampleWithdraw);
    }

    /// <summary>The ten-stage ladder with the given percent texts and statuses for stages 1 and 2; the rest at "0.0", 0.</summary>
    private static string Sample(string percent1, int status1, string percent2, int status2)
    {
        var fields = new List<string>();
        for (var i = 0; i < Ladder.Length; i++)
        {
            var (percent, status) = i switch
            {
                0 => (percent1, status1),
                1 => (percent2, status2),
                _ => ("0.0", 0),
            };
            fields.AddRange(
            [
                (i + 1).ToString(CultureInfo.InvariantCulture),
                (1611137964 + i).ToString(CultureInfo.InvariantCulture),
                Ladder[i].Name,
                "extreme_wx",
                i == 0 ? "0" : "1",
                Ladder[i].Target.ToString(CultureInfo.InvariantCulture),
                "{}",
                percent,
                status.ToString(CultureInfo.InvariantCulture),
            ]);
        }
        return string.Join(RichOXBase.Separator, fields);
    }
}
