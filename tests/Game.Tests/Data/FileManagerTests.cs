/*
 * Exercises FileManager against real files in a temporary folder that each test gets for itself
 * and Dispose deletes. Callers pass a folder and a bare name, and the tests look for the extension
 * on disk: .json for text, .png for images. Loading something missing gives null, while writing or
 * deleting in a missing folder throws.
 */
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.Tests.Data;

public sealed class FileManagerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowstorm-files-").FullName;

    [Fact]
    public void A_written_text_loads_back_unchanged_and_is_stored_with_a_byte_order_mark()
    {
        const string info = "{\"name\":\"初始金币\",\"n\":150}";

        FileManager.CreateFile(_folder, "profile", info);

        Assert.Equal(info, FileManager.LoadFile(_folder, "profile"));
        // Read as raw bytes because LoadFile returns the text without the mark.
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "profile.json"));
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
    }

    [Fact]
    public void Writing_again_replaces_the_content()
    {
        FileManager.CreateFile(_folder, "p", "a much longer first text");
        // The second text is shorter on purpose: a write that did not truncate would leave the
        // tail of the first one behind "short".
        FileManager.CreateFile(_folder, "p", "short");

        Assert.Equal("short", FileManager.LoadFile(_folder, "p"));
    }

    [Fact]
    public void Missing_files_load_as_null()
    {
        Assert.Null(FileManager.LoadFile(_folder, "never-written"));
        Assert.Null(FileManager.LoadFile(Path.Combine(_folder, "no-such-folder"), "x"));
        Assert.Null(FileManager.LoadImageByte(_folder, "none"));
    }

    [Fact]
    public void An_image_loads_as_its_bytes()
    {
        // Not a complete image, which shows that the bytes are returned without being decoded.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];
        File.WriteAllBytes(Path.Combine(_folder, "shot.png"), png);

        Assert.Equal(png, FileManager.LoadImageByte(_folder, "shot"));
    }

    [Fact]
    public void Creating_a_folder_makes_parents_and_leaves_an_existing_one_alone()
    {
        var nested = Path.Combine(_folder, "a", "b");
        FileManager.CreateFile(nested);
        FileManager.CreateFile(nested, "kept", "x");

        // The one-argument overload makes a folder. Called on an existing one, it must leave the
        // file inside untouched.
        FileManager.CreateFile(nested);

        Assert.Equal("x", FileManager.LoadFile(nested, "kept"));
    }

    [Fact]
    public void Deleting_removes_the_file_and_a_missing_file_is_not_an_error()
    {
        FileManager.CreateFile(_folder, "gone", "x");

        FileManager.DeleteFile(_folder, "gone");
        // The second call meets a file that is already gone and must return quietly.
        FileManager.DeleteFile(_folder, "gone");

        Assert.Null(FileManager.LoadFile(_folder, "gone"));
    }

    [Fact]
    public void Writing_or_deleting_in_a_missing_folder_fails()
    {
        var missing = Path.Combine(_folder, "missing");

        Assert.Throws<DirectoryNotFoundException>(() => FileManager.CreateFile(missing, "x", "y"));
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.DeleteFile(missing, "x"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
