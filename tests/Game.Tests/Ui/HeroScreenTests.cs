/*
 * Plays one pass through the home and hero screens by invoking their buttons' click events
 * directly, without pointer input. The steps depend on each other: the chapter and the gold are
 * set before the home screen opens, buying comes before choosing, and the gold is spent before the
 * refused level-up. After each click the labels are compared with the roster's state.
 */
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>The hero screen from its real template: opened from the home screen, paging, buying and choosing by its buttons.</summary>
public sealed class HeroScreenTests : IDisposable
{
    private readonly UiTestScene _scene = new(0.01);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_home_screen_names_the_coming_map_and_its_button_opens_the_heroes_where_buying_and_choosing_work()
    {
        // Set before the home screen opens, since both the map name and the hero offered first
        // depend on the chapter.
        GamePlayerPrefs.SetInt(GameManager.ChapterIndexKey, 3);
        var money = MoneyManager.Instance!;
        money.GetMoney(MoneyType.Gold);
        money.Add(MoneyType.Gold, 1000, "test");
        var home = _scene.Manager.Open<HomePanel>("UI/Prefabs/HomePanel", _scene.Canvas)!;
        _scene.Host.Step();
        Assert.Contains(home.tx_map!.Value, new[] { "SNOWFIELD", "SNOW" }); // the string table's name, or the environment type

        home.btn_Heroes!.OnClick.Invoke();
        _scene.Host.Step();
        var heroes = _scene.Canvas!.GetComponentInChildren<HeroPanel>()!;
        Assert.Equal("Ranger", heroes.Shown.key); // the hero the snowfield lends
        Assert.Equal("BUY", heroes.tx_Action!.Value);
        Assert.Equal("800", heroes.tx_Price!.Value);
        // A hero that is not owned cannot be chosen; the button is used further down, after the
        // purchase.
        Assert.False(heroes.btn_Choose!.Interactable);

        heroes.btn_Action!.OnClick.Invoke();
        Assert.True(HeroRoster.IsOwned("Ranger"));
        Assert.Equal("LEVEL UP", heroes.tx_Action.Value);
        // Buying for 800 out of at least 1000 gold leaves 200 or more, enough for the level-up at
        // 180. The rest is spent here so that the next click is refused, leaving the level at 1
        // and showing a message.
        money.Use(MoneyType.Gold, money.GetMoney(MoneyType.Gold).i_Count, "test");
        heroes.btn_Action.OnClick.Invoke(); // 180, with nothing left
        Assert.Equal(1, HeroRoster.LevelOf("Ranger"));
        Assert.Equal("Not enough gold", heroes.tx_Message!.Value);
        heroes.btn_Choose.OnClick.Invoke();
        Assert.Equal("Ranger", HeroRoster.Chosen);
        Assert.Equal("CHOSEN", heroes.tx_Choose!.Value);

        // The next hero is unlocked by evolving and not by gold, so its action button shows the
        // condition and stays disabled.
        heroes.btn_Next!.OnClick.Invoke();
        Assert.Equal("Warden", heroes.Shown.key);
        Assert.Equal("EVOLVE TO UNLOCK", heroes.tx_Action.Value);
        Assert.False(heroes.btn_Action.Interactable);
    }
}
