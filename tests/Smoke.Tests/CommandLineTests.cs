/*
 * Runs the executable without a display on bad command lines and checks the exit code, the message
 * and that no folder was created. Each row of Refused gives the arguments, the expected code and a
 * piece of the first output line.
 */
namespace Arrowstorm.Smoke.Tests;

/// <summary>Command lines the executable refuses before it opens anything, each with one line saying why.</summary>
[Collection(DesktopCollection.Name)]
public class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string[], int, string> Refused => new()
    {
        // An option that takes a value never swallows the next option.
        { ["--data-dir", "--autoplay", "--frames", "5"], 2, "--data-dir DIR: DIR is missing; it needs a folder path, not the option --autoplay" },
        { ["--screenshot-every", "10", "--data-dir", "X"], 2, "--screenshot-every N DIR: DIR is missing; it needs a folder path, not the option --data-dir" },
        { ["--frames"], 2, "--frames N: N is missing" },
        { ["--frames", "2147483648"], 2, "--frames needs a whole number from 1 to 2147483647, not \"2147483648\"" },
        { ["--frames", "0"], 2, "--frames needs a whole number from 1 to 2147483647" },
        { ["--screenshot-every", "5", "/proc/nope"], 1, "--screenshot-every: cannot write screenshots into \"/proc/nope\"" },
        { ["--screenshot", "{dir}"], 1, "is a directory" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_is_refused_with_one_line_saying_why_and_nothing_is_made(string[] args, int code, string says)
    {
        // The rows are static and cannot know this instance's temporary folder, so "{dir}" stands
        // in for it until here.
        args = Array.ConvertAll(args, a => a.Replace("{dir}", _dir, StringComparison.Ordinal));
        var data = Path.Combine(_dir, "data");
        // Only rows expecting code 1 get a data folder added. Those expecting 2 run as written,
        // because more words after a lone "--frames" would change what is being tested.
        var (exit, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), [.. args, .. code == 1 ? new[] { "--data-dir", data } : []]);
        Assert.True(exit == code, $"exit {exit}, wanted {code}:\n{output}");
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Assert.Contains(says, first, StringComparison.Ordinal);
        if (code == 1) Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(data), "the data folder was made");
        // The relative path is looked up in the working directory, which the child process
        // inherits. It would exist if "--autoplay" had been taken as the folder for "--data-dir".
        Assert.False(Directory.Exists("--autoplay"), "a folder named after an option was made");
    }
}
