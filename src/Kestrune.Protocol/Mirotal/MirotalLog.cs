using System.Text;

namespace Kestrune.Protocol.Mirotal;

/// <summary>The packet layer's log outputs; messages and errors are silent in this build.</summary>
public static class MirotalLog
{
    public static void PrintMessage(string format, params object?[] args)
    {
    }

    public static void PrintError(string format, params object?[] args)
    {
    }

    /// <summary>The title, the exception's message and its stack trace, one per line, for the error output.</summary>
    public static string PrintException(string title, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return title + "\n" + ex.Message + "\n" + ex.StackTrace;
    }

    public static string BytesToStr(byte[] bytes) => BytesToStr(bytes, bytes.Length, 0);

    public static string BytesToStr(byte[] bytes, int length) => BytesToStr(bytes, length, 0);

    public static string BytesToStr(byte[] bytes, int length, int offset)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var text = new StringBuilder(length * 2);
        for (var i = 0; i < length; i++)
        {
            text.Append(bytes[offset + i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
