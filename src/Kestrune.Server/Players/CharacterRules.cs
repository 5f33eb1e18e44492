using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// The character growth rules the server computes from its own master rows: level maxima and stats, level-up,
/// skill and deck costs, passive skills and potential-energy items. The client holds the same rules; the two must agree.
/// </summary>
public static class CharacterRules
{
    public const int ActiveSkillExchangeType = 19;
    public const int PassiveSkillExchangeType = 18;
    public const int DeckCostExchangeType = 22;
    public const int PotentialMaterialCategory = 12;
    public const int PotentialLevelMax = 5;
    public const int PotentialEnergyMax = 4;

    /// <summary>Whether one more potential energy can still be spent by the character's unreleased levels, within the cap.</summary>
    internal static bool CanTakePotentialEnergy(OwnedCharacter character) =>
        character.PotentialEnergy + character.PotentialLevel < PotentialLevelMax && character.PotentialEnergy < PotentialEnergyMax;
    public const int WholeWeaponPart = 1;

    /// <summary>The one potential material the client never offers, so the server takes it neither.</summary>
    public const int ExcludedPotentialItemId = 550551;

    public const string AwakeCountParameter = "character_limit_break_count_max";

    /// <summary>The five growth parameters as the columns and master fields name them, in the client's test order.</summary>
    public static IReadOnlyList<string> Parameters { get; } = ["attack", "defense", "hp", "spCharge", "critical"];

