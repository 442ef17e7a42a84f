using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// An enemy. Appears after its show delay with a spawn effect, chases the archer, stops and swings when
/// close, and now and then charges (halts, aims, rushes, swings, cools down). Every arrow costs one hit
/// point, slows it a little and may throw out a drop prop; the last one kills it, limp through its ragdoll
/// or dissolving with its parts blown apart. A boss's death wins the level.
/// </summary>
/// <remarks>Per-frame logic was tuned at 30 frames a second with one physics step per frame; it runs at the
/// frame's own pace through <see cref="FrameStep"/>, so aiming and charging take as long at any frame rate. All of
/// its delays run on real time, so they keep going through slow motion.</remarks>
public class Monster : CommonInheritTool
{
    public const string ShowEnemyId = "ShowEnemy";
    public const string DissolveProperty = "Vector1_773E77EE";
    public const string DissolveEdgeProperty = "Color_C1A4EE34";

    /// <summary>The charred band of a dissolving death.</summary>
    public static readonly Color DissolveEdgeColor = new(0.2f, 0.2f, 0.2f, 1f);

    public ICharacterAnimator? an;
    public Rigidbody? m_RB;
    public Transform? tran_Target;
    public Transform? tran_Drop;
    public IRagdoll? ragdoll;
    public SkinnedMeshRenderer? skin_Renderer;

    /// <summary>What the floor does to the monster's running (ice, mud, lava); none on plain floor.</summary>
    public GroundContact? ground;

    public bool b_Boss;
    public float f_ShowTime;
    public float f_ShowTimeEffect = 1.5f;
    public float f_MaxPinDistanceFalloff = 10f;
    public float f_RotSpeed = 2f;
    public float f_MaxSpeed = 1f;
    public float f_SuddenSpeed = 4f;
    public float f_AttackRadius = 4f;
    public float f_SuddenRadius = 20f;
    public float f_DropRadius = 15f;
    public float f_DieForce = 5f;
    public bool b_SuddenLessRadius;

    internal float f_angle;
    internal float f_Speed;
    private bool b_CanAttack = true;

    public bool b_Die;
    public bool b_Drop = true;
    public bool b_StartGame;
    public int Hp = 10000;
    public ED_Void? ED_OnDie;

    /// <summary>Raised with the hit points left after every hit; the level's hub shows a boss's on its bar.</summary>
    public ED_Void_I? ED_OnHpChanged;

    private MapController? _level;

    /// <summary>The level controller this monster is built under; its position is the arena's centre.</summary>
    public MapController? Level => _level is { IsAlive: true } ? _level : _level = GameObject.GetComponentInParent<MapController>();

    public float f_SuddenReadyTime = 10f;
    public float f_SuddenTime = 1.5f;
    private bool b_CanSudden = true;
    public bool b_Suddening;
    private bool b_Sudden;
    public float f_SiddenDelayTime = 2f;
    private float f_siddenDelayTime;

    public ArrowEffect[] arrowEffects = [];
    public GameObject[] HideObjs = [];
    /// <summary>The body parts thrown at a dissolving death; with a ragdoll, its parts. A dissolving monster's
    /// parts may be kept switched off until then: the death switches them on.</summary>
    public Rigidbody[] rigidbodies = [];

    /// <summary>The striking parts' layer-9 triggers: switched on only while a blow lands and during a rush,
    /// so a monster that merely stands against the archer does not hurt it.</summary>
    public Collider[] attackColliders = [];

    public float f_AddPinDistanceFalloff = 0.001f;
    public float f_AddAnSpeed = 0.001f;
    public float f_DropProbability = 1f;
    public float f_Dynamics = 3f;

    /// <summary>Seconds after a swing's trigger that its blow lands, and how long it can touch.</summary>
    public float f_BlowDelay = 0.35f;
    public float f_BlowLength = 0.35f;

