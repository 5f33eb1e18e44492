/*
 * Checks how the communication queue sends commands, takes their answers, resends, opens error
 * popups and signs requests. A test adds commands to the engine of a QueueWorld and steps it; a
 * step sends the next command if none is in flight and takes completions that the fake transport
 * has queued. Answers are therefore given between steps, and their effect is seen after the next
 * one. Wait and the world's clock carry the test past resend delays and time-outs. The codes 3002
 * to 3005 on the popups tell which way a command failed.
 */
using System.Text.Json;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using GetServerTime = Kestrune.Net.Api.GetServerTime;

namespace Kestrune.Client.Tests.Net;

public sealed class CommunicationEngineTests : IDisposable
{
    private const string Ok = "{\"error\":0,\"message\":\"\",\"serverTime\":1700000000}";
    private const string Invalid = "{\"error\":1003,\"message\":\"bad\"}";

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty queue and
    /// its message ids at 1.
    /// </summary>
    private readonly QueueWorld q = new();

    public void Dispose() => q.Dispose();

    /// <summary>
    /// The body on the wire is encoded, so it is decoded with the shared test key before it is read
    /// as JSON.
    /// </summary>
    private static JsonElement Body(FakeTransport.Sent sent) => JsonDocument.Parse(sent.RequestText(QueueWorld.Key)).RootElement;

    [Fact]
    public void Commands_go_one_per_frame_after_the_previous_answer_with_consecutive_message_ids()
    {
        var first = new GetServerTime();
        var second = new GetServerTime();
        q.Engine.AddCommand(first);
        q.Engine.AddCommand(second);

        q.Step();
        Assert.Single(q.Transport.Posts);
        // Three more frames without an answer must not send the second command.
        q.Step(3);
        Assert.Single(q.Transport.Posts);

        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        // One frame both takes the first answer and sends the second command.
        q.Step();

        Assert.Equal(2, q.Transport.Posts.Count);
        Assert.Equal(Error.NONE, first.error);
        Assert.Equal(new[] { 1, 2 }, q.Transport.Posts.Select(p => Body(p).GetProperty("msgId").GetInt32()));
        Assert.Equal(QueueWorld.ApiRoot + "get/server/time", q.Transport.Posts[0].Post.Url.ToString());
    }

    [Fact]
    public void An_error_answer_is_resent_twice_then_the_popup_3004_retries_and_a_fourth_error_gives_3002()
    {
        var replies = 0;
        q.Engine.AddCommand(new GetServerTime { onReceiveResponse = _ => replies++ });
        q.Step();

        // Round 1 takes an error with one post made, waits a second and finds post 2 with
        // retryCount 1. Round 2 ends with post 3 and retryCount 2. The post count is checked
        // before the wait too, to show that the resend is delayed.
        for (var expected = 1; expected <= 2; expected++)
        {
            q.Transport.Last.Answer(Invalid, QueueWorld.Key);
            q.Step();
            Assert.Equal(expected, q.Transport.Posts.Count);
            q.Wait(1.0);
            Assert.Equal(expected + 1, q.Transport.Posts.Count);
            Assert.Equal(expected, Body(q.Transport.Last).GetProperty("retryCount").GetInt32());
        }

        // This is the third error, and the automatic resends are used up, so the user is asked.
        q.Transport.Last.Answer(Invalid, QueueWorld.Key);
        q.Step();
        var popup = Assert.Single(q.Popups);
        Assert.Equal((3004, "INVALID_PARAMETER"), (popup.Code, popup.Message));

        popup.Retry();
        q.Wait(1.0);
        Assert.Equal(4, q.Transport.Posts.Count);
        // Retry on this popup carries the count on to 3 and does not reset it, so one more error
        // is final.
        Assert.Equal(3, Body(q.Transport.Last).GetProperty("retryCount").GetInt32());

        q.Transport.Last.Answer(Invalid, QueueWorld.Key);
        q.Step();
        // The list keeps the first popup as well, so the newest is read from its end.
        Assert.Equal(3002, q.Popups[^1].Code);
        Assert.Equal(0, replies);
        // Even after 3002 the command holds its place in the queue until the user decides.
        Assert.Equal(1, q.Engine.InFlightCount);
    }

