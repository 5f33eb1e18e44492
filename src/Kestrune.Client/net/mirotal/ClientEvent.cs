namespace Kestrune.Net.Mirotal;

/// <summary>What happened to the connection.</summary>
public enum ClientEvent
{
    ConnectSuccess = 0,
    ConnectFailure = 1,
    Disconnect = 2,
    NetworkError = 3,
}
