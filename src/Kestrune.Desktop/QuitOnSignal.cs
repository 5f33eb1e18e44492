using System.Runtime.InteropServices;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Logging;

namespace Kestrune.Desktop;

/// <summary>
/// Turns the first SIGTERM or SIGINT into a normal quit: the process is not terminated, the host ends its
/// loop at the next frame and the program returns through its usual clean-up, which stops the embedded
/// server. A second signal keeps the default and ends the process at once, for a run that is stuck.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly IHost _host;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitOnSignal(IHost host)
    {
        _host = host;
    }

    public static QuitOnSignal Register(IHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var quit = new QuitOnSignal(host);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            quit._registrations.Add(PosixSignalRegistration.Create(signal, quit.Handle));
        }

        return quit;
    }

    /// <summary>What the registrations call, on a thread of the runtime's.</summary>
    internal void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) != 1)
        {
            return;
        }

        context.Cancel = true;
        EngineLog.Info("Desktop", $"{context.Signal} received; quitting");
        _host.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
