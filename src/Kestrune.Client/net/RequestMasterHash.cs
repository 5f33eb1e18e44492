using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>The master data hash every request of the running engine carries; the master loader sets it.</summary>
public static class RequestMasterHash
{
    public static string? Value
    {
        get => EngineServices.CurrentOrNull?.Get<Holder>()?.Value;
        set => EngineServices.State<Holder>().Value = value;
    }

    private sealed class Holder
    {
        public string? Value { get; set; }
    }
}
