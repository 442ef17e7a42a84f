using System.Numerics;

namespace Arrowstorm.Engine.Physics;

/// <summary>One particle's path over a frame, from where it was to where it is now (world space).</summary>
public struct ParticleSegment
{
    public Vector3 Start;
    public Vector3 End;

    public ParticleSegment(Vector3 start, Vector3 end)
    {
        Start = start;
        End = end;
    }
}
