namespace Kestrune.Net;

/// <summary>Why a command ended without an answer for its issuer.</summary>
public enum CommandFailureKind
{
    /// <summary>The server is in maintenance; its notice is shown and its OK restarts the game.</summary>
    UnderMaintenance,

    /// <summary>Given up after a failure: the popup's pass, or an error popup that closed by itself.</summary>
    GivenUp,

    /// <summary>Cancelled, or dropped with the queue when the game restarted.</summary>
    Cancelled,
}
