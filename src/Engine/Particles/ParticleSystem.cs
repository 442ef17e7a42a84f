using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Particles;

/// <summary>
/// A particle emitter and its live particles: emission over time and in bursts up to a largest count, start
/// values (constant or random between two), an emission shape, gravity and drag, colour and size over
/// lifetime, world or local simulation, pre-warm, collisions with physics layers, and how it is drawn.
/// </summary>
/// <remarks>
/// <para>Particles advance in the physics step (<see cref="Objects.Component.FixedUpdate"/>), so collision
/// notifications arrive there, like contacts. The renderer draws each particle a little ahead along its
/// velocity by the time banked since the last step, so fast particles move smoothly at any frame rate.</para>
/// <para>Memory: the particle buffer grows when <see cref="MaxParticles"/> is raised past it and is never
/// shrunk; stepping, reading and writing particles allocate nothing.</para>
/// <para>Lowering <see cref="MaxParticles"/> stops emission until the count falls below it; particles already
/// alive finish their lives (arrows in flight are not wiped when the archer turns away).</para>
/// </remarks>
public sealed partial class ParticleSystem : Renderer
{
    /// <summary>Gravity in world units per second², scaled by <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // Per engine, so a run's sprays do not depend on what other engines in the process made.
    private static readonly EngineLocal<uint> NextSeed = new(static () => 0x9E3779B9u);

    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private bool _playing;
    private bool _emitting;
    private bool _toldToPlayOrStop;
    private bool _autoPlayPending;
    private float _cycleTime;
    private float _emitCarry;
    private uint _random;

    public ParticleSystem()
    {
        ref var next = ref NextSeed.Value;
        _random = next;
        next = next * 1664525u + 1013904223u;
        if (_random == 0) _random = 1;
    }

    /// <summary>Restarts the system's own random sequence: a system whose draws decide play (the archer's arrows)
    /// repeats exactly for the same seed, however many systems the process made before it.</summary>
    public void SetRandomSeed(uint seed) => _random = seed == 0 ? 1u : seed;

    // ---- main settings ----

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>When played, start as if one whole cycle had already run (looping systems only).</summary>
    public bool Prewarm { get; set; }

    /// <summary>Play by itself at the first frame.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ParticleRange StartLifetime { get; set; } = 5f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Billboard roll in degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    public ParticleColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Degrees per second the particles circle the emitter's up axis (a swirl); local space only.</summary>
    public float OrbitalSpeed { get; set; }

    /// <summary>Share of the velocity lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Largest number of live particles; emission waits while the count is at or above it.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>Cosmetic systems thin out at lower quality levels (see <see cref="DensityFor"/>). Leave it off for
    /// systems whose particles count for the game (arrows, stuck arrows).</summary>
    public bool ScalesWithQuality { get; set; }

    /// <summary>Runs on real time: a slow motion (a lowered time scale) does not slow it, a pause still holds it.
    /// It is still stepped with the physics steps, by the real seconds each step stands for.</summary>
    public bool UseUnscaledTime { get; set; }

