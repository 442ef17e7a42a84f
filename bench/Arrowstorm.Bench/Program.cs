using Arrowstorm.Bench;

// Benchmark programs. Run one by name, or "all" (the default) for every headless one:
//   dotnet run --project bench/Arrowstorm.Bench -c Release -- [engine|tweens|store|render|ui|widgets|controls|world|particles|physics|skinning|level|campaign|tables|messages|all]
var which = args.Length > 0 ? args[0] : "all";
switch (which)
{
    case "engine":
        EngineBench.Run();
        break;
    case "tweens":
        TweenBench.Run();
        break;
    case "render":
        return RenderBench.Run(args[1..]);
    case "world":
        return WorldBench.Run(args[1..]);
    case "particles":
        return ParticleBench.Run(args[1..]);
    case "skinning":
        return SkinningBench.Run(args[1..]);
    case "ui":
        return UiBench.Run(args[1..]);
    case "coins":
        return CoinBurstBench.Run(args[1..]);
    case "level":
        return LevelBench.Run(args[1..]);
    case "campaign":
        return CampaignBench.Run(args[1..]);
    case "widgets":
        return WidgetBench.Run(args[1..]);
    case "controls":
        return ControlsBench.Run(args[1..]);
    case "physics":
        return PhysicsBench.Run(args[1..]);
    case "store":
        StoreBench.Run();
        break;
    case "tables":
        TableBench.Run();
        break;
    case "messages":
        MessageBench.Run();
        break;
    case "all":
        EngineBench.Run();
        TweenBench.Run();
        StoreBench.Run();
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark: {which} (engine, tweens, store, render, world, particles, all)");
        return 2;
}
return 0;