    /// <summary>The position of a parameter in <see cref="Parameters"/>.</summary>
    public static int IndexOf(string parameter)
    {
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i] == parameter)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(parameter), parameter, "not a growth parameter");
    }

    /// <summary>The parameter named by a wire code (1 attack, 2 defense, 3 critical, 4 hp, 5 sp charge), or none.</summary>
    public static string? ParameterOfCode(int code) => code switch
    {
        1 => "attack",
        2 => "defense",
        3 => "critical",
        4 => "hp",
        5 => "spCharge",
        _ => null,
    };

    /// <summary>The awakenings a row allows: the master count when the row lists awakening materials, else none.</summary>
    public static int AwakeCountMax(JsonObject enhancement, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return AwakeMaterials(enhancement).Count > 0 ? master.IntParameter(AwakeCountParameter, 0) : 0;
    }

    public static int LevelMax(JsonObject enhancement, string parameter, int awakened, ServerMasterData master) =>
        ServerMasterData.Int(enhancement, parameter + "LevelMax") + (awakened * AwakeCountMax(enhancement, master));

    /// <summary>The sum of the five base maxima, the total level evolution asks for.</summary>
    public static int BaseLevelMax(JsonObject enhancement) =>
        Parameters.Sum(p => ServerMasterData.Int(enhancement, p + "LevelMax"));

    /// <summary>The stat of a parameter at a level: the curve up to the base maximum, then the limit-break step per level.</summary>
    public static int Stat(JsonObject obj, JsonObject enhancement, string parameter, int level)
    {
        var levelMax = ServerMasterData.Int(enhancement, parameter + "LevelMax");
        var curve = (int)Curve(level + 1, levelMax + 1, ServerMasterData.Int(obj, parameter + "Min"),
            ServerMasterData.Int(obj, parameter + "Max"), ServerMasterData.Double(obj, parameter + "Exponent"));
        return curve + (ServerMasterData.Int(enhancement, parameter + "LimitBreak") * Math.Max(0, level - levelMax));
    }

    /// <summary>The level curve: min at the first level, max at the last, shaped by the exponent cut to 1/1024.</summary>
    public static double Curve(double current, double max, double minValue, double maxValue, double exponent)
    {
        if (current <= 1)
        {
            return minValue;
        }

        if (current >= max || minValue >= maxValue)
        {
            return maxValue;
        }

        var t = (current - 1) / (max - 1);
        var e = Math.Floor(exponent * 1024) / 1024;
        return Math.Floor(((maxValue - minValue) * Math.Pow(t, e)) + minValue);
    }

    /// <summary>
    /// The price of raising each parameter from its current to its target level: soft currency and one map of
    /// materials in first-use order. A step without a row costs 1; a sequence that is empty or "0" costs nothing.
    /// </summary>
    public static (long Sc, List<KeyValuePair<int, long>> Materials) LevelUpCost(
        JsonObject enhancement, IReadOnlyList<int> current, IReadOnlyList<int> target, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var levels = master.TextTable("LevelParameter");
        long sc = 0;
        var materials = new List<KeyValuePair<int, long>>();
        for (var i = 0; i < Parameters.Count; i++)
        {
            var p = Parameters[i];
            var scSequence = ServerMasterData.Text(enhancement, p + "ScMasterLevelParameterSequence");
            for (var step = current[i] + 1; step <= target[i]; step++)
            {
                if (Costs(scSequence))
                {
                    sc += StepValue(levels, scSequence, step) ?? 1;
                }
            }

            for (var slot = 1; slot <= 3; slot++)
            {
                var item = ServerMasterData.Int(enhancement, p + "MasterItemId" + slot);
                var sequence = ServerMasterData.Text(enhancement, p + "Material" + slot + "MasterLevelParameterSequence");
                if (item <= 0 || !Costs(sequence))
                {
                    continue;
                }

                for (var step = current[i] + 1; step <= target[i]; step++)
                {
                    var value = StepValue(levels, sequence, step) ?? 1;
                    if (value > 0)
                    {
                        Add(materials, item, value);
                    }
                }
            }
        }

        return (sc, materials);
    }

    /// <summary>The skill experience from the current to the target level; none when a step has no exchange row.</summary>
    public static long? SkillCost(int exchangeType, int current, int target, ServerMasterData master)
    {
        long sum = 0;
        for (var step = current + 1; step <= target; step++)
        {
            var value = Exchange(master, exchangeType, step);
            if (value is null)
            {
                return null;
            }

            sum += value.Value;
        }

        return sum;
    }

    /// <summary>The highest skill level: the greatest from-value of the exchange type, 0 without rows.</summary>
    public static int SkillLevelMax(int exchangeType, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var rows = master.Table("Exchange").Values.Where(r => ServerMasterData.Int(r, "type") == exchangeType).ToList();
        return rows.Count == 0 ? 0 : rows.Max(r => ServerMasterData.Int(r, "fromValue"));
    }

    /// <summary>The cost limit of a deck at a rank (below 1 counts as 1); 0 without a row.</summary>
    public static int DeckCostLimit(int rank, ServerMasterData master) =>
        Exchange(master, DeckCostExchangeType, Math.Max(1, rank)) ?? 0;

    /// <summary>The to-value of the row of the type with the greatest from-value not above the given one, or none.</summary>
    public static int? Exchange(ServerMasterData master, int type, int from)
    {
        ArgumentNullException.ThrowIfNull(master);
        JsonObject? best = null;
        foreach (var row in master.Table("Exchange").Values)
        {
            var value = ServerMasterData.Int(row, "fromValue");
            if (ServerMasterData.Int(row, "type") == type && value <= from
                && (best is null || value >= ServerMasterData.Int(best, "fromValue")))
            {
                best = row;
            }
        }

        return best is null ? null : ServerMasterData.Int(best, "toValue");
    }

    /// <summary>The materials a row lists under a prefix ("evolve", "awake"): the slots with both an id and a quantity.</summary>
    public static List<KeyValuePair<int, long>> Materials(JsonObject row, string prefix)
    {
        var list = new List<KeyValuePair<int, long>>();
        for (var slot = 1; slot <= 3; slot++)
        {
            var item = ServerMasterData.Int(row, prefix + "MasterItemId" + slot);
            var quantity = ServerMasterData.Int(row, prefix + "MaterialQuantity" + slot);
            if (item > 0 && quantity > 0)
            {
                Add(list, item, quantity);
            }
        }

        return list;
    }

    public static List<KeyValuePair<int, long>> AwakeMaterials(JsonObject enhancement) => Materials(enhancement, "awake");

    /// <summary>The passive skill of each slot at a total level: the final one once unlocked, else the base one.</summary>
    public static List<int> PassiveSkillIds(JsonObject obj, int level)
    {
        var ids = new List<int>();
        for (var slot = 1; slot <= 3; slot++)
        {
            var final = ServerMasterData.Int(obj, "finalMasterPassiveSkillId" + slot);
            var unlock = ServerMasterData.Int(obj, "finalPassiveSkill" + slot + "UnlockedLevel");
            var baseId = ServerMasterData.Int(obj, "masterPassiveSkillId" + slot);
            if (final >= 1 && unlock >= 1 && level >= unlock)
            {
                ids.Add(final);
            }
            else if (baseId >= 1)
            {
                ids.Add(baseId);
            }
        }

        return ids;
    }

    /// <summary>
    /// The evolution line of a master object: its first stage's id (a first stage names itself), the object's own
    /// id for a row without one, 0 for an unknown object.
    /// </summary>
    public static int LineOf(int masterObjectId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        if (master.Row("Object", masterObjectId) is not { } row)
        {
            return 0;
        }

        var origin = ServerMasterData.Int(row, "evolveOriginMasterObjectId");
        return origin > 0 ? origin : masterObjectId;
    }

    /// <summary>The rarity of the first form of a character's evolution line, or none when a row is missing.</summary>
    public static int? FirstRarity(int masterObjectId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var row = master.Row("Object", masterObjectId);
        var origin = row is null ? null : master.Row("Object", ServerMasterData.Int(row, "evolveOriginMasterObjectId"));
        return origin is null ? null : ServerMasterData.Int(origin, "rarity");
    }

    /// <summary>Whether an item turns into potential energy for a first rarity: its category and its rarity range.</summary>
    public static bool IsPotentialItemFor(JsonObject? item, int firstRarity) =>
        item is not null && ServerMasterData.Int(item, "id") != ExcludedPotentialItemId
        && ServerMasterData.Int(item, "category") == PotentialMaterialCategory
        && ServerMasterData.Int(item, "extraValue") <= firstRarity && firstRarity <= ServerMasterData.Int(item, "maxLevel");

    private static bool Costs(string sequence) => sequence.Length > 0 && sequence != "0";

    private static int? StepValue(IReadOnlyDictionary<string, JsonObject> levels, string sequence, int step) =>
        levels.TryGetValue(sequence + "_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture), out var row)
            ? ServerMasterData.Int(row, "value") : null;

    private static void Add(List<KeyValuePair<int, long>> map, int item, long quantity)
    {
        var at = map.FindIndex(e => e.Key == item);
        if (at < 0)
        {
            map.Add(new(item, quantity));
        }
        else
        {
            map[at] = new(item, map[at].Value + quantity);
        }
    }
}
