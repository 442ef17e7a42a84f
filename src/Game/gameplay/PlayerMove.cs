using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The archer. While the finger is down it runs in the dragged direction without shooting; lifted, it
/// stands, turns toward the nearest monster and shoots while it faces it within 2 degrees. Monster blows
/// cost 10 hit points and knock it back for 1.5 s; props raise its arrow rate or, for 5 s, its speed.
/// </summary>
public class PlayerMove : Component
{
    public const string SpeedRestId = "SpeedRest";

    /// <summary>Degrees off target beyond which no arrow leaves.</summary>
    public const float AimTolerance = 2f;

    /// <summary>Largest particle count of the emitters while aimed.</summary>
    public const int EmittingCount = 1000;

    public ICharacterAnimator? an;
    public Transform? tran_Target;
    public Rigidbody? rig;
    public ParticleSystem? ps_Shoot;
    public ParticleSystem? ps_Repel;
    public ParticleSystem? ps_Effect_get;
    public CanvasGroup? group_Hp;
    public GameObject? go_AddSpeedEffect;

    /// <summary>The hit-point display: told the maximum once and every new value.</summary>
    public IHitPointBar? slider_hp;

    /// <summary>What the floor does to the archer's running (ice, mud, lava); none on plain floor.</summary>
    public GroundContact? ground;

    public bool b_StartGame;
    public bool b_Die;
    public int Hp = 1000;
    public float f_RotSpeed = 2f;
    public float f_MoveSpeed = 2f;
    public float f_MoveSpeedMax = 5f;
    public float f_ArrowCount = 30f;
    public float f_ArrowMax = 30f;
    public float f_ArrowAngel = 11f;
    public bool b_Move;
    public bool b_HitBack;

    internal float f_angle;
    internal float f_Speed;
    internal float f_speedUnit;

    public ED_Void? ED_OnDie;

    /// <summary>Raised when a prop is picked up, after its effect applied and before it goes.</summary>
    public event Action<DropProp>? PickedUp;

    private MapController? _level;

    /// <summary>The level controller this archer is built under; it names the archer's target.</summary>
    public MapController? Level => _level is { IsAlive: true } ? _level : _level = GameObject.GetComponentInParent<MapController>();

    private readonly Action _speedRest;
    private readonly Action _recover;
    private readonly Action _dieNotice;

    public PlayerMove()
    {
        _speedRest = SpeedRest;
        _recover = Recover;
        _dieNotice = DieNotice;
    }

    public float Speed => f_Speed;

    public float SpeedUnit => f_speedUnit;

    public float Angle => f_angle;

    /// <summary>Arrows per second the bow fires at while aimed.</summary>
    public float ArrowRate => ps_Shoot?.EmissionRate ?? 0f;

    /// <summary>True while arrows may leave (the emitters' count is open).</summary>
    public bool Emitting => ps_Shoot is { MaxParticles: > 0 };

    protected override void Start()
    {
        f_Speed = f_MoveSpeed;
        slider_hp?.SetMax(Hp);
        slider_hp?.SetValue(Hp);
        SetRate(ps_Shoot, f_ArrowCount);
        SetRate(ps_Repel, f_ArrowCount);
        SetCone(f_ArrowCount);
    }

    public void StartMove()
    {
        b_Move = true;
        Shoot(false);
        an?.SetBool("b_Shoot", false);
    }

    public void StopMove()
    {
        f_speedUnit = 0f;
        b_Move = false;
        Shoot(true);
        an?.SetBool("b_Shoot", true);
    }

    public void UpdateAngle(float angle, float magnitude)
    {
        f_angle = angle;
        f_speedUnit = MathF.Min(magnitude, MapController.FullSpeedDrag) / MapController.FullSpeedDrag;
    }

    public void Shoot(bool fire)
    {
        if (!fire || b_Move || b_HitBack)
        {
            ps_Shoot?.Stop();
            ps_Repel?.Stop();
            if (IsInvoking(nameof(UpdateTarget))) CancelInvoke(nameof(UpdateTarget));
            return;
        }
        ps_Shoot?.Play();
        ps_Repel?.Play();
        if (!IsInvoking(nameof(UpdateTarget))) InvokeRepeating(nameof(UpdateTarget), 0f, 0.2f);
    }

    /// <summary>Target refresh, every 0.2 s while shooting.</summary>
    public void UpdateTarget()
    {
        tran_Target = Level?.GetAttackTarget();
        if (tran_Target is null) Shoot(false);
    }

