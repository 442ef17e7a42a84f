using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>Lets a monster drive the engine's <see cref="Ragdoll"/>: state 1 is its dead (limp) state, and the
/// pin-distance falloff is the ragdoll's own.</summary>
/// <remarks>Sits on the ragdoll's object, so the monster's authoring step finds the hit zones under it.</remarks>
public sealed class RagdollAdapter : Component, IRagdoll
{
    public Ragdoll? ragdoll;

    public int state
    {
        get => ragdoll is { State: RagdollState.Dead } ? 1 : 0;
        set
        {
            if (ragdoll is not null) ragdoll.State = value == 1 ? RagdollState.Dead : RagdollState.Alive;
        }
    }

    public void Prepare() => ragdoll?.Prepare();

    public float pinDistanceFalloff
    {
        get => ragdoll?.PinDistanceFalloff ?? 0f;
        set
        {
            if (ragdoll is not null) ragdoll.PinDistanceFalloff = value;
        }
    }
}
