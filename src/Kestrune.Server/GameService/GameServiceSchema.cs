/*
 * Prepares the database for accounts, device migration, gems, shop orders and the keyword filter.
 * Install first creates the tables and indexes from Statements, then fills gs_product and
 * kf_keyword in one Run call, since the rows need their tables. It can be repeated on a filled
 * database: existing tables stay, known products get only new names and descriptions, and known
 * words are left as they are.
 */
using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>The tables of the game-service library and the shared premium currency, with the shop's catalogue and the word list.</summary>
internal static class GameServiceSchema
{
    /// <summary>
    /// IF NOT EXISTS leaves an existing table untouched, so a column added to a statement here
    /// reaches new databases only; one already in use needs its own ALTER TABLE.
    /// </summary>
    private static IEnumerable<string> Statements()
    {
        yield return "CREATE TABLE IF NOT EXISTS gs_account (xuid INTEGER PRIMARY KEY, status INTEGER NOT NULL, created_at INTEGER NOT NULL)";
        // xuid and secret may be NULL: MoveAccount clears the secret of the devices an account
        // leaves, while state tells why it is gone.
        yield return "CREATE TABLE IF NOT EXISTS gs_device (uuid TEXT PRIMARY KEY, xuid INTEGER, secret TEXT, state INTEGER NOT NULL, " +
                     "created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL)";
        // Serves the lookups by player, such as CurrentDeviceOfPlayer and the update in
        // MoveAccount, which would otherwise scan the whole table.
        yield return "CREATE INDEX IF NOT EXISTS gs_device_xuid ON gs_device (xuid)";
        // The primary key allows one migration code per account, and UNIQUE keeps a code from
        // naming two accounts. password_hash may be NULL, so a row can exist before a password is
        // set.
        yield return "CREATE TABLE IF NOT EXISTS gs_migration (xuid INTEGER PRIMARY KEY, code TEXT NOT NULL UNIQUE, password_hash TEXT, " +
                     "failed_attempts INTEGER NOT NULL DEFAULT 0, locked_until INTEGER NOT NULL DEFAULT 0)";
        // A token is bound to the account and to both the source and the destination device; used
        // starts at 0.
        yield return "CREATE TABLE IF NOT EXISTS gs_migration_token (token TEXT PRIMARY KEY, xuid INTEGER NOT NULL, src_uuid TEXT NOT NULL, " +
                     "dst_uuid TEXT NOT NULL, expires_at INTEGER NOT NULL, used INTEGER NOT NULL DEFAULT 0)";
        // PremiumCurrency.Change needs xuid as the key here, because its ON CONFLICT(xuid) clause
        // adds to the existing row instead of inserting a second one.
        yield return "CREATE TABLE IF NOT EXISTS premium_balance (xuid INTEGER PRIMARY KEY, charge INTEGER NOT NULL, free INTEGER NOT NULL)";
        // Holds the signed change of each entry, not the resulting balance: taking 50 free gems is
        // stored as free = -50. AUTOINCREMENT never reuses an id, so ids follow the order of
        // entry.
        yield return "CREATE TABLE IF NOT EXISTS premium_transaction (id INTEGER PRIMARY KEY AUTOINCREMENT, xuid INTEGER NOT NULL, " +
                     "type INTEGER NOT NULL, at INTEGER NOT NULL, reason TEXT NOT NULL, charge INTEGER NOT NULL, free INTEGER NOT NULL, price REAL NOT NULL)";
        // With id as the second column, one player's history can be read in order of entry without
        // sorting.
        yield return "CREATE INDEX IF NOT EXISTS premium_transaction_xuid ON premium_transaction (xuid, id)";
        yield return "CREATE TABLE IF NOT EXISTS gs_product (product_id TEXT PRIMARY KEY, name TEXT NOT NULL, charge_gem INTEGER NOT NULL, " +
                     "free_gem INTEGER NOT NULL, price REAL NOT NULL, product_type INTEGER NOT NULL, ticket_valid_days INTEGER NOT NULL, " +
                     "ticket_issuing_gem INTEGER NOT NULL, amenity_label TEXT NOT NULL, priority INTEGER NOT NULL, description TEXT NOT NULL)";
        // The price is stored with the order, so a later change in gs_product does not alter it.
        // The key on purchase_id rejects a second order with the same id.
        yield return "CREATE TABLE IF NOT EXISTS gs_order (purchase_id TEXT PRIMARY KEY, xuid INTEGER NOT NULL, product_id TEXT NOT NULL, " +
                     "state INTEGER NOT NULL, price REAL NOT NULL, created_at INTEGER NOT NULL)";
        yield return "CREATE TABLE IF NOT EXISTS gs_age (xuid INTEGER PRIMARY KEY, age_group INTEGER NOT NULL, birthday TEXT NOT NULL)";
        yield return "CREATE TABLE IF NOT EXISTS gs_alert (xuid INTEGER PRIMARY KEY, enabled INTEGER NOT NULL, threshold REAL NOT NULL)";
        // The two-column key leaves one row per player and ticket label, so a repeat purchase has
        // to update that row rather than add another.
        yield return "CREATE TABLE IF NOT EXISTS gs_ticket (xuid INTEGER NOT NULL, amenity_label TEXT NOT NULL, start_at INTEGER NOT NULL, " +
                     "end_at INTEGER NOT NULL, valid_days INTEGER NOT NULL, PRIMARY KEY (xuid, amenity_label))";
        // A player has at most one x_uid per linked application; the key does not stop two players
        // from naming the same x_uid.
        yield return "CREATE TABLE IF NOT EXISTS gs_linked_app (xuid INTEGER NOT NULL, x_app_id TEXT NOT NULL, x_uid TEXT NOT NULL, " +
                     "PRIMARY KEY (xuid, x_app_id))";
        yield return "CREATE TABLE IF NOT EXISTS kf_keyword (word TEXT PRIMARY KEY, level INTEGER NOT NULL)";
        // Separate from gs_device, with a secret of its own that, unlike the one there, can never
        // be NULL.
        yield return "CREATE TABLE IF NOT EXISTS kf_device (uuid TEXT PRIMARY KEY, xuid INTEGER NOT NULL, secret TEXT NOT NULL, restrictions TEXT NOT NULL)";
    }

