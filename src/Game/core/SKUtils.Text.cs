using System.Globalization;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

// Texts from values and from the string table, times and large counts as text.
public static partial class SKUtils
{
    /// <summary><see cref="SetText(Text, string, bool)"/> on the text of <paramref name="obj"/>; nothing when it has none.</summary>
    public static void SetText(GameObject obj, string value, bool random)
    {
        if (obj.GetComponent<Text>() is { } text) SetText(text, value, random);
    }

    /// <summary>Shows the string-table row of <paramref name="key"/> as <see cref="SetText(Text, string, bool)"/> would,
    /// or <paramref name="key"/> itself when the table has no row for it.</summary>
    public static void SetTextFromTemp(Text objText, string key, bool random)
    {
        if (StringTemplate.Tem(key) is { } row) SetText(objText, row.text, random);
        else objText.Value = key;
    }

    /// <summary><see cref="SetTextFromTemp(Text, string, bool)"/> on the text of <paramref name="obj"/>; nothing when it
    /// has no text or the key has no row.</summary>
    public static void SetTextFromTemp(GameObject obj, string key, bool random)
    {
        if (obj.GetComponent<Text>() is { } text && StringTemplate.Tem(key) is { } row) SetText(text, row.text, random);
    }

    /// <summary>The row of <paramref name="key"/>, backslash-n pairs as line breaks, formatted with
    /// <paramref name="format"/>; the key itself when there is no row.</summary>
    public static void SetTextTempFormat(Text objText, string key, params object[] format)
    {
        if (StringTemplate.Tem(key) is { } row)
        {
            objText.Value = string.Format(CultureInfo.CurrentCulture, row.text.Replace("\\n", "\n", StringComparison.Ordinal), format);
        }
        else
        {
            objText.Value = key;
        }
    }

    /// <summary>The minutes and seconds of <paramref name="time"/> seconds as "mm:ss" (hours are dropped).</summary>
    public static void SetTimeText(Text text, float time) => SetTimeText(text, "", time);

    public static void SetTimeText(Text text, string preFix, float time)
    {
        var span = TimeSpan.FromSeconds(time);
        text.Value = preFix + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    /// <summary>A count in short form: 1.5K, 2.0M, 3.1B (one decimal) from a thousand up, else the plain number. A
    /// non-empty <paramref name="preFix"/> is a format text that receives the result as argument 0.</summary>
    public static void SetNumberText(Text text, double number, string preFix)
    {
        var shortForm = number switch
        {
            >= 1e9 => (number / 1e9).ToString("0.0", CultureInfo.CurrentCulture) + "B",
            >= 1e6 => (number / 1e6).ToString("0.0", CultureInfo.CurrentCulture) + "M",
            >= 1e3 => (number / 1e3).ToString("0.0", CultureInfo.CurrentCulture) + "K",
            _ => number.ToString(CultureInfo.CurrentCulture),
        };
        text.Value = string.IsNullOrEmpty(preFix) ? shortForm : string.Format(CultureInfo.CurrentCulture, preFix, shortForm);
    }
}
