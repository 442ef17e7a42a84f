using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>The platform tests' preset of <see cref="GameTestHost"/>: the shipped content, the desktop phone side, the
/// synthesised sounds and seeded randomness, at noon, ten frames a second.</summary>
internal sealed class PlatformHost(DateTime? now = null, bool withDataFolder = false, IKeyValueStore? store = null, string? dataFolder = null, double frameSeconds = 0.1)
    : GameTestHost(new GameTestOptions
    {
        WallTime = now ?? Noon,
        OwnDataFolder = withDataFolder,
        DataFolder = dataFolder,
        Store = store,
        ShippedContent = true,
        PhoneSide = true,
        FrameSeconds = frameSeconds,
    })
{
    public static readonly DateTime Noon = new(2026, 12, 1, 12, 0, 0);
}
