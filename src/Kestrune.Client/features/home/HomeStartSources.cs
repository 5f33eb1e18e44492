using Kestrune.Bindings.TolmVarNel;
using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>
/// The questions the home scene asks on entry. Each answers exactly once, also when its request fails (with the
/// empty answer), so the entry's joins always end.
/// </summary>
public interface IHomeStartSources
{
    /// <summary>The operator messages: unread and total, both 0 on a failure.</summary>
    void CountProviderMessage(Action<int, int> onFinish);

    void UpdatePresentHistory();

    void UpdateCompletedMissionList();

    /// <summary>The amenity labels of the purchasable products, or none when the query failed.</summary>
    void QueryProductLabels(Action<IReadOnlyList<string?>?> onFinish);

    void GetTicketList(Action onFinish);

    void RequestGachaInfo(Action onFinish);

    void GetMissionBadge(Action<int> onFinish);

    void GetPresentCount(Action<int> onFinish);

    void GetFriendCount(Action onFinish);

    void GetMultiGveInfo(Action onFinish);
}

/// <summary>The entry's questions over the player data and the payment library; without a player each answers empty at once.</summary>
public sealed class HomeStartSources : IHomeStartSources
{
    private static Player? player => GameDataManager.Instance?.player;

    public void CountProviderMessage(Action<int, int> onFinish)
    {
        if (player is not { } p)
        {
            onFinish(0, 0);
            return;
        }

        p.CountProviderMessage((_, count) => onFinish(count.unread, count.count));
    }

    public void UpdatePresentHistory() => GameDataManager.Instance?.presentHistoryList?.UpdateList();

    public void UpdateCompletedMissionList() => MissionManager.Instance.UpdateCompletedMissionList(null);

    public void QueryProductLabels(Action<IReadOnlyList<string?>?> onFinish)
    {
        if (player is null)
        {
            onFinish(null);
            return;
        }

        Payment.queryProductList(
            list => onFinish(list.getProducts().Select(product => product?.getAmenityLabel()).ToList()),
            (_, _) => onFinish(null));
    }

    public void GetTicketList(Action onFinish)
    {
        if (player is not { } p)
        {
            onFinish();
            return;
        }

        p.GetTicketList(_ => onFinish());
    }

    public void RequestGachaInfo(Action onFinish)
    {
        if (GameDataManager.Instance?.gacha is not { } gacha)
        {
            onFinish();
            return;
        }

        gacha.isGachaInfoReady = false;
        gacha.RequestGachaInfo(onFinish);
    }

    public void GetMissionBadge(Action<int> onFinish) =>
        MissionManager.Instance.GetMissionBadge(() => onFinish(MissionManager.Instance.currentMissionBadge.total));

    public void GetPresentCount(Action<int> onFinish)
    {
        if (player is not { } p)
        {
            onFinish(0);
            return;
        }

        p.GetPresentCount((_, count) => onFinish(count));
    }

    public void GetFriendCount(Action onFinish) => FriendManager.Instance.GetFriendCount(onFinish);

    public void GetMultiGveInfo(Action onFinish)
    {
        if (player is not { } p)
        {
            onFinish();
            return;
        }

        p.GetMultiGveInfo(_ => onFinish());
    }
}
