using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>What a <see cref="GameTestHost"/> run is made of. Every choice defaults to the plainest run: an empty
/// content folder of its own, an in-memory store, no data folder, a quiet log, exceptions rethrown.</summary>
public sealed class GameTestOptions
{
    /// <summary>Real seconds each frame reports.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 30.0;

    /// <summary>The fake wall clock's start; <see cref="GameTestHost.DefaultWallTime"/> when null.</summary>
    public DateTime? WallTime { get; init; }

    /// <summary>The store the run reads and writes; a fresh in-memory one when null (reuse one to play a second run).</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>A data folder the run uses as it is (not deleted afterwards).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Give the run a fresh data folder of its own, deleted afterwards (ignored when <see cref="DataFolder"/> is set).</summary>
    public bool OwnDataFolder { get; init; }

    /// <summary>Read the content shipped beside the binaries (tables, pages, sounds) instead of an empty folder.</summary>
    public bool ShippedContent { get; init; }

    /// <summary>A content folder to read instead (wins over <see cref="ShippedContent"/>).</summary>
    public string? ContentRoot { get; init; }

    public EngineLog? Log { get; init; }

    /// <summary>Rethrow a component's exception out of the frame (the default) rather than log it as a player's run does.</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Install the desktop phone side and the synthesised sounds, and seed the game's randomness.</summary>
    public bool PhoneSide { get; init; }

    /// <summary>Point the game's analytics at <see cref="GameTestHost.Analytics"/> for the run.</summary>
    public bool RecordAnalytics { get; init; }

    /// <summary>The seed of the game's randomness while <see cref="PhoneSide"/> runs.</summary>
    public int Seed { get; init; } = 20261201;
}
