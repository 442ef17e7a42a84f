/*
 * Ties scene names to build functions and hands the engine to the sound, UI, effect and level
 * content so each can register its own resources. Register is the sole entry point and installs
 * the physics layer setup last.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Audio;
using Arrowstorm.Game.content.Scenes;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.content;

/// <summary>Registers the game's scenes and resources with an engine, and sets its physics layers' matrix.</summary>
public static class GameContent
{
    public static void Register(GameEngine engine)
    {
        var scenes = engine.Scenes;
        // Each scene is passed as a lambda, so its objects are created when that lambda runs, not
        // while this line registers the name.
        scenes.Register("Application", _ => new GameObject("GameApplication").AddComponent<GameApplication>());
        scenes.Register("LoadingScene", _ => LoadingSceneBuilder.Build());
        scenes.Register("LoadingBlankScene", _ => new GameObject("LoadingBlankScene").AddComponent<LoadingBlankScene>());
        scenes.Register("GameScene", _ => GameSceneBuilder.Build());
        SoundBank.Register(engine);
        UI.UiContent.Register(engine);
        UI.TouchPanelTemplate.Register(engine);
        Effects.EffectContent.Register(engine);
        Level.LevelContent.Register(engine);
        GameLayers.Install(engine.Physics);
    }
}
