using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Short tips on the top canvas: a text toast, a star toast, a score digit, a queue of icon-and-text banners
/// and a head-shot badge. Each kind has one live panel at most, reused while it is on screen: a new tip of that
/// kind refills it and restarts its timer.
/// </summary>
/// <remarks>
/// <para>Each tip template carries an animator with the states "NoState" (shown), "outtips" (the fade-out,
/// whose clip raises "DestroyTips" at its end) and, for the banner, "popuptop" (whose clip raises
/// "PopupNextTop" when one banner is done), and a <see cref="UGUIAnimationEvent"/> that relays those keys.</para>
/// <para>The fade-outs are scheduled on the game clock. The slots live for the run; a panel destroyed with its
/// scene leaves its slot counting as empty.</para>
/// </remarks>
public class UGUITipsPanel : Component
{
    public const string TipsPath = "UI/Prefabs/PopupTipsPanel";
    public const string StarPath = "UI/Prefabs/PopupStarPanel";
    public const string ScorePath = "UI/Prefabs/PopupScorePanel";
    public const string TopPath = "UI/Prefabs/PopupTopPanel";
    public const string HeadShotPath = "UI/Prefabs/PopupHeadShotPanel";

    public sealed class IconTipsData(string icon, string txt)
    {
        public string Icon = icon;
        public string Txt = txt;
    }

    private sealed class Slots
    {
        public UGUITipsPanel? Tips;
        public UGUITipsPanel? Score;
        public UGUITipsPanel? TopIcon;
        public UGUITipsPanel? HeadShot;
    }

    private static readonly RunLocal<Slots> s_slots = new(() => new Slots());

    private static readonly string[] DigitSprites = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Queue of banners; the first is the one on screen.</summary>
    public List<IconTipsData> lis_IconTipsData = new();

    private Animator? mAnimator;
    private Action? _openAnimator;

    private static UGUITipsPanel? mPopupTipsPanel { get => Live(s_slots.Value.Tips); set => s_slots.Value.Tips = value; }

    private static UGUITipsPanel? mPopupScorePanel { get => Live(s_slots.Value.Score); set => s_slots.Value.Score = value; }

    private static UGUITipsPanel? mPopupTopIconPanel { get => Live(s_slots.Value.TopIcon); set => s_slots.Value.TopIcon = value; }

    private static UGUITipsPanel? mPopupHeadShotPanel { get => Live(s_slots.Value.HeadShot); set => s_slots.Value.HeadShot = value; }

    /// <summary>The live text or star toast, or null.</summary>
    public static UGUITipsPanel? LiveTips => mPopupTipsPanel;

    public static UGUITipsPanel? LiveScore => mPopupScorePanel;

    public static UGUITipsPanel? LiveTop => mPopupTopIconPanel;

    public static UGUITipsPanel? LiveHeadShot => mPopupHeadShotPanel;

    public static void PopupTips(string txt, Color color)
    {
        mPopupTipsPanel ??= Create(TipsPath, "UICanva/Canvas_Top");
        mPopupTipsPanel?.SetText(txt, color);
    }

    public static void PopupUI(string txt) => PopupTips(txt, Color.White);

    /// <summary>A white text toast with the string-table text of <paramref name="_ket"/> (the key itself when
    /// the table has no row for it).</summary>
    public static void PopupForTemp(string _ket) => PopupTips(StringTemplate.Tem(_ket)?.text ?? _ket, Color.White);

    /// <summary>A star toast; it shares the text toast's slot, so either reuses the other's panel.</summary>
    public static void PopupStarTips(string txt)
    {
        mPopupTipsPanel ??= Create(StarPath, "UICanva/Canvas_Top");
        mPopupTipsPanel?.SetText(txt, Color.White);
    }

    /// <summary>The score tip: the digit sprite of the last decimal character of <paramref name="txt"/>.</summary>
    public static void PopupTips(int txt)
    {
        mPopupScorePanel ??= Create(ScorePath, "UICanva/Canvas_Top/TipsParent");
        mPopupScorePanel?.SetScore(txt);
    }

    /// <summary>Queues a banner; the first one shows at once, each next one when the one before is done.</summary>
    public static void PopupTips(string icon, string txt)
    {
        if (mPopupTopIconPanel is null)
        {
            mPopupTopIconPanel = Create(TopPath, "UICanva/Canvas_Top/TopParent");
            mPopupTopIconPanel?.SetIconText(icon, txt);
        }
        mPopupTopIconPanel?.lis_IconTipsData.Add(new IconTipsData(icon, txt));
    }

