namespace Arrowstorm.Game.Tests.Level;

/// <summary>The shipped level is fair: moving and shooting wins, standing still loses.</summary>
public class LevelBalanceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void An_archer_who_keeps_moving_and_shooting_wins(int seed)
    {
        using var run = new LevelRun(seed);
        run.Start();
        run.Pilot(150);
        Assert.True(run.Map.GameEnded);
        Assert.True(run.Boss.b_Die);
        Assert.False(run.Player.b_Die);
        Assert.True(run.Player.ArrowRate >= 2 * run.Player.f_ArrowCount); // props carried the rate well up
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
