using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content;

namespace Arrowstorm.Game.view;

/// <summary>
/// The win camera: switched on when the boss dies, it drops to a low angle in front of the boss and
/// swings slowly round it on real time, over the slowed world. Its camera draws above the overview camera.
/// </summary>
public sealed class WinCameraRig : Component
{
    public Transform? focus;
    public float distance = 17f;
    public float height = 4.5f;

    /// <summary>Degrees a second the rig swings round the focus (real time).</summary>
    public float swing = 9f;

    private float _yaw;
    private Vector3 _center;

    protected override void OnEnable()
    {
        _center = focus?.Position ?? Vector3.Zero;
        // Start on the side of the arena's centre, so the boss falls toward the view.
        var fromCenter = -_center;
        fromCenter.Y = 0f;
        _yaw = fromCenter.LengthSquared() > 0.01f ? MathF.Atan2(fromCenter.X, fromCenter.Z) * Mathf.Rad2Deg : 180f;
        Place();
    }

    protected override void LateUpdate()
    {
        _yaw += swing * Engine.Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var r = _yaw * Mathf.Deg2Rad;
        var eye = _center + new Vector3(MathF.Sin(r) * distance, height, MathF.Cos(r) * distance);
        Transform.Position = eye;
        Transform.Rotation = Mathf.LookRotation(_center + new Vector3(0f, 2.2f, 0f) - eye);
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
