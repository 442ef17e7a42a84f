namespace Arrowstorm.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>A quad along the velocity, facing the camera as far as it can; longer the faster it moves
    /// (streaks and arrow trails).</summary>
    StretchedBillboard,

    /// <summary>A mesh per particle, its +Z along the velocity, or along the emission direction once it stops.</summary>
    Mesh,

    /// <summary>A quad lying flat on the ground plane (rings, puddles).</summary>
    HorizontalBillboard,
}
