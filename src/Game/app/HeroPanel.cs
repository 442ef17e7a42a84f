/*
 * Shows one hero row at a time and lets the player spend gold on it or choose it. The row index
 * and a snapshot of who was playing at opening are the only state kept here; ownership, levels and
 * the choice live in HeroRoster's store. LoadState must fill the widget fields before SuperOnAwake
 * attaches listeners to them. Paging and both buttons change the index or the roster, then call
 * Show, which redraws from fresh roster reads. Closing compares the playing hero with the snapshot
 * to decide whether the level is built again.
 */
using System.Globalization;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>
/// The hero screen, opened from the home screen: one hero at a time (the arrows page through every player row) with
/// its portrait, name, tips, attack, hit points, level and price; the main button buys, raises or evolves it, the
/// second chooses it. Closing it rebuilds the level when the hero who plays changed, so the arena shows the new one.
/// </summary>
public class HeroPanel : UITool
{
    public const string Path = "UI/Prefabs/HeroPanel";

    public Image? sp_Portrait;
    public Text? tx_Name;
    public Text? tx_Tips;
    public Text? tx_Stats;
    public Text? tx_Price;
    public Text? tx_Action;
    public Text? tx_Choose;
    public Text? tx_Message;
    public Text? tx_Page;
    public Button? btn_Action;
    public Button? btn_Choose;
    public Button? btn_Prev;
    public Button? btn_Next;
    public Button? btn_Close;

    /// <summary>
    /// Position in HeroRoster.Heroes. Shown indexes with it unchecked, so every write must keep it
    /// inside the list.
    /// </summary>
    private int _index;
    /// <summary>
    /// Who would have played when the screen opened, and at what level; OnClickClose compares
    /// against it.
    /// </summary>
    private (string Hero, int Level) _openedWith;

    /// <summary>The hero shown.</summary>
    public KenroTemplate Shown => HeroRoster.Heroes[_index];

    public override void LoadState()
    {
        sp_Portrait = ZyUtils.FindComponent<Image>(GameObject, "sp_Portrait");
        tx_Name = ZyUtils.FindComponent<Text>(GameObject, "tx_Name");
        tx_Tips = ZyUtils.FindComponent<Text>(GameObject, "tx_Tips");
        tx_Stats = ZyUtils.FindComponent<Text>(GameObject, "tx_Stats");
        tx_Price = ZyUtils.FindComponent<Text>(GameObject, "tx_Price");
        tx_Action = ZyUtils.FindComponent<Text>(GameObject, "tx_Action");
        tx_Choose = ZyUtils.FindComponent<Text>(GameObject, "tx_Choose");
        tx_Message = ZyUtils.FindComponent<Text>(GameObject, "tx_Message");
        tx_Page = ZyUtils.FindComponent<Text>(GameObject, "tx_Page");
        btn_Action = ZyUtils.FindComponent<Button>(GameObject, "btn_Action");
        btn_Choose = ZyUtils.FindComponent<Button>(GameObject, "btn_Choose");
        btn_Prev = ZyUtils.FindComponent<Button>(GameObject, "btn_Prev");
        btn_Next = ZyUtils.FindComponent<Button>(GameObject, "btn_Next");
        btn_Close = ZyUtils.FindComponent<Button>(GameObject, "btn_Close");
    }

    protected override void SuperOnAwake()
    {
        btn_Action?.OnClick.AddListener(() => OnClickAction());
        btn_Choose?.OnClick.AddListener(() => OnClickChoose());
        btn_Prev?.OnClick.AddListener(() => Page(-1));
        btn_Next?.OnClick.AddListener(() => Page(1));
        btn_Close?.OnClick.AddListener(OnClickClose);
        // With a focus scope present, cancel takes the same path as the close button, so the
        // rebuild check runs either way.
        if (GetComponent<FocusScope>() is { } scope)
        {
            scope.FirstSelected = btn_Action;
            scope.OnCancel.AddListener(OnClickClose);
        }
        var playing = HeroRoster.Playing(ComingMap());
        _openedWith = (playing.Hero.key, playing.Level);
        var at = HeroRoster.Heroes.ToList().FindIndex(h => h.key == playing.Hero.key);
        // FindIndex gives -1 when the playing hero is not in the list; the screen then opens on
        // the first row.
        _index = Math.Max(0, at);
        Show();
    }

    protected override void SuperOnStart()
    {
    }

    public void Page(int step)
    {
        var n = HeroRoster.Heroes.Count;
        // C# keeps the sign of the dividend in a remainder, hence the added n. With 5 heroes,
        // stepping back from 0 gives -1, then 4, the last row; stepping on from 4 gives 5, then 0.
        _index = ((_index + step) % n + n) % n;
        // The message concerned the hero being left, so it goes before the next one is drawn.
        if (tx_Message is not null) tx_Message.Value = "";
        Show();
    }

