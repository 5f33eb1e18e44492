using System.Runtime.ExceptionServices;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Desktop;

/// <summary>
/// The server connection opened on a worker while the window opens and the first frames draw: building the
/// content's hash and starting the embedded server take longer than both. The connection is put in the engine's
/// settings on the main thread once it is up; until then the start-up's sign-in waits for a server to talk to.
/// A start that fails quits the run, and <see cref="ThrowIfFailed"/> hands its error on as the program's own.
/// </summary>
internal sealed class ServerStart : IDisposable
{
    private readonly Task<ServerConnection> _opening;

    private ServerStart(Task<ServerConnection> opening)
    {
        _opening = opening;
    }

    public static ServerStart Begin(Func<ServerConnection> open) => new(Task.Run(open));

    /// <summary>Applies the connection to <paramref name="engine"/> in the first frame after it is up, or quits when it failed.</summary>
    public void ApplyWhenUp(GameEngine engine, Action quit)
    {
        _opening.ContinueWith(opened => engine.Dispatcher.Post(() =>
        {
            if (opened.IsCompletedSuccessfully)
            {
                opened.Result.Apply();
                opened.Result.BeginWarmUp();
                return;
            }

            EngineLog.Error("Desktop", "the server could not be started", opened.Exception?.GetBaseException());
            quit();
        }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Rethrows what stopped the server's start, once the run has ended.</summary>
    public void ThrowIfFailed()
    {
        if (_opening.IsFaulted && _opening.Exception?.GetBaseException() is { } failure)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    /// <summary>Waits for a start still under way, then stops the embedded server.</summary>
    public void Dispose()
    {
        try
        {
            _opening.Wait();
        }
        catch (AggregateException)
        {
            // Nothing was started to stop; the run's end reports the failure.
            return;
        }

        _opening.Result.Dispose();
    }
}
