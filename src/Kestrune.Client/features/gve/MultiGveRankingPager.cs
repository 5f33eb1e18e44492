namespace Kestrune.Features.Gve;

/// <summary>
/// Where the raid ranking's pages of 20 start. Every offset asked for is at least 1: a failed or empty page leaves
/// the start at 0, and a player without a rank of their own is shown the top page.
/// </summary>
public sealed class MultiGveRankingPager
{
    public const int ITEM_MAX = 20;

    /// <summary>Rows above the player's own on the page around them.</summary>
    public const int AroundAbove = 10;

    /// <summary>The rank of the first row shown; 0 after a page that failed or had no rows.</summary>
    public int startRanking { get; private set; } = 1;

    public int Top() => startRanking = 1;

    public int Around(int playerRanking) => startRanking = playerRanking < 1 ? 1 : Math.Max(1, playerRanking - AroundAbove);

    public int Next() => startRanking = Math.Max(1, startRanking + ITEM_MAX);

    public int Prev() => startRanking = Math.Max(1, startRanking - ITEM_MAX);

    /// <summary>The start the server answered, whatever was asked; 0 for a page that failed or was empty.</summary>
    public void Answered(int rankingStart) => startRanking = rankingStart;

    public bool HasPrevious => startRanking > 1;
}
