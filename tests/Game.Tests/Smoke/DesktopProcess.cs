/*
 * Runs Arrowstorm.dll through dotnet with the given arguments, blocks until it exits, and returns
 * the exit code with the captured output. A non-empty DISPLAY starts dotnet directly; otherwise
 * xvfb-run, looked up on PATH, wraps the same command.
 */
using System.Diagnostics;

namespace Arrowstorm.Game.Tests.Smoke;

/// <summary>Runs the desktop executable built next to these tests, under Xvfb when there is no display.</summary>
internal static class DesktopProcess
{
    public static string ExecutablePath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Arrowstorm.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The desktop executable was not built next to the tests.", path);
            return path;
        }
    }

    /// <summary>
    /// The output is all of stdout followed by all of stderr, so lines from the two are not in time
    /// order.
    /// </summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (hasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
                "No X display and no xvfb-run: install Xvfb (Debian: apt-get install xvfb) or run under a display.");
            // With -a, xvfb-run picks a free display number. The text after -s goes to the X
            // server and must stay a single argument.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a full one would block the child until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a descendant of the started process, so killing only the
            // parent could leave it running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Arrowstorm {string.Join(' ', args)} did not exit within {timeout}.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
