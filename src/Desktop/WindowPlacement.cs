using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Desktop;

/// <summary>
/// The window's size, place and mode, stored between runs under "Window_Width", "Window_Height", "Window_X",
/// "Window_Y" and "Settings_Fullscreen". The command line wins over what is stored; a stored size outside what a
/// window can be, or a place far off any screen, is ignored.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, (int X, int Y)? Position, bool Fullscreen)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static WindowPlacement Read(IKeyValueStore store, (int Width, int Height)? size, bool? fullscreen)
    {
        var w = store.GetInt("Window_Width", 0);
        var h = store.GetInt("Window_Height", 0);
        var storedSize = w is >= 180 and <= 16384 && h is >= 180 and <= 16384;
        var (width, height) = size ?? (storedSize ? (w, h) : (DefaultWidth, DefaultHeight));
        (int, int)? position = null;
        if (size is null && store.HasKey("Window_X") && store.HasKey("Window_Y"))
        {
            var x = store.GetInt("Window_X");
            var y = store.GetInt("Window_Y");
            // Left on a screen that has since gone: let the system place it.
            if (x is > -10000 and < 30000 && y is > -10000 and < 30000) position = (x, y);
        }
        return new WindowPlacement(width, height, position, fullscreen ?? store.GetInt("Settings_Fullscreen", 0) == 1);
    }

    /// <summary>Stores the window as it is at the end of a run: its size and place when last windowed, and its mode.</summary>
    public static void Save(IKeyValueStore store, (int Width, int Height, int X, int Y) windowed, bool fullscreen)
    {
        store.SetInt("Window_Width", windowed.Width);
        store.SetInt("Window_Height", windowed.Height);
        store.SetInt("Window_X", windowed.X);
        store.SetInt("Window_Y", windowed.Y);
        store.SetInt("Settings_Fullscreen", fullscreen ? 1 : 0);
    }
}
