using Kestrune.Server.Players;
using Kestrune.Server.Storage;

namespace Kestrune.Desktop.Tests;

/// <summary>The signed-in player's rows in the embedded server's database of a data folder, read and set between program runs.</summary>
internal sealed class ProgramPlayerRows(string dataDir)
{
    // The server makes a few players of its own for the helper and friend lists; the device's player is the other one.
    private static readonly string Own = "(SELECT xuid FROM player WHERE xuid NOT BETWEEN " + GeneratedPlayers.FirstXuid + " AND " + (GeneratedPlayers.FirstXuid + GeneratedPlayers.Count - 1) + ")";

    public ServerStore Open() => new(Path.Combine(dataDir, "server"));

    /// <summary>The device's player.</summary>
    public int Xuid
    {
        get
        {
            using var store = Open();
            return (int)store.Read(tx => tx.ScalarLong(Own[1..^1])!.Value);
        }
    }

    /// <summary>The basic tutorial step the server holds.</summary>
    public int Progress
    {
        get
        {
            using var store = Open();
            return (int)store.Read(tx => tx.ScalarLong("SELECT basic_tutorial FROM player WHERE xuid = " + Own)!.Value);
        }

        set
        {
            using var store = Open();
            store.Run(tx => tx.Execute("UPDATE player SET basic_tutorial = $v WHERE xuid = " + Own, ("$v", value)));
        }
    }

    /// <summary>The character in a slot of the player's first deck (0 for none).</summary>
    public int DeckSlot(int slot)
    {
        using var store = Open();
        return (int)store.Read(tx => tx.ScalarLong("SELECT character_id FROM player_deck_slot WHERE deck_id = 1 AND slot = $s AND xuid = " + Own, ("$s", slot))!.Value);
    }

    /// <summary>Episodes the player has cleared once, as a won battle leaves them.</summary>
    public void ClearEpisodes(params int[] episodes)
    {
        using var store = Open();
        store.Run(tx =>
        {
            var xuid = tx.ScalarLong(Own[1..^1])!.Value;
            foreach (var episode in episodes)
            {
                tx.Execute("INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) VALUES ($x, $e, 1, 0, 0, 0, 0, 0)",
                    ("$x", xuid), ("$e", episode));
            }

            return 0;
        });
    }
}
