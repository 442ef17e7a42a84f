using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Base of every panel: finds the root canvas, its own UI group and the cut screen when created, and runs the
/// opening and closing transitions. Every closing transition ends by destroying the panel's object.
/// </summary>
/// <remarks>
/// <para>Tween ids: the slide, fade and pop-up transitions use <see cref="mGroup"/>, the two cut-screen
/// transitions the panel's object. A transition first kills the running tweens of its id without completing
/// them, so an interrupted transition never calls its callback. The second steps of the pop-ups carry no id
/// and cannot be interrupted that way.</para>
/// <para>Transitions run on the game clock (slowed by the time scale), except the fade-in, which runs on real
/// time. H, the slide distance, is the height of the root canvas's rectangle in canvas units.</para>
/// <para>A panel destroyed while one of its transitions runs (a scene reload) has those tweens killed, so
/// their callbacks never run on a dead panel. The one exception is the cut screen's fade-out of a cut-screen
/// opening: it belongs to the cover, so it plays on to the end (without calling the panel), and the next
/// cut-screen transition of any panel takes the cover over from it.</para>
/// </remarks>
public abstract class UITool : CommonInheritTool
{
    /// <summary>The group on the panel's own object: faded, used as the id of the panel's tweens, and its
    /// raycast flag is the touch switch.</summary>
    public CanvasGroup? mGroup;

    /// <summary>The rectangle of the scene object "Canvas"; its height is the slide distance.</summary>
    protected RectTransform? mScaler;

    private CanvasGroup? mCutScreen;
    private Animator? animator;
    private UGUIAnimationEvent? mAnEvent;

    // Suffix of this panel's clip-event keys (see EventKey).
    private string? _eventKeySuffix;

    // The cut screen's fade-out started by this panel's opening; it outlives the panel (see OnDestroy).
    private Tween _uncover;

    /// <summary>Height of the root canvas in canvas units (0 when there is none).</summary>
    protected float H => mScaler is { IsAlive: true } s ? s.Size.Y : 0f;

    protected override void Awake()
    {
        var canvas = Engine.Scenes.Find("Canvas");
        mScaler = canvas?.GetComponent<RectTransform>();
        mGroup = GetComponent<CanvasGroup>();
        mCutScreen = ZyUtils.FindComponent<CanvasGroup>(canvas, "CutScreen");
        mGroup ??= AddComponent<CanvasGroup>();
        Transform.LocalPosition = Vector3.Zero;
        animator = GetComponent<Animator>();
        if (animator is not null) mAnEvent = GetComponent<UGUIAnimationEvent>() ?? AddComponent<UGUIAnimationEvent>();
        SuperOnAwake();
    }

    protected override void Start() => SuperOnStart();

    protected override void OnDestroy()
    {
        if (mGroup is not null) Engine.Tweens.Kill(mGroup);
        // The cover belongs to the canvas, not to the panel: a panel gone before its opening has uncovered the
        // screen hands the fade over to the cover, which would otherwise stay up, part opaque, for good.
        if (mCutScreen is { IsAlive: true } cut) _uncover.SetId(cut);
        Engine.Tweens.Kill(GameObject);
    }

    /// <summary>Runs when the panel is created, before <see cref="UIManager.Open{T}"/> returns it.</summary>
    protected abstract void SuperOnAwake();

    /// <summary>Runs once before the panel's first frame.</summary>
    protected abstract void SuperOnStart();

    /// <summary>Local position (0, H × <paramref name="StartPos"/>, 0): 1 just above the screen, -1 just below.</summary>
    public void SetStartPosition(int StartPos = 0) => Transform.LocalPosition = new Vector3(0f, H * StartPos, 0f);

    /// <summary>Lets the panel take the pointer or not. No opening transition switches it back on.</summary>
    public void SetTouchSwitch(bool isOpen)
    {
        if (mGroup is not null) mGroup.BlocksRaycasts = isOpen;
    }

    public void OpenByUp<T>(float duration = 0.3f, Ease ease = Ease.InOutSine, ED_1Param<T>? callback = null, float delay = 0f) where T : UITool
    {
        SetStartPosition(1);
        SlideIn(duration, ease, callback, delay);
    }

