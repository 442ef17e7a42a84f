/*
 * Forwards custom events to the design-event sink of whichever engine is current. Both
 * AnalyticsCustom overloads fetch that sink through Sink() on each call and pass the name and map
 * on as they came; the class keeps no state, so nothing has to be set up beyond the engine itself.
 * The named events have empty bodies and never reach Sink(), so unlike AnalyticsCustom they can be
 * called without a running engine. They usually come as a pair, one overload taking a ready map
 * and one taking typed values, told apart by their argument lists.
 */
namespace Arrowstorm.Game.platform;

/// <summary>
/// The published analytics SDK: custom events become design events whose fields are the map's entries. The
/// SDK's sink is the engine's design-event sink, kept in the data folder beside the engine's own events. Its
/// named events are declared for the game's future screens and record nothing.
/// </summary>
/// <remarks>Main thread only; needs a running engine.</remarks>
public static class ZyAnalyticsCustom
{
    /// <summary>A design event named <paramref name="eventName"/>; with a map, its entries are the fields.</summary>
    public static void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters) => Sink().Send(eventName, parameters);

    /// <summary>A design event without fields.</summary>
    public static void AnalyticsCustom(string eventName) => Sink().Send(eventName, null);

    public static void AllLevelsComplete()
    {
    }

    public static void ContentUnlocked(Dictionary<string, object>? parameters)
    {
    }

    public static void ContentUnlocked(string contentName, int contentNumber)
    {
    }

    public static void HighScoreUnlocked(Dictionary<string, object>? parameters)
    {
    }

    /// <summary>
    /// Both values are plain objects, so the compiler accepts them in either order; level comes
    /// first, as in the other level and score overloads.
    /// </summary>
    public static void HighScoreUnlocked(object level, object score)
    {
    }

    public static void HintUsage(Dictionary<string, object>? parameters)
    {
    }

    public static void HintUsage(object level, object score, int numLevelAttempts)
    {
    }

    public static void InterstitalVideoClicked(Dictionary<string, object>? parameters)
    {
    }

    /// <summary>
    /// Takes the placement before the level, an order the interstitial and reward-video overloads
    /// share. Callers bind to the spelling of this name, so changing it means changing them as
    /// well.
    /// </summary>
    public static void InterstitalVideoClicked(string placement, object level)
    {
    }

    public static void InterstitialEnd(Dictionary<string, object>? parameters)
    {
    }

    public static void InterstitialEnd(string placement, object level)
    {
    }

    public static void InterstitialFailedToDisplay(Dictionary<string, object>? parameters)
    {
    }

    public static void InterstitialFailedToDisplay(string placement, object level)
    {
    }

    public static void InterstitialShowRequest(Dictionary<string, object>? parameters)
    {
    }

    public static void InterstitialShowRequest(string placement, object level)
    {
    }

    public static void InterstitialStart(Dictionary<string, object>? parameters)
    {
    }

    public static void InterstitialStart(string placement, object level)
    {
    }

    public static void LevelComplete(Dictionary<string, object>? parameters)
    {
    }

    public static void LevelComplete(object level, object score)
    {
    }

    public static void LevelFailed(Dictionary<string, object>? parameters)
    {
    }

    public static void LevelFailed(object level, object score)
    {
    }

    /// <summary>
    /// Has no map overload, unlike LevelComplete, so a call with a single dictionary does not
    /// compile.
    /// </summary>
    public static void LevelFinish(object level, object score)
    {
    }

    public static void LevelRestart(Dictionary<string, object>? parameters)
    {
    }

    public static void LevelRestart(object level, object score)
    {
    }

    public static void LevelSkipped(Dictionary<string, object>? parameters)
    {
    }

    public static void LevelSkipped(object level, object score)
    {
    }

    public static void LevelStarted(Dictionary<string, object>? parameters)
    {
    }

    public static void LevelStarted(object level, object score)
    {
    }

    public static void RewardVideoClicked(Dictionary<string, object>? parameters)
    {
    }

    public static void RewardVideoClicked(string placement, object level)
    {
    }

    public static void RewardVideoEnd(Dictionary<string, object>? parameters)
    {
    }

    public static void RewardVideoEnd(string placement, object level)
    {
    }

    public static void RewardVideoFailedToDisplay(Dictionary<string, object>? parameters)
    {
    }

    public static void RewardVideoFailedToDisplay(string placement, object level)
    {
    }

    public static void RewardVideoRewardReceived(Dictionary<string, object>? parameters)
    {
    }

    public static void RewardVideoRewardReceived(string placement, object level)
    {
    }

    public static void RewardVideoShowRequest(Dictionary<string, object>? parameters)
    {
    }

    public static void RewardVideoShowRequest(string placement, object level)
    {
    }

    public static void RewardVideoStart(Dictionary<string, object>? parameters)
    {
    }

    public static void RewardVideoStart(string placement, object level)
    {
    }

    public static void RoundComplete(Dictionary<string, object>? parameters)
    {
    }

    /// <summary>
    /// The two counts are both int and sit side by side, so a swapped pair compiles unnoticed: wins
    /// first, then loses.
    /// </summary>
    public static void RoundComplete(object round, int wins, int loses)
    {
    }

    public static void RoundStarted(Dictionary<string, object>? parameters)
    {
    }

    public static void RoundStarted(object round, int wins, int loses)
    {
    }

    public static void TrackSessions(int sessionCount, int level, string testGroup)
    {
    }

    public static void TutorialComplete(Dictionary<string, object>? parameters)
    {
    }

    /// <summary>
    /// With one argument in both overloads, the static type decides: a Dictionary&lt;string,
    /// object&gt; or a bare null binds to the map overload, while an int, a string or a map held in
    /// an object variable lands here.
    /// </summary>
    public static void TutorialComplete(object step)
    {
    }

    public static void UpgradePurchase(Dictionary<string, object>? parameters)
    {
    }

    /// <summary>
    /// Level and cost are neighbouring ints, so only their position tells them apart:
    /// UpgradePurchase(name, 3, 50) means level 3 at cost 50.
    /// </summary>
    public static void UpgradePurchase(string upgrade, int upgradeLevel, int cost)
    {
    }

    /// <summary>
    /// Looks the engine up afresh each time instead of caching the sink, so events follow a change
    /// of GameEngine.Current. With no engine it throws before Send is reached, and the exception
    /// goes to the caller of AnalyticsCustom.
    /// </summary>
    private static Arrowstorm.Engine.Services.AnalyticsSink Sink()
        => (GameEngine.Current ?? throw new InvalidOperationException("Analytics need a running engine.")).DesignAnalytics;
}
