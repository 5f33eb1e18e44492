/*
 * Checks the Result of a command: when it completes, and whether it then holds a typed answer or a
 * failure. A test adds commands to the engine of a QueueWorld, steps frames so that the fake
 * transport receives a post, answers or fails that post, and steps again so the queue takes the
 * completion on the main thread. Time moves only through the world's clock or Wait, which is how
 * resends and time-outs are reached. Popups and the transport's list of posts show what the queue
 * did besides completing the result.
 */
using System.Collections;
using System.Text;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using GetServerTime = Kestrune.Net.Api.GetServerTime;

namespace Kestrune.Client.Tests.Net;

// A command's answer or failure as a value its issuer waits for, and the hand-over from the HTTP thread.
[Collection(ProcessWideCollection.Name)]
public sealed class CommandResultTests : IDisposable
{
    private const string Ok = "{\"error\":0,\"message\":\"\",\"serverTime\":1700000000}";
    private const string Invalid = "{\"error\":1003,\"message\":\"bad\"}";

    private readonly QueueWorld q = new();

    public void Dispose() => q.Dispose();

    [Fact]
    public void A_reply_runs_on_the_main_thread_outside_the_lock_so_an_http_thread_and_a_new_command_get_through()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var next = new GetServerTime();
        // Filled in after the first step, because the transport has no post before then. The reply
        // below reads it later, when it is set.
        FakeTransport.Sent? sent = null;
        int? replyThread = null;
        bool? otherThreadGotThrough = null;
        q.Engine.AddCommand(new GetServerTime
        {
            onReceiveResponse = _ =>
            {
                // Recorded here and checked at the end, since an assertion that throws inside the
                // reply would be handled by the queue as a failing reply.
                replyThread = Environment.CurrentManagedThreadId;
                // Another send's end arriving meanwhile must not wait for this reply to finish.
                otherThreadGotThrough = OnAnotherThread(() => sent!.Answer(Ok, QueueWorld.Key));
                q.Engine.AddCommand(next);
            },
        });
        q.Step();
        sent = q.Transport.Last;

        // The completion is read on a thread of its own, as the HTTP client's would be.
        Assert.True(OnAnotherThread(() => sent.Answer(Ok, QueueWorld.Key)));
        // This one frame runs the reply and also sends the command that the reply added, which is
        // why two posts are expected.
        q.Step();

        Assert.Equal(mainThread, replyThread);
        Assert.True(otherThreadGotThrough);
        Assert.Equal(2, q.Transport.Posts.Count);
        Assert.EndsWith("get/server/time", q.Transport.Last.Post.Url.ToString(), StringComparison.Ordinal);