    /// <summary>Buys, raises or evolves the hero shown, whichever is next for it.</summary>
    public HeroRoster.Outcome OnClickAction()
    {
        var hero = Shown.key;
        HeroRoster.Outcome outcome;
        if (!HeroRoster.IsOwned(hero)) outcome = HeroRoster.Buy(hero);
        else if (HeroRoster.LevelOf(hero) < Shown.MaxLevel) outcome = HeroRoster.Upgrade(hero);
        else outcome = HeroRoster.Evolve(hero);
        // Upgrade refuses an evolved hero, so this holds only right after Evolve succeeded. The
        // page then moves to the evolved row; Shown still reads the old index during the search,
        // because _index is assigned afterwards.
        if (outcome == HeroRoster.Outcome.Done && HeroRoster.IsEvolved(hero))
        {
            _index = HeroRoster.Heroes.ToList().FindIndex(h => h.key == Shown.EvolveKey);
        }
        if (tx_Message is not null)
        {
            tx_Message.Value = outcome switch
            {
                HeroRoster.Outcome.Done => "",
                HeroRoster.Outcome.NotEnoughGold => Text("@hero_no_gold", "Not enough gold"),
                _ => Text("@hero_cannot", "Not possible now"),
            };
        }
        SoundManager.Instance?.PlayEffect(outcome == HeroRoster.Outcome.Done ? "gold_get" : "click");
        Show();
        return outcome;
    }

    public HeroRoster.Outcome OnClickChoose()
    {
        var outcome = HeroRoster.Choose(Shown.key);
        Show();
        return outcome;
    }

    public void OnClickClose()
    {
        UIManager.Instance?.Close(this, UIManager.CloseType.FadeOutAndDestroy, null, 0.2f, Arrowstorm.Engine.Tweening.Ease.Linear);
        // Without a chosen hero the lent one plays at level 1 whatever its stored level, so
        // raising it changes nothing here. Raising a chosen hero from 2 to 3 does differ and
        // triggers the rebuild.
        var now = HeroRoster.Playing(ComingMap());
        // The arena's archer is built with the level: a new hero or level needs the level built again.
        if ((now.Hero.key, now.Level) != _openedWith) GameScene.Instance?.OnClickNext();
    }

    private static MapTemplate? ComingMap()
    {
        try
        {
            return gameplay.LevelPlan.For(GameManager.Chapter).Map;
        }
        catch (ConfigTableException)
        {
            // With no map, HeroRoster.Playing falls back from the chosen hero to the first one, so
            // the screen still opens.
            return null;
        }
    }

    private void Show()
    {
        var row = Shown;
        var hero = row.key;
        var owned = HeroRoster.IsOwned(hero);
        var evolved = HeroRoster.IsEvolved(hero);
        var level = HeroRoster.LevelOf(hero);
        if (sp_Portrait is not null) sp_Portrait.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Kenro, hero);
        if (tx_Name is not null) tx_Name.Value = Text(row.KenroName, hero).ToUpperInvariant();
        if (tx_Tips is not null) tx_Tips.Value = Text(row.KenroTips, "");
        if (tx_Page is not null) tx_Page.Value = string.Create(CultureInfo.InvariantCulture, $"{_index + 1} / {HeroRoster.Heroes.Count}");
        var rate = gameplay.HeroStats.StartRate(row.Attack, owned ? level : 1);
        if (tx_Stats is not null)
        {
            tx_Stats.Value = string.Create(CultureInfo.InvariantCulture,
                $"{Text("@hero_attack", "ATTACK")} {row.Attack}   {Text("@hero_hp", "HP")} {row.Hp}\n{Text("@hero_level", "LEVEL")} {(owned ? level : 1)}/{row.MaxLevel}   {Text("@hero_rate", "ARROWS")} {rate:0.#}/s");
        }
        string action, price;
        var enabled = true;
        // Tested first because an evolved hero remains owned at its highest level and would
        // otherwise reach the branch that offers evolving again.
        if (evolved)
        {
            action = Text("@hero_evolved", "EVOLVED");
            price = Text(KenroTemplate.Tem(row.EvolveKey)?.KenroName ?? "", row.EvolveKey);
            enabled = false;
        }
        else if (!owned && HeroRoster.EvolvesFrom(hero) is { } from)
        {
            // Comes before the buy branch: Buy answers NotForSale for an evolution target, so the
            // price line names the hero to evolve instead.
            action = Text("@hero_locked", "EVOLVE TO UNLOCK");
            price = Text(from.KenroName, from.key);
            enabled = false;
        }
        else if (!owned)
        {
            action = Text("@hero_buy", "BUY");
            price = row.Price.ToString(CultureInfo.InvariantCulture);
        }
        else if (level < row.MaxLevel)
        {
            action = Text("@hero_upgrade", "LEVEL UP");
            // Grows with the level: a row priced 500 at level 3 costs (100 + 50) × 3 = 450.
            price = HeroRoster.UpgradePrice(hero).ToString(CultureInfo.InvariantCulture);
        }
        else if (row.IsEvolve)
        {
            action = Text("@hero_evolve", "EVOLVE");
            // The gold asked is the evolved row's price, not this row's.
            price = HeroRoster.EvolvePrice(hero).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            action = Text("@hero_max", "MAX LEVEL");
            price = "";
            enabled = false;
        }
        if (tx_Action is not null) tx_Action.Value = action;
        if (tx_Price is not null) tx_Price.Value = price;
        if (btn_Action is not null) btn_Action.Interactable = enabled;
        // Chosen is null while the map lends its hero, so a lent hero still reads CHOOSE until
        // picked.
        var chosen = HeroRoster.Chosen == hero;
        if (tx_Choose is not null) tx_Choose.Value = chosen ? Text("@hero_chosen", "CHOSEN") : Text("@hero_choose", "CHOOSE");
        // Mirrors the cases HeroRoster.Choose refuses, and also blocks choosing the same hero
        // twice.
        if (btn_Choose is not null) btn_Choose.Interactable = owned && !evolved && !chosen;
    }

    /// <summary>
    /// Only a null lookup uses the fallback; an empty translation is shown as it is.
    /// </summary>
    private static string Text(string key, string fallback) => Localization.GetString(key) ?? fallback;
}
