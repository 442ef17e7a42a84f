/*
 * Poses a figure by code instead of from clips. Callers leave state behind through the setters,
 * SetTrigger and Play, and LateUpdate turns it into local transforms once a frame. Stride, flinch,
 * swing and fall are computed separately and then summed per part, so a figure can run, flinch and
 * strike at once.
 */
using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.content.Level;

/// <summary>
/// A procedural animation controller for the level's built-in figures: a running bob and stride while
/// "Move" (or a speed) is up, a swing of the weapon arm on "t_Attack", a flinch on "t_hit", the bow raised
/// while "b_Shoot", and a fall on the "Die" state. Playback speed scales it; disabled, it freezes.
/// </summary>
public sealed class CharacterPose : Component, ICharacterAnimator
{
    /// <summary>
    /// A part left null is skipped. The others have their local rotation overwritten, and body its
    /// local position too, so offsets belong on a parent or child.
    /// </summary>
    public Transform? body;
    public Transform? weaponArm;
    public Transform? otherArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>Stride cycles per second at full speed.</summary>
    public float stride = 2.2f;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private float _phase;
    /// <summary>
    /// Swing, flinch and fall each hold elapsed seconds, scaled by speed, with -1 meaning idle.
    /// </summary>
    private float _swing = -1f;
    private float _flinch = -1f;
    private float _fall = -1f;
    private float _gait;

    public float speed { get; set; } = 1f;

    public bool enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    public string LastTrigger { get; private set; } = "";

    public int TriggerCount { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>
    /// Triggering again mid-move restarts that move from zero; an unknown name is still recorded
    /// and counted.
    /// </summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        TriggerCount++;
        if (name == "t_Attack") _swing = 0f;
        else if (name == "t_hit") _flinch = 0f;
    }

    public void Play(string state)
    {
        if (state == "Die") _fall = 0f;
    }

    protected override void LateUpdate()
    {
        var dt = Engine.Time.DeltaTime * speed;
        var moving = GetBool("Move") || GetFloat("f_speed") > 0.15f || GetFloat("run") > 0.1f;
        _gait = Mathf.Lerp(_gait, moving ? 1f : 0f, dt * 8f);
        // The phase keeps at least a fifth of its pace at rest, but the limb angles scale with
        // _gait, so a standing figure barely moves.
        _phase += dt * stride * MathF.Tau * MathF.Max(_gait, 0.2f);
        var s = MathF.Sin(_phase);
        var bob = MathF.Abs(MathF.Cos(_phase)) * 0.08f * _gait;
        var lean = 10f * _gait;
        if (_flinch >= 0f)
        {
            _flinch += dt;
            // Half a sine over 0.3 s: at 0.15 s a full runner's lean goes from 10 to -8 degrees.
            lean -= 18f * MathF.Sin(MathF.Min(_flinch / 0.3f, 1f) * MathF.PI);
            if (_flinch > 0.3f) _flinch = -1f;
        }
        var fallAngle = 0f;
        if (_fall >= 0f)
        {
            // Held at 0.5 s and not reset here, so the figure stays down at -85 degrees.
            _fall = MathF.Min(_fall + dt, 0.5f);
            fallAngle = -85f * EaseOut(_fall / 0.5f);
        }
        if (body is not null)
        {
            body.LocalPosition = new Vector3(0f, bob + (fallAngle < 0f ? -0.3f * EaseOut(_fall / 0.5f) : 0f), 0f);
            body.LocalRotation = Mathf.Euler(lean + fallAngle, 0f, 0f);
        }
        var armSwing = 0f;
        if (_swing >= 0f)
        {
            _swing += dt;
            // Wind up over the first third, strike, then settle.
            var t = _swing / 0.7f;
            armSwing = t < 0.35f ? -120f * (t / 0.35f) : -120f + 200f * MathF.Min((t - 0.35f) / 0.2f, 1f) * (1f - MathF.Max(0f, (t - 0.55f) / 0.45f));
            if (t >= 1f) _swing = -1f;
        }
        // A falling figure drops its aim. While aiming, the weapon arm ignores the stride and the
        // other arm keeps 30% of it.
        var aim = GetBool("b_Shoot") && _fall < 0f ? -80f : 0f;
        if (weaponArm is not null) weaponArm.LocalRotation = Mathf.Euler(aim + armSwing + s * 30f * _gait * (aim == 0f ? 1f : 0f), 0f, 0f);
        if (otherArm is not null) otherArm.LocalRotation = Mathf.Euler(aim * 0.9f - s * 30f * _gait * (aim == 0f ? 1f : 0.3f), 0f, 0f);
        if (leftLeg is not null) leftLeg.LocalRotation = Mathf.Euler(s * 35f * _gait, 0f, 0f);
        if (rightLeg is not null) rightLeg.LocalRotation = Mathf.Euler(-s * 35f * _gait, 0f, 0f);
    }

    /// <summary>
    /// Fast start, soft stop: halfway through, 0.5 gives 0.75, so a fall is already at about -64
    /// degrees.
    /// </summary>
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
