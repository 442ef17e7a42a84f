/*
 * Checks how a Singleton finds, creates and forgets its instance, with TestManager as the sample
 * type. NewHost builds a headless host with an empty scene, a scene holding one manager and a
 * scene holding two; each test then loads scenes and reads TestManager.Instance. The static
 * Instance belongs to the run of the current host, so every test makes its own host and disposes
 * it at the end.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.Tests.Core;

public class SingletonTests
{
    private sealed class TestManager : Singleton<TestManager>
    {
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Level", _ => { });
        host.Engine.Scenes.Register("WithManager", _ => new GameObject("placed").AddComponent<TestManager>());
        host.Engine.Scenes.Register("WithTwo", _ =>
        {
            new GameObject("first").AddComponent<TestManager>();
            new GameObject("second").AddComponent<TestManager>();
        });
        return host;
    }

    [Fact]
    public void First_use_creates_a_named_object_that_survives_scene_loads()
    {
        using var host = NewHost();
        var created = TestManager.Instance!;
        Assert.Equal("(singleton) TestManager", created.GameObject.Name);
        Assert.Same(created, TestManager.Instance);
        // The load is asynchronous, so a step has to run before the outcome can be checked.
        host.Engine.Scenes.LoadSceneAsync("Level");
        host.Step();
        Assert.True(created.IsAlive);
        Assert.Same(created, TestManager.Instance);
    }

    [Fact]
    public void A_manager_placed_in_a_scene_is_used_as_is_and_dies_with_its_scene()
    {
        using var host = NewHost();
        // Loaded before Instance is first read, so the lookup has a placed manager to find and
        // creates none.
        host.Engine.Scenes.LoadScene("WithManager");
        var placed = TestManager.Instance!;
        Assert.Equal("placed", placed.GameObject.Name);
        Assert.Equal("WithManager", placed.GameObject.Scene.Name);

        host.Engine.Scenes.LoadScene("Level", LoadSceneMode.Single);
        Assert.False(placed.IsAlive);
        Assert.Null(TestManager.Instance); // quitting for the rest of the run
        // A null Instance must not leave a freshly created object behind either.
        Assert.Null(host.Engine.Scenes.Find("(singleton) TestManager"));
    }

    [Fact]
    public void With_two_in_the_scene_the_first_found_is_kept_and_nothing_is_created()
    {
        using var host = NewHost();
        host.Engine.Scenes.LoadScene("WithTwo");
        Assert.Equal("first", TestManager.Instance!.GameObject.Name);
        var all = new List<TestManager>();
        host.Engine.Scenes.FindObjectsOfType(all);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void A_new_run_starts_without_the_previous_runs_instance()
    {
        TestManager first;
        // The first host is disposed at the end of this block; the variable keeps the old object
        // reachable for the comparison below.
        using (NewHost())
        {
            first = TestManager.Instance!;
        }
        using var host = NewHost();
        var second = TestManager.Instance!;
        Assert.NotSame(first, second);
        Assert.Same(host.Engine, second.Engine);
    }
}
