using System.Numerics;
using Arrowstorm.Game.content.Arena;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>Which map and cast each chapter plays: the table's thirty rows, then the endless rule.</summary>
public sealed class CampaignTests : IDisposable
{
    private readonly GameTestHost _run = GameTestHost.DataRun();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(1, "Map_01", "Meadow", "Boss_Ogre", 0)]
    [InlineData(5, "Map_05", "Lava", "Boss_Inferno", 0)]
    [InlineData(6, "Map_01", "Meadow", "Boss_Ogre", 0)]
    [InlineData(30, "Map_05", "Lava", "Boss_Inferno", 0)]
    [InlineData(31, "Map_01", "Meadow", "Boss_Ogre", 1)]  // row 21 again, one round harder
    [InlineData(40, "Map_05", "Lava", "Boss_Inferno", 1)] // row 30
    [InlineData(41, "Map_01", "Meadow", "Boss_Ogre", 2)]
    [InlineData(1000, "Map_05", "Lava", "Boss_Inferno", 97)]
    public void A_chapter_plays_its_map_boss_and_round(int chapter, string map, string biome, string boss, int round)
    {
        var plan = LevelPlan.For(chapter);

        Assert.Equal((map, biome, boss, round), (plan.Map.key, plan.Map.EnvType, plan.BossKey, plan.Round));
        Assert.NotEmpty(plan.Minions);
    }

    [Fact]
    public void The_first_five_levels_take_the_five_maps_in_order_and_no_two_neighbours_share_one()
    {
        Assert.Equal(["Map_01", "Map_02", "Map_03", "Map_04", "Map_05"], Enumerable.Range(1, 5).Select(c => LevelPlan.For(c).Map.key));
        for (var c = 1; c < 80; c++) Assert.NotEqual(LevelPlan.For(c).Map.key, LevelPlan.For(c + 1).Map.key);
    }

    [Fact]
    public void Past_the_table_each_round_is_tougher_and_sooner_than_the_row_it_replays()
    {
        var row21 = LevelPlan.For(21);
        var round1 = LevelPlan.For(31);
        var round2 = LevelPlan.For(41);

        Assert.Equal(row21.Row.key, round1.Row.key);
        Assert.Equal(row21.HpScale * (1f + LevelPlan.HpPerRound), round1.HpScale, 4);
        Assert.True(round2.HpScale > round1.HpScale);
        Assert.Equal(row21.Minions.Count, round2.Minions.Count); // harder, not more crowded
        for (var i = 0; i < row21.Minions.Count; i++)
        {
            Assert.Equal(MathF.Max(0f, row21.Minions[i].ShowTime - (row21.Minions[i].ShowTime - i >= 0 ? 2f : 0f)), round2.Minions[i].ShowTime, 3f);
            Assert.True(round2.Minions[i].ShowTime <= round1.Minions[i].ShowTime && round1.Minions[i].ShowTime <= row21.Minions[i].ShowTime);
        }
        var boss = KenroTemplate.Tem("Boss_Ogre")!;
        Assert.True(round2.HpOf(boss) > round1.HpOf(boss) && round1.HpOf(boss) > row21.HpOf(boss));
    }

    [Fact]
    public void Every_kind_first_comes_in_a_level_that_lets_the_player_learn_it()
    {
        var seen = new HashSet<string>();
        for (var c = 1; c <= 30; c++)
        {
            var plan = LevelPlan.For(c);
            foreach (var group in plan.Minions.GroupBy(m => m.Kind))
            {
                if (!seen.Add(group.Key)) continue;
                // Met first in a small number, and among the two kinds the player already knows.
                if (c > 1) Assert.InRange(group.Count(), 1, 3);
                Assert.True(c <= 5, $"{group.Key} first comes in chapter {c}");
            }
        }
        Assert.Equal(["Brute", "Goblin", "Imp", "Mummy", "Skeleton", "Yeti"], seen.Order());
    }

    [Fact]
    public void The_table_holds_thirty_levels_that_every_one_builds_with_a_boss_per_biome()
    {
        Assert.True(LevelTemplate.Lis().Count >= 30);
        var bosses = new Dictionary<string, string>();
        for (var c = 1; c <= 30; c++)
        {
            var plan = LevelPlan.For(c);
            Assert.True(MonsterKinds.CanBuild(plan.BossKey));
            Assert.All(plan.Minions, m => Assert.True(MonsterKinds.CanBuild(m.Kind)));
            bosses.TryAdd(plan.Map.EnvType, plan.BossKey);
            Assert.Equal(bosses[plan.Map.EnvType], plan.BossKey);
        }
        Assert.Equal(5, bosses.Values.Distinct().Count());
        Assert.Equal(Biome.All.Count, bosses.Count);
    }

    [Fact]
    public void Chapter_numbers_map_to_rows_and_rounds()
    {
        Assert.Equal((0, 0), LevelPlan.RowOf(1, 30));
        Assert.Equal((29, 0), LevelPlan.RowOf(30, 30));
        Assert.Equal((20, 1), LevelPlan.RowOf(31, 30));
        Assert.Equal((29, 1), LevelPlan.RowOf(40, 30));
        Assert.Equal((20, 2), LevelPlan.RowOf(41, 30));
        Assert.Equal((0, 1), LevelPlan.RowOf(4, 3)); // a table shorter than the cycle replays all of it
        Assert.Equal("1", LevelPlan.For(0).Row.key);
    }
}

