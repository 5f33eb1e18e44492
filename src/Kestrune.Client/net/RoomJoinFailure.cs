using Kestrune.Protocol.Api;

namespace Kestrune.Net;

/// <summary>
/// Why a room could not be entered, with the code and message of whoever refused (the game server or the relay).
/// The multiplayer manager reads the relay's report into it once; this value travels instead.
/// </summary>
public sealed record RoomJoinFailure(RoomJoinFailure.Reason Kind, int Code, string? Message)
{
    public enum Reason
    {
        /// <summary>No report at all: not connected, not in a lobby, already in a room, or the session dropped.</summary>
        NoReport,

        /// <summary>The relay refused with a code of its own other than closed or full.</summary>
        Refused,
        RoomClosed,
        RoomFull,

        /// <summary>The game server knows no room of that number.</summary>
        NotFound,

        /// <summary>The raid room belongs to the other group.</summary>
        OppositeGroup,

        /// <summary>The player has no raid life left to join with.</summary>
        NoStamina,

        /// <summary>The game server answered a room search with a code of no other kind here.</summary>
        ServerRefused,

        /// <summary>The game server refused to register a room just made on the relay.</summary>
        NotRegistered,

        /// <summary>The connection to the relay is gone; nothing was asked.</summary>
        Disconnected,
    }

    /// <summary>The relay's codes for a closed and a full room.</summary>
    public const int GameClosedCode = 32764;
    public const int GameFullCode = 32765;

    public static readonly RoomJoinFailure None = new(Reason.NoReport, 0, null);

    public static readonly RoomJoinFailure Disconnected = new(Reason.Disconnected, 0, null);

    /// <summary>The relay's refusal with its code and message.</summary>
    public static RoomJoinFailure FromRelay(int code, string? message) => new(code switch
    {
        GameClosedCode => Reason.RoomClosed,
        GameFullCode => Reason.RoomFull,
        _ => Reason.Refused,
    }, code, message);

    /// <summary>The game server's refusal of a room search.</summary>
    public static RoomJoinFailure FromServer(Error error) => new(error switch
    {
        Error.MULTI_ROOM_NOT_FOUND or Error.MULTI_GVE_ROOM_NOT_FOUND => Reason.NotFound,
        Error.MULTI_GVE_ROOM_OPPOSITE_GVE_GROUP => Reason.OppositeGroup,
        Error.MULTI_GVE_ROOM_STAMINA_FAILED => Reason.NoStamina,
        _ => Reason.ServerRefused,
    }, (int)error, null);

    /// <summary>The game server's refusal of the registration of a room just made.</summary>
    public static RoomJoinFailure NotRegisteredBy(Error error) => new(Reason.NotRegistered, (int)error, null);
}
