using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.content;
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
        engine.Scenes.LoadScene("Application", LoadSceneMode.Single);
    }
}
