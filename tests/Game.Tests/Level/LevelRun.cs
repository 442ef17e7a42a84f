using System.Numerics;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>
/// A level played headless through the real loop with its own scene, started without the screens: the
/// pilot (or a script) steers through the level controller's touch events as the touch panel would.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly AutoplayTactics _pilot = new();
    private bool _down;
    private Vector2 _touch;

    /// <param name="store">The saved game to play on (a fresh one when null), so a test can start the game again on it.</param>
    /// <param name="frameSeconds">Real seconds each frame lasts: 1/30 is the game's target.</param>
    /// <param name="chapter">The chapter to play (stored before the scene is built).</param>
    public LevelRun(int seed = 1, Arrowstorm.Engine.Storage.IKeyValueStore? store = null, double frameSeconds = 1.0 / 30.0, int chapter = 1)
    {
        Host = new GameTestHost(new GameTestOptions { ShippedContent = true, Store = store, FrameSeconds = frameSeconds });
        Phone = DesktopPhoneSide.Install(Engine.Java);
        GameContent.Register(Engine);
        LevelRandom.Seed(seed);
        if (chapter != 1) Host.Store.SetInt(GameManager.ChapterIndexKey, chapter);
        Engine.Scenes.LoadScene("GameScene", LoadSceneMode.Single);
        Host.Step();
        _tally = Player.ps_Shoot!.GameObject.AddComponent<HitTally>();
    }

    private readonly HitTally _tally;

    /// <summary>Arrows of the bow that have struck something (the emitter's object hears of every hit).</summary>
    public int ArrowHits => _tally.Count;

    public GameTestHost Host { get; }

    /// <summary>The desktop phone side: what the game reported to it.</summary>
    public DesktopPhoneSide Phone { get; }

    public GameEngine Engine => Host.Engine;

    public MapController Map => GameScene.Instance!.mapController!;

    public PlayerMove Player => Map.playerMove!;

    public Monster Boss => Map.monster[0];

    public void Start() => Map.GameStart();

    /// <summary>Replaces the shipped cast with <paramref name="cast"/> (built by the level's own builders),
    /// hiding the ones with a show delay as the controller does when the scene is made.</summary>
    public Monster[] Recast(params (LevelCast.Kind Kind, Vector3 At, float ShowTime, bool Boss)[] cast)
    {
        foreach (var m in Map.monster) Engine.DestroyImmediate(m.GameObject);
        var list = new Monster[cast.Length];
        for (var i = 0; i < cast.Length; i++)
        {
            var (kind, at, show, boss) = cast[i];
            list[i] = LevelCast.BuildMonster(kind, Map.Transform, at, show, Player.Transform, boss);
            if (show > 0f) list[i].GameObject.SetActive(false);
        }
        Map.monster = list;
        Host.Step();
        return list;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>A fresh blow touching the archer for one frame: a layer-9 trigger at <paramref name="offset"/>
    /// from its middle.</summary>
    public void Blow(Vector3 offset = default)
    {
        var go = BlowAt(offset);
        Host.Step();
        Engine.DestroyImmediate(go);
        Host.Step();
    }

    /// <summary>A monster's striking volume (layer 9) at <paramref name="offset"/> from the archer's middle.</summary>
    public Arrowstorm.Engine.Objects.GameObject BlowAt(Vector3 offset)
    {
        var go = new Arrowstorm.Engine.Objects.GameObject(Engine, "test blow", null) { Layer = Arrowstorm.Game.gameplay.GameLayers.MonsterAttack };
        go.Transform.Position = Player.Transform.Position + new Vector3(0f, 1f, 0f) + offset;
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.8f;
        return go;
    }

    /// <summary>Switches the arena's walls off, for set-ups that place characters outside them.</summary>
    public void NoWalls() => Map.Transform.Find("Walls")!.GameObject.SetActive(false);

    /// <summary>Presses at the touch point, as the touch panel reports it.</summary>
    public void Down()
    {
        _down = true;
        _touch = new Vector2(540f, 700f);
        Map.OnTouchDown(_touch, _touch);
    }

    /// <summary>Drags by <paramref name="offset"/> touch-panel units from the touch point.</summary>
    public void Drag(Vector2 offset) => Map.OnTouchMove(Vector2.Zero, _touch + offset, _touch + offset);

    public void Up()
    {
        _down = false;
        Map.OnTouchUp(_touch, _touch);
    }

    /// <summary>Receives the pilot's intent lines while <see cref="Pilot"/> plays, when set.</summary>
    public Action<string>? Trace { get; set; }

    public Dictionary<string, int> Intents { get; } = new();

    /// <summary>Plays with the pilot's judgement until the level ends or <paramref name="seconds"/> pass.</summary>
    public void Pilot(double seconds)
    {
        var frames = (int)(seconds * 30);
        for (var i = 0; i < frames && !Map.GameEnded; i++)
        {
            _pilot.Think(Map, (float)Host.Host.FrameSeconds);
            Intents[_pilot.Intent] = Intents.GetValueOrDefault(_pilot.Intent) + 1;
            if (Trace is not null && i % 15 == 0) Trace($"{i / 30f:F1}s {_pilot.Intent} gap {_pilot.Gap:F1} at {Player.Transform.Position} fwd {Player.Transform.Forward} move {Player.b_Move} hb {Player.b_HitBack} hp {Player.Hp}");
            if (_pilot.Hold)
            {
                if (!_down) Down();
                var d = _pilot.Direction;
                Drag(new Vector2(d.X, d.Z) * 80f);
            }
            else if (_down || Player.b_Move)
            {
                Up();
            }
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();

    private sealed class HitTally : Arrowstorm.Engine.Objects.Component
    {
        public int Count;

        public override void OnParticleCollision(Arrowstorm.Engine.Objects.GameObject other) => Count++;
    }
}
