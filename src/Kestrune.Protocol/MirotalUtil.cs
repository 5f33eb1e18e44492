using System.IO.Compression;

namespace Kestrune.Protocol;

/// <summary>
/// The gzip helpers of the payload (one member of the whole input, and a reader that stops at the member's end) and
/// the DES cipher of encrypted packet data.
/// </summary>
public static class MirotalUtil
{
    /// <summary>DES-ECB with zero padding; key and IV the token's 8 UTF-8 bytes.</summary>
    public static byte[] Encrypt(byte[] data, string token) => Crypt.Des.Encrypt(data, token);

    public static byte[] Decrypt(byte[] encryptedData, string token) => Crypt.Des.Decrypt(encryptedData, token);

    public static byte[] Gzip(byte[] data) => Gzip(data, CompressionLevel.Optimal);

    public static byte[] Gzip(byte[] data, CompressionLevel level)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, level, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Decompresses the first gzip member; anything after it (the cipher's zero padding) is ignored. A member that
    /// inflates past <paramref name="maxBytes"/> is refused with <see cref="PayloadTooLargeException"/> as soon as
    /// it gets there, so a small body cannot claim a large amount of memory.
    /// </summary>
    public static byte[] Gunzip(byte[] data, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);

        // GZipStream would read on into what follows the member, so the RFC 1952 header is skipped by hand
        // and only the member's deflate stream is decoded.
        using var input = new MemoryStream(data, writable: false);
        var header = new byte[10];
        if (input.Read(header, 0, 10) != 10 || header[0] != 0x1f || header[1] != 0x8b || header[2] != 8)
        {
            throw new InvalidDataException("The data is not gzip.");
        }

        var flags = header[3];
        if ((flags & 4) != 0)
        {
            var extra = input.ReadByte() | (input.ReadByte() << 8);
            input.Seek(extra, SeekOrigin.Current);
        }

        if ((flags & 8) != 0)
        {
            SkipZeroTerminated(input);
        }

        if ((flags & 16) != 0)
        {
            SkipZeroTerminated(input);
        }

        if ((flags & 2) != 0)
        {
            input.Seek(2, SeekOrigin.Current);
        }

        // What the payload's own encoder writes is read without setting a decompressor up.
        if (FastGzip.InflateFixedBlock(data.AsSpan((int)input.Position), maxBytes) is { } inflated)
        {
            return inflated;
        }

        using var output = new MemoryStream();
        var chunk = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            using var deflate = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true);
            int read;
            while ((read = deflate.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    throw new PayloadTooLargeException(maxBytes);
                }

                output.Write(chunk, 0, read);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(chunk);
        }

        return output.ToArray();
    }

    private static void SkipZeroTerminated(Stream input)
    {
        int b;
        while ((b = input.ReadByte()) > 0)
        {
        }

        if (b < 0)
        {
            throw new InvalidDataException("The gzip header is cut short.");
        }
    }
}
