/*
 * Redraws the icon through GameIcon and compares the bytes with the files committed under
 * packaging, then checks the drawing's alpha at four points.
 */
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.Desktop;

/// <summary>The icon files the packaging ships are the game's own drawing, as packaging/IconWriter writes them.</summary>
public class GameIconTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a directory holds the solution file, so the
    /// tests don't depend on the working directory.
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

    [Fact]
    public void The_committed_icon_files_are_what_the_game_draws()
    {
        var folder = Path.Combine(RepoRoot, "packaging");
        Assert.Equal(GameIcon.Png(256), File.ReadAllBytes(Path.Combine(folder, "arrowstorm.png")));
        Assert.Equal(GameIcon.Ico(16, 24, 32, 48, 64, 128, 256), File.ReadAllBytes(Path.Combine(folder, "arrowstorm.ico")));
        Assert.Equal(GameIcon.Icns(), File.ReadAllBytes(Path.Combine(folder, "arrowstorm.icns")));
    }

    [Fact]
    public void The_icon_is_round_and_opaque_inside_clear_outside()
    {
        var t = GameIcon.Draw(64);
        // Pixels are rows of four bytes with alpha last: (32, 4) reads byte (4 * 64 + 32) * 4 + 3
        // = 1155.
        byte Alpha(int x, int y) => t.Pixels[(y * 64 + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(63, 63));
        Assert.Equal(255, Alpha(32, 32));
        Assert.Equal(255, Alpha(32, 4));
    }
}
