namespace Kestrune.Protocol.Api;

/// <summary>The answer read in place of an endpoint's response when "error" is 1.</summary>
public sealed class MaintenanceResponse : ResponseBase
{
    public string? messageJa;
    public string? messageEn;
    public int startAt;
    public int endAt;
}
