using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>The fight's sounds are made before it starts, so a first cry or pickup in play loads nothing.</summary>
public class FightSoundTests
{
    [Theory]
    [InlineData(0)]  // touched at once: the rest are made as play begins
    [InlineData(3)]  // a few idle frames: some made then, one a frame
    [InlineData(60)] // a home screen left alone: all made while it waited
    public void Every_fight_sound_is_loaded_once_play_has_begun(int idleFrames)
    {
        using var run = new LevelRun(1);
        run.Host.Step(idleFrames);
        run.Start();
        var manager = SoundManager.Instance!;
        Assert.All(MapController.FightSounds, key => Assert.False(manager.Preload(key), $"{key} was still to be made"));
    }

    [Fact]
    public void The_home_screen_makes_at_most_one_a_frame()
    {
        using var run = new LevelRun(1); // its first frame is stepped already
        var manager = SoundManager.Instance!;
        run.Host.Step(2);
        var left = MapController.FightSounds.Count(key => manager.Preload(key));
        var made = MapController.FightSounds.Length - left;
        Assert.InRange(made, 1, 3);
    }
}
