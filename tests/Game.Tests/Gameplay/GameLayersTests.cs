/*
 * Checks which layers collide in two ways: by asking the physics world's layer table, and by
 * dropping a ball onto a slab. Each case builds its own engine and calls GameContent.Register
 * before anything else is asked, because the pairs under test come from there. The table is asked
 * in both orders, so a pair set one way round would fail.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Game.content;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Gameplay;

public class GameLayersTests
{
    [Theory]
    [InlineData(GameLayers.Default, GameLayers.Ground, true)]
    [InlineData(GameLayers.DropProp, GameLayers.Ground, true)]
    [InlineData(GameLayers.DropProp, GameLayers.Default, true)]
    [InlineData(GameLayers.MonsterAttack, GameLayers.Default, true)]
    [InlineData(GameLayers.MonsterBody, GameLayers.Ground, true)]
    [InlineData(GameLayers.MonsterAttack, GameLayers.Ground, false)]
    [InlineData(GameLayers.MonsterAttack, GameLayers.MonsterAttack, false)]
    [InlineData(GameLayers.MonsterAttack, GameLayers.DropProp, false)]
    [InlineData(GameLayers.MonsterBody, GameLayers.DropProp, false)]
    [InlineData(GameLayers.DropProp, GameLayers.DropProp, false)]
    [InlineData(GameLayers.HitZone, GameLayers.Default, false)]
    [InlineData(GameLayers.HitZone, GameLayers.Ground, false)]
    public void The_game_registers_who_touches_whom(int ballLayer, int groundLayer, bool touches)
    {
        using var host = new GameTestHost(frameSeconds: 0.02);
        var engine = host.Engine;
        engine.Time.FixedDeltaTime = 0.02f;
        GameContent.Register(engine);
        var world = engine.Physics;
        Assert.Equal(touches, world.LayersCollide(ballLayer, groundLayer));
        Assert.Equal(touches, world.LayersCollide(groundLayer, ballLayer));

        var ground = new GameObject(engine, "ground", null) { Layer = groundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var ball = new GameObject(engine, "ball", null) { Layer = ballLayer };
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        host.Step(40);
        // The slab's top is at y 0 (centre -0.5, height 1), so a ball of radius 0.5 that lands
        // rests with its centre near 0.5. One that passes through falls for 40 steps of 0.02 s,
        // which at 9.81 m/s² takes it from 1 to about -2.1.
        Assert.Equal(touches, ball.Transform.Position.Y > 0f);
    }
}
