using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// A few players this server makes up once per database, so the search and the helper list of a fresh server are
/// not empty. Their ranks, characters and levels follow from the master rows alone and their names from a fixed
/// list, so two databases over the same master data hold the same players. They are ordinary rows of the player
/// tables; they never sign in.
/// </summary>
public static class GeneratedPlayers
{
    public const int Count = 6;

    /// <summary>The first id; signed-in players get ids from the game service far above these.</summary>
    public const int FirstXuid = 1001;

    /// <summary>How far apart their last accesses are, newest an hour before they were made.</summary>
    public const int AccessStepSeconds = 3600;

    /// <summary>
    /// Their names, as players pick them for themselves: the story's speakers and its foes (the boss among them)
    /// would read as the game's own cast beside the player's deck.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["Maelis", "Tobin", "Kaede", "Selka", "Ysolde", "Fenn"];

    public static bool IsGenerated(int xuid) => xuid is >= FirstXuid and < FirstXuid + Count;

    /// <summary>Makes the players unless this database has them already; with no playable character in the master data it makes none.</summary>
    public static void Ensure(StoreTransaction tx, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (tx.ScalarLong("SELECT COUNT(*) FROM generated_player") > 0)
        {
            return;
        }

        var playable = Playable(master);
        if (playable.Count == 0)
        {
            return;
        }

        var rankMax = Math.Max(1, master.IntParameter("player_rank_max", 10));
        for (var i = 0; i < Count; i++)
        {
            var xuid = FirstXuid + i;
            var name = Names[i];
            var rank = 1 + (i * (rankMax - 1) / (Count - 1));
            tx.Execute(
                "INSERT INTO player (xuid, name, comment, rank, exp, deck_id, sc, gc, basic_tutorial, advanced_tutorial, created_at, updated_at) " +
                "VALUES ($xuid, $name, '', $rank, 0, $deck, 0, 0, 0, 0, $now, $now)",
                ("$xuid", xuid), ("$name", name), ("$rank", rank), ("$deck", PlayerState.FirstDeckId), ("$now", now));
            var leader = Character(tx, xuid, playable[i % playable.Count], step: i + 1, master, now);
            var second = playable.Count > 1 ? Character(tx, xuid, playable[(i + 1) % playable.Count], step: i, master, now) : 0;
            for (var deck = PlayerState.FirstDeckId; deck < PlayerState.FirstDeckId + PlayerState.DeckCount; deck++)
            {
                for (var slot = 0; slot < PlayerState.DeckSlots; slot++)
                {
                    var character = deck != PlayerState.FirstDeckId ? 0 : slot switch { 0 => leader, 1 => second, _ => 0 };
                    tx.Execute(
                        "INSERT INTO player_deck_slot (xuid, deck_id, slot, character_id) VALUES ($xuid, $deck, $slot, $character)",
                        ("$xuid", xuid), ("$deck", deck), ("$slot", slot), ("$character", character));
                }
            }

            tx.Execute(
                "INSERT INTO player_profile (xuid, leader_character_id, last_accessed_at) VALUES ($xuid, $leader, $at)",
                ("$xuid", xuid), ("$leader", leader), ("$at", now - ((i + 1) * AccessStepSeconds)));
            tx.Execute("INSERT INTO generated_player (xuid) VALUES ($xuid)", ("$xuid", xuid));
        }
    }

    /// <summary>Characters that can be owned: an enhancement row, an object row and its initial weapon, by id.</summary>
    private static List<int> Playable(ServerMasterData master)
    {
        var objects = master.Table("Object");
        var weapons = master.Table("Weapon");
        return [.. master.Table("CharacterEnhancement").Keys.Order()
            .Where(id => objects.TryGetValue(id, out var row) && weapons.ContainsKey(ServerMasterData.Int(row, "masterWeaponId")))];
    }

    // Each later player's characters stand further from their initial levels towards their maxima.
    private static int Character(StoreTransaction tx, int xuid, int masterObjectId, int step, ServerMasterData master, int now)
    {
        var id = PlayerState.GrantCharacter(tx, xuid, masterObjectId, master, now);
        var enhancement = master.Row("CharacterEnhancement", masterObjectId)!;
        foreach (var parameter in CharacterRules.Parameters)
        {
            var init = ServerMasterData.Int(enhancement, parameter + "LevelInit");
            var max = Math.Max(init, ServerMasterData.Int(enhancement, parameter + "LevelMax"));
            var level = init + ((max - init) * step / Count);

            // The column name is this class's own choice from a fixed list, never request text.
            tx.Execute("UPDATE player_character SET " + OwnedCharacter.LevelColumn(parameter) + " = $level WHERE xuid = $xuid AND id = $id",
                ("$level", level), ("$xuid", xuid), ("$id", id));
        }

        return id;
    }
}
