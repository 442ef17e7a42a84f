using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>The shipped level's steady frames allocate nothing: a frame that allocates feeds the collector, and a
/// collection in play is a visible hitch.</summary>
/// <remarks>Runs alone, after the tests that run side by side: levels played at the same time in this process share
/// pools and caches that are the process's (Jitter2's among them), and another level's use of them shows up as this
/// one's allocation.</remarks>
[Collection(Alone.Name)]
public class AllocationGuardTests
{
    [Fact]
    public void The_shipped_level_played_by_the_pilot_allocates_nothing_in_play_deaths_and_arrivals_included()
    {
        using var run = new LevelRun(1);
        run.Start();
        // Every cast member shown and warmed: first swings, rushes and hits, first props (the first level's waves come
        // in from the rim, so the last first rush is about 14 s in).
        run.Pilot(16);
        var offenders = new List<string>();
        var steady = 0;
        var dropFrames = 0;
        var (deathFrames, showFrames) = (0, 0);
        var probe = new PhaseProbe();
        run.Engine.Probe = probe; // names the phases of a frame that allocates
        var settling = 0;
        var jitterBytes = 0L;
        var (contacts, islands, colliders) = (0, 0, 0);
        for (var frame = 0; frame < 30 * 20 && !run.Map.GameEnded; frame++)
        {
            var before = Blows(run);
            var (dead, shown) = Cast(run);
            var drops = DropEvents(run);
            probe.Reset();
            run.Pilot(1.0 / 30.0);
            var bytes = run.Engine.LastFrameAllocatedBytes;
            // Deaths and arrivals are held to nothing, like props thrown, landing, picked up or running out: the ragdolls'
            // parts and joints, the cries' sources, the props and each monster's first-show work are made before play.
            // Blows taken are events: they may build things once, in their frame and the next (a new object starts then).
            // So is a monster leaving (a dissolve's end) and a new high of touching pairs, islands or live colliders:
            // Jitter2's pools and broad phase grow to the most they have held, and it offers no way to size them.
            var physics = run.Engine.Physics;
            var high = physics.ContactCount > contacts || physics.IslandCount > islands || physics.ColliderCount > colliders;
            (contacts, islands, colliders) = (Math.Max(contacts, physics.ContactCount), Math.Max(islands, physics.IslandCount), Math.Max(colliders, physics.ColliderCount));
            var (deadNow, shownNow) = Cast(run);
            var held = deadNow != dead || shownNow > shown;
            if (run.Map.GameEnded) break; // the boss fell: the win that follows is the level's end, not play
            if (!held && (Blows(run) != before || shownNow < shown || high)) settling = 2;
            if (settling > 0 && !held)
            {
                settling--;
                continue;
            }
            steady++;
            if (DropEvents(run) != drops) dropFrames++;
            if (deadNow != dead) deathFrames++;
            if (shownNow > shown) showFrames++;
            // Jitter2 keeps its arbiters and islands in pools of its own that grow to the most it has needed, and
            // offers no way to size them: its step is held to a small total below instead of to zero.
            var jitter = (long)probe.BytesPerFrame(FramePhase.PhysicsSolverStep);
            jitterBytes += jitter;
            bytes -= jitter;
            if (bytes == 0) continue;
            var phases = Enum.GetValues<FramePhase>().Where(p => probe.BytesPerFrame(p) > 0).Select(p => $"{p} {probe.BytesPerFrame(p)}");
            offenders.Add($"frame {frame}: {bytes} bytes ({string.Join(", ", phases)})");
        }
        Assert.True(steady > 300, $"only {steady} steady frames");
        Assert.True(dropFrames >= 5, $"only {dropFrames} steady frames with a prop thrown, picked up or gone");
        Assert.True(deathFrames >= 2 && showFrames >= 1, $"only {deathFrames} frames with a death and {showFrames} with a monster shown");
        Assert.True(offenders.Count == 0, string.Join("; ", offenders.Take(20)));
        Assert.True(jitterBytes < 8 * 1024, $"Jitter2's step allocated {jitterBytes} bytes over {steady} steady frames");
    }

    // Props released so far, live and alight, and the archer's arrow rate (a pickup changes it).
    private static (int Released, int Live, int Burning, float Rate) DropEvents(LevelRun run)
    {
        var released = 0;
        foreach (var m in run.Map.monster) released += m.DropsReleased;
        var burning = 0;
        foreach (var prop in DropProp.Live) burning += prop.GasolineShown ? 1 : 0;
        return (released, DropProp.Live.Count, burning, run.Player.ArrowRate);
    }

    private static (int Dead, int Shown) Cast(LevelRun run)
    {
        var dead = 0;
        var shown = 0;
        foreach (var m in run.Map.monster)
        {
            if (m.b_Die) dead++;
            if (m.GameObject.ActiveInHierarchy) shown++;
        }
        return (dead, shown);
    }

    private static (int Hp, bool KnockedBack) Blows(LevelRun run) => (run.Player.Hp, run.Player.b_HitBack);
}
