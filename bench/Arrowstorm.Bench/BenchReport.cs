using System.Globalization;
using System.Text;

namespace Arrowstorm.Bench;

/// <summary>Figures of one benchmark run: printed one line each, or with <c>--json</c> as one JSON object
/// (name → value) on a single line.</summary>
internal sealed class BenchReport(bool json)
{
    private readonly List<(string Name, double Value, string Line)> _figures = new();

    public bool Json { get; } = json;

    public void Add(string name, double value, string line) => _figures.Add((name, value, line));

    public void Print()
    {
        if (!Json)
        {
            foreach (var f in _figures) Console.WriteLine($"{f.Name}: {f.Line}");
            return;
        }
        var sb = new StringBuilder("{");
        for (var i = 0; i < _figures.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            var v = double.IsFinite(_figures[i].Value) ? _figures[i].Value.ToString("0.####", CultureInfo.InvariantCulture) : "null";
            sb.Append('"').Append(_figures[i].Name).Append("\": ").Append(v);
        }
        Console.WriteLine(sb.Append('}').ToString());
    }

    /// <summary>The <c>LP_NUM_THREADS</c> the software rasteriser runs with, as every frame-rate figure names it.</summary>
    public static string Threads()
    {
        var v = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        return string.IsNullOrEmpty(v) ? $"unset ({Environment.ProcessorCount} cores)" : v;
    }
}
