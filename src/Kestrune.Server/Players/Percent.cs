namespace Kestrune.Server.Players;

/// <summary>Raises by a whole percentage, as boosts and a raid's merits do.</summary>
internal static class Percent
{
    /// <summary><paramref name="amount"/> raised by <paramref name="percent"/>, rounded down; never below the amount.</summary>
    public static int Raise(int amount, int percent) =>
        percent <= 0 || amount <= 0 ? amount : (int)Math.Min(int.MaxValue, amount + ((long)amount * percent / 100));
}
