using System.Globalization;

namespace Kestrune.Bindings;

/// <summary>Checks a text players write for others against the keyword filter before it is sent.</summary>
public sealed class Moderation
{
    public const int ShownWordLength = 60;

    private static readonly object Gate = new();
    private static Moderation? instance;

    private Moderation()
    {
    }

    public static Moderation Instance
    {
        get
        {
            lock (Gate)
            {
                return instance ??= new Moderation();
            }
        }
    }

    public static void Destroy()
    {
        lock (Gate)
        {
            instance = null;
        }
    }

    /// <summary>Valid for OK and doubtful texts; a forbidden word or a failed check gives the rejection text.</summary>
    public void ValidateWord(string word, Action<bool, string?> onCompletion)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(onCompletion);
        HuxK.Filter(word, result =>
        {
            if (result is TolmVarNel.KeywordFilter.Result.GRAY or TolmVarNel.KeywordFilter.Result.OK)
            {
                onCompletion(true, null);
            }
            else
            {
                onCompletion(false, GetErrorString(word));
            }
        });
    }

    public string GetErrorString(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var shown = word.Length > ShownWordLength ? word[..ShownWordLength] + "..." : word;
        return string.Format(CultureInfo.InvariantCulture, PlatformTexts.Localize("hux_kf_message"), shown);
    }
}
