using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.ui;

/// <summary>A panel in the world at its target, turned like the main camera so it always faces the viewer.</summary>
public class UGUI3DHUD : UITool
{
    public Transform? Tager;

    protected override void SuperOnAwake()
    {
    }

    protected override void SuperOnStart()
    {
    }

    protected override void OnEnable()
    {
        if (Tager is not null) HUDFollow(Tager);
    }

    protected override void FixedUpdate()
    {
        if (Tager is not null) HUDFollow(Tager);
    }

    /// <summary>Moves to <paramref name="tran"/> and takes the main camera's rotation.</summary>
    public virtual void HUDFollow(Transform tran)
    {
        Transform.Position = tran.Position;
        if (Camera.Main(Engine) is { } camera) Transform.Rotation = camera.Transform.Rotation;
    }
}
