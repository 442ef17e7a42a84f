using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.content;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.app;

/// <summary>Starts the game on an engine: installs the desktop phone side, registers every scene and
/// resource, and opens the start-up scene "Application".</summary>
public static class GameBoot
{
    public static void Boot(GameEngine engine)
    {
        engine.MakeCurrent();
        DesktopPhoneSide.Install(engine.Java);
        GameContent.Register(engine);
        // Created objects' "@" texts read the string table of the device's language.
        Localization.StringLookup = static key => StringTemplate.Tem(key)?.text;
        engine.Scenes.LoadScene("Application", LoadSceneMode.Single);
    }
}
