using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A hit zone on a monster (head, body). Every arrow particle that strikes it costs the monster one hit point
/// and shows one more stuck arrow; from the 11th hit on every hit bleeds. At the monster's death the zone moves
/// to layer 0, where arrows no longer strike it.
/// </summary>
public class ArrowEffect : CommonInheritTool
{
    /// <summary>The layer living hit zones sit on; the archer's arrows collide with it.</summary>
    public const int Layer = GameLayers.HitZone;

    public Monster? monster;

    /// <summary>Holder of the zone's effects ("Effect_Enemy_head_jiao" stuck arrows, "blood").</summary>
    public GameObject? Hit;

    /// <summary>The arrows stuck in the zone, one particle each.</summary>
    public ParticleSystem? ps_Arrow;

    /// <summary>The blood.</summary>
    public ParticleSystem? ps_Hit;

    /// <summary>Stuck-arrow limit: the cluster shows at most <c>Max</c> + 1 arrows.</summary>
    public int Max = 50;

    /// <summary>Radius of the zone in world units (its collider, on the same object, is what arrows strike).</summary>
    public float Radius = 0.6f;

    private int i_ArrowCount;
    private int i_HitCount;

    public int ArrowCount => i_ArrowCount;

    public int HitCount => i_HitCount;

    public override void LoadState()
    {
        if (Hit is null) return;
        ps_Arrow = ZyUtils.FindComponent<ParticleSystem>(Hit, "Effect_Enemy_head_jiao");
        ps_Hit = ZyUtils.FindComponent<ParticleSystem>(Hit, "blood");
        PrepareArrows();
    }

    protected override void Awake() => PrepareArrows();

    /// <summary>An arrow particle struck the zone.</summary>
    public override void OnParticleCollision(GameObject other)
    {
        if (ps_Hit is not null)
        {
            i_HitCount += 1;
            if (i_HitCount > 10) ps_Hit.Play();
        }
        if (ps_Arrow is not null && Max >= i_ArrowCount)
        {
            i_ArrowCount += 1;
            ps_Arrow.EmissionRate = i_ArrowCount;
            ps_Arrow.MaxParticles += 1;
        }
        // A volley strikes many times a frame: one thud stands for the burst.
        SoundCues.Play("arrow_hit", 0.05f, 0.12f);
        monster?.DoHit();
    }

    private void PrepareArrows()
    {
        ps_Hit?.Reserve(ps_Hit.MaxParticles);
        if (ps_Arrow is null) return;
        ps_Arrow.Reserve(Max + 1); // one stuck arrow a hit, up to the cluster's limit
        ps_Arrow.MaxParticles = i_ArrowCount;
        ps_Arrow.EmissionRate = 1000f;
    }
}
