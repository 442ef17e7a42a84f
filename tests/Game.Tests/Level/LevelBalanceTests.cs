namespace Arrowstorm.Game.Tests.Level;

/// <summary>The campaign is fair: the pilot's wins follow the curve, standing still loses.</summary>
public class LevelBalanceTests
{
    /// <summary>The pilot's share of wins over fixed seeds (the bench's trials, so the table in docs/ and this test
    /// measure the same thing): the first level is almost always won, a middle one mostly, a late one is a fight the
    /// pilot wins about half the time. A share, not seeds picked because they happen to win.</summary>
    [Theory]
    [InlineData(1, 5, 6)]   // 100 % in the bench
    [InlineData(16, 3, 6)]  // 75 %
    [InlineData(30, 1, 5)]  // 50 %
    public void The_pilot_wins_a_level_at_its_share_of_the_curve(int chapter, int least, int most)
    {
        var wins = 0;
        for (var seed = 1; seed <= 6; seed++)
        {
            if (Arrowstorm.Game.desktop.PilotTrial.Play(chapter, seed).Won) wins++;
        }
        Assert.InRange(wins, least, most);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_archer_who_stands_still_is_worn_down(int seed)
    {
        using var run = new LevelRun(seed);
        run.Start();
        run.Up();
        Assert.True(run.Host.Host.RunUntil(() => run.Map.GameEnded, 30 * 120));
        Assert.True(run.Player.b_Die);
        Assert.False(run.Boss.b_Die);
    }

    [Fact]
    public void The_same_seed_and_the_same_play_give_the_same_level()
    {
        (System.Numerics.Vector3, int, int, int) Play()
        {
            using var run = new LevelRun(5);
            run.Start();
            run.Pilot(40);
            var hp = 0;
            foreach (var m in run.Map.monster) hp += m.Hp;
            return (run.Player.Transform.Position, run.Player.Hp, hp, run.ArrowHits);
        }

        Assert.Equal(Play(), Play());
    }
}
