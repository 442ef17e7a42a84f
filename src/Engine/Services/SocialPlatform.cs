namespace Arrowstorm.Engine.Services;

/// <summary>
/// Stand-in for a phone's game-services account (leaderboards, achievements). On the desktop the local
/// user is the person at the machine: authentication succeeds at once, and leaderboards are not offered.
/// </summary>
public sealed class SocialPlatform
{
    public bool IsAuthenticated { get; private set; }

    public bool LeaderboardSupported { get; set; }

    public string LocalUserName { get; } = Environment.UserName;

    public int AuthenticateCalls { get; private set; }

    public void Authenticate(Action<bool>? done = null)
    {
        AuthenticateCalls++;
        IsAuthenticated = true;
        done?.Invoke(true);
    }
}
