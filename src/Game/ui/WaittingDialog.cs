using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// The full-screen "please wait" overlay from "Prefabs/WaittingDialog": fades in over 0.3 s when shown and
/// fades out and destroys itself when hidden, both on real time so it works while the game is paused.
/// </summary>
public class WaittingDialog : Component
{
    public const string Path = "Prefabs/WaittingDialog";
    public const float FadeSeconds = 0.3f;

    private static readonly RunLocal<WaittingDialog?> s_instance = new(() => null);

    private CanvasGroup? mCanvasGroup;

    /// <summary>The live dialog; a destroyed one counts as none.</summary>
    public static WaittingDialog? instance
    {
        get => s_instance.Value is { IsAlive: true } d && !d.GameObject.IsDestroyPending ? d : null;
        private set => s_instance.Value = value;
    }

    public static void Show()
    {
        if (instance is { } live)
        {
            live.FadeIn();
            return;
        }
        var go = ZyUtils.Instantiate(Path);
        go?.AddComponent<WaittingDialog>();
    }

    public static void Hide()
    {
        if (instance is not { } live || live.mCanvasGroup is not { } group) return;
        live.Engine.Tweens.Kill(group);
        group.FadeTo(0f, FadeSeconds).SetUpdate(true).SetId(group).OnComplete(() =>
        {
            if (live.IsAlive) live.Engine.Destroy(live.GameObject);
        });
    }

    protected override void Awake()
    {
        instance = this;
        mCanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        mCanvasGroup.Alpha = 0f;
        FadeIn();
    }

    protected override void OnDestroy()
    {
        if (mCanvasGroup is not null) Engine.Tweens.Kill(mCanvasGroup);
    }

    private void FadeIn()
    {
        var group = mCanvasGroup!;
        Engine.Tweens.Kill(group);
        group.FadeTo(1f, FadeSeconds).SetUpdate(true).SetId(group);
    }
}
