using Kestrune.Bindings;
using Kestrune.Protocol;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// The one source of the payload key: the last 16 characters of the game-service library's device UUID,
/// asked anew on the main thread for every send and never stored or logged; a send's answer is read with
/// the key its request was encoded with, on the HTTP thread that received it.
/// </summary>
public static class PayloadKeyProvider
{
    /// <summary>The running engine's device UUID: its registered source, else the game-service library.</summary>
    public static string DeviceUuid() => EngineServices.CurrentOrNull?.Get<IDeviceUuidSource>()?.DeviceUuid() ?? HuxP.getUUID();

    public static string Current() => PayloadEnvelope.PayloadKey(DeviceUuid());
}
