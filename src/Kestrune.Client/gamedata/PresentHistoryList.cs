using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The cache of received presents, newest first: loaded from the server at most once successfully, and added to
/// locally as presents are received.
/// </summary>
public sealed class PresentHistoryList
{
    private List<Player.Present> presentHistoryList = [];

    public bool ready { get; private set; }

    public bool canRetry { get; private set; } = true;

    public IList<Player.Present> GetList() => presentHistoryList;

    /// <summary>Loads the server's history unless it is loaded or a load is under way.</summary>
    public void UpdateList()
    {
        if (ready || !canRetry || GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        canRetry = false;
        player.GetPresentHistoryList(Player.SortOrder.NewestFirst, 0, 0, (code, list, _) =>
        {
            canRetry = true;
            if (code == ErrorCode.Ok)
            {
                presentHistoryList = [.. list];
                ready = true;
            }
        });
    }

    /// <summary>Puts the presents received without a refusal at the front, stamped with the server time.</summary>
    public void Add(IList<Player.Present> receivedList)
    {
        ArgumentNullException.ThrowIfNull(receivedList);
        var now = ServerTime.now;
        foreach (var present in receivedList)
        {
            if (present.receiveErrorCode == ErrorCode.Ok)
            {
                present.StampReceviedTime(now);
                presentHistoryList.Insert(0, present);
            }
        }
    }
}
