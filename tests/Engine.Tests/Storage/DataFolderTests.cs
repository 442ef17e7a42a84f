using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static TheoryData<string?, string?, string?, string> LinuxCases => new()
    {
        // override, ARROWSTORM_DATA_DIR, XDG_DATA_HOME, expected
        { "/srv/cli", "/srv/env", "/srv/xdg", "/srv/cli" },
        { null, "/srv/env", "/srv/xdg", "/srv/env" },
        { "", "/srv/env", null, "/srv/env" },
        { null, null, "/srv/xdg", "/srv/xdg/Arrowstorm" },
        { null, "  ", "/srv/xdg", "/srv/xdg/Arrowstorm" },
        { null, null, null, Path.Combine(Home, ".local", "share", "Arrowstorm") },
        { null, null, "relative/xdg", Path.Combine(Home, ".local", "share", "Arrowstorm") },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void Linux_folder_follows_option_then_variable_then_xdg(string? option, string? variable, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?> { ["ARROWSTORM_DATA_DIR"] = variable, ["XDG_DATA_HOME"] = xdg };

        var resolved = DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), isLinux: true, isMacOS: false);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        var resolved = DataFolder.Resolve("saves", _ => null, isLinux: true, isMacOS: false);

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void Other_platforms_use_their_application_data_folder()
    {
        var mac = DataFolder.Resolve(null, _ => "/ignored", isLinux: false, isMacOS: true);
        Assert.Equal("/ignored", mac);

        mac = DataFolder.Resolve(null, _ => null, isLinux: false, isMacOS: true);
        Assert.Equal(Path.Combine(Home, "Library", "Application Support", "Arrowstorm"), mac);
    }

    [Fact]
    public void Ensure_writable_creates_missing_parents_and_leaves_no_probe()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "a", "b");

        DataFolder.EnsureWritable(folder);

        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Ensure_writable_names_the_folder_and_the_ways_to_move_it()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "Arrowstorm");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.EnsureWritable(folder));

        Assert.StartsWith($"Arrowstorm cannot use its data folder \"{folder}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
        Assert.Contains("ARROWSTORM_DATA_DIR", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", e.Message, StringComparison.Ordinal);
    }
}