        // The late duplicate is dropped next frame; the new command is still waiting for its own answer.
        q.Step();
        Assert.Equal(1, q.Engine.InFlightCount);
        Assert.False(next.Result.IsDone);
    }

    // (answer, tolerated code or 0, expected error of the held answer or null when the result is a failure)
    public static TheoryData<string, int, Error?> Answers => new()
    {
        { Ok, 0, Error.NONE },
        { Invalid, (int)Error.INVALID_PARAMETER, Error.INVALID_PARAMETER },
        { "{\"error\":1014,\"message\":\"update\"}", 0, Error.APP_VERSION_INVALID },
        { "{\"error\":1012,\"message\":\"hash 9f\"}", 0, Error.INCORRECT_MASTER_HASH },
        { "{\"error\":1,\"messageJa\":\"closed\"}", 0, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_result_holds_the_typed_answer_the_issuer_acts_on_or_the_maintenance(string answer, int tolerated, Error? held)
    {
        var command = new GetServerTime();
        // The theory data uses 0 for no tolerated code. INVALID_PARAMETER has to be tolerated
        // here, as otherwise the queue would resend the command and leave the result open.
        if (tolerated != 0)
        {
            command.expectedErrors = [(Error)tolerated];
        }

        q.Engine.AddCommand(command);
        q.Step();
        Assert.False(command.Result.IsDone);

        q.Transport.Last.Answer(answer, QueueWorld.Key);
        q.Step();

        Assert.True(command.Result.IsDone);
        Assert.Equal(0, q.Engine.InFlightCount);
        // A held code means the answer itself is the result, even when it is an error. Null marks
        // the maintenance case, where the answer arrives inside the failure.
        if (held is { } code)
        {
            Assert.Null(command.Result.Failure);
            Assert.Equal(code, command.Result.Response!.error);
            // Having a response is not the same as success: the version and hash answers are held
            // with IsSuccess false.
            Assert.Equal(code == Error.NONE, command.Result.IsSuccess);
            // The error answers carry no serverTime, so the field stays at 0.
            Assert.Equal(code == Error.NONE ? 1700000000 : 0, command.Result.Response.serverTime);
        }
        else
        {
            Assert.Null(command.Result.Response);
            Assert.Equal(CommandFailureKind.UnderMaintenance, command.Result.Failure!.Kind);
            Assert.Equal("closed", command.Result.Failure.Maintenance!.messageJa);
        }
    }

    [Fact]
    public void An_error_answer_that_is_resent_leaves_the_result_open_until_the_answer_of_the_resend()
    {
        var command = new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();
        q.Transport.Last.Answer(Invalid, QueueWorld.Key);
        q.Step();
        Assert.False(command.Result.IsDone);

        // The resend goes out after a delay of one second, not in the frame that took the error.
        q.Wait(1.0);
        Assert.Equal(2, q.Transport.Posts.Count);
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step();

        Assert.True(command.Result.IsSuccess);
    }

    [Fact]
    public void A_bootstrap_command_hands_over_its_first_error_answer_while_the_queue_resends_it()
    {
        var command = new MaintenanceGet();
        q.Engine.AddCommand(command);
        q.Step();
        q.Transport.Last.Answer(Invalid, QueueWorld.Key);
        q.Step();

        // Unlike an ordinary command, this one completes on an error that is going to be resent,
        // so its issuer can act at once.
        Assert.Equal(Error.INVALID_PARAMETER, command.Result.Response!.error);
        q.Wait(1.0);
        Assert.Equal(2, q.Transport.Posts.Count);
        q.Transport.Last.Answer("{\"error\":0}", QueueWorld.Key);
        q.Step();
        // The result is settled once: the good answer to the resend does not replace the first
        // one.
        Assert.Equal(Error.INVALID_PARAMETER, command.Result.Response.error);
    }

    [Fact]
    public void A_routine_that_yields_the_result_resumes_with_the_answer()
    {
        var command = new GetServerTime();
        int? serverTime = null;
        // The routine yields the result itself, so the engine has to hold it until the result is
        // done. Reading Response straight after the yield relies on that.
        IEnumerator Wait()
        {
            yield return command.Result;
            serverTime = command.Result.Response!.serverTime;
        }

        q.Engine.AddCommand(command);
        q.Engine.StartRoutine(Wait());
        // Three frames pass without an answer, so a routine that resumed after a plain one-frame
        // yield would be caught.
        q.Step(3);
        Assert.Null(serverTime);

        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step(2);
        Assert.Equal(1700000000, serverTime);
    }

    [Fact]
    public void An_http_500_given_up_on_its_popup_ends_the_result_with_the_failure_its_status_and_its_body()
    {
        var command = new GetServerTime();
        q.Engine.AddCommand(command);
        // A second command waits behind the failing one, to show at the end that giving up frees
        // the queue.
        q.Engine.AddCommand(new GetServerTime());
        q.Step();
        q.Transport.Last.HttpError(500, "{\"error\":4}");
        q.Step();
        // The popup for an HTTP error opens after two seconds, so 2.1 is just past it. The result
        // stays open while the user can still choose.
        q.Wait(2.1);
        Assert.False(command.Result.IsDone);

        // Pass settles the result in the call itself; the checks below run without another frame.
        q.Popups.Single().Pass();

        var failure = command.Result.Failure!;
        Assert.Null(command.Result.Response);
        Assert.Equal(CommandFailureKind.GivenUp, failure.Kind);
        var raised = Assert.IsType<KestruneException>(failure.Error);
        Assert.StartsWith("HTTP_AUTH_FAILED_TIME_NOT_SYNCED/", raised.Message, StringComparison.Ordinal);
        // The status and raw body stay on the failure, so an issuer can read the server's own
        // reason and not just the popup's text.
        Assert.Equal(500, failure.Transport!.StatusCode);
        Assert.Equal("{\"error\":4}", Encoding.UTF8.GetString(failure.Transport.Body));
        q.Step();
        Assert.Equal(2, q.Transport.Posts.Count);
    }

    [Fact]
    public void A_time_out_given_up_ends_the_result_with_the_time_out_and_no_transport_failure()
    {
        var command = new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();
        // A plain command is allowed 30 seconds, so 31 runs it out.
        q.World.Clock.Advance(31);
        q.Step();

        q.Popups.Single().Pass();

        Assert.Equal(CommandFailureKind.GivenUp, command.Result.Failure!.Kind);
        Assert.IsType<TimeoutException>(command.Result.Failure.Error);
        // Nothing came back from the transport, so there is no status or body to report.
        Assert.Null(command.Result.Failure.Transport);
    }

    [Fact]
    public void A_late_answer_after_the_time_out_popup_completes_the_result_while_the_popup_stays()
    {
        var command = new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();
        // Kept before the time-out so that the answer below goes to this very request.
        var sent = q.Transport.Last;
        q.World.Clock.Advance(31);
        q.Step();
        Assert.Equal(3005, Assert.Single(q.Popups).Code);
        Assert.False(command.Result.IsDone);

        Assert.True(OnAnotherThread(() => sent.Answer(Ok, QueueWorld.Key)));
        q.Step();

        Assert.True(command.Result.IsSuccess);
        Assert.Equal(0, q.Engine.InFlightCount);
        // The result is complete, but the open popup still blocks another one from being shown.
        Assert.False(q.Engine.ReadyForErrorPopup);
    }

    [Fact]
    public void Cancelled_commands_and_those_left_when_the_queue_goes_end_as_cancelled()
    {
        var queued = new GetServerTime();
        var inFlight = new GetServerTime();
        var waiting = new GetServerTime();
        // The order of adding matters: the first command is sent by the step below, and the other
        // two stay in the queue.
        q.Engine.AddCommand(inFlight);
        q.Engine.AddCommand(queued);
        q.Engine.AddCommand(waiting);
        q.Step();

        // Cancelling settles the queued command at once and must leave its neighbours open.
        q.Engine.CancelCommand(queued);
        Assert.Equal(CommandFailureKind.Cancelled, queued.Result.Failure!.Kind);
        Assert.False(inFlight.Result.IsDone || waiting.Result.IsDone);

        // Destroying the engine ends both the command that was sent and the one still queued, so
        // no issuer is left waiting for ever.
        CommunicationEngine.DestroyInstance();
        q.Step();
        Assert.Equal(CommandFailureKind.Cancelled, inFlight.Result.Failure!.Kind);
        Assert.Equal(CommandFailureKind.Cancelled, waiting.Result.Failure!.Kind);
    }

    /// <summary>Runs the work on a thread of its own, as the HTTP client would; false when it did not finish in 5 s.</summary>
    private static bool OnAnotherThread(Action work)
    {
        // A background thread does not keep the test process alive if the work hangs on a lock;
        // Join then gives false and the caller's assertion fails.
        var thread = new Thread(() => work()) { IsBackground = true };
        thread.Start();
        return thread.Join(TimeSpan.FromSeconds(5));
    }
}
