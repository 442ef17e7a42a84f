using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// One level played headless by the built-in pilot's judgement (<see cref="AutoplayTactics"/>), for measuring the
/// campaign's difficulty: a fresh save at the chapter, the first hero at level 1, the level's draws from a fixed seed,
/// and the pilot's run and shoot turned into the level controller's touch events as the touch panel sends them.
/// </summary>
/// <remarks>Each trial is a run of its own (a fresh engine); it leaves no engine current when it ends.</remarks>
public static class PilotTrial
{
    public readonly record struct Result(int Chapter, int Seed, bool Won, double Seconds, int HpLeft);

    /// <summary>The map and boss of <paramref name="chapter"/>, for a report.</summary>
    public static (string Map, string Boss) Describe(int chapter)
    {
        using var host = new HeadlessHost(new Engine.EngineOptions { RethrowExceptions = false, Store = new InMemoryKeyValueStore() });
        host.Engine.Log.ToConsole = false;
        host.Engine.MakeCurrent();
        var plan = LevelPlan.For(chapter);
        return (plan.Map.EnvType, plan.BossKey);
    }

    /// <summary>Plays <paramref name="chapter"/> with <paramref name="seed"/> until the level ends or
    /// <paramref name="limitSeconds"/> of play pass (a level still going then counts as lost).</summary>
    public static Result Play(int chapter, int seed, double limitSeconds = 240)
    {
        using var host = new HeadlessHost(new Engine.EngineOptions { RethrowExceptions = false, Store = new InMemoryKeyValueStore() });
        var engine = host.Engine;
        engine.Log.ToConsole = false;
        engine.MakeCurrent();
        DesktopPhoneSide.Install(engine.Java);
        GameContent.Register(engine);
        GamePlayerPrefs.SetInt(GameManager.ChapterIndexKey, chapter);
        HeroRoster.Choose(HeroRoster.First);
        LevelRandom.FixedSeed = seed;
        engine.Scenes.LoadScene("GameScene", LoadSceneMode.Single);
        host.Step();
        var map = GameScene.Instance!.mapController!;
        var player = map.playerMove!;
        map.GameStart();
        var pilot = new AutoplayTactics();
        var touch = new Vector2(540f, 700f);
        var down = false;
        var frames = (int)(limitSeconds / host.FrameSeconds);
        var frame = 0;
        for (; frame < frames && !map.GameEnded; frame++)
        {
            pilot.Think(map, (float)host.FrameSeconds);
            if (pilot.Hold)
            {
                if (!down) map.OnTouchDown(touch, touch);
                down = true;
                var finger = touch + new Vector2(pilot.Direction.X, pilot.Direction.Z) * 80f;
                map.OnTouchMove(Vector2.Zero, finger, finger);
            }
            else if (down || player.b_Move)
            {
                down = false;
                map.OnTouchUp(touch, touch);
            }
            host.Step();
        }
        var won = map.GameEnded && map.monster.Length > 0 && map.monster[0].b_Die && !player.b_Die;
        return new Result(chapter, seed, won, frame * host.FrameSeconds, Math.Max(0, player.Hp));
    }
}
