/*
 * Exercises PoolManager through its public calls: CreatePool hands out objects, RecycleObj and
 * TimingRecycleObj take them back, and the destroy calls drop idle ones. Each test registers
 * builders with Template under the exact resource path the pool will ask for, then checks
 * identity, parent, active state and IdleCount. One GameTestHost per test supplies the engine, the
 * clock and the log. Timed recycling depends on stepping that host, since it follows game time.
 */
using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Core;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when
    /// PoolManager.Instance is read there.
    /// </summary>
    private readonly GameTestHost _host = new();
    private readonly PoolManager _pool;
    /// <summary>
    /// Counts builder runs across the templates registered in this test, so a test can tell a
    /// reused object from a newly built one.
    /// </summary>
    private int _builds;

    public PoolManagerTests()
    {
        _pool = PoolManager.Instance!;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private GameEngine Engine => _host.Engine;

    /// <summary>Registers a template at <paramref name="path"/>; <paramref name="fill"/> adds its parts.</summary>
    private void Template(string path, Action<GameObject>? fill = null)
    {
        Engine.Resources.RegisterTemplate(path, parent =>
        {
            _builds++;
            // The builder names its object "root", so a test that finds another name on the result
            // proves that the pool renamed it.
            var root = new GameObject(Engine, "root", parent);
            fill?.Invoke(root);
            return root;
        });
    }

    private GameObject Child(GameObject parent, string name) => new(Engine, name, parent.Transform);

    [Fact]
    public void A_recycled_object_is_handed_out_again_active_and_the_template_is_loaded_once()
    {
        // The path is the folder for PoolType.Effect followed by the name given to CreatePool; the
        // object is then named after the short name, not the path.
        Template("Effect/Prefabs/chusheng");

        var first = _pool.CreatePool("chusheng", PoolType.Effect, null)!;
        Assert.Equal("chusheng", first.Name);
        _pool.RecycleObj(first, false);
        Assert.False(first.ActiveSelf);
        var again = _pool.CreatePool("chusheng", PoolType.Effect, null);

        Assert.Same(first, again);
        Assert.True(first.ActiveInHierarchy);

        // A second live copy comes from the cached template, not from the resource path again.
        Template("Effect/Prefabs/chusheng", root => Child(root, "from the path again"));
        var second = _pool.CreatePool("chusheng", PoolType.Effect, null)!;
        Assert.NotSame(first, second);
        Assert.Equal("chusheng", second.Name);
        Assert.Null(ZyUtils.FindGameObjectByName(second, "from the path again"));
        // Three CreatePool calls caused two builder runs: taking the recycled object back built
        // nothing, and the replacement builder was not used for the second copy.
        Assert.Equal(2, _builds);
    }

    /// <summary>
    /// None, Pendant and the undefined value 42 add no folder, so the name itself is the resource
    /// path. The other types put their folder in front of it.
    /// </summary>
    [Theory]
    [InlineData(PoolType.None, "")]
    [InlineData(PoolType.Weapon, "Entities/Prefabs/Weapon/")]
    [InlineData(PoolType.Effect, "Effect/Prefabs/")]
    [InlineData(PoolType.Map, "Entities/Prefabs/Map/")]
    [InlineData(PoolType.Bullet, "Entities/Prefabs/Bullet/")]
    [InlineData(PoolType.Monster, "Entities/Prefabs/NewMonster/")]
    [InlineData(PoolType.Character, "Entities/Prefabs/Character/")]
    [InlineData(PoolType.Pendant, "")]
    [InlineData((PoolType)42, "")]
    public void The_pool_type_picks_the_folder_in_front_of_the_name(PoolType type, string folder)
    {
        // Registered under this one path, so a wrong folder would find no template and CreatePool
        // would return null.
        Template(folder + "thing");

        var go = _pool.CreatePool("thing", type, null);

        Assert.NotNull(go);
        Assert.Equal("thing", go.Name);
    }

    [Fact]
    public void The_two_argument_form_takes_the_whole_resource_path_and_names_the_object_after_it()
    {
        // No folder is added in this form. The full path serves as the resource path, as the
        // object's name and so as its key in the pool.
        Template("UI/Prefabs/HomePanel");
        var parent = new GameObject(Engine, "Canvas", null);

        var panel = _pool.CreatePool("UI/Prefabs/HomePanel", parent.Transform)!;

        Assert.Equal("UI/Prefabs/HomePanel", panel.Name);
        Assert.Same(parent.Transform, panel.Transform.Parent);
    }

    [Fact]
    public void A_missing_template_logs_an_error_returns_nothing_and_is_not_cached()
    {
        Assert.Null(_pool.CreatePool("nothing", PoolType.Effect, null));
        // The message carries the full path including the folder, and the count of 1 means a
        // failed call logs once.
        Assert.Equal(1, _host.LogCount(LogLevel.Error, "创建  <Effect/Prefabs/nothing>  物体失败"));

        // Registering the path after the failure is enough for the next call to succeed, which
        // shows that the pool did not remember the miss.
        Template("Effect/Prefabs/nothing");
        Assert.NotNull(_pool.CreatePool("nothing", PoolType.Effect, null));
    }

    [Fact]
    public void New_objects_show_the_string_table_rows_of_their_marked_texts_and_images()
    {
        using var table = new LocalizationFixture(
            ("@title", "Level\\nUp"),
            ("@hidden", "Hidden row"),
            ("hello", "must not be used"),
            ("@coin", "icon_gold"));
        var gold = table.AddSprite("icon_gold");
        var authored = table.AddSprite("authored");
        Template("UI/Prefabs/Tips", root =>
        {
            Child(root, "@title").AddComponent<Text>().Value = "authored";
            Child(root, "hello").AddComponent<Text>().Value = "authored";
            Child(root, "@no_row").AddComponent<Text>().Value = "authored";
            var hidden = Child(root, "box");
            // The marked text below this box is inactive in the hierarchy, so the search for
            // marked objects has to include inactive ones.
            hidden.SetActive(false);
            Child(hidden, "@hidden").AddComponent<Text>().Value = "authored";
            Child(root, "@coin").AddComponent<Image>().Sprite = authored;
            Child(root, "@no_sprite_row").AddComponent<Image>().Sprite = authored;
        });

        var go = _pool.CreatePool("UI/Prefabs/Tips", null)!;

        Assert.Equal("Level\nUp", ZyUtils.FindComponent<Text>(go, "@title")!.Value);
        Assert.Equal("authored", ZyUtils.FindComponent<Text>(go, "hello")!.Value);
        Assert.Equal("authored", ZyUtils.FindComponent<Text>(go, "@no_row")!.Value);
        Assert.Equal("Hidden row", ZyUtils.FindComponent<Text>(go, "@hidden")!.Value);
        Assert.Same(gold, ZyUtils.FindComponent<Image>(go, "@coin")!.Sprite);
        Assert.Same(authored, ZyUtils.FindComponent<Image>(go, "@no_sprite_row")!.Sprite);
    }

    [Fact]
    public void Objects_taken_from_the_pool_are_not_localised_again()
    {
        using var table = new LocalizationFixture(("@title", "first"));
        Template("UI/Prefabs/Tips", root => Child(root, "@title").AddComponent<Text>());
        var go = _pool.CreatePool("UI/Prefabs/Tips", null)!;
        var text = ZyUtils.FindComponent<Text>(go, "@title")!;
        // Stands for a value set during play. It differs from both table rows, so a second
        // localisation on reuse would show up as "second".
        text.Value = "changed in use";

        _pool.RecycleObj(go, false);
        table.Rows["@title"] = "second";
        // The sole idle object under this path is the recycled one, so this call takes it out
        // again and the text reference still belongs to the object in hand.
        _pool.CreatePool("UI/Prefabs/Tips", null);

        Assert.Equal("changed in use", text.Value);
    }

    [Fact]
    public void Idle_objects_are_reused_first_in_first_out_and_keep_their_local_placement()
    {
        Template("Effect/Prefabs/hit");
        var a = _pool.CreatePool("hit", PoolType.Effect, null)!;
        var b = _pool.CreatePool("hit", PoolType.Effect, null)!;
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The order of recycling, a before b, sets the order of reuse; last in, first out would
        // return b first.
        _pool.RecycleObj(a, false);
        _pool.RecycleObj(b, false);
        var parent = new GameObject(Engine, "arena", null);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        var firstOut = _pool.CreatePool("hit", PoolType.Effect, parent.Transform)!;
        var secondOut = _pool.CreatePool("hit", PoolType.Effect, null)!;

        Assert.Same(a, firstOut);
        Assert.Same(b, secondOut);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        // The local position (1, 2, 3) is kept under the new parent at (10, 0, 0), giving (11, 2,
        // 3) in the world. Keeping the world position instead would change the local one.
        Assert.Equal(new Vector3(11, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void Recycling_with_a_null_parent_detaches_to_the_scene_root()
    {
        Template("Effect/Prefabs/hit");
        var parent = new GameObject(Engine, "arena", null);
        var kept = _pool.CreatePool("hit", PoolType.Effect, parent.Transform)!;
        var detached = _pool.CreatePool("hit", PoolType.Effect, parent.Transform)!;

        // The second argument decides the parent: false leaves the object where it hangs, true
        // moves it to the scene root. Both objects become idle either way, hence the count of 2.
        _pool.RecycleObj(kept, false);
        _pool.RecycleObj(detached, true);

        Assert.Same(parent.Transform, kept.Transform.Parent);
        Assert.Null(detached.Transform.Parent);
        Assert.Equal(2, _pool.IdleCount("hit"));
    }

    [Theory]
    [InlineData("destroyed with its scene parent")]
    [InlineData("destruction queued")]
    public void An_idle_object_that_is_gone_is_skipped(string how)
    {
        Template("Effect/Prefabs/hit");
        var parent = new GameObject(Engine, "arena", null);
        var idle = _pool.CreatePool("hit", PoolType.Effect, parent.Transform)!;
        _pool.RecycleObj(idle, false);
        // Destroying the parent at once takes the idle child with it, while Destroy merely queues
        // the object. No frame is stepped before the next CreatePool, so in the second case the
        // pool meets an object whose destruction is still pending.
        if (how == "destroyed with its scene parent") Engine.DestroyImmediate(parent);
        else Engine.Destroy(idle);

        var go = _pool.CreatePool("hit", PoolType.Effect, null);

        Assert.NotNull(go);
        Assert.NotSame(idle, go);
        // The dead entry was dropped from the idle list as well as passed over, and the new object
        // is in use, so nothing is left.
        Assert.Equal(0, _pool.IdleCount("hit"));
    }

    [Fact]
    public void Recycling_twice_does_not_hand_the_object_to_two_callers()
    {
        Template("Effect/Prefabs/hit");
        var go = _pool.CreatePool("hit", PoolType.Effect, null)!;

        _pool.RecycleObj(go, false);
        // The second call must not add another idle entry. With two entries, both CreatePool calls
        // below would return the same object to different callers.
        _pool.RecycleObj(go, false);

        Assert.Same(go, _pool.CreatePool("hit", PoolType.Effect, null));
        Assert.NotSame(go, _pool.CreatePool("hit", PoolType.Effect, null));
    }

    [Fact]
    public void Recycling_nothing_or_a_destroyed_object_is_ignored()
    {
        Template("Effect/Prefabs/hit");
        var go = _pool.CreatePool("hit", PoolType.Effect, null)!;
        // The variable still refers to the destroyed object, so the pool has to check whether it
        // is alive and not just whether it is null.
        Engine.DestroyImmediate(go);

        _pool.RecycleObj(null, true);
        _pool.RecycleObj(go, true);

        Assert.Equal(0, _pool.IdleCount("hit"));
    }

    [Fact]
    public void A_timed_recycle_happens_at_the_first_check_after_its_delay_and_the_check_then_stops()
    {
        Template("Effect/Prefabs/blood");
        var parent = new GameObject(Engine, "monster", null);
        var go = _pool.CreatePool("blood", PoolType.Effect, parent.Transform)!;
        // Delays are measured from the current frame's game time, so the deadlines below are
        // relative to this value and not to zero.
        var start = Engine.Time.FrameTime;

        _pool.TimingRecycleObj(1.0f, go, true);
        // UpdateRecycleList is the repeating check that carries out timed recycles; adding an
        // entry starts it.
        Assert.True(_pool.IsInvoking(nameof(PoolManager.UpdateRecycleList)));

        // With a delay of 1.0 s the object must be untouched at 0.95 s. The later look at 1.15 s
        // leaves room for the first check after the due time, as recycling happens at a check and
        // not at the exact moment.
        _host.RunUntilGameTime(start + 0.95);
        Assert.True(go.ActiveSelf);
        Assert.Same(parent.Transform, go.Transform.Parent);

        _host.RunUntilGameTime(start + 1.15);
        Assert.False(go.ActiveSelf);
        Assert.Null(go.Transform.Parent);
        Assert.Equal(1, _pool.IdleCount("blood"));
        Assert.Empty(_pool.PendingRecycles);
        // Once no entry is pending the check cancels itself, so an idle pool costs no repeated
        // calls.
        Assert.False(_pool.IsInvoking(nameof(PoolManager.UpdateRecycleList)));
    }

    [Fact]
    public void Timed_recycles_follow_game_time_and_each_keeps_its_own_delay()
    {
        Template("Effect/Prefabs/blood");
        var shortLived = _pool.CreatePool("blood", PoolType.Effect, null)!;
        var longLived = _pool.CreatePool("blood", PoolType.Effect, null)!;
        Engine.Time.TimeScale = 0.5f;
        // The longer delay is added first, so the shorter one behind it must come due without
        // waiting for the head of the list.
        _pool.TimingRecycleObj(2.0f, longLived, false);
        _pool.TimingRecycleObj(0.5f, shortLived, false);

        _host.RunFor(1.5); // 0.75 s of game time
        Assert.False(shortLived.ActiveSelf);
        Assert.True(longLived.ActiveSelf);
        Assert.Single(_pool.PendingRecycles);
        // One entry is still pending, so the check has to keep running after the first recycle.
        Assert.True(_pool.IsInvoking(nameof(PoolManager.UpdateRecycleList)));

        // Real time is now 4.5 s, which at half speed is 2.25 s of game time and past the 2.0 s
        // delay.
        _host.RunFor(3.0);
        Assert.False(longLived.ActiveSelf);
        Assert.False(_pool.IsInvoking(nameof(PoolManager.UpdateRecycleList)));
    }

    [Fact]
    public void Destroying_all_idle_objects_leaves_objects_in_use_alone()
    {
        Template("Effect/Prefabs/hit");
        var inUse = _pool.CreatePool("hit", PoolType.Effect, null)!;
        var idle = _pool.CreatePool("hit", PoolType.Effect, null)!;
        _pool.RecycleObj(idle, false);

        _pool.DestroyAllObj();
        // A frame passes before the checks, so they hold even if the destruction is queued until
        // then.
        _host.Step();

        Assert.True(inUse.IsAlive);
        Assert.True(inUse.ActiveSelf);
        Assert.False(idle.IsAlive);
        Assert.Equal(0, _pool.IdleCount("hit"));
        Assert.NotNull(_pool.CreatePool("hit", PoolType.Effect, null)); // the template is still cached
    }

    [Fact]
    public void Destroying_one_object_forgets_it_in_its_idle_list()
    {
        Template("Effect/Prefabs/hit");
        var a = _pool.CreatePool("hit", PoolType.Effect, null)!;
        var b = _pool.CreatePool("hit", PoolType.Effect, null)!;
        _pool.RecycleObj(a, false);
        _pool.RecycleObj(b, false);

        // Destroying an idle object also has to take it out of the idle list: the count drops from
        // 2 to 1 and the next CreatePool returns b. The null call after it must do nothing.
        _pool.DestroyObj(a);
        _pool.DestroyObj(null);
        _host.Step();

        Assert.False(a.IsAlive);
        Assert.Equal(1, _pool.IdleCount("hit"));
        Assert.Same(b, _pool.CreatePool("hit", PoolType.Effect, null));
    }
}
