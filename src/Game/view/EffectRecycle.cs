using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.view;

/// <summary>Hands a pooled one-shot effect back to the pool <see cref="life"/> seconds of real time after each
/// activation; its particle systems replay by themselves when it is activated again.</summary>
public sealed class EffectRecycle : Component
{
    public float life = 2f;

    protected override void OnEnable() => PoolManager.Instance?.TimingRecycleObj(life, GameObject, true);
}
