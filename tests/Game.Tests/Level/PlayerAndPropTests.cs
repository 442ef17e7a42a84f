/*
 * Exercises what changes the archer's state: prop pickups, blows, death and turning to aim, along
 * with the random tables behind props and drops. Level starts a run with a single boss, and Prop
 * spawns a prop whose operand can be forced to a known value. Pickups and blows are delivered by
 * direct calls, after which the run is advanced by chosen times to land just before or just after
 * a timer ends. The drop counter is static and outlives a scene, so tests compare it with a value
 * read earlier in the same test or check its reset.
 */
using System.Numerics;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>The archer's blows and pickups, and the props' formula, operand and lifetime.</summary>
public class PlayerAndPropTests
{
    private static LevelRun Level()
    {
        var run = new LevelRun();
        run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 13f), 0f, true));
        run.Start();
        return run;
    }

    /// <summary>
    /// Spawns a prop by template name and draws its operand. Without a unit the template's own
    /// operand table is used, so the operand is then left to the draw.
    /// </summary>
    private static DropProp Prop(LevelRun run, string name, float? unit = null)
    {
        var template = run.Engine.Resources.Load<Arrowstorm.Engine.Resources.ObjectTemplate>(LevelContent.PropFolder + name)!;
        var prop = run.Engine.Instantiate(template).GetComponent<DropProp>()!;
        prop.Transform.Position = new Vector3(9f, 0f, 9f);
        // A single row weighted 100 covers the whole draw, which makes the operand certain. It has
        // to be in place before DoRange, which does the drawing.
        if (unit is { } u) prop.arrData = [new ArrData(100f, u)];
        prop.DoRange();
        return prop;
    }

    /// <summary>
    /// Mode 7 is not one of the four operations; the value must then come back unchanged, 10
    /// staying 10.
    /// </summary>
    [Theory]
    [InlineData(FormulaMode.Add, 10f, 2f, 12f)]
    [InlineData(FormulaMode.Subtract, 10f, 2f, 8f)]
    [InlineData(FormulaMode.Multiply, 10f, 2f, 20f)]
    [InlineData(FormulaMode.Divide, 10f, 2f, 5f)]
    [InlineData((FormulaMode)7, 10f, 2f, 10f)]
    public void The_formula_applies_the_operation(FormulaMode mode, float value, float unit, float expected)
    {
        using var run = Level();
        var prop = Prop(run, "ArrowAdd", unit);
        prop.formulaMode = mode;
        Assert.Equal(expected, prop.Formula(value));
    }

    [Theory]
    [InlineData(10f, "10")]
    [InlineData(1.5f, "1.5")]
    public void The_operand_shows_without_trailing_zeros(float unit, string text)
    {
        using var run = Level();
        var prop = Prop(run, "SpeedMultiply", unit);
        Assert.Equal(text, prop.tx_Tips!.Text);
        Assert.Equal("icon_multiply", prop.sp_formula!.Sprite?.Name);
    }

    /// <summary>
    /// The only row has weight 0, so no draw falls within it. Its operand 3 must not be taken, and
    /// both the float and the integer form stay at 10.
    /// </summary>
    [Fact]
    public void An_operand_table_that_does_not_cover_the_draw_keeps_ten()
    {
        using var run = Level();
        var template = run.Engine.Resources.Load<Arrowstorm.Engine.Resources.ObjectTemplate>(LevelContent.PropFolder + "ArrowAdd")!;
        var prop = run.Engine.Instantiate(template).GetComponent<DropProp>()!;
        prop.arrData = [new ArrData(0f, 3f)];
        prop.DoRange();
        Assert.Equal(10f, prop.Unit);
        Assert.Equal(10, prop.IntUnit);
    }

    /// <summary>
    /// Before limiting, the rows give 10 + 5 = 15, 20 * 2 = 40, 12 / 2 = 6 and 30 - 50 = -20; the
    /// last three are then pulled back into 10 to 30.
    /// </summary>
    public static TheoryData<string, float, float, float> Pickups => new()
    {
        // prop, operand, rate before -> rate after (start 10, cap 30)
        { "ArrowAdd", 5f, 10f, 15f },
        { "ArrowMultiply", 2f, 20f, 30f }, // held at the cap
        { "ArrowDivide", 2f, 12f, 10f }, // held at the starting rate
        { "ArrowSubtract", 50f, 30f, 10f },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void Arrow_props_change_the_rate_within_the_archers_limits(string name, float unit, float before, float after)
    {
        using var run = Level();
        run.Player.ps_Shoot!.EmissionRate = before;
        var prop = Prop(run, name, unit);
        // Read after the prop exists, because spawning it raised the counter; the pickup must
        // lower it by exactly one.
        var count = DropProp.i_DropCount;
        Assert.False(run.Player.ps_Effect_get!.IsPlaying);
        run.Player.OnContact(prop.GameObject);
        Assert.Equal(after, run.Player.ArrowRate);
        Assert.Equal(after, run.Player.ps_Repel!.EmissionRate); // the second emitter follows the bow
        // The spread follows the rate in proportion: a rate at half of f_ArrowMax gives half of
        // f_ArrowAngel. The comparison is to four decimals because the angle comes from a float
        // division.
        Assert.Equal(after / run.Player.f_ArrowMax * run.Player.f_ArrowAngel, run.Player.ps_Shoot.Shape.Angle, 4);
        Assert.Equal(count - 1, DropProp.i_DropCount);
        Assert.True(run.Player.ps_Effect_get.IsPlaying); // the sparkle
    }

    /// <summary>
    /// With a base speed of 6 the rows give 6 + 3 = 9, 6 * 3 = 18 cut to 10, and 6 - 2 = 4 raised
    /// to 6.
    /// </summary>
    [Theory]
    [InlineData("SpeedAdd", 3f, 9f)]
    [InlineData("SpeedMultiply", 3f, 10f)] // held at the top speed
    [InlineData("SpeedSubtract", 2f, 6f)] // never below the base speed
    public void Speed_props_last_five_seconds_and_a_second_one_restarts_the_period(string name, float unit, float speed)
    {
        using var run = Level();
        run.Player.OnContact(Prop(run, name, unit).GameObject);
        Assert.Equal(speed, run.Player.Speed);
        Assert.True(run.Player.go_AddSpeedEffect!.ActiveSelf);
        run.Run(4);
        // The second pickup works from the base speed, not the boosted one: SpeedAdd stays at 9
        // rather than climbing to the limit of 10.
        run.Player.OnContact(Prop(run, name, unit).GameObject); // restarts the 5 s
        // Eight seconds after the first pickup its own 5 s are long over, but the second is only 4
        // s old. The further 1.2 s takes that one to 5.2 s and ends the effect.
        run.Run(4);
        Assert.Equal(speed, run.Player.Speed);
        Assert.True(run.Player.go_AddSpeedEffect.ActiveSelf);
        run.Run(1.2);
        Assert.Equal(run.Player.f_MoveSpeed, run.Player.Speed);
        Assert.False(run.Player.go_AddSpeedEffect.ActiveSelf);
    }

    [Fact]
    public void Speed_props_time_out_in_real_time_during_slow_motion()
    {
        using var run = Level();
        run.Player.OnContact(Prop(run, "SpeedAdd", 3f).GameObject);
        run.Engine.Time.TimeScale = 0.1f;
        // At a tenth of normal speed only about 0.51 s of game time passes here, so a timer on
        // game time would still hold the boost.
        run.Run(5.1);
        Assert.Equal(run.Player.f_MoveSpeed, run.Player.Speed);
    }

    /// <summary>
    /// Both props are counted out once each, by different routes: a by pickup 0.1 s before its end,
    /// b by timeout. The 0.3 s run carries a past its original deadline too, so a second deduction
    /// for it would leave the counter one below where it began.
    /// </summary>
    [Fact]
    public void A_prop_goes_after_its_lifetime_and_a_pickup_just_before_counts_once()
    {
        using var run = Level();
        var count = DropProp.i_DropCount;
        var a = Prop(run, "ArrowAdd");
        var b = Prop(run, "ArrowAdd");
        Assert.Equal(count + 2, DropProp.i_DropCount);
        run.Run(a.f_LifeTime - 0.1);
        Assert.True(a.IsAlive);
        run.Player.OnContact(a.GameObject); // picked up just before the end
        run.Run(0.3);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive); // b's lifetime ran out
        Assert.Equal(count, DropProp.i_DropCount);
    }

    [Fact]
    public void Props_left_lying_when_the_scene_goes_do_not_block_later_drops()
    {
        using var run = Level();
        var count = DropProp.i_DropCount;
        for (var i = 0; i < 4; i++) Prop(run, "SpeedAdd");
        Assert.Equal(count + 4, DropProp.i_DropCount);
        // The load takes effect during the following step. The expected value is then 0 rather
        // than the earlier count, since the counter starts afresh with the scene.
        run.Engine.Scenes.LoadScene("GameScene");
        run.Host.Step();
        Assert.Equal(0, DropProp.i_DropCount);
    }

    /// <summary>
    /// The knock back lasts 1.5 s. The two extra blows land inside it and cost nothing; after 0.2 +
    /// 1.4 = 1.6 s it is over, and the next blow costs ten again.
    /// </summary>
    [Fact]
    public void A_blow_costs_ten_and_knocks_back_and_blows_during_the_knock_back_cost_nothing()
    {
        using var run = Level();
        run.Up();
        run.Run(0.5); // a target exists now
        var start = run.Player.Transform.Position;
        var hp = run.Player.Hp;
        run.Blow();
        Assert.Equal(hp - 10, run.Player.Hp);
        Assert.True(run.Player.b_HitBack);
        Assert.False(run.Player.Emitting && run.Player.ps_Shoot!.IsPlaying);
        run.Blow();
        run.Blow();
        Assert.Equal(hp - 10, run.Player.Hp);
        run.Run(0.2);
        var pushed = run.Player.Transform.Position - start;
        // The boss stands ahead on +Z, so a push away from it lowers Z.
        Assert.True(pushed.Z < -0.5f, $"pushed {pushed}"); // away from the boss ahead
        run.Run(1.4);
        Assert.False(run.Player.b_HitBack);
        Assert.True(run.Player.ps_Shoot!.IsPlaying); // back to shooting
        run.Blow();
        Assert.Equal(hp - 20, run.Player.Hp);
    }

    /// <summary>
    /// Up is not called here, so no target has been found and the push cannot be aimed by one. The
    /// blow is given on the +X side, so the archer must end up at a lower X.
    /// </summary>
    [Fact]
    public void A_blow_before_any_target_still_hurts_and_pushes_away_from_the_attacker()
    {
        using var run = Level();
        Assert.Null(run.Player.tran_Target);
        var start = run.Player.Transform.Position;
        var hp = run.Player.Hp;
        run.Blow(new Vector3(0.4f, 0f, 0f));
        run.Run(0.3);
        Assert.Equal(hp - 10, run.Player.Hp);
        Assert.True(run.Player.Transform.Position.X < start.X - 0.3f);
        run.Run(1.5);
        Assert.False(run.Player.b_HitBack);
    }

    [Fact]
    public void The_archer_dies_at_exactly_zero_and_says_so_once_two_seconds_later()
    {
        using var run = Level();
        var told = 0;
        run.Player.ED_OnDie += () => told++;
        // One blow costs ten, so this lands on exactly 0 and checks that zero itself counts as
        // dead.
        run.Player.Hp = 10;
        run.Blow();
        Assert.True(run.Player.b_Die);
        Assert.Equal(0, run.Player.Hp);
        Assert.False(run.Player.ps_Shoot!.GameObject.ActiveSelf);
        run.Run(1.9);
        Assert.Equal(0, told);
        run.Run(0.2);
        Assert.Equal(1, told);
        // The handler list is emptied once the death has been told, so subscribers are not called
        // again for it.
        Assert.Null(run.Player.ED_OnDie);
    }

    [Fact]
    public void Arrows_leave_only_while_the_archer_faces_its_target_within_two_degrees()
    {
        using var run = Level();
        run.Up();
        run.Run(1);
        Assert.True(run.Player.Emitting);
        run.Player.Transform.Rotation = Engine.Mathematics.Mathf.Euler(0f, 90f, 0f); // turned away
        run.Host.Host.StepSeconds(0.021); // one physics step: a quarter of the way back, still far off
        // A quarter of 90 degrees is 22.5, which leaves about 67.5 degrees to turn, far outside
        // the two allowed. The full second that follows is enough to finish the turn.
        Assert.False(run.Player.Emitting);
        run.Run(1);
        Assert.True(run.Player.Emitting);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_drop_table_is_cumulative_and_the_share_above_the_last_row_drops_nothing(int rows, bool drops)
    {
        using var run = Level();
        var setting = GameSetting.Instance;
        var template = run.Engine.Resources.Load<Arrowstorm.Engine.Resources.ObjectTemplate>(LevelContent.PropFolder + "ArrowAdd");
        setting.dropData = rows == 0 ? [] : [new DropData(100f, template)];
        // The draw is random, so it is repeated: an empty table must give null in all twenty
        // draws, and a row of 100 must give a drop in all of them.
        for (var i = 0; i < 20; i++) Assert.Equal(drops, setting.GetDrop() is not null);
    }
}
