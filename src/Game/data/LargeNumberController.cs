using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.data;

/// <summary>
/// Amounts up to about 10^36 as 12 base-1000 groups, index 0 the least significant, each labelled with a unit symbol.
/// </summary>
/// <remarks>
/// Text forms: template "12^K.500^@" (count, "^", symbol; groups joined by "."), cache "500,12,0" (group values
/// from index 0 up), power "1.5^K" (a number times 10 to the unit's power). Numbers use the invariant culture.
/// The in-place operations (<c>...Balance</c>) change and return their first argument; the others work on a copy.
/// </remarks>
public static class LargeNumberController
{
    private const int GroupCount = 12;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private static readonly string[] Symbols = ["@", "K", "M", "G", "T", "P", "E", "Z", "Y", "B", "N", "D"];

    /// <summary>Index → unit symbol, in index order.</summary>
    public static readonly IReadOnlyDictionary<int, string> Dic_UnitKeySort = BuildKeySort();

    /// <summary>Unit symbol → index, in index order.</summary>
    public static readonly IReadOnlyDictionary<string, int> Dic_UnitValueSort = BuildValueSort();

    /// <summary>Unit symbol → power of ten, in index order.</summary>
    public static readonly IReadOnlyDictionary<string, int> Dic_UnitPower = BuildPower();

    public static List<ScientificCount> Create()
    {
        var list = new List<ScientificCount>(GroupCount);
        for (var i = 0; i < GroupCount; i++)
        {
            list.Add(new ScientificCount(Symbols[i], 0));
        }
        return list;
    }

    /// <param name="random">Replace each count c by a random integer in [0, c).</param>
    /// <exception cref="FormatException">A group without "^", a count that is not an integer, or an unknown or repeated symbol.</exception>
    public static List<ScientificCount> ToScientificCountForTemp(string value, bool random)
        => ToScientificCountForTemp(value, random, Random.Shared);

