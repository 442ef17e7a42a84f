using System.Diagnostics;

namespace Arrowstorm.Smoke.Tests;

/// <summary>Runs the desktop executable built next to these tests: with a display (a private Xvfb when there is none), or
/// with no display at all for the start-up checks that must not need one.</summary>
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

    // One Xvfb for the whole test run, on a display number it picks itself (-displayfd), so it cannot collide with
    // other virtual displays on the machine the way parallel "xvfb-run -a" calls do.
    private static readonly Lazy<string> VirtualDisplay = new(StartXvfb);

    /// <summary>The X display runs use: this process's own, or the private Xvfb.</summary>
    public static string Display
        => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } own ? own : VirtualDisplay.Value;

    /// <summary>Runs with a display, providing a virtual one when this process has none.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Wait(Start(display: true, args), timeout, args);

    /// <summary>Runs with neither an X nor a Wayland display named.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(TimeSpan timeout, params string[] args) => Wait(Start(display: false, args), timeout, args);

    /// <summary>Starts the executable; the caller waits for it and reads its output.</summary>
    public static Process Start(bool display, params string[] args) => Start(display, asNobody: false, args);

    /// <summary>The private virtual display (started on first use), for runs a test drives with synthetic input: never
    /// the desktop's own, whose real pointer the test would move.</summary>
    public static string PrivateDisplay => VirtualDisplay.Value;

    /// <summary>Starts the executable on <see cref="PrivateDisplay"/>.</summary>
    public static Process StartOnPrivateDisplay(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = PrivateDisplay;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Whether <see cref="Start(bool, bool, string[])"/> can run the game as an ordinary user: this process
    /// is one already, or it is root and has setpriv to become one.</summary>
    public static bool CanRunAsOrdinaryUser => Environment.UserName != "root" || FindOnPath("setpriv") is not null;

    /// <param name="asNobody">When this process is root, run the game as the user "nobody" (through setpriv), so file
    /// permissions apply to it as they do to a player.</param>
    public static Process Start(bool display, bool asNobody, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display)
        {
            psi.FileName = "dotnet";
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (hasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = "dotnet";
            psi.Environment["DISPLAY"] = VirtualDisplay.Value;
        }
        if (asNobody && Environment.UserName == "root")
        {
            var runtime = psi.FileName;
            psi.FileName = FindOnPath("setpriv") ?? throw new InvalidOperationException("setpriv is needed to run as an ordinary user");
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", runtime]) psi.ArgumentList.Add(a);
            // The runtime wants a home it may write to.
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    public static (int ExitCode, string Output) Wait(Process p, TimeSpan timeout, string[] args)
    {
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"Arrowstorm {string.Join(' ', args)} did not exit within {timeout}.");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
    }

    /// <summary>The id of the game's own process among this machine's processes, found by a unique argument of its command line; Linux only.</summary>
    public static int? FindGameProcess(string uniqueArgument)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string cmdline;
            try
            {
                cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            var parts = cmdline.Split('\0');
            // The runtime itself, not a wrapper whose command line names the same arguments.
            var isRuntime = Path.GetFileName(parts[0]) == "dotnet";
            if (isRuntime && parts.Contains(uniqueArgument) && parts.Any(a => a.EndsWith("Arrowstorm.dll", StringComparison.Ordinal))) return pid;
        }
        return null;
    }

    private static string StartXvfb()
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "No X display and no Xvfb: install Xvfb (Debian: apt-get install xvfb) or run under a display.");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.BeginErrorReadLine(); // its chatter is not ours to read, but a full pipe would stall it
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not report its display number.");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                server.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        };
        return ":" + number.Trim();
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
