using System.Runtime.ExceptionServices;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Desktop;

/// <summary>
/// The server connection opened on a worker while the first frames draw, once what it is held for is done (the
/// program holds it for its first frame): checking the content and starting the embedded server take longer than
/// the window's opening, and beside it made that opening slower. The connection is put in the engine's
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

    /// <param name="after">What the start waits for; one cancelled (a run that ended first) leaves it unbegun.</param>
    public static ServerStart Begin(Func<ServerConnection> open, Task? after = null) =>
        new(after is null ? Task.Run(open) : after.ContinueWith(_ => open(), CancellationToken.None, TaskContinuationOptions.NotOnCanceled, TaskScheduler.Default));

    /// <summary>Applies the connection to <paramref name="engine"/> in the first frame after it is up, or quits when it failed.</summary>
    public void ApplyWhenUp(GameEngine engine, Action quit)
    {
        _opening.ContinueWith(opened => engine.Dispatcher.Post(() =>
        {
            if (opened.IsCanceled)
            {
                return;
            }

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