    internal static List<ScientificCount> ToScientificCountForTemp(string value, bool random, Random rng)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var piece in value.Split('.'))
        {
            var parts = piece.Split('^');
            if (parts.Length != 2)
            {
                throw new FormatException($"Large number \"{value}\": group \"{piece}\" is not count^symbol.");
            }
            if (!Dic_UnitValueSort.ContainsKey(parts[1]))
            {
                throw new FormatException($"Large number \"{value}\": unknown unit symbol \"{parts[1]}\".");
            }
            if (!counts.TryAdd(parts[1], int.Parse(parts[0], NumberStyles.Integer, Invariant)))
            {
                throw new FormatException($"Large number \"{value}\": unit symbol \"{parts[1]}\" is given twice.");
            }
        }
        var list = Create();
        foreach (var group in list)
        {
            if (counts.TryGetValue(group.UnitSymbol, out var count))
            {
                group.UnitNumber = random ? rng.Next(0, count) : count;
            }
        }
        return list;
    }

    /// <summary>One group per comma-separated field, from index 0 up.</summary>
    /// <exception cref="FormatException">More than 12 fields, or a field that is not an integer.</exception>
    public static List<ScientificCount> ToScientificCountForCache(string value)
    {
        var parts = value.Split(',');
        if (parts.Length > GroupCount)
        {
            throw new FormatException($"Large number \"{value}\" has {parts.Length} groups; at most {GroupCount} are allowed.");
        }
        var list = new List<ScientificCount>(parts.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            list.Add(new ScientificCount(Symbols[i], int.Parse(parts[i], NumberStyles.Integer, Invariant)));
        }
        return list;
    }

    /// <summary>Splits a float, rounded to a whole number, into groups.</summary>
    public static List<ScientificCount> ToScientificCountForFloat(float num)
    {
        var parts = num.ToString("N0", Invariant).Split(',');
        Array.Reverse(parts);
        var list = Create();
        for (var i = 0; i < GroupCount && i < parts.Length; i++)
        {
            list[i].UnitNumber = int.TryParse(parts[i], NumberStyles.Integer, Invariant, out var n) ? n : 0;
        }
        return list;
    }

    /// <summary>The value of the power form, "1.5^K" being 1500.</summary>
    /// <exception cref="KeyNotFoundException">The unit symbol is unknown.</exception>
    public static float AnalysisPowerForString(string parameter)
    {
        var parts = parameter.Split('^');
        var mantissa = float.TryParse(parts[0], NumberStyles.Float, Invariant, out var f) ? f : 0f;
        return (float)(mantissa * Math.Pow(10, Dic_UnitPower[parts[1]]));
    }

    public static void AnalysisPowerForInt(float num, out float newNum, out int power)
    {
        power = GetUnitNumber(Math.Abs(num));
        newNum = (float)(num / Math.Pow(10, power));
    }

    /// <summary>The power of the unit a positive value is shown in; 38 when none fits (below 0.1, zero, 10^36 and up).</summary>
    public static int GetUnitNumber(double num)
    {
        var index = UnitIndexOf(num);
        return index < 0 ? 38 : Dic_UnitPower[Symbols[index]];
    }

    /// <summary>The unit symbol a positive value is shown in; "∞" when none fits.</summary>
    public static string GetUnitSymbol(double num)
    {
        var index = UnitIndexOf(num);
        return index < 0 ? "∞" : Symbols[index];
    }

    /// <summary>The index of the unit after <paramref name="symbol"/>; -1 for the last or an unknown symbol.</summary>
    public static int GetNewUnitSortNumber(string symbol)
        => Dic_UnitValueSort.TryGetValue(symbol, out var i) && i + 1 < GroupCount ? i + 1 : -1;

    public static string GetNewUnitSortSymbol(string symbol)
    {
        var next = GetNewUnitSortNumber(symbol);
        return next < 0 ? "" : Symbols[next];
    }

    /// <summary>1 if a &gt; b, -1 if a &lt; b, 0 if equal. Both need at least 12 groups.</summary>
    public static int CompareTheSize(List<ScientificCount> a, List<ScientificCount> b)
    {
        for (var i = GroupCount - 1; i >= 0; i--)
        {
            if (a[i].UnitNumber != b[i].UnitNumber)
            {
                return a[i].UnitNumber > b[i].UnitNumber ? 1 : -1;
            }
        }
        return 0;
    }

    public static int CompareTheSize(List<ScientificCount> a, float n) => CompareTheSize(a, ToScientificCountForFloat(n));

    /// <summary>The short display form: 12 K and 500 @ show as "12.5K"; nothing above zero shows as "0".</summary>
    public static string ToText(List<ScientificCount> list)
    {
        var top = -1;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].UnitNumber > 0)
            {
                top = i;
                break;
            }
        }
        if (top < 0)
        {
            return "0";
        }
        var text = new StringBuilder(list[top].UnitNumber.ToString(Invariant));
        if (top > 0 && list[top - 1].UnitNumber > 0)
        {
            var point = text.Length;
            text.Append('.').Append(list[top - 1].UnitNumber.ToString("D3", Invariant));
            // Trim to at most five characters, and trailing zeros beyond the first decimal. Never into the whole
            // part: only an overflowing top group is that long, and cutting its digits would show a wrong amount.
            while (text.Length - point - 1 > 0
                && (text.Length >= 6 || (text[^1] == '0' && text.Length - point - 1 > 1)))
            {
                text.Length--;
            }
            if (text.Length == point + 1)
            {
                text.Length--;
            }
        }
        if (list[top].UnitSymbol != "@")
        {
            text.Append(list[top].UnitSymbol);
        }
        return text.ToString();
    }

    /// <summary><see cref="ToText"/>, also shown in <paramref name="objText"/> when there is one.</summary>
    public static string ScientificCountToText(Text? objText, List<ScientificCount> list)
    {
        var text = ToText(list);
        if (objText is not null)
        {
            objText.Value = text;
        }
        return text;
    }

    public static List<ScientificCount> Addition(List<ScientificCount> a, List<ScientificCount> b) => AddBalance(Copy(a), b);

    public static List<ScientificCount> Subtraction(List<ScientificCount> a, List<ScientificCount> b) => SubBalance(Copy(a), b);

    public static List<ScientificCount> Multiplication(List<ScientificCount> a, float f) => MultiplyBalance(Copy(a), f);

    /// <summary>a += b with carries; the highest group is not limited.</summary>
    public static List<ScientificCount> AddBalance(List<ScientificCount> a, List<ScientificCount> b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var s = a[i].UnitNumber + b[i].UnitNumber;
            if (s >= 1000 && i + 1 < a.Count)
            {
                a[i + 1].UnitNumber += 1;
                s -= 1000;
            }
            a[i].UnitNumber = s;
        }
        return a;
    }

    /// <summary>a -= b with borrows. A result below zero cannot be held: compare first.</summary>
    public static List<ScientificCount> SubBalance(List<ScientificCount> a, List<ScientificCount> b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var hasHigher = i + 1 < a.Count;
            if (b[i].UnitNumber > 0)
            {
                var d = a[i].UnitNumber - b[i].UnitNumber;
                if (d >= 0)
                {
                    a[i].UnitNumber = d;
                }
                else if (hasHigher)
                {
                    a[i + 1].UnitNumber -= 1;
                    a[i].UnitNumber = d + 1000;
                }
            }
            else if (a[i].UnitNumber < 0 && hasHigher)
            {
                a[i + 1].UnitNumber -= 1;
                a[i].UnitNumber += 1000;
            }
        }
        return a;
    }

    /// <summary>
    /// a *= f. Each group's fractional product moves down as hundreds of the next lower group; the lowest group's
    /// fraction is dropped, and a top group of 1000 or more saturates at 999.
    /// </summary>
    /// <exception cref="OverflowException">A group's product reaches 2^31.</exception>
    public static List<ScientificCount> MultiplyBalance(List<ScientificCount> a, float f)
    {
        var n = a.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            a[i].number = a[i].UnitNumber * f;
            a[i].UnitNumber = 0;
        }
        for (var j = 0; j < n; j++)
        {
            var parts = a[j].number.ToString("F1", Invariant).Split('.');
            var m = int.Parse(parts[0], NumberStyles.Integer, Invariant);
            var t = parts.Length > 1 && parts[1].Length > 0 ? parts[1][0] - '0' : 0;
            var hasHigher = j + 1 < n;
            if (j == 0)
            {
                if (hasHigher)
                {
                    a[1].UnitNumber += m / 1000;
                }
                a[0].UnitNumber += m % 1000;
            }
            else if (hasHigher || m < 1000)
            {
                if (hasHigher)
                {
                    a[j + 1].UnitNumber += m / 1000;
                }
                var d = (m % 1000 * 1000) + (t * 100) + a[j - 1].UnitNumber;
                a[j].UnitNumber += d / 1000;
                a[j - 1].UnitNumber = d % 1000;
            }
            else
            {
                a[j].UnitNumber = 999;
            }
        }
        return a;
    }

    private static List<ScientificCount> Copy(List<ScientificCount> a)
    {
        var copy = new List<ScientificCount>(a.Count);
        foreach (var group in a)
        {
            copy.Add(new ScientificCount(group.UnitSymbol, group.UnitNumber));
        }
        return copy;
    }

    /// <summary>The unit index whose range [P, P + 3) holds the truncated decimal exponent; -1 when none does.</summary>
    private static int UnitIndexOf(double num)
    {
        var log = Math.Log10(num);
        if (double.IsNaN(log) || double.IsInfinity(log))
        {
            return -1;
        }
        var k = (int)Math.Truncate(log);
        for (var i = 0; i < GroupCount; i++)
        {
            var p = Dic_UnitPower[Symbols[i]];
            if (p <= k && k < p + 3)
            {
                return i;
            }
        }
        return -1;
    }

    private static ReadOnlyDictionary<int, string> BuildKeySort()
    {
        var map = new Dictionary<int, string>();
        for (var i = 0; i < Symbols.Length; i++)
        {
            map.Add(i, Symbols[i]);
        }
        return map.AsReadOnly();
    }

    private static ReadOnlyDictionary<string, int> BuildValueSort()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < Symbols.Length; i++)
        {
            map.Add(Symbols[i], i);
        }
        return map.AsReadOnly();
    }

    private static ReadOnlyDictionary<string, int> BuildPower()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < Symbols.Length; i++)
        {
            map.Add(Symbols[i], i * 3);
        }
        return map.AsReadOnly();
    }
}
