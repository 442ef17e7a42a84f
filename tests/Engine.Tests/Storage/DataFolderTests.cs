/*
 * Checks how DataFolder picks the folder for saved data, proves it can be written to and explains
 * a failure, and how DataFolderLock keeps two instances apart. Resolve gets its environment lookup
 * and platform flags as arguments, so the choice is tested without changing the process
 * environment. The other tests work on real files in a TempFolder that is removed when they end.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly AppIdentity Arrowstorm = new("Arrowstorm");
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// The option and ARROWSTORM_DATA_DIR name the folder itself and are used as they stand, while
    /// XDG_DATA_HOME is a shared root and gets the game's name added. Empty or blank values count
    /// as unset, and a relative XDG_DATA_HOME is passed over for ~/.local/share.
    /// </summary>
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

        var resolved = DataFolder.Resolve(Arrowstorm, option, name => environment.GetValueOrDefault(name), isLinux: true, isMacOS: false);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        var resolved = DataFolder.Resolve(Arrowstorm, "saves", _ => null, isLinux: true, isMacOS: false);

        // Relative to the working directory, and again without the game's name, since an override
        // names the folder itself.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void Other_platforms_use_their_application_data_folder()
    {
        // The lookup answers every name with the same path, so the result shows that the
        // environment comes before the macOS default, and that no name is added.
        var mac = DataFolder.Resolve(Arrowstorm, null, _ => "/ignored", isLinux: false, isMacOS: true);
        Assert.Equal("/ignored", mac);

        mac = DataFolder.Resolve(Arrowstorm, null, _ => null, isLinux: false, isMacOS: true);
        Assert.Equal(Path.Combine(Home, "Library", "Application Support", "Arrowstorm"), mac);
    }

    [Fact]
    public void Ensure_writable_creates_missing_parents_and_leaves_no_probe()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "a", "b");

        DataFolder.EnsureWritable(folder);

        Assert.True(Directory.Exists(folder));
        // Writing is proved with a probe file; an empty folder afterwards shows that it was
        // removed.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_probe_an_earlier_run_left_behind_is_removed_and_nothing_else()
    {
        using var temp = new TempFolder();
        // The number after the probe's prefix differs from run to run, so clearing must go by the
        // prefix, and must take empty and filled probes alike.
        File.WriteAllBytes(Path.Combine(temp.Path, ".write-probe-4242"), []); // what a full disk leaves
        File.WriteAllBytes(Path.Combine(temp.Path, ".write-probe-77"), [1]); // what a kill between write and removal leaves
        File.WriteAllText(Path.Combine(temp.Path, "arrowstorm.log"), "kept");

        DataFolder.RemoveLeftProbes(temp.Path);

        Assert.Equal(["arrowstorm.log"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Ensure_writable_names_the_folder_and_the_ways_to_move_it_and_the_game_once()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "");
        // A path below a regular file cannot be created whatever the user's rights, so this fails
        // even when the tests run as root.
        var folder = Path.Combine(blocker, "Arrowstorm");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.EnsureWritable(folder));

        var advice = e.Advice(Arrowstorm);
        Assert.StartsWith($"cannot use the data folder \"{folder}\"", advice, StringComparison.Ordinal);
        Assert.Contains("--data-dir", advice, StringComparison.Ordinal);
        Assert.Contains("ARROWSTORM_DATA_DIR", advice, StringComparison.Ordinal);
        // Stack trace lines contain " at "; the player should see advice, not a trace.
        Assert.DoesNotContain(" at ", advice, StringComparison.Ordinal);
        Assert.DoesNotContain("Arrowstorm cannot", advice, StringComparison.Ordinal); // the caller names the game, once
    }

    /// <summary>
    /// A folder that does not exist yet is usable as long as nothing on the way to it is a file.
    /// </summary>
    [Theory]
    [InlineData("existing", true)]
    [InlineData("missing/deeper", true)]
    [InlineData("file", false)]
    [InlineData("file/below", false)]
    public void Check_usable_creates_nothing_and_refuses_a_path_through_a_file(string relative, bool usable)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("existing"));
        File.WriteAllText(temp.File("file"), "");
        // Taken before the check and compared after it, to show that CheckUsable only looks,
        // unlike EnsureWritable, which creates.
        var before = Directory.GetFileSystemEntries(temp.Path, "*", SearchOption.AllDirectories);

        var path = temp.File(relative);
        var failure = Record.Exception(() => DataFolder.CheckUsable(path));

        // Record.Exception gives null when nothing was thrown, so null stands for usable.
        Assert.Equal(usable, failure is null);
        if (!usable) Assert.Contains(path, Assert.IsType<DataFolderException>(failure).Message, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(temp.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void One_process_holds_a_data_folder_until_it_lets_go()
    {
        using var temp = new TempFolder();
        var first = DataFolderLock.TryAcquire(temp.Path, Arrowstorm);
        Assert.NotNull(first);
        // The lock excludes a second holder even within one process, and a refusal is null rather
        // than an exception.
        Assert.Null(DataFolderLock.TryAcquire(temp.Path, Arrowstorm)); // a second instance
        Directory.CreateDirectory(temp.File("other"));
        // This folder lies inside the locked one and can still be taken, so a lock covers its own
        // folder and not the ones below.
        using (var elsewhere = DataFolderLock.TryAcquire(temp.File("other"), Arrowstorm))
        {
            Assert.NotNull(elsewhere); // another folder is another lock
        }
        first.Dispose();
        var next = DataFolderLock.TryAcquire(temp.Path, Arrowstorm);
        Assert.NotNull(next);
        next.Dispose();
        // Read after the release: the lock file outlives the lock and still holds the process id
        // of its last holder.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(next.FilePath));
    }
}
