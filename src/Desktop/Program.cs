using Arrowstorm.Desktop;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;

// Arrowstorm's executable: parse the options, find the data folder, open the store, open the window
// and run the game until the window closes (or --frames runs out).

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    if (error == "")
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    Console.Error.WriteLine($"Arrowstorm: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

string dataFolder;
try
{
    dataFolder = DataFolder.Resolve(options.DataDir);
    DataFolder.EnsureWritable(dataFolder);
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"Arrowstorm: {e.Message}");
    return 1;
}

var log = new EngineLog();
log.AttachFile(dataFolder);
var store = SqliteKeyValueStore.Open(dataFolder, log);
var host = new RaylibHost(new HostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
var engine = host.CreateEngine(new EngineOptions { DataFolder = dataFolder, Store = store, Log = log });
GameBoot.Boot(engine);
return host.Run(engine);
