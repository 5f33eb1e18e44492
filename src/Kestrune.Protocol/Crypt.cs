using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Protocol;

/// <summary>The payload cipher: AES-CBC and DES-ECB with zero padding, keyed by the UTF-8 bytes of a text password.</summary>
public static class Crypt
{
    public static class Aes
    {
        public const int BlockSize = 16;

        // Making a cipher context costs more than encrypting a request, so each thread keeps those of the keys it used
        // last.
        private const int KeptKeysPerThread = 64;

        [ThreadStatic]
        private static Dictionary<string, KeyedCipher>? t_ciphers;

        public static byte[] Encrypt(byte[] plainTextBytes, string password, out byte[] initialVectorBytes)
        {
            ArgumentNullException.ThrowIfNull(plainTextBytes);
            var cipher = Cipher(password);
            initialVectorBytes = NewInitialVector();
            var padded = ZeroPad(plainTextBytes, BlockSize, copy: true);
            if (padded.Length == 0)
            {
                return padded;
            }

            return cipher.Encrypt(password, padded, initialVectorBytes);
        }

        public static byte[] Encrypt(string plainText, string password, out byte[] initialVectorBytes) =>
            Encrypt(Encoding.UTF8.GetBytes(plainText ?? throw new ArgumentNullException(nameof(plainText))), password, out initialVectorBytes);

        /// <summary>The padding stays: the result is exactly as long as the input.</summary>
        public static byte[] Decrypt(byte[] cipherTextBytes, string password, string initialVector)
        {
            ArgumentNullException.ThrowIfNull(cipherTextBytes);
            var iv = Hex2Bin(initialVector);
            if (iv.Length != BlockSize)
            {
                throw new CryptographicException("The IV must be 16 bytes.");
            }

            if (cipherTextBytes.Length % BlockSize != 0)
            {
                throw new CryptographicException("The ciphertext is not a whole number of blocks.");
            }

            var cipher = Cipher(password);
            if (cipherTextBytes.Length == 0)
            {
                return [];
            }

            return cipher.Decrypt(password, cipherTextBytes, iv);
        }

        /// <summary>Pairs of hexadecimal digits to bytes; a trailing odd digit is ignored.</summary>
        public static byte[] Hex2Bin(string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            var bytes = new byte[text.Length / 2];
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)((Digit(text[2 * i]) << 4) | Digit(text[(2 * i) + 1]));
            }

