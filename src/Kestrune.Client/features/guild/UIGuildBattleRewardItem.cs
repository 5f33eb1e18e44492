/*
 * Fills one row of a guild battle reward table from a master reward element. Init picks the
 * background by the guild's ranking, sets the rank icon from the band's first rank, and then shows
 * the band as a medal, a number or a range along with its rewards. The parts are optional
 * references, and OnCloned points them at the copy's own parts when a row is duplicated.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Category = Kestrune.Master.GuildBattleReward.Category;

namespace Kestrune.Features.Guild;

/// <summary>
/// One placing band of a guild battle term: its ranks as a medal, a number or a range, its rank icon and up to three
/// rewards; the band that holds the player's guild has the highlighted background.
/// </summary>
public class UIGuildBattleRewardItem : Component
{
    /// <summary>
    /// Used as a band's end rank to mean that the band has no upper end.
    /// </summary>
    public const int PARTICIPATION_AWARD = 99999999;
    public const int BreakAfter = 7;

    public UIImage? rank1;
    public UIImage? rank2;
    public UIImage? rank3;
    public UIText? rankNum1;
    public UIText? rankNum10;
    public UIText? rankNumAll;
    public GuildRankIconWidget? guildRankIconWidget;
    /// <summary>
    /// This array and the two below run in parallel: index 0 holds the frame, icon and text of the
    /// first reward, and so on.
    /// </summary>
    public RectTransform?[] rewardItems = new RectTransform?[3];
    public CommonIconWidget?[] rewardIcons = new CommonIconWidget?[3];
    public UIText?[] rewardTexts = new UIText?[3];
    public UIImage? rewardBg;
    public UIImage? playerRewardBg;

    public void Init(GuildBattleReward.Element reward, int guildRanking)
    {
        ArgumentNullException.ThrowIfNull(reward);
        SetupBg(reward, guildRanking);
        guildRankIconWidget?.InitializeByRanking(reward.masterGuildBattleTermId, reward.startRank);
        SetupRank(reward.startRank, reward.endRank);
        SetupRewards(reward);
    }

    public void SetupBg(GuildBattleReward.Element reward, int ranking)
    {
        // A ranking of 0 counts as no placing, so no band is highlighted for it.
        var own = ranking != 0 && CheckCurrentRanking(reward, ranking);
        rewardBg?.SceneObject.SetActive(!own);
        playerRewardBg?.SceneObject.SetActive(own);
    }

    public static bool CheckCurrentRanking(GuildBattleReward.Element reward, int ranking)
    {
        ArgumentNullException.ThrowIfNull(reward);
        // Both ends are inclusive: a band of 4 to 10 holds 10 but not 11, while one from 101 to
        // PARTICIPATION_AWARD holds 5000.
        return ranking >= reward.startRank && (reward.endRank == PARTICIPATION_AWARD || reward.endRank >= ranking);
    }

    /// <summary>A range reads "start〜end", broken after the 〜 when longer than seven characters; the participation award "start〜".</summary>
    public static string RangeText(int start, int end)
    {
        if (end >= PARTICIPATION_AWARD)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}〜", start);
        }

        var text = string.Format(CultureInfo.InvariantCulture, "{0}〜{1}", start, end);
        // The 〜 counts towards the length: "101〜500" has 7 characters and stays on one line, while
        // "101〜1000" has 8 and is broken.
        return text.Length > BreakAfter ? text.Replace("〜", "〜" + Environment.NewLine, StringComparison.Ordinal) : text;
    }

    public void SetupRank(int start, int end)
    {
        // The rank forms exclude one another, so they are all hidden first; otherwise a row set up
        // again could show its earlier form beside the new one.
        foreach (var shown in new Component?[] { rank1, rank2, rank3, rankNum1, rankNum10, rankNumAll })
        {
            shown?.SceneObject.SetActive(false);
        }

        if (start == end)
        {
            // The medal is null for ranks outside 1 to 3 and also when its image is not set, in
            // which case the rank is written as a number.
            var medal = start switch { 1 => rank1, 2 => rank2, 3 => rank3, _ => null };
            if (medal is not null)
            {
                medal.SceneObject.SetActive(true);
                return;
            }

            // Single digits use rankNum1, so 9 goes there and 10 goes to rankNum10.
            var number = start is >= 0 and <= 9 ? rankNum1 : rankNum10;
            Show(number, start.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Show(rankNumAll, RangeText(start, end));
    }

    public void SetupRewards(GuildBattleReward.Element reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var slots = new[] { (reward.category1, reward.quantity1, reward.rewardId1), (reward.category2, reward.quantity2, reward.rewardId2), (reward.category3, reward.quantity3, reward.rewardId3) };
        // The bound covers only rewardItems, so rewardIcons and rewardTexts need at least as many
        // entries as the loop visits, 3 at the most.
        for (var i = 0; i < slots.Length && i < rewardItems.Length; i++)
        {
            var (category, quantity, rewardId) = slots[i];
            // A slot without a reward hides its whole frame; SetupReward then returns without
            // touching the icon or text inside.
            rewardItems[i]?.SceneObject.SetActive(category != Category.None);
            if (rewardIcons[i] is { } icon)
            {
                icon.DisableTap();
                SetupReward(icon, rewardTexts[i], category, quantity, rewardId);
            }
        }
    }

    /// <summary>The reward's icon and its text "name ×quantity"; a category outside the table leaves both as laid out.</summary>
    public static void SetupReward(CommonIconWidget icon, UIText? text, Category category, int quantity, int rewardId)
    {
        ArgumentNullException.ThrowIfNull(icon);
        string name;
        switch (category)
        {
            case Category.Sc: icon.InitializeSCMode(quantity); name = MasterText.Localize("sc_name"); break;
            case Category.Hc: icon.InitializeHCMode(quantity); name = MasterText.Localize("hc_name"); break;
            // An id without a master row does not throw here; an empty key is localized instead.
            case Category.Item or Category.Material: icon.InitializeItemMode(rewardId); name = MasterText.Localize(MasterItem.Get(rewardId)?.name ?? string.Empty); break;
            case Category.Weapon: icon.InitializeWeaponMode(rewardId); name = MasterText.Localize(MasterWeapon.Get(rewardId)?.name ?? string.Empty); break;
            case Category.Gc: icon.InitializeGCMode(quantity); name = MasterText.Localize("gc_name"); break;
            default: return;
        }

        // The quantity is written in the text beside the icon, so the icon's own number label is
        // hidden, after the mode calls that may have been given that quantity.
        icon.HideNumberLabel();
        if (text is not null)
        {
            text.Text = UIToolkitUtility.RankingRewardText(name, quantity);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (rank1, rank2, rank3, rankNum1, rankNum10, rankNumAll) = (context.Map(rank1), context.Map(rank2), context.Map(rank3), context.Map(rankNum1), context.Map(rankNum10), context.Map(rankNumAll));
        guildRankIconWidget = context.Map(guildRankIconWidget);
        // New arrays are built instead of writing into the present ones, so an array still held by
        // the original row keeps its own references.
        rewardItems = [.. rewardItems.Select(r => context.Map(r))];
        rewardIcons = [.. rewardIcons.Select(i => context.Map(i))];
        rewardTexts = [.. rewardTexts.Select(t => context.Map(t))];
        (rewardBg, playerRewardBg) = (context.Map(rewardBg), context.Map(playerRewardBg));
    }

    private static void Show(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
            text.SceneObject.SetActive(true);
        }
    }
}
