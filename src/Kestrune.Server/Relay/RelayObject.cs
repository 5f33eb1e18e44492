namespace Kestrune.Server.Relay;

/// <summary>A network object of a room: owner 0 is a room object, written by whoever is the master client.</summary>
internal sealed class RelayObject(int viewId, string template, int ownerUserId, object? data)
{
    public int ViewId { get; } = viewId;

    public string Template { get; } = template;

    public int OwnerUserId { get; set; } = ownerUserId;

    public object? Data { get; } = data;

    public object?[] Describe() => [ViewId, Template, OwnerUserId, Data];
}
