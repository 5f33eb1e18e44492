using System.Globalization;
using System.Text;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Text;

/// <summary>
/// Colour tags: <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;</c>, nested, each closed by
/// <c>&lt;/color&gt;</c>. Anything else that looks like a tag, including a closing tag with nothing open, stays
/// visible as text. A tag left open colours the rest of the string.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    /// <summary>
    /// Splits text into runs of one colour. A tag's colour replaces the base colour, its alpha scaled by the
    /// base alpha so that fading a text fades its coloured parts too. Empty runs are left out.
    /// </summary>
    public static IReadOnlyList<TextRun> Parse(string text, Rgba32 baseColor)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<TextRun>();
        var colors = new Stack<Rgba32>();
        var current = new StringBuilder();
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var tagLength = 0;
            Rgba32? opened = null;
            var closes = false;
            if (text[i] == '<')
            {
                if (TryReadOpenTag(text, i, out var tagColor, out var length))
                {
                    opened = Combine(tagColor, baseColor);
                    tagLength = length;
                }
                else if (colors.Count > 0 && string.CompareOrdinal(text, i, CloseTag, 0, CloseTag.Length) == 0)
                {
                    closes = true;
                    tagLength = CloseTag.Length;
                }
            }

            if (tagLength == 0)
            {
                if (current.Length == 0)
                {
                    runStart = i;
                }

                current.Append(text[i]);
                i++;
                continue;
            }

            Flush(runs, current, colors.Count > 0 ? colors.Peek() : baseColor, runStart);
            if (closes)
            {
                colors.Pop();
            }
            else
            {
                colors.Push(opened!.Value);
            }

            i += tagLength;
        }

        Flush(runs, current, colors.Count > 0 ? colors.Peek() : baseColor, runStart);
        return runs;
    }

    /// <summary>The text with the colour tags removed, as it is displayed.</summary>
    public static string Strip(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var run in Parse(text, Rgba32.White))
        {
            builder.Append(run.Text);
        }

        return builder.ToString();
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (hex digits in either case).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba32 color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }

        if (value.Length == 7)
        {
            bits = bits << 8 | 0xFF;
        }

        color = new Rgba32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }

    private static bool TryReadOpenTag(string text, int start, out Rgba32 color, out int length)
    {
        color = default;
        length = 0;
        if (string.CompareOrdinal(text, start, OpenPrefix, 0, OpenPrefix.Length) != 0)
        {
            return false;
        }

        var valueStart = start + OpenPrefix.Length;
        var end = text.IndexOf('>', valueStart);
        if (end < 0 || !TryParseColor(text.AsSpan(valueStart, end - valueStart), out color))
        {
            return false;
        }

        length = end + 1 - start;
        return true;
    }

    private static Rgba32 Combine(Rgba32 tag, Rgba32 baseColor) =>
        tag with { A = (byte)((tag.A * baseColor.A + 127) / 255) };

    private static void Flush(List<TextRun> runs, StringBuilder current, Rgba32 color, int start)
    {
        if (current.Length == 0)
        {
            return;
        }

        runs.Add(new TextRun(current.ToString(), color, start));
        current.Clear();
    }
}
