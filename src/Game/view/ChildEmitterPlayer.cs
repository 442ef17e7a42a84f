using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;

namespace Arrowstorm.Game.view;

/// <summary>Plays <see cref="systems"/> whenever the particle system on the same object starts a new cycle, so an
/// effect made of several emitters is played with one call, as the game plays <c>ps_Effect_get</c>.</summary>
public sealed class ChildEmitterPlayer : Component
{
    public ParticleSystem[] systems = [];

    private ParticleSystem? _main;
    private bool _wasEmitting;

    protected override void Awake() => _main = GetComponent<ParticleSystem>();

    // Sized once, before play: a pooled or hidden effect starts only when first shown, in play.
    protected override void Start() => Prepare();

    /// <summary>Sizes the child systems' particle buffers for their emission now; the builders call it as they make
    /// the effect.</summary>
    public void Prepare()
    {
        foreach (var s in systems) s.ReserveForEmission();
    }

    protected override void LateUpdate()
    {
        var emitting = _main is { IsEmitting: true };
        if (emitting && !_wasEmitting)
        {
            foreach (var s in systems) s.Play();
        }
        _wasEmitting = emitting;
    }
}
