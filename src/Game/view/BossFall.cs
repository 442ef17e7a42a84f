using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Game.view;

/// <summary>
/// The boss's fall at its death, shown on real time. The world crawls at a tenth of its speed through the win, so
/// the ragdoll alone would barely stir in the two seconds before the win screen: this sags the figure at the knees,
/// topples it about its feet away from the archer and lets it bounce once on the floor, then lays the ragdoll's
/// parts in the lying pose and holds them there. A burst of sparks marks the death and a ring of dust the landing, both on real time.
/// </summary>
/// <remarks>
/// Presentation only: it moves the figure's top bone after the ragdoll has written the simulated pose each frame
/// (it is added at the death, so its late update comes after the ragdoll's), and touches the ragdoll's bodies once,
/// at the hand-over, to lay them where the figure is shown, out of the simulation. A pause holds it, as it holds real time.
/// </remarks>
public sealed class BossFall : Component
{
    /// <summary>Real seconds of the knees' sag before the topple.</summary>
    public const float SagSeconds = 0.25f;

    /// <summary>Real seconds from the death to the figure striking the floor.</summary>
    public const float LandSeconds = 0.95f;

    /// <summary>Real seconds from the death to the hand-over to the ragdoll, the bounce done.</summary>
    public const float DoneSeconds = 1.35f;

    /// <summary>The tilt from upright when lying, in degrees: a little short of flat, the chest resting on the floor.</summary>
    public const float LyingDegrees = 84f;

    /// <summary>The figure's top bone (the hips), which carries the rest.</summary>
    public Transform? figure;

    /// <summary>Horizontal direction of the fall.</summary>
    public Vector3 direction = Vector3.UnitZ;

    /// <summary>How far the hips sink as the knees give way, and how far the lying figure is lifted so its back does
    /// not sink into the floor (world units).</summary>
    public float sag = 0.4f;

    public float lift = 0.3f;

    /// <summary>Played at the death (sparks) and at the landing (dust); both should run on real time.</summary>
    public ParticleSystem? burst;

    public ParticleSystem? dust;

    /// <summary>The ragdoll that takes the lying pose over at the end, if the figure has one.</summary>
    public Ragdoll? ragdoll;

    private Vector3 _pivot;
    private Vector3 _axis;
    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private bool _hasBase;
    private bool _landed;
    private bool _done;

    /// <summary>Real seconds since the death.</summary>
    public float Age { get; private set; }

    /// <summary>The figure's tilt from upright now, in degrees.</summary>
    public float Tilt => TiltAt(Age);

    /// <summary>The figure's tilt from upright <paramref name="t"/> real seconds after the death, in degrees: a slight
    /// lean while the knees give, a topple that quickens as a falling body does, one small bounce, then lying.</summary>
    public static float TiltAt(float t)
    {
        const float lean = 8f;
        if (t <= 0f) return 0f;
        if (t < SagSeconds) return lean * (t / SagSeconds);
        if (t < LandSeconds)
        {
            var u = (t - SagSeconds) / (LandSeconds - SagSeconds);
            return lean + (LyingDegrees - lean) * u * u;
        }
        var b = (t - LandSeconds) / (DoneSeconds - LandSeconds);
        return b >= 1f ? LyingDegrees : LyingDegrees - 9f * MathF.Sin(MathF.PI * b) * (1f - b);
    }

    /// <summary>Starts the fall of <paramref name="figure"/> about the feet at <paramref name="feet"/>, away from
    /// <paramref name="from"/>.</summary>
    public void Begin(Transform figure, Vector3 feet, Vector3 from)
    {
        this.figure = figure;
        _pivot = feet;
        var away = feet - from;
        away.Y = 0f;
        direction = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward with { Y = 0f };
        if (direction.LengthSquared() < 1e-4f) direction = Vector3.UnitZ;
        direction = Vector3.Normalize(direction);
        // Turning about up × direction carries the top of the figure toward the direction.
        _axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        Age = 0f;
        _landed = false;
        _done = false;
        _hasBase = false;
        if (burst is not null)
        {
            burst.Transform.Position = figure.Position + new Vector3(0f, 0.6f, 0f);
            burst.Play();
        }
    }

    protected override void LateUpdate()
    {
        if (_done || figure is not { GameObject.IsAlive: true } f) return;
        Age += Engine.Time.UnscaledDeltaTime;
        // The pose under the fall: what the ragdoll (or the last pose) put on the bone, unless it still holds what
        // was written here last frame (no one wrote it since).
        if (!_hasBase || f.Position != _writtenPosition || f.Rotation != _writtenRotation)
        {
            _basePosition = f.Position;
            _baseRotation = f.Rotation;
            _hasBase = true;
        }
        var turn = Quaternion.CreateFromAxisAngle(_axis, Tilt * Mathf.Deg2Rad);
        var down = Mathf.Clamp01(Age / SagSeconds);
        var lying = Mathf.Clamp01(Tilt / LyingDegrees);
        var offset = _basePosition - _pivot - new Vector3(0f, sag * down * (1f - lying), 0f);
        _writtenPosition = _pivot + Vector3.Transform(offset, turn) + new Vector3(0f, lift * lying, 0f);
        _writtenRotation = Quaternion.Normalize(turn * _baseRotation);
        f.SetPositionAndRotation(_writtenPosition, _writtenRotation);
        if (!_landed && Age >= LandSeconds)
        {
            _landed = true;
            if (dust is not null)
            {
                dust.Transform.Position = _pivot + direction * (ShownLength() * 0.55f) + new Vector3(0f, 0.05f, 0f);
                dust.Play();
            }
        }
        if (Age >= DoneSeconds && ragdoll is not null) HandOver(ragdoll);
    }

    /// <summary>Lays the ragdoll's parts where the figure is shown and holds them there; the figure is left to them.</summary>
    private void HandOver(Ragdoll limp)
    {
        foreach (var body in limp.Bodies)
        {
            if (!body.IsAlive) continue;
            var t = body.Transform;
            body.Position = t.Position;
            body.Rotation = t.Rotation;
            // Held there: a part pressed into the floor would be thrown out of it, and the slow motion's tiny
            // steps make that throw violent.
            body.IsKinematic = true;
        }
        _done = true;
    }

    private float ShownLength() => figure is null ? 2f : MathF.Max(1f, Vector3.Distance(_pivot, figure.Position) * 2f);
}