    [Theory]
    [InlineData(false, LogLevel.Warning)]
    [InlineData(true, LogLevel.Debug)]
    public void Every_refusal_leaves_a_line_with_the_request_the_code_and_the_servers_reason(bool tolerated, LogLevel level)
    {
        // The popup names only the code; the line says which request it was and why the server refused it.
        using var log = new LogCapture();
        // A tolerated code is an outcome the issuer expects, so the same line is logged at Debug
        // and not as a warning.
        var command = new GetServerTime();
        if (tolerated)
        {
            command.expectedErrors = [Error.DATA_NOT_FOUND];
        }

        q.Engine.AddCommand(command);
        q.Step();
        q.Transport.Last.Answer("{\"error\":1004,\"message\":\"the master data holds no such row\"}", QueueWorld.Key);
        q.Step();

        Assert.Contains("the server turned down get/server/time: DATA_NOT_FOUND (1004) the master data holds no such row", log.Messages(level));
    }

    [Fact]
    public void A_refused_connection_three_times_gives_3003_and_retry_starts_again_from_zero()
    {
        q.Engine.AddCommand(new GetServerTime());
        q.Step();
        for (var i = 0; i < 3; i++)
        {
            q.Transport.Last.Refused();
            q.Step();
            // The third refusal opens the popup at once, so there is no resend to wait for after
            // it.
            if (i < 2)
            {
                q.Wait(1.0);
            }
        }

        Assert.Equal(3, q.Transport.Posts.Count);
        var popup = Assert.Single(q.Popups);
        Assert.Equal((3003, "error_msg_network_unreachable"), (popup.Code, popup.Message));

        popup.Retry();
        q.Wait(1.0);
        Assert.Equal(4, q.Transport.Posts.Count);
        // After a lost connection Retry begins a new series at 0, unlike the 3004 popup, where the
        // count goes on.
        Assert.Equal(0, Body(q.Transport.Last).GetProperty("retryCount").GetInt32());
    }

    [Theory]
    [InlineData(false, 30.0)]
    [InlineData(true, 1200.0)]
    public void A_send_that_does_not_answer_in_time_opens_3005_and_a_late_answer_is_still_taken(bool devLog, double allowed)
    {
        // DevLog is allowed 1200 seconds for its answer and the plain command 30.
        ICommand command = devLog ? new DevLog { request = { id = "x", data = "[1,2]" } } : new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();

        // One second short of the allowance nothing may happen. The 2 seconds added further down
        // bring the total to one past it, so for a plain command the checks fall at 29 and 31.
        q.World.Clock.Advance(allowed - 1);
        q.Step();
        Assert.Empty(q.Popups);

        q.World.Clock.Advance(2);
        q.Step();
        var popup = Assert.Single(q.Popups);
        Assert.Equal((3005, "NO_CONNECTION"), (popup.Code, popup.Message));

        // The command is still in flight behind the popup, so its answer finishes it and no resend
        // is made.
        q.Transport.Last.Answer("{\"error\":0}", QueueWorld.Key);
        q.Step();
        Assert.Equal(0, q.Engine.InFlightCount);
        Assert.Single(q.Transport.Posts);
    }

    [Fact]
    public void A_completion_queued_in_the_frame_of_the_time_out_is_dropped()
    {
        var command = new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();
        // The answer is queued but not yet taken when the clock passes the allowance. The next
        // frame sees the time-out first and drops what was queued, unlike an answer that arrives
        // after the popup is open.
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.World.Clock.Advance(31);
        q.Step(3);

        Assert.Equal(3005, Assert.Single(q.Popups).Code);
        // The dropped answer must leave no trace on the command.
        Assert.Equal(Error.NO_RESPONSE, command.error);
        Assert.Equal(1, q.Engine.InFlightCount);
    }

