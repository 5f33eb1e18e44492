/*
 * Turns the static Debug events into two lists that a test can compare with expected messages.
 */
using Kestrune.Support;

namespace Kestrune.Client.Tests.Master;

/// <summary>Collects the warnings and errors logged while it lives; <see cref="Drain"/> raises the queued ones.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        // Flushes what earlier code queued before the handlers attach, so it does not land in
        // these lists.
        Debug.Drain();
        Debug.onWarningLog += OnWarning;
        Debug.onErrorLog += OnError;
    }

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public LogCapture Drain()
    {
        Debug.Drain();
        return this;
    }

    public void Dispose()
    {
        // Drains while still attached, leaving nothing queued for a later capture.
        Debug.Drain();
        Debug.onWarningLog -= OnWarning;
        Debug.onErrorLog -= OnError;
    }

    private void OnWarning(string message, string stack) => Warnings.Add(message);

    private void OnError(string message, string stack) => Errors.Add(message);
}
