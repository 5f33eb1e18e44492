using System.Security.Cryptography;
using System.Text;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// AES-ECB with zero padding between a text and upper-case hex, and the player id as the install-attribution
/// service expects it. Bad keys or cipher texts are logged and give the empty text, never an exception.
/// Nothing in the game calls it.
/// </summary>
public static class AESUtility
{
    /// <summary>The attribution service's 16-character key in the build settings.</summary>
    public const string FoxKeySetting = "attribution.fox_key";

    private const string HexDigits = "0123456789ABCDEF";

    public static string Encrypt(string key, string message)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(message);
        try
        {
            using var aes = Create(key);
            return toHex(aes.EncryptEcb(Encoding.UTF8.GetBytes(message), PaddingMode.Zeros));
        }
        catch (CryptographicException ex)
        {
            Debug.LogError("AESUtility.Encrypt: " + ex.Message);
            return string.Empty;
        }
    }

    /// <summary>The plain text; the padding's trailing zero bytes stay in it.</summary>
    public static string Decrypt(string key, string message)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(message);
        var cipher = toBin(message);
        if (cipher is null)
        {
            return string.Empty;
        }

        try
        {
            using var aes = Create(key);
            return Encoding.UTF8.GetString(aes.DecryptEcb(cipher, PaddingMode.None));
        }
        catch (CryptographicException ex)
        {
            Debug.LogError("AESUtility.Decrypt: " + ex.Message);
            return string.Empty;
        }
    }

    public static string FoxEncrypt(string userId) => Encrypt(BuildSettings.Current.GetSecret(FoxKeySetting), userId);

    public static string toHex(byte[] buf)
    {
        ArgumentNullException.ThrowIfNull(buf);
        var text = new StringBuilder(buf.Length * 2);
        foreach (var b in buf)
        {
            text.Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
        }

        return text.ToString();
    }

    /// <summary>Two characters per byte; a character that is not an upper-case hex digit counts as 0.</summary>
    public static byte[]? toBin(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (str.Length == 0)
        {
            return null;
        }

        var bytes = new byte[str.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)((Nibble(str[2 * i]) << 4) | Nibble(str[(2 * i) + 1]));
        }

        return bytes;
    }

    private static int Nibble(char c) => Math.Max(0, HexDigits.IndexOf(c, StringComparison.Ordinal));

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }
}
