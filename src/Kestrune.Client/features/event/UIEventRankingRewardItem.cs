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
    /// <summary>One reward slot of the row: its root, its icon (none until the slot first needs one) and its text.</summary>
    public readonly record struct RankingRewardItem(RectTransform rewardItem, CommonIconWidget? rewardIcon, UIText? rewardText);

    /// <summary>Where a slot's icon holder sits under the slot's root.</summary>
    public static readonly Vector2 IconHolderPosition = new(-100, 0);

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

            n++;
            var slot = GetRewardItemUI(n);
            var icon = slot.rewardIcon;
            slot.rewardItem.SceneObject.SetActive(true);
            InstantiateRewardItem(slot.rewardItem, ref icon, slot.rewardText, category, quantity, rewardId);
            if (n - 1 < rewardIcons.Length)
            {
                rewardIcons[n - 1] = icon;
            }
        }

        for (var i = n; i < rewardItems.Length; i++)
        {
            rewardItems[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Slot 1 to 8 of the row; any other index gives slot 1.</summary>
    public RankingRewardItem GetRewardItemUI(int index)
    {
        var i = index is >= 1 and <= MAX_REWARD_COUNT && index <= rewardItems.Length ? index - 1 : 0;
        return new RankingRewardItem(rewardItems[i], i < rewardIcons.Length ? rewardIcons[i] : null, i < rewardTexts.Length ? rewardTexts[i] : null);
    }

    /// <summary>One reward slot, its icon holder copied from the first slot's when the slot has none yet.</summary>
    public void InstantiateRewardItem(RectTransform rewardItem, ref CommonIconWidget? rewardIcon, UIText? desc, Category category, int quantity, int rewardId)
    {
        ArgumentNullException.ThrowIfNull(rewardItem);
        if (PlaceIconHolder(rewardItem, ref rewardIcon, rewardIcons.Length > 0 ? rewardIcons[0] : null, rewardItems.Length > 0 ? rewardItems[0] : null))
        {
            SetupReward(rewardIcon!, desc, category, quantity, rewardId);
        }
    }

    /// <summary>
    /// Puts a slot's icon holder under the slot's root. A slot without an icon gets a copy of the first slot's
    /// holder and keeps its icon, so a reused row copies it once. False when there is no icon to copy.
    /// </summary>
    public static bool PlaceIconHolder(RectTransform rewardItem, ref CommonIconWidget? rewardIcon, CommonIconWidget? firstIcon, RectTransform? firstItem)
    {
        ArgumentNullException.ThrowIfNull(rewardItem);
        Transform holder;
        if (rewardIcon is null)
        {
            if (firstIcon is null || HolderOf(firstIcon, firstItem) is not { } source)
            {
                return false;
            }

            var copy = rewardItem.SceneObject.Engine.Instantiate(source.SceneObject, rewardItem, worldPositionStays: false);
            rewardIcon = copy.GetComponentInChildren<CommonIconWidget>(includeInactive: true);
            if (rewardIcon is null)
            {
                copy.Destroy();
                return false;
            }

            holder = copy.Transform;
        }
        else
        {
            holder = HolderOf(rewardIcon, rewardItem);
            if (holder.Parent != rewardItem)
            {
                holder.SetParent(rewardItem, worldPositionStays: false);
            }
        }

        if (holder is RectTransform rect)
        {
            rect.AnchoredPosition = IconHolderPosition;
        }

        holder.LocalScale = Vector3.One;
        return true;
    }

    /// <summary>A slot's icon inside its holder, the holder where <see cref="PlaceIconHolder"/> puts it.</summary>
    public static CommonIconWidget AddIconHolder(RectTransform rewardItem, int slot)
    {
        ArgumentNullException.ThrowIfNull(rewardItem);
        var holder = UITemplates.AddAnchoredChild(rewardItem.SceneObject, "rewardIconHolder" + slot, new Vector2(0.5f, 0.5f), Vector2.Zero, IconHolderPosition);
        var icon = CommonIconWidget.Create(holder, "rewardIcon" + slot, CommonIconWidget.IconSize.Small);
        if (icon.Transform is RectTransform iconRect)
        {
            iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0.5f, 0.5f);
            iconRect.AnchoredPosition = Vector2.Zero;
        }

        icon.SceneObject.SetActive(true);
        return icon;
    }

    // An icon set straight under its slot's root is its own holder.
    private static Transform HolderOf(CommonIconWidget icon, RectTransform? slot) =>
        icon.Transform.Parent is { } parent && parent != slot ? parent : icon.Transform;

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
            desc.Text = UIToolkitUtility.RankingRewardText(name, quantity);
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
