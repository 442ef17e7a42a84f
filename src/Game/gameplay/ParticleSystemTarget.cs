using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Pulls the particles of the emitter on the same object toward <see cref="Target"/> in the last
/// <see cref="f_Time"/> seconds of their lives (a burst of coins flying into the gold counter), plays the
/// arrival sound as they land, and raises <see cref="ED_OnPlayEnd"/> once when the emitter has finished.
/// </summary>
/// <remarks>The pull closes a share of the gap per frame as tuned at 30 frames a second, compounded for longer or
/// shorter frames (<see cref="FrameStep"/>), so coins home in at the same pace at any frame rate.</remarks>
public class ParticleSystemTarget : Component
{
    /// <summary>Throttle of the arrival sound, seconds of real time.</summary>
    protected virtual float SoundInterval => 0.01f;

    public float f_Time = 0.8f;
    public float Speed = 1f;
    public float SpeedSmoothness = 1f;
    public Transform? Target;
    public bool needFinishSound;
    public bool needFinishVibrate;
    public ED_Void? ED_OnPlayEnd;

    private ParticleSystem? currentParticleSystem;
    private Particle[] pps = [];
    private float finishSoundPlayTime = 999f;
    private bool isAlive;

    /// <summary>The emitter this component steers (taken when it is created).</summary>
    public ParticleSystem? System => currentParticleSystem;

    protected override void Awake() => currentParticleSystem = GetComponent<ParticleSystem>();

    /// <summary>Starts a burst of <paramref name="count"/> particles at <paramref name="start"/> flying to
    /// <paramref name="end"/>: at most 500 show at once, emitted at <paramref name="count"/> a second.</summary>
    public void Play(Vector3 start, Transform end, int count)
    {
        SoundManager.Instance?.PlayEffect("gold_get");
        var ps = currentParticleSystem;
        if (ps is null) return;
        ps.Transform.Position = start;
        ps.MaxParticles = Math.Min(count, 500);
        ps.EmissionRate = count;
        ps.Prewarm = true;
        Target = end;
        ps.Play();
    }

    protected override void Update()
    {
        var ps = currentParticleSystem;
        if (ps is null || !ps.IsAlive) return;
        if (!ps.IsEmitterAlive)
        {
            if (!isAlive) return;
            isAlive = false;
            var end = ED_OnPlayEnd;
            ED_OnPlayEnd = null;
            end?.Invoke();
            return;
        }

        isAlive = true;
        var dt = Engine.Time.DeltaTime;
        if (needFinishSound && finishSoundPlayTime > 0f) finishSoundPlayTime -= dt;
        var count = ps.ParticleCount;
        if (pps.Length < count) pps = new Particle[Math.Max(count, pps.Length * 2)];
        count = ps.GetParticles(pps);
        if (Target is { } target && target.GameObject.IsAlive)
        {
            // A UI target (a counter on the canvas) is where its layout draws it, in the canvas units that
            // particles under a canvas live in.
            var point = target.GameObject.GetComponent<RectTransform>() is { } rect ? new Vector3(UiLayout.PivotOnCanvas(rect), 0f) : target.Position;
            if (ps.SimulationSpace == ParticleSimulationSpace.Local) point = ps.Transform.InverseTransformPoint(point);
            var frame = FrameStep.Of(Engine.Time);
            for (var i = 0; i < count; i++)
            {
                ref var p = ref pps[i];
                var r = p.RemainingLifetime;
                if (r > f_Time) continue;
                var k = frame.Share(MathF.Pow(f_Time - r, SpeedSmoothness) * Speed);
                p.Position = Vector3.Lerp(p.Position, point, k);
                finishSoundPlayTime = MathF.Min(r, finishSoundPlayTime);
            }
        }
        ps.SetParticles(pps.AsSpan(0, count));

        if (needFinishSound && finishSoundPlayTime <= 0f && ZyUtils.CanClick("playSound", SoundInterval))
        {
            finishSoundPlayTime = 999f;
            SoundManager.Instance?.PlayEffect("gold_collect");
            SKUtils.TapticImpact(ZyApplication.TapticImpactType.Light);
        }
    }
}
