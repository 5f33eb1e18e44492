using System.Globalization;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// The weapon rules the server computes from its own master rows: experience and skill curves, the composition's
/// price and gains, evolution counts and sale prices. The client holds the same rules; the two must agree.
/// </summary>
public static class WeaponRules
{
    public const int SkillLevelExchangeType = 15;
    public const int SellingFactorExchangeType = 16;
    public const int LevelExpBaseExchangeType = 23;

    // An evolution line is never longer than this; a looping line stops here.
    private const int MaxEvolvedCount = 10;

    /// <summary>The cumulative experience for a level; an awakened weapon levels like the weapon it awakens from.</summary>
    public static int ExpToLevel(JsonObject row, int level, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        if (level < 2)
        {
            return 0;
        }

        var awakeFrom = ServerMasterData.Int(row, "awakeFromMasterWeaponId");
        var curve = awakeFrom > 0 && master.Row("Weapon", awakeFrom) is { } source ? source : row;
        var attackMax = ServerMasterData.Int(curve, "attackMax");
        var step = CharacterRules.Exchange(master, LevelExpBaseExchangeType, level);
        var baseExp = step is null ? 1.0 : step.Value;
        var tens = (attackMax / 10) + (attackMax % 10 >= 5 ? 1 : 0);
        var exponent = Math.Floor(DoubleParameter(master, "weapon_exp_factor_exponent") * 1024) / 1024;
        return (int)Math.Max(1, Math.Floor(baseExp * Math.Pow((double)level * tens, exponent)));
    }

    public static int MaxExp(JsonObject row, ServerMasterData master) => ExpToLevel(row, ServerMasterData.Int(row, "maxLevel"), master);

    /// <summary>The highest weapon skill level: the greatest from-value of its exchange type.</summary>
    public static int SkillLevelMax(ServerMasterData master) => CharacterRules.SkillLevelMax(SkillLevelExchangeType, master);

    /// <summary>The cumulative skill experience for a skill level, on the curve the row names.</summary>
    public static int SkillExpToLevel(JsonObject row, int skillLevel, ServerMasterData master) =>
        skillLevel < 2 ? 0 : CharacterRules.Exchange(master, ServerMasterData.Int(row, "passiveSkillExpExchangeType"), skillLevel) ?? int.MinValue;

    public static int MaxSkillExp(JsonObject row, ServerMasterData master) => SkillExpToLevel(row, SkillLevelMax(master), master);

    /// <summary>The level a total reaches, counting up from the current level.</summary>
    public static int LevelAtExp(JsonObject row, int level, int exp, ServerMasterData master)
    {
        var maxLevel = ServerMasterData.Int(row, "maxLevel");
        while (level < maxLevel && exp >= ExpToLevel(row, level + 1, master))
        {
            level++;
        }

        return level;
    }

    public static int SkillLevelAtExp(JsonObject row, int skillLevel, int skillExp, ServerMasterData master)
    {
        var maxLevel = SkillLevelMax(master);
        while (skillLevel < maxLevel && skillExp >= SkillExpToLevel(row, skillLevel + 1, master))
        {
            skillLevel++;
        }

        return skillLevel;
    }

    /// <summary>The evolutions that lead to a row; an awakened form counts those of its source.</summary>
    public static int EvolvedCount(JsonObject row, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var awakeFrom = ServerMasterData.Int(row, "awakeFromMasterWeaponId");
        var target = awakeFrom >= 1 ? master.Row("Weapon", awakeFrom) : row;
        if (target is null)
        {
            return 0;
        }

        var targetId = ServerMasterData.Int(target, "id");
        var count = 0;
        var id = ServerMasterData.Int(target, "evolveOriginMasterWeaponId");
        while (id != 0 && id != targetId)
        {
            var stage = master.Row("Weapon", id);
            var next = stage is null ? id : ServerMasterData.Int(stage, "evolveToMasterWeaponId");
            if (stage is null || next == id)
            {
                break;
            }

            if (++count >= MaxEvolvedCount)
            {
                break;
            }

            id = next;
        }

        return count;
    }

    /// <summary>What a weapon sells for: a percentage by its evolutions (an awakening counts one), times price and level.</summary>
    public static long SellingPrice(JsonObject row, int level, ServerMasterData master)
    {
        var evolutions = EvolvedCount(row, master) + (ServerMasterData.Int(row, "awakeFromMasterWeaponId") > 0 ? 1 : 0);
        return Price(row, evolutions, master) * level / 100;
    }

    /// <summary>What one unit of a weapon material sells for: as a weapon at level 1, without the awakening step.</summary>
    public static long MaterialSellingPrice(JsonObject row, ServerMasterData master) => Price(row, EvolvedCount(row, master), master) / 100;

    /// <summary>The soft currency a composition costs: the devoted experience bases scaled by the target's level.</summary>
    public static long ComposeSc(int targetLevel, long expBaseSum, ServerMasterData master)
    {
        var factor = DoubleParameter(master, "weapon_compose_sc_exp_factor");
        var exponent = DoubleParameter(master, "weapon_compose_sc_base_weapon_level_exponent");
        return (long)Math.Round(expBaseSum * factor * Math.Pow(targetLevel, exponent), MidpointRounding.AwayFromZero);
    }

    /// <summary>The largest of 0 and the event values of a key open at a time for a weapon or for all.</summary>
    public static float EventValue(ServerMasterData master, string key, int masterWeaponId, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var at = DateTime.UnixEpoch.AddSeconds(now);
        var best = 0f;
        foreach (var row in master.Table("EventParameter").Values)
        {
            var condition = ServerMasterData.Int(row, "conditionMasterId");
            if (ServerMasterData.Text(row, "key") == key && (condition == masterWeaponId || condition == 0)
                && Date(ServerMasterData.Text(row, "openAt")) is { } open && Date(ServerMasterData.Text(row, "closeAt")) is { } close
                && open <= at && at <= close
                && float.TryParse(ServerMasterData.Text(row, "value"), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                best = Math.Max(best, value);
            }
        }

        return best;
    }

    /// <summary>A double parameter of the "Parameter" table (its value is written as text), 0 when missing.</summary>
    public static double DoubleParameter(ServerMasterData master, string id)
    {
        ArgumentNullException.ThrowIfNull(master);
        var row = master.TextTable("Parameter").GetValueOrDefault(id);
        return row is not null && double.TryParse(ServerMasterData.Text(row, "value"), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value : 0;
    }

    // The factor times the row's price, before the level and the hundredth; a missing factor prices nothing.
    private static long Price(JsonObject row, int evolutions, ServerMasterData master) =>
        CharacterRules.Exchange(master, SellingFactorExchangeType, evolutions) is { } factor
            ? (long)factor * ServerMasterData.Int(row, "sellSc") : 0;

    private static DateTime? Date(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var value)
            ? DateTime.SpecifyKind(value, DateTimeKind.Utc) : null;
}
