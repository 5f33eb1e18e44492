using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Co-op rooms the server gives ids to. The rooms themselves live in the relay, so every claim of a request is checked
/// against it: a room is registered only by the master of the relay room of that name, found by id only while that
/// relay room is open, and announced only by one of its members. Names are stored as given.
/// </summary>
public static class MultiRooms
{
    public const int RoomNameMax = 64;
    public const string InvitationTextKey = "chat_multi_room_notification";

    /// <summary>
    /// A registered room: its id, the player who registered it and the relay room's name under the application key
    /// (application id and game version) that separates the relay's rooms.
    /// </summary>
    public sealed record Room(int Id, int Master, string Name, string AppKey);

    internal static void Install(ServerStore store)
    {
        store.CreateSchema(
        [
            "CREATE TABLE IF NOT EXISTS multi_room (room_id INTEGER PRIMARY KEY AUTOINCREMENT, master_xuid INTEGER NOT NULL, name TEXT NOT NULL, " +
            "created_at INTEGER NOT NULL, app_key TEXT NOT NULL DEFAULT '')",
            "CREATE INDEX IF NOT EXISTS multi_room_master ON multi_room (master_xuid)",
        ]);
        if (!store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('multi_room')", r => r.GetString(0))).Contains("app_key"))
        {
            store.CreateSchema(["ALTER TABLE multi_room ADD COLUMN app_key TEXT NOT NULL DEFAULT ''"]);
        }
    }

    /// <summary>
    /// Registers the relay room the player is master of under that name (else 106005); the player's earlier rooms are
    /// dropped, as a player is in one room at a time.
    /// </summary>
    public static int Create(StoreTransaction tx, int xuid, string? name, RelayHub relay, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(relay);
        if (string.IsNullOrEmpty(name) || name.Length > RoomNameMax)
        {
            throw new ApiFailure(Error.MULTI_ROOM_CREATE_FAILED, "a room name is 1 to " + RoomNameMax + " characters");
        }

        if (relay.RoomOf(xuid) is not { } live || live.Name != name || live.MasterUserId != xuid)
        {
            throw new ApiFailure(Error.MULTI_ROOM_CREATE_FAILED, "the player is not the master of a relay room named so");
        }

        tx.Execute("DELETE FROM multi_room WHERE master_xuid = $x", ("$x", xuid));
        tx.Execute("INSERT INTO multi_room (master_xuid, name, app_key, created_at) VALUES ($x, $n, $k, $now)",
            ("$x", xuid), ("$n", name), ("$k", live.AppKey), ("$now", at.ToUnixTimeSeconds()));
        return (int)(tx.ScalarLong("SELECT last_insert_rowid()") ?? 0);
    }

    /// <summary>The name of a registered room whose relay room is still open; 106004 otherwise.</summary>
    public static string Search(StoreTransaction tx, int roomId, RelayHub relay)
    {
        ArgumentNullException.ThrowIfNull(relay);
        if (Find(tx, roomId) is not { } room || relay.RoomNamed(room.AppKey, room.Name) is null)
        {
            throw new ApiFailure(Error.MULTI_ROOM_NOT_FOUND, "no open room " + roomId);
        }

        return room.Name;
    }

    /// <summary>
    /// Posts the room's invitation to the player's guild chat: the player must be the signed one (1002), in the relay
    /// room of that id (1004), inviting to an episode that exists (1004), and in a guild (6004).
    /// </summary>
    public static void Notify(StoreTransaction tx, int xuid, MultiRoomNotificationRequest request, RelayHub relay, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        if (request.playerId != xuid)
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "player " + request.playerId + " is not the signed one");
        }

        if (LiveRoomOf(tx, xuid, request.roomId, relay) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "the player is in no room " + request.roomId);
        }

        if (request.masterStoryEpisodeId < 1 || master.Row("StoryEpisode", request.masterStoryEpisodeId) is not { } episode)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no episode " + request.masterStoryEpisodeId);
        }

        if (PlayerGuilds.GuildOf(tx, xuid) is null)
        {
            throw new ApiFailure(Error.NOT_JOINED_GUILD, "the player is in no guild");
        }

        var texts = master.TextTable("Text");
        string English(string key) => texts.GetValueOrDefault(key) is { } row ? ServerMasterData.Text(row, "english") : key;
        var message = English(InvitationTextKey)
            .Replace("{episode}", English(ServerMasterData.Text(episode, "episodeTitle")), StringComparison.Ordinal)
            .Replace("{room_id}", request.roomId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        PlayerGuildChat.Post(tx, xuid, PlayerGuildChat.TypeText, message, master, at.ToUnixTimeMilliseconds() / 1000.0);
    }

    public static Room? Find(StoreTransaction tx, int roomId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle("SELECT room_id, master_xuid, name, app_key FROM multi_room WHERE room_id = $room",
            r => new Room(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3)), ("$room", roomId));
    }

    /// <summary>The relay room the player is in, when it is the registered room of that id; none otherwise.</summary>
    public static RelayRoomView? LiveRoomOf(StoreTransaction tx, int xuid, int roomId, RelayHub relay)
    {
        ArgumentNullException.ThrowIfNull(relay);
        return Find(tx, roomId) is { } room && relay.RoomOf(xuid) is { } live && live.Name == room.Name && live.AppKey == room.AppKey ? live : null;
    }
}
