namespace Kestrune.Protocol.Relay;

/// <summary>The codes a refused room operation reports, the ones the room screens tell apart.</summary>
public static class RelayError
{
    /// <summary>The relay refused the operation: not allowed for this player, or not valid in its state.</summary>
    public const int OperationNotAllowed = -2;

    public const int InvalidOperation = -3;

    public const int GameIdAlreadyExists = 32766;

    public const int GameFull = 32765;

    public const int GameClosed = 32764;

    public const int ServerFull = 32762;

    public const int NoRandomMatchFound = 32760;

    public const int GameDoesNotExist = 32758;
}
