using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// The one way panels open and close: <see cref="Open{T}"/> makes a panel from its template under a parent
/// and starts its opening transition; <see cref="Close"/> runs a closing transition that ends by destroying
/// it. While a transition runs, the screen mask (the scene object "ScreenMask" under "UICanva") is shown so
/// the pointer cannot reach anything.
/// </summary>
/// <remarks>Main thread only. The manager outlives scene loads; the mask belongs to the scene, so it is found
/// again whenever the one held has been destroyed.</remarks>
public class UIManager : Singleton<UIManager>
{
    /// <summary>Seconds between two ticks of the mask countdown (game time).</summary>
    public const float MaskTick = 0.05f;

    public enum OpenType
    {
        None = 0,
        CutScreen = 1,
        MoveInForUp = 2,
        MoveInForDown = 3,
        FadeIn = 4,
        Popup = 5,
        Animator = 6,
    }

    public enum CloseType
    {
        None = 0,
        BlankCutScreenDestroy = 1,
        FadeOutAndDestroy = 2,
        MoveOutToDownAndDestroy = 3,
        MoveOutToUpAndDestroy = 4,
        Animator = 5,
        PopupOutAndDestroy = 6,
    }

    public GameObject? go_ScreenMask;

    /// <summary>Seconds left before the countdown hides the mask.</summary>
    public float f_MaskTime;

    /// <summary>
    /// Makes the panel at <paramref name="path"/> under <paramref name="parent"/> and returns its
    /// <typeparamref name="T"/> (added when the template has none). <paramref name="callback"/> runs at once,
    /// after the panel's creation step and before its start and any transition; <paramref name="tweencallback"/>
    /// runs when the opening transition ends (never for <see cref="OpenType.None"/>). A non-zero
    /// <paramref name="duration"/> shows the mask that long.
    /// </summary>
    /// <returns>The panel, or null when there is no template at <paramref name="path"/> (the pool logs it).</returns>
    public T? Open<T>(string path, GameObject? parent, ED_1Param<T>? callback = null, OpenType type = OpenType.None,
        float duration = 0.3f, Ease ease = Ease.InOutSine, ED_1Param<T>? tweencallback = null, float delay = 0f)
        where T : UITool, new()
    {
        var go = PoolManager.Instance!.CreatePool(path, parent?.Transform);
        if (go is null) return null;
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        callback?.Invoke(t);
        switch (type)
        {
            case OpenType.CutScreen:
                // The cut screen holds for one duration, then fades over another; the caller's delay is not used.
                t.OpenByBlankScreen(duration, ease, tweencallback, duration);
                break;
            case OpenType.MoveInForUp:
                t.OpenByUp(duration, ease, tweencallback, delay);
                break;
            case OpenType.MoveInForDown:
                t.OpenByDown(duration, ease, tweencallback, delay);
                break;
            case OpenType.FadeIn:
                t.OpenByFade(duration, ease, tweencallback, delay);
                break;
            case OpenType.Popup:
                t.OpenByPopup(duration, ease, tweencallback, delay);
                break;
            case OpenType.Animator:
                duration = t.OpenByAnimator("open", duration, tweencallback);
                break;
        }
        if (duration != 0f) ShowMaskTime(duration);
        return t;
    }

    /// <summary>Runs the closing transition of <paramref name="type"/> on <paramref name="t"/>, which ends by
    /// destroying it, and shows the mask for <paramref name="duration"/> (at least one countdown tick, also
    /// for 0, until the first countdown tick). For <see cref="CloseType.Animator"/>, <paramref name="duration"/> is the fraction of the clip
    /// at which the callback runs, and the mask lasts the whole clip.</summary>
    public void Close(UITool t, CloseType type = CloseType.None, ED_Void? tweencallback = null, float duration = 0.3f,
        Ease ease = Ease.Linear, float delay = 0f)
    {
        if (!t.IsAlive || t.GameObject.IsDestroyPending)
        {
            // Already gone (closed twice, or taken by a scene load): nothing to animate, but the caller's
            // follow-up still runs, once, now.
            tweencallback?.Invoke();
            return;
        }
        switch (type)
        {
            case CloseType.None:
                t.DirectDestroy();
                tweencallback?.Invoke();
                break;
            case CloseType.BlankCutScreenDestroy:
                t.CloseByBlankScreenAndDestroy(tweencallback, duration, ease, delay);
                break;
            case CloseType.FadeOutAndDestroy:
                t.CloseByFadeOutAndDestroy(tweencallback, duration, ease);
                break;
            case CloseType.MoveOutToDownAndDestroy:
                t.CloseBgDownAndDestroy(tweencallback, duration, ease, delay);
                break;
            case CloseType.MoveOutToUpAndDestroy:
                t.CloseByUpAndDestroy(tweencallback, duration, ease, delay);
                break;
            case CloseType.Animator:
                duration = t.CloseByAnimator("close", duration, tweencallback);
                break;
            case CloseType.PopupOutAndDestroy:
                t.CloseByPopup(duration, ease, tweencallback, delay);
                break;
        }
        ShowMaskTime(duration);
    }

    /// <summary>Shows the mask for at least <paramref name="time"/> seconds: a running countdown is only ever
    /// lengthened.</summary>
    public void ShowMaskTime(float time)
    {
        if (IsInvoking(nameof(UpdateMaskTime)))
        {
            if (time >= f_MaskTime) f_MaskTime = time;
            return;
        }
        f_MaskTime = time;
        if (FindMask() is { } mask) mask.SetActive(true);
        // The first tick comes one interval in, so the mask is never down before the time asked for (a tick
        // at once would hide it up to one interval before the transition it guards has ended).
        InvokeRepeating(nameof(UpdateMaskTime), MaskTick, MaskTick);
    }

    private void UpdateMaskTime()
    {
        f_MaskTime -= MaskTick;
        // The tolerance keeps float drift in the repeated subtraction from adding a whole extra tick.
        if (f_MaskTime > 1e-4f) return;
        if (FindMask() is { } mask) mask.SetActive(false);
        CancelInvoke(nameof(UpdateMaskTime));
    }

    private GameObject? FindMask()
    {
        if (go_ScreenMask is { IsAlive: true, IsDestroyPending: false }) return go_ScreenMask;
        go_ScreenMask = ZyUtils.FindGameObjectByNameInAllChildren(Engine.Scenes.Find("UICanva"), "ScreenMask");
        return go_ScreenMask;
    }
}
