namespace Kestrune.Platform.Multiplayer;

/// <summary>A network object of the current room: owner 0 marks a room object, written by the master client.</summary>
public sealed class RelayNetObject(int viewId, string template, int ownerUserId, object? data)
{
    public int ViewId { get; } = viewId;

    public string Template { get; } = template;

    public int OwnerUserId { get; internal set; } = ownerUserId;

    /// <summary>What its creator gave it at instantiation.</summary>
    public object? Data { get; } = data;
}
