using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Arrows stuck in a hit zone, one per particle: with its high emission rate the cluster fills up to
/// <see cref="maxParticles"/> at once, so raising the count by one shows one more arrow. Each arrow sits at
/// a fixed random spot on the zone's sphere, pointing inward.
/// </summary>
public class StuckArrows : Component
{
    public const int Capacity = 64;

    public int maxParticles;
    public float rateOverTime = 1000f;
    public float radius = 0.5f;

    private GameObject[]? _arrows;
    private int _shown;
    private readonly Random _random = new(5);

    /// <summary>Arrows shown now.</summary>
    public int particleCount => Math.Min(maxParticles, Capacity);

    protected override void LateUpdate()
    {
        var want = particleCount;
        if (want == _shown || Engine.Renderer is null) return;
        _arrows ??= CreateArrows();
        for (var i = 0; i < Capacity; i++)
        {
            var on = i < want;
            if (_arrows[i].ActiveSelf != on) _arrows[i].SetActive(on);
        }
        _shown = want;
    }

    private GameObject[] CreateArrows()
    {
        var mesh = ArrowEmitter.ArrowMesh();
        var material = new Material(ShaderKind.Lit, Color.White) { Name = "stuck arrow" };
        var arrows = new GameObject[Capacity];
        // Arrows keep their real size whatever the size of the figure they stick in.
        var inherited = MathF.Max(Transform.LossyScale.X, 1e-3f);
        for (var i = 0; i < Capacity; i++)
        {
            // Mostly from the front and sides, where the archer's arrows come from.
            var yaw = ((float)_random.NextDouble() - 0.5f) * MathF.PI * 1.4f;
            var pitch = ((float)_random.NextDouble() - 0.5f) * 1.2f;
            var outward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
            var go = new GameObject(Engine, "stuck", Transform);
            go.Transform.LocalPosition = outward * ((radius + 0.25f) / inherited);
            go.Transform.LocalRotation = Arrowstorm.Engine.Mathematics.Mathf.LookRotation(-outward);
            go.Transform.LocalScale = new Vector3(0.75f / inherited);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            go.SetActive(false);
            arrows[i] = go;
        }
        return arrows;
    }
}
