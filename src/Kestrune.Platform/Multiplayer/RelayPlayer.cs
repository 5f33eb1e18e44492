namespace Kestrune.Platform.Multiplayer;

/// <summary>A member of the current room as the relay announced it, with its player properties.</summary>
public sealed class RelayPlayer(int userId)
{
    public int UserId { get; } = userId;

    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);
}
