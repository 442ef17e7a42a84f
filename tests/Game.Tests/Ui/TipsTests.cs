/*
 * Follows tips from the static UGUITipsPanel calls that raise them to the moment they destroy
 * themselves. Each kind has a static slot, such as LiveTips, LiveScore or LiveTop, holding the
 * panel now on screen; a new call of that kind refills it, and the slot must be null again once
 * the panel is gone. The tests raise a tip, run the scene in 0.01 second frames, and read the
 * animator state, the texts and the slots through small helpers.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>Tips on the top canvas, with the real tip templates and their clips: one live panel per kind,
/// reused and refilled; banners queued; fade-outs on game time.</summary>
public sealed class TipsTests : IDisposable
{
    private readonly UiTestScene _scene = new(0.01);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// State name on layer 0: NoState while the tip is held, outtips once the fade-out clip plays.
    /// </summary>
    private static string State(UGUITipsPanel tip) => tip.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name;

    private static string Text(UGUITipsPanel tip, string name = "Text") => ZyUtils.FindComponent<Text>(tip.GameObject, name)!.Value;

    [Fact]
    public void A_second_toast_reuses_the_panel_shows_its_text_and_restarts_the_fade_out_timer()
    {
        UGUITipsPanel.PopupUI("first");
        var tip = UGUITipsPanel.LiveTips!;
        _scene.Run(0.5);
        UGUITipsPanel.PopupTips("second", Palette.Gold);

        Assert.Same(tip, UGUITipsPanel.LiveTips);
        Assert.Equal("second", Text(tip));
        Assert.Equal(Palette.Gold, ZyUtils.FindComponent<Text>(tip.GameObject, "Text")!.Color);
        // The toast is held for about a second. By now 1.45 seconds have passed since the first
        // text but 0.95 since the second, so NoState shows that the timer was restarted.
        _scene.Run(0.95);
        Assert.Equal("NoState", State(tip));
        _scene.Run(0.1);
        Assert.Equal("outtips", State(tip));
        // The fade itself ends within this time; the panel is then destroyed and its slot emptied,
        // so the third toast has to build a new one.
        _scene.Run(0.35);
        Assert.False(tip.IsAlive);
        Assert.Null(UGUITipsPanel.LiveTips);

        UGUITipsPanel.PopupUI("third");
        Assert.NotSame(tip, UGUITipsPanel.LiveTips);
    }

    [Fact]
    public void A_text_toast_during_a_star_toast_reuses_the_star_panel()
    {
        UGUITipsPanel.PopupStarTips("star");
        var star = UGUITipsPanel.LiveTips!;
        // A key with no text of its own is shown as it is. The object's name proves that the star
        // template was kept and not replaced by the plain one.
        UGUITipsPanel.PopupForTemp("no such key");
        Assert.Same(star, UGUITipsPanel.LiveTips);
        Assert.Equal("PopupStarPanel", star.GameObject.Name);
        Assert.Equal("no such key", Text(star));
    }

    [Fact]
    public void Tips_fade_out_on_game_time()
    {
        UGUITipsPanel.PopupUI("slow");
        var tip = UGUITipsPanel.LiveTips!;
        _scene.Engine.Time.TimeScale = 0.1f;
        // Five seconds at a tenth of the speed are 0.5 seconds of game time, short of the
        // one-second hold. The next full second brings the total to 1.5, past both hold and fade.
        _scene.Run(5);
        Assert.Equal("NoState", State(tip));
        _scene.Engine.Time.TimeScale = 1f;
        _scene.Run(1);
        Assert.False(tip.IsAlive);
    }

    [Theory]
    [InlineData(-7, "7")]
    [InlineData(123, "3")]
    [InlineData(0, "0")]
    public void The_score_tip_shows_the_last_digit(int score, string sprite)
    {
        UGUITipsPanel.PopupTips(score);
        var image = ZyUtils.FindComponent<Image>(UGUITipsPanel.LiveScore!.GameObject, "Num_0")!;
        Assert.Same(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, sprite), image.Sprite);
        // The name is checked as well, since two lookups that both returned the same wrong sprite
        // would pass the comparison above.
        Assert.Equal(sprite, image.Sprite!.Name);
    }

    [Fact]
    public void Three_banners_show_one_after_another_and_the_panel_goes_after_the_last()
    {
        UGUITipsPanel.PopupTips("coin", "one");
        UGUITipsPanel.PopupTips("star", "two");
        UGUITipsPanel.PopupTips("coin", "three");
        var banner = UGUITipsPanel.LiveTop!;
        // The list still counts the banner on show, so it holds three entries and not two.
        Assert.Equal(3, banner.lis_IconTipsData.Count);
        Assert.Equal("one", Text(banner));

        // Half a second in, the card has come to rest at its zero position and is fully opaque.
        _scene.Run(0.5);
        var card = ZyUtils.FindComponent<RectTransform>(banner.GameObject, "body")!;
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.Equal(1f, banner.GetComponent<CanvasGroup>()!.Alpha);

        // The samples fall at 2.5, 4.7 and 7.0 seconds in all, one for each change: second banner,
        // third banner, panel gone.
        _scene.Run(2.0);
        Assert.Equal("two", Text(banner));
        Assert.Equal("star", ZyUtils.FindComponent<Image>(banner.GameObject, "Icon")!.Sprite!.Name);
        _scene.Run(2.2);
        Assert.Equal("three", Text(banner));
        Assert.Same(banner, UGUITipsPanel.LiveTop);
        _scene.Run(2.3);
        Assert.False(banner.IsAlive);
        Assert.Null(UGUITipsPanel.LiveTop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_head_shot_badge_shows_its_key_and_the_head_marker_only_for_a_head_shot(bool shot)
    {
        UGUITipsPanel.PopupShotTips("headshot", shot);
        var badge = UGUITipsPanel.LiveHeadShot!.GameObject;
        Assert.Equal("headshot", ZyUtils.FindComponent<Image>(badge, "icon")!.Sprite!.Name);
        Assert.Equal(shot, ZyUtils.FindGameObjectByNameInAllChildren(badge, "head")!.ActiveSelf);
        // The badge must still be up at 1.55 seconds and gone by 2.05, whichever way the head
        // marker is set.
        _scene.Run(1.55);
        Assert.True(badge.IsAlive);
        _scene.Run(0.5);
        Assert.False(badge.IsAlive);
    }

    [Fact]
    public void One_kind_going_leaves_the_other_kinds_slots_alone()
    {
        UGUITipsPanel.PopupUI("toast");
        var toast = UGUITipsPanel.LiveTips!;
        UGUITipsPanel.PopupTips(5);
        // At 0.9 seconds the score tip has ended but the toast is still in its hold, so clearing
        // the score slot must not have touched the toast's.
        _scene.Run(0.9);
        Assert.Null(UGUITipsPanel.LiveScore);

        UGUITipsPanel.PopupUI("still the same toast");
        Assert.Same(toast, UGUITipsPanel.LiveTips);
    }

    [Fact]
    public void A_tip_destroyed_with_its_scene_leaves_an_empty_slot()
    {
        UGUITipsPanel.PopupUI("before");
        var old = UGUITipsPanel.LiveTips!;
        // Loading in Single mode takes the panel away without its fade-out, so the slot has to be
        // cleared by some other route than the clip's end.
        _scene.Engine.Scenes.LoadScene("UiScene", LoadSceneMode.Single);
        _scene.Host.Step();
        Assert.Null(UGUITipsPanel.LiveTips);
        UGUITipsPanel.PopupUI("after");
        Assert.NotSame(old, UGUITipsPanel.LiveTips);
        Assert.True(UGUITipsPanel.LiveTips!.IsAlive);
    }
}