    public void OpenByDown<T>(float duration = 0.3f, Ease ease = Ease.InOutSine, ED_1Param<T>? callback = null, float delay = 0f) where T : UITool
    {
        SetStartPosition(-1);
        SlideIn(duration, ease, callback, delay);
    }

    /// <summary>Fades the panel's group in from 0 on real time, so it also opens over a frozen world.</summary>
    public void OpenByFade<T>(float duration = 0.3f, Ease ease = Ease.InOutSine, ED_1Param<T>? callback = null, float delay = 0f) where T : UITool
    {
        var group = mGroup!;
        group.Alpha = 0f;
        Engine.Tweens.Kill(group);
        group.FadeTo(1f, duration).SetEase(ease).SetDelay(delay).SetUpdate(true).SetId(group)
            .OnComplete(() => callback?.Invoke((T)this));
    }

    /// <summary>Fades the cut screen from opaque to clear, then hides it. It does not show the cut screen:
    /// it is seen only when a preceding <see cref="CloseByBlankScreenAndDestroy"/> left it up.</summary>
    public void OpenByBlankScreen<T>(float duration = 0.3f, Ease ease = Ease.InOutSine, ED_1Param<T>? callback = null, float delay = 0f) where T : UITool
    {
        Engine.Tweens.Kill(GameObject);
        if (mCutScreen is not { IsAlive: true } cut)
        {
            // No cut screen in this scene: keep the timing, skip the picture.
            Engine.Tweens.DelayedCall(duration + delay, () => callback?.Invoke((T)this), unscaled: false).SetId(GameObject);
            return;
        }
        Engine.Tweens.Kill(cut);
        cut.Alpha = 1f;
        _uncover = cut.FadeTo(0f, duration).SetEase(ease).SetDelay(delay).SetId(GameObject).OnComplete(() =>
        {
            if (cut.IsAlive) cut.GameObject.SetActive(false);
            if (IsAlive) callback?.Invoke((T)this);
        });
    }

    /// <summary>Swells from 1.1 to 1.2 in 0.07 s, then settles to 1 in 0.1 s, whatever
    /// <paramref name="duration"/> says.</summary>
    public void OpenByPopup<T>(float duration = 0.06f, Ease ease = Ease.InOutSine, ED_1Param<T>? callback = null, float delay = 0f) where T : UITool
    {
        var group = mGroup!;
        Transform.LocalScale = new Vector3(1.1f);
        Engine.Tweens.Kill(group);
        Transform.ScaleTo(1.2f, 0.07f).SetEase(ease).SetDelay(delay).SetId(group).OnComplete(() =>
        {
            if (!IsAlive) return;
            Transform.ScaleTo(1f, 0.1f).SetEase(ease).OnComplete(() =>
            {
                if (IsAlive) callback?.Invoke((T)this);
            });
        });
    }

    public void CloseByUpAndDestroy(ED_Void? callback = null, float duration = 0.3f, Ease ease = Ease.InOutSine, float delay = 0f)
        => SlideOut(1f, callback, duration, ease, delay);

    public void CloseBgDownAndDestroy(ED_Void? callback = null, float duration = 0.3f, Ease ease = Ease.InOutSine, float delay = 0f)
        => SlideOut(-1f, callback, duration, ease, delay);

    /// <summary>Fades the panel out from 1 and destroys it; there is no delay for this one.</summary>
    public void CloseByFadeOutAndDestroy(ED_Void? callback = null, float duration = 0.3f, Ease ease = Ease.Linear)
    {
        SetTouchSwitch(false);
        var group = mGroup!;
        group.Alpha = 1f;
        Engine.Tweens.Kill(group);
        group.FadeTo(0f, duration).SetEase(ease).SetId(group).OnComplete(() => Finish(callback));
    }

    /// <summary>Brings the cut screen up over the panel, then destroys the panel; the cut screen stays up,
    /// opaque, for the next panel's <see cref="OpenByBlankScreen{T}"/>.</summary>
    public void CloseByBlankScreenAndDestroy(ED_Void? callback = null, float duration = 0.3f, Ease ease = Ease.Linear, float delay = 0f)
    {
        SetTouchSwitch(false);
        Engine.Tweens.Kill(GameObject);
        if (mCutScreen is not { IsAlive: true } cut)
        {
            Engine.Tweens.DelayedCall(duration + delay, () => Finish(callback), unscaled: false).SetId(GameObject);
            return;
        }
        Engine.Tweens.Kill(cut);
        cut.Alpha = 0f;
        cut.GameObject.SetActive(true);
        cut.FadeTo(1f, duration).SetEase(ease).SetDelay(delay).SetId(GameObject).OnComplete(() => Finish(callback));
    }

