/*
 * Feeds the receive buffer as a socket loop would and checks what it gathers, how far it grows and
 * when it refuses. Gather repeats the calls a reader makes: ask for space, fill part of it,
 * advance by the count. Clear has to come before the next message, because the buffer keeps what
 * it has gathered.
 */
using Kestrune.Protocol.Relay;

namespace Kestrune.Protocol.Tests.Relay;

public sealed class RelayReceiveBufferTests
{
    // Reads as a socket gives them: each as much of the message as is left and fits the space offered, or less.
    private static (bool Fits, byte[] Gathered, int Capacity) Gather(RelayReceiveBuffer buffer, byte[] message, int largestRead)
    {
        // An empty message never enters the loop, so the buffer is seen at its initial capacity.
        var at = 0;
        while (at < message.Length)
        {
            if (!buffer.TryGetSpace(out var space))
            {
                return (false, [], buffer.Capacity);
            }

            var count = Math.Min(Math.Min(space.Length, largestRead), message.Length - at);
            message.AsSpan(at, count).CopyTo(space.Span);
            buffer.Advance(count);
            at += count;
        }

        return (true, buffer.Message.ToArray(), buffer.Capacity);
    }

    /// <summary>
    /// Growth happens when space is asked for, not when the buffer fills: a message of exactly
    /// InitialBytes leaves the capacity alone, and one byte more doubles it. The reads of 1,000
    /// bytes reach the frame bound in many small steps.
    /// </summary>
    [Theory]
    [InlineData(0, 100_000, RelayReceiveBuffer.InitialBytes)]
    [InlineData(300, 100_000, RelayReceiveBuffer.InitialBytes)]
    [InlineData(RelayReceiveBuffer.InitialBytes, 100_000, RelayReceiveBuffer.InitialBytes)]
    [InlineData(RelayReceiveBuffer.InitialBytes + 1, 100_000, RelayReceiveBuffer.InitialBytes * 2)]
    [InlineData(60_000, 1_000, RelayLimits.MaxFrameBytes)]
    [InlineData(RelayLimits.MaxFrameBytes, 100_000, RelayLimits.MaxFrameBytes)]
    public void A_message_up_to_the_frame_bound_is_gathered_whole_and_the_buffer_grows_only_as_far_as_it_needs(int size, int largestRead, int capacity)
    {
        // Seven shares no factor with 256, so the pattern runs through 256 different bytes before
        // it repeats, and a piece copied a little out of place shows.
        var message = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        var buffer = new RelayReceiveBuffer();

        var (fits, gathered, grown) = Gather(buffer, message, largestRead);

        Assert.True(fits);
        Assert.Equal(message, gathered);
        Assert.Equal(capacity, grown);
    }

    [Fact]
    public void A_message_past_the_frame_bound_is_refused_and_the_next_one_starts_from_the_start()
    {
        var buffer = new RelayReceiveBuffer();

        Assert.False(Gather(buffer, new byte[RelayLimits.MaxFrameBytes + 1], 100_000).Fits);

        // The refused message still fills the buffer; without this the three bytes would find no
        // space.
        buffer.Clear();
        var (fits, gathered, _) = Gather(buffer, [1, 2, 3], 100_000);
        Assert.True(fits);
        Assert.Equal([1, 2, 3], gathered);
    }

    [Fact]
    public void A_read_tells_whether_it_stopped_at_the_buffers_edge()
    {
        var buffer = new RelayReceiveBuffer();

        Assert.True(buffer.TryGetSpace(out var space));
        // One byte short of the space gives false; filling it to the end gives true, which tells
        // the reader that more may be waiting.
        Assert.False(buffer.Advance(space.Length - 1));
        Assert.True(buffer.TryGetSpace(out space));
        Assert.True(buffer.Advance(space.Length));
    }
}
