using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.view;

/// <summary>
/// The overview camera in play: behind and above the archer, 55 degrees down, close enough that the figures read
/// large. It keeps the archer in the middle of the part of the screen the HUD leaves clear (a band at the top for
/// the level line and the boss's bar, one at the bottom for the archer's own bar), and stops at the arena's walls:
/// at most a tenth of the clear view shows ground beyond a wall; where the arena is smaller than the view along an
/// axis (a landscape window's width), it stays centred on it.
/// </summary>
public sealed class LevelCamera : Component
{
    public Transform? target;
    public float pitch = 40f;

    /// <summary>The eye's usual distance from what it frames, and how far it may draw back to show the archer's
    /// target too.</summary>
    public float distance = 19f;
    public float maxDistance = 26f;

    /// <summary>What the archer faces in the fight (its target, or the boss before it has one); the view leans
    /// toward it by <see cref="lean"/> of the way, at most <see cref="leanMax"/> units, so both ends of the fight
    /// show.</summary>
    public Func<Vector3?>? interest;

    /// <summary>True while the level waits for its first touch: the view then shows the archer and what it faces
    /// together, drawing back past the side walls if it must (a wide window cannot show both otherwise).</summary>
    public Func<bool>? establishing;

    public float lean = 0.55f;
    public float leanMax = 8f;

    /// <summary>Half the side of the arena's floor inside its walls.</summary>
    public float rim = 15.4f;

    /// <summary>The share of the screen's height the HUD covers at the top and at the bottom: the game screen's bands
    /// on this window (<see cref="HudBands"/>), taken anew every frame, so a resized window keeps the fight clear.</summary>
    public float hudTop = HudBands.TopShare(1080f, 1920f);
    public float hudBottom = HudBands.BottomShare(1080f, 1920f);

    /// <summary>The largest share of the clear view that may show ground beyond a wall.</summary>
    public const float OutsideShare = 0.1f;

    /// <summary>A blow's shake: its largest offset in world units and how long it lasts (real seconds).</summary>
    public const float ShakeAmplitude = 0.45f;
    public const float ShakeSeconds = 0.28f;

    private Vector3 _eye;
    private bool _placed;
    private float _shakeLeft;
    private readonly Action<bool> _onHurt;

    public LevelCamera() => _onHurt = last => Shake(last ? 1.6f : 1f);

    /// <summary>The shake's offset this frame (zero when still or switched off).</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Starts a shake of <paramref name="strength"/> times the usual, unless the player switched shake off.</summary>
    public void Shake(float strength = 1f)
    {
        if (!CameraShakeSetting.IsOn) return;
        _shakeLeft = ShakeSeconds * strength;
        _shakeStrength = strength;
    }

    private float _shakeStrength = 1f;

    protected override void OnEnable() => ArcherFeedback.Hurt += _onHurt;

    protected override void OnDisable() => ArcherFeedback.Hurt -= _onHurt;

    protected override void LateUpdate()
    {
        var screen = Engine.Screen;
        hudTop = HudBands.TopShare(screen.Width, screen.Height);
        hudBottom = HudBands.BottomShare(screen.Width, screen.Height);
        var want = Place(target?.Position ?? Vector3.Zero, interest?.Invoke());
        _eye = _placed ? Vector3.Lerp(_eye, want, Math.Min(1f, Engine.Time.UnscaledDeltaTime * 4f)) : want;
        _placed = true;
        ShakeOffset = NextShake(Engine.Time.UnscaledDeltaTime);
        Transform.Position = _eye + ShakeOffset;
        Transform.Rotation = Mathf.Euler(Pitch, 0f, 0f);
    }

    /// <summary>The eye for an archer at <paramref name="archer"/> facing <paramref name="other"/>: the view leans
    /// toward what it faces while the archer stays in the clear band; before the first touch it also draws back
    /// (up to <see cref="maxDistance"/>) until that too is in the band.</summary>
    public Vector3 Place(Vector3 archer, Vector3? other)
    {
        var wide = establishing?.Invoke() == true;
        var want = Frame(archer, distance);
        for (var d = distance; d <= maxDistance + 0.01f; d += 1f)
        {
            var focus = archer;
            if (other is { } o)
            {
                var toward = (o - archer) * lean;
                toward.Y = 0f;
                if (toward.Length() > leanMax) toward = Vector3.Normalize(toward) * leanMax;
                focus += toward;
            }
            want = Frame(focus, d, wide);
            // The archer comes first: a lean that would push it out of the band is dropped.
            if (!InBand(want, archer, ArcherHeight)) want = Frame(archer, d, wide);
            // In play the figures keep their size: only the establishing view draws back.
            if (!wide || other is null || InBand(want, other.Value, InterestHeight)) break;
        }
        return want;
    }

