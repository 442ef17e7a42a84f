using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content.Arena;
using Arrowstorm.Game.content.Effects;
using Arrowstorm.Game.content.Characters;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;

namespace Arrowstorm.Bench;

/// <summary>
/// A level's worth of world for the world and particle benchmarks and the volley screenshot: the arena, the
/// archer, the boss and eight monsters with hit zones, stuck arrows and blood, arrows from the archer and (for
/// the stress figures) from archers beyond the rim kept at a set number alive, spawn effects, drop props with
/// their sign, number and burning gasoline, and the game panel on top.
/// </summary>
internal sealed class VolleyScene
{
    public const int StuckArrowCap = 50;

    private bool _physics;

    public VolleyTargets Targets { get; } = new();

    public List<ParticleSystem> Arrows { get; } = new();

    public int StuckArrows => Zone.Stuck;

    /// <summary>Arrows that struck a hit zone so far.</summary>
    public int Hits => Zone.Hits;

    public Camera? Camera { get; private set; }

    /// <summary>Builds the scene. <paramref name="liveArrows"/> &gt; 0 adds archers beyond the rim, steered so that
    /// about that many arrows fly; 0 leaves the archer's own stream.</summary>
    public static VolleyScene Build(Arrowstorm.Engine.Engine engine, int liveArrows, bool withWorld = true, bool withUi = true, bool physics = false)
    {
        var scene = new VolleyScene { _physics = physics };
        // The physics world's colliders, or the stand-in spheres.
        if (!physics) engine.ParticleCollisions = scene.Targets;
        Zone.Stuck = 0;
        Zone.Hits = 0;
        if (withWorld)
        {
            ArenaBuilder.Build();
            scene.Camera = ArenaBuilder.BuildCamera();
        }
        var root = new GameObject("Volley").Transform;

        var archer = CharacterFactory.Archer(root);
        archer.Transform.Position = new Vector3(0f, 0f, -7f);
        var bow = new GameObject("bow", archer.Transform);
        bow.Transform.LocalPosition = new Vector3(0f, 1.15f, 0.45f);
        var shoot = EffectContent.BuildArrowEmitter(bow.Transform);
        shoot.EmissionRate = 30f;
        shoot.Play();
        scene.Arrows.Add(shoot);
        var release = EffectContent.BuildReleaseSparks(bow.Transform);
        release.Play();

        var boss = Monster(scene, root, CharacterFactory.Boss(root), new Vector3(0f, 0f, 5f), 2.1f, 1.8f, 14);
        (Vector3 At, bool Brute)[] ring =
        [
            (new(-5f, 0f, 2f), false), (new(5f, 0f, 2.5f), true), (new(-8f, 0f, 7f), true), (new(8f, 0f, 8f), false),
            (new(-3f, 0f, 10f), false), (new(3.5f, 0f, 11f), true), (new(-10f, 0f, -1f), false), (new(10f, 0f, -2f), true),
        ];
        foreach (var (at, brute) in ring)
        {
            Monster(scene, root, brute ? CharacterFactory.Brute(root) : CharacterFactory.Goblin(root), at, brute ? 1.25f : 1f, brute ? 1f : 0.75f, 5);
        }
        // The archer aims at the boss.
        var toBoss = boss.Position - archer.Transform.Position;
        archer.Transform.Rotation = Mathf.LookRotation(new Vector3(toBoss.X, 0f, toBoss.Z));
        bow.Transform.Rotation = Mathf.LookRotation(boss.Position + new Vector3(0f, 1.7f, 0f) - bow.Transform.Position);

        if (liveArrows > 0) Volleys(scene, root, liveArrows);

        var spawns = new GameObject("spawns", root).AddComponent<SpawnLoop>();
        spawns.Points = [new Vector3(-6f, 0f, 13f), new Vector3(4.5f, 0f, 0.5f)];
        Prop(root, new Vector3(-3.5f, 0f, -3f), "icon_plus", "5", good: true);
        Prop(root, new Vector3(4f, 0f, -4.5f), "icon_multiply", "2", good: true);
        Prop(root, new Vector3(1.5f, 0f, 12.5f), "icon_minus", "3", good: false);

        if (withUi && withWorld)
        {
            var ui = Arrowstorm.Game.content.UI.UiSceneBuilder.Build();
            // Mid-level: the game panel, not the home screen.
            var starter = ui.GetComponent<Arrowstorm.Game.view.HomeScreenStarter>();
            if (starter is not null) engine.DestroyImmediate(starter);
            var canvas = engine.Scenes.Find("Canvas");
            var panel = UIManager.Instance?.Open<Arrowstorm.Game.app.GamePanel>("UI/Prefabs/GamePanel", canvas);
            panel?.UpdateProgressMax(260f);
            panel?.UpdateProgress(173f);
        }
        return scene;
    }

