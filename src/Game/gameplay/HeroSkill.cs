using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A hero's own skill (<c>KenroTemplate.SkillPrefab</c>), used by itself while the archer stands and shoots: its
/// clock runs only then, so running costs the skill time. Every hit a skill deals is one <see cref="Monster.DoHit"/>,
/// a hit point as an arrow's, so the boss bar, drops and deaths follow the same rules as arrows.
/// </summary>
/// <remarks>Game time (the physics step): slow motion slows the skills as it slows the arrows.</remarks>
public sealed class HeroSkill : Component
{
    public const string Volley = "Skill/Volley";
    public const string ArrowRain = "Skill/ArrowRain";
    public const string PiercingShot = "Skill/PiercingShot";

    public static readonly string[] All = [Volley, ArrowRain, PiercingShot];

    public PlayerMove? player;

    /// <summary>Which skill: one of <see cref="All"/>.</summary>
    public string skill = Volley;

    /// <summary>The hero's <c>Attack</c>: a stronger hero's skill hits harder or lasts longer.</summary>
    public int attack = 1;

    /// <summary>Seconds of standing and shooting between uses.</summary>
    public float f_Cooldown = 8f;

    /// <summary>What the skill looks like when it goes off (the rain falling, the bolt flying); optional.</summary>
    public ParticleSystem? ps_Effect;

    private float _clock = float.NaN;
    private float _volleyLeft;
    private float _restRate;

    /// <summary>Times the skill went off.</summary>
    public int Uses { get; private set; }

    /// <summary>Hits it dealt.</summary>
    public int Hits { get; private set; }

    /// <summary>Cooldowns, by skill: the volley every 8 s (lasting 1.5 s plus 0.25 s per Attack), the rain every 9 s
    /// (3 + Attack hits on everything within 3 units of the target), the piercing bolt every 7 s (2 + Attack hits on
    /// everything in a line 1.2 units wide). Each is worth a few seconds of the starting bow against a crowd, not a
    /// boss killer: at Attack 5 the bolt takes 7 of the Inferno Lord's 100 hit points.</summary>
    public static float CooldownOf(string skill) => skill switch
    {
        ArrowRain => 9f,
        PiercingShot => 7f,
        _ => 8f,
    };

    protected override void FixedUpdate()
    {
        if (player is null) return;
        var dt = Engine.Time.FixedDeltaTime;
        if (_volleyLeft > 0f)
        {
            _volleyLeft -= dt;
            if (_volleyLeft <= 0f || !player.b_StartGame) EndVolley();
        }
        if (!player.b_StartGame || player.b_Die || !player.Emitting || player.tran_Target is null) return;
        if (float.IsNaN(_clock)) _clock = f_Cooldown; // the first use comes a full cooldown into play
        _clock -= dt;
        if (_clock > 0f) return;
        _clock = f_Cooldown;
        Use(player.tran_Target);
    }

    private void Use(Transform target)
    {
        Uses++;
        switch (skill)
        {
            case ArrowRain:
            {
                var at = target.Position;
                foreach (var m in Targets())
                {
                    if (!Live(m)) continue;
                    var d = m.Transform.Position - at;
                    d.Y = 0f;
                    if (d.Length() <= 3f) Strike(m, 3 + attack);
                }
                if (ps_Effect is not null)
                {
                    ps_Effect.Transform.Position = at + new Vector3(0f, 9f, 0f);
                    ps_Effect.Emit(36);
                }
                break;
            }
            case PiercingShot:
            {
                var from = player!.Transform.Position;
                var dir = target.Position - from;
                dir.Y = 0f;
                if (dir.LengthSquared() < 1e-6f) return;
                dir = Vector3.Normalize(dir);
                foreach (var m in Targets())
                {
                    if (!Live(m)) continue;
                    var off = m.Transform.Position - from;
                    off.Y = 0f;
                    var along = Vector3.Dot(off, dir);
                    if (along < 0f || along > 26f) continue;
                    if ((off - dir * along).Length() <= 1.2f) Strike(m, 2 + attack);
                }
                if (ps_Effect is not null)
                {
                    ps_Effect.Transform.Position = from + new Vector3(0f, 1.2f, 0f);
                    ps_Effect.Transform.Rotation = Mathf.LookRotation(dir);
                    ps_Effect.Emit(8);
                }
                break;
            }
            default:
            {
                // A burst at the bow's cap: more arrows, not harder ones.
                if (player!.ps_Shoot is not { } bow) return;
                if (_volleyLeft <= 0f) _restRate = bow.EmissionRate;
                bow.EmissionRate = player.f_ArrowMax;
                if (player.ps_Repel is { } sparks) sparks.EmissionRate = player.f_ArrowMax;
                _volleyLeft = 1.5f + 0.25f * attack;
                ps_Effect?.Emit(20);
                break;
            }
        }
    }

    private void EndVolley()
    {
        _volleyLeft = 0f;
        if (player?.ps_Shoot is not { } bow) return;
        // A prop picked up during the volley set the rate the bow goes back to.
        var rate = MathF.Max(_restRate, player.f_ArrowCount);
        if (bow.EmissionRate >= player.f_ArrowMax) bow.EmissionRate = rate;
        if (player.ps_Repel is { } sparks) sparks.EmissionRate = bow.EmissionRate;
    }

    /// <summary>The level's monsters (the archer's level is its parent); none when it stands in no level.</summary>
    private Monster[] Targets() => player!.Transform.Parent?.GameObject.GetComponent<MapController>()?.monster ?? [];

    private static bool Live(Monster m) => !m.b_Die && m.b_StartGame && m.GameObject.ActiveInHierarchy;

    private void Strike(Monster m, int hits)
    {
        for (var i = 0; i < hits && !m.b_Die; i++)
        {
            m.DoHit();
            Hits++;
        }
    }
}
