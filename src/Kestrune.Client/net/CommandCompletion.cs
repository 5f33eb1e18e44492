using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using System.Text;
using Kestrune.Protocol;

namespace Kestrune.Net;

/// <summary>
/// The end of one send as a value, read on the HTTP thread: the decoded answer, or the transport failure with
/// its status and body (and, for HTTP 400 and 500, that body decoded), or a cancellation. A body that does not
/// decode is kept as the error it raised, for the main thread to raise where the answer would have been read.
/// </summary>
public sealed class CommandCompletion
{
    /// <summary>The failure payload of an HTTP 400 or 500 that carried no body.</summary>
    public const string UnknownError = "UNKNOWN ERROR";

    private readonly ExceptionDispatchInfo? readError;

    private CommandCompletion(ICommand command, bool cancelled, string? payload, TransportException? failure, string? failurePayload, ExceptionDispatchInfo? readError)
    {
        Command = command;
        Cancelled = cancelled;
        Payload = payload;
        Failure = failure;
        FailurePayload = failurePayload;
        this.readError = readError;
    }

    public ICommand Command { get; }

    public bool Cancelled { get; }

    /// <summary>The decoded answer text; none when the send failed, was cancelled or its body did not decode.</summary>
    public string? Payload { get; }

    public TransportException? Failure { get; }

    /// <summary>For HTTP 400 and 500: the body decoded with the answer's headers, or <see cref="UnknownError"/> without one.</summary>
    public string? FailurePayload { get; }

    public Exception? ReadError => readError?.SourceException;

    /// <summary>
    /// Reads a completion. Plain requests are answered in plain text; an encoded request's answer is decoded
    /// with the key its request was encoded with, so nothing here asks the game-service library from this thread.
    /// </summary>
    public static CommandCompletion Read(ICommand command, HttpCompletion completion, bool plain, string? payloadKey)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(completion);
        if (completion.Cancelled)
        {
            return new CommandCompletion(command, true, null, null, null, null);
        }

        if (completion.Error is { } error)
        {
            if (error.StatusCode is not (400 or 500))
            {
                return new CommandCompletion(command, false, null, error, null, null);
            }

            if (error.ContentLength == 0)
            {
                return new CommandCompletion(command, false, null, error, UnknownError, null);
            }

            return TryDecode(error.Body, error.Headers, payloadKey, out var failureText, out var failureRead)
                ? new CommandCompletion(command, false, null, error, failureText, null)
                : new CommandCompletion(command, false, null, error, null, failureRead);
        }

        if (plain)
        {
            return new CommandCompletion(command, false, Encoding.UTF8.GetString(completion.Body), null, null, null);
        }

        return TryDecode(completion.Body, completion.Headers, payloadKey, out var text, out var read)
            ? new CommandCompletion(command, false, text, null, null, null)
            : new CommandCompletion(command, false, null, null, null, read);
    }

    /// <summary>Raises the decoding error, if there was one, on the caller's thread with its original stack.</summary>
    public void ThrowIfUnreadable() => readError?.Throw();

    private static bool TryDecode(byte[] body, IReadOnlyDictionary<string, string> headers, string? payloadKey, out string text, out ExceptionDispatchInfo? error)
    {
        try
        {
            text = PayloadEnvelope.Decode(body, Header(headers, PayloadEnvelope.PayloadTypeHeader), Header(headers, PayloadEnvelope.CryptIvHeader),
                () => payloadKey ?? throw new CryptographicException("An answer to a plain request came encrypted."));
            error = null;
            return true;
        }
        catch (Exception ex)
        {
            // Any failure of the body (a bad header, cipher or gzip stream, an oversized answer) belongs to the main thread's guard.
            text = string.Empty;
            error = ExceptionDispatchInfo.Capture(ex);
            return false;
        }
    }

    private static string? Header(IReadOnlyDictionary<string, string> headers, string name)
    {
        foreach (var (key, value) in headers)
        {
            if (key.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return null;
    }
}
