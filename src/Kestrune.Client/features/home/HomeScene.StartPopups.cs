using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Guild;
using Kestrune.Features.Shop;
using Kestrune.Features.Common;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>
/// The one-shot notices of home's start, collected while home is entered and queued in this order: comeback
/// campaign days, the login bonuses, gem-box days, news, operator warnings, the guild ranking result, the GvE
/// result and start, the comeback gacha recommendation. The login bonus is asked for on the first visit of a
/// Japan-time calendar day only.
/// </summary>
public sealed partial class HomeScene
{
    public const string GachaComebackLimitParameter = "gacha_comeback_limit";

    private const int HomeFlag = (int)SceneType.Home;

    public Stack<GameLoginBonus.LoginBonusData> loginBonusStack { get; private set; } = new();

    public Dictionary<string, Sprite> loginBonusBgDict { get; private set; } = new(StringComparer.Ordinal);

    public Dictionary<string, Sprite> loginBonusCharaDict { get; private set; } = new(StringComparer.Ordinal);

    public Dictionary<string, Sprite> comebackCampaignBonusCharaDict { get; private set; } = new(StringComparer.Ordinal);

    private GameLoginBonus? loginBonusState => Services.GameData?.loginBonus;

    private Answer? loginBonusAnswer;

    private readonly List<UIEvent> raidNotices = new();

    /// <summary>
    /// The login bonus is asked once the change to home has begun, when the start popups will be allowed: its
    /// answer then comes during the fade-out instead of holding the entry a round trip behind black.
    /// </summary>
    private void AskLoginBonusAhead()
    {
        var now = ServerTime.now;
        if (loginBonusAnswer is not null || !StartPopupsAllowed() || loginBonusState is not { } state || !state.ShouldShow(now))
        {
            return;
        }

        state.SetLastRequestAt(now);
        var answer = loginBonusAnswer = new Answer(0);
        Ask(() => sources.RequestLoginBonus(state, () => answer.answered = true), () => answer.answered = true);
    }

    // Asked for home by name: as the change begins, the scene being left is still the current one.
    private bool StartPopupsAllowed() =>
        TutorialGates.Current.IsEndBasicTutorial() && !(Services.Events?.ExistEvent(SceneType.Home) ?? false);

    /// <summary>The start popups while home is entered; ends by setting <see cref="readyPopup"/>, whatever the answers.</summary>
    private IEnumerator CheckPopup()
    {
        var now = ServerTime.now;
        var answer = loginBonusAnswer;
        if (answer is null && loginBonusState is { } due && due.ShouldShow(now))
        {
            due.SetLastRequestAt(now);
            answer = loginBonusAnswer = new Answer(0);
            Ask(() => sources.RequestLoginBonus(due, () => answer.answered = true), () => answer.answered = true);
        }

        if (answer is not null && loginBonusState is { } state)
        {
            while (!answer.answered)
            {
                yield return null;
            }

            loginBonusBgDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            loginBonusCharaDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            loginBonusStack = new Stack<GameLoginBonus.LoginBonusData>();
            var comebacks = state.GetComebackCampaigns();
            comebackCampaignBonusCharaDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            var bundles = new List<string>();
            foreach (var bonus in state.GetLoginBonusDataList())
            {
                loginBonusStack.Push(bonus);
                var bundle = UIUtility.GetLoginBonusAssetBundlePath(bonus.master.backgroundAssetName);
                if (!bundles.Contains(bundle))
                {
                    bundles.Add(bundle);
                }
            }

            if (bundles.Count > 0)
            {
                LoadKnownBundles(bundles, AssetLoader.AssetType.None);
                while (!AssetsReady)
                {
                    yield return null;
                }

                foreach (var bundle in bundles)
                {
                    var asset = Path.GetFileNameWithoutExtension(bundle);
                    if (AssetLoader.GetLoadedSprite(bundle, asset) is not { } sprite)
                    {
                        Debug.LogError("Sprite: cannot load " + bundle + "/" + asset);
                        continue;
                    }

                    loginBonusBgDict.TryAdd(asset, sprite.ToSprite());
                    AssetLoader.UnloadAsset(bundle, asset);
                }
            }

            foreach (var campaign in comebacks ?? [])
            {
                popupEventList.Add(new ComebackCampaignEvent(HomeFlag, comebackCampaignBonusCharaDict, campaign));
            }

            if (loginBonusStack.Count > 0)
            {
                popupEventList.Add(new LoginBonusEvent(HomeFlag, loginBonusStack, loginBonusBgDict, loginBonusCharaDict));
            }

            foreach (var ticket in state.GetTicketBonusDataList() ?? [])
            {
                popupEventList.Add(new TicketBonusEvent(HomeFlag, ticket));
            }
        }

        if (Services.GameData?.announcement is { shouldShow: true } announcement)
        {
            popupEventList.Add(new InformationEvent(HomeFlag, announcement.Published));
        }

        yield return providerBadge.Task;

        homeView?.UpdateWarning(providerMessageCount);
        if (providerUnreadMessageCount >= 1)
        {
            var read = false;
            Ask(() => sources.ReadProviderMessage(messages =>
            {
                foreach (var message in messages.Where(m => m.readAt == 0))
                {
                    popupEventList.Add(new WarningEvent(HomeFlag, message, null));
                }

                read = true;
            }), () => read = true);
            while (!read)
            {
                yield return null;
            }
        }

        popupEventList.Add(new GuildRankingResultEvent(HomeFlag, null));
        readyPopup = true;
    }

