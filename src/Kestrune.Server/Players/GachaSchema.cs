using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The draw counters per gacha draw row and the scratch cards: a card's cells are laid out when it is made
/// ("layout": one scratch-item id per cell) and "revealed" lists the cells opened, in order.
/// </summary>
internal static class GachaSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_gacha (xuid INTEGER NOT NULL, draw_id INTEGER NOT NULL, count INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, draw_id))",
        "CREATE TABLE IF NOT EXISTS player_scratch (xuid INTEGER NOT NULL, scratch_id INTEGER NOT NULL, available INTEGER NOT NULL, " +
        "layout TEXT NOT NULL, revealed TEXT NOT NULL, PRIMARY KEY (xuid, scratch_id))",
    ]);
}
