using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The join requests to the player's guild as last loaded, and who wants to hear of their count: the guild
/// menu's badge takes the single slot, every badge on screen may listen to the event.
/// </summary>
public sealed class GuildDataManager : Singleton<GuildDataManager>
{
    private readonly List<GuildJoinRequest> requestsTo = [];

    /// <summary>Called with the count after each load of the list; one listener, the last one set wins.</summary>
    public Action<int>? onUpdateRequest { get; set; }

    /// <summary>Raised with the count after each load and after each approval or rejection.</summary>
    public event Action<int>? onUpdateBadge;

    public IReadOnlyList<GuildJoinRequest> requestToList => requestsTo;

    /// <summary>The pending requests in the last loaded list; 0 before any load.</summary>
    public int GetRequestToNum() => requestsTo.Count;

    /// <summary>Loads the requests to the player's guild; on success both listeners hear the new count.</summary>
    public void RequestGetRequestToList(Player player, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.GetJoinRequestListToPlayerGuild((code, list) =>
        {
            if (code == ErrorCode.Ok)
            {
                SetRequestToList(list);
            }

            onFinish?.Invoke(code);
        });
    }

    /// <summary>Keeps a loaded list and tells the slot, then the event.</summary>
    public void SetRequestToList(IEnumerable<GuildJoinRequest>? list)
    {
        requestsTo.Clear();
        if (list is not null)
        {
            requestsTo.AddRange(list);
        }

        var count = requestsTo.Count;
        onUpdateRequest?.Invoke(count);
        onUpdateBadge?.Invoke(count);
    }

    public void ApproveRequest(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish) =>
        Answer(request, onFinish, done => player.ApproveJoinGuild(request, done));

    public void RejectRequest(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish) =>
        Answer(request, onFinish, done => player.RejectJoinGuild(request, done));

    /// <summary>A request answered is no longer pending; only the event hears of it.</summary>
    private void Answer(GuildJoinRequest request, Action<ErrorCode>? onFinish, Action<Action<ErrorCode>> send)
    {
        ArgumentNullException.ThrowIfNull(request);
        send(code =>
        {
            if (code == ErrorCode.Ok)
            {
                requestsTo.RemoveAll(r => r.playerId == request.playerId);
                onUpdateBadge?.Invoke(requestsTo.Count);
            }

            onFinish?.Invoke(code);
        });
    }
}