    /// <summary>Swells to 1.2 in 0.07 s, then fades out while shrinking to 0 in 0.1 s, and destroys the
    /// panel; <paramref name="duration"/> is not used. The touch switch is left as it is.</summary>
    public void CloseByPopup(float duration = 0.06f, Ease ease = Ease.InOutSine, ED_Void? callback = null, float delay = 0f)
    {
        var group = mGroup!;
        Engine.Tweens.Kill(group);
        Transform.ScaleTo(1.2f, 0.07f).SetEase(ease).SetDelay(delay).SetId(group).OnComplete(() =>
        {
            if (!IsAlive) return;
            group.FadeTo(0f, 0.1f);
            Transform.ScaleTo(0f, 0.1f).SetEase(ease).OnComplete(() =>
            {
                if (IsAlive) Finish(callback);
            });
        });
    }

    /// <summary>Registers <paramref name="callback"/> at <paramref name="percent"/> of the clip
    /// <paramref name="clip"/> (the clip must start by itself when the panel shows) and returns the clip's
    /// length; without an animation controller or a callback it returns <paramref name="percent"/> and does
    /// nothing.</summary>
    public float OpenByAnimator<T>(string clip = "open", float percent = 1f, ED_1Param<T>? callback = null) where T : UITool
    {
        if (animator is null || mAnEvent is not { } relay || callback is null) return percent;
        var key = EventKey(clip);
        return relay.AddAnimatorEvent(clip, key, () =>
        {
            callback((T)this);
            relay.RemoveAnimatorEvent(clip, key);
        }, percent, UGUIAnimationEvent.TimeAdd.Percent);
    }

    /// <summary>Sets the trigger <paramref name="clipname"/>, and at <paramref name="percent"/> of that clip calls
    /// <paramref name="callback"/> and destroys the panel; returns the clip's length. Without an animation
    /// controller it returns <paramref name="percent"/> and leaves the panel open.</summary>
    public float CloseByAnimator(string clipname = "close", float percent = 1f, ED_Void? callback = null)
    {
        if (animator is null || mAnEvent is not { } relay) return percent;
        var key = EventKey(clipname);
        var length = relay.AddAnimatorEvent(clipname, key, () =>
        {
            callback?.Invoke();
            relay.RemoveAnimatorEvent(clipname, key);
            DirectDestroy();
        }, percent, UGUIAnimationEvent.TimeAdd.Percent);
        animator.SetTrigger(clipname);
        return length;
    }

    /// <summary>Destroys the panel's object now (at the end of the frame), with no transition.</summary>
    public void DirectDestroy()
    {
        if (IsAlive) Engine.Destroy(GameObject);
    }

    /// <summary>The key of this panel's event on <paramref name="clip"/>. Clips are shared by every panel made
    /// from one template, and each playing object hears all of a clip's events: keyed by the clip alone, two
    /// panels open together would both answer the first one's key, and the first one's removal would take the
    /// other's event off the clip.</summary>
    private string EventKey(string clip) => clip + "#" + (_eventKeySuffix ??= Guid.NewGuid().ToString("N"));

    private void SlideIn<T>(float duration, Ease ease, ED_1Param<T>? callback, float delay) where T : UITool
    {
        var group = mGroup!;
        Engine.Tweens.Kill(group);
        Transform.LocalMoveTo(Vector3.Zero, duration).SetEase(ease).SetDelay(delay).SetId(group)
            .OnComplete(() => callback?.Invoke((T)this));
    }

    private void SlideOut(float side, ED_Void? callback, float duration, Ease ease, float delay)
    {
        SetTouchSwitch(false);
        var group = mGroup!;
        Engine.Tweens.Kill(group);
        var to = new Vector3(Transform.LocalPosition.X, H * side, 0f);
        Transform.LocalMoveTo(to, duration).SetEase(ease).SetDelay(delay).SetId(group).OnComplete(() => Finish(callback));
    }

    private void Finish(ED_Void? callback)
    {
        callback?.Invoke();
        DirectDestroy();
    }
}
