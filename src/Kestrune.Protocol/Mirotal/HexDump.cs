using System.Globalization;
using System.Text;

namespace Kestrune.Protocol.Mirotal;

/// <summary>
/// A classic hex dump: offset, 16 bytes as hex, then the printable characters between bars. Nothing calls it; it is
/// there for reading packets by hand.
/// </summary>
public sealed class HexDump
{
    public const int NumOfLine = 16;

    private readonly StringBuilder builder = new();

    public string Dump(byte[] data) => Dump(data, data.Length);

    public string Dump(byte[] data, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        var lines = new StringBuilder();
        var full = length / NumOfLine;
        for (var i = 0; i < full; i++)
        {
            lines.Append(DumpLine(data, i * NumOfLine, NumOfLine));
        }

        if (length % NumOfLine > 0)
        {
            lines.Append(DumpLine(data, full * NumOfLine, length % NumOfLine));
        }

        return lines.ToString();
    }

    public string DumpLine(byte[] data, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, NumOfLine);
        builder.Clear();
        builder.Append(offset.ToString("x8", CultureInfo.InvariantCulture)).Append(' ');
        for (var i = 0; i < length; i++)
        {
            builder.Append(data[offset + i].ToString("x2", CultureInfo.InvariantCulture)).Append(' ');
        }

        builder.Append(' ', 3 * (NumOfLine - length)).Append('|');
        for (var i = 0; i < length; i++)
        {
            var b = data[offset + i];
            builder.Append(b is >= 0x20 and <= 0x7E ? (char)b : '.');
        }

        builder.Append(' ', NumOfLine - length).Append('|').Append('\n');
        var line = builder.ToString();
        builder.Clear();
        return line;
    }
}
