using System.Text.Json.Nodes;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// The drops of a won quest, rolled on the server from the quest's drop tables: a slot whose rate is 1 or more
/// always drops, any other drops with its rate as chance, and a slot with a larger "quantityMax" drops a quantity
/// drawn evenly between its least and greatest. After a table's item slots come its weapon slots, one weapon each;
/// a weapon whose row is no whole weapon drops as one piece of weapon material.
/// </summary>
public static class BattleDrops
{
    public const int DropTables = 5;
    public const int SlotsPerTable = 4;

    /// <summary>The resolution a chance is drawn at: one in a million.</summary>
    public const int ChanceScale = 1_000_000;

    /// <summary>One drop: an item (<see cref="MasterWeaponId"/> 0) or a weapon; <see cref="IsMaterial"/> marks a material item or a weapon-material piece.</summary>
    public sealed record Drop(int MasterItemId, int Quantity, bool IsMaterial, int MasterWeaponId = 0);

    public static List<Drop> Roll(JsonObject quest, ServerMasterData master, IGachaRandom random)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(random);
        var drops = new List<Drop>();
        for (var table = 1; table <= DropTables; table++)
        {
            if (master.Row("DropItem", ServerMasterData.Int(quest, "masterDropItemId" + table)) is not { } row)
            {
                continue;
            }

            for (var slot = 1; slot <= SlotsPerTable; slot++)
            {
                var itemId = ServerMasterData.Int(row, "masterItemId" + slot);
                var least = ServerMasterData.Int(row, "quantityMin" + slot);
                if (itemId <= 0 || least <= 0 || master.Row("Item", itemId) is not { } item || !Hits(ServerMasterData.Double(row, "rate" + slot), random))
                {
                    continue;
                }

                var greatest = ServerMasterData.Int(row, "quantityMax" + slot);
                drops.Add(new Drop(itemId, greatest > least ? least + random.Next(greatest - least + 1) : least,
                    ServerMasterData.Int(item, "type") == PlayerBattles.ItemTypeMaterial));
            }

            for (var slot = 1; slot <= SlotsPerTable; slot++)
            {
                var weaponId = ServerMasterData.Int(row, "masterWeaponId" + slot);
                if (weaponId <= 0 || master.Row("Weapon", weaponId) is not { } weapon || !Hits(ServerMasterData.Double(row, "weaponRate" + slot), random))
                {
                    continue;
                }

                drops.Add(new Drop(0, 1, ServerMasterData.Int(weapon, "part") != CharacterRules.WholeWeaponPart, weaponId));
            }
        }

        return drops;
    }

    private static bool Hits(double rate, IGachaRandom random)
    {
        if (rate >= 1.0)
        {
            return true;
        }

        var threshold = (int)Math.Round(rate * ChanceScale);
        return threshold > 0 && random.Next(ChanceScale) < threshold;
    }
}
