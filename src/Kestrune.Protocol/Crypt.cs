using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Protocol;

/// <summary>The payload cipher: AES-CBC and DES-ECB with zero padding, keyed by the UTF-8 bytes of a text password.</summary>
public static class Crypt
{
    public static class Aes
    {
        public const int BlockSize = 16;

        public static byte[] Encrypt(byte[] plainTextBytes, string password, out byte[] initialVectorBytes)
        {
            ArgumentNullException.ThrowIfNull(plainTextBytes);
            initialVectorBytes = NewInitialVector();
            using var aes = Create(password);
            return aes.EncryptCbc(ZeroPad(plainTextBytes, BlockSize), initialVectorBytes, PaddingMode.None);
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

            using var aes = Create(password);
            return aes.DecryptCbc(cipherTextBytes, iv, PaddingMode.None);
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

        /// <summary>16 ASCII lower-case hexadecimal characters from a fresh random GUID.</summary>
        private static byte[] NewInitialVector() => Encoding.ASCII.GetBytes(Guid.NewGuid().ToString("N")[..16]);

        private static System.Security.Cryptography.Aes Create(string password)
        {
            ArgumentNullException.ThrowIfNull(password);
            var key = Encoding.UTF8.GetBytes(password);
            if (key.Length is not (16 or 24 or 32))
            {
                throw new CryptographicException("The AES key must be 16, 24 or 32 bytes.");
            }

            var aes = System.Security.Cryptography.Aes.Create();
            aes.Key = key;
            return aes;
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

    private static byte[] ZeroPad(byte[] input, int block)
    {
        var length = (input.Length + block - 1) / block * block;
        if (length == input.Length)
        {
            return input;
        }

        var padded = new byte[length];
        input.CopyTo(padded, 0);
        return padded;
    }
}
