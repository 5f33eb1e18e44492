/*
 * Drives the command queue through a QueueWorld: add a command, Step to send it, complete its
 * post, Step again so the reply is handled, then Wait for time to pass. The tests read the outcome
 * from the popups shown and closed, the posts made and the in-flight count. A failed command stays
 * in flight until its popup is answered or closes by itself.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Protocol;
using Kestrune.Support;
using GetServerTime = Kestrune.Net.Api.GetServerTime;

namespace Kestrune.Client.Tests.Net;

// The queue's popup for a failure raised while an answer is handled: the exception's own text, delay and self-closing.
[Collection(ProcessWideCollection.Name)]
public sealed class FailurePopupTests : IDisposable
{
    private const string Ok = "{\"error\":0,\"serverTime\":1}";

    private readonly QueueWorld q = new();

    public void Dispose() => q.Dispose();

    // (what the reply raises, the popup's message, seconds before it opens, whether it closes by itself)
    public static TheoryData<Func<Exception>, string, float, bool> Failures => new()
    {
        { () => new KestruneException("Not enough gems", "owned 2, needed 5", false, 0f), "Not enough gems", 0f, false },
        { () => new KestruneException("Later", string.Empty, false, 1.5f), "Later", 1.5f, false },
        { () => new KestruneException("Gone soon", "detail", true, 0f), "Gone soon", 0f, true },
        { () => new KestruneException("Late and brief", "detail", true, 1f), "Late and brief", 1f, true },
        { () => new InvalidOperationException("a bug"), FailureNotice.SystemErrorKey, 0f, false },
    };

    /// <summary>
    /// Each row supplies a factory, so the exception is created when the reply callback runs. The
    /// last row is not a KestruneException, and its own text must give way to the system error key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_reply_shows_3002_with_the_exceptions_text_after_its_delay_and_closes_only_when_it_says_so(Func<Exception> raise, string message, float delay, bool autoClose)
    {
        var command = new GetServerTime { onReceiveResponse = _ => throw raise() };
        // Queued behind the failing command to show whether the queue moves on: its post is the
        // second one, sent only once the first command is given up.
        var next = new GetServerTime();
        q.Engine.AddCommand(command);
        q.Engine.AddCommand(next);
        q.Step();
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step();

        // For a delay of 1.5 the popup is absent at 1.25 and present at 1.5; meanwhile the queue
        // already reports that it is not ready for another error popup.
        if (delay > 0f)
        {
            q.Wait(delay - 0.25);
            Assert.Empty(q.Popups);
            Assert.False(q.Engine.ReadyForErrorPopup);
            q.Wait(0.25);
        }

        Assert.Equal((3002, message), (Assert.Single(q.Popups).Code, q.Popups[0].Message));
        // The closing time runs from the popup's opening, not from the failure: with a delay of 1
        // the popup must still be open half a second before 1 + AutoCloseSeconds.
        q.Wait(FailureNotice.AutoCloseSeconds - 0.5);
        Assert.Empty(q.Closed);
        Assert.Equal(1, q.Engine.InFlightCount);

        q.Wait(0.5);
        Assert.Equal(autoClose ? [3002] : [], q.Closed);
        Assert.Equal(autoClose, q.Engine.ReadyForErrorPopup);
        Assert.Equal(autoClose ? CommandFailureKind.GivenUp : null, command.Result.Failure?.Kind);
        Assert.Equal(autoClose ? 2 : 1, q.Transport.Posts.Count);
        Assert.Single(q.Popups);
    }

    [Fact]
    public void A_popup_the_player_answers_before_it_would_close_stays_with_the_players_choice()
    {
        var calls = 0;
        // Only the first raise asks for a self-closing popup.
        q.Engine.AddCommand(new GetServerTime { onReceiveResponse = _ => throw new KestruneException("Brief", "d", ++calls == 1, 0f) });
        q.Step();
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step();

        q.Popups.Single().Retry();
        q.Wait(1.0);
        Assert.Equal(2, q.Transport.Posts.Count);
        // Waits a full closing period after the retry, so a timer left over from the answered
        // popup would show up as a close or as a command given up.
        q.Wait(FailureNotice.AutoCloseSeconds);

        Assert.Empty(q.Closed);
        Assert.Equal(1, q.Engine.InFlightCount);
    }

    [Fact]
    public void An_answer_whose_body_does_not_decode_fails_on_the_main_thread_and_keeps_the_command_for_a_resend()
    {
        q.Engine.AddCommand(new GetServerTime());
        q.Step();
        var sent = q.Transport.Last;
        // Completes the post directly because Answer would build a body that decodes. No popup may
        // appear until the next Step, which is where the failure is handled.
        sent.Completed(new HttpCompletion(sent.Post.UserToken, false, null, new Dictionary<string, string> { [PayloadEnvelope.PayloadTypeHeader] = "not a number" }, [1, 2, 3]));
        Assert.Empty(q.Popups);

        q.Step();

        Assert.Equal((3002, FailureNotice.SystemErrorKey), (Assert.Single(q.Popups).Code, q.Popups[0].Message));
        Assert.Equal(1, q.Engine.InFlightCount);
        q.Popups[0].Retry();
        q.Wait(1.0);
        Assert.Equal(2, q.Transport.Posts.Count);
    }
}
