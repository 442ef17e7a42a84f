using Arrowstorm.Game.platform.RichOX;

namespace Arrowstorm.Game.platform;

// com.zyplay.RichOXBridge on the desktop: the ladder lives in a file of the data folder. A mission counts one
// degree of progress toward its stage's target; a stage that has reached its target can be withdrawn once.
public sealed partial class DesktopPhoneSide
{
    /// <summary>The stage-list text, in the data folder.</summary>
    public const string StageFile = "richox_stages.txt";

    private List<StageItem>? _stages;

    private void RegisterRichOXBridge()
    {
        const string c = JavaClasses.RichOXBridge;
        Method(c, "SyncList", None, _ => SendStages());
        Method(c, "DoMission", Str2, a =>
        {
            if (FindStage((string?)a[0]) is { } stage && stage.mPercent < 100)
            {
                stage.mPercent = stage.mTargetDegree <= 0 ? 100 : Math.Min(100, stage.mPercent + 100.0 / stage.mTargetDegree);
                SaveStages();
            }
            return SendStages();
        });
        Method(c, "Withdraw", [typeof(string), typeof(int)], a =>
        {
            if (FindStage((string?)a[0]) is { mWithdrawStatus: 0, mPercent: >= 100 } stage)
            {
                stage.mWithdrawStatus = 100;
                SaveStages();
            }
            return SendStages();
        });
    }

    private List<StageItem> Stages => _stages ??= LoadStages();

    private StageItem? FindStage(string? id) => Stages.Find(s => s.mId == id);

    private object? SendStages()
    {
        Callback(RichOX.RichOX.ObjectName, "callback_updateStageList", RichOXBase.ToStageListString(Stages));
        return null;
    }

    private List<StageItem> LoadStages()
    {
        var path = StagePath();
        if (path is not null && File.Exists(path))
        {
            try
            {
                return RichOXBase.ParseStageItemString(File.ReadAllText(path));
            }
            catch (FormatException e)
            {
                // Kept for whoever wants to look at it, as a damaged save is, before the fresh list takes its place.
                _engine.Log.Warning($"cash-reward stages in {path} unreadable ({e.Message}); {KeepAside(path, "damaged")}; starting a fresh ladder");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _engine.Log.Warning($"cash-reward stages in {path} unreadable ({e.Message}); starting a fresh ladder");
            }
        }
        // A fresh ladder: the same stages as the samples, nothing earned except the welcome gift. Written at once, so
        // the file is there to keep from the first start on.
        var fresh = RichOXBase.ParseStageItemString(RichOXEditorImp.SampleWithdraw);
        foreach (var s in fresh)
        {
            s.mPercent = s.mSequence == 1 ? 100 : 0;
            s.mWithdrawStatus = 0;
        }
        SaveStages(fresh);
        return fresh;
    }

    private void SaveStages() => SaveStages(Stages);

    private void SaveStages(List<StageItem> stages)
    {
        if (StagePath() is not { } path) return;
        try
        {
            File.WriteAllText(path, RichOXBase.ToStageListString(stages));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"cash-reward stages not saved to {path}: {e.Message}");
        }
    }

    private string? StagePath() => _engine.DataFolder is { } folder ? Path.Combine(folder, StageFile) : null;
}
