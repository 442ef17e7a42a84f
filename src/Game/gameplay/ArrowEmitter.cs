using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The archer's stream of arrows: particles emitted along the object's facing at <see cref="rateOverTime"/>
/// per second within a cone of <see cref="coneAngle"/> degrees, flying straight until their lifetime ends,
/// they reach the floor, or they strike a hit zone (<see cref="ArrowEffect"/>) on a layer in
/// <see cref="collisionMask"/>, which is then told of the hit. The level's own emitter, until arrows move
/// to the engine's particle system.
/// </summary>
/// <remarks>Steps every frame on scaled time, so arrows slow down with the game. Allocation-free once the
/// particle array has grown to <see cref="maxParticles"/>. Hit zones are found through a grid rebuilt each
/// frame, so the cost grows with arrows plus zones, not their product.</remarks>
public class ArrowEmitter : Component
{
    private const float CellSize = 4f;
    private const int GridHalf = 6; // cells each side of the centre: 48 × 48 units
    private const int GridSide = GridHalf * 2;
    private const int MaxVisuals = 160;

    public float rateOverTime = 10f;
    public int maxParticles = 1000;

    /// <summary>Half-angle of the emission cone, degrees.</summary>
    public float coneAngle;

    public float startSpeed = 24f;
    public float startLifetime = 1.2f;
    public int collisionMask = 1 << ArrowEffect.Layer;

    /// <summary>Emitted with a grey-white shaft; set before the first arrow leaves.</summary>
    public Color arrowColor = Color.FromBytes(250, 240, 215);

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private readonly List<ArrowEffect>[] _cells = new List<ArrowEffect>[GridSide * GridSide];
    private readonly Random _spread = new(7);
    private GameObject[]? _visuals;
    private Mesh? _arrowMesh;
    private Material? _arrowMaterial;

    public ArrowEmitter()
    {
        for (var i = 0; i < _cells.Length; i++) _cells[i] = new List<ArrowEffect>(4);
    }

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    /// <summary>Arrows emitted since the emitter was made.</summary>
    public int EmittedCount { get; private set; }

    /// <summary>Arrows that have struck a zone since the emitter was made.</summary>
    public int HitCount { get; private set; }

    public void Play() => isPlaying = true;

