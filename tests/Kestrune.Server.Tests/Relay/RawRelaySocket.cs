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

    public static async Task<RawRelaySocket> ConnectAsync(Uri address, RelaySignIn signIn)
    {
        var socket = new ClientWebSocket();
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        socket.Options.Proxy = null;
        socket.Options.SetRequestHeader(PayloadEnvelope.XuidHeader, signIn.UserId.ToString(CultureInfo.InvariantCulture));
        socket.Options.SetRequestHeader(PayloadEnvelope.EventTimeHeader, time);
        var nonce = RelayHandshake.NewNonce();
        socket.Options.SetRequestHeader(PayloadEnvelope.BodyHashHeader, RelayHandshake.BodyHash(nonce));
        socket.Options.SetRequestHeader(RelayHandshake.NonceHeader, nonce);
        socket.Options.SetRequestHeader(PayloadEnvelope.SignatureHeader,
            signIn.Sign(PayloadEnvelope.SignatureString(RelayHandshake.SignedPath, signIn.UserId, RelayHandshake.BodyHash(nonce), time))!);
        socket.Options.SetRequestHeader(RelayHandshake.AppIdHeader, RelayRig.AppId);
        socket.Options.SetRequestHeader(RelayHandshake.GameVersionHeader, "v1");
        await socket.ConnectAsync(address, CancellationToken.None);
        return new RawRelaySocket(socket);
    }

    public Task SendAsync(byte[] frame) => Socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);

    public Task SendAsync(RelayOp op, params object?[] args) => SendAsync(RelayCodec.Encode(new RelayMessage(op, args)));

    /// <summary>Reads frames until one of the operation arrives; fails on a close or after ten seconds.</summary>
    public async Task<RelayMessage> ReceiveAsync(RelayOp op)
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
            if (message.Op == op)
            {
                return message;
            }
        }
    }

    public void Dispose() => Socket.Dispose();
}
