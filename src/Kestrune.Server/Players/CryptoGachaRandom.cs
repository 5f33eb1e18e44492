using System.Security.Cryptography;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>The server's draw source: the system's cryptographic generator, so players cannot predict a draw.</summary>
public sealed class CryptoGachaRandom : IGachaRandom
{
    public int Next(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);
}
