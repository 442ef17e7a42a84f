using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A panel that plays a burst of <see cref="GoldCount"/> coins from <see cref="StartPoint"/> into its "pos"
/// child, then raises <see cref="ED_OnEnd"/> and closes itself. A burst with nothing to fly (no "goldParticle"
/// emitter, no "pos", no coins) ends at once, before its first frame.
/// </summary>
public class ParticleFly : UITool
{
    public Vector3 StartPoint = Vector3.Zero;
    public int GoldCount;
    public bool b_LargeNumber;
    public ED_Void? ED_OnEnd;

    private Transform? tran_target;
    private ParticleSystemTarget? particle;

    protected override void SuperOnAwake()
    {
        particle = ZyUtils.FindComponent<ParticleSystemTarget>(GameObject, "goldParticle");
        tran_target = ZyUtils.FindGameObjectByNameInAllChildren(GameObject, "pos")?.Transform;
        if (particle is not null) particle.ED_OnPlayEnd += OnPlayEnd;
    }

    protected override void SuperOnStart()
    {
        // Without coins, an emitter or a place to fly to nothing would ever end the burst, and whoever waits for
        // it (the win screen's reward and next step) would wait for good.
        if (tran_target is null || particle?.System is null || GoldCount <= 0)
        {
            OnPlayEnd();
            return;
        }
        particle.Play(StartPoint, tran_target, GoldCount);
    }

    private void OnPlayEnd()
    {
        var end = ED_OnEnd;
        end?.Invoke();
        ED_OnEnd = null;
        UIManager.Instance?.Close(this, UIManager.CloseType.None, null, 0.3f, Ease.Linear);
    }
}
