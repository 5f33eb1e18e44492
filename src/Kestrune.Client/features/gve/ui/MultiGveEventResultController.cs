/*
 * Presents the result of a raid phase in one or two pages. Init fills the widgets from the result
 * and starts Performance, the routine that shows the phase page, waits for OK and moves on to the
 * ranking page only if hasRankingResult is set. The OK handler does no paging itself: it sets
 * pressed, which WaitOk polls each frame. Finish then hands control back through onFinish.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve.UI;

/// <summary>
/// A counted raid phase at home ("multiGveEventResult"): the phase page (the winner, the phase rewards or the loss),
/// then, with ranking rewards, the ranking page (the player's rank and its rewards); each page waits for OK.
/// </summary>
public sealed class MultiGveEventResultController : KestruneViewController
{
    public const string ViewName = "multiGveEventResult";
    public const string PageSe = "se_home_guild_result_ranking_up";

    public SceneObject? phaseResult;
    public SceneObject? rankingResult;
    public UIText? title;
    public UIText? phaseNumber;
    public UIText? description;
    public UIImage? winner;
    public UIText[] phaseRewardNameAndQuantities = [];
    public UIImage? emblem;
    public UIText? rankValue;
    public UIText? rankDescription;
    public UIText[] rankingRewardNameAndQuantities = [];
    public CommonButtonWidget? ok;

    public bool hasRankingResult { get; private set; }

    private Action? onFinish;
    /// <summary>
    /// Links the OK tap to the routine: the button handler sets it, and WaitOk clears it before
    /// each wait.
    /// </summary>
    private bool pressed;

    public void Init(MultiGvePhaseResult result, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(result);
        this.onFinish = onFinish;
        hasRankingResult = result.isRankingReward;
        // Stays hidden until WaitOk shows it, so a page cannot be confirmed before its pause is
        // over.
        ok?.SceneObject.SetActive(false);
        if (ok?.button is { } button)
        {
            button.onClickAction = () =>
            {
                // Hidden on the first tap, so a quick second tap cannot confirm the next page too.
                ok.SceneObject.SetActive(false);
                pressed = true;
            };
        }

        // Goes from the raid event to its event and on to the story part; a missing link anywhere
        // leaves the title empty.
        var part = MasterEventGve.Get(result.masterEventGveId) is { } gve && MasterEvent.Get(gve.masterEventId) is { } ev ? MasterStoryPart.Get(ev.masterStoryPartId) : null;
        SetText(title, part is null ? string.Empty : MasterText.Localize(part.partTitle));
        SetText(phaseNumber, Format("gve_result_phase_number", result.phaseNumber));
        // The phase reward decides between win and loss. On a win the player's own group is the
        // winner: group 1 gives "winEastBlue", any other "winWestBlue".
        if (result.isPhaseReward)
        {
            SetImage(winner, WinnerImage(result.gveGroup, isWin: true));
            FillRewards(phaseRewardNameAndQuantities, result.GetPhaseRewards());
            SetText(description, MasterText.Localize("gve_result_description_win"));
        }
        else
        {
            // After a loss the winner to show is the opposing group, in red, and passing no
            // rewards hides all the reward slots.
            SetImage(winner, WinnerImage(MultiGveGameSituationViewWidget.EnemyGroupOf(result.gveGroup), isWin: false));
            FillRewards(phaseRewardNameAndQuantities, null);
            SetText(description, MasterText.Localize("gve_result_description_lose"));
        }

        // Without ranking rewards these widgets keep their old content, which does not show
        // because Performance ends before that page.
        if (result.isRankingReward)
        {
            SetImage(emblem, result.gveGroup == 1 ? "emblemEastBlue" : "emblemWestBlue");
            // Turned into text first to keep the group separators: 12345 reads "12,345" in both
            // sentences.
            var rank = result.rank.ToString("N0", CultureInfo.InvariantCulture);
            SetText(rankValue, Format("gve_result_rank", rank));
            SetText(rankDescription, Format("gve_result_reward_description", rank));
            FillRewards(rankingRewardNameAndQuantities, result.GetRankingRewards());
        }

        // Started last, because the routine relies on hasRankingResult and the texts set above.
        StartRoutine(Performance());
    }

    /// <summary>"winEast" or "winWest", then "Blue" for the player's win and "Red" otherwise.</summary>
    public static string WinnerImage(int gveGroup, bool isWin) => (gveGroup == 1 ? "winEast" : "winWest") + (isWin ? "Blue" : "Red");

    /// <summary>The reward's name and quantity; empty for a category without a name here.</summary>
    public static string RewardText(Kestrune.Protocol.Api.PlayerMultiGvePhaseResultResponse.Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        // Items and materials share one master table. An unknown category, or an id missing from
        // its table, gives null and so an empty text.
        var name = (EventGvePhase.Category)reward.category switch
        {
            EventGvePhase.Category.Sc => MasterText.Localize("sc_name"),
            EventGvePhase.Category.Hc => MasterText.Localize("hc_name"),
            EventGvePhase.Category.Gc => MasterText.Localize("gc_name"),
            EventGvePhase.Category.Item or EventGvePhase.Category.Material => MasterItem.Get(reward.rewardId) is { } item ? MasterText.Localize(item.name) : null,
            EventGvePhase.Category.Weapon => MasterWeapon.Get(reward.rewardId) is { } weapon ? MasterText.Localize(weapon.name) : null,
            _ => null,
        };
        return name is null ? string.Empty : string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_result_reward_desc_0001"), name, reward.quantity);
    }

    private IEnumerator Performance()
    {
        yield return new WaitForSeconds(0.3f);
        ShowPage(phase: true);
        // The phase page stands for a second before OK appears; the ranking page offers OK at once
        // and has its pause after the tap instead.
        yield return new WaitForSeconds(1f);
        yield return WaitOk();
        if (!hasRankingResult)
        {
            Finish();
            yield break;
        }

        yield return new WaitForSeconds(0.3f);
        ShowPage(phase: false);
        yield return WaitOk();
        yield return new WaitForSeconds(1f);
        Finish();
    }

    private IEnumerator WaitOk()
    {
        // Cleared before the button appears; otherwise the tap from the phase page would confirm
        // the ranking page as well.
        pressed = false;
        ok?.SceneObject.SetActive(true);
        while (!pressed)
        {
            yield return null;
        }
    }

    private void ShowPage(bool phase)
    {
        // Without a running engine the sound is skipped, but the page still changes.
        if (Kestrune.Engine.Composition.GameEngine.HasCurrent)
        {
            _ = Kestrune.Sound.KestruneSoundEngine.GetInstance().Play(PageSe, false, 0.5f);
        }

        phaseResult?.SetActive(phase);
        rankingResult?.SetActive(!phase);
    }

    private void Finish()
    {
        // The field is emptied before the call, so the callback runs only once per Init, and one
        // that calls Init again does not have its new callback wiped.
        var finish = onFinish;
        onFinish = null;
        finish?.Invoke();
    }

    private static void FillRewards(UIText[] slots, List<Kestrune.Protocol.Api.PlayerMultiGvePhaseResultResponse.Reward>? rewards)
    {
        // Runs over the slots, not the rewards. With three slots, two rewards fill the first two
        // and hide the third, while of five rewards only the first three are shown.
        for (var k = 0; k < slots.Length; k++)
        {
            var shown = rewards is not null && k < rewards.Count;
            slots[k].SceneObject.SetActive(shown);
            if (shown)
            {
                slots[k].Text = RewardText(rewards![k]);
            }
        }
    }

    /// <summary>
    /// The localized text serves as the pattern, with the value as its argument {0}.
    /// </summary>
    private static string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), value);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void SetImage(UIImage? image, string name)
    {
        if (image is not null)
        {
            image.SetImageName(Kestrune.Battle.Result.MultiGveBattleMissionCompletedController.EmblemFolder, name);
            image.Initialize(null);
        }
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiGveEventResultController>(ViewName, 9001, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", Vector2.Zero, new Vector2(1300, 760), PanelColour);
        view.title = Text(root, "title", new Vector2(0, 320), new Vector2(1200, 56), 36);
        view.phaseNumber = Text(root, "phaseNumber", new Vector2(0, 260), new Vector2(800, 44), 28);
        view.phaseResult = UITemplates.AddAnchoredChild(root, "phaseResult", Centre, new Vector2(1300, 500), new Vector2(0, -40)).SceneObject;
        view.winner = Image(view.phaseResult, "winner", new Vector2(0, 170), new Vector2(360, 90), new Kestrune.Engine.Rendering.Rgba32(255, 220, 90));
        view.description = Text(view.phaseResult, "description", new Vector2(0, 80), new Vector2(1100, 50), 28);
        // Each slot sits 50 below the one before, at heights 10, -40 and -90.
        view.phaseRewardNameAndQuantities = [.. Enumerable.Range(0, 3).Select(i =>
            Text(view.phaseResult, "phaseReward" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 10 - (i * 50)), new Vector2(900, 44), 26))];
        view.rankingResult = UITemplates.AddAnchoredChild(root, "rankingResult", Centre, new Vector2(1300, 500), new Vector2(0, -40)).SceneObject;
        // Both pages occupy the same area, so this one starts hidden until ShowPage swaps them.
        view.rankingResult.SetActive(false);
        view.emblem = Image(view.rankingResult, "emblem", new Vector2(-400, 150), new Vector2(100, 100), new Kestrune.Engine.Rendering.Rgba32(255, 255, 255));
        view.rankValue = Text(view.rankingResult, "rankValue", new Vector2(0, 170), new Vector2(600, 56), 36);
        view.rankDescription = Text(view.rankingResult, "rankDescription", new Vector2(0, 100), new Vector2(1100, 44), 26);
        view.rankingRewardNameAndQuantities = [.. Enumerable.Range(0, 3).Select(i =>
            Text(view.rankingResult, "rankingReward" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 30 - (i * 50)), new Vector2(900, 44), 26))];
        view.ok = Button(root, "ok", new Vector2(0, -320), CommonButtonWidget.CommonButtonType.Confirmation);
        SetLabel(view.ok, "OK");
        return root;
    }
}
