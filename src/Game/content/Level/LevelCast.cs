using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content.Characters;
using Arrowstorm.Game.data;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Level;

/// <summary>
/// The level's scene data: the archer, the monsters (the boss first), the level controller at the arena's
/// centre, the floor and walls they stand in, and the physics layers they use. The numbers make a level of about
/// a minute in which an archer who keeps moving and shooting wins and one who stands still is worn down.
/// </summary>
public static class LevelCast
{
    /// <summary>What one kind of monster is, with why.</summary>
    public sealed record Kind(
        string Name, int Hp, float Scale, float MaxSpeed, float AttackRadius, float SuddenRadius, bool SuddenLess,
        float SuddenSpeed, float SuddenTime, float SuddenReady, float AimTime, float RotSpeed, float BodyRadius,
        float Mass, bool Ragdoll, CharacterKind Look = CharacterKind.Goblin);

    // Boss: nine brutes' worth of hits (70), so it outlasts the waves and a moving archer fells it in about a
    // minute while one standing still has it at half strength when it falls; about a third of the archer's speed so running
    // always escapes it; charges from 10 units away every 8 s, which punishes standing at range; its long reach
    // (3.4) still touches an archer its blow slid a unit away, so standing beside it costs a blow every 2 s.
    // Heavy (8) so the archer cannot shove it; its death is a ragdoll falling under the win camera.
    public static readonly Kind Boss = new("Boss", Hp: 70, Scale: 2f, MaxSpeed: 2.2f, AttackRadius: 3.4f, SuddenRadius: 10f,
        SuddenLess: false, SuddenSpeed: 11f, SuddenTime: 1.1f, SuddenReady: 8f, AimTime: 1.4f, RotSpeed: 2.5f, BodyRadius: 1.1f,
        Mass: 8f, Ragdoll: true, Look: CharacterKind.Boss);

    // Goblin: few hits (4: a short burst), the quickest (half the archer's speed); charges from 14 units or farther, with a
    // long aim that gives the archer time to step aside. Light; the most numerous, so it dissolves (no ragdoll
    // to simulate) and its head and weapon fly off.
    public static readonly Kind Goblin = new("Goblin", Hp: 4, Scale: 0.9f, MaxSpeed: 3f, AttackRadius: 1.6f, SuddenRadius: 14f,
        SuddenLess: false, SuddenSpeed: 10f, SuddenTime: 0.8f, SuddenReady: 10f, AimTime: 1.2f, RotSpeed: 3f, BodyRadius: 0.5f,
        Mass: 1.5f, Ragdoll: false);

    // Brute: soaks twice the arrows (8), slower, and lunges once it is within 5 units: the one that punishes
    // an archer who lets it close in. A ragdoll: a big body going limp reads from the game camera.
    public static readonly Kind Brute = new("Brute", Hp: 8, Scale: 1.15f, MaxSpeed: 2.5f, AttackRadius: 1.8f, SuddenRadius: 5f,
        SuddenLess: true, SuddenSpeed: 9f, SuddenTime: 0.6f, SuddenReady: 10f, AimTime: 0.8f, RotSpeed: 2.2f, BodyRadius: 0.65f,
        Mass: 3f, Ragdoll: true, Look: CharacterKind.Brute);

    /// <summary>The cast in list order: kind, start, show delay. The boss and two minions are there from the
    /// start; the rest arrive in pairs every few seconds from the sides and the far edge, so the pressure
    /// grows while the first wave thins.</summary>
    public static readonly (Kind Kind, Vector3 At, float ShowTime)[] Monsters =
    [
        (Boss, new Vector3(0f, 0f, 10f), 0f),
        (Goblin, new Vector3(-7f, 0f, 5f), 0f),
        (Brute, new Vector3(7f, 0f, 5f), 0f),
        (Goblin, new Vector3(-11f, 0f, -4f), 4f),
        (Goblin, new Vector3(11f, 0f, -4f), 4f),
        (Brute, new Vector3(-9f, 0f, 11f), 10f),
        (Goblin, new Vector3(9f, 0f, 11f), 16f),
        (Brute, new Vector3(0f, 0f, -13f), 22f),
        (Goblin, new Vector3(-12f, 0f, 2f), 28f),
    ];

