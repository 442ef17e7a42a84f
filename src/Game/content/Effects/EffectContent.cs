using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Effects;

/// <summary>
/// The game's particle effects: the spawn effect "Effect/Prefabs/chusheng" (a purple swirl over a spreading
/// ground ring), blood, the pickup sparkle, the burning gasoline on the ground, and the archer's arrows and the
/// arrows stuck in a monster. Templates are registered by resource path; the emitters that live on a character
/// or a prop are made by the builders here, under the names the game looks them up by.
/// </summary>
public static class EffectContent
{
    public const string SpawnEffectPath = "Effect/Prefabs/chusheng";
    public const string BloodPath = "Effect/Prefabs/blood";
    public const string PickupPath = "Effect/Prefabs/pickup";
    public const string GasolinePath = "Effect/Prefabs/gasoline";

    /// <summary>Layer of living hit zones: what the arrows strike.</summary>
    public const int HitZoneLayer = ArrowEffect.Layer;

    /// <summary>The ground: arrows that miss stop there.</summary>
    public const int GroundLayer = GameLayers.Ground;

    public static readonly Color Purple = Color.FromBytes(168, 84, 255);
    public static readonly Color Pink = Color.FromBytes(255, 120, 230);
    public static readonly Color ArrowLight = new(1f, 0.97f, 0.82f);

    // Built once for the process: levels on other threads ask for them too.
    private static readonly Lazy<Mesh> s_arrowMesh = new(BuildArrowMesh);
    private static readonly Lazy<Material> s_arrowMaterial = new(static () => new Material(ShaderKind.Lit, Color.White) { Name = "stuck arrow" });

    public static void Register(GameEngine engine)
    {
        var res = engine.Resources;
        res.RegisterTemplate(SpawnEffectPath, BuildSpawnEffect);
        res.RegisterTemplate(BloodPath, parent => BuildBlood(parent));
        res.RegisterTemplate(PickupPath, parent => BuildPickupSparkle(parent));
        res.RegisterTemplate(GasolinePath, parent => BuildGasoline(parent));
    }

    private static Material Glow(Texture2D texture, string name) => new(ShaderKind.Additive, Color.White) { Name = name, Texture = texture };

    /// <summary>Blended by alpha: keeps its colour over the bright floor, where added light would turn white.</summary>
    private static Material Blend(Texture2D texture, string name) => new(ShaderKind.Unlit, Color.White) { Name = name, Texture = texture, Transparent = true };

    private static ParticleSystem System(string name, Transform? parent, Vector3 at = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>A system that plays only when told: one burst of <paramref name="count"/> particles, then it stops.</summary>
    private static ParticleSystem OneShot(string name, Transform? parent, float duration, int count, Vector3 at = default)
    {
        var ps = System(name, parent, at);
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    /// <summary>Turns an emitter so that its +Z (the cone's axis) points up.</summary>
    private static void PointUp(ParticleSystem ps) => ps.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);

    // ---- Spawn ------------------------------------------------------------------------------------------

    /// <summary>The spawn effect: purple motes swirling up around the spot, a ring spreading on the ground under
    /// them and a flash of light at the end. Pooled: it replays on each activation and goes back to the pool
    /// after two seconds.</summary>
    public static GameObject BuildSpawnEffect(Transform? parent)
    {
        var root = new GameObject("chusheng", parent);
        root.AddComponent<EffectRecycle>().life = 2.2f;

        var swirl = System("swirl", root.Transform, new Vector3(0f, 0.15f, 0f));
        swirl.Looping = false;
        swirl.Duration = 1.4f;
        swirl.EmissionRate = 90f;
        swirl.MaxParticles = 160;
        swirl.ScalesWithQuality = true;
        swirl.Shape.Kind = ParticleShapeKind.Sphere;
        swirl.Shape.Radius = 1.1f;
        swirl.Shape.SurfaceOnly = true;
        swirl.StartSpeed = ParticleRange.Between(0.1f, 0.5f);
        swirl.StartLifetime = ParticleRange.Between(0.7f, 1.2f);
        swirl.StartSize = ParticleRange.Between(0.35f, 0.6f);
        swirl.StartColor = ParticleColorRange.Between(Color.FromBytes(130, 40, 230), Color.FromBytes(220, 90, 255));
        swirl.GravityModifier = -0.35f; // motes rise
        swirl.OrbitalSpeed = 260f;
        swirl.ColorOverLifetime = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
        swirl.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.3f));
        swirl.Material = Blend(ParticleTextures.SoftDot, "spawn swirl");