    // ---- emission ----

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; } = new();

    // ---- over lifetime ----

    /// <summary>Multiplied into the start colour over each particle's life; null keeps the start colour.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplied into the start size over each particle's life; null keeps the start size.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    public ParticleCollision Collision { get; } = new();

    // ---- drawing ----

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/> mode, scaled by its size.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Stretched billboards: length as a multiple of the size, before the speed adds to it.</summary>
    public float LengthScale { get; set; } = 2f;

    /// <summary>Stretched billboards: extra length per unit of speed (seconds of travel shown as a trail).</summary>
    public float VelocityScale { get; set; }

    // ---- state ----

    /// <summary>Playing: started and not stopped, and (when not looping) its cycle or its particles not yet over.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting new particles (played and not stopped, within the cycle).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Has live particles or will emit more: the usual particle API's "is alive", named apart from
    /// <see cref="Objects.Component.IsAlive"/> (which says whether the component still exists).</summary>
    public bool IsEmitterAlive => _count > 0 || _emitting;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Scaled seconds since the last physics step: how far ahead the renderer draws moving particles.</summary>
    public float TimeSinceStep => (float)Math.Min(Engine.Time.FixedAccumulator, Engine.Time.FixedDeltaTime);

    /// <summary>The live particles, for the renderer; in no particular order. Do not keep the span.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Emission multiplier for a quality level: 0 → 0.5, 1 → 0.75, 2 → 1.</summary>
    public static float DensityFor(int qualityLevel) => qualityLevel switch
    {
        <= 0 => 0.5f,
        1 => 0.75f,
        _ => 1f,
    };

    public override void Accept(IRendererVisitor visitor) => visitor.Visit(this);

    /// <summary>Each activation asks for a play at the next step rather than at once, so that a builder can set
    /// the system up after adding it; an explicit Play or Stop before then wins.</summary>
    protected internal override void OnEnable() => _autoPlayPending = true;

    /// <summary>A deactivated system stops and drops its particles; activated again (a pooled effect), it plays
    /// afresh when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnDisable()
    {
        Stop(clear: true);
        _toldToPlayOrStop = false;
    }

    /// <summary>Starts emitting. Does nothing while already emitting; a system whose cycle has ended starts a
    /// new one even while its last particles still fly (a hit bleeds again at once). Pre-warms a looping
    /// system when asked to.</summary>
    public void Play()
    {
        _toldToPlayOrStop = true;
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        ReserveForEmission();
        if (Prewarm && Looping && Duration > 0f) RunPrewarm();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        _toldToPlayOrStop = true;
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle; emission, if running, goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (fewer if the largest count is reached), whether
    /// playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _maxParticles; i++) EmitOne();
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> and returns how many were copied (at most
    /// its length).</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles with <paramref name="particles"/> (at most the largest count of them);
    /// those with no lifetime left are dropped.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        var n = Math.Min(particles.Length, Math.Max(_maxParticles, _count));
        EnsureCapacity(n);
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            if (particles[i].RemainingLifetime > 0f) _particles[w++] = particles[i];
        }
        _count = w;
    }

    protected internal override void FixedUpdate()
    {
        // Most systems of a level are idle at any moment (a hit's spray is over, a pool's system waits): a step
        // would change nothing, so it is not taken.
        if (!_autoPlayPending && !_playing && !_emitting && _count == 0) return;
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && !_toldToPlayOrStop) Play();
        }
        var time = Engine.Time;
        // Stepped with physics either way, but an unscaled system moves by the real time each step stands for.
        var dt = UseUnscaledTime && time.TimeScale > 0f ? time.DeltaTime / time.TimeScale : time.DeltaTime;
        Step(dt, collide: true);
    }

    /// <summary>Grows the buffer to hold as many particles as the emission settings can keep alive at once (rate ×
    /// longest lifetime, plus the bursts, within <see cref="MaxParticles"/>): growing it as the system fills would
    /// allocate mid-play. Play does it; a system played later by another (a sub-emitter) may do it when built.</summary>
    public void ReserveForEmission()
    {
        var bursts = 0;
        foreach (var b in Bursts) bursts += b.Count;
        var live = EmissionRate * StartLifetime.Max + bursts + 1;
        EnsureCapacity((int)Math.Min(_maxParticles, Math.Min(live, 8192f)));
    }

    /// <summary>Grows the particle buffer to hold <paramref name="count"/> particles now, so a system that fills up
    /// during play (stuck arrows, blood) never reallocates mid-level.</summary>
    public void Reserve(int count) => EnsureCapacity(count);

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        var size = Math.Max(n, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, size);
    }

    private float NextRandom()
    {
        // xorshift32: cheap, and each system has its own sequence, so runs repeat exactly.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16_777_216f);
    }
}
