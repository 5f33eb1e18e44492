using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Raid rooms of the running raid, kept per group with ids the server gives: the player who opens one is its master,
/// players of the same group join it by its id, and a player is in one room at a time. Names are stored as given.
/// A member may announce the room to their guild's chat with the localized invitation the chat reads back.
/// </summary>
public static class MultiGveRooms
{
    public const int RoomNameMax = 64;
    public const int MemberMaxFallback = 4;
    public const string InvitationTextKey = "chat_multi_gve_room_notification";

    /// <summary>A room: its id, master, group, name and the raid it was opened in.</summary>
    public sealed record Room(int Id, int Master, int Group, string Name, int RaidId);

    internal static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS multi_gve_room (room_id INTEGER PRIMARY KEY AUTOINCREMENT, master_xuid INTEGER NOT NULL, " +
        "gve_group INTEGER NOT NULL, name TEXT NOT NULL, master_event_gve_id INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS multi_gve_room_member (room_id INTEGER NOT NULL, xuid INTEGER NOT NULL, joined_at INTEGER NOT NULL, " +
        "PRIMARY KEY (room_id, xuid))",
        "CREATE INDEX IF NOT EXISTS multi_gve_room_member_xuid ON multi_gve_room_member (xuid)",
    ]);

    public static int MemberMax(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return Math.Max(1, master.IntParameter("multi_gve_room_member_max", MemberMaxFallback));
    }

    /// <summary>Opens a room of the player's own group while a phase of the running raid is open (else 108006).</summary>
    public static int Create(StoreTransaction tx, int xuid, string? name, int gveGroup, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var now = (int)at.ToUnixTimeSeconds();
        var (raid, _) = OpenPhase(master, at) ?? throw new ApiFailure(Error.MULTI_GVE_ROOM_CREATE_FAILED, "no raid phase is open");
        if (gveGroup != PlayerMultiGve.State(tx, xuid, master, now).Group)
        {
            throw new ApiFailure(Error.MULTI_GVE_ROOM_CREATE_FAILED, "group " + gveGroup + " is not the player's");
        }

        if (string.IsNullOrEmpty(name) || name.Length > RoomNameMax)
        {
            throw new ApiFailure(Error.MULTI_GVE_ROOM_CREATE_FAILED, "a room name is 1 to " + RoomNameMax + " characters");
        }

        CleanUp(tx, master, at);
        Leave(tx, xuid);
        tx.Execute("INSERT INTO multi_gve_room (master_xuid, gve_group, name, master_event_gve_id, created_at) VALUES ($x, $g, $n, $r, $now)",
            ("$x", xuid), ("$g", gveGroup), ("$n", name), ("$r", raid), ("$now", now));
        var room = (int)(tx.ScalarLong("SELECT last_insert_rowid()") ?? 0);
        tx.Execute("INSERT INTO multi_gve_room_member (room_id, xuid, joined_at) VALUES ($room, $x, $now)", ("$room", room), ("$x", xuid), ("$now", now));
        return room;
    }

    /// <summary>
    /// Joins a room of the running raid by its id: none there (or full) 108005, another group 108007, no stamina left
    /// 108012; answers its name.
    /// </summary>
    public static string Join(StoreTransaction tx, int xuid, int roomId, int gveGroup, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var now = (int)at.ToUnixTimeSeconds();
        CleanUp(tx, master, at);
        var room = Find(tx, roomId, master, at) ?? throw new ApiFailure(Error.MULTI_GVE_ROOM_NOT_FOUND, "no raid room " + roomId);
        var state = PlayerMultiGve.State(tx, xuid, master, now);
        if (room.Group != state.Group || gveGroup != state.Group)
        {
            throw new ApiFailure(Error.MULTI_GVE_ROOM_OPPOSITE_GVE_GROUP, "room " + roomId + " is of the other group");
        }

        if (state.Stamina < 1)
        {
            throw new ApiFailure(Error.MULTI_GVE_ROOM_STAMINA_FAILED, "no raid stamina left");
        }

        if (!IsMember(tx, roomId, xuid))
        {
            if (Members(tx, roomId).Count >= MemberMax(master))
            {
                throw new ApiFailure(Error.MULTI_GVE_ROOM_NOT_FOUND, "room " + roomId + " is full");
            }

            Leave(tx, xuid);
            tx.Execute("INSERT INTO multi_gve_room_member (room_id, xuid, joined_at) VALUES ($room, $x, $now)", ("$room", roomId), ("$x", xuid), ("$now", now));
        }

        return room.Name;
    }

    /// <summary>
    /// Posts the room's invitation to the player's guild chat: the player must be the signed one (1002), a member of
    /// a room of the running raid (1004) inviting to one of its episodes (1004), and in a guild (6004).
    /// </summary>
    public static void Notify(StoreTransaction tx, int xuid, int playerId, int roomId, int masterStoryEpisodeId, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (playerId != xuid)
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "player " + playerId + " is not the signed one");
        }

        if (Find(tx, roomId, master, at) is not { } room || !IsMember(tx, roomId, xuid))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "the player is in no raid room " + roomId);
        }

        if (!IsRaidEpisode(master, room.RaidId, masterStoryEpisodeId))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "episode " + masterStoryEpisodeId + " is not of the raid");
        }

        if (PlayerGuilds.GuildOf(tx, xuid) is null)
        {
            throw new ApiFailure(Error.NOT_JOINED_GUILD, "the player is in no guild");
        }

        var texts = master.TextTable("Text");
        string English(string key) => texts.GetValueOrDefault(key) is { } row ? ServerMasterData.Text(row, "english") : key;
        var episode = master.Row("StoryEpisode", masterStoryEpisodeId)!;
        var message = English(InvitationTextKey)
            .Replace("{episode}", English(ServerMasterData.Text(episode, "episodeTitle")), StringComparison.Ordinal)
            .Replace("{room_id}", roomId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        PlayerGuildChat.Post(tx, xuid, PlayerGuildChat.TypeText, message, master, at.ToUnixTimeMilliseconds() / 1000.0);
    }

    /// <summary>A room of the running raid, or none.</summary>
    public static Room? Find(StoreTransaction tx, int roomId, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (MultiGvePhases.CurrentRaid(master, at) is not { } raid)
        {
            return null;
        }

        return tx.QuerySingle(
            "SELECT room_id, master_xuid, gve_group, name, master_event_gve_id FROM multi_gve_room WHERE room_id = $room AND master_event_gve_id = $r",
            r => new Room(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4)), ("$room", roomId), ("$r", ServerMasterData.Int(raid, "id")));
    }

    public static bool IsMember(StoreTransaction tx, int roomId, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.ScalarLong("SELECT 1 FROM multi_gve_room_member WHERE room_id = $room AND xuid = $x", ("$room", roomId), ("$x", xuid)) is not null;
    }

    public static List<int> Members(StoreTransaction tx, int roomId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query("SELECT xuid FROM multi_gve_room_member WHERE room_id = $room ORDER BY joined_at, xuid", r => r.GetInt32(0), ("$room", roomId));
    }

    /// <summary>The running raid and its phase open now, or none.</summary>
    public static (int RaidId, int PhaseNumber)? OpenPhase(ServerMasterData master, DateTimeOffset at)
    {
        if (MultiGvePhases.CurrentRaid(master, at) is not { } raid)
        {
            return null;
        }

        var id = ServerMasterData.Int(raid, "id");
        return MultiGvePhases.Phases(master, id).FirstOrDefault(p => MasterTime.IsOpen(p, at)) is { } phase
            ? (id, ServerMasterData.Int(phase, "phaseNumber"))
            : null;
    }

    /// <summary>An episode of the raid: one its stories play, or one of the story part of the raid's event.</summary>
    public static bool IsRaidEpisode(ServerMasterData master, int raidId, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(master);
        if (masterStoryEpisodeId < 1 || master.Row("StoryEpisode", masterStoryEpisodeId) is not { } episode)
        {
            return false;
        }

        if (master.Table("EventGveStory").Values.Any(row =>
            ServerMasterData.Int(row, "masterEventGveId") == raidId && ServerMasterData.Int(row, "masterStoryEpisodeId") == masterStoryEpisodeId))
        {
            return true;
        }

        var part = master.Row("StoryChapter", ServerMasterData.Int(episode, "masterStoryChapterId")) is { } chapter ? ServerMasterData.Int(chapter, "masterStoryPartId") : 0;
        var ev = master.Row("EventGve", raidId) is { } raid ? master.Row("Event", ServerMasterData.Int(raid, "masterEventId")) : null;
        return part > 0 && ev is not null && ServerMasterData.Int(ev, "masterStoryPartId") == part;
    }

    /// <summary>
    /// The quest a raid battle of the episode fights: drawn by rate from the episode's quest group of the enemies'
    /// element in force (the raid's condition open now, element 1 without one); the episode's own quest when the master
    /// gives it no quest groups; 0 when there is none.
    /// </summary>
    public static int RaidQuest(ServerMasterData master, int raidId, int masterStoryEpisodeId, DateTimeOffset at, IGachaRandom random)
    {
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(random);
        var own = master.Row("StoryEpisode", masterStoryEpisodeId) is { } episode ? ServerMasterData.Int(episode, "masterQuestId") : 0;
        var elements = master.Table("EventGveQuestElement").Values.FirstOrDefault(row => ServerMasterData.Int(row, "masterStoryEpisodeId") == masterStoryEpisodeId);
        if (elements is null)
        {
            return own;
        }

        var element = master.Table("EventGveCondition").Values
            .Where(row => ServerMasterData.Int(row, "masterEventGveId") == raidId && MasterTime.IsOpen(row, at))
            .Select(row => ServerMasterData.Int(row, "element")).FirstOrDefault(e => e is >= 1 and <= 4);
        var group = master.Row("EventGveQuestGroup", ServerMasterData.Int(elements, "masterEventQuestGroupId" + Math.Max(1, element).ToString(CultureInfo.InvariantCulture)));
        if (group is null)
        {
            return own;
        }

        // Rates in thousandths, so a draw is one integer from the random source.
        var quests = Enumerable.Range(1, 5)
            .Select(i => (Quest: ServerMasterData.Int(group, "masterQuestId" + i.ToString(CultureInfo.InvariantCulture)),
                Weight: (int)Math.Round(ServerMasterData.Double(group, "rate" + i.ToString(CultureInfo.InvariantCulture)) * 1000)))
            .Where(q => q.Quest > 0 && q.Weight > 0 && master.Row("Quest", q.Quest) is not null).ToList();
        if (quests.Count == 0)
        {
            return own;
        }

        var roll = random.Next(quests.Sum(q => q.Weight));
        foreach (var (quest, weight) in quests)
        {
            if (roll < weight)
            {
                return quest;
            }

            roll -= weight;
        }

        return quests[^1].Quest;
    }

    /// <summary>Closes a room for good: its battle has begun, so nobody joins it by its id any more.</summary>
    public static void Close(StoreTransaction tx, int roomId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute("DELETE FROM multi_gve_room_member WHERE room_id = $room", ("$room", roomId));
        tx.Execute("DELETE FROM multi_gve_room WHERE room_id = $room", ("$room", roomId));
    }

    /// <summary>Removes the rooms no one can use any more: those of a raid that no longer runs, and those left empty.</summary>
    public static void CleanUp(StoreTransaction tx, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var current = MultiGvePhases.CurrentRaid(master, at) is { } raid ? ServerMasterData.Int(raid, "id") : 0;
        tx.Execute("DELETE FROM multi_gve_room_member WHERE room_id IN (SELECT room_id FROM multi_gve_room WHERE master_event_gve_id <> $r)", ("$r", current));
        tx.Execute("DELETE FROM multi_gve_room WHERE master_event_gve_id <> $r", ("$r", current));
        tx.Execute("DELETE FROM multi_gve_room WHERE NOT EXISTS (SELECT 1 FROM multi_gve_room_member m WHERE m.room_id = multi_gve_room.room_id)");
    }

    // A player moving on leaves the room they were in; a room its master leaves is closed for everyone.
    private static void Leave(StoreTransaction tx, int xuid)
    {
        foreach (var room in tx.Query("SELECT room_id FROM multi_gve_room WHERE master_xuid = $x", r => r.GetInt32(0), ("$x", xuid)))
        {
            Close(tx, room);
        }

        tx.Execute("DELETE FROM multi_gve_room_member WHERE xuid = $x", ("$x", xuid));
    }
}
