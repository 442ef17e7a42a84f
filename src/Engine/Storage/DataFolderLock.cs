using System.Globalization;
using Arrowstorm.Engine.Hosting;

namespace Arrowstorm.Engine.Storage;

/// <summary>
/// Proof that this process alone uses a data folder: an exclusive lock on the game's lock file in it, held for the
/// life of the process. The operating system drops the lock when the process ends, however it ends, so a crashed or
/// killed instance never blocks the next start.
/// </summary>
/// <remarks>On Linux and macOS the lock is <c>flock</c>'s, taken by opening the file without sharing; on Windows it
/// is the file's sharing mode. The file itself is left in place: deleting it on exit would race a starting instance.</remarks>
public sealed class DataFolderLock : IDisposable
{
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    // On Unix the exception carries flock's errno: EWOULDBLOCK is 11 on Linux, 35 on macOS.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the lock of <paramref name="dataFolder"/> (which must exist); null when another process holds it.</summary>
    /// <exception cref="DataFolderException">The lock file cannot be created or written.</exception>
    public static DataFolderLock? TryAcquire(string dataFolder, AppIdentity app)
    {
        var path = Path.Combine(dataFolder, app.LockFileName);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or LockViolation or WouldBlockLinux or WouldBlockMac)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dataFolder, $"its lock file \"{path}\" cannot be opened ({e.Message})", e);
        }
        try
        {
            // For a person wondering which process holds the folder; the lock, not this text, is what counts.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock still holds.
        }
        return new DataFolderLock(file, path);
    }

    public void Dispose() => _file.Dispose();
}
