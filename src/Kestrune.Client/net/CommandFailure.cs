using Kestrune.Protocol.Api;

namespace Kestrune.Net;

/// <summary>
/// How a command ended without an answer: the kind, the last error the queue met for it (the failure raised
/// while judging an answer, or the time-out), the last transport failure with its status and body, and for
/// maintenance the server's notice.
/// </summary>
public sealed record CommandFailure(CommandFailureKind Kind, Exception? Error = null, TransportException? Transport = null, MaintenanceResponse? Maintenance = null);
