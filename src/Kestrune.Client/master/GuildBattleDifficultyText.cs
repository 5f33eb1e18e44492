using System.Globalization;

namespace Kestrune.Master;

/// <summary>
/// The name of a guild-battle difficulty level, read from the text master by "guild_battle_difficulty_" and three
/// digits; empty for a level the text master does not name. The guild screens and the battle result both show it.
/// </summary>
public static class GuildBattleDifficultyText
{
    public static string Of(int level)
    {
        var key = string.Format(CultureInfo.InvariantCulture, "guild_battle_difficulty_{0:D3}", level);
        var text = MasterText.ExistsJapanese(key) ? MasterText.Localize(key) : key;
        return text.StartsWith(key, StringComparison.Ordinal) ? string.Empty : text;
    }
}
