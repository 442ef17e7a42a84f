namespace Arrowstorm.Engine.Storage;

/// <summary>
/// The data folder cannot be created or written. The message is meant for the player as it stands: it names the
/// folder and how to move it, so the desktop prints it without a stack trace.
/// </summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"Arrowstorm cannot use its data folder \"{folder}\": {reason}. "
            + $"Choose another folder with {DataFolder.CommandLineOption} <folder> or the {DataFolder.EnvironmentVariable} environment variable.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
