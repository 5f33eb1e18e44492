using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// What sets co-op rooms and raid rooms apart in the one room flow: the relay lobby, the properties a room carries and
/// a random join expects (a raid room its creator's group), the game server's commands for registering, finding and
/// announcing a room, and the stored random-matching choice. Everything else about a room is the same for both.
/// </summary>
public sealed class MultiplayRoomMode
{
    public const string GveGroupKey = "gveGroup";

    public static readonly MultiplayRoomMode Coop = new(
        "co-op",
        KestrunePhotonManager.Lobby.RandomMatching,
        UIPlayerPrefs.PREFS_MULTIPLAY_RANDOM_APPLY,
        static _ => null,
        static (p, name, done) => p.CreateMultiRoom(name, done),
        static (p, roomId, done) => p.SearchMultiRoom(roomId, done),
        static (p, roomId, episode, done) => p.NotifyMultiRoom(roomId, episode, done),
        unknownNumberReported: true,
        randomJoinErrorInstance: null);

    public static readonly MultiplayRoomMode Raid = new(
        "raid",
        KestrunePhotonManager.Lobby.MultiGveMatching,
        UIPlayerPrefs.PREFS_MULTIPLAY_GVE_RANDOM_APPLY,
        static p => GroupProperties(OwnGroup(p)),
        static (p, name, done) => p.CreateMultiGveRoom(name, OwnGroup(p), done),
        // The search has always asked with group 0 when the player has no raid information; the server then finds none.
        static (p, roomId, done) => p.SearchMultiGveRoom(roomId, p.multiGveInfo?.gveGroup ?? 0, done),
        static (p, roomId, episode, done) => p.NotifyMultiGveRoom(roomId, episode, done),
        unknownNumberReported: false,
        randomJoinErrorInstance: "msg");

    private readonly Func<Player?, IReadOnlyDictionary<string, object?>?> roomProperties;
    private readonly Action<Player, string, Action<Error, int>> register;
    private readonly Action<Player, int, Action<Error, string?>> search;
    private readonly Action<Player, int, int, Action<Error>> notify;

    private MultiplayRoomMode(string name, KestrunePhotonManager.Lobby lobby, string randomApplyKey,
        Func<Player?, IReadOnlyDictionary<string, object?>?> roomProperties, Action<Player, string, Action<Error, int>> register,
        Action<Player, int, Action<Error, string?>> search, Action<Player, int, int, Action<Error>> notify, bool unknownNumberReported,
        string? randomJoinErrorInstance)
    {
        Name = name;
        Lobby = lobby;
        RandomApplyKey = randomApplyKey;
        this.roomProperties = roomProperties;
        this.register = register;
        this.search = search;
        this.notify = notify;
        UnknownNumberReported = unknownNumberReported;
        RandomJoinErrorInstance = randomJoinErrorInstance;
    }

    public static MultiplayRoomMode Of(bool isGve) => isGve ? Raid : Coop;

    public string Name { get; }

    /// <summary>The relay lobby the rooms of this mode live in.</summary>
    public KestrunePhotonManager.Lobby Lobby { get; }

    public string RandomApplyKey { get; }

    /// <summary>
    /// Whether an unknown room number hands back to the caller once its message closes. A raid search leaves the
    /// caller's screen as it is.
    /// </summary>
    public bool UnknownNumberReported { get; }

    /// <summary>The window after a failed random join is made under this instance name, or the shared one.</summary>
    public string? RandomJoinErrorInstance { get; }

    /// <summary>New rooms are open to random matching unless the player switched it off.</summary>
    public bool RandomApply
    {
        get => PlayerPrefs.GetInt(RandomApplyKey, 1) != 0;
        set => PlayerPrefs.SetInt(RandomApplyKey, value ? 1 : 0);
    }

    /// <summary>The player's raid group, -1 without raid information.</summary>
    public static int OwnGroup(Player? player) => player?.multiGveInfo?.gveGroup ?? -1;

    public static Dictionary<string, object?> GroupProperties(int gveGroup) => new(StringComparer.Ordinal) { [GveGroupKey] = gveGroup };

    /// <summary>The properties a room of this mode is made with and a random join expects.</summary>
    public IReadOnlyDictionary<string, object?>? RoomProperties(Player? player) => roomProperties(player);

    /// <summary>Registers a room just made on the relay with the server, which answers its room number.</summary>
    public void Register(Player player, string roomName, Action<Error, int> onFinish) => register(player, roomName, onFinish);

    /// <summary>The relay name of a room number, as the server answers it.</summary>
    public void Search(Player player, int roomId, Action<Error, string?> onFinish) => search(player, roomId, onFinish);

    /// <summary>Announces the room to the player's guild.</summary>
    public void Notify(Player player, int roomId, int masterStoryEpisodeId, Action<Error> onFinish) => notify(player, roomId, masterStoryEpisodeId, onFinish);

    public override string ToString() => Name;
}