    private static Transform Monster(VolleyScene scene, Transform root, GameObject figure, Vector3 at, float radius, float height, int stuckCap)
    {
        var t = figure.Transform;
        t.Position = at;
        t.Rotation = Mathf.LookRotation(new Vector3(-at.X, 0f, -7f - at.Z));
        var zoneObject = new GameObject("hit zone", t) { Layer = EffectContent.HitZoneLayer };
        zoneObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var zone = zoneObject.AddComponent<Zone>();
        zone.Cap = stuckCap;
        zone.Arrows = EffectContent.BuildStuckArrows(zoneObject.Transform, radius * 0.55f);
        zone.Blood = EffectContent.BuildBlood(zoneObject.Transform, radius * 0.6f).GetComponent<ParticleSystem>();
        scene.Targets.Add(zoneObject.Transform, radius * 0.6f, 0f, zoneObject);
        if (scene._physics) zoneObject.AddComponent<Arrowstorm.Engine.Physics.SphereCollider>().Radius = radius * 0.6f;
        return t;
    }

    /// <summary>Archers beyond the rim loosing volleys at the monsters; a governor holds the number in flight.</summary>
    private static void Volleys(VolleyScene scene, Transform root, int target)
    {
        var random = new Random(5);
        var emitters = new List<ParticleSystem>();
        for (var i = 0; i < 12; i++)
        {
            var angle = i / 12f * MathF.Tau;
            var go = new GameObject("volley", root);
            go.Transform.Position = new Vector3(MathF.Cos(angle) * 17f, 1.5f + random.NextSingle(), MathF.Sin(angle) * 17f + 3f);
            var aim = new Vector3(random.NextSingle() * 10f - 5f, 1.2f, random.NextSingle() * 10f);
            go.Transform.Rotation = Mathf.LookRotation(aim - go.Transform.Position);
            var ps = EffectContent.BuildArrowEmitter(go.Transform, "volley arrows");
            ps.Shape.Angle = 16f;
            ps.MaxParticles = target;
            ps.StartLifetime = 1.6f;
            ps.Play();
            emitters.Add(ps);
            scene.Arrows.Add(ps);
        }
        var governor = new GameObject("governor", root).AddComponent<Governor>();
        governor.Emitters = emitters.ToArray();
        governor.Watched = scene.Arrows.ToArray();
        governor.Target = target;
    }

    private static void Prop(Transform root, Vector3 at, string icon, string number, bool good)
    {
        var color = good ? Color.FromBytes(90, 230, 110) : Color.FromBytes(245, 80, 70);
        var prop = new GameObject("prop", root);
        prop.Transform.Position = at;
        var gas = EffectContent.BuildGasoline(prop.Transform);
        _ = gas;
        var badge = new GameObject("badge", prop.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var sign = new GameObject("sp_formula", badge.Transform);
        sign.Transform.LocalPosition = new Vector3(-0.35f, 0f, 0f);
        var sprite = sign.AddComponent<SpriteRenderer>();
        sprite.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, icon);
        sprite.Color = color;
        sprite.Size = 0.8f;
        var tips = new GameObject("tx_Tips", badge.Transform);
        tips.Transform.LocalPosition = new Vector3(0.35f, 0f, 0f);
        var text = tips.AddComponent<TextMesh>();
        text.Text = number;
        text.CharacterSize = 0.8f;
        text.Color = Color.White;
    }

    /// <summary>A hit zone: each arrow adds a stuck arrow up to its cap (and the scene's), and from the 11th
    /// hit on every hit bleeds.</summary>
    private sealed class Zone : Component
    {
        public static int Stuck;
        public static int Hits;
        public int Cap;
        public ParticleSystem? Arrows;
        public ParticleSystem? Blood;
        private int _hits;

        public override void OnParticleCollision(GameObject other)
        {
            Hits++;
            _hits++;
            if (_hits > 10) Blood?.Play();
            if (Arrows is not null && Arrows.MaxParticles < Cap && Stuck < StuckArrowCap)
            {
                Arrows.MaxParticles++;
                Stuck++;
            }
        }
    }

    /// <summary>Steers the rim archers' rate so that about <see cref="Target"/> arrows are in flight.</summary>
    private sealed class Governor : Component
    {
        public ParticleSystem[] Emitters = [];
        public ParticleSystem[] Watched = [];
        public int Target;
        private float _rate = 200f;

        protected internal override void Update()
        {
            var live = 0;
            foreach (var ps in Watched) live += ps.ParticleCount;
            var error = (Target - live) / (float)Target;
            _rate = Math.Clamp(_rate * (1f + error * 0.04f), 10f, 20_000f);
            foreach (var ps in Emitters) ps.EmissionRate = _rate;
        }
    }

    /// <summary>Plays the spawn effect at the next point every two and a half seconds.</summary>
    private sealed class SpawnLoop : Component
    {
        public Vector3[] Points = [];
        private GameObject[] _effects = [];
        private float _clock = 2.4f;
        private int _next;

        protected internal override void Update()
        {
            if (_effects.Length == 0)
            {
                _effects = new GameObject[Points.Length];
                for (var i = 0; i < Points.Length; i++)
                {
                    _effects[i] = EffectContent.BuildSpawnEffect(Transform);
                    Destroy(_effects[i].GetComponent<EffectRecycle>());
                    _effects[i].Transform.Position = Points[i];
                    _effects[i].SetActive(false);
                }
            }
            _clock += Engine.Time.DeltaTime;
            if (_clock < 2.5f) return;
            _clock = 0f;
            var e = _effects[_next];
            _next = (_next + 1) % _effects.Length;
            e.SetActive(false);
            e.SetActive(true);
        }

        private void Destroy(Component? c) => Engine.DestroyImmediate(c);
    }
}
