/*
 * Runs the Wayland display check against a temporary runtime directory and a made-up environment,
 * expecting null when a display is found and an explanatory line otherwise.
 */
using Arrowstorm.Engine.Raylib.Native;

namespace Arrowstorm.Engine.Tests.Core;

/// <summary>Without DISPLAY, only a Wayland socket that really exists counts as a display.</summary>
public sealed class DisplayProbeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each row, so a socket file made for one row is never seen
    /// by another.
    /// </summary>
    private readonly string _runtime = Directory.CreateTempSubdirectory("arrowstorm-runtime-").FullName;

    public void Dispose() => Directory.Delete(_runtime, recursive: true);

    [Theory]
    [InlineData(null, false, "DISPLAY is not set")]
    [InlineData("wayland-0", false, "Wayland socket")]
    [InlineData("wayland-0", true, null)]
    public void Without_an_X_display_a_Wayland_socket_is_looked_for(string? wayland, bool socketExists, string? problem)
    {
        // An ordinary empty file satisfies the probe, so it is the path's existence that decides
        // here.
        if (socketExists) File.WriteAllText(Path.Combine(_runtime, "wayland-0"), "");
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = _runtime };

        // Variables come in through a delegate, so the real process environment is neither read
        // nor changed.
        var line = DisplayProbe.CheckWayland(name => environment.GetValueOrDefault(name));

        if (problem is null)
        {
            Assert.Null(line);
            return;
        }
        Assert.NotNull(line);
        Assert.StartsWith("no display: run under a desktop session or xvfb-run", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }
}
