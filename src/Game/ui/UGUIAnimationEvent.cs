using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Attaches callbacks to animation clips at run time: <see cref="AddAnimatorEvent"/> puts a keyed event on a clip
/// of the object's controller, and the clip reaching it calls the callback registered under that key.
/// </summary>
/// <remarks>
/// <para>Clips are shared assets: every object playing a clip gets the events added to it, and each relay calls
/// only the keys it registered. A relay takes its own events off the clips when it is destroyed, leaving the
/// other relays' events in place.</para>
/// <para>Clips are looked up by name through the controller the object plays, overrides included, so the event
/// lands on the clip that really plays. Events arrive during the engine's animation phase; main thread only.</para>
/// </remarks>
public class UGUIAnimationEvent : Component
{
    /// <summary>Where an added event sits in its clip.</summary>
    public enum TimeAdd
    {
        /// <summary>At the clip's length plus the time.</summary>
        LaterAdd = 0,

        /// <summary>At the clip's length times the time.</summary>
        Percent = 1,

        /// <summary>At the time itself.</summary>
        Fixation = 2,
    }

    /// <summary>Receiver of every event this relay adds.</summary>
    public const string ReceiverName = "DoCallBackEvent";

    /// <summary>A lookup of the object's clips by name over its base controller; not played.</summary>
    public AnimatorOverrideController? An_OverrideController;

    public Animator? An_Self;

    /// <summary>Every event this relay added, per clip.</summary>
    public readonly Dictionary<AnimationClip, List<AnimationEvent>> Dic_AnimationEvent = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<string, ED_Void> mDic_CallBackEvent = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        An_Self = GetComponent<Animator>();
        if (An_Self?.Controller is { } controller) An_OverrideController = new AnimatorOverrideController(controller);
    }

    protected override void OnDestroy()
    {
        ClearCallBackEvent();
        foreach (var (clip, added) in Dic_AnimationEvent)
        {
            var keys = new HashSet<string?>(StringComparer.Ordinal);
            foreach (var e in added) keys.Add(e.StringParameter);
            clip.RemoveEvents(e => keys.Contains(e.StringParameter));
        }
    }

    /// <summary>Registers or replaces the callback of <paramref name="key"/>.</summary>
    public void SetCallBackEvent(string key, ED_Void callback) => mDic_CallBackEvent[key] = callback;

    public void DoCallBackEvent(string key)
    {
        if (mDic_CallBackEvent.TryGetValue(key, out var callback)) callback?.Invoke();
    }

    public void DoEvent(string key) => DoCallBackEvent(key);

    public void NewEvent(string key) => DoCallBackEvent(key);

    /// <summary>Calls the callbacks of the ';'-separated keys in order; keys without one are skipped.</summary>
    public void DoEvents(string key)
    {
        foreach (var part in key.Split(';')) DoCallBackEvent(part);
    }

    public void ClearCallBackEvent() => mDic_CallBackEvent.Clear();

    /// <summary>Puts an event calling <paramref name="callback"/> on the clip <paramref name="clipname"/>.</summary>
    /// <returns>The clip's length in seconds (not the event's time); 0 when the object has no animation
    /// controller, or no clip of that name (then nothing is added, with a warning).</returns>
    public float AddAnimatorEvent(string clipname, string key, ED_Void callback, float time, TimeAdd addtype)
    {
        An_Self ??= GetComponent<Animator>();
        if (An_Self is null) return 0f;
        SetCallBackEvent(key, callback);
        var clip = FindClip(clipname);
        if (clip is null)
        {
            Engine.Log.Warning($"UGUIAnimationEvent {GameObject.Name}: no clip named \"{clipname}\"; the event \"{key}\" is not added");
            return 0f;
        }
        var at = addtype switch
        {
            TimeAdd.Fixation => time,
            TimeAdd.Percent => clip.Length * time,
            _ => clip.Length + time,
        };
        var e = new AnimationEvent(at, ReceiverName, key);
        clip.AddEvent(e);
        if (!Dic_AnimationEvent.TryGetValue(clip, out var list))
        {
            list = new List<AnimationEvent>();
            Dic_AnimationEvent[clip] = list;
        }
        list.Add(e);
        return clip.Length;
    }

    /// <summary><see cref="AddAnimatorEvent"/> on the clip named controller name + "@" + <paramref name="clipname"/>.</summary>
    public float AddAnimatorEventByControllerName(string clipname, string key, ED_Void callback, float time, TimeAdd addtype)
        => AddAnimatorEvent(ControllerClipName(clipname), key, callback, time, addtype);

    /// <summary>Takes every event whose key is <paramref name="key"/> off the clip. The callback stays registered.</summary>
    public void RemoveAnimatorEvent(string clipname, string key)
    {
        FindClip(clipname)?.RemoveEvents(e => e.StringParameter == key);
    }

    public void RemoveAnimatorEventByControllerName(string clipname, string key) => RemoveAnimatorEvent(ControllerClipName(clipname), key);

    /// <summary>Destroys the object: a receiver for a clip's last frame.</summary>
    public void PlayEndDestroySelf() => Engine.Destroy(GameObject);

    private string ControllerClipName(string clipname) => (An_OverrideController?.BaseController.Name ?? "") + "@" + clipname;

    private AnimationClip? FindClip(string clipname)
    {
        // The object's own override controller, when it has one, says which clip really plays under that name.
        var controller = An_Self?.Controller;
        if (controller is AnimatorOverrideController played) return played[clipname];
        if (controller is not null && !ReferenceEquals(An_OverrideController?.BaseController, controller.Controller))
        {
            // The controller was set (or swapped) after this relay woke.
            An_OverrideController = new AnimatorOverrideController(controller);
        }
        return An_OverrideController?[clipname];
    }
}
