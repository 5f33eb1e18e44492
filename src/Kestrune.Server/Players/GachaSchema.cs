using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The draw counters per gacha draw row and the scratch cards: a card's cells are laid out when it is made
/// ("layout": one scratch-item id per cell) and "revealed" lists the cells opened, in order. Every draw leaves one
/// row per thing it gave in "player_gacha_draw" (for a duplicate character: the items it became and the character
/// whose potential energy rose), so a player's claim about a draw can be checked afterwards.
/// </summary>
internal static class GachaSchema
{
    public static void Install(ServerStore store)
    {
        store.CreateSchema(Statements);

        // Folders made before cards had a fever get the column on first start.
        var columns = store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('player_scratch')", r => r.GetString(0)));
        if (!columns.Contains("fever_end"))
        {
            store.CreateSchema(["ALTER TABLE player_scratch ADD COLUMN fever_end INTEGER NOT NULL DEFAULT 0"]);
        }

        // And before a duplicate character was recorded as what it became.
        var drawColumns = store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('player_gacha_draw')", r => r.GetString(0)));
        if (!drawColumns.Contains("exchange_item_ids"))
        {
            store.CreateSchema([
                "ALTER TABLE player_gacha_draw ADD COLUMN exchange_item_ids TEXT NOT NULL DEFAULT ''",
                "ALTER TABLE player_gacha_draw ADD COLUMN potential_character_id INTEGER NOT NULL DEFAULT 0",
            ]);
        }
    }

    private static readonly string[] Statements =
    [
        "CREATE TABLE IF NOT EXISTS player_gacha (xuid INTEGER NOT NULL, draw_id INTEGER NOT NULL, count INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, draw_id))",
        "CREATE TABLE IF NOT EXISTS player_scratch (xuid INTEGER NOT NULL, scratch_id INTEGER NOT NULL, available INTEGER NOT NULL, " +
        "layout TEXT NOT NULL, revealed TEXT NOT NULL, fever_end INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (xuid, scratch_id))",
        "CREATE TABLE IF NOT EXISTS player_gacha_draw (id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, draw_id INTEGER NOT NULL, " +
        "master_item_id INTEGER NOT NULL, position INTEGER NOT NULL, master_object_id INTEGER NOT NULL, master_weapon_id INTEGER NOT NULL, " +
        "rarity INTEGER NOT NULL, is_new INTEGER NOT NULL, character_id INTEGER NOT NULL, weapon_id INTEGER NOT NULL, present_id INTEGER NOT NULL, " +
        "drawn_at INTEGER NOT NULL, exchange_item_ids TEXT NOT NULL DEFAULT '', potential_character_id INTEGER NOT NULL DEFAULT 0)",
        "CREATE INDEX IF NOT EXISTS player_gacha_draw_by_player ON player_gacha_draw (xuid, drawn_at)",
    ];
}