/// <summary>The biome features in the engine's physics: each changes play by its rule.</summary>
public class BiomeFeatureTests
{
    /// <summary>A level of <paramref name="chapter"/> with the cast replaced by one boss far away that never shows,
    /// and the archer at <paramref name="at"/>.</summary>
    private static LevelRun Quiet(int chapter, Vector3 at)
    {
        var run = new LevelRun(1, chapter: chapter);
        run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 14f), 999f, true));
        run.Start();
        run.Player.Transform.Position = at;
        run.Host.Step();
        return run;
    }

    /// <summary>How far the archer runs in one second, dragging straight up the screen.</summary>
    private static float RunOneSecond(LevelRun run)
    {
        var from = run.Player.Transform.Position;
        run.Down();
        for (var i = 0; i < 30; i++)
        {
            run.Drag(new Vector2(0f, 80f));
            run.Host.Step();
        }
        return Vector3.Distance(from, run.Player.Transform.Position);
    }

    [Fact]
    public void Mud_halves_the_archers_running_speed()
    {
        (float Distance, float Factor) Run(Vector3 at)
        {
            using var run = Quiet(4, at);
            return (RunOneSecond(run), run.Player.ground!.SpeedFactor);
        }

        var dry = Run(new Vector3(0f, 0f, -12f));
        var wet = Run(new Vector3(0f, 0f, -0.5f)); // the middle pool: radius 4 round (0, 2)

        Assert.InRange(dry.Distance, 5f, 6.5f);
        Assert.InRange(wet.Distance / dry.Distance, 0.45f, 0.62f);
        Assert.Equal((1f, 0.5f), (dry.Factor, wet.Factor));
    }

    [Fact]
    public void On_ice_the_archer_slides_on_after_letting_go_and_on_snow_it_stops()
    {
        float Drift(Vector3 at)
        {
            using var run = Quiet(3, at);
            RunOneSecond(run);
            run.Up();
            var stop = run.Player.Transform.Position;
            run.Host.Step(10);
            return Vector3.Distance(stop, run.Player.Transform.Position);
        }

        // Up the screen from (-7.5, -1.5): across the left sheet (radius 4.2 round (-7.5, 2)) for the whole second.
        Assert.True(Drift(new Vector3(-7.5f, 0f, -1.8f)) > 0.6f);
        Assert.True(Drift(new Vector3(0f, 0f, -8f)) < 0.1f);
    }

    [Fact]
    public void Lava_burns_the_archer_every_half_second_and_a_monster_one_hit_point_at_a_time()
    {
        using var run = Quiet(5, new Vector3(-6f, 0f, 2f)); // the left pool
        var hp = run.Player.Hp;
        run.Run(2.0);
        Assert.InRange(hp - run.Player.Hp, 6, 10); // four burns of 2, give or take the first half interval

        var imp = run.Recast((MonsterKinds.Imp, new Vector3(6f, 0f, 2f), 0f, true))[0]; // the right pool
        imp.b_StartGame = true;
        imp.tran_Target = null; // stands still in the pool
        var before = imp.Hp;
        run.Run(1.1);
        Assert.Equal(before - 2, imp.Hp);
    }

    [Fact]
    public void Pillars_stop_arrows_and_bodies_while_hedges_stop_bodies_and_let_arrows_over()
    {
        int HitsThrough(int chapter, Vector3 archer, Vector3 monster)
        {
            using var run = new LevelRun(1, chapter: chapter);
            var m = run.Recast((LevelCast.Boss, monster, 0f, true))[0];
            run.Start();
            m.b_StartGame = false; // it stands where it is
            run.Player.Transform.Position = archer;
            run.Up();
            run.Run(3.0);
            return LevelCast.Boss.Hp - m.Hp;
        }

        // Desert: the pillar at (-5.5, 0) stands between them. Meadow: a hedge clump stands on the line, at (-6.5, 1).
        Assert.Equal(0, HitsThrough(2, new Vector3(-5.5f, 0f, -6f), new Vector3(-5.5f, 0f, 6f)));
        Assert.True(HitsThrough(1, new Vector3(-6.5f, 0f, -4f), new Vector3(-6.5f, 0f, 6f)) > 10);

        foreach (var (chapter, at, face) in new[] { (2, new Vector3(-5.5f, 0f, -3f), -1.1f), (1, new Vector3(-6.5f, 0f, -3.5f), -0.3f) })
        {
            using var run = Quiet(chapter, at);
            // Straight at the pillar (radius 1.1 round z 0), or the hedge clump (radius 1.3 round z 1), for two seconds:
            // the archer presses against it (its steps are moves the solver pushes back), is steered a little round
            // its curve at most, and never gets through.
            RunOneSecond(run);
            RunOneSecond(run);
            var z = run.Player.Transform.Position.Z;
            Assert.True(z < face + 0.35f, $"chapter {chapter}: the archer reached z {z}");
        }
    }
}