    private readonly Action _attackComplete;
    private readonly Action _rushEnd;
    private readonly Action _chargeEnd;
    private readonly Action _chargeReady;
    private readonly Action _armBlow;
    private readonly Action _disarmBlow;
    // The death's delayed blast and dissolve, made once: a death allocates none of them.
    private readonly Action _showEffect;
    private readonly Action _appear;
    private readonly Action _dieBlast;
    private readonly Func<float> _dissolveGet;
    private readonly Action<float> _dissolveSet;
    private readonly Action _dissolved;
    private Vector3 _dieCenter;

    public Monster()
    {
        _attackComplete = AttackComplete;
        _rushEnd = RushEnd;
        _chargeEnd = ChargeEnd;
        _chargeReady = () => b_CanSudden = true;
        _armBlow = () => Arm(true);
        _disarmBlow = () => Arm(false);
        _showEffect = ShowEffect;
        _appear = Appear;
        _dieBlast = DieBlast;
        _dissolveGet = () => skin_Renderer?.Material.GetFloat(DissolveProperty) ?? 0f;
        _dissolveSet = v => skin_Renderer?.Material.SetFloat(DissolveProperty, v);
        _dissolved = () =>
        {
            if (GameObject.IsAlive) GameObject.SetActive(false);
        };
    }

    public bool CanAttack => b_CanAttack;

    public bool CanSudden => b_CanSudden;

    public bool Sudden => b_Sudden;

    public float SpeedBlend => f_Speed;

    /// <summary>Drops released by this monster so far.</summary>
    public int DropsReleased { get; private set; }

    public override void LoadState()
    {
        var list = new List<ArrowEffect>();
        if (ragdoll is Component rc) rc.GameObject.GetComponentsInChildren(list, includeInactive: true);
        else
        {
            GameObject.GetComponentsInChildren(list, includeInactive: true);
            var bodies = new List<Rigidbody>();
            GameObject.GetComponentsInChildren(bodies, includeInactive: true);
            bodies.Remove(m_RB!);
            rigidbodies = bodies.ToArray();
        }
        arrowEffects = list.ToArray();
    }

    protected override void Start()
    {
        f_siddenDelayTime = f_SiddenDelayTime;
        WarmAttacks();
    }

    // Each attack volume builds its shape once and keeps it while switched off: a swing mid-fight then arms it
    // without allocating.
    private void WarmAttacks()
    {
        foreach (var a in attackColliders)
        {
            if (!a.IsAlive || a.Enabled) continue;
            a.Enabled = true;
            a.Enabled = false;
        }
    }

    /// <summary>Makes now what this monster would otherwise build in play the first time it shows, swings or dies:
    /// its ragdoll's parts and joints, its thrown parts' bodies and shapes, its blows' shapes, its first wake. The level
    /// calls it while the home screen waits; a hidden monster is switched on for the call and off again.</summary>
    public void Prepare()
    {
        var go = GameObject;
        var hidden = !go.ActiveSelf;
        if (hidden) go.SetActive(true);
        if (!go.ActiveInHierarchy) return;
        ragdoll?.Prepare();
        WarmAttacks();
        if (ragdoll is null)
        {
            // Switched on and off as a death switches them on (collider, then body), so the death takes the spares.
            foreach (var body in rigidbodies)
            {
                if (!body.IsAlive || body.Enabled) continue;
                var shape = body.GameObject.GetComponent<Collider>();
                if (shape is not null) shape.Enabled = true;
                body.Enabled = true;
                if (shape is not null) shape.Enabled = false;
                body.Enabled = false;
            }
        }
        if (hidden) go.SetActive(false);
    }

    /// <summary>The delayed appearance: the spawn effect after <see cref="f_ShowTime"/>, the monster itself
    /// <see cref="f_ShowTimeEffect"/> later.</summary>
    public void ShowEnemy() => Engine.Tweens.DelayedCall(f_ShowTime, _showEffect).SetId(ShowEnemyId);

    private void ShowEffect()
    {
        if (!IsAlive) return;
        var effect = PoolManager.Instance?.CreatePool("chusheng", PoolType.Effect, null);
        if (effect is not null) effect.Transform.Position = Transform.Position;
        Engine.Tweens.DelayedCall(f_ShowTimeEffect, _appear).SetId(ShowEnemyId);
    }

