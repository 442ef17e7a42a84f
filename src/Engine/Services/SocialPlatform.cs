namespace Arrowstorm.Engine.Services;

/// <summary>
/// Stand-in for a phone's game-services account (leaderboards, achievements). On the desktop the local
/// user is the person at the machine: authentication succeeds at once, and leaderboards are not offered
/// unless a test turns <see cref="LeaderboardSupported"/> on; scores and achievement progress are then kept
/// for the run.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SocialPlatform
{
    private readonly Dictionary<string, long> _bestScores = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _achievements = new(StringComparer.Ordinal);

    public bool IsAuthenticated { get; private set; }

    public bool LeaderboardSupported { get; set; }

    public string LocalUserName { get; } = Environment.UserName;

    public int AuthenticateCalls { get; private set; }

    /// <summary>How often the leaderboard and achievement screens were asked for.</summary>
    public int LeaderboardShown { get; private set; }

    public int AchievementsShown { get; private set; }

    /// <summary>Best score per board reported this run.</summary>
    public IReadOnlyDictionary<string, long> BestScores => _bestScores;

    /// <summary>Highest progress per achievement reported this run.</summary>
    public IReadOnlyDictionary<string, double> AchievementProgress => _achievements;

    public void Authenticate(Action<bool>? done = null)
    {
        AuthenticateCalls++;
        IsAuthenticated = true;
        done?.Invoke(true);
    }

    public void ReportScore(long score, string boardId, Action<bool>? done = null)
    {
        var ok = IsAuthenticated && LeaderboardSupported;
        if (ok && (!_bestScores.TryGetValue(boardId, out var best) || score > best)) _bestScores[boardId] = score;
        done?.Invoke(ok);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? done = null)
    {
        var ok = IsAuthenticated && LeaderboardSupported;
        if (ok && (!_achievements.TryGetValue(achievementId, out var had) || progress > had)) _achievements[achievementId] = progress;
        done?.Invoke(ok);
    }

    public void ShowLeaderboardUI() => LeaderboardShown++;

    public void ShowAchievementsUI() => AchievementsShown++;
}
