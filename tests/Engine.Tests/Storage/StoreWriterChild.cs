using System.Runtime.CompilerServices;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Engine.Tests.Storage;

/// <summary>
/// The child process of the kill test. The test runs this assembly with <c>dotnet</c> and <see cref="FolderVariable"/>
/// set; the module initializer then takes over before the test SDK's empty entry point ever runs. Without the
/// variable (every normal test run) it does nothing.
/// </summary>
/// <remarks>
/// Protocol on standard output: one line "saved N" after each <c>Save()</c> returns, meaning every value of
/// iterations 0..N is committed. The child stops by itself after <see cref="Lifetime"/>, so a crashed test
/// leaves no process behind.
/// </remarks>
internal static class StoreWriterChild
{
    public const string FolderVariable = "ARROWSTORM_TEST_STORE_WRITER_FOLDER";
    public const int SaveEvery = 7;
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

#pragma warning disable CA2255 // A module initializer is the only hook in an assembly whose entry point the test SDK generates.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        using var log = new EngineLog { ToConsole = false };
        using var store = SqliteKeyValueStore.Open(folder, log);
        var deadline = DateTime.UtcNow + Lifetime;
        for (var i = 0; DateTime.UtcNow < deadline; i++)
        {
            store.SetInt(IntKey(i), i);
            store.SetString(StringKey(i), StringValue(i));
            store.SetFloat("last", i);
            if (i % SaveEvery == SaveEvery - 1)
            {
                store.Save();
                Console.Out.WriteLine($"saved {i}");
                Console.Out.Flush();
            }
            // A game writes a few keys a frame at most. Without a pause this loop would hold SQLite's write lock
            // nearly all the time, and the busy handler's polling would starve the second instance for longer
            // than the busy timeout on a loaded machine.
            Thread.Sleep(1);
        }
        Environment.Exit(0);
    }

    public static string IntKey(int i) => $"n{i}";

    public static string StringKey(int i) => $"s{i}";

    public static string StringValue(int i) => $"value {i} 值";
}
