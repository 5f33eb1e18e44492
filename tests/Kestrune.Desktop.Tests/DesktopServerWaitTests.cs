using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Logging;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI.Modal;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// A headless run steps its frames far faster than real time, with nothing pacing it: a server that takes its time
/// to answer, as a busy machine's does, is waited for by the seconds it takes, not by the frames that pass meanwhile.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopServerWaitTests : IDisposable
{
    // More frames than the queue's thirty seconds make at sixty a second; a small part of a second of real time.
    private const int HeldFrames = 2400;

    private readonly ProgramDataFolder _data = new("server-wait");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Answers_held_back_for_more_frames_than_the_allowance_still_sign_in_with_no_network_popup()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        var slow = new FrameHeldTransport(HeldFrames);
        var signedIn = false;
        var networkPopup = false;
        var deadline = ProgramRun.Deadline(120);
        int code;
        try
        {
            code = DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _data.Path }, TextWriter.Null, TextWriter.Null, engine =>
            {
                engine.Services.Set<IHttpTransport>(slow);
                engine.EndOfFrame += () =>
                {
                    ProgramRun.AgreeToTheFirstDownload();
                    slow.Release(engine.Time.FrameCount);
                    networkPopup |= ErrorPopup.GetOpenPopup(ErrorPopup.ErrorType.Network) is not null;
                    // The start-up asks for the bootstrap answer once the game-service sign-in is done.
                    signedIn |= ProgramRun.Startup() is { Status: >= 2 };

                    // No pacing here: the frames run as fast as the program's own headless host runs them.
                    if (signedIn || networkPopup || ProgramRun.Startup() is { Failed: true } || deadline(engine))
                    {
                        engine.Quit();
                    }
                };
            });
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        var messages = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Equal(0, code);
        Assert.True(slow.Held >= 2, "the sign-in's requests did not go through the held transport:\n" + messages);
        Assert.False(networkPopup, "a network popup opened:\n" + messages);
        Assert.True(signedIn, messages);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("start-up: signed in", StringComparison.Ordinal));
    }

    /// <summary>The real transport, with each completion handed on no sooner than a number of frames after its send.</summary>
    private sealed class FrameHeldTransport(int frames) : IHttpTransport
    {
        private readonly object _gate = new();
        private readonly List<(long Due, Action Complete)> _held = new();
        private long _frame;

        public int Held { get; private set; }

        public IDisposable Post(HttpPost post, Action<HttpCompletion> completed)
        {
            long due;
            lock (_gate)
            {
                due = _frame + frames;
                Held++;
            }

            return HttpTransport.Shared.Post(post, completion =>
            {
                lock (_gate)
                {
                    _held.Add((due, () => completed(completion)));
                }
            });
        }

        /// <summary>At the end of a frame on the main thread: hands on the completions that are due.</summary>
        public void Release(long frame)
        {
            List<Action> due;
            lock (_gate)
            {
                _frame = frame;
                due = _held.Where(h => h.Due <= frame).Select(h => h.Complete).ToList();
                _held.RemoveAll(h => h.Due <= frame);
            }

            foreach (var complete in due)
            {
                complete();
            }
        }
    }
}
