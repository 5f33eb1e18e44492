using System.Text.Json.Serialization;
using Kestrune.Support;

namespace Kestrune.Net.Api;

/// <summary>The fields every request carries.</summary>
#pragma warning disable IDE1006, CA1051 // wire keys are public fields spelled as on the wire
public class RequestBase
{
    public int msgId;
    public int retryCount;
    public string? appVersion;
    public string? masterHash;
    public int eventTime;

    public RequestBase()
    {
        appVersion = BuildVersion.Number;
        masterHash = MasterHash();
        eventTime = ServerTime.now;
    }

    /// <summary>The hash of the loaded master data; tools may read it from elsewhere.</summary>
    [JsonIgnore]
    public static Func<string?> MasterHash { get; set; } = () => Kestrune.Master.MasterManager.hash;
}
#pragma warning restore IDE1006, CA1051
