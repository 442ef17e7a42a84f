using System.Numerics;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The built-in player's judgement: each frame it looks at the level and says whether to hold the finger
/// down (run) and which way, or to lift it (stand and shoot). It runs from monsters that come close or
/// charge, runs for good props when the way is clear, and otherwise stands and shoots.
/// </summary>
public sealed class AutoplayTactics
{
    /// <summary>A gap (distance less the monster's reach) below this sends the archer running.</summary>
    public float fleeGap = 0.4f;

    /// <summary>The gap a run tries to open before the archer stops to shoot again.</summary>
    public float safeGap = 6f;

    private float _runFor;
    private bool _fleeing;

    public bool Hold { get; private set; }

    /// <summary>World direction (XZ, unit) to run while <see cref="Hold"/>.</summary>
    public Vector3 Direction { get; private set; }

    /// <summary>What the pilot is doing, for the log and the filmstrip.</summary>
    public string Intent { get; private set; } = "wait";

    /// <summary>The smallest gap to a monster's reach at the last thought.</summary>
    public float Gap { get; private set; }

    public void Think(MapController map, float dt)
    {
        var player = map.playerMove;
        if (player is null || !player.b_StartGame || player.b_Die || map.GameEnded)
        {
            Hold = false;
            _fleeing = false;
            Intent = "wait";
            return;
        }
        var me = player.Transform.Position;
        var away = Vector3.Zero;
        var gap = float.MaxValue;
        var dodge = Vector3.Zero;
        foreach (var m in map.monster)
        {
            if (m.b_Die || !m.GameObject.ActiveInHierarchy) continue;
            var off = me - m.Transform.Position;
            off.Y = 0f;
            var d = off.Length();
            if (m.Sudden && m.CanAttack)
            {
                // A charge runs straight along the monster's facing: step out of its lane, not ahead of it.
                var f = m.Transform.Forward;
                f.Y = 0f;
                var along = Vector3.Dot(off, f);
                var side = off - f * along;
                if (along > 0f && along < 16f && side.Length() < 2.5f)
                {
                    var s = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : new Vector3(-f.Z, 0f, f.X);
                    dodge += s;
                }
            }
            var g = d - m.f_AttackRadius;
            gap = MathF.Min(gap, g);
            if (d > 1e-3f && g < safeGap + 2f) away += off / d / MathF.Max(g, 0.5f);
        }
        if (dodge != Vector3.Zero)
        {
            Gap = gap;
            _fleeing = false;
            Run(Steer(me, Vector3.Normalize(dodge)), "dodge");
            return;
        }
        Gap = gap;
        _runFor -= dt;
        if (gap < fleeGap) _fleeing = true;
        else if (gap > safeGap || (_fleeing && _runFor < -1.8f)) _fleeing = false;
        if (_fleeing && away != Vector3.Zero)
        {
            // Away from the crowd and a little round the arena, so the run circles instead of cornering.
            var dir = Vector3.Normalize(away);
            var round = new Vector3(-me.Z, 0f, me.X);
            if (round.LengthSquared() > 1e-4f) dir = Vector3.Normalize(dir + Vector3.Normalize(round) * 0.45f);
            Run(Steer(me, dir), "flee");
            return;
        }
        // Standing in fire costs hit points for nothing: step out of it, away from the pool's middle.
        if (player.ground?.Burning is { } fire)
        {
            var out_ = me - fire.Transform.Position;
            out_.Y = 0f;
            Run(Steer(me, out_.LengthSquared() > 1e-4f ? Vector3.Normalize(out_) : Vector3.UnitZ), "out of the fire");
            return;
        }
        var prop = gap > fleeGap + 1f ? BestProp(player, me, map) : null;
        if (prop is not null)
        {
            var to = prop.Transform.Position - me;
            to.Y = 0f;
            if (to.LengthSquared() > 0.04f)
            {
                Run(Steer(me, Vector3.Normalize(to)), "prop");
                return;
            }
        }
        Hold = false;
        Intent = "shoot";
    }

    private void Run(Vector3 dir, string intent)
    {
        if (!Hold) _runFor = 0f;
        Hold = true;
        Direction = dir;
        Intent = intent;
    }

    // Near a wall, bend the run along it and back toward the middle so the archer is not cornered.
    private static Vector3 Steer(Vector3 me, Vector3 dir)
    {
        const float wall = 10.5f;
        var inward = Vector3.Zero;
        if (me.X > wall) inward.X -= me.X - wall;
        if (me.X < -wall) inward.X -= me.X + wall;
        if (me.Z > wall) inward.Z -= me.Z - wall;
        if (me.Z < -wall) inward.Z -= me.Z + wall;
        var d = dir + inward * 1.5f;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : dir;
    }

    private static DropProp? BestProp(PlayerMove player, Vector3 me, MapController map)
    {
        DropProp? best = null;
        var bestScore = float.MaxValue;
        foreach (var prop in DropProp.Live)
        {
            if (!Worth(player, prop)) continue;
            var p = prop.Transform.Position;
            if (p.Y > 0.5f) continue; // still in the air
            var danger = false;
            foreach (var m in map.monster)
            {
                if (m.b_Die || !m.GameObject.ActiveInHierarchy) continue;
                if (Vector3.Distance(m.Transform.Position, p) < m.f_AttackRadius + 1.5f) danger = true;
            }
            if (danger) continue;
            var score = Vector3.Distance(me, p) - (prop.propType == PropType.AddArrow ? 4f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = prop;
            }
        }
        return best;
    }

    /// <summary>A prop worth the trip: one that would raise the rate or the speed.</summary>
    public static bool Worth(PlayerMove player, DropProp prop)
    {
        if (prop.propType == PropType.AddArrow)
        {
            var rate = player.ArrowRate;
            return Math.Clamp(prop.Formula(rate), player.f_ArrowCount, player.f_ArrowMax) > rate + 0.01f;
        }
        return Math.Clamp(prop.Formula(player.f_MoveSpeed), player.f_MoveSpeed, player.f_MoveSpeedMax) > player.Speed + 0.01f;
    }
}
