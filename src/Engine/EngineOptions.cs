using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Time;

namespace Arrowstorm.Engine;

/// <summary>What a host hands the engine: the seams that differ between the window, tests and benchmarks.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for the store, the log and the game's files; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Folder of content files; defaults to "content" beside the binaries.</summary>
    public string? ContentRoot { get; init; }

    public IKeyValueStore? Store { get; init; }

    public IWallClock? WallClock { get; init; }

    public IInputSource? InputSource { get; init; }

    public IRenderBackend? Renderer { get; init; }

    public EngineLog? Log { get; init; }

    /// <summary>The game's name, from which the store, log and data-folder names follow.</summary>
    public AppIdentity Application { get; init; } = AppIdentity.Default;

    /// <summary>Rethrow a component's exception out of the loop instead of logging it (tests want this).</summary>
    public bool RethrowExceptions { get; init; }
}
