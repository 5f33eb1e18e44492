using System.Globalization;
using System.Net;
using System.Text;
using Kestrune.Platform.Mail;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// Opens the mail program with a support mail whose subject carries a scrambled tag of the player id and the time,
/// which the support desk's decoder reverses with the same sequence settings.
/// Nothing in the game opens the inquiry mail yet.
/// </summary>
public static class InquiryByMail
{
    public const string MultiplierSetting = "inquiry.tag_multiplier";
    public const string AddendSetting = "inquiry.tag_addend";
    public const string SeedSetting = "inquiry.tag_seed";

    public static void Open(ulong userID, string to, string subjectPrefix, string body) =>
        Open(userID, to, subjectPrefix, body, DateTime.UtcNow);

    public static ComposedMail? Open(ulong userID, string to, string subjectPrefix, string body, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(subjectPrefix);
        ArgumentNullException.ThrowIfNull(body);
        var time = utcNow.ToString("s", CultureInfo.InvariantCulture);
        var tag = Encode(userID.ToString(CultureInfo.InvariantCulture) + " " + time);
        var url = "mailto:" + to + "?subject=" + Escape(subjectPrefix + " (" + tag + ")") + "&body=" + Escape(body);
        return MailComposerRegistry.Current.Compose(url);
    }

    public static string Encode(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var settings = BuildSettings.Current;
        return Encode(s, Setting(settings, MultiplierSetting), Setting(settings, AddendSetting), Setting(settings, SeedSetting));
    }

    /// <summary>The UTF-16LE bytes of s, each XORed with the next value of the 8-bit sequence, as lower-case hex.</summary>
    public static string Encode(string s, byte multiplier, byte addend, byte seed)
    {
        ArgumentNullException.ThrowIfNull(s);
        var text = new StringBuilder(s.Length * 4);
        var value = seed;
        foreach (var b in Encoding.Unicode.GetBytes(s))
        {
            value = unchecked((byte)((value * multiplier) + addend));
            text.Append(((byte)(b ^ value)).ToString("x2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>Form escaping with every "+" (a space) turned into "%20", as mail programs read addresses.</summary>
    public static string Escape(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return WebUtility.UrlEncode(s).Replace("+", "%20", StringComparison.Ordinal);
    }

    private static byte Setting(BuildSettings settings, string key)
    {
        var text = settings.GetSecret(key);
        if (byte.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Debug.LogError($"setting '{key}' is not a byte");
        return 0;
    }
}