    /// <summary>Where the camera's eye goes to frame <paramref name="focus"/>: on the ray through the middle of the
    /// clear band, <paramref name="range"/> away (closer on a window too wide for the arena, unless
    /// <paramref name="drawBack"/>), then held inside the arena.</summary>
    public Vector3 Frame(Vector3 focus, float range, bool drawBack = false)
    {
        var (forward, up, tan, aspect) = Lens();
        // Normalised device heights (-1 bottom, 1 top) of the clear band's bottom, middle and top.
        var bottom = 2f * hudBottom - 1f;
        var top = 1f - 2f * hudTop;
        var middle = (bottom + top) / 2f;
        var through = Vector3.Normalize(forward + up * (middle * tan));
        focus.Y = 0f;
        // A wide window comes closer rather than show the floor beyond both side walls.
        var share = OutsideShare * 0.92f;
        var farRow = top - share * (top - bottom);
        var across = forward + Vector3.UnitX * ((1f - 2f * share) * tan * aspect) + up * (farRow * tan);
        var widthPerRange = -through.Y * across.X / MathF.Max(-across.Y, 1e-4f);
        if (widthPerRange * range > rim && !drawBack) range = rim / widthPerRange;
        var eye = focus - through * range;

        // The ground under the clear band, relative to the eye.
        Vector3 Hit(float nx, float ny)
        {
            var d = forward + Vector3.UnitX * (nx * tan * aspect) + up * (ny * tan);
            return d * (eye.Y / MathF.Max(-d.Y, 1e-4f));
        }
        // The rows and columns a tenth of the band in from its edges must see the floor inside the walls; where
        // the arena is narrower than that the view centres on it.
        // A hair more than the share (above), so a view held at a wall never quite reaches it.
        var inset = share * (top - bottom);
        // The floor widens up the screen: the columns nearer the edge are the ones held at the wall.
        var halfWidth = Hit(1f - 1.7f * share, middle).X;
        var near = Hit(0f, bottom + inset).Z;
        var far = Hit(0f, top - inset).Z;
        eye.X = Hold(eye.X, -halfWidth, halfWidth);
        eye.Z = Hold(eye.Z, near, far);
        return eye;
    }

    /// <summary>The standing height checked when the archer must be in view.</summary>
    public const float ArcherHeight = 1.3f;

    /// <summary>The height kept in view of what the archer faces (the boss stands about this tall).</summary>
    public const float InterestHeight = 3.6f;

    /// <summary>Whether a figure standing at <paramref name="feet"/>, <paramref name="height"/> tall, is inside the
    /// clear band (a little in from its edges) seen from <paramref name="eye"/>.</summary>
    public bool InBand(Vector3 eye, Vector3 feet, float height)
    {
        var (forward, up, tan, aspect) = Lens();
        var bottom = 2f * hudBottom - 1f + 0.04f;
        var top = 1f - 2f * hudTop - 0.04f;
        foreach (var p in (ReadOnlySpan<Vector3>)[feet, feet + new Vector3(0f, height, 0f)])
        {
            var v = p - eye;
            var z = Vector3.Dot(v, forward);
            if (z <= 0.1f) return false;
            var nx = v.X / (z * tan * aspect);
            var ny = Vector3.Dot(v, up) / (z * tan);
            if (nx < -0.92f || nx > 0.92f || ny < bottom || ny > top) return false;
        }
        return true;
    }

    /// <summary>The pitch used on a window wider than tall: lower, so the view reaches as far up the arena while
    /// it comes closer to keep the side walls at its edges.</summary>
    public float widePitch = 32f;

    /// <summary>The pitch in use for the window's shape now.</summary>
    public float Pitch => (GetComponent<Camera>()?.Aspect ?? Engine.Screen.Aspect) > 1f ? widePitch : pitch;

    private (Vector3 Forward, Vector3 Up, float Tan, float Aspect) Lens()
    {
        var camera = GetComponent<Camera>();
        var p = Pitch * Mathf.Deg2Rad;
        return (new Vector3(0f, -MathF.Sin(p), MathF.Cos(p)), new Vector3(0f, MathF.Cos(p), MathF.Sin(p)),
            MathF.Tan((camera?.FieldOfView ?? 40f) * Mathf.Deg2Rad / 2f), camera?.Aspect ?? Engine.Screen.Aspect);
    }

    // Keeps [eye + low, eye + high] inside the rim; centred when it cannot fit.
    private float Hold(float eye, float low, float high)
    {
        var min = -rim - low;
        var max = rim - high;
        return min > max ? (min + max) / 2f : Math.Clamp(eye, min, max);
    }

    // A decaying wobble on two incommensurate frequencies: it reads as a jolt, never as a regular sway.
    private Vector3 NextShake(float dt)
    {
        if (_shakeLeft <= 0f || !CameraShakeSetting.IsOn)
        {
            _shakeLeft = 0f;
            return Vector3.Zero;
        }
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        var total = ShakeSeconds * _shakeStrength;
        var k = _shakeLeft / total;
        var t = total - _shakeLeft;
        var a = ShakeAmplitude * _shakeStrength * k * k;
        return new Vector3(MathF.Sin(t * 71f) * a, MathF.Sin(t * 53f + 1.3f) * a * 0.6f, MathF.Cos(t * 61f) * a * 0.5f);
    }
}
