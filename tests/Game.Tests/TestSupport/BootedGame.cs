using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>The whole game booted as the executable boots it, on a headless host at the game's 30 frames a second,
/// quiet on the console. Disposing it ends the run and lets the string table go.</summary>
public sealed class BootedGame : IDisposable
{
    public BootedGame()
    {
        Host.Engine.Log.ToConsole = false;
        GameBoot.Boot(Host.Engine);
    }

    public HeadlessHost Host { get; } = new(frameSeconds: 1.0 / 30.0);

    public void Dispose()
    {
        Localization.StringLookup = null;
        Host.Dispose();
    }
}
