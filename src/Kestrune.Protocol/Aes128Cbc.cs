using System.Runtime.Intrinsics;
using X86Aes = System.Runtime.Intrinsics.X86.Aes;
using Sse2 = System.Runtime.Intrinsics.X86.Sse2;

namespace Kestrune.Protocol;

/// <summary>
/// AES-128 in CBC mode on the processor's AES instructions, for the payload cipher's whole blocks. A request's body is
/// a few blocks, and the platform's cipher costs a context reset and a call into the library for each message, several
/// times the rounds themselves; the expanded key is kept instead.
/// </summary>
internal sealed class Aes128Cbc
{
    public const int BlockSize = 16;

    private readonly Vector128<byte>[] _encrypt = new Vector128<byte>[11];
    private readonly Vector128<byte>[] _decrypt = new Vector128<byte>[11];

    public Aes128Cbc(ReadOnlySpan<byte> key)
    {
        if (key.Length != BlockSize)
        {
            throw new ArgumentException("An AES-128 key is 16 bytes.", nameof(key));
        }

        var k = Vector128.Create(key);
        _encrypt[0] = k;

        // The round constant must be a constant at each call.
        _encrypt[1] = k = Expand(k, X86Aes.KeygenAssist(k, 0x01));
        _encrypt[2] = k = Expand(k, X86Aes.KeygenAssist(k, 0x02));
        _encrypt[3] = k = Expand(k, X86Aes.KeygenAssist(k, 0x04));
        _encrypt[4] = k = Expand(k, X86Aes.KeygenAssist(k, 0x08));
        _encrypt[5] = k = Expand(k, X86Aes.KeygenAssist(k, 0x10));
        _encrypt[6] = k = Expand(k, X86Aes.KeygenAssist(k, 0x20));
        _encrypt[7] = k = Expand(k, X86Aes.KeygenAssist(k, 0x40));
        _encrypt[8] = k = Expand(k, X86Aes.KeygenAssist(k, 0x80));
        _encrypt[9] = k = Expand(k, X86Aes.KeygenAssist(k, 0x1b));
        _encrypt[10] = Expand(k, X86Aes.KeygenAssist(k, 0x36));

        // The equivalent inverse cipher: the middle round keys through the inverse column mix, in reverse order.
        _decrypt[0] = _encrypt[10];
        for (var i = 1; i < 10; i++)
        {
            _decrypt[i] = X86Aes.InverseMixColumns(_encrypt[10 - i]);
        }

        _decrypt[10] = _encrypt[0];
    }

    /// <summary>Whether this machine has the instructions.</summary>
    public static bool IsSupported => X86Aes.IsSupported && Sse2.IsSupported;

    /// <summary>Encrypts whole blocks in place, chained from <paramref name="iv"/>.</summary>
    public void Encrypt(Span<byte> blocks, ReadOnlySpan<byte> iv)
    {
        CheckBlocks(blocks, iv);
        var chain = Vector128.Create(iv);
        var keys = _encrypt;
        for (var at = 0; at < blocks.Length; at += BlockSize)
        {
            var block = Vector128.Create((ReadOnlySpan<byte>)blocks.Slice(at, BlockSize)) ^ chain ^ keys[0];
            for (var round = 1; round < 10; round++)
            {
                block = X86Aes.Encrypt(block, keys[round]);
            }

            chain = X86Aes.EncryptLast(block, keys[10]);
            chain.CopyTo(blocks.Slice(at, BlockSize));
        }
    }

    /// <summary>Decrypts whole blocks in place, chained from <paramref name="iv"/>.</summary>
    public void Decrypt(Span<byte> blocks, ReadOnlySpan<byte> iv)
    {
        CheckBlocks(blocks, iv);
        var chain = Vector128.Create(iv);
        var keys = _decrypt;
        for (var at = 0; at < blocks.Length; at += BlockSize)
        {
            var cipher = Vector128.Create((ReadOnlySpan<byte>)blocks.Slice(at, BlockSize));
            var block = cipher ^ keys[0];
            for (var round = 1; round < 10; round++)
            {
                block = X86Aes.Decrypt(block, keys[round]);
            }

            (X86Aes.DecryptLast(block, keys[10]) ^ chain).CopyTo(blocks.Slice(at, BlockSize));
            chain = cipher;
        }
    }

    private static void CheckBlocks(Span<byte> blocks, ReadOnlySpan<byte> iv)
    {
        if (blocks.Length % BlockSize != 0 || iv.Length != BlockSize)
        {
            throw new ArgumentException("CBC runs on whole blocks from a 16-byte IV.");
        }
    }

    // One step of the key schedule: the word the assist gives, spread over the previous key's running exclusive-or.
    private static Vector128<byte> Expand(Vector128<byte> key, Vector128<byte> assisted)
    {
        var spread = Sse2.Shuffle(assisted.AsInt32(), 0xFF).AsByte();
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        return key ^ spread;
    }
}
