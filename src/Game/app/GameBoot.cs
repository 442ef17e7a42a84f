using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.content;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.app;

/// <summary>Starts the game on an engine: installs the desktop phone side, registers every scene and
/// resource, checks the configuration tables and opens the start-up scene "Application".</summary>
public static class GameBoot
{
    /// <exception cref="ConfigTableException">A configuration table is missing or malformed (see <see cref="LoadTables"/>).</exception>
    public static void Boot(GameEngine engine)
    {
        engine.MakeCurrent();
        DesktopPhoneSide.Install(engine.Java);
        GameContent.Register(engine);
        LoadTables();
        // Created objects' "@" texts read the string table of the device's language.
        Localization.StringLookup = static key => StringTemplate.Tem(key)?.text;
        // A disk that refuses the progress is told on screen, over whatever screen is up.
        if (engine.Store is RetryingStore kept) content.UI.SaveBannerBuilder.Build(engine, kept);
        engine.Scenes.LoadScene("Application", LoadSceneMode.Single);
    }

    /// <summary>Loads and parses the configuration tables of the current run now and checks that the maps, characters
    /// and levels agree, so a broken install shows at start-up rather than as a game with empty texts or a level that
    /// cannot be built.</summary>
    /// <exception cref="ConfigTableException">A table text is missing, a record is cut short, a key repeats or a field
    /// names what is not there; the message names the table, the record, the key and the field.</exception>
    public static void LoadTables()
    {
        ConfigManager.LoadAndCheckAll();
        // What the tables name that only the game's code knows: map layouts, biomes, monster kinds, skills, gates, props.
        content.Level.CampaignCheck.Run();
    }

    /// <summary>Checks the installed content in <paramref name="contentRoot"/> before anything else is opened: null when
    /// the tables load, else one line naming what is broken (the folder, or the table, record and key).</summary>
    public static string? CheckInstall(string contentRoot)
    {
        if (!Directory.Exists(contentRoot))
        {
            return $"the game is not installed completely: its content folder \"{contentRoot}\" is missing";
        }
        var previous = GameEngine.Current;
        try
        {
            // A throwaway run: the table classes keep their state per run, so this leaves the real one untouched.
            using var probe = new GameEngine(new Arrowstorm.Engine.EngineOptions { ContentRoot = contentRoot, Log = new EngineLog { ToConsole = false } });
            LoadTables();
            return null;
        }
        catch (ConfigTableException e)
        {
            return $"the game is not installed completely: {e.Message}";
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
