/*
 * Checks the generated characters: their skeleton and skin, their size, and the way animator
 * parameters move them between states. Make builds one character in a fresh headless engine, and a
 * test then either steps the host, which runs the whole frame, or advances the animator directly
 * to sample poses. SkinnedVertices repeats the skinning on the processor, so the tests can compare
 * the real posed surface with the ground, the height and the renderer's bounds. The state tests
 * set the same kinds of inputs the game does, flags, speeds and triggers, and read the current
 * state's name after a few frames of 0.05 s.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.content.Characters;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.Characters;

public class CharacterTests
{
    /// <summary>
    /// Built from the enum, so a new kind is covered by the shape and bounds tests as soon as it is
    /// added.
    /// </summary>
    public static TheoryData<CharacterKind> Kinds => new(Enum.GetValues<CharacterKind>());

    /// <summary>
    /// The caller owns the host and must dispose it; the tests do so with a using variable, which
    /// keeps the engine alive until they end.
    /// </summary>
    private static (HeadlessHost Host, GameObject Root, CharacterRig Rig) Make(CharacterKind kind)
    {
        var host = new HeadlessHost(frameSeconds: 0.05);
        host.Engine.Log.ToConsole = false;
        var root = CharacterFactory.Build(kind);
        return (host, root, root.GetComponent<CharacterRig>()!);
    }

    /// <summary>Every vertex of the character as the bones place it now.</summary>
    private static IEnumerable<Vector3> SkinnedVertices(SkinnedMeshRenderer r)
    {
        // The matrices are computed when enumeration begins, so a sequence shows the pose of that
        // moment and has to be requested again after the animator moves.
        var m = new Matrix4x4[SkinnedMesh.MaxBones];
        r.ComputeSkinMatrices(m);
        var mesh = r.SharedMesh!;
        for (var i = 0; i < mesh.Mesh.Vertices.Length; i++)
        {
            // The vertex is moved by each of its four bones and the results are mixed by weight.
            // If two bones place it at heights 1 and 2 with weights 0.75 and 0.25, it ends up at
            // 1.25.
            var w = mesh.BoneWeights[i];
            var v = mesh.Mesh.Vertices[i];
            yield return Vector3.Transform(v, m[w.Bone0]) * w.Weight0 + Vector3.Transform(v, m[w.Bone1]) * w.Weight1
                + Vector3.Transform(v, m[w.Bone2]) * w.Weight2 + Vector3.Transform(v, m[w.Bone3]) * w.Weight3;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_its_named_bones_attach_points_and_a_skin_over_them(CharacterKind kind)
    {
        var (host, root, rig) = Make(kind);
        using var _ = host;
        Assert.Same(rig.Animator, root.GetComponent<Animator>());
        Assert.Same(rig.Head, root.Transform.Find("Rig/Hips/Spine/Chest/Head"));
        // Distinct guards against one bone being listed twice to reach the expected eleven.
        Assert.Equal(11, rig.RagdollBones.Distinct().Count());
        Assert.All(rig.RagdollBones, b => Assert.True(b.IsChildOf(root.Transform)));
        Assert.True(rig.HeadCenter.Position.Y > rig.BodyCenter.Position.Y);
        Assert.Equal(rig.Renderer.SharedMesh!.BoneCount, rig.Renderer.Bones.Length);
        // Heroes shoot and monsters strike, so each side must have its own attach points and lack
        // the other's.
        if (CharacterFactory.IsHero(kind))
        {
            Assert.NotNull(rig.ArrowSpawn);
            Assert.Empty(rig.Strikers);
            // The spawn point is ahead of the archer, at chest height.
            Assert.True(rig.ArrowSpawn!.Position.Z > 0.5f && rig.ArrowSpawn.Position.Y > 1f);
        }
        else
        {
            Assert.Null(rig.ArrowSpawn);
            Assert.NotEmpty(rig.Strikers);
        }
        // In the first pose the skin stands on the ground and reaches the head.
        var vertices = SkinnedVertices(rig.Renderer).ToList();
        var scale = rig.Proportions.Scale;
        Assert.InRange(vertices.Min(v => v.Y), -0.07f * scale, 0.1f * scale);
        // The range is relative to the character's height: a figure 2 units tall must reach
        // between 1.7 and 2.5.
        Assert.InRange(vertices.Max(v => v.Y), rig.Height * 0.85f, rig.Height * 1.25f);
    }

    [Fact]
    public void The_boss_is_about_twice_the_archer()
    {
        var (host, _, archer) = Make(CharacterKind.Archer);
        using var _h = host;
        var boss = CharacterFactory.Boss().GetComponent<CharacterRig>()!;
        Assert.InRange(boss.Height / archer.Height, 1.8f, 2.4f);
        // A scale put on the root grows the figure and its measures alike.
        var big = CharacterFactory.Archer();
        big.Transform.LocalScale = new Vector3(1.5f);
        var rig = big.GetComponent<CharacterRig>()!;
        Assert.Equal(archer.Height * 1.5f, rig.Height, 3);
        Assert.InRange(SkinnedVertices(rig.Renderer).Max(v => v.Y), rig.Height * 0.85f, rig.Height * 1.25f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_renderers_bounds_hold_every_pose_of_every_state(CharacterKind kind)
    {
        var (host, root, rig) = Make(kind);
        using var _ = host;
        var controller = rig.Animator.Controller!.Controller;
        foreach (var state in controller.States)
        {
            // Starts each state from its beginning and follows it for 30 advances of 0.05 s, or
            // 1.5 s. Bounds that missed a raised arm or a fall would let the renderer be culled
            // while still in view.
            rig.Animator.Play(state.Name, 0, 0f);
            for (var frame = 0; frame < 30; frame++)
            {
                rig.Animator.Advance(0.05f);
                var bounds = rig.Renderer.WorldBounds;
                foreach (var v in SkinnedVertices(rig.Renderer))
                {
                    Assert.True(bounds.Contains(v), $"{kind} {state.Name} at {frame * 0.05f:0.00} s: {v} outside {bounds}");
                }
            }
        }
    }

    [Fact]
    public void The_archer_runs_when_moved_shoots_on_b_Shoot_recoils_once_and_stays_down_after_Die()
    {
        var (host, root, rig) = Make(CharacterKind.Archer);
        using var _ = host;
        var a = rig.Animator;
        host.Step(3);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
        // Steering sets the position directly; the feed turns that into running legs.
        for (var i = 0; i < 12; i++)
        {
            // 0.2 units per 0.05 s frame is 4 units a second, the pace the speed check below
            // relies on.
            root.Transform.Position += new Vector3(0f, 0f, 0.2f);
            host.Step();
        }
        Assert.Equal("Run", a.GetCurrentAnimatorStateInfo().Name);
        // 4 units a second: the cycle runs near its authored pace, faster for a faster run.
        Assert.InRange(a.GetCurrentAnimatorStateInfo().Speed, 0.8f, 1f);
        a.SetBool("b_Shoot", true);
        host.Step(6);
        Assert.Equal("Shoot", a.GetCurrentAnimatorStateInfo().Name);
        // b_Shoot stays set during the hit, so the archer returns to Shoot once the recoil is
        // over. The trigger is used up by then, which is why there is no second recoil.
        a.SetTrigger("t_hit");
        host.Step(2);
        Assert.Equal("Hit", a.GetCurrentAnimatorStateInfo().Name);
        host.Step(14);
        Assert.Equal("Shoot", a.GetCurrentAnimatorStateInfo().Name);

        new CharacterAnimator(a).Play("Die");
        // A hit that arrives after death must not bring the archer back up; 40 frames are 2 s,
        // enough for a wrong transition to show.
        a.SetTrigger("t_hit");
        host.Step(40);
        Assert.Equal("Die", a.GetCurrentAnimatorStateInfo().Name);
        Assert.True(rig.Hips.Position.Y < 0.3f, "the archer lies on the ground");
    }

    [Theory]
    [InlineData(CharacterKind.Goblin)]
    [InlineData(CharacterKind.Boss)]
    public void A_monster_chases_winds_up_rushes_swings_and_flinches(CharacterKind kind)
    {
        var (host, _, rig) = Make(kind);
        using var _h = host;
        var a = rig.Animator;
        string State() => a.GetCurrentAnimatorStateInfo().Name;
        a.SetBool("Move", true);
        a.SetFloat("f_speed", 0.6f);
        host.Step(6);
        Assert.Equal("Move", State());
        // Aiming a charge: still "moving", speed exactly zero; the body glows on its own material.
        a.SetFloat("f_speed", 0f);
        host.Step(6);
        Assert.Equal("Aim", State());
        // A second character of the same kind shows that the glow belongs to one figure; with a
        // shared material, all monsters of that kind would light up together.
        var other = CharacterFactory.Build(kind).GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(rig.Renderer.Material.Emission.R > 0.1f);
        Assert.Equal(0f, other.Material.Emission.R);
        Assert.NotSame(rig.Renderer.Material, other.Material);
        // Going from exactly 0 to a high speed while aiming starts the rush.
        a.SetFloat("f_speed", 3f);
        host.Step(6);
        Assert.Equal("Rush", State());
        a.SetTrigger("t_Attack");
        host.Step(3);
        Assert.Equal("Attack", State());
        // After 24 frames, or 1.2 s, the swing is over. The speed is still 3, yet the monster
        // returns to Move, because a rush has to come from an aim.
        host.Step(24);
        Assert.Equal("Move", State());
        a.SetTrigger("t_hit");
        host.Step(3);
        Assert.Equal("Hit", State());
        // Read on the green channel, which must drop back to zero once the hit is over, as the
        // last check shows.
        Assert.True(rig.Renderer.Material.Emission.G > 0.1f, "a hit flashes white");
        host.Step(12);
        Assert.Equal("Move", State());
        Assert.Equal(0f, rig.Renderer.Material.Emission.G);
    }

    [Fact]
    public void A_monster_winds_up_from_a_standstill_too_and_a_rush_that_slows_down_is_not_a_new_rush()
    {
        var (host, _, rig) = Make(CharacterKind.Brute);
        using var _h = host;
        var a = rig.Animator;
        string State() => a.GetCurrentAnimatorStateInfo().Name;
        // Before it first acts the speed is at its default: standing, not aiming.
        host.Step(6);
        Assert.Equal("Idle", State());
        // In swing range the speed eases toward zero without reaching it; an aim sets exactly zero.
        a.SetFloat("f_speed", 0.02f);
        host.Step(4);
        Assert.Equal("Idle", State());
        a.SetFloat("f_speed", 0f);
        host.Step(4);
        Assert.Equal("Aim", State());
        // A moderate speed does not end the aim: 0.8 keeps the monster in Aim and 4 releases it
        // into Rush.
        a.SetFloat("f_speed", 0.8f);
        host.Step(4);
        Assert.Equal("Aim", State());
        a.SetFloat("f_speed", 4f);
        host.Step(4);
        Assert.Equal("Rush", State());
        a.SetTrigger("t_Attack");
        host.Step(24);
        Assert.Equal("Idle", State());
        // Standing after the rush, the speed eases down from the rush's: no second rush, no aim.
        for (var f = 3.5f; f > 0.01f; f *= 0.8f)
        {
            a.SetFloat("f_speed", f);
            host.Step();
            Assert.Equal("Idle", State());
        }
    }

    [Fact]
    public void Brute_and_boss_play_their_own_clips_through_overrides_of_the_monster_controller()
    {
        var goblin = CharacterFactory.ControllerFor(CharacterKind.Goblin);
        var boss = Assert.IsType<AnimatorOverrideController>(CharacterFactory.ControllerFor(CharacterKind.Boss));
        var brute = Assert.IsType<AnimatorOverrideController>(CharacterFactory.ControllerFor(CharacterKind.Brute));
        Assert.Same(goblin, boss.BaseController);
        Assert.Same(goblin, brute.BaseController);
        foreach (var name in new[] { "Idle", "Move", "Aim", "Rush", "Attack", "Hit", "Die" })
        {
            // A fresh override with nothing replaced returns the base controller's clip, which
            // gives a way to look up the goblin's clip by name. The brute's and boss's own clips
            // must keep the base names, because the shared states find them by name.
            Assert.NotSame(((AnimatorOverrideController)new AnimatorOverrideController(goblin))[name], boss[name]);
            Assert.Equal(name, boss[name]!.Name);
        }
        Assert.NotSame(boss["Attack"], brute["Attack"]);
    }
}
