using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Content.Support;

/// <summary>Fingerprint of a whole content folder: changes when any file's path or bytes change.</summary>
internal static class ContentHash
{
    /// <summary>Lower-case hex SHA-256 over the inputs in the given order.</summary>
    public static string Compute(IReadOnlyList<ContentInput> inputs)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[sizeof(long)];
        var buffer = new byte[81920];
        foreach (var input in inputs)
        {
            // Each field is length-prefixed so bytes cannot shift between a path and a file unnoticed.
            var path = Encoding.UTF8.GetBytes(input.RelativePath);
            BinaryPrimitives.WriteInt64LittleEndian(length, path.Length);
            hash.AppendData(length);
            hash.AppendData(path);

            using var stream = new FileStream(input.FullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            BinaryPrimitives.WriteInt64LittleEndian(length, stream.Length);
            hash.AppendData(length);
            long total = 0;
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                hash.AppendData(buffer.AsSpan(0, read));
                total += read;
            }
            if (total != stream.Length)
            {
                throw new IOException($"'{input.RelativePath}' changed while it was being read.");
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
