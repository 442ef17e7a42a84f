namespace Arrowstorm.Engine.Physics;

/// <summary>What a <see cref="Ragdoll"/> does with its pins.</summary>
public enum RagdollState
{
    /// <summary>The parts follow the animated pose through their pins and muscles.</summary>
    Alive = 0,

    /// <summary>Pins and muscles are off: the body goes limp and falls, held together by its joints only.</summary>
    Dead = 1,
}
