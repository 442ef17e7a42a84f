using System.Numerics;
using Arrowstorm.Engine.Audio;

namespace Arrowstorm.Game.core;

/// <summary>
/// The fight's sound cues on top of <see cref="SoundManager"/>: a cue can be throttled (at most one per interval
/// of real time, however many arrows strike in that frame) and pitch-varied (a repeated sound that does not
/// drone); a cue placed in the world plays as a 3D effect whose object goes once the sound has ended.
/// </summary>
/// <remarks>The pitch comes from a generator of its own, seeded per run, so the level's own random draws are
/// untouched and a headless run stays the same from run to run. Main thread only.</remarks>
public static class SoundCues
{
    /// <summary>Within this distance of the listener a world cue is heard at full volume.</summary>
    public const float WorldMinDistance = 20f;

    private static readonly RunLocal<State> _state = new(() => new State());

    /// <summary>Plays <paramref name="key"/> as a 2D effect unless it played less than <paramref name="minInterval"/>
    /// real seconds ago; the pitch is drawn within ±<paramref name="pitchSpread"/> of 1.</summary>
    /// <returns>The source, or null when throttled, muted or missing.</returns>
    public static AudioSource? Play(string key, float minInterval = 0f, float pitchSpread = 0f)
    {
        if (!Allowed(key, minInterval) || SoundManager.Instance is not { } manager) return null;
        return manager.PlayEffect(key, Pitch(pitchSpread));
    }

    /// <summary>Plays <paramref name="key"/> from the world position <paramref name="at"/>, throttled like
    /// <see cref="Play"/>, on one of the manager's reusable placed sources.</summary>
    public static AudioSource? PlayAt(Vector3 at, string key, float minInterval = 0f)
    {
        if (!Allowed(key, minInterval) || SoundManager.Instance is not { } manager) return null;
        return manager.PlayPlacedEffect(at, key, WorldMinDistance);
    }

    /// <summary>Makes sure the 2D effects have <paramref name="count"/> sources to play on, and the placed ones
    /// <paramref name="placed"/>, so a fight's busiest moment does not build new ones.</summary>
    public static void Reserve(int count, int placed = 0)
    {
        if (SoundManager.Instance is not { } manager) return;
        manager.Reserve(count);
        manager.ReservePlaced(placed, WorldMinDistance);
    }

    private static bool Allowed(string key, float minInterval)
    {
        var engine = GameEngine.Current;
        if (engine is null) return false;
        if (minInterval <= 0f) return true;
        var now = engine.Time.UnscaledTime;
        var last = _state.Value.LastPlayed;
        if (last.TryGetValue(key, out var t) && now - t < minInterval) return false;
        last[key] = now;
        return true;
    }

    private static float Pitch(float spread)
    {
        if (spread <= 0f) return 1f;
        return 1f + ((float)_state.Value.Random.NextDouble() * 2f - 1f) * spread;
    }

    private sealed class State
    {
        public readonly Dictionary<string, double> LastPlayed = new(64, StringComparer.Ordinal); // a new key in play must not grow it
        public readonly Random Random = new(0x5EED);
    }
}
