using System.Diagnostics;
using System.Globalization;
using System.Text;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Bench;

/// <summary>
/// The campaign's difficulty: the built-in pilot plays each of the first levels with several seeds headless
/// (<see cref="PilotTrial"/>: a fresh save, the first hero at level 1) and the bench prints, per level, the share of
/// wins and the median time of a level's end, as a Markdown table. Levels run in child processes in parallel
/// (<c>--jobs N</c>, default the core count less one, at most 8), since a run's static state belongs to its process.
/// </summary>
/// <remarks>Options: <c>--levels N</c> (30), <c>--seeds N</c> (12), <c>--jobs N</c>, <c>--out FILE</c> to write the
/// table; <c>--only A-B</c> plays chapters A to B in this process and prints raw result lines (what the children do).</remarks>
internal static class CampaignBench
{
    public static int Run(string[] args)
    {
        var levels = Option(args, "--levels", 30);
        var seeds = Option(args, "--seeds", 12);
        var only = Array.IndexOf(args, "--only");
        if (only >= 0)
        {
            var range = args[only + 1].Split('-');
            var (from, to) = (int.Parse(range[0], CultureInfo.InvariantCulture), int.Parse(range[1], CultureInfo.InvariantCulture));
            for (var c = from; c <= to; c++)
            {
                for (var s = 1; s <= seeds; s++)
                {
                    var r = PilotTrial.Play(c, s);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"R {r.Chapter} {r.Seed} {(r.Won ? 1 : 0)} {r.Seconds:F1} {r.HpLeft}"));
                }
            }
            return 0;
        }
        var jobs = Option(args, "--jobs", Math.Clamp(Environment.ProcessorCount - 1, 1, 8));
        var clock = Stopwatch.StartNew();
        var results = new List<PilotTrial.Result>();
        var children = new List<Process>();
        var per = (levels + jobs - 1) / jobs;
        for (var start = 1; start <= levels; start += per)
        {
            var end = Math.Min(levels, start + per - 1);
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "campaign", "--only", $"{start}-{end}", "--seeds", seeds.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
            // Under "dotnet Arrowstorm.Bench.dll" the process is the dotnet host: the children need the assembly named.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Insert(0, typeof(CampaignBench).Assembly.Location);
            children.Add(Process.Start(info)!);
        }
        foreach (var child in children)
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                var f = line.Split(' ');
                if (f.Length != 6 || f[0] != "R") continue;
                results.Add(new PilotTrial.Result(int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture), f[3] == "1",
                    double.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture)));
            }
            child.WaitForExit();
        }
        var table = Table(results, levels, seeds);
        Console.Write(table);
        var total = results.Count(r => r.Won);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"campaign: {results.Count} levels played, {total} won, in {clock.Elapsed.TotalSeconds:F0} s with {children.Count} processes"));
        var outAt = Array.IndexOf(args, "--out");
        if (outAt >= 0) File.WriteAllText(args[outAt + 1], table);
        return results.Count == levels * seeds ? 0 : 1;
    }

    private static string Table(List<PilotTrial.Result> results, int levels, int seeds)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"| Level | Map | Boss | Wins of {seeds} | Win share | Median time (s) | Median time of a win (s) | Median hit points left in a win |\n");
        text.Append("|---:|---|---|---:|---:|---:|---:|---:|\n");
        for (var c = 1; c <= levels; c++)
        {
            var rows = results.Where(r => r.Chapter == c).ToList();
            var wins = rows.Where(r => r.Won).ToList();
            var (map, boss) = PilotTrial.Describe(c);
            text.Append(CultureInfo.InvariantCulture,
                $"| {c} | {map} | {boss} | {wins.Count} | {(rows.Count == 0 ? 0 : 100.0 * wins.Count / rows.Count):F0} % | {Median(rows.Select(r => r.Seconds)):F0} | {(wins.Count == 0 ? "—" : Median(wins.Select(r => r.Seconds)).ToString("F0", CultureInfo.InvariantCulture))} | {(wins.Count == 0 ? "—" : Median(wins.Select(r => (double)r.HpLeft)).ToString("F0", CultureInfo.InvariantCulture))} |\n");
        }
        return text.ToString();
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