    /// <summary>Builds the level <paramref name="plan"/> sets out: its boss at <see cref="LevelPlan.BossStart"/>, then its
    /// minions in wave order, each with the level's hit points, drop chance and drop table.</summary>
    public static MapController Build(LevelPlan plan, KenroTemplate? hero = null, int heroLevel = 1)
    {
        var cast = new (Kind Kind, Vector3 At, float ShowTime)[plan.Minions.Count + 1];
        var hp = new int[cast.Length];
        cast[0] = (MonsterKinds.ByKey[plan.BossKey], LevelPlan.BossStart, 0f);
        hp[0] = plan.HpOf(KenroTemplate.Tem(plan.BossKey)!);
        for (var i = 0; i < plan.Minions.Count; i++)
        {
            var spawn = plan.Minions[i];
            cast[i + 1] = (MonsterKinds.ByKey[spawn.Kind], spawn.At, spawn.ShowTime);
            hp[i + 1] = plan.HpOf(KenroTemplate.Tem(spawn.Kind)!);
        }
        LevelContent.UseDrops(plan.Drops);
        var controller = Build(cast, hp, hero, heroLevel);
        foreach (var m in controller.monster) m.f_DropProbability = plan.DropProbability;
        return controller;
    }

    /// <summary>Builds the cast under a "Map" root at the arena's centre; returns its controller. The first of
    /// <paramref name="monsters"/> is the boss; <paramref name="hitPoints"/>, when given, overrides the kinds' own.</summary>
    public static MapController Build((Kind Kind, Vector3 At, float ShowTime)[]? monsters = null, int[]? hitPoints = null, KenroTemplate? hero = null, int heroLevel = 1)
    {
        monsters ??= Monsters;
        var map = new GameObject("Map");
        BuildBounds(map.Transform);
        var player = BuildPlayer(map.Transform, hero, heroLevel);
        var list = new Monster[monsters.Length];
        for (var i = 0; i < monsters.Length; i++)
        {
            var (kind, at, show) = monsters[i];
            list[i] = BuildMonster(kind, map.Transform, at, show, player.Transform, boss: i == 0);
            if (hitPoints is not null) list[i].Hp = hitPoints[i];
        }
        var controller = map.AddComponent<MapController>();
        controller.playerMove = player;
        controller.monster = list;
        return controller;
    }

