/*
 * Presents the guild's weekly result. Init fills the widgets from one GuildBattleResult, keeps the
 * OK callback and starts the routine Present, which plays the sound and brings up the OK button
 * after a delay; OnOk then hides the button and calls back. SetRanking chooses which one of eight
 * rank widgets is visible. BuildTemplate creates these widgets at one shared position and has to
 * have run before Init has anything to fill.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The view "guildRankingResult": the guild's final place of the week with its name, rank icon and up to three
/// rewards, a rise or fall sound against the week before, and OK, which comes two seconds after the rank.
/// </summary>
public sealed class GuildRankingResultController : KestruneViewController
{
    public const string ViewName = "guildRankingResult";
    public const int SortingOrder = 9001;
    public const string RankUpSound = "se_home_guild_result_ranking_up";
    public const string RankDownSound = "se_home_guild_result_ranking_down";

    public UIText? guildName;
    public GuildRankIconWidget? rankIcon;
    public UIImage? rankNum1;
    public UIImage? rankNum2;
    public UIImage? rankNum3;
    /// <summary>
    /// One label for each length of number, named after its highest place value. A longer number
    /// gets a smaller font, and only one of the five is on at a time.
    /// </summary>
    public UIText? rankNumDigit1;
    public UIText? rankNumDigit10;
    public UIText? rankNumDigit100;
    public UIText? rankNumDigit1000;
    public UIText? rankNumDigit10000;
    public UIImage? particleRankEffect;
    public UIGuildBattleRewardItem? rewards;
    public CommonButtonWidget? ok;
    private Action? onOk;

    /// <summary>
    /// Set by Init before Present starts, because the routine picks its sound from it.
    /// </summary>
    public bool isRankUp { get; private set; }

    /// <summary>The sound the presentation played, for its callers and tests.</summary>
    public string? playedSound { get; private set; }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Does nothing when the scene object has no canvas.
    /// </summary>
    public void SetSortingOrder(int order)
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = order;
        }
    }

    /// <summary>A smaller number than last week's is a rise; a guild unranked last week (0) has fallen by this rule.</summary>
    public static bool IsRankUp(GuildBattleResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Place 5 after place 8 is a rise. The same place twice isn't, so it gets the fall sound
        // and no glow.
        return result.guildRanking < result.lastWeekGuildRanking;
    }

    public void Init(GuildBattleResult guildBattleResult, Action? onOk)
    {
        ArgumentNullException.ThrowIfNull(guildBattleResult);
        this.onOk = onOk;
        // Hidden first, so a view that is used again doesn't offer OK before its own presentation
        // has ended.
        ok?.SceneObject.SetActive(false);
        ModalPartKit.Bind(ok, OnOk);
        isRankUp = IsRankUp(guildBattleResult);
        particleRankEffect?.SceneObject.SetActive(isRankUp);
        if (guildName is not null)
        {
            guildName.Text = guildBattleResult.guildName ?? string.Empty;
        }

        // The reward may be missing. The rank icon is then set up with term 0, and the reward row
        // isn't touched.
        var reward = MasterGuildBattleReward.Get(guildBattleResult.masterGuildBattleRewardId);
        rankIcon?.InitializeByRanking(reward?.masterGuildBattleTermId ?? 0, guildBattleResult.guildRanking);
        SetRanking(guildBattleResult.guildRanking);
        if (reward is not null)
        {
            rewards?.SetupRewards(reward);
        }

        StartRoutine(Present());
    }

    public void SetRanking(int ranking)
    {
        // All eight go off first, so a second call can't leave the old place standing behind the
        // new one.
        foreach (var shown in new Component?[] { rankNum1, rankNum2, rankNum3, rankNumDigit1, rankNumDigit10, rankNumDigit100, rankNumDigit1000, rankNumDigit10000 })
        {
            shown?.SceneObject.SetActive(false);
        }

        // The first three places have a medal and need no text. Where the medal widget isn't set,
        // the place goes on to the labels below and lands in the last arm.
        var medal = ranking switch { 1 => rankNum1, 2 => rankNum2, 3 => rankNum3, _ => null };
        if (medal is not null)
        {
            medal.SceneObject.SetActive(true);
            return;
        }

        // 57 goes to rankNumDigit10 and 1234 to rankNumDigit1000. The last arm takes 10000 and
        // above, and also 0 and negative numbers.
        var text = ranking switch
        {
            >= 4 and <= 9 => rankNumDigit1,
            >= 10 and <= 99 => rankNumDigit10,
            >= 100 and <= 999 => rankNumDigit100,
            >= 1000 and <= 9999 => rankNumDigit1000,
            _ => rankNumDigit10000,
        };
        if (text is not null)
        {
            // The invariant format has no group separator, so 1234 is shown as "1234".
            text.Text = ranking.ToString(CultureInfo.InvariantCulture);
            text.SceneObject.SetActive(true);
        }
    }

    public void OnOk()
    {
        // The button goes before the callback runs, so a second tap can't call onOk again.
        ok?.SceneObject.SetActive(false);
        onOk?.Invoke();
    }

    /// <summary>
    /// Half a second passes before the sound and two more before OK, so the button comes about 2.5
    /// seconds after Init.
    /// </summary>
    private IEnumerator Present()
    {
        yield return new WaitForSeconds(0.5f);
        playedSound = isRankUp ? RankUpSound : RankDownSound;
        KestruneSoundEngine.GetInstance()?.Play(playedSound, false, 0.5f);
        yield return new WaitForSeconds(2f);
        ok?.SceneObject.SetActive(true);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildRankingResultController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var shade = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        shade.Color = new Rgba32(8, 10, 20, 235);
        ModalPartKit.Text(root, "title", new Vector2(1200, 90), new Vector2(0, 400), 56).Text = "WEEKLY GUILD RESULT";
        view.particleRankEffect = ModalPartKit.Image(root, "particleRankEffect", new Vector2(520, 300), new Vector2(0, 170), new Rgba32(255, 210, 90, 70));
        view.rankIcon = GuildRankIconWidget.Create(root, "rankIcon", new Vector2(-300, 170), 180);
        view.rankNum1 = Medal(root, "rankNum1", "1", new Rgba32(255, 210, 90));
        view.rankNum2 = Medal(root, "rankNum2", "2", new Rgba32(200, 205, 215));
        view.rankNum3 = Medal(root, "rankNum3", "3", new Rgba32(205, 130, 70));
        view.rankNumDigit1 = Digits(root, "rankNumDigit1", 150);
        view.rankNumDigit10 = Digits(root, "rankNumDigit10", 130);
        view.rankNumDigit100 = Digits(root, "rankNumDigit100", 110);
        view.rankNumDigit1000 = Digits(root, "rankNumDigit1000", 90);
        view.rankNumDigit10000 = Digits(root, "rankNumDigit10000", 70);
        ModalPartKit.Text(root, "rankNumLabel", new Vector2(200, 60), new Vector2(260, 130), 40).Text = "place";
        view.guildName = ModalPartKit.Text(root, "guildName", new Vector2(1200, 70), new Vector2(0, -10), 44);
        var rewardRow = UITemplates.AddAnchoredChild(root, "rewards", ModalPartKit.Centre, new Vector2(1200, 160), new Vector2(0, -190)).SceneObject;
        var item = rewardRow.AddComponent<UIGuildBattleRewardItem>();
        for (var i = 0; i < 3; i++)
        {
            // The slots stand at x = -400, 0 and 400. At 380 wide that leaves 20 between them.
            // Names count from 1, the arrays from 0.
            var slot = UITemplates.AddAnchoredChild(rewardRow, "rewardItem" + (i + 1).ToString(CultureInfo.InvariantCulture), ModalPartKit.Centre, new Vector2(380, 140), new Vector2(-400 + (i * 400), 0));
            item.rewardItems[i] = slot;
            var icon = CommonIconWidget.Create(slot, "rewardIcon" + (i + 1).ToString(CultureInfo.InvariantCulture), CommonIconWidget.IconSize.Small);
            if (icon.Transform is RectTransform iconRect)
            {
                iconRect.AnchoredPosition = new Vector2(-120, 0);
            }

            icon.SceneObject.SetActive(true);
            item.rewardIcons[i] = icon;
            item.rewardTexts[i] = ModalPartKit.Text(slot.SceneObject, "rewardText" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(220, 120), new Vector2(70, 0), 28, TextAnchor.MiddleLeft);
        }

        view.rewards = item;
        view.ok = ModalPartKit.Button(root, "ok", CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(0, -400), MasterText.Localize("button_label_0001"));
        // Starts hidden; Present is what shows it.
        view.ok.SceneObject.SetActive(false);
        return root;
    }

    private static UIImage Medal(SceneObject root, string name, string label, Rgba32 colour)
    {
        var medal = ModalPartKit.Image(root, name, new Vector2(200, 200), new Vector2(60, 170), colour);
        ModalPartKit.Text(medal.SceneObject, name + "Label", new Vector2(200, 200), Vector2.Zero, 120).Color = new Rgba32(30, 24, 12);
        // The label made in the line above is the medal's only text, so the search in the children
        // finds it and the result can't be null.
        medal.SceneObject.GetComponentInChildren<UIText>()!.Text = label;
        return medal;
    }

    /// <summary>
    /// The box stays 420 wide for every length, so the caller has to pass a smaller size for longer
    /// numbers: 150 for one digit down to 70 for five.
    /// </summary>
    private static UIText Digits(SceneObject root, string name, int size)
    {
        var text = ModalPartKit.Text(root, name, new Vector2(420, 200), new Vector2(60, 170), size);
        text.Color = new Rgba32(255, 255, 255);
        return text;
    }
}
