namespace Kestrune.Server.GameService;

/// <summary>
/// The form of device UUID that a sign-in takes: 16 to 64 hexadecimal digits and dashes. The game-service stand-in
/// sends GUIDs of 36 characters; the game API's payload key is a UUID's last 16 characters, so a shorter one (or one
/// whose characters are not single bytes) could sign in but never be answered.
/// </summary>
internal static class DeviceUuids
{
    public const int MinLength = 16;
    public const int MaxLength = 64;

    public static bool IsWellFormed(string uuid)
    {
        ArgumentNullException.ThrowIfNull(uuid);
        return uuid.Length is >= MinLength and <= MaxLength && uuid.All(c => char.IsAsciiHexDigit(c) || c == '-');
    }

    /// <summary>Refuses a device that is to be registered with a UUID of another form.</summary>
    public static void Require(string uuid)
    {
        if (!IsWellFormed(uuid))
        {
            throw new ServiceFailure(ServiceCodes.InvalidParameter, "the device UUID must be 16 to 64 hexadecimal digits and dashes");
        }
    }
}