    /// <summary>The archer: <paramref name="hero"/>'s look, hit points, arrow rates and skill at
    /// <paramref name="level"/> (see <see cref="HeroStats"/>); the first hero's when null.</summary>
    public static PlayerMove BuildPlayer(Transform parent, KenroTemplate? hero = null, int level = 1)
    {
        var look = hero is not null && Enum.TryParse<CharacterKind>(hero.key, out var k) && CharacterFactory.IsHero(k) ? k : CharacterKind.Archer;
        var go = CharacterFactory.Build(look, parent);
        var rig = go.GetComponent<CharacterRig>()!;
        go.Name = "Player";
        go.Transform.Position = LevelContent.PlayerStart;
        var body = Body(go, rig, mass: 1f);
        body.Drag = 10f; // a knock-back of 10 units/s slides the archer about a unit: still in reach of the blow that sent it
        var pose = go.AddComponent<AnimatorAdapter>();
        pose.animator = rig.Animator;
        var (arrows, glints, sparkle) = LevelContent.BuildBow(go.Transform, rig.ArrowSpawn!.LocalPosition);
        var speedFx = new GameObject("go_AddSpeedEffect", go.Transform);
        var halo = PropParts.Part(speedFx.Transform, "halo", MeshFactory.Ring(0.55f, 0.85f, 28, Color.FromBytes(90, 200, 255)), new Vector3(0f, 0.04f, 0f));
        halo.Material = new Material(ShaderKind.Additive, Color.FromBytes(90, 200, 255).WithAlpha(0.85f)) { Name = "speed halo" };
        speedFx.SetActive(false);
        var hp = new GameObject("group_Hp", go.Transform);
        hp.Transform.LocalPosition = new Vector3(0f, rig.Height + 0.45f, 0f);
        var group = hp.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var bar = hp.AddComponent<WorldHpBar>();
        var player = go.AddComponent<PlayerMove>();
        player.ground = Ground(go, body);
        player.ground.Burned = player.TakeBurn;
        player.an = pose;
        player.rig = body;
        player.ps_Shoot = arrows;
        player.ps_Repel = glints;
        player.ps_Effect_get = sparkle;
        player.group_Hp = group;
        player.go_AddSpeedEffect = speedFx;
        player.slider_hp = bar;
        var attack = hero?.Attack ?? 1;
        player.Hp = hero?.Hp ?? 100; // the first hero's 100 is ten blows: about half a minute for an archer who stands among the monsters
        player.f_MoveSpeed = 6f; // crosses the 32-unit arena in about five seconds
        player.f_MoveSpeedMax = 10f; // a speed prop makes escapes easy, not instant
        player.f_ArrowCount = HeroStats.StartRate(attack, level); // the first hero's 10 is a third of its cap, so arrow props matter
        player.f_ArrowMax = HeroStats.MaxRate(attack); // the first hero's cap: three times its start
        // The bow's buffers for the cap's whole stream, so an arrow badge never grows them mid-fight (the release
        // sparks follow the bow's rate).
        arrows.Reserve((int)MathF.Ceiling(player.f_ArrowMax * arrows.StartLifetime.Max) + 16);
        glints.Reserve((int)MathF.Ceiling(player.f_ArrowMax * glints.StartLifetime.Max) + 16);
        sparkle.ReserveForEmission(); // the first pickup's burst would otherwise grow it
        player.f_ArrowAngel = 11f; // the full-rate cone: a spray that still mostly lands on one monster
        player.f_RotSpeed = 12f; // turns onto a target within about a third of a second of a lift
        var skill = go.AddComponent<HeroSkill>();
        skill.player = player;
        skill.skill = hero?.SkillPrefab is { Length: > 0 } s ? s : HeroSkill.Volley;
        skill.attack = attack;
        skill.f_Cooldown = HeroSkill.CooldownOf(skill.skill);
        skill.ps_Effect = LevelContent.BuildSkillEffect(parent, go.Transform, skill.skill);
        go.AddComponent<ArcherFeedback>().player = player;
        return player;
    }

