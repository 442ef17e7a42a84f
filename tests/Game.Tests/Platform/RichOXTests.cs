/*
 * Exercises the cash-reward stage list in two forms. The editor implementation, added to a bare
 * GameObject, starts with ten sample stages and applies missions and withdrawals within the call.
 * The RichOX singleton sends its requests over the recorded bridge instead, and its answers show
 * only after the host steps a frame. A list travels as one string, nine fields per stage joined by
 * RichOXBase.Separator, which Stage builds for the tests. xUnit creates the class anew for each
 * test, so no engine, log or data folder carries over between them.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.platform.RichOX;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>The cash-reward stage list: parsing, the current stage, the editor samples and the desktop bridge.</summary>
public sealed class RichOXTests : IDisposable
{
    /// <summary>
    /// The data folder is needed by the desktop test, which hands it to a second host.
    /// </summary>
    private readonly PlatformHost _run = new(withDataFolder: true);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Only sequence, percent and status vary, and the id follows the sequence: Stage(2, 5) gets
    /// "id2", percent "0.0" and a last field of "5". Numbers are written invariantly so the test's
    /// culture cannot change the text.
    /// </summary>
    private static string Stage(int seq, int status, string percent = "0.0") => string.Join(RichOXBase.Separator,
        seq.ToString(System.Globalization.CultureInfo.InvariantCulture), "id" + seq, "name", "extreme_wx", "1", "5", "{}", percent, status.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void The_sync_sample_parses_into_ten_stages_with_stage_2_current()
    {
        var editor = new GameObject("rich").AddComponent<RichOXEditorImp>();
        var list = editor.GetStageList();
        Assert.Equal(10, list.Count);
        Assert.Equal(("新人红包", "1611137964", 0, 0), (list[0].mName, list[0].mId, list[0].mPreCondition, list[0].mTargetDegree));
        Assert.Equal(("1元红包", "1611137973", 1, 200, "{}", "extreme_wx"), (list[9].mName, list[9].mId, list[9].mPreCondition, list[9].mTargetDegree, list[9].mDetail, list[9].mWithdrawType));
        // The current stage need not be the first in the list: here it is the second.
        Assert.Equal(2, editor.GetCurrentStage().mSequence);
        Assert.Equal(52.01, editor.GetCurrentStage().mPercent);
    }

    [Fact]
    public void A_mission_and_a_withdrawal_in_the_editor_move_the_current_stage_and_announce_the_list()
    {
        var editor = new GameObject("rich").AddComponent<RichOXEditorImp>();
        var updates = 0;
        editor.onStageUpdated += () => updates++;

        // This id belongs to stage 1, behind the current stage 2, so the mission pulls the current
        // stage back to 1 and the withdrawal sends it on to 2. Each call raises the update event
        // once.
        editor.DoMission("1611137964", "m1");
        Assert.Equal((1, 1), (editor.GetCurrentStage().mSequence, updates));
        editor.Withdraw("1611137964", 2);
        Assert.Equal((2, 2), (editor.GetCurrentStage().mSequence, updates));
        Assert.Equal(1, _run.LogCount(LogLevel.Info, "DoMission:itemId:1611137964missionId:m1"));
        Assert.Equal(1, _run.LogCount(LogLevel.Info, "Withdraw:itemId:1611137964grade:2"));
    }

    [Fact]
    public void With_every_stage_withdrawn_the_last_is_current_and_before_any_list_an_empty_stage_is_kept()
    {
        var editor = new GameObject("rich").AddComponent<RichOXEditorImp>();
        // Stage and list are both cleared to reach the state before any list has arrived.
        editor.mCurrentStage = null;
        editor.mStageList = new();
        var empty = editor.GetCurrentStage();
        // The same instance must come back, so the empty stage is stored, not built per call.
        Assert.Same(empty, editor.GetCurrentStage());
        Assert.Equal((0, "", 0.0), (empty.mSequence, empty.mId, empty.mPercent));

        editor.callback_updateStageList(Stage(1, 100) + RichOXBase.Separator + Stage(2, 5));
        Assert.Equal(2, editor.GetCurrentStage().mSequence);
    }

    /// <summary>
    /// The rows are an empty text, too few fields, a sequence that is no number, a percentage of
    /// NaN, and a trailing separator that adds a tenth, empty field.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1#%#id#%#name")]
    [InlineData("x#%#id#%#name#%#w#%#1#%#5#%#{}#%#0.0#%#0")]
    [InlineData("1#%#id#%#name#%#w#%#1#%#5#%#{}#%#NaN#%#0")]
    [InlineData("1#%#id#%#name#%#w#%#1#%#5#%#{}#%#0.0#%#0#%#")]
    public void A_malformed_list_is_rejected_with_a_warning_and_the_previous_list_stays(string text)
    {
        var editor = new GameObject("rich").AddComponent<RichOXEditorImp>();
        var before = editor.GetStageList();
        var updates = 0;
        editor.onStageUpdated += () => updates++;

        editor.callback_updateStageList(text);

        // Comparing by reference shows that a rejected text neither replaces the list nor swaps in
        // an equal copy.
        Assert.Same(before, editor.GetStageList());
        Assert.Equal(2, editor.GetCurrentStage().mSequence);
        Assert.Equal(0, updates);
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "cash-reward stage list rejected"));
    }

    [Fact]
    public void Percentages_are_read_with_a_decimal_point_whatever_the_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German uses the point to group digits, so a culture-bound parse could read "52.01" as
        // 5201. The finally block restores the culture for whatever runs next in this context.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(52.01, RichOXBase.ParseStageItemString(Stage(1, 0, "52.01"))[0].mPercent);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void On_the_desktop_missions_and_withdrawals_are_kept_in_the_data_folder_across_runs()
    {
        var rich = RichOX.Instance;
        Assert.Equal(RichOX.ObjectName, rich.GameObject.Name);
        // First use of the instance asks for the list once, before any frame has run.
        Assert.Equal(["com.zyplay.RichOXBridge.SyncList()"], _run.Calls("SyncList"));
        _run.Host.Step();
        Assert.Equal(10, rich.GetStageList().Count);
        Assert.Equal(1, rich.GetCurrentStage().mSequence); // the welcome gift waits to be withdrawn

        rich.Withdraw("1611137964", 1);
        Assert.Equal(1, rich.GetCurrentStage().mSequence); // nothing changes until the answer arrives
        _run.Host.Step();
        Assert.Equal(2, rich.GetCurrentStage().mSequence);
        // Five missions bring stage 2 to 100 percent. They and the withdrawal are sent without a
        // frame between them, and one step delivers the answers to all.
        for (var i = 0; i < 5; i++) rich.DoMission("1611137965", "kill");
        rich.Withdraw("1611137965", 1);
        _run.Host.Step();
        Assert.Equal(3, rich.GetCurrentStage().mSequence);
        Assert.Equal(100, rich.GetStageList()[1].mPercent);

        // The second host uses the folder as it is and does not delete it; _run still owns it and
        // removes it after this host is disposed.
        using var again = new PlatformHost(dataFolder: _run.DataFolder);
        var later = RichOX.Instance;
        again.Host.Step();
        Assert.Equal(3, later.GetCurrentStage().mSequence);
        // The five calls were identical, so Distinct leaves one.
        Assert.Equal(["com.zyplay.RichOXBridge.DoMission(1611137965, kill)"], _run.Calls("DoMission").Distinct());
    }
}