    private void Appear()
    {
        if (!IsAlive) return;
        GameObject.SetActive(true);
        b_StartGame = true;
    }

    protected override void Update()
    {
        if (LevelDebugKeys.Enabled && Engine.Input.GetKeyDown(Key.O)) ReleaseDrop();
        if (b_Die || !b_StartGame || tran_Target is null) return;
        var frame = FrameStep.Of(Engine.Time);
        var dt = frame.Tick;
        if (b_Suddening)
        {
            if (!b_Sudden)
            {
                f_Speed = Mathf.Lerp(f_Speed, 0f, frame.Share(dt * 10f));
                an?.SetFloat("f_speed", 0f);
                f_angle = YawToTarget();
                TurnToward(frame.Share(dt * f_RotSpeed * 5f));
                f_siddenDelayTime -= frame.Step;
                if (MathF.Abs(FacingError()) < 0.5f && f_siddenDelayTime < 0f)
                {
                    b_Sudden = true;
                    f_siddenDelayTime = f_SiddenDelayTime;
                    Arm(true);
                    Engine.Tweens.DelayedCall(f_SuddenTime, _rushEnd).SetId(this);
                }
            }
            else if (b_CanAttack)
            {
                f_Speed = Mathf.Lerp(f_Speed, f_SuddenSpeed, frame.Share(dt * 10f));
                an?.SetFloat("f_speed", f_Speed);
                SetVelocity(Transform.Forward * f_Speed);
            }
            Recover(frame.Step);
            return;
        }

        var d = Vector3.Distance(Transform.Position, tran_Target.Position);
        if (d <= f_AttackRadius)
        {
            an?.SetBool("Move", false);
            f_Speed = Mathf.Lerp(f_Speed, 0f, frame.Share(dt * 3f));
            an?.SetFloat("f_speed", f_Speed);
            SetVelocity(Transform.Forward * (f_MaxSpeed * f_Speed));
            if (f_Speed < 0.1f && b_CanAttack)
            {
                b_CanAttack = false;
                Swing();
                Engine.Tweens.DelayedCall(2f, _attackComplete).SetId(this);
            }
        }
        else if (b_CanSudden && ((d >= f_SuddenRadius && !b_SuddenLessRadius) || (d <= f_SuddenRadius && b_SuddenLessRadius)))
        {
            b_CanSudden = false;
            b_Suddening = true;
            Recover(frame.Step);
            return;
        }
        else
        {
            an?.SetBool("Move", true);
            an?.SetFloat("f_speed", f_Speed);
            f_Speed = Mathf.Lerp(f_Speed, 1f, frame.Share(dt * 3f));
            SetVelocity(Transform.Forward * (f_MaxSpeed * f_Speed));
        }
        f_angle = YawToTarget();
        TurnToward(frame.Share(dt * f_RotSpeed));
        Recover(frame.Step);
    }

    public void AttackComplete() => b_CanAttack = true;

    /// <summary>One hit: an arrow, or the win sweep (which sets <see cref="Hp"/> to 0 first).</summary>
    public void DoHit()
    {
        if (b_Die) return;
        Hp -= 1;
        ED_OnHpChanged?.Invoke(Hp);
        if (Hp > 0)
        {
            if (an is not null) an.speed = MathF.Max(0.5f, an.speed - f_AddAnSpeed);
            if (ragdoll is not null) ragdoll.pinDistanceFalloff = MathF.Min(ragdoll.pinDistanceFalloff + f_AddPinDistanceFalloff, f_MaxPinDistanceFalloff);
            else an?.SetTrigger("t_hit");
            var r = LevelRandom.Range(0, 100);
            if (f_DropProbability >= r && b_Drop && DropProp.i_DropCount <= 9) ReleaseDrop();
            return;
        }
        Die();
    }

    /// <summary>Throws a prop from the drop table so that it lands on the ring around the arena's centre.</summary>
    private void ReleaseDrop()
    {
        var prop = GameSetting.Instance.GetDrop();
        if (prop is null) return;
        DropsReleased++;
        var from = (tran_Drop ?? Transform).Position;
        prop.Transform.Position = from;
        prop.DoRange();
        if (prop.rig is not null) prop.rig.Velocity = LaunchVelocity(from);
    }

