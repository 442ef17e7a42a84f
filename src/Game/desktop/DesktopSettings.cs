using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The settings a desktop player expects beyond the phone's toggles: fullscreen, graphics quality, frame cap,
/// vsync, camera shake and language. Each is stored the moment it changes and applied at once; <see cref="Apply"/>
/// puts every stored one into effect (at start-up, and when a window appears).
/// </summary>
/// <remarks>Stored keys: "Settings_Fullscreen" (1/0), "Settings_Quality" (0–2; absent until the first start has
/// measured the machine), "Settings_FrameCap" (30, 60, or 0 for unlimited; the game's 30 until chosen), "Settings_VSync" (1/0),
/// "Settings_CameraShake" (1/0), "Settings_Language" ("english", "chinese", or absent for the system's).</remarks>
public static class DesktopSettings
{
    public const string FullscreenKey = "Settings_Fullscreen";
    public const string QualityKey = "Settings_Quality";
    public const string FrameCapKey = "Settings_FrameCap";
    public const string VSyncKey = "Settings_VSync";
    public const string CameraShakeKey = "Settings_CameraShake";
    public const string LanguageKey = "Settings_Language";

    /// <summary>The frame caps offered, in the order the setting cycles; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 0];

    /// <summary>The game's own rate, until the player picks another.</summary>
    public const int DefaultFrameCap = 30;

    private static IKeyValueStore Store => Engine.Store;

    private static GameEngine Engine => GameEngine.Current ?? throw new InvalidOperationException("Settings need a running engine.");

    public static bool Fullscreen
    {
        // F11 and Alt+Enter switch the window itself: the window's state is the truth while there is one.
        get => Engine.Window?.Fullscreen ?? Store.GetInt(FullscreenKey, 0) == 1;
        set
        {
            Store.SetInt(FullscreenKey, value ? 1 : 0);
            Engine.Window?.Fullscreen = value;
        }
    }

    /// <summary>The renderer's quality level, 0–2; 2 until a level is stored.</summary>
    public static int Quality
    {
        get => Math.Clamp(Store.GetInt(QualityKey, 2), 0, 2);
        set
        {
            Store.SetInt(QualityKey, Math.Clamp(value, 0, 2));
            Engine.QualityLevel = Math.Clamp(value, 0, 2);
        }
    }

    /// <summary>Whether a quality level has been chosen (by the player or the first start's measurement).</summary>
    public static bool QualityChosen => Store.HasKey(QualityKey);

    /// <summary>Frames per second the loop is held to; 0 runs as fast as the machine draws.</summary>
    public static int FrameCap
    {
        get
        {
            var cap = Store.GetInt(FrameCapKey, DefaultFrameCap);
            return Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
        }
        set
        {
            if (Array.IndexOf(FrameCaps, value) < 0) value = DefaultFrameCap;
            Store.SetInt(FrameCapKey, value);
            Engine.Time.TargetFrameRate = value > 0 ? value : -1;
        }
    }

    public static bool VSync
    {
        get => Store.GetInt(VSyncKey, 1) == 1;
        set
        {
            Store.SetInt(VSyncKey, value ? 1 : 0);
            Engine.Window?.VSync = value;
        }
    }

    /// <summary>Whether blows and hits shake the camera; the sound and feedback side reads the same key.</summary>
    public static bool CameraShake
    {
        get => Store.GetInt(CameraShakeKey, 1) == 1;
        set => Store.SetInt(CameraShakeKey, value ? 1 : 0);
    }

    /// <summary>"english" or "chinese"; the system's language until one is chosen.</summary>
    public static string Language
    {
        get
        {
            var stored = Store.GetString(LanguageKey, "");
            if (stored is "english" or "chinese") return stored;
            return ZyUtils.GetLanguage() == "chinese" ? "chinese" : "english";
        }
        set
        {
            var language = value == "chinese" ? "chinese" : "english";
            Store.SetString(LanguageKey, language);
            UseLanguage(language);
            LanguageSwitch.Relocalise(Engine);
        }
    }

    /// <summary>Puts every stored setting into effect: the string table's language, quality, frame cap, and on a
    /// window vsync (the window host opens fullscreen itself, from the same key, before the first frame).</summary>
    public static void Apply(GameEngine engine)
    {
        var store = engine.Store;
        var stored = store.GetString(LanguageKey, "");
        if (stored is "english" or "chinese") UseLanguage(stored);
        if (store.HasKey(QualityKey)) engine.QualityLevel = Math.Clamp(store.GetInt(QualityKey, 2), 0, 2);
        if (store.HasKey(FrameCapKey))
        {
            var cap = store.GetInt(FrameCapKey, DefaultFrameCap);
            if (Array.IndexOf(FrameCaps, cap) < 0) cap = DefaultFrameCap;
            engine.Time.TargetFrameRate = cap > 0 ? cap : -1;
        }
        if (engine.Window is { } window)
        {
            window.VSync = store.GetInt(VSyncKey, 1) == 1;
        }
    }

    private static void UseLanguage(string language)
    {
        ConfigManager.onLanguageConvert = _ => language;
        if (ConfigManager.sInitialized) ConfigManager.Reset();
    }
}
