using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.content.Level;

/// <summary>The spawn effect's life: a swirl on each activation, its ground ring spinning and fading out,
/// then back to the pool after <see cref="life"/> seconds of real time.</summary>
public sealed class SpawnPuff : Component
{
    public float life = 2.2f;
    public BurstEffect? swirl;
    public Transform? ring;
    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        swirl?.Play();
        PoolManager.Instance?.TimingRecycleObj(life, GameObject, true);
    }

    protected override void LateUpdate()
    {
        _age += Engine.Time.UnscaledDeltaTime;
        if (ring is null) return;
        var grow = Mathf.Clamp01(_age / 0.5f);
        var fade = 1f - Mathf.Clamp01((_age - life + 0.6f) / 0.6f);
        ring.LocalScale = new System.Numerics.Vector3(0.4f + grow * 0.9f * fade + 0.01f, 1f, 0.4f + grow * 0.9f * fade + 0.01f);
        ring.LocalRotation = Mathf.Euler(0f, _age * 240f, 0f);
        if (_age > 0.4f && swirl is { isPlaying: false }) swirl.Play();
    }
}
