using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.view;

/// <summary>
/// The overview camera in play: behind and above the archer, 55 degrees down, following it part of the
/// way from the arena's centre so the figures read large while the floor around stays in view.
/// </summary>
public sealed class LevelCamera : Component
{
    public Transform? target;
    public float pitch = 55f;
    public float distance = 38f;

    /// <summary>How far the view follows the archer from the centre (0 stays put, 1 centres it).</summary>
    public float follow = 0.8f;

    /// <summary>A blow's shake: its largest offset in world units and how long it lasts (real seconds).</summary>
    public const float ShakeAmplitude = 0.45f;
    public const float ShakeSeconds = 0.28f;

    private Vector3 _focus;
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
        var want = target is null ? Vector3.Zero : target.Position * follow;
        want.Y = 0f;
        _focus = _placed ? Vector3.Lerp(_focus, want, Math.Min(1f, Engine.Time.UnscaledDeltaTime * 3f)) : want;
        _placed = true;
        var back = new Vector3(0f, MathF.Sin(pitch * Mathf.Deg2Rad), -MathF.Cos(pitch * Mathf.Deg2Rad));
        ShakeOffset = NextShake(Engine.Time.UnscaledDeltaTime);
        Transform.Position = _focus + back * distance + ShakeOffset;
        Transform.Rotation = Mathf.Euler(pitch, 0f, 0f);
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
