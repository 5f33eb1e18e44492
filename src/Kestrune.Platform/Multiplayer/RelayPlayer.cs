namespace Kestrune.Platform.Multiplayer;

/// <summary>A member of the current room as the relay announced it, with its player properties.</summary>
public sealed class RelayPlayer(int userId)
{
    public int UserId { get; } = userId;

    /// <summary>The member's connection dropped; the relay holds its seat for its return.</summary>
    public bool IsAway { get; internal set; }

    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);
}