        var sparks = System("sparks", root.Transform, new Vector3(0f, 0.3f, 0f));
        sparks.Looping = false;
        sparks.Duration = 1.4f;
        sparks.EmissionRate = 18f;
        sparks.ScalesWithQuality = true;
        sparks.Shape.Kind = ParticleShapeKind.Sphere;
        sparks.Shape.Radius = 0.8f;
        sparks.StartSpeed = ParticleRange.Between(0.2f, 0.8f);
        sparks.StartLifetime = ParticleRange.Between(0.5f, 0.9f);
        sparks.StartSize = ParticleRange.Between(0.25f, 0.45f);
        sparks.StartColor = Color.FromBytes(240, 210, 255);
        sparks.StartRotation = ParticleRange.Between(0f, 90f);
        sparks.GravityModifier = -0.4f;
        sparks.OrbitalSpeed = 200f;
        sparks.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        sparks.Material = Glow(ParticleTextures.Star, "spawn sparks");

        var ring = System("ring", root.Transform, new Vector3(0f, 0.05f, 0f));
        ring.Looping = false;
        ring.Duration = 1.5f;
        ring.EmissionRate = 0f;
        ring.Bursts.Add(new ParticleBurst(0f, 1));
        ring.Bursts.Add(new ParticleBurst(0.55f, 1));
        ring.Bursts.Add(new ParticleBurst(1.1f, 1));
        ring.Shape.Radius = 0f;
        ring.Shape.Angle = 0f;
        ring.StartSpeed = 0f;
        ring.StartLifetime = 0.9f;
        ring.StartSize = 3.4f;
        ring.StartColor = Purple;
        ring.RenderMode = ParticleRenderMode.HorizontalBillboard;
        ring.SizeOverLifetime = ParticleCurve.Linear(0.25f, 1f);
        ring.ColorOverLifetime = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ring.Material = Blend(ParticleTextures.Ring, "spawn ring");

