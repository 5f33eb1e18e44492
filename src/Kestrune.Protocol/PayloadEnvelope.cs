using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Protocol;

/// <summary>
/// What one request and one answer look like on the wire, shared by the client and the local server:
/// header names, the body hash, the signed text, the payload key and the encoding of bodies.
/// </summary>
public static class PayloadEnvelope
{
    public const string XuidHeader = "X-KESTRUNE-XUID";
    public const string AuthEnabledHeader = "X-KESTRUNE-AUTH-ENABLED";
    public const string DeviceInfoHeader = "X-KESTRUNE-DEVICEINFO";
    public const string EventTimeHeader = "X-KESTRUNE-EVENTIME";
    public const string BodyHashHeader = "X-KESTRUNE-BODYHASH";
    public const string SignatureHeader = "X-KESTRUNE-SIGNATURE";
    public const string PayloadTypeHeader = "X-KESTRUNE-PAYLOADTYPE";
    public const string CryptIvHeader = "X-KESTRUNE-CRYPT-IV";

    public const string ContentType = "application/x-www-form-urlencoded";
    public const string Accept = "application/json";

    /// <summary>The fixed prefix of every signed text, whatever root the request goes to.</summary>
    public const string SignaturePrefix = "/game_client/";

    public const int Encoded = (int)(PayloadType.Json | PayloadType.Compress | PayloadType.Crypt);

    /// <summary>How far a compressed answer may inflate on the client; far above any answer the game sends.</summary>
    public const int MaxAnswerBytes = 16 * 1024 * 1024;

    private const int PayloadKeyLength = 16;

    /// <summary>Base64 of SHA-1 over the UTF-8 bytes of the plain JSON text.</summary>
    public static string BodyHash(string requestText) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes(requestText)));

    /// <summary>The body hash of a text given as its UTF-8 bytes.</summary>
    public static string BodyHash(ReadOnlySpan<byte> utf8) => Convert.ToBase64String(SHA1.HashData(utf8));

    public static string SignatureString(string endPoint, int? playerId, string bodyHash, string eventTime) =>
        SignaturePrefix + endPoint + "::" + (playerId?.ToString(CultureInfo.InvariantCulture) ?? string.Empty)
        + "::" + bodyHash + "::" + eventTime;

    /// <summary>The AES-128 key text: the last 16 characters of the device UUID.</summary>
    public static string PayloadKey(string deviceUuid) =>
        TryPayloadKey(deviceUuid, out var key)
            ? key
            : throw new CryptographicException("The device UUID does not give a payload key (its last 16 characters must be 16 bytes).");

    /// <summary>The payload key, when the UUID has 16 characters and its last 16 make the 16 bytes of an AES-128 key.</summary>
    public static bool TryPayloadKey(string deviceUuid, out string key)
    {
        ArgumentNullException.ThrowIfNull(deviceUuid);
        key = deviceUuid.Length >= PayloadKeyLength ? deviceUuid[^PayloadKeyLength..] : string.Empty;
        if (key.Length == PayloadKeyLength && Encoding.UTF8.GetByteCount(key) == PayloadKeyLength)
        {
            return true;
        }

        key = string.Empty;
        return false;
    }

    /// <summary>Gzip, then AES; the IV goes out as 32 upper-case hexadecimal digits.</summary>
    /// <remarks>
    /// The fastest level: on bodies of a few kilobytes it takes a third of the time of the default level and gives
    /// about a third more bytes, and every request and answer pays it; without a compressor set up for each.
    /// </remarks>
    public static byte[] Encode(string json, string payloadKey, out string ivHeader) => EncodeCompressed(Compress(json), payloadKey, out ivHeader);

    /// <summary>The gzip step of <see cref="Encode"/> alone, for a text sent more than once.</summary>
    public static byte[] Compress(string json) => FastGzip.Compress(Encoding.UTF8.GetBytes(json));

    /// <summary>The AES step of <see cref="Encode"/> over what <see cref="Compress"/> made, which it leaves as it was.</summary>
    public static byte[] EncodeCompressed(byte[] compressed, string payloadKey, out string ivHeader)
    {
        var cipher = Crypt.Aes.Encrypt(compressed, payloadKey, out var iv);
        ivHeader = Convert.ToHexString(iv);
        return cipher;
    }

    /// <summary>
    /// Decodes a body by its own payload-type header (none means plain), then strips the NUL characters
    /// of the cipher's padding from both ends. A compressed body may inflate to at most
    /// <paramref name="maxInflatedBytes"/> (<see cref="PayloadTooLargeException"/> past it).
    /// </summary>
    public static string Decode(byte[] body, string? payloadTypeHeader, string? ivHeader, Func<string> payloadKey, int maxInflatedBytes = MaxAnswerBytes) =>
        Encoding.UTF8.GetString(DecodeBytes(body, payloadTypeHeader, ivHeader, payloadKey, maxInflatedBytes).Span);

    /// <summary>
    /// As <see cref="Decode"/>, giving the text's bytes: NUL is a byte of its own in UTF-8, so stripping NUL bytes
    /// from both ends leaves the bytes of the stripped text.
    /// </summary>
    public static ReadOnlyMemory<byte> DecodeBytes(byte[] body, string? payloadTypeHeader, string? ivHeader, Func<string> payloadKey, int maxInflatedBytes = MaxAnswerBytes)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(payloadKey);
        var type = payloadTypeHeader is null
            ? PayloadType.Json
            : (PayloadType)int.Parse(payloadTypeHeader, NumberStyles.None, CultureInfo.InvariantCulture);
        var bytes = body;
        if (type.HasFlag(PayloadType.Crypt) && ivHeader is not null)
        {
            bytes = Crypt.Aes.Decrypt(bytes, payloadKey(), ivHeader);
        }

        if (type.HasFlag(PayloadType.Compress))
        {
            bytes = MirotalUtil.Gunzip(bytes, maxInflatedBytes);
        }

        return bytes.AsMemory().Trim((byte)0);
    }
}
