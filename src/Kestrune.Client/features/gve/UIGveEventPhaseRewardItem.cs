/*
 * Builds and fills a reward row for one raid phase. BuildTemplate creates the objects and wires
 * them into the fields, OnCloned points a copy's fields at its own objects, and Init then writes
 * the phase name, the rewards and the background. Slots, icons and texts are parallel arrays, so
 * one index means the same reward in all three. Icon placement, reward drawing and background
 * switching are delegated to UIEventRankingRewardItem, which keeps these rows consistent with the
 * ranking rows.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>
/// One row of a raid's phase rewards: the phase's name and the up to three rewards its winning group receives,
/// highlighted for the phase the player looks at.
/// </summary>
public sealed class UIGveEventPhaseRewardItem : Component
{
    public const string PhaseNameKey = "gve_ui_poratl_phase_number";
    /// <summary>
    /// Matches the three reward columns read in SetupRewards; raising it alone would add template
    /// slots that are never filled.
    /// </summary>
    public const int SlotCount = 3;
    public const float RowHeight = 150f;

    public UIText? phaseNameLabel;
    public RectTransform[] rewardItems = [];
    /// <summary>
    /// An entry may be null, or the array shorter than rewardItems; SetupRewards then passes null
    /// for that icon.
    /// </summary>
    public CommonIconWidget?[] rewardIcons = [];
    public UIText[] rewardTexts = [];
    public UIImage? rewardItemBg;
    public UIImage? currentRewardItemBg;
    public CanvasGroup? canvasGroup;

    /// <summary>
    /// phaseNumber is the phase being looked at and decides only the highlight; the label shows the
    /// row's own number. Both outcomes set the background, so a reused row loses an earlier
    /// highlight.
    /// </summary>
    public void Init(EventGvePhase.Element phase, int phaseNumber)
    {
        ArgumentNullException.ThrowIfNull(phase);
        if (phaseNameLabel is not null)
        {
            // The localized text is used as a format string, with the phase number as argument
            // {0}.
            phaseNameLabel.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(PhaseNameKey), phase.phaseNumber);
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        SetupRewards(phase);
        if (CheckCurrentPhase(phase, phaseNumber))
        {
            SetCurrentRankingBg();
        }
        else
        {
            SetRankingBg();
        }
    }

    /// <summary>The highlighted background of the phase the player looks at.</summary>
    public void SetCurrentRankingBg() => UIEventRankingRewardItem.SetCurrentBg(true, rewardItemBg, currentRewardItemBg);

    public void SetRankingBg() => UIEventRankingRewardItem.SetCurrentBg(false, rewardItemBg, currentRewardItemBg);

    public static bool CheckCurrentPhase(EventGvePhase.Element phase, int phaseNumber)
    {
        ArgumentNullException.ThrowIfNull(phase);
        return phase.phaseNumber == phaseNumber;
    }

    /// <summary>Each slot keeps its place: an empty one is hidden, so a row of (Sc, none, Weapon) shows slots 1 and 3.</summary>
    public void SetupRewards(EventGvePhase.Element phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        var slots = new[] { (phase.category1, phase.quantity1, phase.rewardId1), (phase.category2, phase.quantity2, phase.rewardId2), (phase.category3, phase.quantity3, phase.rewardId3) };
        // The shorter length wins, so a row wired with two slots shows the first two rewards and
        // ignores the third.
        for (var i = 0; i < Math.Min(slots.Length, rewardItems.Length); i++)
        {
            var (category, quantity, rewardId) = slots[i];
            // A local stands in for the array element because the call needs a ref even when the
            // array has no such index. It is written back below so that an icon set during
            // placement is kept for the next setup.
            var icon = i < rewardIcons.Length ? rewardIcons[i] : null;
            InstantiateRewardItem(category != EventGvePhase.Category.None, rewardItems[i], ref icon, i < rewardTexts.Length ? rewardTexts[i] : null, category, quantity, rewardId);
            if (i < rewardIcons.Length)
            {
                rewardIcons[i] = icon;
            }
        }
    }

    /// <summary>A phase's reward slot: shown and filled for a reward, hidden for none.</summary>
    public void InstantiateRewardItem(bool showFlag, RectTransform rewardItem, ref CommonIconWidget? rewardIcon, UIText? desc, EventGvePhase.Category category, int quantity, int rewardId)
    {
        ArgumentNullException.ThrowIfNull(rewardItem);
        rewardItem.SceneObject.SetActive(showFlag);
        // A hidden slot stops at showFlag, leaving its icon and text untouched. The first icon and
        // first slot are handed over along with the slot's own, and the reward is drawn only if
        // placement reports success, which the null-forgiving use of rewardIcon relies on.
        if (showFlag && UIEventRankingRewardItem.PlaceIconHolder(rewardItem, ref rewardIcon, rewardIcons.Length > 0 ? rewardIcons[0] : null, rewardItems.Length > 0 ? rewardItems[0] : null))
        {
            // The cast carries the number across, so both enums must give the same reward kind the
            // same value.
            UIEventRankingRewardItem.SetupReward(rewardIcon!, desc, (RankingRewardCategory)category, quantity, rewardId);
        }
    }

    /// <summary>The row template: the phase's name on the left, the three reward slots to its right.</summary>
    public static UIGveEventPhaseRewardItem BuildTemplate(SceneObject parent, float width)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, "phaseRewardItem", new Vector2(0.5f, 1f), new Vector2(width, RowHeight), Vector2.Zero);
        var root = rect.SceneObject;
        var item = root.AddComponent<UIGveEventPhaseRewardItem>();
        item.canvasGroup = root.AddComponent<CanvasGroup>();
        item.rewardItemBg = Image(root, "rewardItemBg", Vector2.Zero, new Vector2(width, RowHeight), RowColour);
        // Covers the same area as the normal background; SetCurrentBg chooses between the two.
        item.currentRewardItemBg = Image(root, "currentRewardItemBg", Vector2.Zero, new Vector2(width, RowHeight), new Rgba32(60, 110, 90));
        item.phaseNameLabel = Text(root, "phaseNameLabel", new Vector2((-width / 2) + 130, 0), new Vector2(220, 60), 30);
        var slots = new RectTransform[SlotCount];
        var icons = new CommonIconWidget?[SlotCount];
        var texts = new UIText[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            // Offsets start at the row's left edge, half the width left of centre. Slot centres
            // fall at 420, 760 and 1100 from that edge, and a 340 step with 330 wide slots leaves
            // a gap of 10.
            var slot = UITemplates.AddAnchoredChild(root, "rewardItem" + (i + 1), Centre, new Vector2(330, 120), new Vector2((-width / 2) + 420 + (i * 340), 0));
            icons[i] = UIEventRankingRewardItem.AddIconHolder(slot, i + 1);
            texts[i] = Text(slot.SceneObject, "rewardText" + (i + 1), new Vector2(60, 0), new Vector2(200, 100), 22, TextAnchor.MiddleLeft);
            slots[i] = slot;
        }

        (item.rewardItems, item.rewardIcons, item.rewardTexts) = (slots, icons, texts);
        return item;
    }

    /// <summary>
    /// Each reference is mapped to its counterpart in the copy; without this, Init on a copy could
    /// write into the original's labels and slots. New arrays are assigned instead of editing the
    /// old ones, so the original's arrays stay intact even if the copy shares them.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        phaseNameLabel = context.Map(phaseNameLabel);
        rewardItems = [.. rewardItems.Select(r => context.Map(r)!)];
        rewardIcons = [.. rewardIcons.Select(i => context.Map(i))];
        rewardTexts = [.. rewardTexts.Select(t => context.Map(t)!)];
        (rewardItemBg, currentRewardItemBg, canvasGroup) = (context.Map(rewardItemBg), context.Map(currentRewardItemBg), context.Map(canvasGroup));
    }
}