    /// <summary>Creates the tables, then enters the shop's catalogue and the word list where missing.</summary>
    public static void Install(ServerStore store)
    {
        store.CreateSchema(Statements());
        store.Run(tx =>
        {
            // Gem packs and one monthly ticket; prices in yen, a ticket's gems are handed out day by day in the game.
            // The game shows a name as it comes, beside amounts with group separators, so the names carry them too;
            // a catalogue entered before takes the names and descriptions of this one.
            foreach (var (id, name, charge, free, price, type, days, issuing, label, priority) in new (string, string, int, int, double, int, int, int, string, int)[]
                     {
                         ("com.kestrune.gem.120", "120 Gems", 120, 0, 120, 0, 0, 0, "", 1),
                         ("com.kestrune.gem.610", "610 Gems", 600, 10, 610, 0, 0, 0, "", 2),
                         ("com.kestrune.gem.1280", "1,280 Gems", 1220, 60, 1220, 0, 0, 0, "", 3),
                         ("com.kestrune.gem.4000", "4,000 Gems", 3600, 400, 3600, 0, 0, 0, "", 4),
                         ("com.kestrune.gem.10000", "10,000 Gems", 8400, 1600, 8400, 0, 0, 0, "", 5),
                         ("com.kestrune.ticket170", "Monthly Gem Ticket", 0, 0, 480, 1, 30, 170, "ticket170", 6),
                     })
            {
                // For a known product the update touches only name and description, so a new price
                // or gem count in the list above does not reach a database that already has the
                // row. $name fills both columns, and the WHERE skips the write when neither
                // differs. In a pack the paid and free gems add up to the name: 1,220 + 60 =
                // 1,280. The ticket has 0 of both and gives 170 a day for 30 days, 5,100 in all.
                tx.Execute(
                    "INSERT INTO gs_product (product_id, name, charge_gem, free_gem, price, product_type, ticket_valid_days, " +
                    "ticket_issuing_gem, amenity_label, priority, description) VALUES ($id, $name, $charge, $free, $price, $type, $days, " +
                    "$issuing, $label, $priority, $name) ON CONFLICT (product_id) DO UPDATE SET name = excluded.name, description = excluded.description " +
                    "WHERE name <> excluded.name OR description <> excluded.description",
                    ("$id", id), ("$name", name), ("$charge", charge), ("$free", free), ("$price", price), ("$type", type),
                    ("$days", days), ("$issuing", issuing), ("$label", label), ("$priority", priority));
            }

            // Placeholder words: level 0 is forbidden, level 1 doubtful but allowed.
            foreach (var (word, level) in new[] { ("badword", 0), ("forbidden", 0), ("cheater", 0), ("dummy", 1) })
            {
                // A word already in the table keeps its level, even when the list above gives
                // another. KeywordCheck folds case, width and spacing when it compares, so words
                // need no variants here.
                tx.Execute("INSERT OR IGNORE INTO kf_keyword (word, level) VALUES ($word, $level)", ("$word", word), ("$level", level));
            }

            // Only gives the lambda a result; nothing reads it.
            return 0;
        });
    }
}
