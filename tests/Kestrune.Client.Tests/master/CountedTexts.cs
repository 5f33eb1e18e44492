using System.Text.RegularExpressions;

namespace Kestrune.Client.Tests.Master;

/// <summary>
/// Texts that put a plural noun after a number they fill in read wrong for one ("1 days left"); the game's
/// texts name the count first instead ("Days left: {0}").
/// </summary>
public static partial class CountedTexts
{
    /// <summary>Whether a number filled in ("{0}", "{1:#,0}", "[parameter1]") is followed, within two words, by a counted plural.</summary>
    public static bool PutsAPluralAfterANumber(string text) => PluralAfterNumber().IsMatch(text);

    // A placeholder, at most two words, then the plural, all in one clause: a colon or full stop in between ends the match.
    [GeneratedRegex(@"(\{\d+(:[^}]*)?\}|\[parameter\d+\])(\s+[A-Za-z-]+){0,2}?\s+(days|hours|minutes|seconds|times|draws|kills|enemies|points|gems|coins|episodes|battles|members|scratches|lives|tickets|items|wins|stages|characters|weapons|friends|players|presents|rewards)\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PluralAfterNumber();
}
