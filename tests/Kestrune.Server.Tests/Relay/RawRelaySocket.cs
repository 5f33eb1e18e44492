using System.Globalization;
using System.Net.WebSockets;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

/// <summary>A player's signed relay connection driven frame by frame, for frames a well-behaved client never sends.</summary>
internal sealed class RawRelaySocket : IDisposable
{
    private readonly byte[] _buffer = new byte[RelayLimits.MaxFrameBytes];

    private RawRelaySocket(ClientWebSocket socket) => Socket = socket;

    public ClientWebSocket Socket { get; }

    /// <summary>The headers of one signed upgrade, to send once or to copy.</summary>
    public static IReadOnlyList<(string Name, string Value)> Headers(RelaySignIn signIn)
    {
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var nonce = RelayHandshake.NewNonce();
        return
        [
            (PayloadEnvelope.XuidHeader, signIn.UserId.ToString(CultureInfo.InvariantCulture)),
            (PayloadEnvelope.EventTimeHeader, time),
            (PayloadEnvelope.BodyHashHeader, RelayHandshake.BodyHash(nonce)),
            (RelayHandshake.NonceHeader, nonce),
            (PayloadEnvelope.SignatureHeader, signIn.Sign(PayloadEnvelope.SignatureString(RelayHandshake.SignedPath, signIn.UserId, RelayHandshake.BodyHash(nonce), time))!),
            (RelayHandshake.AppIdHeader, RelayRig.AppId),
            (RelayHandshake.GameVersionHeader, "v1"),
        ];
    }

    public static Task<RawRelaySocket> ConnectAsync(Uri address, RelaySignIn signIn) => ConnectAsync(address, Headers(signIn));

    public static async Task<RawRelaySocket> ConnectAsync(Uri address, IReadOnlyList<(string Name, string Value)> headers)
    {
        var socket = new ClientWebSocket();
        socket.Options.Proxy = null;
        foreach (var (name, value) in headers)
        {
            socket.Options.SetRequestHeader(name, value);
        }

        try
        {
            await socket.ConnectAsync(address, CancellationToken.None);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        return new RawRelaySocket(socket);
    }

    /// <summary>Reads whatever comes until the relay closes the connection; its close status, or none when it was cut off.</summary>
    public async Task<WebSocketCloseStatus?> ClosedAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            while (true)
            {
                var result = await Socket.ReceiveAsync(_buffer, timeout.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return result.CloseStatus;
                }
            }
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    public Task SendAsync(byte[] frame) => Socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);

    public Task SendAsync(RelayOp op, params object?[] args) => SendAsync(RelayCodec.Encode(new RelayMessage(op, args)));

    /// <summary>Reads frames until one of the operation arrives; fails on a close or after ten seconds.</summary>
    public Task<RelayMessage> ReceiveAsync(RelayOp op) => ReceiveAnyAsync(op);

    /// <summary>Reads frames until one of these operations arrives; fails on a close or after ten seconds.</summary>
    public async Task<RelayMessage> ReceiveAnyAsync(params RelayOp[] ops)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            var length = 0;
            WebSocketReceiveResult result;
            do
            {
                result = await Socket.ReceiveAsync(new ArraySegment<byte>(_buffer, length, _buffer.Length - length), timeout.Token);
                length += result.Count;
            }
            while (!result.EndOfMessage);

            Assert.NotEqual(WebSocketMessageType.Close, result.MessageType);
            Assert.True(RelayCodec.TryDecode(_buffer.AsSpan(0, length), out var message));
            if (ops.Contains(message.Op))
            {
                return message;
            }
        }
    }

    public void Dispose() => Socket.Dispose();
}
