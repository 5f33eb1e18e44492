using System.Globalization;
using System.Net.WebSockets;
using Kestrune.Protocol;
using Kestrune.Protocol.Relay;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The realtime relay: a WebSocket on the game server's port. The upgrade is signed like a game request by the
/// player's device, and the connection stays bound to that player; a frame that is not one well-formed message
/// within the limits closes the connection.
/// </summary>
internal static class RelayEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.Map(RelayHandshake.Path, Accept);
    }

    private static async Task Accept(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        if (SignedPlayer(http) is not var (userId, secret))
        {
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        var headers = http.Request.Headers;
        var appId = headers[RelayHandshake.AppIdHeader].ToString();
        var version = headers[RelayHandshake.GameVersionHeader].ToString();
        var rejoin = headers[RelayHandshake.RejoinHeader].ToString();
        if (appId.Length is 0 or > 256 || version.Length > 1024 || rejoin.Length > RelayLimits.MaxNameLength)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        var hub = http.RequestServices.GetRequiredService<RelayHub>();
        using var socket = await http.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var peer = new RelayPeer(userId, appId + "\n" + version, socket, secret, rejoin.Length > 0 ? rejoin : null, http.Abort)
        {
            Budget = new RelaySendBudget(hub.BudgetScale),
        };
        // A stopping server ends its connections at once; a sender held by its budget would otherwise hold the
        // stop until the host gives up on it.
        var stopping = http.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping);
        var writer = peer.WriteLoopAsync(stop.Token);
        hub.Attach(peer);
        var holdSeat = true;
        try
        {
            holdSeat = await ReadLoopAsync(hub, peer, socket, stop.Token).ConfigureAwait(false);
        }
        finally
        {
            hub.Detach(peer, holdSeat && peer.HoldsSeat);
            await stop.CancelAsync().ConfigureAwait(false);

            // A write stuck on a client that reads nothing does not end with the socket; the request ends without it.
            if (await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(2))).ConfigureAwait(false) != writer)
            {
                http.Abort();
            }
        }
    }

    /// <summary>The player who signed the upgrade and the secret it signed with; none for an unsigned, stale or used one.</summary>
    private static (int UserId, string Secret)? SignedPlayer(HttpContext http)
    {
        var headers = http.Request.Headers;
        if (!int.TryParse(headers[PayloadEnvelope.XuidHeader].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var xuid)
            || http.RequestServices.GetRequiredService<PlayerDevices>().Current(xuid) is not var (_, secret))
        {
            return null;
        }

        // A signed upgrade counts within the game API's time window, so an overheard one cannot be replayed later.
        var eventTime = headers[PayloadEnvelope.EventTimeHeader].ToString();
        if (!long.TryParse(eventTime, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sentAt)
            || Math.Abs(http.RequestServices.GetRequiredService<ServerClock>().UnixNow - sentAt) > GameApiPipeline.EventTimeWindowSeconds)
        {
            return null;
        }

        var signed = PayloadEnvelope.SignatureString(RelayHandshake.SignedPath, xuid, headers[PayloadEnvelope.BodyHashHeader].ToString(), eventTime);
        var signature = headers[PayloadEnvelope.SignatureHeader].ToString();
        var nonce = headers[RelayHandshake.NonceHeader].ToString();
        if (!RelayHandshake.ValidNonce(nonce) || headers[PayloadEnvelope.BodyHashHeader].ToString() != RelayHandshake.BodyHash(nonce)
            || !ServiceWire.SignatureMatches(secret, signed, signature))
        {
            return null;
        }

        // Each signed upgrade opens one connection: a copy of it is refused while its time still counts.
        return http.RequestServices.GetRequiredService<RelayHub>().UseUpgrade(xuid, signature, sentAt, GameApiPipeline.EventTimeWindowSeconds)
            ? (xuid, secret)
            : null;
    }

    /// <summary>
    /// Reads and handles messages until the connection ends; whether the player's seat is held for its return: not
    /// when the client closed the connection itself or broke the protocol.
    /// </summary>
    private static async Task<bool> ReadLoopAsync(RelayHub hub, RelayPeer peer, WebSocket socket, CancellationToken ct)
    {
        var buffer = new RelayReceiveBuffer();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                buffer.Clear();
                var fragments = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (!buffer.TryGetSpace(out var space) || ++fragments > RelayLimits.MaxFragments)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "frame too large", ct).ConfigureAwait(false);
                        return false;
                    }

                    result = await socket.ReceiveAsync(space, ct).ConfigureAwait(false);

                    // A read that filled the buffer stopped at its edge, not at a fragment of the sender's.
                    if (buffer.Advance(result.Count) && !result.EndOfMessage)
                    {
                        fragments--;
                    }
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, ct).ConfigureAwait(false);
                    }

                    // A close the relay started (too slow, idle) is answered by the client: its reason decides.
                    return peer.CloseReason is not null;
                }

                if (result.MessageType != WebSocketMessageType.Binary || !RelayCodec.TryDecode(buffer.Message, out var message))
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.InvalidPayloadData, "not a relay message", ct).ConfigureAwait(false);
                    return false;
                }

                hub.Heard(peer);

                // Past its budget a sender waits here, and TCP slows it down in turn; the room is not held up.
                peer.Budget.Take(hub.Now, buffer.Length);
                while (peer.Budget.Owed(hub.Now) is > 0 and var owed)
                {
                    peer.HeldBack = true;
                    await Task.Delay(TimeSpan.FromSeconds(Math.Min(owed, 0.1)), ct).ConfigureAwait(false);
                }

                peer.HeldBack = false;

                hub.Handle(peer, message);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // A dropped connection: the seat waits for the player's return.
        }

        return true;
    }
}
