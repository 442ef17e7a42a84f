using Arrowstorm.Engine.Hosting;

namespace Arrowstorm.Engine.Storage;

/// <summary>
/// Where the game keeps its database, log and files. Order of precedence: the command-line option, the game's
/// environment variable (<see cref="AppIdentity.DataFolderVariable"/>), then the game's folder in the platform's
/// per-user data folder (Linux: <c>$XDG_DATA_HOME/Name</c>, else <c>~/.local/share/Name</c>; macOS:
/// <c>~/Library/Application Support/Name</c>; Windows: <c>%APPDATA%\Name</c>).
/// </summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";

    /// <summary>The full path of the data folder. Nothing is created here; see <see cref="EnsureWritable"/>.</summary>
    /// <param name="commandLineOverride">The <c>--data-dir</c> value, or null when it was not given.</param>
    public static string Resolve(AppIdentity app, string? commandLineOverride)
        => Resolve(app, commandLineOverride, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), OperatingSystem.IsMacOS());

    internal static string Resolve(AppIdentity app, string? commandLineOverride, Func<string, string?> environment, bool isLinux, bool isMacOS)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
        {
            return Path.GetFullPath(commandLineOverride);
        }
        var fromEnvironment = environment(app.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return Path.GetFullPath(Path.Combine(PlatformDataHome(environment, isLinux, isMacOS), app.Name));
    }

    /// <summary>
    /// Checks, without creating anything, that <paramref name="path"/> is or can become a writable folder: it is a
    /// writable folder, or its nearest existing ancestor is one. A probe file may be written and removed at once.
    /// </summary>
    /// <exception cref="DataFolderException">It cannot be; the message is for the player.</exception>
    public static void CheckUsable(string path)
    {
        if (WhyNotWritable(path) is { } reason) throw new DataFolderException(path, reason);
    }

    /// <summary>Null when <paramref name="path"/> is or can become a writable folder (see <see cref="CheckUsable"/>),
    /// else why not, for a message that names the folder. Creates nothing.</summary>
    public static string? WhyNotWritable(string path)
    {
        var existing = Path.GetFullPath(path);
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return existing == Path.GetFullPath(path) ? "it is a file, not a folder" : $"\"{existing}\" is a file, not a folder";
            }
            var parent = Path.GetDirectoryName(existing);
            if (string.IsNullOrEmpty(parent)) return "no part of its path exists";
            existing = parent;
        }
        try
        {
            Probe(existing);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"\"{existing}\" cannot be written ({e.Message})";
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> if needed and proves that a file can be written in it.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be created or written; the message is for the player.</exception>
    public static void EnsureWritable(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            Probe(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(path, $"it cannot be created or written ({e.Message})", e);
        }
    }

    /// <summary>Removes the probe files an earlier run left in <paramref name="path"/>: a full disk leaves the probe
    /// created but empty, and a kill can leave one between its write and its removal.</summary>
    public static void RemoveLeftProbes(string path)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(path, ProbePrefix + "*"))
            {
                if (new FileInfo(file).Length <= 1) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidiness: a probe that cannot be removed now is removed by a later start.
        }
    }

    private const string ProbePrefix = ".write-probe-";

    /// <summary>Writes one byte to a probe file in <paramref name="folder"/> and removes it, also when the write fails.</summary>
    private static void Probe(string folder)
    {
        var probe = Path.Combine(folder, ProbePrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            File.WriteAllBytes(probe, [1]);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is the one to report.
            }
        }
    }

    private static string PlatformDataHome(Func<string, string?> environment, bool isLinux, bool isMacOS)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (isLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        if (isMacOS)
        {
            return Path.Combine(home, "Library", "Application Support");
        }
        return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
    }
}