    [Theory]
    [InlineData(500, "{\"error\":4}", "HTTP_AUTH_FAILED_TIME_NOT_SYNCED")]
    [InlineData(400, "{\"error\":3}", "HTTP_AUTH_FAILED")]
    [InlineData(500, "not json", "DISCONNECTED")]
    public void Http_400_and_500_end_in_popup_3002_with_the_reason_after_two_seconds_and_in_the_log(int status, string body, string reason)
    {
        using var log = new LogCapture();
        q.Engine.AddCommand(new GetServerTime());
        q.Step();
        q.Transport.Last.HttpError(status, body);
        q.Step();
        // The popup is due at two seconds, so the test looks at 1.9 and again after the last 0.1.
        q.Wait(1.9);
        Assert.Empty(q.Popups);
        q.Wait(0.1);

        Assert.Equal((3002, reason), (Assert.Single(q.Popups).Code, q.Popups[0].Message));
        // An HTTP error of this kind is not resent before the popup, in contrast to an error
        // answer in a normal reply.
        Assert.Single(q.Transport.Posts);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith(reason + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void Maintenance_mismatch_and_outdated_app_answers_are_routed_without_the_reply()
    {
        var replies = 0;
        var mismatches = new List<(string, string)>();
        var versions = new List<string>();
        q.Engine.onDataMismatch += (e, a) => mismatches.Add((e, a));
        q.Engine.onAppVersionInvalid += versions.Add;
        var maintenance = new GetServerTime { onReceiveResponse = _ => replies++ };
        // The request carries its own masterHash so that the event below can be checked to pass it
        // on.
        var mismatch = new GetServerTime { onReceiveResponse = _ => replies++, request = { masterHash = "local" } };
        var version = new GetServerTime { onReceiveResponse = _ => replies++ };
        q.Engine.AddCommand(maintenance);
        q.Engine.AddCommand(mismatch);
        q.Engine.AddCommand(version);

        q.Step();
        // After C# and JSON unescaping the text holds a backslash and an n, not a line break. The
        // maintenance handler receives a real line break, so the queue has to convert it.
        q.Transport.Last.Answer("{\"error\":1,\"messageJa\":\"closed\\\\nsoon\"}", QueueWorld.Key);
        q.Step();
        q.Transport.Last.Answer("{\"error\":1012,\"message\":\"master hash differs 9fA0c\"}", QueueWorld.Key);
        q.Step();
        q.Transport.Last.Answer("{\"error\":1014,\"message\":\"please update\"}", QueueWorld.Key);
        q.Step();

        Assert.Equal(("server_1_title", "closed\nsoon"), Assert.Single(q.Maintenance));
        // A maintenance answer is not written to the command's error, whereas the version answer
        // further down is.
        Assert.Equal(Error.NO_RESPONSE, maintenance.error);
        // The server's hash is cut from the end of the message and keeps the space before it; the
        // second value is the hash the request was sent with.
        Assert.Equal((" 9fA0c", "local"), Assert.Single(mismatches));
        Assert.Equal("please update", Assert.Single(versions));
        Assert.Equal(Error.APP_VERSION_INVALID, version.error);
        Assert.Equal(0, replies);
        // Each of the three answers ended its command, which is also how the next one came to be
        // sent.
        Assert.Equal(0, q.Engine.InFlightCount);
        Assert.Empty(q.Popups);
    }

    [Fact]
    public void A_mismatch_answer_to_a_resend_ends_the_retries()
    {
        q.Engine.AddCommand(new GetServerTime());
        // The second command tells the two outcomes apart: if the retries went on, the third post
        // would be the first command again.
        q.Engine.AddCommand(new MaintenanceGet());
        q.Step();
        q.Transport.Last.Answer(Invalid, QueueWorld.Key);
        q.Step();
        q.Wait(1.0);
        Assert.Equal(2, q.Transport.Posts.Count);

        q.Transport.Last.Answer("{\"error\":1012,\"message\":\"no hash\"}", QueueWorld.Key);
        q.Step();
        // The wait is longer than the one-second resend delay, so a resend still pending would
        // show up as a further post.
        q.Wait(1.5);

        Assert.Equal(3, q.Transport.Posts.Count);
        Assert.EndsWith("maintenance/get", q.Transport.Last.Post.Url.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Pass_on_the_popup_gives_the_command_up_and_lets_the_next_one_go()
    {
        var replies = 0;
        var stuck = new GetServerTime { onReceiveResponse = _ => replies++ };
        q.Engine.AddCommand(stuck);
        q.Engine.AddCommand(new GetServerTime { onReceiveResponse = _ => replies++ });
        q.Step();
        // Held in a variable because Last moves on to the next command once this one is given up.
        var passedRequest = q.Transport.Last;
        q.World.Clock.Advance(31);
        q.Step();
        q.Popups.Single().Pass();
        q.Step();

        // Giving up also cancels the request at the transport, so it does not go on running beside
        // the next one.
        Assert.True(passedRequest.Cancelled);
        Assert.Equal(2, q.Transport.Posts.Count);
        Assert.True(q.Engine.ReadyForErrorPopup);

        // The cancelled request answers after all. That answer must be ignored, so just the second
        // command's reply runs and the count is 1.
        passedRequest.Answer(Ok, QueueWorld.Key);
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step();
        Assert.Equal(1, replies);
        Assert.Equal(Error.NO_RESPONSE, stuck.error);
    }

    [Fact]
    public void A_throwing_reply_opens_3002_and_keeps_the_command_in_flight_until_retried()
    {
        var calls = 0;
        // The exception comes from the issuer's callback, not from the server. The counter in the
        // message tells one run of the callback from another.
        q.Engine.AddCommand(new GetServerTime { onReceiveResponse = _ => throw new InvalidOperationException("reply failed " + ++calls) });
        q.Step();
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step();

        Assert.Equal(3002, Assert.Single(q.Popups).Code);
        Assert.Equal(1, q.Engine.InFlightCount);
        // Idle frames must neither resend the command nor let it go without the user's choice.
        q.Step(5);
        Assert.Single(q.Transport.Posts);

        q.Popups[0].Retry();
        q.Wait(1.0);
        Assert.Equal(2, q.Transport.Posts.Count);
        // Retry sends the whole request again with its count raised from 0 to 1, and not just the
        // callback.
        Assert.Equal(1, Body(q.Transport.Last).GetProperty("retryCount").GetInt32());
    }

    [Fact]
    public void Completions_after_a_failing_one_in_the_same_frame_are_dropped()
    {
        var calls = 0;
        q.Engine.AddCommand(new GetServerTime { onReceiveResponse = _ => throw new InvalidOperationException("reply failed " + ++calls) });
        q.Step();
        // The same request completes twice before a frame runs. The first completion fails in the
        // callback, and the second must not run it again or open another popup.
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step(3);

        Assert.Equal(1, calls);
        Assert.Equal(3002, Assert.Single(q.Popups).Code);
    }

    [Fact]
    public void Encoded_requests_carry_the_signed_headers_in_order_and_bootstrap_ones_go_plain()
    {
        q.Engine.SetPlayerId(42);
        q.Engine.AddCommand(new GetServerTime());
        q.Step();
        var signed = q.Transport.Last;
        var text = signed.RequestText(QueueWorld.Key);
        // The hash is taken over the plain request text, so the text is decoded before it is
        // compared with the header.
        var hash = PayloadEnvelope.BodyHash(text);
        var time = signed.Header(PayloadEnvelope.EventTimeHeader);

        // Comparing the keys as a sequence checks their order as well as their presence.
        Assert.Equal(
            new[] { "Content-Type", "Accept", "X-KESTRUNE-XUID", "X-KESTRUNE-AUTH-ENABLED", "X-KESTRUNE-DEVICEINFO", "X-KESTRUNE-EVENTIME", "X-KESTRUNE-BODYHASH", "X-KESTRUNE-SIGNATURE", "X-KESTRUNE-PAYLOADTYPE", "X-KESTRUNE-CRYPT-IV" },
            signed.Post.Headers.Select(h => h.Key));
        Assert.Equal(("42", hash, "49"), (signed.Header("X-KESTRUNE-XUID"), signed.Header("X-KESTRUNE-BODYHASH"), signed.Header("X-KESTRUNE-PAYLOADTYPE")));
        // The signed text joins path, player id, body hash and event time with double colons. The
        // time is read back from the header because it cannot be known beforehand, and header and
        // signature must agree on it.
        Assert.Equal("/game_client/get/server/time::42::" + hash + "::" + time, q.Backend.Signed.Single());
        // The header is 32 digits long: 16 pairs, each from 30 to 39 or 61 to 66, which are the
        // hex codes of the ASCII characters 0 to 9 and a to f.
        Assert.Matches("^((3[0-9])|(6[1-6])){16}$", signed.Header("X-KESTRUNE-CRYPT-IV"));
        var device = signed.Header("X-KESTRUNE-DEVICEINFO").Split("::");
        Assert.Equal((4, string.Empty), (device.Length, device[1]));
        Assert.False(signed.Post.IsText);

        // The first command has to be answered before the bootstrap one can leave the queue.
        signed.Answer(Ok, QueueWorld.Key);
        q.Step();
        q.Engine.AddCommand(new MetaAll());
        q.Step();
        var plain = q.Transport.Last;
        Assert.True(plain.Post.IsText);
        // Bootstrap requests go to the server root and not below the API root that ordinary
        // commands use.
        Assert.Equal(Kestrune.Support.BuildVersion.ServerRoot + "meta/all", plain.Post.Url.ToString());
        Assert.Equal(("", "1"), (plain.Header("X-KESTRUNE-SIGNATURE"), plain.Header("X-KESTRUNE-PAYLOADTYPE")));
        Assert.False(plain.HasHeader("X-KESTRUNE-CRYPT-IV"));
        // The count is still one from the first command, so the plain request never reached the
        // signer.
        Assert.Single(q.Backend.Signed);
    }

    [Fact]
    public void The_log_masks_the_uuid_and_never_holds_a_whole_answer()
    {
        using var log = new LogCapture();
        // Long enough that any line with the full message would contain 500 x characters in a row,
        // which is what the last check looks for.
        var longText = new string('x', 4000);
        q.Engine.AddCommand(new PlayerDiagnostic { request = { uuid = SigningBackend.Uuid } });
        q.Step();
        q.Transport.Last.Answer("{\"error\":1003,\"message\":\"" + longText + "\"}", QueueWorld.Key);
        q.Step();
        q.Wait(1.0);
        // The first round takes the second error, with no popup to press yet. The second round
        // takes the third error, and the popup it opens is retried, so the error after the loop is
        // the fourth and final one.
        for (var i = 0; i < 2; i++)
        {
            q.Transport.Last.Answer("{\"error\":1003,\"message\":\"" + longText + "\"}", QueueWorld.Key);
            q.Step();
            q.Popups.LastOrDefault()?.Retry();
            q.Wait(1.0);
        }

        q.Transport.Last.Answer("{\"error\":1003,\"message\":\"" + longText + "\"}", QueueWorld.Key);
        q.Step();

        // The retry line does print the request, so the mask has to be in place there; finding it
        // proves that the uuid field was logged and not simply left out.
        Assert.Contains(log.Entries, e => e.Message.StartsWith("retrying[1]", StringComparison.Ordinal) && e.Message.Contains("\"uuid\":\"***\"", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("unexpected error response: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(SigningBackend.Uuid, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(longText[..500], StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_time_command_sends_itself_and_holds_the_queue_until_its_answer_is_handed_over()
    {
        var rts = new RtsPing();
        var next = new GetServerTime();
        q.Engine.AddCommand(rts);
        q.Engine.AddCommand(next);

        // Three frames must call Send once. The command goes through its own Send and not through
        // the HTTP transport, but still counts as in flight and blocks the next one.
        q.Step(3);
        Assert.Equal(1, rts.Sends);
        Assert.Empty(q.Transport.Posts);
        Assert.Equal(1, q.Engine.InFlightCount);

        // Raised off the main thread, as a connection would; the queue takes it at its next frame.
        var connection = new Thread(rts.Answer);
        connection.Start();
        connection.Join();
        // The event alone changes nothing: the answer is kept until the next frame, so the queue
        // moves on the main thread.
        Assert.Empty(q.Transport.Posts);
        q.Step();
        var sent = Assert.Single(q.Transport.Posts);
        // The post carries its command as the user token, which identifies the sender without
        // reading the body.
        Assert.Same(next, sent.Post.UserToken);
        Assert.Equal(1, rts.Sends);
    }

    /// <summary>
    /// A command that is also an IRtsCommand is sent by the queue through its own Send. This one
    /// counts those calls and lets the test raise the answer when it wants.
    /// </summary>
    private sealed class RtsPing : GetServerTime, IRtsCommand
    {
        public event Action<IRtsCommand, RtsClient.RtsResponse>? onReceiveRts;

        public int Sends { get; private set; }

        public void Send() => Sends++;

        /// <summary>
        /// Without a subscriber this does nothing, so the answer gets through only if the queue has
        /// subscribed by then.
        /// </summary>
        public void Answer() => onReceiveRts?.Invoke(this, new RtsClient.RtsResponse());
    }
}
