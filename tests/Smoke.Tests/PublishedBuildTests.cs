/*
 * Builds the release archive with the packaging script, unpacks it, checks its contents and runs
 * the game from it in a stripped environment. The steps form one chain in a single test, because
 * each needs the files of the step before. Run starts every external program and returns its exit
 * code and output, and RepoRoot locates the script. Everything lands under one temporary folder
 * that Dispose removes.
 */
using System.Diagnostics;

namespace Arrowstorm.Smoke.Tests;

/// <summary>The installable Linux build: made by the packaging script, unpacked, and run where no .NET is to be
/// found (PATH and DOTNET_ROOT cleared), as on a player's machine without the SDK.</summary>
[Collection(DesktopCollection.Name)]
public class PublishedBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-publish-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Climbs from the test binaries until a folder holds Arrowstorm.slnx, so the depth of the
    /// build output does not matter. Past the filesystem root Parent is null and the search ends in
    /// an exception.
    /// </summary>
    private static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Arrowstorm.slnx"))) return d.FullName;
            }
            throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
        }
    }

    /// <summary>
    /// Sets the redirection itself, so callers supply only the program, arguments and environment.
    /// The result is all of stdout followed by all of stderr, not interleaved by time. A timeout
    /// kills the process tree and throws instead of returning a code.
    /// </summary>
    private static (int Code, string Output) Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child blocked on a full pipe would never
        // exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} did not finish within {timeout}.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_linux_archive_holds_the_game_its_icon_entry_and_metainfo_and_runs_without_dotnet()
    {
        var dist = Path.Combine(_dir, "dist");
        var build = new ProcessStartInfo("bash") { ArgumentList = { Path.Combine(RepoRoot, "packaging", "build-release.sh"), "linux-x64" } };
        // Points the script's output into the temporary folder, where the archive is looked for
        // next.
        build.Environment["ARROWSTORM_DIST"] = dist;
        var (code, output) = Run(build, TimeSpan.FromMinutes(8));
        Assert.True(code == 0, output);
        // The wildcard leaves the middle of the name open, but exactly one archive must match.
        var archive = Assert.Single(Directory.GetFiles(dist, "arrowstorm-*-linux-x64.tar.gz"));

        var unpacked = Path.Combine(_dir, "unpacked");
        // tar's -C needs a folder that already exists.
        Directory.CreateDirectory(unpacked);
        (code, output) = Run(new ProcessStartInfo("tar") { ArgumentList = { "-C", unpacked, "-xzf", archive } }, TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
        var game = Path.Combine(unpacked, "Arrowstorm");
        foreach (var file in (string[])["Arrowstorm", "content", "io.github.arrowstorm.Arrowstorm.png", "io.github.arrowstorm.Arrowstorm.desktop",
                     "io.github.arrowstorm.Arrowstorm.metainfo.xml", "install.sh", "libraylib.so"])
        {
            // The list mixes files and folders, so either kind satisfies the check.
            Assert.True(File.Exists(Path.Combine(game, file)) || Directory.Exists(Path.Combine(game, file)), $"{file} is missing from the archive");
        }
        Assert.Contains("Exec=", File.ReadAllText(Path.Combine(game, "io.github.arrowstorm.Arrowstorm.desktop")));
        // Loading throws on malformed XML, so the parse is the whole check and the result is
        // dropped.
        _ = System.Xml.Linq.XDocument.Load(Path.Combine(game, "io.github.arrowstorm.Arrowstorm.metainfo.xml"));

        // No PATH and no DOTNET_ROOT: nothing but what the archive holds.
        var play = new ProcessStartInfo(Path.Combine(game, "Arrowstorm"))
        {
            ArgumentList = { "--frames", "60", "--data-dir", Path.Combine(_dir, "data") },
        };
        // Clearing drops every inherited variable, not just the two named above. DISPLAY is then
        // put back for the window, and HOME points into the temporary folder so that files written
        // under it are removed too.
        play.Environment.Clear();
        play.Environment["PATH"] = "";
        play.Environment["DOTNET_ROOT"] = "";
        play.Environment["HOME"] = _dir;
        play.Environment["DISPLAY"] = DesktopProcess.Display;
        (code, output) = Run(play, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var version = new ProcessStartInfo(Path.Combine(game, "Arrowstorm")) { ArgumentList = { "--version" } };
        // Nothing is put back here, not even DISPLAY, so --version has to answer without a window.
        version.Environment.Clear();
        (code, output) = Run(version, TimeSpan.FromMinutes(1));
        Assert.Equal(0, code);
        Assert.StartsWith("Arrowstorm ", output);
    }
}