    /// <summary>Stops emitting; arrows in flight fly on.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        Emit(dt);
        if (_count > 0) Simulate(dt);
    }

    protected override void LateUpdate()
    {
        if (Engine.Renderer is null) return;
        _visuals ??= CreateVisuals();
        var shown = Math.Min(_count, MaxVisuals);
        for (var i = 0; i < MaxVisuals; i++)
        {
            var v = _visuals[i];
            if (i >= shown)
            {
                if (v.ActiveSelf) v.SetActive(false);
                continue;
            }
            ref var p = ref _particles[i];
            if (!v.ActiveSelf) v.SetActive(true);
            v.Transform.SetPositionAndRotation(p.Position, Mathf.LookRotation(p.Velocity));
        }
    }

    protected override void OnDestroy()
    {
        if (_visuals is null) return;
        foreach (var v in _visuals) Engine.DestroyImmediate(v);
        _visuals = null;
    }

    private void Emit(float dt)
    {
        if (!isPlaying || rateOverTime <= 0f)
        {
            _emitDebt = 0f;
            return;
        }
        _emitDebt += rateOverTime * dt;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var up = Transform.Up;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count >= maxParticles) continue;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(maxParticles, 64)));
            // A uniform point on the cone's cap: angle from the axis by the square root, around it uniformly.
            var tilt = MathF.Sqrt((float)_spread.NextDouble()) * coneAngle * Mathf.Deg2Rad;
            var around = (float)_spread.NextDouble() * MathF.Tau;
            var sin = MathF.Sin(tilt);
            var dir = forward * MathF.Cos(tilt) + (right * MathF.Cos(around) + up * MathF.Sin(around) * 0.25f) * sin;
            EmittedCount++;
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * startSpeed,
                Life = startLifetime,
            };
        }
    }

    private void Simulate(float dt)
    {
        BuildGrid();
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Life -= dt;
            var from = p.Position;
            var to = from + p.Velocity * dt;
            if (p.Life <= 0f || to.Y <= 0f || Strike(from, to))
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Position = to;
            i++;
        }
    }

    private bool Strike(Vector3 from, Vector3 to)
    {
        if (!CellOf(to, out var cx, out var cz)) return false;
        ArrowEffect? best = null;
        var bestT = float.MaxValue;
        var seg = to - from;
        var len2 = seg.LengthSquared();
        for (var gz = Math.Max(cz - 1, 0); gz <= Math.Min(cz + 1, GridSide - 1); gz++)
        {
            for (var gx = Math.Max(cx - 1, 0); gx <= Math.Min(cx + 1, GridSide - 1); gx++)
            {
                var cell = _cells[gz * GridSide + gx];
                for (var k = 0; k < cell.Count; k++)
                {
                    var zone = cell[k];
                    var c = zone.Center;
                    var t = len2 > 0f ? Math.Clamp(Vector3.Dot(c - from, seg) / len2, 0f, 1f) : 0f;
                    var closest = from + seg * t;
                    if (Vector3.DistanceSquared(closest, c) <= zone.Radius * zone.Radius && t < bestT)
                    {
                        bestT = t;
                        best = zone;
                    }
                }
            }
        }
        if (best is null) return false;
        HitCount++;
        best.OnParticleCollision(GameObject);
        return true;
    }

    private void BuildGrid()
    {
        foreach (var cell in _cells) cell.Clear();
        var zones = ArrowEffect.Zones;
        for (var i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if ((collisionMask & (1 << z.GameObject.Layer)) == 0) continue;
            if (CellOf(z.Center, out var cx, out var cz)) _cells[cz * GridSide + cx].Add(z);
        }
    }

    private static bool CellOf(Vector3 p, out int cx, out int cz)
    {
        cx = (int)MathF.Floor(p.X / CellSize) + GridHalf;
        cz = (int)MathF.Floor(p.Z / CellSize) + GridHalf;
        return cx >= 0 && cz >= 0 && cx < GridSide && cz < GridSide;
    }

    private GameObject[] CreateVisuals()
    {
        _arrowMesh = ArrowMesh();
        _arrowMaterial = new Material(ShaderKind.Lit, arrowColor) { Name = "arrow", Emission = new Color(0.25f, 0.22f, 0.15f, 1f) };
        var visuals = new GameObject[MaxVisuals];
        for (var i = 0; i < MaxVisuals; i++)
        {
            var go = new GameObject(Engine, "Arrow", null);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = _arrowMesh;
            r.Material = _arrowMaterial;
            go.SetActive(false);
            visuals[i] = go;
        }
        return visuals;
    }

    /// <summary>A shaft with a dark head and pale fletching, pointing along +Z.</summary>
    internal static Mesh ArrowMesh() => MeshCache.Get("arrow", BuildArrowMesh);

    private static Mesh BuildArrowMesh()
    {
        var shaft = MeshFactory.Box(new Vector3(0.05f, 0.05f, 0.9f), Color.FromBytes(214, 170, 110));
        var head = MeshFactory.Box(new Vector3(0.11f, 0.05f, 0.16f), Color.FromBytes(70, 74, 82));
        var fletch = MeshFactory.Box(new Vector3(0.16f, 0.02f, 0.2f), Color.FromBytes(235, 90, 80));
        return MeshFactory.Combine(
        [
            new MeshPart(shaft, Matrix4x4.Identity),
            new MeshPart(head, Matrix4x4.CreateTranslation(0f, 0f, 0.5f)),
            new MeshPart(fletch, Matrix4x4.CreateTranslation(0f, 0f, -0.38f)),
        ], "arrow");
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Life;
    }
}
