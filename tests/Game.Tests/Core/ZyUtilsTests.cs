/*
 * Pins down how ZyUtils names languages, instantiates templates and searches object hierarchies by
 * name. The language tests pass a culture in, apart from one that sets the ambient UI culture and
 * puts it back. The object tests each run in their own GameTestHost. The search tests share the
 * tree built by Hierarchy, where the name T occurs at several depths, so the object returned
 * reveals the order of the search.
 */
using System.Globalization;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Core;

public class ZyUtilsTests
{
    [Theory]
    [InlineData("en-US", "english")]
    [InlineData("fr-FR", "french")]
    [InlineData("nb-NO", "norwegian")]
    [InlineData("zh", "chinese")]
    [InlineData("zh-CN", "chinese")]
    [InlineData("zh-SG", "chinese")]
    [InlineData("zh-Hans", "chinese")]
    [InlineData("zh-TW", "chinesetraditional")]
    [InlineData("zh-HK", "chinesetraditional")]
    [InlineData("zh-MO", "chinesetraditional")]
    [InlineData("zh-Hant", "chinesetraditional")]
    [InlineData("zh-Hant-CN", "chinesetraditional")] // the script decides before the region
    [InlineData("sw-KE", "unknown")]
    [InlineData("", "unknown")] // the invariant culture
    public void The_language_name_comes_from_the_culture_with_simplified_chinese_as_chinese(string culture, string expected)
    {
        Assert.Equal(expected, ZyUtils.GetLanguage(CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// LanguageOf keeps plain, simplified and traditional Chinese apart, while GetLanguage folds
    /// the first two into one name: zh-SG is ChineseSimplified here and "chinese" above.
    /// </summary>
    [Theory]
    [InlineData("zh", DeviceLanguage.Chinese)]
    [InlineData("zh-SG", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-MO", DeviceLanguage.ChineseTraditional)]
    [InlineData("pt-BR", DeviceLanguage.Portuguese)]
    public void Chinese_cultures_map_to_their_script(string culture, DeviceLanguage expected)
    {
        Assert.Equal(expected, ZyUtils.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_device_language_is_the_ui_culture()
    {
        // The UI culture is ambient state, so it is restored in the finally block even when an
        // assertion fails; later tests on the thread would otherwise see it.
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-TW");
            Assert.Equal("chinesetraditional", ZyUtils.GetLanguage());
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("german", ZyUtils.GetLanguage());
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void Instantiate_makes_a_template_from_its_path_under_an_optional_parent()
    {
        using var host = new GameTestHost();
        host.Engine.Resources.RegisterTemplate("Prefabs/WaittingDialog", parent => new GameObject(host.Engine, "dialog", parent));
        // Gives the content root a resource that exists but was not registered as a template.
        File.WriteAllText(Path.Combine(host.ContentRoot, "notes.txt"), "not a template");
        var parent = new GameObject(host.Engine, "Canvas", null);

        var loose = ZyUtils.Instantiate("Prefabs/WaittingDialog");
        var child = ZyUtils.Instantiate("Prefabs/WaittingDialog", parent.Transform);

        Assert.NotNull(loose);
        Assert.Null(loose.Transform.Parent);
        Assert.Same(parent.Transform, child!.Transform.Parent);
        // Each call runs the template again and gives a new object.
        Assert.NotSame(loose, child);
        Assert.Null(ZyUtils.Instantiate("Prefabs/Nothing"));
        // Shows that the null below comes from the resource not being a template, not from a
        // missing file.
        Assert.True(host.Engine.Resources.Exists("notes"));
        Assert.Null(ZyUtils.Instantiate("notes"));
    }

    /// <summary>root → [A → [A1 → [T (inactive)]], B → [T], C (no T)]; root itself is also named T.</summary>
    private static (GameObject Root, GameObject DeepT, GameObject ShallowT) Hierarchy(GameTestHost host)
    {
        var e = host.Engine;
        // The root bears the searched name too, so a search that wrongly included its starting
        // object would return it.
        var root = new GameObject(e, "T", null);
        var a = new GameObject(e, "A", root.Transform);
        var a1 = new GameObject(e, "A1", a.Transform);
        var deep = new GameObject(e, "T", a1.Transform);
        // Inactive on purpose: the deep search has to find it all the same.
        deep.SetActive(false);
        var b = new GameObject(e, "B", root.Transform);
        var shallow = new GameObject(e, "T", b.Transform);
        new GameObject(e, "C", root.Transform).AddComponent<Text>();
        return (root, deep, shallow);
    }

    [Fact]
    public void Finding_in_all_children_searches_each_child_hierarchy_in_turn_and_includes_inactive_objects()
    {
        using var host = new GameTestHost();
        var (root, deep, _) = Hierarchy(host);

        // A is searched to the bottom before B is looked at, so the T under A1 is found first
        // although the one under B lies closer to the root.
        Assert.Same(deep, ZyUtils.FindGameObjectByNameInAllChildren(root, "T"));
        Assert.Null(ZyUtils.FindGameObjectByNameInAllChildren(root, "missing"));
        Assert.Null(ZyUtils.FindGameObjectByNameInAllChildren(null, "T"));
    }

    [Fact]
    public void A_direct_child_wins_over_a_deeper_match_found_earlier()
    {
        using var host = new GameTestHost();
        var (root, _, _) = Hierarchy(host);
        // Added as the last child, behind A, which holds a T of its own. It still wins, so the
        // direct children are checked before the search goes down into them.
        var direct = new GameObject(host.Engine, "T", root.Transform);

        Assert.Same(direct, ZyUtils.FindGameObjectByNameInAllChildren(root, "T"));
    }

    [Fact]
    public void Finding_by_name_looks_at_direct_children_only()
    {
        using var host = new GameTestHost();
        var (root, _, shallow) = Hierarchy(host);
        var b = shallow.Transform.Parent!.GameObject;

        Assert.Same(shallow, ZyUtils.FindGameObjectByName(b, "T"));
        // The direct children of the root are A, B and C; neither the root itself nor the deeper T
        // objects count.
        Assert.Null(ZyUtils.FindGameObjectByName(root, "T"));
        Assert.Null(ZyUtils.FindGameObjectByName(null, "T"));
    }

    [Fact]
    public void FindComponent_returns_the_component_of_the_found_object_or_nothing()
    {
        using var host = new GameTestHost();
        var (root, _, _) = Hierarchy(host);

        Assert.NotNull(ZyUtils.FindComponent<Text>(root, "C"));
        // The object C is found but carries no Image, which gives null just like a missing object.
        Assert.Null(ZyUtils.FindComponent<Image>(root, "C"));
        Assert.Null(ZyUtils.FindComponent<Text>(root, "missing"));
    }
}
