using System.Diagnostics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Bench;

/// <summary>Message delivery by method name, as animation events and the phone side's callbacks use it: the cost of
/// one delivery to an object of four components and the bytes it allocates once the receivers are known.</summary>
internal static class MessageBench
{
    private const int Deliveries = 200_000;

    public static void Run()
    {
        using var host = new HeadlessHost();
        host.Engine.Log.ToConsole = false;
        var rig = new GameObject("rig");
        rig.AddComponent<Receiver>();
        rig.AddComponent<Receiver>();
        rig.AddComponent<Bystander>();
        rig.AddComponent<Bystander>();
        object argument = "footstep";
        for (var i = 0; i < 10_000; i++) rig.SendMessage("OnAnimationEvent", argument); // warm up: lookup, compile, tier up

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Deliveries; i++) rig.SendMessage("OnAnimationEvent", argument);
        sw.Stop();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Deliveries;
        Console.WriteLine($"messages: one delivery to 4 components (2 receivers): {sw.Elapsed.TotalNanoseconds / Deliveries,7:F1} ns, {bytes:F2} bytes allocated");
    }

    private sealed class Receiver : Component
    {
        public int Heard;

        public void OnAnimationEvent(string name) => Heard += name.Length;
    }

    private sealed class Bystander : Component
    {
    }
}
