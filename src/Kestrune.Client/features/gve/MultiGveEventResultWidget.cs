/*
 * Builds and fills the body of the raid result screen: a phase page and a ranking page under a
 * common title. Create lays out both pages with a fixed row of reward slots each, and Init writes
 * the texts, images and rewards of both before either is shown. The Show methods then only switch
 * which page is active, and the animation methods move the whole panel in and out. Rewards of both
 * pages pass through FillRewards, SetReward and RewardText, so a change there affects both.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Event;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;
using Reward = Kestrune.Protocol.Api.PlayerMultiGvePhaseResultResponse.Reward;

namespace Kestrune.Features.Gve;

/// <summary>
/// The two pages of a counted raid phase: the phase page (the winning group, the phase rewards or the loss) and the
/// ranking page (the player's rank and its rewards), each reward as an icon beside its name and quantity.
/// </summary>
public sealed class MultiGveEventResultWidget : Widget
{
    /// <summary>
    /// Number of slots built for each page; rewards beyond it are not shown.
    /// </summary>
    public const int RewardSlots = 3;

    /// <summary>
    /// Icons and texts are parallel arrays: the same index in both is one reward slot.
    /// </summary>
    public CommonIconWidget[] phaseRewardIcons = [];
    public UIText[] phaseRewardNameAndQuantities = [];
    public CommonIconWidget[] rankingRewardIcons = [];
    public UIText[] rankingRewardNameAndQuantities = [];
    public UIText? description;
    public UIText? phaseNumber;
    public UIText? phaseNumber2;
    public UIText? title;
    public UIText? rankValue;
    public UIText? rankDescription;
    public UIImage? winner;
    public UIImage? emblem;
    /// <summary>
    /// Its texture is not set here; the controller assigns it after the effect widget has created
    /// it.
    /// </summary>
    public RawImage? particleRankEffect;
    public SceneObject? phaseResult;
    public SceneObject? rankingResult;
    public Animator? animator;

    public void Init(MultiGvePhaseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The title is reached in three steps, from the raid to its event to the event's story
        // part. If any of these rows is missing, part is null and the title is left empty.
        var part = MasterEventGve.Get(result.masterEventGveId) is { } gve && MasterEvent.Get(gve.masterEventId) is { } ev ? MasterStoryPart.Get(ev.masterStoryPartId) : null;
        SetTitle(part is null ? string.Empty : MasterText.Localize(part.partTitle));
        SetPhase(result.phaseNumber);
        InitPhaseResult(result);
        InitRankingResult(result);
    }

    public void SetTitle(string text) => SetText(title, text);

    public void SetPhase(int number)
    {
        // Formatted once and written to both pages, since each has a phase number text of its own.
        var text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_result_phase_number"), number);
        SetText(phaseNumber, text);
        SetText(phaseNumber2, text);
    }

    /// <summary>A won phase names the player's group with its rewards; a lost one names the other group and shows none.</summary>
    public void InitPhaseResult(MultiGvePhaseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.isPhaseReward)
        {
            SetWinner(result.gveGroup, true);
            FillRewards(phaseRewardIcons, phaseRewardNameAndQuantities, result.GetPhaseRewards());
            SetText(description, MasterText.Localize("gve_result_description_win"));
        }
        else
        {
            // The image shows who won, so a loss passes the other group with isWin false. If that
            // group is not 1, the image is "winWestRed".
            SetWinner(MultiGveGameSituationViewWidget.EnemyGroupOf(result.gveGroup), false);
            // A null list hides each slot, so no reward from an earlier fill stays visible.
            FillRewards(phaseRewardIcons, phaseRewardNameAndQuantities, null);
            SetText(description, MasterText.Localize("gve_result_description_lose"));
        }
    }

    /// <summary>Without ranking rewards the page stays as the template has it.</summary>
    public void InitRankingResult(MultiGvePhaseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!result.isRankingReward)
        {
            return;
        }

        // Group 1 gets the east emblem and any other value the west one. It is always the blue
        // variant, as this is the player's own group.
        SetImage(emblem, result.gveGroup == 1 ? "emblemEastBlue" : "emblemWestBlue");
        // The rank is turned into text with thousands separators before it goes into the two
        // messages, so 12345 appears as "12,345" in both.
        var rank = result.rank.ToString("N0", CultureInfo.InvariantCulture);
        SetText(rankValue, string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_result_rank"), rank));
        SetText(rankDescription, string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_result_reward_description"), rank));
        FillRewards(rankingRewardIcons, rankingRewardNameAndQuantities, result.GetRankingRewards());
    }

    public void SetWinner(int gveGroup, bool isWin) => SetImage(winner, WinnerImage(gveGroup, isWin));

    /// <summary>"winEast" or "winWest", then "Blue" for the player's win and "Red" otherwise.</summary>
    public static string WinnerImage(int gveGroup, bool isWin) => (gveGroup == 1 ? "winEast" : "winWest") + (isWin ? "Blue" : "Red");

    /// <summary>One reward slot: the icon without its number and not tappable, and the name with the quantity.</summary>
    public static void SetReward(CommonIconWidget? icon, UIText? text, int category, int quantity, int rewardId)
    {
        if (icon is not null)
        {
            // FillRewards may have hidden this slot in an earlier fill, so it is switched on again
            // before it is set up.
            icon.SceneObject.SetActive(true);
            UIEventRankingRewardItem.SetupReward(icon, null, (RankingRewardCategory)category, quantity, rewardId);
        }

        if (text is not null)
        {
            text.SceneObject.SetActive(true);
            text.Text = RewardText(category, quantity, rewardId);
        }
    }

    /// <summary>The reward's name and quantity; empty for a category without a name.</summary>
    public static string RewardText(int category, int quantity, int rewardId)
    {
        // The category decides which master table rewardId is looked up in; the first three have
        // fixed names and ignore the id. An unknown id gives a null name, just like an unknown
        // category.
        var name = (EventGvePhase.Category)category switch
        {
            EventGvePhase.Category.Sc => MasterText.Localize("sc_name"),
            EventGvePhase.Category.Hc => MasterText.Localize("hc_name"),
            EventGvePhase.Category.Gc => MasterText.Localize("gc_name"),
            EventGvePhase.Category.Item or EventGvePhase.Category.Material => MasterItem.Get(rewardId) is { } item ? MasterText.Localize(item.name) : null,
            EventGvePhase.Category.Weapon => MasterWeapon.Get(rewardId) is { } weapon ? MasterText.Localize(weapon.name) : null,
            // Characters have no row of their own in the result; they are shown as the reward lists show them.
            EventGvePhase.Category.Chara => MasterObject.Get(rewardId) is { } chara ? MasterText.Localize(chara.name) : null,
            _ => null,
        };
        // Without a name the quantity is dropped too, so the text never shows a bare number.
        return name is null ? string.Empty : string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_result_reward_desc_0001"), name, quantity);
    }

    public void ShowPhaseResult() => ShowPage(phase: true);

    public void ShowRankingResult() => ShowPage(phase: false);

    public void OnEntryAnimation() => animator?.Play(ShowHideAnimator.ShowStartState);

    public void OnExitAnimation() => animator?.Play(ShowHideAnimator.HideStartState);

    public static MultiGveEventResultWidget Create(SceneObject root)
    {
        var rect = UITemplates.AddStretchedChild(root, "resultWidget");
        rect.SceneObject.AddComponent<CanvasGroup>();
        var widget = rect.SceneObject.AddComponent<MultiGveEventResultWidget>();
        widget.animator = rect.SceneObject.AddComponent<Animator>();
        // The entry and exit methods play their states on this controller, which covers the title
        // and both pages together.
        widget.animator.Controller = Kestrune.UI.Modal.ModalWindowTemplates.PartController();
        var parent = rect.SceneObject;
        Image(parent, "bg", Vector2.Zero, new Vector2(1300, 760), PanelColour);
        widget.title = Text(parent, "title", new Vector2(0, 320), new Vector2(1200, 56), 36);
        widget.phaseResult = UITemplates.AddAnchoredChild(parent, "phaseResult", Centre, new Vector2(1300, 500), new Vector2(0, -40)).SceneObject;
        widget.phaseNumber = Text(widget.phaseResult, "phaseNumber", new Vector2(0, 290), new Vector2(800, 44), 28);
        widget.winner = Image(widget.phaseResult, "winner", new Vector2(0, 190), new Vector2(360, 90), new Kestrune.Engine.Rendering.Rgba32(255, 220, 90));
        widget.description = Text(widget.phaseResult, "description", new Vector2(0, 100), new Vector2(1100, 50), 28);
        (widget.phaseRewardIcons, widget.phaseRewardNameAndQuantities) = Slots(widget.phaseResult, "phaseReward", 20);
        widget.rankingResult = UITemplates.AddAnchoredChild(parent, "rankingResult", Centre, new Vector2(1300, 500), new Vector2(0, -40)).SceneObject;
        // Only the phase page starts active, matching the order in which the controller shows
        // them.
        widget.rankingResult.SetActive(false);
        widget.phaseNumber2 = Text(widget.rankingResult, "phaseNumber2", new Vector2(0, 290), new Vector2(800, 44), 28);
        widget.emblem = Image(widget.rankingResult, "emblem", new Vector2(-400, 190), new Vector2(100, 100), new Kestrune.Engine.Rendering.Rgba32(255, 255, 255));
        widget.rankValue = Text(widget.rankingResult, "rankValue", new Vector2(0, 190), new Vector2(600, 56), 36);
        // At 512 by 256 the picture is twice the size of the rank's 256 by 128 texture in each
        // direction, so it is scaled up evenly.
        var effect = UITemplates.AddAnchoredChild(widget.rankingResult, "particleRankEffect", Centre, new Vector2(512, 256), new Vector2(0, 190));
        widget.particleRankEffect = effect.SceneObject.AddComponent<RawImage>();
        widget.particleRankEffect.RaycastTarget = false;
        widget.rankDescription = Text(widget.rankingResult, "rankDescription", new Vector2(0, 110), new Vector2(1100, 44), 26);
        (widget.rankingRewardIcons, widget.rankingRewardNameAndQuantities) = Slots(widget.rankingResult, "rankingReward", 30);
        return widget;
    }

    private void ShowPage(bool phase)
    {
        // One flag drives both pages, so exactly one of them is active after the call.
        phaseResult?.SetActive(phase);
        rankingResult?.SetActive(!phase);
    }

    /// <summary>
    /// Builds one page's slots from top to bottom and returns them as the parallel arrays that
    /// FillRewards expects.
    /// </summary>
    private static (CommonIconWidget[] Icons, UIText[] Texts) Slots(SceneObject page, string name, float top)
    {
        var icons = new CommonIconWidget[RewardSlots];
        var texts = new UIText[RewardSlots];
        for (var i = 0; i < RewardSlots; i++)
        {
            // Rows are 90 apart: with top 20 they lie at 20, -70 and -160, with top 30 at 30, -60
            // and -150.
            var y = top - (i * 90);
            // The index makes the names unique, such as "phaseReward0" for the text and
            // "phaseReward0Icon" for its icon.
            var key = name + i.ToString(CultureInfo.InvariantCulture);
            icons[i] = CommonIconWidget.Create(page.Transform, key + "Icon", CommonIconWidget.IconSize.XSmall);
            ((RectTransform)icons[i].Transform).AnchoredPosition = new Vector2(-330, y);
            texts[i] = Text(page, key, new Vector2(80, y), new Vector2(700, 44), 26, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        }

        return (icons, texts);
    }

    /// <summary>
    /// Fills slots from the first reward on and hides the rest; a null list counts as empty.
    /// </summary>
    private static void FillRewards(CommonIconWidget[] icons, UIText[] texts, List<Reward>? rewards)
    {
        var k = 0;
        // Stops at the shortest of the three, so neither a long reward list nor unequal arrays can
        // run past an end.
        for (; rewards is not null && k < rewards.Count && k < icons.Length && k < texts.Length; k++)
        {
            SetReward(icons[k], texts[k], rewards[k].category, rewards[k].quantity, rewards[k].rewardId);
        }

        // Carries on from where the first loop stopped. With two rewards and three slots, k is 2
        // here and only the last slot is hidden; with four rewards, k is 3 and none is.
        for (; k < icons.Length; k++)
        {
            icons[k].SceneObject.SetActive(false);
            // The text array may be shorter than the icon array, so its bound is checked
            // separately.
            if (k < texts.Length)
            {
                texts[k].SceneObject.SetActive(false);
            }
        }
    }

    private static void SetText(UIText? text, string value) => Kestrune.UI.Modal.ModalPartKit.SetText(text, value);

    private static void SetImage(UIImage? image, string name) => MultiGveGameSituationViewWidget.SetImage(image, name);
}
