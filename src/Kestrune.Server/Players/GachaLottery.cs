using System.Text.Json.Nodes;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Picks what one draw gives from a gacha's item rows: first a rarity (and item group, when the rates are split
/// by group) weighted by the rates in force, then one item of that bucket uniformly. Buckets without items
/// drop out, so their share spreads over the rest.
/// </summary>
public static class GachaLottery
{
    public const int LowestRarity = 3;
    public const int HighestRarity = 6;

    // Rates are percentages with decimals; whole thousandths keep the pick in integers.
    private const double RateScale = 1000;

    /// <summary>One drawable thing: a character (object id) or a weapon, with its rarity and item group.</summary>
    public sealed record Prize(int MasterObjectId, int MasterWeaponId, int Rarity, int Group);

    public static List<Prize> Pool(ServerMasterData master, int masterGachaId)
    {
        ArgumentNullException.ThrowIfNull(master);
        var pool = new List<Prize>();
        foreach (var row in master.Table("GachaItem").Values.Where(r => ServerMasterData.Int(r, "masterGachaId") == masterGachaId))
        {
            var objectId = ServerMasterData.Int(row, "masterObjectId");
            var weaponId = ServerMasterData.Int(row, "masterWeaponId");
            var rarity = objectId > 0
                ? master.Row("Object", objectId) is { } o ? ServerMasterData.Int(o, "rarity") : 0
                : master.Row("Weapon", weaponId) is { } w ? ServerMasterData.Int(w, "rarity") : 0;
            if (rarity > 0 && (objectId > 0 || weaponId > 0))
            {
                pool.Add(new Prize(objectId > 0 ? objectId : 0, objectId > 0 ? 0 : weaponId, rarity, ServerMasterData.Int(row, "group")));
            }
        }

        return pool;
    }

    /// <summary>
    /// The weight of each bucket (rarity, group; group 0 = any) from one rate row: the group rates when any is
    /// above 0, else the rarity rates. Only rarities at or above <paramref name="minRarity"/> and, when given,
    /// the one group take part.
    /// </summary>
    public static List<(int Rarity, int Group, long Weight)> Buckets(JsonObject rates, int minRarity = LowestRarity, int onlyGroup = 0)
    {
        var buckets = new List<(int, int, long)>();
        var grouped = Enumerable.Range(LowestRarity, HighestRarity - LowestRarity + 1)
            .Any(r => Rate(rates, "rate" + r + "Group1") > 0 || Rate(rates, "rate" + r + "Group2") > 0);
        for (var rarity = Math.Max(minRarity, LowestRarity); rarity <= HighestRarity; rarity++)
        {
            if (grouped)
            {
                for (var group = 1; group <= 2; group++)
                {
                    if (onlyGroup == 0 || onlyGroup == group)
                    {
                        buckets.Add((rarity, group, Weight(rates, "rate" + rarity + "Group" + group)));
                    }
                }
            }
            else
            {
                buckets.Add((rarity, onlyGroup, Weight(rates, "rate" + rarity)));
            }
        }

        return buckets;
    }

    /// <summary>True when the row sets any rate of its own (a service row's -1 means "not set").</summary>
    public static bool SetsRates(JsonObject row) =>
        Enumerable.Range(LowestRarity, HighestRarity - LowestRarity + 1).Any(r =>
            Rate(row, "rate" + r) >= 0 || Rate(row, "rate" + r + "Group1") >= 0 || Rate(row, "rate" + r + "Group2") >= 0);

    /// <summary>One prize, or none when no bucket with items has a weight.</summary>
    public static Prize? Draw(IReadOnlyList<Prize> pool, IReadOnlyList<(int Rarity, int Group, long Weight)> buckets, IGachaRandom random)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(buckets);
        ArgumentNullException.ThrowIfNull(random);
        var live = buckets
            .Select(b => (b.Weight, Items: pool.Where(p => p.Rarity == b.Rarity && (b.Group == 0 || p.Group == b.Group)).ToList()))
            .Where(b => b.Weight > 0 && b.Items.Count > 0).ToList();
        var total = live.Sum(b => b.Weight);
        if (total <= 0)
        {
            return null;
        }

        var roll = (long)random.Next((int)Math.Min(total, int.MaxValue));
        foreach (var (weight, items) in live)
        {
            if (roll < weight)
            {
                return items[random.Next(items.Count)];
            }

            roll -= weight;
        }

        return live[^1].Items[random.Next(live[^1].Items.Count)];
    }

    private static double Rate(JsonObject row, string field) => row.ContainsKey(field) ? ServerMasterData.Double(row, field) : -1;

    private static long Weight(JsonObject row, string field) => Math.Max(0, (long)Math.Round(Rate(row, field) * RateScale));
}
