namespace Arrowstorm.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter (stuck arrows ride along with the monster).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (arrows fly on when the archer turns).</summary>
    World,
}