    public static void PopupShotTips(string key, bool shot)
    {
        mPopupHeadShotPanel ??= Create(HeadShotPath, "UICanva/Canvas_Top");
        mPopupHeadShotPanel?.SetHeadShot(key, shot);
    }

    protected override void Awake()
    {
        mAnimator = GetComponent<Animator>();
        _openAnimator = OpenAnimator;
    }

    protected override void Start()
    {
        var relay = GetComponent<UGUIAnimationEvent>() ?? AddComponent<UGUIAnimationEvent>();
        relay.SetCallBackEvent("DestroyTips", DestroyTipsUI);
        relay.SetCallBackEvent("PopupNextTop", PopupNextTips);
    }

    protected override void OnDestroy() => Engine.Tweens.Kill(this);

    public void SetText(string txt, Color color)
    {
        Play("NoState");
        ScheduleFadeOut(1f);
        if (ZyUtils.FindComponent<Text>(GameObject, "Text") is { } text)
        {
            text.Value = txt;
            text.Color = color;
        }
    }

    public void SetScore(int n)
    {
        Play("NoState");
        ScheduleFadeOut(0.5f);
        // The last character of the number in decimal is its last digit; the sign never comes last.
        var digit = Math.Abs(n % 10);
        if (ZyUtils.FindComponent<Image>(GameObject, "Num_0") is { } image)
        {
            image.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, DigitSprites[digit]);
        }
    }

    public void SetHeadShot(string key, bool shot)
    {
        if (ZyUtils.FindComponent<Image>(GameObject, "icon") is { } icon) icon.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, key);
        if (ZyUtils.FindComponent<Text>(GameObject, "tx_tips") is { } text) SKUtils.SetTextFromTemp(text, key, false);
        ZyUtils.FindGameObjectByNameInAllChildren(GameObject, "head")?.SetActive(shot);
        Play("NoState");
        ScheduleFadeOut(1.6f);
    }

    public void SetIconText(string icon, string txt)
    {
        mAnimator?.Play("popuptop", 0, 0f);
        if (ZyUtils.FindComponent<Image>(GameObject, "Icon") is { } image) image.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, icon);
        if (ZyUtils.FindComponent<Text>(GameObject, "Text") is { } text) text.Value = txt;
    }

    /// <summary>Starts the fade-out.</summary>
    public void OpenAnimator() => mAnimator?.Play("outtips");

    /// <summary>The end of the fade-out: this panel leaves its slot and goes.</summary>
    public void DestroyTipsUI()
    {
        // Only the slot that holds this panel is emptied: emptying the others would orphan a toast still on
        // screen and let the next tip of its kind open a second one over it.
        var slots = s_slots.Value;
        if (ReferenceEquals(slots.Tips, this)) slots.Tips = null;
        if (ReferenceEquals(slots.HeadShot, this)) slots.HeadShot = null;
        if (ReferenceEquals(slots.Score, this)) slots.Score = null;
        Engine.Destroy(GameObject);
    }

    /// <summary>The end of one banner: the next queued one shows, or the panel goes when none is left.</summary>
    public void PopupNextTips()
    {
        if (lis_IconTipsData.Count > 0) lis_IconTipsData.RemoveAt(0);
        if (lis_IconTipsData.Count > 0)
        {
            var next = lis_IconTipsData[0];
            SetIconText(next.Icon, next.Txt);
            return;
        }
        if (ReferenceEquals(s_slots.Value.TopIcon, this)) s_slots.Value.TopIcon = null;
        Engine.Destroy(GameObject);
    }

    private void Play(string state) => mAnimator?.Play(state, 0, 0f);

    private void ScheduleFadeOut(float delay)
    {
        Engine.Tweens.Kill(this);
        Engine.Tweens.DelayedCall(delay, _openAnimator!, unscaled: false).SetId(this);
    }

    private static UGUITipsPanel? Create(string path, string parentPath)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("Tips need a running engine.");
        var parent = engine.Scenes.Find(parentPath);
        if (parent is null)
        {
            engine.Log.Warning("提示父节点不存在: " + parentPath);
            return null;
        }
        var go = ZyUtils.InstantiateDump(path, parent.Transform);
        return go?.AddComponent<UGUITipsPanel>();
    }

    private static UGUITipsPanel? Live(UGUITipsPanel? panel) => panel is { IsAlive: true } p && !p.GameObject.IsDestroyPending ? p : null;
}
