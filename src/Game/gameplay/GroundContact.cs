using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// What the floor under a character does to it: the patches (<see cref="GroundPatch"/>) its body stands in, combined
/// into one speed factor, one grip and one burn. The archer and the monsters route their running velocity through
/// <see cref="Carry"/>; burns are reported through <see cref="Burned"/>.
/// </summary>
/// <remarks>Overlapping patches combine by the strongest effect: the slowest speed, the least grip, the hottest burn.</remarks>
public sealed class GroundContact : Component
{
    /// <summary>The character's own body collider: only its overlaps count.</summary>
    public Collider? feet;

    /// <summary>Raised with the hit points one burn costs, every <see cref="GroundPatch.f_BurnEvery"/> seconds in a
    /// burning patch; the first burn comes half an interval after stepping in.</summary>
    public Action<int>? Burned;

    private readonly List<GroundPatch> _on = new(4);
    private Vector3 _carried;
    private float _burnClock;

    public float SpeedFactor { get; private set; } = 1f;

    /// <summary>0 for full grip, else how fast the velocity follows the wanted one, per second.</summary>
    public float Grip { get; private set; }

    public int BurnHp { get; private set; }

    public int PatchCount => _on.Count;

    /// <summary>The burning patch the character stands in, or null.</summary>
    public GroundPatch? Burning
    {
        get
        {
            foreach (var p in _on)
            {
                if (p.i_BurnHp > 0) return p;
            }
            return null;
        }
    }

    internal void Enter(GroundPatch patch)
    {
        if (_on.Contains(patch)) return;
        _on.Add(patch);
        Refresh();
    }

    internal void Exit(GroundPatch patch)
    {
        if (_on.Remove(patch)) Refresh();
    }

    /// <summary>The velocity the character actually moves at when it wants <paramref name="wanted"/> (horizontal units
    /// a second) for <paramref name="dt"/> seconds: slowed by mud or lava, and on ice following only gradually.</summary>
    public Vector3 Carry(Vector3 wanted, float dt)
    {
        var v = wanted * SpeedFactor;
        _carried = Grip <= 0f ? v : Vector3.Lerp(_carried, v, MathF.Min(1f, Grip * dt));
        return _carried;
    }

    private void Refresh()
    {
        float speed = 1f, grip = 0f;
        var burn = 0;
        var every = 0.5f;
        foreach (var p in _on)
        {
            speed = MathF.Min(speed, p.f_SpeedFactor);
            if (p.f_Grip > 0f) grip = grip <= 0f ? p.f_Grip : MathF.Min(grip, p.f_Grip);
            if (p.i_BurnHp > burn)
            {
                burn = p.i_BurnHp;
                every = p.f_BurnEvery;
            }
        }
        if (burn > 0 && BurnHp == 0) _burnClock = every * 0.5f;
        SpeedFactor = speed;
        Grip = grip;
        BurnHp = burn;
        _burnEvery = every;
    }

    private float _burnEvery = 0.5f;

    protected override void FixedUpdate()
    {
        if (BurnHp <= 0) return;
        _burnClock -= Engine.Time.FixedDeltaTime;
        while (_burnClock <= 0f && BurnHp > 0)
        {
            _burnClock += _burnEvery;
            Burned?.Invoke(BurnHp);
        }
    }
}
