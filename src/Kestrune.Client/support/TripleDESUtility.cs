using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Support;

/// <summary>
/// Files and texts enciphered with Triple-DES (ECB, PKCS#7). A file is 8 random bytes followed by the
/// cipher text; ECB takes no part of them, the reader skips them. The keys live in the build settings.
/// Nothing in the game calls it.
/// </summary>
public static class TripleDESUtility
{
    public const int IV_BYTE_LENGTH = 8;

    /// <summary>Build setting: the file key as base64 of 24 bytes.</summary>
    public const string FileKeySetting = "cipher.file_key";

    /// <summary>Build setting: the key of <see cref="EncryptOta"/> as 24 characters.</summary>
    public const string OtaKeySetting = "cipher.ota_key";

    private const int KeyByteLength = 24;
    private const string OtaOutputPath = "ext://save/testdesota.txt";

    private static byte[] FILE_KEY => LoadKey(FileKeySetting, text => Convert.FromBase64String(text));

    private static byte[] OTA_KEY => LoadKey(OtaKeySetting, Encoding.UTF8.GetBytes);

    public static void WriteEncryptedBytes(string pPath, byte[] pData) => FileUtility.WriteBytes(pPath, encryptFile(pData));

    public static void WriteEncryptedString(string pPath, string pData)
    {
        ArgumentNullException.ThrowIfNull(pData);
        WriteEncryptedBytes(pPath, Encoding.UTF8.GetBytes(pData));
    }

    /// <summary>The plain bytes, or none when the file is missing.</summary>
    /// <exception cref="InvalidDataException">The file is not enciphered with the file key.</exception>
    public static byte[]? ReadEncryptedBytes(string pPath)
    {
        var data = FileUtility.ReadBytes(pPath);
        if (data is null)
        {
            return null;
        }

        try
        {
            return decryptFile(data);
        }
        catch (CryptographicException ex)
        {
            // Handing back the raw bytes would let a replaced plain file pass for an enciphered one.
            Debug.LogError("[TripleDESUtility] cannot decrypt " + pPath);
            throw new InvalidDataException("'" + pPath + "' cannot be decrypted", ex);
        }
    }

    /// <exception cref="InvalidDataException">The file is not enciphered with the file key.</exception>
    public static string? ReadEncryptedString(string pPath)
    {
        var bytes = ReadEncryptedBytes(pPath);
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Whether the file deciphers to these bytes; any failure answers false.</summary>
    public static bool AreDecryptedFileBytesEqual(byte[]? pDecryptedBytes, string pPath)
    {
        try
        {
            return FileUtility.AreBytesEqual(pDecryptedBytes, ReadEncryptedBytes(pPath));
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static byte[] GenerateOtaIV() => RandomNumberGenerator.GetBytes(IV_BYTE_LENGTH);

    /// <summary>
    /// Enciphers the text with the OTA key, without the 8-byte prefix, and also writes the result to
    /// "ext://save/testdesota.txt" (the folder must exist). ECB ignores <paramref name="pIV"/>.
    /// </summary>
    public static byte[] EncryptOta(string pData, byte[] pIV)
    {
        ArgumentNullException.ThrowIfNull(pData);
        ArgumentNullException.ThrowIfNull(pIV);
        using var des = TripleDES.Create();
        des.Key = OTA_KEY;
        var result = des.EncryptEcb(Encoding.UTF8.GetBytes(pData), PaddingMode.PKCS7);
        FileUtility.WriteBytes(OtaOutputPath, result);
        return result;
    }

    private static byte[] encryptFile(byte[] pData)
    {
        ArgumentNullException.ThrowIfNull(pData);
        using var des = TripleDES.Create();
        des.Key = FILE_KEY;
        var cipher = des.EncryptEcb(pData, PaddingMode.PKCS7);
        var result = new byte[IV_BYTE_LENGTH + cipher.Length];
        RandomNumberGenerator.Fill(result.AsSpan(0, IV_BYTE_LENGTH));
        cipher.CopyTo(result, IV_BYTE_LENGTH);
        return result;
    }

    private static byte[] decryptFile(byte[] pEncryptedData)
    {
        var body = pEncryptedData.Length - IV_BYTE_LENGTH;
        if (body <= 0 || body % 8 != 0)
        {
            throw new CryptographicException("the enciphered data has a wrong length");
        }

        using var des = TripleDES.Create();
        des.Key = FILE_KEY;
        return des.DecryptEcb(pEncryptedData.AsSpan(IV_BYTE_LENGTH), PaddingMode.PKCS7);
    }

    private static byte[] LoadKey(string setting, Func<string, byte[]> decode)
    {
        byte[]? key = null;
        try
        {
            key = decode(BuildSettings.Current.GetSecret(setting));
        }
        catch (FormatException)
        {
        }

        // The message names the setting only; the key itself is never logged.
        return key is { Length: KeyByteLength }
            ? key
            : throw new InvalidOperationException("the build setting '" + setting + "' is not a 24-byte key");
    }
}
