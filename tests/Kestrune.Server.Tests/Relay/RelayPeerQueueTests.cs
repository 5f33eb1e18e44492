/*
 * Checks that a RelayPeer whose socket accepts no data closes itself as too slow and frees its
 * queue. StalledStream stands under a real WebSocket, so the peer's write loop hangs on a write
 * while the test keeps calling Send until the queue limit is passed. Cancelling the token at the
 * end is what releases the loop.
 */
using System.Net.WebSockets;
using Kestrune.Protocol.Relay;
using Kestrune.Server.Relay;

namespace Kestrune.Server.Tests.Relay;

public sealed class RelayPeerQueueTests
{
    // A connection whose other end takes nothing: every write waits for ever.
    private sealed class StalledStream : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        /// <summary>
        /// Pending until cancelled; the continuation then turns the cancelled delay into 0 bytes,
        /// the end of the stream, instead of an exception.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            new(Task.Delay(Timeout.Infinite, cancellationToken).ContinueWith(_ => 0, TaskScheduler.Default));

        /// <summary>
        /// Has no such continuation, so cancelling makes the pending write throw.
        /// </summary>
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            new(Task.Delay(Timeout.Infinite, cancellationToken));
    }

    [Fact]
    public async Task A_peer_closed_as_too_slow_lets_go_of_its_queued_frames_while_its_write_is_still_stuck()
    {
        using var socket = WebSocket.CreateFromStream(new StalledStream(), new WebSocketCreationOptions { IsServer = true });
        var peer = new RelayPeer(1, "app", socket);
        using var stop = new CancellationTokenSource();
        var writing = peer.WriteLoopAsync(stop.Token);

        var frame = new byte[60_000];
        var sent = 0;
        // Ends only when the peer sets CloseReason, since nothing drains the queue.
        while (peer.CloseReason is null)
        {
            peer.Send(frame);
            sent++;
        }

        // Shows the peer was not closed before more than the permitted bytes had been handed to
        // it.
        Assert.True(sent * frame.Length > RelayLimits.MaxQueuedBytes);
        Assert.StartsWith("too slow", peer.CloseReason);
        Assert.Equal(0, peer.QueuedBytes);

        // Nothing more is queued once it is closed.
        peer.Send(frame);
        Assert.Equal(0, peer.QueuedBytes);

        await stop.CancelAsync();
        // Awaiting the loop also proves that it ends without throwing when cancelled.
        await writing;
    }
}
