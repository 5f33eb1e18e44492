/*
 * Reports a failed send in one of two shapes: the first constructor takes the failure status from
 * the caller and leaves the HTTP members at their defaults, while the second fixes the status to
 * ProtocolError and fills them from the server's answer.
 */
namespace Kestrune.Net;

/// <summary>A failed send; an HTTP error status carries the answer's status, headers and body.</summary>
public sealed class TransportException : Exception
{
    public TransportException(TransportErrorStatus status, string message, Exception? inner = null)
        : base(message, inner)
    {
        Status = status;
    }

    public TransportException(int statusCode, string statusName, IReadOnlyDictionary<string, string> headers, byte[] body)
        : base("The server answered HTTP " + statusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".")
    {
        Status = TransportErrorStatus.ProtocolError;
        StatusCode = statusCode;
        StatusName = statusName;
        Headers = headers;
        Body = body;
    }

    public TransportErrorStatus Status { get; }

    /// <summary>The HTTP status when the server answered.</summary>
    public int? StatusCode { get; }

    public string StatusName { get; } = string.Empty;

    public IReadOnlyDictionary<string, string> Headers { get; } = new Dictionary<string, string>();

    public byte[] Body { get; } = [];

    /// <summary>
    /// Counted from the bytes held in Body rather than read from a header, so it is 0 for an empty
    /// Body.
    /// </summary>
    public long ContentLength => Body.LongLength;
}