    public void SpeedRest()
    {
        f_Speed = f_MoveSpeed;
        go_AddSpeedEffect?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (LevelDebugKeys.Enabled && Engine.Input.GetKeyDown(Key.B) && tran_Target is not null && rig is not null)
        {
            rig.AddForce(AwayFrom(tran_Target.Position) * 60f, ForceMode.Impulse);
        }
        if (!b_StartGame || b_Die || b_HitBack) return;
        if (b_Move)
        {
            var run = Transform.Forward * (f_Speed * f_speedUnit);
            Transform.Position += (ground is null ? run : ground.Carry(run, dt)) * dt;
        }
        else
        {
            // On ice a stop takes a moment: the archer drifts on while it turns to shoot.
            if (ground is not null && ground.Carry(Vector3.Zero, dt) is var drift && drift != Vector3.Zero) Transform.Position += drift * dt;
            if (tran_Target is null) return;
            var me = Transform.Position;
            var t = tran_Target.Position;
            t.Y = me.Y;
            f_angle = SKUtils.AngleMax(me - Vector3.UnitZ, me, t);
            var d = SKUtils.AngleMax(me - Transform.Forward, me, t);
            if (MathF.Abs(d) > AimTolerance)
            {
                if (ps_Shoot is { MaxParticles: not 0 }) SetCount(0);
            }
            else if (ps_Shoot is { MaxParticles: 0 })
            {
                SetCount(EmittingCount);
            }
        }
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, Mathf.Euler(0f, f_angle, 0f), Math.Min(dt * f_RotSpeed, 1f)));
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.Collider.GameObject);

    protected override void OnTriggerEnter(Collider other) => OnContact(other.GameObject);

    /// <summary>Something touched the archer (the object of the collider it touched): a drop prop (layer 11)
    /// is picked up; a monster's blow (layer 9) hurts unless the archer is still knocked back.</summary>
    public void OnContact(GameObject other)
    {
        if (!b_StartGame || b_Die) return;
        // Contacts come and go many times a second against monsters' limbs: build the line only when it is kept.
        if (Engine.Log.DebugEnabled) Engine.Log.Debug($"PlayerMove contact: {other.Name}");
        if (other.Layer == DropPropLayer && other.GetComponent<DropProp>() is { } prop)
        {
            PickUp(prop);
            return;
        }
        if (other.Layer == GameLayers.MonsterAttack && !b_HitBack) TakeBlow(other);
    }

    public const int DropPropLayer = GameLayers.DropProp;

    private void PickUp(DropProp prop)
    {
        switch (prop.propType)
        {
            case PropType.AddMoveSpeed:
                f_Speed = Math.Clamp(prop.Formula(f_MoveSpeed), f_MoveSpeed, f_MoveSpeedMax);
                go_AddSpeedEffect?.SetActive(true);
                Engine.Tweens.Kill(SpeedRestId);
                Engine.Tweens.DelayedCall(5f, _speedRest).SetId(SpeedRestId);
                break;
            case PropType.AddArrow:
                var rate = Math.Clamp(prop.Formula(ArrowRate), f_ArrowCount, f_ArrowMax);
                SetRate(ps_Shoot, rate);
                // The second emitter follows the bow's rate and cone (a plain minimum would let it run
                // below the starting rate, or negative after a large subtraction).
                SetRate(ps_Repel, rate);
                SetCone(rate);
                break;
        }
        PickedUp?.Invoke(prop);
        prop.DoHide();
        ps_Effect_get?.Play();
    }

    /// <summary>The floor burns: <paramref name="hp"/> hit points less, with no knock-back; the last one kills.</summary>
    public void TakeBurn(int hp)
    {
        if (!b_StartGame || b_Die) return;
        Hp -= hp;
        slider_hp?.SetValue(Hp);
        if (Hp <= 0) Die(Vector3.Zero);
    }

    private void Die(Vector3 push)
    {
        if (ps_Shoot is not null) ps_Shoot.GameObject.SetActive(false);
        b_Die = true;
        rig?.AddForce(push * 25f, ForceMode.VelocityChange);
        an?.Play("Die");
        Shoot(false);
        group_Hp?.FadeTo(0f, 0.3f);
        Engine.Tweens.DelayedCall(2f, _dieNotice).SetId(this);
    }

    private void TakeBlow(GameObject attacker)
    {
        Hp -= 10;
        slider_hp?.SetValue(Hp);
        var push = tran_Target is not null ? AwayFrom(tran_Target.Position) : AwayFrom(attacker.Transform.Position);
        if (Hp <= 0)
        {
            Die(push);
            return;
        }
        an?.SetTrigger("t_hit");
        b_HitBack = true;
        rig?.AddForce(push * 10f, ForceMode.VelocityChange);
        Shoot(false);
        Engine.Tweens.DelayedCall(1.5f, _recover).SetId(this);
    }

    private void Recover()
    {
        if (!IsAlive) return;
        b_HitBack = false;
        // The level may have ended during the knock-back: then the bow stays quiet.
        if (b_StartGame && !b_Die) Shoot(true);
    }

    private void DieNotice()
    {
        var die = ED_OnDie;
        ED_OnDie = null;
        die?.Invoke();
    }

    /// <summary>The horizontal unit vector from <paramref name="from"/> to the archer (zero when level with it).</summary>
    private Vector3 AwayFrom(Vector3 from)
    {
        var d = Transform.Position - from;
        d.Y = 0f;
        return Mathf.NormalizeSafe(d);
    }

    private void SetCount(int count)
    {
        if (ps_Shoot is not null) ps_Shoot.MaxParticles = count;
        if (ps_Repel is not null) ps_Repel.MaxParticles = count;
    }

    private static void SetRate(ParticleSystem? emitter, float rate)
    {
        if (emitter is not null) emitter.EmissionRate = rate;
    }

    private void SetCone(float rate)
    {
        var cone = rate / f_ArrowMax * f_ArrowAngel;
        if (ps_Shoot is not null) ps_Shoot.Shape.Angle = cone;
        if (ps_Repel is not null) ps_Repel.Shape.Angle = cone;
    }

    protected override void OnDestroy()
    {
        Engine.Tweens.Kill(this);
    }
}
