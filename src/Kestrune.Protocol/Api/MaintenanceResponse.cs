namespace Kestrune.Protocol.Api;

/// <summary>The answer read in place of an endpoint's response when "error" is 1.</summary>
#pragma warning disable CA1051
public sealed class MaintenanceResponse : ResponseBase
{
    public string? messageJa;
    public string? messageEn;
    public int startAt;
    public int endAt;
}
#pragma warning restore CA1051