        var pool = System("glow", root.Transform, new Vector3(0f, 0.04f, 0f));
        pool.Looping = false;
        pool.Duration = 1.6f;
        pool.EmissionRate = 0f;
        pool.Bursts.Add(new ParticleBurst(0f, 1));
        pool.Shape.Radius = 0f;
        pool.Shape.Angle = 0f;
        pool.StartSpeed = 0f;
        pool.StartLifetime = 1.9f;
        pool.StartSize = 3f;
        pool.StartColor = Color.FromBytes(90, 30, 150, 150);
        pool.RenderMode = ParticleRenderMode.HorizontalBillboard;
        pool.ColorOverLifetime = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.3f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        pool.Material = Blend(ParticleTextures.SoftDot, "spawn pool");
        return root;
    }

    // ---- Blood ------------------------------------------------------------------------------------------

    /// <summary>Blood: a short spray of dark red drops that fall and shrink, played by a hit zone ("blood"). It
    /// leaves the front of a zone of <paramref name="radius"/> (its +Z side, toward the archer).</summary>
    public static GameObject BuildBlood(Transform? parent, float radius = 0f)
    {
        var ps = OneShot("blood", parent, 0.2f, 18, new Vector3(0f, 0f, radius * 0.9f));
        ps.ScalesWithQuality = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Hemisphere;
        ps.Shape.Radius = 0.2f;
        ps.StartSpeed = ParticleRange.Between(2f, 4.5f);
        ps.StartLifetime = ParticleRange.Between(0.35f, 0.6f);
        ps.StartSize = ParticleRange.Between(0.18f, 0.34f);
        ps.StartColor = ParticleColorRange.Between(Color.FromBytes(150, 0, 12), Color.FromBytes(235, 30, 36));
        ps.GravityModifier = 1.6f;
        ps.Drag = 1.5f;
        ps.SizeOverLifetime = new ParticleCurve((0f, 0.7f), (0.15f, 1f), (1f, 0.35f));
        ps.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.Material = Blend(ParticleTextures.SoftDot, "blood");

        // A quick dark-red splash at the wound under the drops.
        var splash = OneShot("splash", ps.Transform, 0.2f, 2);
        splash.SimulationSpace = ParticleSimulationSpace.World;
        splash.Shape.Radius = 0.05f;
        splash.StartSpeed = 0.2f;
        splash.StartLifetime = 0.22f;
        splash.StartSize = ParticleRange.Between(0.5f, 0.7f);
        splash.StartRotation = ParticleRange.Between(0f, 360f);
        splash.StartColor = Color.FromBytes(200, 10, 20, 220);
        splash.SizeOverLifetime = ParticleCurve.Linear(0.5f, 1.2f);
        splash.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        splash.Material = Blend(ParticleTextures.SoftDot, "blood splash");
        var children = ps.GameObject.AddComponent<ChildEmitterPlayer>();
        children.systems = [splash];
        children.Prepare();
        return ps.GameObject;
    }

    // ---- Pickup -----------------------------------------------------------------------------------------

    /// <summary>The pickup sparkle: gold and white twinkles bursting out and up round the archer
    /// (<c>ps_Effect_get</c>).</summary>
    public static GameObject BuildPickupSparkle(Transform? parent)
    {
        var root = OneShot("Effect_get", parent, 0.3f, 28, new Vector3(0f, 0.9f, 0f));
        root.ScalesWithQuality = true;
        root.SimulationSpace = ParticleSimulationSpace.World;
        root.Shape.Kind = ParticleShapeKind.Sphere;
        root.Shape.Radius = 0.35f;
        root.StartSpeed = ParticleRange.Between(2f, 4.5f);
        root.StartLifetime = ParticleRange.Between(0.45f, 0.8f);
        root.StartSize = ParticleRange.Between(0.25f, 0.5f);
        root.StartRotation = ParticleRange.Between(0f, 45f);
        root.StartColor = ParticleColorRange.Between(Palette.Gold, Color.FromBytes(255, 250, 220));
        root.GravityModifier = -0.2f;
        root.Drag = 2.5f;
        root.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (0.2f, 1f), (1f, 0f));
        root.Material = Glow(ParticleTextures.Star, "pickup sparkle");

        var ring = OneShot("ring", root.Transform, 0.3f, 1, new Vector3(0f, -0.85f, 0f));
        ring.Shape.Radius = 0f;
        ring.StartSpeed = 0f;
        ring.StartLifetime = 0.45f;
        ring.StartSize = 2.6f;
        ring.StartColor = Palette.Gold;
        ring.RenderMode = ParticleRenderMode.HorizontalBillboard;
        ring.SizeOverLifetime = ParticleCurve.Linear(0.3f, 1f);
        ring.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        ring.Material = Glow(ParticleTextures.Ring, "pickup ring");
        var children = root.GameObject.AddComponent<ChildEmitterPlayer>();
        children.systems = [ring];
        children.Prepare();
        return root.GameObject;
    }

    // ---- The boss's death -------------------------------------------------------------------------------------

    /// <summary>The boss's death, on real time (the world crawls in slow motion around it): <c>Burst</c>, sparks and
    /// embers flung out of the body with a flash of light, and <c>Dust</c>, a ring of dust thrown along the floor
    /// where the body lands. Neither plays by itself.</summary>
    public static (ParticleSystem Burst, ParticleSystem Dust) BuildBossDeath(Transform? parent)
    {
        var burst = OneShot("boss burst", parent, 0.3f, 90);
        burst.UseUnscaledTime = true;
        burst.ScalesWithQuality = true;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        burst.Shape.Kind = ParticleShapeKind.Sphere;
        burst.Shape.Radius = 0.6f;
        burst.StartSpeed = ParticleRange.Between(3.5f, 9f);
        burst.StartLifetime = ParticleRange.Between(0.6f, 1.3f);
        burst.StartSize = ParticleRange.Between(0.3f, 0.75f);
        burst.StartRotation = ParticleRange.Between(0f, 45f);
        burst.StartColor = ParticleColorRange.Between(Palette.Gold, Color.FromBytes(255, 110, 50));
        burst.GravityModifier = 0.5f;
        burst.Drag = 2.2f;
        burst.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.15f, 1f), (1f, 0f));
        burst.Material = Glow(ParticleTextures.Star, "boss burst");

        var flash = OneShot("flash", burst.Transform, 0.2f, 1);
        flash.UseUnscaledTime = true;
        flash.Shape.Radius = 0f;
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.35f;
        flash.StartSize = 5f;
        flash.StartColor = Color.FromBytes(255, 236, 190, 200);
        flash.SizeOverLifetime = ParticleCurve.Linear(0.5f, 1.3f);
        flash.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        flash.Material = Glow(ParticleTextures.SoftDot, "boss flash");
        var children = burst.GameObject.AddComponent<ChildEmitterPlayer>();
        children.systems = [flash];
        children.Prepare();

        var dust = OneShot("boss dust", parent, 0.2f, 36);
        dust.UseUnscaledTime = true;
        dust.ScalesWithQuality = true;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        PointUp(dust);
        dust.Shape.Kind = ParticleShapeKind.Cone;
        dust.Shape.Angle = 80f; // nearly flat: thrown along the floor
        dust.Shape.Radius = 1.2f;
        dust.StartSpeed = ParticleRange.Between(2.5f, 5.5f);
        dust.StartLifetime = ParticleRange.Between(0.6f, 1.0f);
        dust.StartSize = ParticleRange.Between(0.7f, 1.3f);
        dust.StartRotation = ParticleRange.Between(0f, 360f);
        dust.StartColor = ParticleColorRange.Between(Color.FromBytes(214, 204, 182, 200), Color.FromBytes(245, 240, 226, 170));
        dust.Drag = 3.5f;
        dust.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.6f);
        dust.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        dust.Material = Blend(ParticleTextures.SoftDot, "boss dust");
        return (burst, dust);
    }

    // ---- Gasoline -------------------------------------------------------------------------------------------

    /// <summary>Burning gasoline on the ground under a landed prop ("Effect_Gasoline"): a glowing pool with
    /// flickering flames licking up from it. Plays whenever its object is switched on.</summary>
    public static GameObject BuildGasoline(Transform? parent)
    {
        var root = new GameObject("Effect_Gasoline", parent);

        var pool = System("pool", root.Transform, new Vector3(0f, 0.03f, 0f));
        pool.EmissionRate = 4f;
        pool.MaxParticles = 8;
        pool.Shape.Radius = 0.1f;
        pool.Shape.Angle = 0f;
        pool.StartSpeed = 0f;
        pool.StartLifetime = 1.2f;
        pool.StartSize = ParticleRange.Between(1.5f, 1.9f);
        pool.StartColor = Color.FromBytes(40, 24, 16, 170);
        pool.RenderMode = ParticleRenderMode.HorizontalBillboard;
        pool.Prewarm = true;
        pool.Duration = 1.2f;
        pool.ColorOverLifetime = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.4f, Color.White), (1f, Color.White.WithAlpha(0f)));
        pool.Material = Blend(ParticleTextures.SoftDot, "gasoline pool");

        var flames = System("flames", root.Transform, new Vector3(0f, 0.05f, 0f));
        PointUp(flames);
        flames.EmissionRate = 34f;
        flames.MaxParticles = 60;
        flames.ScalesWithQuality = true;
        flames.Prewarm = true;
        flames.Duration = 1f;
        flames.Shape.Radius = 0.55f;
        flames.Shape.Angle = 12f;
        flames.StartSpeed = ParticleRange.Between(0.7f, 1.6f);
        flames.StartLifetime = ParticleRange.Between(0.35f, 0.7f);
        flames.StartSize = ParticleRange.Between(0.4f, 0.75f);
        flames.StartRotation = ParticleRange.Between(0f, 360f);
        flames.StartColor = Color.FromBytes(255, 200, 80);
        flames.ColorOverLifetime = new ParticleGradient(
            (0f, Color.FromBytes(255, 240, 170, 0)), (0.12f, Color.FromBytes(255, 230, 120)), (0.45f, Color.FromBytes(255, 120, 30)), (0.8f, Color.FromBytes(200, 40, 15, 200)), (1f, Color.FromBytes(60, 40, 40, 0)));
        flames.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.2f));
        flames.Material = Blend(ParticleTextures.SoftDot, "gasoline flames");

        // The bright heart of the fire, added on top.
        var glow = System("glow", root.Transform, new Vector3(0f, 0.1f, 0f));
        PointUp(glow);
        glow.EmissionRate = 14f;
        glow.MaxParticles = 30;
        glow.Prewarm = true;
        glow.Duration = 1f;
        glow.Shape.Radius = 0.4f;
        glow.Shape.Angle = 8f;
        glow.StartSpeed = ParticleRange.Between(0.5f, 1.1f);
        glow.StartLifetime = ParticleRange.Between(0.3f, 0.5f);
        glow.StartSize = ParticleRange.Between(0.35f, 0.6f);
        glow.StartColor = Color.FromBytes(255, 170, 60, 200);
        glow.ColorOverLifetime = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.25f, Color.White), (1f, Color.White.WithAlpha(0f)));
        glow.SizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        glow.Material = Glow(ParticleTextures.SoftDot, "gasoline glow");
        return root;
    }

    // ---- Arrows -----------------------------------------------------------------------------------------

    /// <summary>The archer's arrows (<c>ps_Shoot</c>): thin white-yellow light shafts with a streak trail,
    /// flying in world space along the emitter's +Z within the cone the archer sets, and striking hit zones
    /// (each strike tells the zone) or stopping at the ground. Plays only when told to.</summary>
    public static ParticleSystem BuildArrowEmitter(Transform parent, string name = "ps_Shoot")
    {
        var ps = System(name, parent);
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 1000;
        ps.EmissionRate = 30f;
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Angle = 11f;
        ps.Shape.Radius = 0.05f;
        ps.StartSpeed = 24f;
        ps.StartLifetime = 1.2f;
        ps.StartSize = 0.14f;
        ps.StartColor = ArrowLight;
        ps.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.LengthScale = 7f;        // a shaft of about one unit
        ps.VelocityScale = 0.04f;   // plus a trail of about one unit at full speed
        // Blended rather than added: added light washes out to pale green over the bright grass.
        ps.Material = new Material(ShaderKind.Unlit, Color.White) { Name = "arrow light", Texture = ParticleTextures.Streak, Transparent = true };
        ps.Collision.Enabled = true;
        ps.Collision.LayerMask = (1 << HitZoneLayer) | (1 << GroundLayer);
        ps.Collision.Radius = 0.06f;
        ps.Collision.LifetimeLoss = 1f;
        return ps;
    }

    /// <summary>The bow's release sparks (<c>ps_Repel</c>), driven with the same rate and cone as the arrows:
    /// short bright flecks at the bow, no collisions.</summary>
    public static ParticleSystem BuildReleaseSparks(Transform parent, string name = "ps_Repel")
    {
        var ps = System(name, parent);
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 1000;
        ps.EmissionRate = 30f;
        ps.ScalesWithQuality = true;
        ps.Shape.Angle = 11f;
        ps.Shape.Radius = 0.05f;
        ps.StartSpeed = ParticleRange.Between(2f, 4f);
        ps.StartLifetime = ParticleRange.Between(0.08f, 0.16f);
        ps.StartSize = ParticleRange.Between(0.12f, 0.22f);
        ps.StartRotation = ParticleRange.Between(0f, 90f);
        ps.StartColor = new Color(1f, 0.9f, 0.6f, 0.8f);
        ps.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        ps.Material = Glow(ParticleTextures.Star, "release sparks");
        return ps;
    }

    /// <summary>The arrows stuck in a hit zone ("Effect_Enemy_head_jiao"): one arrow mesh per particle on the
    /// surface of a sphere of <paramref name="radius"/>, riding with the zone, pointing out of it. The hit zone
    /// sets how many show.</summary>
    public static ParticleSystem BuildStuckArrows(Transform parent, float radius, string name = "Effect_Enemy_head_jiao")
    {
        var ps = System(name, parent);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.MaxParticles = 0;
        ps.EmissionRate = 1000f;
        // On the side facing the archer (the zone's +Z), leaning out of the body.
        ps.Shape.Kind = ParticleShapeKind.Hemisphere;
        ps.Shape.Radius = radius * 0.85f;
        ps.Shape.SurfaceOnly = true;
        ps.Shape.AlignToAxis = 0.55f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 100_000f;
        ps.StartSize = ParticleRange.Between(0.75f, 1f);
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = ArrowMesh;
        ps.Material = ArrowMaterial;
        return ps;
    }

    /// <summary>A stuck arrow: its tip buried at the origin, the shaft out along +Z, fletching at the end.</summary>
    public static Mesh ArrowMesh => s_arrowMesh.Value;

    public static Material ArrowMaterial => s_arrowMaterial.Value;

    private static Mesh BuildArrowMesh()
    {
        var shaft = MeshFactory.Box(new Vector3(0.04f, 0.04f, 0.5f), Color.FromBytes(160, 110, 64));
        var fletch = MeshFactory.Box(new Vector3(0.018f, 0.13f, 0.13f), Color.FromBytes(250, 250, 245));
        var fletch2 = MeshFactory.Box(new Vector3(0.13f, 0.018f, 0.13f), Color.FromBytes(235, 80, 64));
        var mesh = MeshFactory.Combine(
        [
            MeshPart.At(shaft, new Vector3(0f, 0f, 0.15f)),
            MeshPart.At(fletch, new Vector3(0f, 0f, 0.34f)),
            MeshPart.At(fletch2, new Vector3(0f, 0f, 0.34f)),
        ], "stuck arrow");
        return mesh;
    }
}