    public static Monster BuildMonster(Kind kind, Transform parent, Vector3 at, float showTime, Transform target, bool boss)
    {
        var go = CharacterFactory.Build(kind.Look, parent);
        var rig = go.GetComponent<CharacterRig>()!;
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, at.Z > 0f ? 180f : 0f, 0f);
        var body = Body(go, rig, mass: kind.Mass);
        body.Transform.Find("body")!.GameObject.Layer = MonsterBodyLayer;
        body.Drag = 3f; // a shove from the archer or a neighbour dies out within a second
        var pose = go.AddComponent<AnimatorAdapter>();
        pose.animator = rig.Animator;
        var zones = new List<ArrowEffect>
        {
            Zone("head zone", rig.HeadCenter, rig.HeadRadius * 1.15f),
            Zone("body zone", rig.BodyCenter, rig.BodyRadius),
        };
        var drop = new GameObject("tran_Drop", go.Transform);
        drop.Transform.LocalPosition = new Vector3(0f, rig.Height * 0.9f, 0f);
        var attacks = new List<Collider>();
        foreach (var striker in rig.Strikers)
        {
            var blow = new GameObject("attack", striker) { Layer = GameLayers.MonsterAttack };
            var attack = blow.AddComponent<SphereCollider>();
            attack.IsTrigger = true;
            // A blow that lands at arm's length (world units; the striker carries the rig's scale).
            attack.Radius = (0.55f * rig.Proportions.Scale + 0.45f) / MathF.Max(blow.Transform.LossyScale.X, 1e-4f);
            attack.Enabled = false; // armed by the swing; built once above, it keeps its shape for every swing
            attacks.Add(attack);
        }
        var m = go.AddComponent<Monster>();
        m.ground = Ground(go, body);
        m.ground.Burned = m.TakeBurn;
        Rigidbody[] thrown;
        if (kind.Ragdoll)
        {
            foreach (var bone in rig.RagdollBones) bone.GameObject.Layer = MonsterBodyLayer;
            var limp = go.AddComponent<Ragdoll>();
            // A living monster shows its animation, shaken as a volley loosens it; the parts wake at death.
            limp.SleepsWhileAlive = true;
            limp.Build(rig.RagdollBones);
            var adapter = go.AddComponent<RagdollAdapter>();
            adapter.ragdoll = limp;
            m.ragdoll = adapter;
            m.f_MaxPinDistanceFalloff = 2f; // a long volley loosens the body visibly; at 10 a big body sags to the floor while it lives
            m.f_AddPinDistanceFalloff = 0.1f; // steady fire outruns the recovery (1 a second at 50 steps): a body under a volley wobbles
            thrown = new Rigidbody[limp.Bodies.Count];
            for (var i = 0; i < thrown.Length; i++) thrown[i] = limp.Bodies[i];
            IgnoreEachOther(go, limp.IgnoreGroup);
        }
        else
        {
            // What the blast throws at a dissolving death: the held weapon and the head, switched off till then.
            var loose = new List<Rigidbody>();
            foreach (var part in new[] { rig[Bone.Grip_R], rig.Head })
            {
                part.GameObject.Layer = MonsterBodyLayer;
                var b = part.GameObject.AddComponent<Rigidbody>();
                b.Mass = 0.5f;
                b.Drag = 0.5f;
                var shape = part.GameObject.AddComponent<SphereCollider>();
                shape.Radius = 0.25f / MathF.Max(part.LossyScale.X, 1e-4f) * rig.Proportions.Scale;
                shape.Enabled = false;
                b.Enabled = false;
                loose.Add(b);
            }
            thrown = loose.ToArray();
            IgnoreEachOther(go, go.Engine.Physics.NewIgnoreGroup());
        }
        m.HideObjs = [body.GameObject.Transform.Find("body")!.GameObject];
        m.an = pose;
        m.m_RB = body;
        m.tran_Target = target;
        m.tran_Drop = drop.Transform;
        m.skin_Renderer = rig.Renderer;
        rig.Renderer.Material.SetFloat(Monster.DissolveProperty, 13f);
        // Set now, though it shows only in a dissolve: a material's first value of a property allocates, and a death must not.
        rig.Renderer.Material.SetColor(Monster.DissolveEdgeProperty, Monster.DissolveEdgeColor);
        var dissolve = go.AddComponent<DissolveView>();
        dissolve.skin = rig.Renderer;
        dissolve.figure = rig.Hips;
        m.b_Boss = boss;
        m.f_ShowTime = showTime;
        m.Hp = kind.Hp;
        m.f_MaxSpeed = kind.MaxSpeed;
        m.f_AttackRadius = kind.AttackRadius;
        m.f_SuddenRadius = kind.SuddenRadius;
        m.b_SuddenLessRadius = kind.SuddenLess;
        m.f_SuddenSpeed = kind.SuddenSpeed;
        m.f_SuddenTime = kind.SuddenTime;
        m.f_SuddenReadyTime = kind.SuddenReady;
        m.f_SiddenDelayTime = kind.AimTime;
        m.f_RotSpeed = kind.RotSpeed;
        m.f_DieForce = 9f; // flings head and weapon a few units: readable, stays on the floor
        m.f_DropProbability = 25f; // 26 % of hits: a prop about every second of steady fire, ten at most on the floor
        m.f_Dynamics = 1.4f; // a quick arc: the prop is on the ring before the archer gets there
        m.attackColliders = attacks.ToArray();
        m.rigidbodies = thrown;
        m.arrowEffects = zones.ToArray();
        foreach (var z in zones) z.monster = m;
        var cues = go.AddComponent<MonsterCues>();
        cues.monster = m;
        cues.deathKey = boss ? "boss_die" : kind == Brute ? "brute_die" : "monster_die";
        cues.hitClipFlashes = !kind.Ragdoll;
        cues.Prepare(); // now, with the level: a monster shown later must not build its telegraph in play
        // The swing's whoosh comes from the attack clip's own event.
        go.AddComponent<AnimatorPlaySound>();
        return m;
    }

    /// <summary>The layer of monsters' own bodies (capsule, ragdoll parts, thrown parts).</summary>
    public const int MonsterBodyLayer = GameLayers.MonsterBody;

    /// <summary>Half the side of the square the walls keep everything inside: the arena's rim.</summary>
    public const float Rim = 15.4f;

    /// <summary>The floor on the ground layer, wider than the arena so nothing set down outside falls, and four
    /// walls along the rim.</summary>
    private static void BuildBounds(Transform parent)
    {
        var ground = new GameObject("Ground", parent) { Layer = GameLayers.Ground };
        ground.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
        var walls = new GameObject("Walls", parent);
        const float thick = 2f;
        for (var i = 0; i < 4; i++)
        {
            var wall = new GameObject("wall", walls.Transform);
            var alongX = i < 2;
            var side = i % 2 == 0 ? 1f : -1f;
            var offset = (Rim + thick * 0.5f) * side;
            wall.Transform.LocalPosition = alongX ? new Vector3(0f, 2f, offset) : new Vector3(offset, 2f, 0f);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(2f * Rim + 2f * thick, 4f, thick) : new Vector3(thick, 4f, 2f * Rim + 2f * thick);
        }
    }

    /// <summary>The character's own body: an upright capsule on a child "body" (so a death can switch it off),
    /// turned only by the code that steers it.</summary>
    private static Rigidbody Body(GameObject go, CharacterRig rig, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.FreezeRotation = true;
        var holder = new GameObject("body", go.Transform);
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.Radius = rig.BodyRadius;
        capsule.Height = MathF.Max(rig.Height, 2f * rig.BodyRadius);
        capsule.Center = new Vector3(0f, capsule.Height * 0.5f, 0f);
        return body;
    }

    /// <summary>What the floor does to the character: its own capsule is what stands in a patch.</summary>
    private static GroundContact Ground(GameObject go, Rigidbody body)
    {
        var ground = go.AddComponent<GroundContact>();
        ground.feet = body.Transform.Find("body")!.GameObject.GetComponent<CapsuleCollider>();
        return ground;
    }

    /// <summary>Every collider of one character keeps out of the others' way (a zone inside the capsule, a part
    /// inside the body).</summary>
    private static void IgnoreEachOther(GameObject go, int group)
    {
        var all = new List<Collider>();
        go.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all) PhysicsWorld.SetIgnoreGroup(c, group);
    }

    private static ArrowEffect Zone(string name, Transform at, float radius)
    {
        var go = new GameObject(name, at) { Layer = ArrowEffect.Layer };
        var hit = new GameObject("Hit", go.Transform);
        LevelContent.BuildZoneEffects(hit.Transform, radius);
        // The engine volume arrows strike: a trigger, so it pushes nothing while it rides the body.
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius / MathF.Max(go.Transform.LossyScale.X, 1e-4f);
        var zone = go.AddComponent<ArrowEffect>();
        zone.Hit = hit;
        zone.Radius = radius;
        zone.Max = 50;
        zone.LoadState();
        return zone;
    }
}
