namespace Arrowstorm.Engine.Storage;

/// <summary>
/// Where the game keeps its database, log and files. Order of precedence: the command-line option, the environment
/// variable, then the platform's per-user data folder (Linux: <c>$XDG_DATA_HOME/Arrowstorm</c>, else
/// <c>~/.local/share/Arrowstorm</c>; macOS: <c>~/Library/Application Support/Arrowstorm</c>; Windows: <c>%APPDATA%\Arrowstorm</c>).
/// </summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "ARROWSTORM_DATA_DIR";
    public const string ApplicationFolderName = "Arrowstorm";

    /// <summary>The full path of the data folder. Nothing is created here; see <see cref="EnsureWritable"/>.</summary>
    /// <param name="commandLineOverride">The <c>--data-dir</c> value, or null when it was not given.</param>
    public static string Resolve(string? commandLineOverride)
        => Resolve(commandLineOverride, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), OperatingSystem.IsMacOS());

    internal static string Resolve(string? commandLineOverride, Func<string, string?> environment, bool isLinux, bool isMacOS)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
        {
            return Path.GetFullPath(commandLineOverride);
        }
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return Path.GetFullPath(Path.Combine(PlatformDataHome(environment, isLinux, isMacOS), ApplicationFolderName));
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
            var probe = Path.Combine(path, $".write-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(path, $"it cannot be created or written ({e.Message})", e);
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
