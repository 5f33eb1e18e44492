namespace Kestrune.Net;

/// <summary>Why a send failed; a connect or send failure makes the popup's retry start the retries afresh.</summary>
public enum TransportErrorStatus
{
    UnknownError,
    ConnectFailure,
    SendFailure,
    ReceiveFailure,
    ProtocolError,
    TrustFailure,
}
