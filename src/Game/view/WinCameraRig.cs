using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content;
using Arrowstorm.Game.content.Effects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Game.view;

/// <summary>
/// The win camera: switched on when the boss dies, it drops to a low angle beside the boss and swings slowly round
/// it on real time, over the slowed world, while the boss falls (<see cref="BossFall"/>). Its camera draws above the
/// overview camera.
/// </summary>
public sealed class WinCameraRig : Component, IPreparedBeforePlay
{
    public Transform? focus;
    public float distance = 14f;
    public float height = 4.5f;

    /// <summary>Degrees a second the rig swings round the focus (real time).</summary>
    public float swing = 9f;

    private float _yaw;
    private Vector3 _center;
    private BossFall? _fall;

    /// <summary>The boss's fall this rig watches, started when the rig was switched on; null without a boss.</summary>
    public BossFall? Fall => _fall;

    private readonly Func<float, bool> _clear;

    public WinCameraRig() => _clear = yaw => SeesFrom(Engine.Physics, Eye(_center, yaw), _center);

    protected override void OnEnable()
    {
        _center = focus?.Position ?? Vector3.Zero;
        _fall = focus is null ? null : StartFall(focus);
        _yaw = StartYaw(_center, _fall?.direction, _clear);
        Place();
    }

    /// <summary>Makes the boss's fall ready before play (its component, switched off, and its burst and dust), so the
    /// win builds none of it. The level calls it while the home screen waits; the fall does it itself otherwise.</summary>
    public void Prepare()
    {
        if (focus is null) return;
        var go = focus.GameObject;
        if (go.GetComponent<CharacterRig>() is null || go.GetComponent<BossFall>() is not null) return;
        var fall = go.AddComponent<BossFall>();
        fall.Enabled = false;
        (fall.burst, fall.dust) = EffectContent.BuildBossDeath(null);
        // Their particle buffers sized now too, or the first play sizes them at the win.
        fall.burst.ReserveForEmission();
        fall.dust.ReserveForEmission();
    }

    /// <summary>Where the rig starts, in degrees about the focus: side-on to the fall and a little behind it, so the
    /// body drops across the view; of the two such places the one nearer the arena's middle, inside the walls, unless
    /// <paramref name="clear"/> says something stands in its way (a hedge, a pillar, the archer) and another place is
    /// clear. Without a fall, on the arena's side.</summary>
    public static float StartYaw(Vector3 center, Vector3? fall, Func<float, bool>? clear = null)
    {
        var fromCenter = -center;
        fromCenter.Y = 0f;
        if (fall is not { } f || f.LengthSquared() < 1e-4f)
            return fromCenter.LengthSquared() > 0.01f ? MathF.Atan2(fromCenter.X, fromCenter.Z) * Mathf.Rad2Deg : 180f;
        var along = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        var a = along + 115f;
        var b = along - 115f;
        var inner = Vector3.Dot(Offset(a), fromCenter) >= Vector3.Dot(Offset(b), fromCenter);
        Span<float> tries = [inner ? a : b, inner ? b : a, along + (inner ? 90f : -90f), along - (inner ? 90f : -90f), along + 145f, along - 145f];
        if (clear is null) return tries[0];
        foreach (var yaw in tries)
        {
            if (clear(yaw)) return yaw;
        }
        return tries[0];
    }

    /// <summary>Whether nothing solid (scenery, walls, the archer; not the monsters) stands between
    /// <paramref name="eye"/> and the middle of a body at <paramref name="center"/>.</summary>
    private static bool SeesFrom(PhysicsWorld physics, Vector3 eye, Vector3 center)
    {
        var to = center + new Vector3(0f, 1.2f, 0f) - eye;
        var length = to.Length();
        if (length < 1.5f) return true;
        const int solid = (1 << GameLayers.Default) | (1 << GameLayers.Ground);
        return !physics.Raycast(eye, to / length, out _, length - 1.2f, solid, hitTriggers: false);
    }

    private Vector3 Eye(Vector3 center, float yaw) => center + Offset(yaw) * distance + new Vector3(0f, height, 0f);

    private static Vector3 Offset(float yaw)
    {
        var r = yaw * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Topples the boss under <paramref name="boss"/> on real time, with its burst, away from its target.</summary>
    private static BossFall? StartFall(Transform boss)
    {
        var go = boss.GameObject;
        if (go.GetComponent<CharacterRig>() is not { } rig) return null;
        var fall = go.GetComponent<BossFall>() ?? go.AddComponent<BossFall>();
        fall.Enabled = true;
        if (fall.burst is null) (fall.burst, fall.dust) = EffectContent.BuildBossDeath(null);
        fall.ragdoll = go.GetComponent<Ragdoll>();
        fall.sag = rig.Height * 0.1f;
        fall.lift = rig.BodyRadius * 0.5f;
        var archer = go.GetComponent<Monster>()?.tran_Target is { GameObject.IsAlive: true } t ? t.Position : Vector3.Zero;
        fall.Begin(rig.Hips, boss.Position, archer);
        return fall;
    }

    protected override void LateUpdate()
    {
        _yaw += swing * Engine.Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var eye = Eye(_center, _yaw);
        // From the standing body's chest down to the middle of the body lying on the floor, as it falls.
        var look = _center + new Vector3(0f, 2.2f, 0f);
        if (_fall is { } f)
        {
            var lying = Mathf.Clamp01(f.Tilt / BossFall.LyingDegrees);
            look = Vector3.Lerp(look, _center + f.direction * 1.6f + new Vector3(0f, 0.9f, 0f), lying);
        }
        Transform.Position = eye;
        Transform.Rotation = Mathf.LookRotation(look - eye);
    }

    public static GameObject Build(Transform? parent, Transform focus)
    {
        var go = new GameObject("WinCamera", parent);
        var camera = go.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FieldOfView = 48f;
        camera.NearClip = 0.3f;
        camera.FarClip = 300f;
        camera.ClearColor = Palette.Sky;
        // Badges in flight at the win would hang in front of the boss as huge slabs: this view leaves them out.
        camera.CullingMask = ~(1 << GameLayers.DropProp);
        go.AddComponent<WinCameraRig>().focus = focus;
        go.SetActive(false);
        return go;
    }
}
