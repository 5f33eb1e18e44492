using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// What a popup shows for a failure. A <see cref="KestruneException"/> brings its own player text (its message
/// without the log), whether its popup closes by itself and how many seconds after the failure it opens; any
/// other failure shows the text its caller gives, at once, until the player answers.
/// </summary>
public sealed record FailureNotice(string Message, bool AutoClose, float Delay)
{
    /// <summary>Seconds an auto-closing popup stays open.</summary>
    public const float AutoCloseSeconds = 3f;

    /// <summary>The text key of the queue's popup for a failure that brings no text of its own.</summary>
    public const string SystemErrorKey = "error_msg_system_error";

    public static FailureNotice For(Exception failure, string otherwise)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (failure is not KestruneException known)
        {
            return new FailureNotice(otherwise, false, 0f);
        }

        // The exception's text is its message, "/" and the log; the player sees the message only.
        var suffix = "/" + known.log;
        var text = known.Message.EndsWith(suffix, StringComparison.Ordinal) ? known.Message[..^suffix.Length] : known.Message;
        return new FailureNotice(text, known.autoClose, float.IsFinite(known.delay) ? Math.Max(0f, known.delay) : 0f);
    }
}
