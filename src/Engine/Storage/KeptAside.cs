using System.Globalization;

namespace Arrowstorm.Engine.Storage;

/// <summary>Moves a file the game cannot use out of the way under a timestamped name beside it, so a fresh one can be
/// written without losing what the player had.</summary>
public static class KeptAside
{
    /// <summary>Renames <paramref name="path"/> to "<paramref name="path"/>.<paramref name="why"/>-yyyyMMdd-HHmmss" (with
    /// "-2", "-3"… when that name is taken) and returns the new path.</summary>
    /// <exception cref="IOException">The file cannot be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Move(string path, DateTime now, string why)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{why}-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{why}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }
        File.Move(path, target);
        return target;
    }
}
