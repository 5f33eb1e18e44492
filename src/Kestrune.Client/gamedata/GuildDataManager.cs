using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The join requests to the player's guild and those the player sent, as last loaded, and who wants to hear of
/// the count waiting for the owner: the guild menu's badge takes the single slot, every badge on screen may
/// listen to the event.
/// </summary>
public sealed class GuildDataManager : Singleton<GuildDataManager>
{
    private readonly List<GuildJoinRequest> requestsTo = [];
    private readonly List<GuildJoinRequest> requestsFrom = [];

    /// <summary>Called with the count after each load of the list; one listener, the last one set wins.</summary>
    public Action<int>? onUpdateRequest { get; set; }

    /// <summary>Raised with the count after each load and after each approval or rejection.</summary>
    public event Action<int>? onUpdateBadge;

    /// <summary>Shows and hides the communication indicator around a load; set by the guild scene, which owns the screen.</summary>
    public Action<bool>? communication { get; set; }

    public IReadOnlyList<GuildJoinRequest> requestToList => requestsTo;

    public IReadOnlyList<GuildJoinRequest> requestFromList => requestsFrom;

    /// <summary>The pending requests in the last loaded list; 0 before any load.</summary>
    public int GetRequestToNum() => requestsTo.Count;

    public int GetRequestFromNum() => requestsFrom.Count;

    /// <summary>A player may ask a guild only while no request of theirs waits.</summary>
    public bool CanRequest() => GetRequestFromNum() < 1;

    /// <summary>Loads the requests to the player's guild; both listeners hear the new count.</summary>
    public void RequestGetRequestToList(Player player, Action<ErrorCode>? onFinish) =>
        GetJoinRequestListTo(player, false, (code, _) => onFinish?.Invoke(code));

    /// <summary>
    /// Loads the requests to the player's guild and keeps what the answer delivers whatever its code (a refusal
    /// delivers an empty list: a player who lost the owner role has no requests to see), then tells both listeners.
    /// </summary>
    public void GetJoinRequestListTo(Player player, bool showCommunication, Action<ErrorCode, List<GuildJoinRequest>>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(player);
        Communicate(showCommunication, true);
        player.GetJoinRequestListToPlayerGuild((code, list) =>
        {
            Communicate(showCommunication, false);
            Replace(requestsTo, list);
            onFinish?.Invoke(code, list);
            Tell(slot: true);
        });
    }

    /// <summary>Loads the player's own requests and keeps what the answer delivers; nothing is raised.</summary>
    public void GetJoinRequestListFrom(Player player, bool showCommunication, Action<ErrorCode, List<GuildJoinRequest>>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(player);
        Communicate(showCommunication, true);
        player.GetGuildJoinRequestListFromPlayer((code, list) =>
        {
            Communicate(showCommunication, false);
            Replace(requestsFrom, list);
            onFinish?.Invoke(code, list);
        });
    }

    /// <summary>Keeps a loaded list and tells the slot, then the event.</summary>
    public void SetRequestToList(IEnumerable<GuildJoinRequest>? list)
    {
        Replace(requestsTo, list);
        Tell(slot: true);
    }

    public void SetRequestFromList(IEnumerable<GuildJoinRequest>? list) => Replace(requestsFrom, list);

    public void ApproveRequest(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish) => ApproveJoinGuild(player, request, onFinish);

    public void RejectRequest(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish) => RejectJoinGuild(player, request, onFinish);

    /// <summary>An approved request, or one the server no longer has, leaves the list; the badge hears the count either way.</summary>
    public void ApproveJoinGuild(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(request);
        player.ApproveJoinGuild(request, code =>
        {
            if (code is ErrorCode.Ok or ErrorCode.NotFound)
            {
                RemoveFromList(requestsTo, request);
            }

            onFinish?.Invoke(code);
            Tell(slot: false);
        });
    }

    public void RejectJoinGuild(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(request);
        player.RejectJoinGuild(request, code =>
        {
            if (code == ErrorCode.Ok)
            {
                RemoveFromList(requestsTo, request);
            }

            onFinish?.Invoke(code);
            Tell(slot: false);
        });
    }

    /// <summary>Withdraws the player's request; the caller showed the indicator, the answer hides it.</summary>
    public void CancelRequestJoinGuild(Player player, GuildJoinRequest request, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(request);
        player.CancelRequestJoinGuild(request, code =>
        {
            Communicate(true, false);
            if (code is ErrorCode.Ok or ErrorCode.NotFound)
            {
                RemoveFromList(requestsFrom, request);
            }

            onFinish?.Invoke(code);
        });
    }

    /// <summary>Forgets every badge listener; the guild scene does it when it is left.</summary>
    public void Clear() => onUpdateBadge = null;

    // Entries of the sent list carry player id 0, so a cancel removes the first of them: there is only one.
    private static void RemoveFromList(List<GuildJoinRequest> list, GuildJoinRequest request)
    {
        var index = list.FindIndex(r => r.playerId == request.playerId);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    private static void Replace(List<GuildJoinRequest> held, IEnumerable<GuildJoinRequest>? list)
    {
        held.Clear();
        if (list is not null)
        {
            held.AddRange(list);
        }
    }

    private void Tell(bool slot)
    {
        var count = requestsTo.Count;
        if (slot)
        {
            onUpdateRequest?.Invoke(count);
        }

        onUpdateBadge?.Invoke(count);
    }

    private void Communicate(bool show, bool on)
    {
        if (show)
        {
            communication?.Invoke(on);
        }
    }
}
