using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.gameplay;

/// <summary>The homing of <see cref="ParticleSystemTarget"/> for an emitter that is set up in the scene and only
/// told where to go; its arrival sound is throttled to one per 0.05 s.</summary>
public class ParticleSystemFly : ParticleSystemTarget
{
    protected override float SoundInterval => 0.05f;

    /// <summary>Pre-warms the emitter, aims it at <paramref name="end"/> and plays it.</summary>
    public void Play(Transform end)
    {
        if (System is not { } ps) return;
        ps.Prewarm = true;
        Target = end;
        ps.Play();
    }
}
