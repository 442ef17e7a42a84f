/*
 * Builds the object trees of the on-screen tips and the clips that animate them. Register ties
 * each resource path to a builder; the builder calls Root for the animated shell, then hangs its
 * panels, sprites and labels under the "body" it gets back. Clips reach their targets by path, ""
 * for the root and "body" for the child, so those strings must agree between the clip code and
 * Root. Labels start with empty text.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// The five tip templates and their clips: "NoState" pops the tip in and holds it, "outtips" fades it out and
/// raises "DestroyTips" at its end, and the banner's "popuptop" slides one banner in, holds it and slides it
/// out, raising "PopupNextTop" at its end.
/// </summary>
internal static class TipTemplates
{
    /// <summary>Seconds of the fade-out clip.</summary>
    public const float OutSeconds = 0.3f;

    /// <summary>Seconds one banner is on screen, sliding in and out included.</summary>
    public const float BannerSeconds = 2.2f;

    private static readonly Color Dark = Palette.Outline.WithAlpha(0.86f);

    // Clips and controllers are shared assets: built once, reused by every tip of the process.
    private static readonly Lazy<AnimatorController> Toast = new(() => Controller("PopupTips", PopIn(1f), FadeOut()));
    /// <summary>
    /// Settles at 1.35 times size and, on leaving, climbs 60 + 40 = 100 units where a toast climbs
    /// 40.
    /// </summary>
    private static readonly Lazy<AnimatorController> Score = new(() => Controller("PopupScore", PopIn(1.35f), FadeOut(rise: 60f)));
    private static readonly Lazy<AnimatorController> Banner = new(() =>
    {
        // Controller needs a "NoState" clip, so the banner passes an empty one of 0.01 s; it is
        // not the state the banner starts in.
        var c = Controller("PopupTop", new AnimationClip("NoState", 0.01f), FadeOut());
        // With 2.2 s in all, the body arrives at 0.35, rests until 1.9 and is gone at 2.2; alpha
        // is full from 0.2 to 2.05. The fade is needed: 260 units up from the root's offset of
        // -470 is still below the top edge, so the slide alone would not hide the card.
        var top = new AnimationClip("popuptop", BannerSeconds)
            .Slide("body", (0f, new Vector2(0f, 260f), Ease.OutBack), (0.35f, Vector2.Zero, Ease.Linear), (BannerSeconds - 0.3f, Vector2.Zero, Ease.InBack), (BannerSeconds, new Vector2(0f, 260f), Ease.Linear))
            .Fade("", (0f, 0f, Ease.Linear), (0.2f, 1f, Ease.Linear), (BannerSeconds - 0.15f, 1f, Ease.Linear), (BannerSeconds, 0f, Ease.Linear))
            .Event(BannerSeconds, UGUIAnimationEvent.ReceiverName, "PopupNextTop");
        // Replaces the default that Controller set, so the banner begins with its slide.
        c.DefaultState = c.AddState("popuptop", top);
        return c;
    });

    /// <summary>
    /// Hands over builders only; a controller is made when the first tip that uses it asks for its
    /// Value.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        var r = engine.Resources;
        r.RegisterTemplate(UGUITipsPanel.TipsPath, p => TextToast("PopupTipsPanel", p, star: false));
        r.RegisterTemplate(UGUITipsPanel.StarPath, p => TextToast("PopupStarPanel", p, star: true));
        r.RegisterTemplate(UGUITipsPanel.ScorePath, ScoreTip);
        r.RegisterTemplate(UGUITipsPanel.TopPath, TopBanner);
        r.RegisterTemplate(UGUITipsPanel.HeadShotPath, HeadShot);
    }

    /// <summary>
    /// Only the overshoot and the resting size follow peak; the start is 0.6 for all. A peak of
    /// 1.35 goes 0.6, 1.485 at 0.16 s, 1.35 at 0.3 s.
    /// </summary>
    private static AnimationClip PopIn(float peak) => new AnimationClip("NoState", 0.3f)
        .Scale("", (0f, new Vector3(0.6f), Ease.OutQuad), (0.16f, new Vector3(1.1f * peak), Ease.InOutSine), (0.3f, new Vector3(peak), Ease.Linear))
        .Fade("", (0f, 0f, Ease.Linear), (0.12f, 1f, Ease.Linear));

    /// <summary>
    /// The body moves up rise + 40 units, so even a rise of 0 drifts by 40. The event sits on the
    /// last key, when alpha has reached 0; raised earlier, it would cut the fade short.
    /// </summary>
    private static AnimationClip FadeOut(float rise = 0f) => new AnimationClip("outtips", OutSeconds)
        .Fade("", (0f, 1f, Ease.Linear), (OutSeconds, 0f, Ease.Linear))
        .Slide("body", (0f, Vector2.Zero, Ease.InQuad), (OutSeconds, new Vector2(0f, rise + 40f), Ease.Linear))
        .Event(OutSeconds, UGUIAnimationEvent.ReceiverName, "DestroyTips");

    /// <summary>
    /// Adds the two states with no transition between them, so "outtips" has to be started by
    /// whoever drives the animator.
    /// </summary>
    private static AnimatorController Controller(string name, AnimationClip shown, AnimationClip fade)
    {
        var c = new AnimatorController(name);
        c.DefaultState = c.AddState("NoState", shown);
        c.AddState("outtips", fade);
        return c;
    }

    /// <summary>The tip's root: a rectangle, a group that lets the pointer through, the animator and relay,
    /// and "body", the part the clips slide.</summary>
    private static (GameObject Root, Transform Body) Root(string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 offset, AnimatorController controller)
    {
        // The parent may be null; the "!" only quiets the compiler and the null is passed on.
        var root = Rect(name, parent!, anchor, size, offset);
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Everything visible belongs under this child: scale and alpha act on the root, the slides
        // on "body", so a tip's placement on the root is left alone.
        var body = Stretched("body", root.Transform);
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<UGUIAnimationEvent>();
        return (root, body.Transform);
    }

    private static GameObject TextToast(string name, Transform? parent, bool star)
    {
        var (root, body) = Root(name, parent, new(0.5f, 0.6f), new(1000f, 150f), Vector2.Zero, Toast.Value);
        var bg = Stretched("bg", body);
        Panel(bg, Dark, 75f);
        var text = Stretched("Text", body);
        var rt = text.GetComponent<RectTransform>()!;
        // The rectangle is stretched, so these are differences from the 1000-wide pill. With
        // centred pivots the star variant's text is 800 wide and runs from 150 to 950, just clear
        // of the star, which ends at 145; the plain one keeps 40 on each side.
        rt.SizeDelta = new(star ? -200f : -80f, 0f);
        rt.AnchoredPosition = new(star ? 50f : 0f, 0f);
        var label = Label(text, "", star ? 50f : 42f, star ? FontStyle.Display : FontStyle.Regular);
        // Long messages wrap to two lines and shrink rather than spill out of the pill.
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.ResizeTextForBestFit = true;
        // The cap is the label's own size, so best fit can shrink the text but not enlarge a short
        // message.
        label.ResizeTextMaxSize = label.FontSize;
        label.ResizeTextMinSize = 28f;
        if (star)
        {
            Sprite(Rect("star", body, new(0f, 0.5f), new(150f, 150f), new(70f, 6f)), "star");
        }
        else
        {
            label.Outline = Color.Clear;
        }
        return root;
    }

    private static GameObject ScoreTip(Transform? parent)
    {
        var (root, body) = Root("PopupScorePanel", parent, new(0.5f, 0.56f), new(150f, 200f), Vector2.Zero, Score.Value);
        // Larger than the 150 by 200 root, so it spills out around the digit; it is added first to
        // lie behind it.
        var glow = Rect("glow", body, new(0.5f, 0.5f), new(320f, 320f));
        Sprite(glow, "glow").Color = Palette.Gold.WithAlpha(0.7f);
        Sprite(Rect("Num_0", body, new(0.5f, 0.5f), new(141f, 188f)), "0");
        return root;
    }

    private static GameObject TopBanner(Transform? parent)
    {
        var (root, body) = Root("PopupTopPanel", parent, new(0.5f, 1f), new(820f, 150f), new(0f, -470f), Banner.Value);
        var card = Stretched("card", body);
        Panel(card, Color.White, 40f);
        var rim = Rect("rim", card.Transform, new(0f, 0.5f), new(150f, 150f), new(75f, 0f));
        Panel(rim, Palette.Sky, 40f, shadow: false);
        Sprite(Rect("Icon", rim.Transform, new(0.5f, 0.5f), new(112f, 112f)), "star");
        // Measured from the card's left edge, with centred pivots, the text runs from 180 to 800
        // of 820, leaving 30 after the rim.
        var text = Rect("Text", card.Transform, new(0.5f, 0.5f), new(620f, 130f), new(80f, 0f));
        var label = Label(text, "", 46f, FontStyle.Display, Palette.Outline, TextAnchor.MiddleLeft);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMaxSize = label.FontSize;
        label.ResizeTextMinSize = 28f;
        label.Outline = Color.Clear;
        return root;
    }

    private static GameObject HeadShot(Transform? parent)
    {
        // Shares the toast's controller, so a change to those clips changes this tip too.
        var (root, body) = Root("PopupHeadShotPanel", parent, new(0.5f, 0.62f), new(620f, 200f), Vector2.Zero, Toast.Value);
        var bg = Stretched("bg", body);
        Panel(bg, Dark, 100f);
        var icon = Rect("icon", body, new(0f, 0.5f), new(170f, 170f), new(100f, 0f));
        Sprite(icon, "headshot");
        // A child of the icon, pinned to its top right corner, so it follows if the icon is moved
        // or resized.
        var head = Rect("head", icon.Transform, new(1f, 1f), new(84f, 84f), new(-10f, -10f));
        Sprite(head, "icon_skull");
        var text = Rect("tx_tips", body, new(0.5f, 0.5f), new(400f, 150f), new(90f, 0f));
        var label = Label(text, "", 62f, color: Palette.Coral);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMaxSize = 62f;
        label.ResizeTextMinSize = 30f;
        return root;
    }
}
