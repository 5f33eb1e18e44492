namespace Kestrune.Net;

/// <summary>Where the payload key's device UUID comes from when not from the game-service library (a tool or test world of its own).</summary>
public interface IDeviceUuidSource
{
    string DeviceUuid();
}
