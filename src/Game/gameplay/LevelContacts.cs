using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The level's contact pass, once per physics step after the bodies moved: the player against drop props
/// and armed monster attacks (each contact reported once, when it begins), props against the floor, and
/// bodies pushed apart so monsters do not stack on each other or on the player.
/// </summary>
/// <remarks>Registries are per run; objects join on enable and leave on disable.</remarks>
public class LevelContacts : Component
{
    private static readonly RunLocal<List<AttackCollider>> s_attacks = new(() => new List<AttackCollider>());
    private static readonly RunLocal<List<DropProp>> s_props = new(() => new List<DropProp>());
    private static readonly RunLocal<List<LevelBody>> s_pushers = new(() => new List<LevelBody>());

    private readonly HashSet<Component> _touching = new();
    private readonly List<Component> _left = new();

    public PlayerMove? player;

    /// <summary>The floor (layer 3) props land on.</summary>
    public GameObject? ground;

    public static List<AttackCollider> Attacks => s_attacks.Value;

    public static List<DropProp> Props => s_props.Value;

    /// <summary>Bodies that keep apart from each other (the player and the monsters).</summary>
    public static List<LevelBody> Pushers => s_pushers.Value;

    protected override void FixedUpdate()
    {
        Separate();
        var props = Props;
        for (var i = props.Count - 1; i >= 0; i--)
        {
            var prop = props[i];
            if (ground is not null && prop.rig is { Grounded: true }) prop.OnContact(ground);
        }
        if (player is null || player.rig is null || !player.IsAlive) return;
        var body = player.rig;
        var center = body.Center;
        _left.Clear();
        foreach (var c in _touching) _left.Add(c);
        for (var i = props.Count - 1; i >= 0 && i < props.Count; i--)
        {
            var prop = props[i];
            var r = body.Radius + (prop.rig?.Radius ?? 0.5f);
            Touch(prop, Vector3.DistanceSquared(center, prop.rig?.Center ?? prop.Transform.Position) <= r * r);
        }
        var attacks = Attacks;
        for (var i = attacks.Count - 1; i >= 0 && i < attacks.Count; i--)
        {
            var a = attacks[i];
            var r = body.Radius + a.Radius;
            Touch(a, a.Armed && Vector3.DistanceSquared(center, a.Center) <= r * r);
        }
        foreach (var c in _left) _touching.Remove(c);
    }

    private void Touch(Component other, bool touching)
    {
        if (!touching) return;
        _left.Remove(other);
        if (_touching.Add(other)) player!.OnContact(other.GameObject);
    }

    // Horizontal push-apart of overlapping bodies, half each way (all the way for a body against a
    // kinematic one). Quadratic, but the level holds a few dozen bodies.
    private static void Separate()
    {
        var bodies = Pushers;
        for (var i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            for (var j = i + 1; j < bodies.Count; j++)
            {
                var b = bodies[j];
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                var dx = pb.X - pa.X;
                var dz = pb.Z - pa.Z;
                var r = a.Radius + b.Radius;
                var d2 = dx * dx + dz * dz;
                if (d2 >= r * r || d2 < 1e-8f) continue;
                var d = MathF.Sqrt(d2);
                var push = (r - d) / d;
                var wa = a.isKinematic ? 0f : b.isKinematic ? 1f : 0.5f;
                var wb = b.isKinematic ? 0f : a.isKinematic ? 1f : 0.5f;
                a.Transform.Position = pa - new Vector3(dx * push * wa, 0f, dz * push * wa);
                b.Transform.Position = pb + new Vector3(dx * push * wb, 0f, dz * push * wb);
            }
        }
    }
}
