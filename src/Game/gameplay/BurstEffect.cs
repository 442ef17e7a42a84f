/*
 * Simulates a short spray of chips by hand, without physics bodies. Play restarts the clock and
 * gives each chip a fresh velocity, then Update moves and shrinks the chips until the clock
 * reaches the lifetime and hides them. The chip and velocity arrays are built together, share
 * indices and are reused by later plays.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A one-shot spray of small shaded chips (blood, the pickup sparkle, the spawn puff): each
/// <see cref="Play"/> throws <see cref="count"/> chips outward and up from the object; they fall, shrink and
/// vanish within <see cref="lifetime"/> seconds. Chips are made once, on the first play with a renderer.
/// </summary>
public class BurstEffect : Component
{
    public int count = 10;
    public float speed = 4f;
    public float lifetime = 0.6f;
    public float size = 0.14f;
    public float gravity = -12f;
    public Color color = Color.FromBytes(200, 30, 40);
    public bool glow;

    private GameObject[]? _chips;
    private Vector3[] _velocity = [];
    /// <summary>
    /// Starts past any normal lifetime, so nothing counts as playing before the first Play.
    /// </summary>
    private float _age = float.MaxValue;
    /// <summary>
    /// The fixed seed gives each instance the same sequence, though successive plays within one
    /// differ.
    /// </summary>
    private readonly Random _random = new(11);

    /// <summary>Times <see cref="Play"/> was called.</summary>
    public int PlayCount { get; private set; }

    public bool isPlaying => _age < lifetime;

    public void Play()
    {
        PlayCount++;
        _age = 0f;
        // Without a renderer the clock still runs, so isPlaying turns true and later ends as
        // usual.
        if (Engine.Renderer is null) return;
        _chips ??= CreateChips();
        for (var i = 0; i < _chips.Length; i++)
        {
            var around = (float)_random.NextDouble() * MathF.Tau;
            var up = 0.4f + (float)_random.NextDouble() * 0.8f;
            var s = speed * (0.5f + (float)_random.NextDouble() * 0.7f);
            // The sideways part has length 1 and up is 0.4 to 1.2, so chips leave about 22 to 50
            // degrees above the horizontal; at speed 4 they start at 2 to 4.8.
            _velocity[i] = Vector3.Normalize(new Vector3(MathF.Cos(around), up, MathF.Sin(around))) * s;
            var chip = _chips[i];
            chip.Transform.LocalPosition = Vector3.Zero;
            chip.Transform.LocalScale = new Vector3(size);
            chip.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_age >= lifetime) return;
        var dt = Engine.Time.DeltaTime;
        _age += dt;
        if (_chips is null) return;
        var done = _age >= lifetime;
        // Linear: 0.15 s into a 0.6 s lifetime leaves 0.75 of the size.
        var shrink = MathF.Max(0f, 1f - _age / lifetime);
        for (var i = 0; i < _chips.Length; i++)
        {
            var chip = _chips[i];
            if (done)
            {
                chip.SetActive(false);
                continue;
            }
            _velocity[i].Y += gravity * dt;
            chip.Transform.LocalPosition += _velocity[i] * dt;
            chip.Transform.LocalScale = new Vector3(size * shrink);
        }
    }

    /// <summary>
    /// Reads count, color and glow once, so changing them after the chips exist has no effect.
    /// Chips are children of this object, so the spray follows it.
    /// </summary>
    private GameObject[] CreateChips()
    {
        var mesh = MeshFactory.Sphere(0.5f, 6, 4, color, faceted: true);
        var material = new Material(ShaderKind.Lit, color) { Name = Name + " chip", Emission = glow ? color.WithAlpha(1f) : Color.Clear };
        var chips = new GameObject[count];
        _velocity = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(Engine, "chip", Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            go.SetActive(false);
            chips[i] = go;
        }
        return chips;
    }
}
