/*
 * Checks FileUtility's helpers that read a stream into an array and that overwrite an open file
 * from a stream or from bytes. CountingStream supplies the input and records how it was read, so
 * the tests can check the size of the requests as well as the result. The file tests start from
 * known old content in a temporary folder, which makes a leftover tail or an unwanted change
 * visible.
 */
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class FileUtilityStreamTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestrune-streams-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The count includes the last read, which returns 0 and ends the loop. For 10000 bytes the
    /// reads give 4096, 4096, 1808 and 0, so four; an empty stream still takes one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 2)]
    [InlineData(4096, 2)]
    [InlineData(4097, 3)]
    [InlineData(10000, 4)]
    public void ReadsIntoOneArrayOfTheStreamsLengthInBoundedChunks(int length, int expectedReads)
    {
        var data = Pattern(length);
        var source = new CountingStream(data);

        FileUtility.ReadFromStreamToBuffer(out var buffer, source);

        Assert.Equal(data, buffer);
        Assert.Equal(expectedReads, source.Reads);
        Assert.True(source.LargestRequest <= 4096);
    }

    [Fact]
    public void StreamThatEndsEarlyLeavesZeros()
    {
        // The array is sized by the reported 8, but only 5 bytes arrive, so the last three keep
        // their initial zeros.
        var source = new CountingStream(Pattern(5), reportedLength: 8);

        FileUtility.ReadFromStreamToBuffer(out var buffer, source);

        Assert.Equal(Pattern(5).Concat(new byte[3]).ToArray(), buffer);
    }

    [Fact]
    public void StreamCopyOverwritesFromTheStartAndCutsOldTail()
    {
        var path = Path.Combine(folder, "target.bin");
        // The old content is longer than the new, so a file that was not cut would still have 100
        // bytes.
        File.WriteAllBytes(path, Enumerable.Repeat((byte)0xEE, 100).ToArray());
        var source = new CountingStream(Pattern(9000));

        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            // Moves away from the start to show that the copy rewinds by itself instead of writing
            // at the current position.
            file.Seek(50, SeekOrigin.Begin);
            FileUtility.WriteFromStreamToFile(file, source, 10);
        }

        Assert.Equal(Pattern(10), File.ReadAllBytes(path));
        // The source holds 9000 bytes, but the request is limited to the length passed in, so
        // nothing beyond the tenth byte is asked for.
        Assert.Equal(10, source.LargestRequest);
    }

    [Fact]
    public void BytesOverwriteFromTheStartAndCutOldTail()
    {
        var path = Path.Combine(folder, "target.bin");
        File.WriteAllBytes(path, Enumerable.Repeat((byte)0xEE, 100).ToArray());

        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            FileUtility.WriteFromBytesToFile(file, Pattern(10));
        }

        Assert.Equal(Pattern(10), File.ReadAllBytes(path));
    }

    [Fact]
    public void LongerContentGrowsTheFile()
    {
        var path = Path.Combine(folder, "target.bin");
        File.WriteAllBytes(path, new byte[3]);

        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            FileUtility.WriteFromStreamToFile(file, new CountingStream(Pattern(5000)), 5000);
        }

        Assert.Equal(Pattern(5000), File.ReadAllBytes(path));
    }

    [Fact]
    public void NothingToWriteFailsAndLeavesTheFileAlone()
    {
        var path = Path.Combine(folder, "target.bin");
        File.WriteAllBytes(path, Pattern(20));

        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            Assert.Equal("ContentLength is Zero", Assert.Throws<IOException>(() => FileUtility.WriteFromBytesToFile(file, [])).Message);
            // The length argument decides, not the stream: a source with four bytes still fails
            // when the length is 0.
            Assert.Equal("ContentLength is Zero", Assert.Throws<IOException>(() => FileUtility.WriteFromStreamToFile(file, new CountingStream(Pattern(4)), 0)).Message);
            Assert.Equal(0, file.Position);
        }

        // The old 20 bytes are intact, so the length is checked before the file is cut.
        Assert.Equal(Pattern(20), File.ReadAllBytes(path));
    }

    /// <summary>
    /// Repeatable test data whose neighbouring bytes differ, so lost or shifted bytes show. The
    /// cast wraps: index 36 gives 253, and index 37 gives 260, stored as 4.
    /// </summary>
    private static byte[] Pattern(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();

    /// <summary>A readable stream that counts reads and remembers the largest amount asked for.</summary>
    private sealed class CountingStream(byte[] data, long? reportedLength = null) : Stream
    {
        private int position;

        public int Reads { get; private set; }

        public int LargestRequest { get; private set; }

        public override bool CanRead => true;

        /// <summary>
        /// Seeking and setting Position throw, so the code under test has to read straight through
        /// from the start.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => false;

        /// <summary>
        /// May be set apart from the real data size to imitate a stream that ends before its
        /// announced length.
        /// </summary>
        public override long Length => reportedLength ?? data.Length;

        public override long Position
        {
            get => position;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Counts reads that return nothing as well, which the expected counts depend on.
            Reads++;
            LargestRequest = Math.Max(LargestRequest, count);
            // Never more than what is left. Once the data is used up this is 0, the usual sign for
            // the end of a stream.
            var n = Math.Min(count, data.Length - position);
            Array.Copy(data, position, buffer, offset, n);
            position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
