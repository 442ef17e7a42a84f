/*
 * Checks sprite lookup by atlas and name, the cache behind it, and the painted art that the names
 * refer to. The constructor registers the real UI content with a fresh host; some tests then
 * register a counting or an empty loader under the same resource path before the first lookup, and
 * count how often it is called. The other tests read the art itself, follow a sprite into a pooled
 * object, and load single textures. The counts hold only if the atlas in question has not been
 * looked up earlier in the test.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content.UI;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.ui.UGUIAtlas;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>The sprite atlases: loaded once per atlas, asked once per name, the misses cached too; the
/// procedural art holds every sprite the game names.</summary>
public sealed class AtlasTests : IDisposable
{
    private readonly GameTestHost _host = new();
    /// <summary>
    /// Times the loader registered by CountedGameAtlas has run; expected to stay at one however
    /// many sprites are asked for.
    /// </summary>
    private int _loads;

    public AtlasTests() => UiContent.Register(_host.Engine);

    public void Dispose() => _host.Dispose();

    /// <summary>Puts a counting loader in front of the real game atlas.</summary>
    private SpriteAtlas CountedGameAtlas()
    {
        // An atlas of this test's own: the shipped one is shared by every run in the process, and the game's tests
        // run side by side, so its lookup count would count theirs too.
        var real = GameAtlasArt.Build();
        // This takes the place of the loader the constructor registered under the same path, so it
        // must run before the first GetSprite of the game atlas. The atlas is built outside the
        // loader, which keeps building it out of the load count.
        _host.Engine.Resources.Register("UI/Game", () =>
        {
            _loads++;
            return real;
        });
        return real;
    }

    [Fact]
    public void Two_lookups_of_one_name_load_the_atlas_once_and_ask_it_once_misses_included()
    {
        var atlas = CountedGameAtlas();
        // Only the difference from this starting value is checked, so lookups made before the test
        // do not matter.
        var asked = atlas.LookupCount;

        var coin = GetSprite(AtlasType.Game, "coin");
        Assert.Same(coin, GetSprite(AtlasType.Game, "coin"));
        Assert.Null(GetSprite(AtlasType.Game, "no such sprite"));
        Assert.Null(GetSprite(AtlasType.Game, "no such sprite"));

        Assert.NotNull(coin);
        Assert.Equal(1, _loads);
        // Four calls with two different names reach the atlas twice. The cache then holds two
        // entries, one of them the null stored for the unknown name.
        Assert.Equal(asked + 2, atlas.LookupCount);
        Assert.Equal(2, UGUIAtlas.atlas[AtlasType.Game].sprites.Count);
    }

    [Fact]
    public void A_missing_atlas_is_looked_for_once_and_every_name_answers_nothing()
    {
        var engine = _host.Engine;
        var loads = 0;
        engine.Resources.Register<SpriteAtlas>("UI/Kenro", () =>
        {
            loads++;
            return null!;
        });
        // Two different names are used on purpose: a cache per name could not explain a single
        // load, so the missing atlas itself must be remembered. The single warning follows from
        // the same rule.
        Assert.Null(GetSprite(AtlasType.Kenro, "Archer"));
        Assert.Null(GetSprite(AtlasType.Kenro, "Goblin"));
        Assert.Equal(1, loads);
        Assert.Equal(1, _host.LogCount(Engine.Logging.LogLevel.Warning, "UI/Kenro"));
    }

    public static TheoryData<AtlasType, string> NamedSprites()
    {
        var data = new TheoryData<AtlasType, string>();
        foreach (var name in new[]
        {
            "icon_plus", "icon_minus", "icon_multiply", "icon_division", "btn_PrivacySetting", "btn_PrivacySetting_cn",
            "coin", "stick_ring", "stick_knob", "star", "banner", "icon_setting", "icon_music_on", "icon_music_off",
            "icon_sound_on", "icon_sound_off", "icon_vibrate_on", "icon_vibrate_off", "icon_privacy", "icon_terms",
            "icon_feedback", "icon_moregames", "btn_green", "toggle_on", "toggle_off", "panel_bg", "headshot",
        })
        {
            data.Add(AtlasType.Game, name);
        }
        // Adds the ten digits as sprite names "0" to "9", formatted without regard to the
        // machine's culture.
        for (var d = 0; d <= 9; d++) data.Add(AtlasType.Game, d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        data.Add(AtlasType.Hand, "finger");
        data.Add(AtlasType.Kenro, "Archer");
        data.Add(AtlasType.Kenro, "Boss_Ogre");
        return data;
    }

    /// <summary>
    /// Checks that a sprite exists, that its cell ends within the texture, and that the cell is not
    /// empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Every_named_sprite_is_painted_inside_its_atlas(AtlasType type, string name)
    {
        var sprite = GetSprite(type, name);
        Assert.NotNull(sprite);
        var t = sprite.Texture;
        var r = sprite.Rect;
        Assert.InRange(r.XMax, 1, t.Width);
        Assert.InRange(r.YMax, 1, t.Height);
        // Something is painted in the cell: a blank sprite would be a missing drawing.
        var opaque = 0;
        // Samples each fourth pixel in both directions to keep the test quick. A 32 × 32 cell
        // gives 64 samples, of which at least nine must be more than half opaque.
        for (var y = (int)r.Y; y < (int)r.YMax; y += 4)
        {
            for (var x = (int)r.X; x < (int)r.XMax; x += 4)
            {
                if (t.GetPixel(x, y).A > 0.5f) opaque++;
            }
        }
        Assert.True(opaque > 8, $"{name} looks blank");
    }

    [Fact]
    public void The_pool_gives_an_at_image_the_game_atlas_sprite_of_its_row()
    {
        _host.Engine.Resources.RegisterTemplate("Effect/Prefabs/badge", parent =>
        {
            var root = new GameObject(_host.Engine, "badge", parent);
            new GameObject(_host.Engine, "@coin_icon", root.Transform).AddComponent<Image>();
            return root;
        });
        var lookup = Localization.StringLookup;
        // The lookup is static and outlives this test, so the former one is kept and put back in
        // the finally block even when an assertion fails.
        Localization.StringLookup = key => key == "@coin_icon" ? "coin" : null;
        try
        {
            var badge = PoolManager.Instance!.CreatePool("badge", PoolType.Effect, null)!;
            var image = ZyUtils.FindComponent<Image>(badge, "@coin_icon")!;
            Assert.Same(GetSprite(AtlasType.Game, "coin"), image.Sprite);
        }
        finally
        {
            Localization.StringLookup = lookup;
        }
    }

    [Fact]
    public void Ui_textures_load_from_the_texture_folder_and_a_missing_one_is_null()
    {
        Assert.Equal(256, UGUITexture.Getexture("rays")!.Width);
        Assert.Null(UGUITexture.Getexture("nothing here"));
    }
}
