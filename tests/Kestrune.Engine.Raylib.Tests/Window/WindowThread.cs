using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// One thread for every window of the test run, as a program's main thread: GLFW and the GL context never
/// meet a second thread, whichever thread the test runner gives each test.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<Action> Queue = new();
    private static readonly Lazy<Thread> Worker = new(Start);

    public static void Run(Action work) => Run<object?>(() =>
    {
        work();
        return null;
    });

    public static T Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _ = Worker.Value;
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Queue.Add(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    private static Thread Start()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in Queue.GetConsumingEnumerable())
            {
                work();
            }
        })
        {
            IsBackground = true,
            Name = "Window tests",
        };
        thread.Start();
        return thread;
    }
}
