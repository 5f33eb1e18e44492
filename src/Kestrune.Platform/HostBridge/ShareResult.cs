namespace Kestrune.Platform.HostBridge;

/// <summary>What the platform's share sheet reports.</summary>
public enum ShareResult
{
    Success = 0,
    NotAvailable = 1,
    Error = 2,
}
