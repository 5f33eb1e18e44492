namespace Kestrune.Server.Relay;

/// <summary>A room as the relay holds it at one moment, for the game API's checks of member lists and room names.</summary>
public sealed record RelayRoomView(string Name, string AppKey, string Lobby, int MasterUserId, IReadOnlyList<int> Members, IReadOnlyDictionary<string, object?> Properties);
