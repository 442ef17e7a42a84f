using System.Text;

namespace Arrowstorm.Game.data;

/// <summary>Named JSON text files and PNG pictures in a folder the caller chooses (usually the data folder).</summary>
/// <remarks>
/// JSON paths are joined as path + "//" + name + ".json", image paths as imagePath + "/" + name + ".png": both name
/// the same file. The names are the caller's own, never outside input.
/// </remarks>
public static class FileManager
{
    private static readonly UTF8Encoding Utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>Creates the folder and its missing parents; an existing folder is left as it is.</summary>
    public static void CreateFile(string path) => Directory.CreateDirectory(path);

    /// <summary>Writes <paramref name="info"/> as UTF-8 with a byte-order mark, replacing the file.</summary>
    /// <exception cref="IOException">The folder is missing or cannot be written.</exception>
    public static void CreateFile(string path, string name, string info)
        => File.WriteAllText(JsonPath(path, name), info, Utf8WithMark);

    /// <summary>The file's text without its byte-order mark, or null when it cannot be opened or read.</summary>
    public static string? LoadFile(string path, string name)
    {
        try
        {
            return File.ReadAllText(JsonPath(path, name), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The whole PNG file, or null when it cannot be read.</summary>
    public static byte[]? LoadImageByte(string imagePath, string name)
    {
        try
        {
            return File.ReadAllBytes(imagePath + "/" + name + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Deletes the file; a file that does not exist is not an error, a missing folder is.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static void DeleteFile(string path, string name)
        => File.Delete(JsonPath(path, name));

    private static string JsonPath(string path, string name) => path + "//" + name + ".json";
}