            return bytes;
        }

        /// <summary>16 ASCII lower-case hexadecimal characters of fresh random bits.</summary>
        /// <remarks>
        /// The bits come from the system's cryptographic generator in runs kept per thread: asking it (or for a GUID) for
        /// each message costs more than encrypting the message.
        /// </remarks>
        private static byte[] NewInitialVector()
        {
            var pool = t_randomBits ??= new RandomBits();
            var bits = pool.Take(BlockSize / 2);
            var iv = new byte[BlockSize];
            for (var i = 0; i < bits.Length; i++)
            {
                iv[2 * i] = (byte)"0123456789abcdef"[bits[i] >> 4];
                iv[(2 * i) + 1] = (byte)"0123456789abcdef"[bits[i] & 0xF];
            }

            return iv;
        }

        [ThreadStatic]
        private static RandomBits? t_randomBits;

        /// <summary>A run of random bytes handed out once each, filled again when used up.</summary>
        private sealed class RandomBits
        {
            private readonly byte[] _bytes = new byte[512];
            private int _used;

            public RandomBits()
            {
                _used = _bytes.Length;
            }

            public ReadOnlySpan<byte> Take(int count)
            {
                if (_used + count > _bytes.Length)
                {
                    RandomNumberGenerator.Fill(_bytes);
                    _used = 0;
                }

                var taken = _bytes.AsSpan(_used, count);
                _used += count;
                return taken;
            }
        }

        private static KeyedCipher Cipher(string password)
        {
            ArgumentNullException.ThrowIfNull(password);
            var kept = t_ciphers ??= new Dictionary<string, KeyedCipher>(StringComparer.Ordinal);
            if (kept.TryGetValue(password, out var cipher))
            {
                return cipher;
            }

            var key = Encoding.UTF8.GetBytes(password);
            if (key.Length is not (16 or 24 or 32))
            {
                throw new CryptographicException("The AES key must be 16, 24 or 32 bytes.");
            }

            if (kept.Count >= KeptKeysPerThread)
            {
                foreach (var old in kept.Values)
                {
                    old.Dispose();
                }

                kept.Clear();
            }

            cipher = new KeyedCipher(key);
            kept.Add(password, cipher);
            return cipher;
        }

        /// <summary>One key's CBC contexts from a zero IV, used by one thread at a time.</summary>
        private sealed class KeyedCipher : IDisposable
        {
            private readonly ICryptoTransform _encryptor;
            private readonly ICryptoTransform _decryptor;

            public KeyedCipher(byte[] key)
            {
                using var aes = System.Security.Cryptography.Aes.Create();
                aes.Key = key;
                aes.Mode = CipherMode.CBC;
                aes.Padding = PaddingMode.None;
                var zero = new byte[BlockSize];
                _encryptor = aes.CreateEncryptor(key, zero);
                _decryptor = aes.CreateDecryptor(key, zero);
            }

            /// <summary>Encrypts the padded blocks.</summary>
            public byte[] Encrypt(string password, byte[] padded, byte[] iv)
            {
                for (var i = 0; i < BlockSize; i++)
                {
                    padded[i] ^= iv[i];
                }

                return Run(password, _encryptor, padded);
            }

            /// <summary>Decrypts into a new array; the cipher text is left as it is.</summary>
            public byte[] Decrypt(string password, byte[] blocks, byte[] iv)
            {
                var result = Run(password, _decryptor, blocks);
                for (var i = 0; i < BlockSize; i++)
                {
                    result[i] ^= iv[i];
                }

                return result;
            }

            public void Dispose()
            {
                _encryptor.Dispose();
                _decryptor.Dispose();
            }

            // The platform's contexts run CBC from a zero IV, and the message's IV goes into its first block by hand (CBC's
            // first step is that exclusive-or); finishing a message resets a context for the next one. A context that
            // failed half-way is not used again.
            private byte[] Run(string password, ICryptoTransform transform, byte[] blocks)
            {
                try
                {
                    return transform.TransformFinalBlock(blocks, 0, blocks.Length);
                }
                catch
                {
                    t_ciphers?.Remove(password);
                    Dispose();
                    throw;
                }
            }
        }

        private static int Digit(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => throw new FormatException("'" + c + "' is not a hexadecimal digit."),
        };
    }

    public static class Des
    {
        public static byte[] Encrypt(byte[] data, string token)
        {
            ArgumentNullException.ThrowIfNull(data);
            using var des = Create(token);
            return des.EncryptEcb(ZeroPad(data, 8), PaddingMode.None);
        }

        public static byte[] Decrypt(byte[] encryptedData, string token)
        {
            ArgumentNullException.ThrowIfNull(encryptedData);
            using var des = Create(token);
            return des.DecryptEcb(encryptedData, PaddingMode.None);
        }

        private static DES Create(string token)
        {
            ArgumentNullException.ThrowIfNull(token);
            var key = Encoding.UTF8.GetBytes(token);
            if (key.Length != 8)
            {
                throw new CryptographicException("The DES key must be 8 bytes.");
            }

            var des = DES.Create();
            des.Key = key;
            return des;
        }
    }

    private static byte[] ZeroPad(byte[] input, int block, bool copy = false)
    {
        var length = (input.Length + block - 1) / block * block;
        if (length == input.Length && !copy)
        {
            return input;
        }

        var padded = new byte[length];
        input.CopyTo(padded, 0);
        return padded;
    }
}
