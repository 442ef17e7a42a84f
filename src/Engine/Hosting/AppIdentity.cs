using System.Globalization;

namespace Arrowstorm.Engine.Hosting;

/// <summary>
/// The name of the game the engine runs, and the names derived from it: the per-user data folder, the store and
/// log files in it, and the environment variable that moves the folder. The engine names no product of its own.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>What an engine made without a name calls itself (tests, benchmarks).</summary>
    public static readonly AppIdentity Default = new("Game");

    /// <param name="name">Letters and digits, starting with a letter (it becomes file and variable names).</param>
    public AppIdentity(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit))
        {
            throw new ArgumentException($"An application name must be ASCII letters and digits, starting with a letter: \"{name}\".", nameof(name));
        }
        Name = name;
    }

    /// <summary>The name shown to the player and used for the per-user data folder ("Arrowstorm").</summary>
    public string Name { get; }

    /// <summary>The store's file in the data folder ("arrowstorm.db").</summary>
    public string StoreFileName => Name.ToLowerInvariant() + ".db";

    /// <summary>The log's file in the data folder ("arrowstorm.log").</summary>
    public string LogFileName => Name.ToLowerInvariant() + ".log";

    /// <summary>The file whose lock says the data folder is in use ("arrowstorm.lock").</summary>
    public string LockFileName => Name.ToLowerInvariant() + ".lock";

    /// <summary>The environment variable that sets the data folder ("ARROWSTORM_DATA_DIR").</summary>
    public string DataFolderVariable => Name.ToUpperInvariant() + "_DATA_DIR";

    public override string ToString() => Name.ToString(CultureInfo.InvariantCulture);
}
