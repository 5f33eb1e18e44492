using Kestrune.Bindings;
using Kestrune.Net.Api;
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
    /// <summary>Where the running engine asks for the device UUID: the game-service library unless replaced.</summary>
    public static Func<string> DeviceUuid
    {
        get => EngineServices.CurrentOrNull?.Get<Source>()?.DeviceUuid ?? HuxP.getUUID;
        set => EngineServices.State<Source>().DeviceUuid = value;
    }

    public static string Current() => PayloadEnvelope.PayloadKey(DeviceUuid());

    private sealed class Source
    {
        public Func<string>? DeviceUuid { get; set; }
    }
}
