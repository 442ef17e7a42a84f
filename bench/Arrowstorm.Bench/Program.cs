/*
 * Maps a benchmark name on the command line to one entry of a table and turns that entry's result
 * into the process exit code. A name runs its bench with the remaining arguments, while "all"
 * walks the table in order, skips the window benches and collects failures. Entries share one
 * shape, options in and exit code out, and Done adapts the benches that take no options. The exit
 * code is 0 for success and 2 for a bad command line; "all" gives 1 when a bench failed.
 */
using Arrowstorm.Bench;

// Benchmark programs. Run one by name with its options, or "all" (the default) for every headless one in turn:
//   dotnet run --project bench/Arrowstorm.Bench -c Release -- [name [options] | all | help]
Bench[] benches =
[
    new("engine", "the headless frame loop with many live objects and tweens", Window: false, _ => Done(EngineBench.Run)),
    new("tweens", "1,000 looping tweens; delayed calls made and killed every frame", Window: false, _ => Done(TweenBench.Run)),
    new("store", "the SQLite store: a write, a write and durable save, 1,000 reads", Window: false, _ => Done(StoreBench.Run)),
    new("tables", "parsing a 10,000-row weapon table", Window: false, _ => Done(TableBench.Run)),
    new("messages", "message delivery by name", Window: false, _ => Done(MessageBench.Run)),
    new("physics", "50 capsules and 10 ragdolls; the particle segment query", Window: false, PhysicsBench.Run),
    new("particles", "2,000 and 5,000 arrows in flight with collisions", Window: false, ParticleBench.Run),
    new("skinning", "40 skinned characters animating (--window draws them; lineup shows the cast)", Window: false, SkinningBench.Run),
    new("level", "a level per frame (--chapter N, default 1); 25-200 monsters and 5,000 arrows (--window draws it)", Window: false, LevelBench.Run),
    new("campaign", "the pilot plays the first 30 levels with 12 seeds each: win share and median time per level", Window: false, CampaignBench.Run),
    new("widgets", "every UI widget on one canvas, a pointer sweeping it (--window draws it)", Window: false, WidgetBench.Run),
    new("ui", "the home screen with 50 live tips (--shot NAME --out PATH draws a screen)", Window: false, UiBench.Run),
    new("controls", "the touch panel, a 1,000-item list and 12 bars", Window: false, ControlsBench.Run),
    new("render", "the reference render scene in a window", Window: true, RenderBench.Run),
    new("world", "the level's worth of world in a window, per size and quality", Window: true, WorldBench.Run),
    new("coins", "a 500-coin burst on the UI in a window", Window: true, CoinBurstBench.Run),
];

var which = args.Length > 0 ? args[0] : "all";
if (which == "all")
{
    if (args.Length > 1)
    {
        Console.Error.WriteLine("all takes no options: each bench runs with its defaults");
        return 2;
    }
    var failed = new List<string>();
    foreach (var bench in benches)
    {
        if (bench.Window) continue;
        Console.WriteLine($"== {bench.Name}");
        // A non-zero code is only noted, so later benches still run. An exception is not caught
        // here and ends the whole run.
        if (bench.Run([]) != 0) failed.Add(bench.Name);
    }
    if (failed.Count == 0) return 0;
    Console.Error.WriteLine($"failed: {string.Join(", ", failed)}");
    return 1;
}
if (which is "help" or "--help" or "-h")
{
    Usage(Console.Out);
    return 0;
}
foreach (var bench in benches)
{
    // The name is cut off before the call: "render --frames 100" reaches the bench as "--frames",
    // "100". The match is exact and case-sensitive.
    if (bench.Name == which) return bench.Run(args[1..]);
}
Console.Error.WriteLine($"unknown benchmark: {which}");
Usage(Console.Error);
return 2;

void Usage(TextWriter to)
{
    to.WriteLine("usage: Arrowstorm.Bench [name [options] | all | help]");
    to.WriteLine("  all (the default) runs every headless bench in turn, each with its defaults; window benches need a display or xvfb-run -a");
    // Negative widths pad on the right to align the columns. A name longer than ten characters is
    // not cut; it pushes its row out of line.
    foreach (var bench in benches) to.WriteLine($"  {bench.Name,-10} {(bench.Window ? "window" : "headless"),-9} {bench.What}");
}

// Returns 0 whenever the action returns, so a bench wrapped this way can report failure only by
// throwing.
static int Done(Action run)
{
    run();
    return 0;
}

/// <summary>One benchmark program: its name on the command line, what it measures, whether it needs a window,
/// and its entry point (options in, exit code out).</summary>
internal sealed record Bench(string Name, string What, bool Window, Func<string[], int> Run);