    /// <summary>The velocity that carries a prop from <paramref name="from"/> to a random point of the ring
    /// (radius 12 to <see cref="f_DropRadius"/> around the level's centre) in <see cref="f_Dynamics"/> seconds.</summary>
    public Vector3 LaunchVelocity(Vector3 from)
    {
        var center = Level?.Transform.Position ?? Vector3.Zero;
        Vector3 n;
        do
        {
            n = new Vector3(LevelRandom.Range(-1f, 1f), 0f, LevelRandom.Range(-1f, 1f));
        }
        while (n.LengthSquared() < 1e-6f);
        n = Vector3.Normalize(n);
        var landing = center + n * LevelRandom.Range(12f, f_DropRadius);
        var t = f_Dynamics;
        var v = (landing - from) / t;
        v.Y += -0.5f * Engine.Physics.Gravity.Y * t;
        return v;
    }

    private void Die()
    {
        b_Die = true;
        Enabled = false;
        if (an is not null) an.enabled = false;
        Arm(false);
        var toTarget = tran_Target is not null ? Mathf.NormalizeSafe(tran_Target.Position - Transform.Position) : Transform.Forward;
        if (ragdoll is not null)
        {
            ragdoll.state = 1;
            // The limp parts fall on their own; the root's capsule goes with HideObjs, so the root stops here
            // rather than sliding on or dropping through the floor.
            if (m_RB is not null) m_RB.IsKinematic = true;
            _dieCenter = Transform.Position + toTarget * 4f;
            Engine.Tweens.DelayedCall(0.1f, _dieBlast).SetId(this);
            if (skin_Renderer is not null) skin_Renderer.Material.Color = new Color(0.5f, 0.3f, 0.3f, 1f);
        }
        else
        {
            if (skin_Renderer is not null)
            {
                var material = skin_Renderer.Material;
                material.SetFloat(DissolveProperty, 13f);
                Engine.Tweens.To(_dissolveGet, _dissolveSet, -0.6f, 1f)
                    .SetEase(Ease.Linear)
                    .SetId(this)
                    .OnComplete(_dissolved);
                material.SetColor(DissolveEdgeProperty, DissolveEdgeColor);
            }
            foreach (var body in rigidbodies) Loosen(body);
            if (rigidbodies.Length > 0)
            {
                var first = rigidbodies[0];
                var p = Transform.Position;
                var center = new Vector3(p.X + 3f * toTarget.X, first.Position.Y, p.Z + 3f * toTarget.Z);
                first.AddExplosionForce(f_DieForce, center, 10f, 0.7f, ForceMode.VelocityChange);
            }
            if (m_RB is not null) m_RB.IsKinematic = true;
        }
        foreach (var go in HideObjs) go.SetActive(false);
        foreach (var zone in arrowEffects) zone.GameObject.Layer = 0;
        var die = ED_OnDie;
        ED_OnDie = null;
        die?.Invoke();
    }

    private void DieBlast()
    {
        foreach (var body in rigidbodies)
        {
            if (body.IsAlive) body.AddExplosionForce(f_DieForce, _dieCenter, 10f, 0.7f, ForceMode.VelocityChange);
        }
    }

    // A thrown part may wait switched off (with its collider) so it adds nothing to the living body.
    private static void Loosen(Rigidbody body)
    {
        if (!body.IsAlive) return;
        if (body.GameObject.GetComponent<Collider>() is { } shape) shape.Enabled = true;
        body.Enabled = true;
        body.IsKinematic = false;
    }

    private void Swing()
    {
        an?.SetTrigger("t_Attack");
        Engine.Tweens.DelayedCall(f_BlowDelay, _armBlow).SetId(this);
        Engine.Tweens.DelayedCall(f_BlowDelay + f_BlowLength, _disarmBlow).SetId(this);
    }

