using Arrowstorm.Engine.Hosting;

namespace Arrowstorm.Engine.Storage;

/// <summary>
/// The data folder, or a file the game keeps in it, cannot be created or written. <see cref="Exception.Message"/>
/// names the folder (or file) and the reason; <see cref="Advice"/> adds how to move the folder, for the player.
/// </summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"cannot use the data folder \"{folder}\": {reason}", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The message with the two ways to choose another folder: one paragraph, no stack trace.</summary>
    public string Advice(AppIdentity app)
        => $"{Message}. Choose another folder with {DataFolder.CommandLineOption} <folder> or the {app.DataFolderVariable} environment variable.";
}
