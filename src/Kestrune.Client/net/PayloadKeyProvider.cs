using Kestrune.Bindings;
using Kestrune.Net.Api;
using Kestrune.Protocol;

namespace Kestrune.Net;

/// <summary>
/// The one source of the payload key: the last 16 characters of the game-service library's device UUID,
/// asked anew for every send and every answer and never stored or logged.
/// </summary>
public static class PayloadKeyProvider
{
    public static Func<string> DeviceUuid { get; set; } = HuxP.getUUID;

    public static string Current() => PayloadEnvelope.PayloadKey(DeviceUuid());
}
