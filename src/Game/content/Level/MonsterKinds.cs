using Arrowstorm.Game.content.Characters;
using static Arrowstorm.Game.content.Level.LevelCast;

namespace Arrowstorm.Game.content.Level;

/// <summary>
/// Every monster kind the campaign can field, by its character-table key, each with its way of fighting and why. Hit
/// points here are the kinds' own; a level scales the table's (<c>KenroTemplate.Hp</c>, equal to these) by its
/// <c>HpScale</c>.
/// </summary>
public static class MonsterKinds
{
    // Skeleton: rattles in fast (the quickest walker, 3.6) and never charges; three arrows drop it. It comes in
    // packs that reach you together: the lesson is to turn and shoot before they close, not to outrun them.
    public static readonly Kind Skeleton = new("Skeleton", Hp: 3, Scale: 0.95f, MaxSpeed: 3.6f, AttackRadius: 1.5f, SuddenRadius: 100f,
        SuddenLess: false, SuddenSpeed: 0f, SuddenTime: 0.5f, SuddenReady: 100f, AimTime: 1f, RotSpeed: 3.5f, BodyRadius: 0.42f,
        Mass: 1.2f, Ragdoll: false, Look: CharacterKind.Skeleton);

    // Mummy: the slowest (1.8) but reaches far (2.4, its trailing wraps) and lunges at 7 units when you are within
    // 7, after a long 1.6 s aim that shows it coming; twelve hits. It punishes standing your ground near it.
    public static readonly Kind Mummy = new("Mummy", Hp: 12, Scale: 1.05f, MaxSpeed: 1.8f, AttackRadius: 2.4f, SuddenRadius: 7f,
        SuddenLess: true, SuddenSpeed: 7f, SuddenTime: 1f, SuddenReady: 6f, AimTime: 1.6f, RotSpeed: 2f, BodyRadius: 0.55f,
        Mass: 3f, Ragdoll: true, Look: CharacterKind.Mummy);

    // Yeti: a heavy body (5) that shoves the archer's shots aside only by soaking them (14 hits), and from 9 units
    // or farther a long, very fast rush (13 units/s for 1.2 s): step out of its lane. On ice the rush overshoots.
    public static readonly Kind Yeti = new("Yeti", Hp: 14, Scale: 1.3f, MaxSpeed: 2.4f, AttackRadius: 2.2f, SuddenRadius: 9f,
        SuddenLess: false, SuddenSpeed: 13f, SuddenTime: 1.2f, SuddenReady: 7f, AimTime: 1f, RotSpeed: 2f, BodyRadius: 0.8f,
        Mass: 5f, Ragdoll: true, Look: CharacterKind.Yeti);

    // Imp: tiny, two hits, and it darts: once within 6 units, a short quick dash (0.5 s at 11) every 5 s after a 0.7 s
    // aim. Harmless alone, a nuisance in numbers: shoot them before they are close.
    public static readonly Kind Imp = new("Imp", Hp: 2, Scale: 0.88f, MaxSpeed: 3.2f, AttackRadius: 1.3f, SuddenRadius: 6f,
        SuddenLess: true, SuddenSpeed: 11f, SuddenTime: 0.5f, SuddenReady: 5f, AimTime: 0.7f, RotSpeed: 4f, BodyRadius: 0.4f,
        Mass: 1f, Ragdoll: false, Look: CharacterKind.Imp);

    // The Pharaoh: stays in the middle distance and lunges when you come within 6 (short, 0.8 s at 10, every 6 s);
    // a long reach (3.6). Fight it from range and it only walks.
    public static readonly Kind Pharaoh = new("Boss_Pharaoh", Hp: 80, Scale: 2f, MaxSpeed: 2f, AttackRadius: 3.6f, SuddenRadius: 6f,
        SuddenLess: true, SuddenSpeed: 10f, SuddenTime: 0.8f, SuddenReady: 6f, AimTime: 1.2f, RotSpeed: 2.5f, BodyRadius: 1.1f,
        Mass: 8f, Ragdoll: true, Look: CharacterKind.BossPharaoh);

    // The Frost Giant: the longest charge (from 12 units, 14 units/s for 1.4 s) with a long 1.6 s aim: easy to read,
    // hard to survive in its lane; on the ice it slides on past.
    public static readonly Kind Frost = new("Boss_Frost", Hp: 90, Scale: 2.1f, MaxSpeed: 2.4f, AttackRadius: 3.4f, SuddenRadius: 12f,
        SuddenLess: false, SuddenSpeed: 14f, SuddenTime: 1.4f, SuddenReady: 7f, AimTime: 1.6f, RotSpeed: 2.2f, BodyRadius: 1.15f,
        Mass: 9f, Ragdoll: true, Look: CharacterKind.BossFrost);

    // The Bog Horror: slow (1.8) and bulky (mass 12), the longest reach (4), a slow heavy charge from 8 units every 9 s;
    // it wades through its own mud at half speed like everyone else.
    public static readonly Kind Bog = new("Boss_Bog", Hp: 100, Scale: 2.2f, MaxSpeed: 1.8f, AttackRadius: 4f, SuddenRadius: 8f,
        SuddenLess: false, SuddenSpeed: 9f, SuddenTime: 1.6f, SuddenReady: 9f, AimTime: 1.8f, RotSpeed: 2f, BodyRadius: 1.25f,
        Mass: 12f, Ragdoll: true, Look: CharacterKind.BossBog);

    // The Inferno Lord: the quickest boss (2.6) and the most frequent charger (every 6.5 s from 9 units, 12 units/s);
    // lava does not spare it either.
    public static readonly Kind Inferno = new("Boss_Inferno", Hp: 100, Scale: 2.05f, MaxSpeed: 2.6f, AttackRadius: 3.4f, SuddenRadius: 9f,
        SuddenLess: false, SuddenSpeed: 12f, SuddenTime: 1f, SuddenReady: 6.5f, AimTime: 1.1f, RotSpeed: 2.6f, BodyRadius: 1.1f,
        Mass: 8f, Ragdoll: true, Look: CharacterKind.BossInferno);

    /// <summary>Every kind by its character-table key.</summary>
    public static readonly IReadOnlyDictionary<string, Kind> ByKey = new Dictionary<string, Kind>(StringComparer.Ordinal)
    {
        ["Goblin"] = Goblin,
        ["Brute"] = Brute,
        ["Skeleton"] = Skeleton,
        ["Mummy"] = Mummy,
        ["Yeti"] = Yeti,
        ["Imp"] = Imp,
        ["Boss_Ogre"] = Boss,
        ["Boss_Pharaoh"] = Pharaoh,
        ["Boss_Frost"] = Frost,
        ["Boss_Bog"] = Bog,
        ["Boss_Inferno"] = Inferno,
    };

    public static bool CanBuild(string key) => ByKey.ContainsKey(key);
}
