/*
 * Turns a password into a text that can be stored, and checks a password against such a text. Hash
 * writes the iteration count and salt beside the hash, and Verify reads them back to repeat the
 * same derivation.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Server.GameService;

/// <summary>Migration passwords are kept only as salted PBKDF2 hashes: "pbkdf2-sha256$iterations$salt$hash".</summary>
internal static class PasswordHashes
{
    private const string Scheme = "pbkdf2-sha256";
    /// <summary>
    /// Applies to new hashes only: Verify takes the count from the stored text, so raising this
    /// keeps older hashes usable.
    /// </summary>
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        // Base64 has no '$', so the text always splits back into exactly four parts.
        return string.Join('$', Scheme, Iterations.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        // NumberStyles.None takes digits only, so a sign or a space in the count makes the check
        // fail.
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var iterations)
            || iterations <= 0)
        {
            return false;
        }

        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            // The derived length follows the stored hash, so both arrays have equal length for the
            // comparison.
            var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