    // The end of a rush: the closing swing, then back to chasing after 0.5 s; charges again after the cool-down.
    private void RushEnd()
    {
        if (!IsAlive) return;
        Arm(false);
        b_CanAttack = false;
        Swing();
        Engine.Tweens.DelayedCall(0.5f, _chargeEnd).SetId(this);
        Engine.Tweens.DelayedCall(2f, _attackComplete).SetId(this);
        Engine.Tweens.DelayedCall(f_SuddenReadyTime, _chargeReady).SetId(this);
    }

    private void ChargeEnd()
    {
        b_Suddening = false;
        b_Sudden = false;
    }

    private void Arm(bool armed)
    {
        if (armed && (b_Die || !b_StartGame)) armed = false;
        foreach (var a in attackColliders)
        {
            if (a.IsAlive) a.Enabled = armed;
        }
    }

    private void SetVelocity(Vector3 v)
    {
        if (m_RB is null || m_RB.IsKinematic) return;
        // On another's top the carrier's motion counts, not the floor under both.
        if (SlidingOff(out var off)) v = off;
        else if (ground is not null) v = ground.Carry(v, Engine.Time.DeltaTime);
        m_RB.Velocity = new Vector3(v.X, m_RB.Velocity.Y, v.Z);
    }

    /// <summary>How fast a monster standing on another's top steps off it, relative to the one below.</summary>
    public const float SlideOffSpeed = 5f;

    private CapsuleCollider? _capsule;

    private float BodyRadius => (_capsule ??= Transform.Find("body")?.GameObject.GetComponent<CapsuleCollider>())?.Radius ?? 0f;

    // A monster that ended on another's round top (a lunge into the boss, a rush under a brute) would otherwise ride
    // it for seconds while both chase the archer at nearly one speed: it steps off, away from the one below, at the
    // speed of that one plus its own slide, in place of its chase this frame.
    private bool SlidingOff(out Vector3 velocity)
    {
        velocity = default;
        var me = Transform.Position;
        if (Level is not { } level) return false;
        foreach (var other in level.monster)
        {
            if (ReferenceEquals(other, this) || !other.IsAlive || other.b_Die || !other.GameObject.ActiveInHierarchy) continue;
            var below = other.Transform.Position;
            if (me.Y < below.Y + 0.5f) continue; // beside it, not on it
            var away = new Vector2(me.X - below.X, me.Z - below.Z);
            var reach = BodyRadius + other.BodyRadius;
            if (away.LengthSquared() >= reach * reach) continue;
            if (away.LengthSquared() < 1e-6f) away = new Vector2(Transform.Forward.X, Transform.Forward.Z);
            if (away.LengthSquared() < 1e-6f) away = Vector2.UnitX;
            away = Vector2.Normalize(away) * SlideOffSpeed;
            var carried = other.m_RB is { } rb ? rb.Velocity : Vector3.Zero;
            velocity = new Vector3(carried.X + away.X, 0f, carried.Z + away.Y);
            return true;
        }
        return false;
    }

    /// <summary>The floor burns: one hit point each burn, as an arrow costs, while the monster acts.</summary>
    public void TakeBurn(int hp)
    {
        if (b_StartGame) DoHit();
    }

    private float YawToTarget()
    {
        var me = Transform.Position;
        var t = tran_Target!.Position;
        t.Y = me.Y;
        return SKUtils.AngleMax(me - Vector3.UnitZ, me, t);
    }

    private float FacingError()
    {
        var me = Transform.Position;
        var t = tran_Target!.Position;
        t.Y = me.Y;
        return SKUtils.AngleMax(me - Transform.Forward, me, t);
    }

    private void TurnToward(float fraction)
        => Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Mathf.Euler(0f, f_angle, 0f), Math.Min(fraction, 1f));

    private void Recover(float dt)
    {
        if (an is not null) an.speed = MathF.Min(1f, an.speed + dt * 0.1f);
        if (ragdoll is not null) ragdoll.pinDistanceFalloff = MathF.Max(ragdoll.pinDistanceFalloff - dt, 0f);
    }

    protected override void OnDestroy() => Engine.Tweens.Kill(this);
}