    /// <summary>The GvE notices, once the start popups are in and the GvE answer has come.</summary>
    private IEnumerator AddGveNotices()
    {
        if (Engine.Services.Get<IHomeRaidNotices>() is not { } raid)
        {
            yield break;
        }

        AddRaidNotice(raid.CreateResultEvent(HomeFlag));
        if (!showGveBanner || currentGveEvent is not { } gve || Services.Player?.multiGveInfo is not { isNew: true })
        {
            yield break;
        }

        AddRaidNotice(raid.CreateStartEvent(HomeFlag, gve.id));
        LoadKnownBundles([UIUtility.GetMultiGveEventAssetBundlePath("multi_gve_event_" + gve.id)], AssetLoader.AssetType.None);
        while (!AssetsReady)
        {
            yield return null;
        }
    }

    private void AddRaidNotice(UIEvent notice)
    {
        popupEventList.Add(notice);
        raidNotices.Add(notice);
    }

    /// <summary>
    /// The raid's notices are added anew on every visit. One that a tutorial step ahead of it left behind by leaving
    /// home would stand in the queue as another screen's notice for home, and hold back the next visit's start popups
    /// (the day's login bonus among them): it goes out with the visit that added it.
    /// </summary>
    private void DropUnshownRaidNotices()
    {
        foreach (var notice in raidNotices)
        {
            Services.Events?.Remove(notice);
        }

        raidNotices.Clear();
    }

    /// <summary>The comeback gacha's recommendation, at most once a Japan-time day; ends by setting <see cref="comebackCampaignRecommendReady"/>.</summary>
    private void DisplayComebackCampaignRecommendGacha()
    {
        var comebacks = loginBonusState?.GetComebackCampaigns();
        if ((Services.Events?.ExistEvent() ?? false) || comebacks is not [var first, ..])
        {
            comebackCampaignRecommendReady = true;
            return;
        }

        if (first.step > 1)
        {
            CheckComebackRecommend(first);
            return;
        }

        var scenes = Services.Director;
        scenes?.PlayUnderCommunication(true);
        Ask(() => sources.RequestGachaInfo(() =>
        {
            scenes?.StopUnderCommunication();
            CheckComebackRecommend(first);
        }), () =>
        {
            scenes?.StopUnderCommunication();
            comebackCampaignRecommendReady = true;
        });
    }

    private void CheckComebackRecommend(GameLoginBonus.ComebackCampaignData first)
    {
        var now = ServerTime.now;
        var gacha = Services.GameData?.gacha?.GetComebackCampaignGacha();
        var limit = MasterParameter.GetValue(GachaComebackLimitParameter, 0);
        var expired = gacha is { gachaComebackExpiredAt: > 0 } && gacha.gachaComebackExpiredAt < now;
        if (gacha is not null && gacha.playCount < limit && !expired)
        {
            homeView?.eventBanner?.OnGachaInfoReady();
            if (loginBonusState is { } state && state.ShouldShowComebackCampaignRecommend(now))
            {
                popupEventList.Add(new ComebackCampaignRecommendEvent(HomeFlag, first));
                state.SetComebackCampaignRecommendLastShowAt(now);
            }
        }

        comebackCampaignRecommendReady = true;
    }

    /// <summary>A request of this visit, asked once, with what it was asked for and whether it has answered.</summary>
    private sealed class Answer(int id)
    {
        public readonly int id = id;

        public bool answered;
    }
}
