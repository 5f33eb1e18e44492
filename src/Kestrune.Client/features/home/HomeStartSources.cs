using Kestrune.Bindings.TolmVarNel;
using Kestrune.Features.Shop;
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

    /// <summary>The day's login bonus into <paramref name="loginBonus"/>; answers for every answer, a failed one included.</summary>
    void RequestLoginBonus(Kestrune.GameData.LoginBonus loginBonus, Action onFinish) => loginBonus.RequestLoginBonus(onFinish);

    /// <summary>The operator messages in server order; an empty list on a failure or without a player.</summary>
    void ReadProviderMessage(Action<IList<Player.ProviderMessage>> onFinish)
    {
        if (GameDataManager.Instance?.player is not { } p)
        {
            onFinish([]);
            return;
        }

        p.ReadProviderMessage((_, messages) => onFinish(messages));
    }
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

    // Through the present manager, so the count it holds (which the mission window reports back when it closes)
    // is the one the home shows.
    public void GetPresentCount(Action<int> onFinish) => PresentManager.Instance.GetPresentCount((_, count) => onFinish(count));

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
