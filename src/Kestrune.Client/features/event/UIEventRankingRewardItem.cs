using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Category = Kestrune.Master.RankingRewardCategory;

namespace Kestrune.Features.Event;

/// <summary>
/// One row of a ranking's reward table (a ranking event's or a raid phase's): its place range (medals for 1, 2
/// and 3) and up to eight rewards filling the slots from the first without gaps, highlighted when it holds the
/// player's place.
/// </summary>
public class UIEventRankingRewardItem : Component
{
    public const int PARTICIPATION_AWARD = 99999999;
    public const int MAX_REWARD_COUNT = 8;

    /// <summary>A range text longer than this breaks its line after the "〜".</summary>
    public const int RangeLineLength = 7;

    public UIImage? rank1;
    public UIImage? rank2;
    public UIImage? rank3;
    public UIText? rankNum1;
    public UIText? rankNum10;
    public UIText? rankNumAll;
    public RectTransform[] rewardItems = [];
    public CommonIconWidget?[] rewardIcons = [];
    public UIText[] rewardTexts = [];
    public UIImage? rewardItemBg;
    public UIImage? currentRewardItemBg;
    public CanvasGroup? canvasGroup;

    public void Init(RankingRewardElement row, int ranking)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1;
        }

        SetupRank(row.startRank, row.endRank);
        SetupRewards(row);
        if (CheckRanking(row, ranking))
        {
            SetCurrentRankingBg();
        }
        else
        {
            SetRankingBg();
        }
    }

    /// <summary>The highlighted background of the row that holds the player's place.</summary>
    public void SetCurrentRankingBg() => SetCurrentBg(true, rewardItemBg, currentRewardItemBg);

    public void SetRankingBg() => SetCurrentBg(false, rewardItemBg, currentRewardItemBg);

    /// <summary>A reward row's background: the highlighted one for the row that concerns the player, else the plain one.</summary>
    public static void SetCurrentBg(bool current, UIImage? rewardItemBg, UIImage? currentRewardItemBg)
    {
        if (currentRewardItemBg is not null)
        {
            currentRewardItemBg.Enabled = current;
        }

        if (rewardItemBg is not null)
        {
            rewardItemBg.Enabled = !current;
        }
    }

    public static bool CheckRanking(RankingRewardElement row, int ranking)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.startRank <= ranking && ranking <= row.endRank;
    }

    /// <summary>The text of a range row: "start〜end", broken after the "〜" when long, or "start〜" for every place on.</summary>
    public static string RangeText(int start, int end)
    {
        if (end >= PARTICIPATION_AWARD)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}〜", start);
        }

        var text = string.Format(CultureInfo.InvariantCulture, "{0}〜{1}", start, end);
        return text.Length > RangeLineLength ? text.Replace("〜", "〜\n", StringComparison.Ordinal) : text;
    }

    public void SetupRank(int start, int end)
    {
        foreach (var part in new Component?[] { rank1, rank2, rank3, rankNum1, rankNum10, rankNumAll })
        {
            part?.SceneObject.SetActive(false);
        }

        if (start == end && start is >= 1 and <= 3)
        {
            (start == 1 ? rank1 : start == 2 ? rank2 : rank3)?.SceneObject.SetActive(true);
            return;
        }

        var (text, value) = start == end
            ? (start is >= 0 and <= 9 ? rankNum1 : rankNum10, start.ToString(CultureInfo.InvariantCulture))
            : (rankNumAll, RangeText(start, end));
        if (text is not null)
        {
            text.Text = value;
            text.SceneObject.SetActive(true);
        }
    }

    public void SetupRewards(RankingRewardElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var n = 0;
        for (var s = 1; s <= MAX_REWARD_COUNT; s++)
        {
            var (rewardId, category, quantity) = row.GetSlot(s);
            if (category == Category.None || n >= rewardItems.Length)
            {
                continue;
            }

            rewardItems[n].SceneObject.SetActive(true);
            InstantiateRewardItem(rewardItems[n], rewardIcons[n], rewardTexts[n], category, quantity, rewardId);
            n++;
        }

        for (var i = n; i < rewardItems.Length; i++)
        {
            rewardItems[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>One reward slot; its icon is made with the row, so a reused row keeps it.</summary>
    public static void InstantiateRewardItem(RectTransform rewardItem, CommonIconWidget? rewardIcon, UIText? desc, Category category, int quantity, int rewardId)
    {
        ArgumentNullException.ThrowIfNull(rewardItem);
        if (rewardIcon is not null)
        {
            SetupReward(rewardIcon, desc, category, quantity, rewardId);
        }
    }

    public static void SetupReward(CommonIconWidget icon, UIText? desc, Category category, int quantity, int rewardId)
    {
        ArgumentNullException.ThrowIfNull(icon);
        icon.HideNumberLabel();
        icon.DisableTap();
        string? name = null;
        switch (category)
        {
            case Category.Sc: icon.InitializeSCMode(quantity); name = MasterText.Localize("sc_name"); break;
            case Category.Hc: icon.InitializeHCMode(quantity); name = MasterText.Localize("hc_name"); break;
            case Category.Weapon: icon.InitializeWeaponMode(rewardId); name = MasterText.Localize(MasterWeapon.Get(rewardId)?.name ?? string.Empty); break;
            case Category.Chara: icon.InitializeCharacterMode(rewardId, true); name = MasterText.Localize(MasterObject.Get(rewardId)?.name ?? string.Empty); break;
            case Category.Gc: icon.InitializeGCMode(quantity); name = MasterText.Localize("gc_name"); break;
            case Category.Item or Category.Material: icon.InitializeItemMode(rewardId); name = MasterText.Localize(MasterItem.Get(rewardId)?.name ?? string.Empty); break;
        }

        if (name is not null && desc is not null)
        {
            desc.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_reward_desc_0001"), name, quantity.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (rank1, rank2, rank3, rankNum1, rankNum10, rankNumAll) = (context.Map(rank1), context.Map(rank2), context.Map(rank3), context.Map(rankNum1), context.Map(rankNum10), context.Map(rankNumAll));
        rewardItems = [.. rewardItems.Select(r => context.Map(r)!)];
        rewardIcons = [.. rewardIcons.Select(i => context.Map(i))];
        rewardTexts = [.. rewardTexts.Select(t => context.Map(t)!)];
        (rewardItemBg, currentRewardItemBg, canvasGroup) = (context.Map(rewardItemBg), context.Map(currentRewardItemBg), context.Map(canvasGroup));
    }
}
