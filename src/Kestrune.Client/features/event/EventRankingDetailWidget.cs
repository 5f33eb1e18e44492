/*
 * Runs the side panel of a ranking event, where the player reads a standing and picks a
 * difficulty. Init resets the texts, requests the player's ranking, starts the stage loading and
 * wires the selector. Two results arrive later: the ranking through OnFinishEventRankingPlayer and
 * the enemy icons through the SetEnemyInfo routine. While the panel is showing, Update refreshes
 * the countdown, which also switches the panel to its finished state. Each press on the selector
 * goes through Step, which keeps the label, the field and the stored preference equal.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Event;

/// <summary>
/// The detail panel of a ranking event: the player's rank, score and its difficulty, the time left, the enemies of
/// the event quest and the difficulty selector, whose value is kept under "RankEventDifficulty" for the battle.
/// </summary>
public class EventRankingDetailWidget : Widget
{
    /// <summary>
    /// Seconds between countdown refreshes. Staying under 1 leaves room for the length of a frame:
    /// 0.9 plus a frame of 0.016 is still below a second, so the clock text does not skip one.
    /// </summary>
    public const float UPDATE_INTERVAL = 0.9f;
    /// <summary>
    /// The key of the battle parameter row that LevelMax reads, not a level itself.
    /// </summary>
    public const int MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX = 21;
    public const int DefaultLevelMax = 200;
    public const string Placeholder = "--";
    public const string EndedTime = "00:00:00";

    public CommonButtonWidget? goBattle;
    public UIText? difficultyCopy;
    public UIText? difficultyValue;
    public UIButton? difficultyMinus;
    public UIButton? difficultyPlus;
    public UIText? timeLeftValue;
    public CommonButtonWidget? openReward;
    public CommonButtonWidget? openRanking;
    public UIText? memberDifficultyValue;
    public UIText? guildPointValue;
    public UIText? rankNum;
    public UIText? stageTitle;
    public CanvasGroup? canvasGroup;
    public RectTransform? wrapper;
    public float width = 718f;
    public bool showing;
    public CommonIconWidget[] enemyIcons = [];
    public SceneObject[] bossLabels = [];
    public SceneObject? inSession;
    public SceneObject? finished;
    public UIText? finishedDescription;
    public int difficultyLevel = 1;
    public int masterStoryPartId;
    public float lastUpdateTime;
    public bool isFinished;
    public int levelMax = DefaultLevelMax;

    /// <summary>
    /// Kept so that the next Init can stop a fill that is still waiting for its stage.
    /// </summary>
    private Routine? enemyRoutine;

    public void SetHiddenAtOnce() => EventSlidePanel.SetHidden(wrapper, canvasGroup, width);

    public void OnShowAnimation()
    {
        showing = true;
        EventSlidePanel.Show(wrapper, canvasGroup, width);
    }

    public void OnHideAnimation()
    {
        showing = false;
        EventSlidePanel.Hide(wrapper, canvasGroup, width);
    }

    public void Init(int masterStoryPartId, int masterStoryEpisodeId)
    {
        // The placeholders go in before the request, so a failed answer or a player without a rank
        // shows "--" and not the numbers of the event opened before.
        SetText(rankNum, string.Format(CultureInfo.InvariantCulture, MasterText.Localize("event_ranking_desc_0001"), Placeholder));
        SetText(guildPointValue, Placeholder);
        SetText(memberDifficultyValue, Placeholder);
        // PlayUnderCommunication starts only together with the request, because the request's
        // callback is what stops it again.
        if (MasterEvent.TryGetMasterEventId(ServerTime.now, masterStoryPartId, out var masterEventId) && GameDataManager.Instance?.player is { } player)
        {
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            player.GetEventRankingePlayer(Player.signedInUserId(), masterEventId, OnFinishEventRankingPlayer);
        }

        // Reset before UpdateTimeLeft runs below: that method switches to the finished state only
        // while this is false, so a leftover true would keep an ended event looking in session.
        isFinished = false;
        inSession?.SetActive(true);
        finished?.SetActive(false);
        SetText(finishedDescription, MasterText.Localize("ui_event_desc_ranking_finished"));
        levelMax = LevelMax();
        // The stored level may come from a time with another maximum: 250 with a levelMax of 200
        // becomes 200, and no stored value gives 1. Math.Clamp throws if the maximum is below the
        // minimum, so levelMax has to be at least 1.
        difficultyLevel = Math.Clamp(UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_RANKNG_EVNET_DIFFICULTY, 1), 1, levelMax);
        this.masterStoryPartId = masterStoryPartId;
        SetText(stageTitle, MasterText.Localize("ui_event_quest_title_ranking_header") + MasterText.Localize(MasterStoryPart.Get(masterStoryPartId)?.partTitle ?? string.Empty));
        var episode = StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId);
        if (episode is not null && MasterQuest.Get(episode.masterStoryEpisode.masterQuestId) is { } quest)
        {
            // Loading is requested before the routine starts, since SetEnemyInfo waits on the same
            // source until the stage info is ready. An older fill is stopped first because it
            // would write to the same icons.
            StageDetailSource.Of(Engine).LoadStageInfo(quest.stageId);
            StopRoutine(enemyRoutine);
            enemyRoutine = StartRoutine(SetEnemyInfo(Engine, quest, enemyIcons, bossLabels));
        }

        Bind(difficultyPlus, OnDifficultyPlus, OnDifficultyTenPlus);
        Bind(difficultyMinus, OnDifficultyMinus, OnDifficultyTenMinus);
        UpdateTimeLeft();
        SetDifficulty(difficultyLevel);
    }

    /// <summary>The highest difficulty: the battle parameter's, or 200 without one.</summary>
    public static int LevelMax() => MasterBattleParameter.Get(MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX) is { } row ? (int)row.value : DefaultLevelMax;

    public void SetDifficulty(int difficulty)
    {
        SetText(difficultyValue, difficulty.ToString(CultureInfo.InvariantCulture));
        SetText(difficultyCopy, MasterText.Localize(string.Format(CultureInfo.InvariantCulture, "guild_battle_difficulty_{0:D3}", difficulty)));
    }

    public void OnDifficultyPlus() => Step(Math.Min(levelMax, difficultyLevel + 1));

    public void OnDifficultyMinus() => Step(Math.Max(1, difficultyLevel - 1));

    /// <summary>
    /// Steps of ten stop at the ends instead of being refused: with a levelMax of 200, 195 goes to
    /// 200, and 5 goes down to 1. From 1 a step up gives 11, not 10.
    /// </summary>
    public void OnDifficultyTenPlus() => Step(Math.Min(levelMax, difficultyLevel + 10));

    public void OnDifficultyTenMinus() => Step(Math.Max(1, difficultyLevel - 10));

    public void UpdateTimeLeft()
    {
        // The id is 0 until Init sets it, so an Update before that changes nothing.
        if (masterStoryPartId < 1 || MasterStoryPart.Get(masterStoryPartId) is not { } part)
        {
            return;
        }

        var (text, ended) = TimeLeftText(part.closeAt, ServerTime.now);
        SetText(timeLeftValue, text);
        // The switch to finished happens once for each Init; later refreshes rewrite just the
        // text.
        if (ended && !isFinished)
        {
            isFinished = true;
            inSession?.SetActive(false);
            finished?.SetActive(true);
        }
    }

    /// <summary>
    /// Days with their word, then " hh:mm:ss" of the rest; at and after the close a red "00:00:00". A close as far
    /// away as the event list calls no time limit reads the same here, so the two panels of one event agree.
    /// </summary>
    public static (string Text, bool Ended) TimeLeftText(string closeAt, int now)
    {
        var left = ServerTime.UtcToUtcDateTime(closeAt) - ServerTime.ToUtcDateTime(now);
        if (left.TotalSeconds <= 0)
        {
            return (UIUtility.AddColorTag(EndedTime, UIUtility.NegativeColor), true);
        }

        // The >= is the exact counterpart of the < in EventQuestViewWidget.PeriodText, so a change
        // to one needs the same change in the other.
        if (left.TotalDays >= UIEventQuestQuestItem.TimeLeftDaysLimit)
        {
            return (MasterText.Localize("ui_event_no_period"), false);
        }

        // Hours, Minutes and Seconds are the parts left after whole days: 2 days, 3 hours, 4
        // minutes and 5 seconds give "2", the day word and " 03:04:05". Under a day the day part
        // is empty and the leading space stays.
        var days = left.Days > 0 ? left.Days.ToString(CultureInfo.InvariantCulture) + MasterText.Localize("time_display_day") : string.Empty;
        return (days + string.Format(CultureInfo.InvariantCulture, " {0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds), false);
    }

    public void SetEventRanking(EventRanking? ranking)
    {
        // A rank below 1 counts as no rank, and score and difficulty then keep their placeholders
        // as well.
        if (ranking is null || ranking.ranking < 1)
        {
            return;
        }

        SetText(rankNum, string.Format(CultureInfo.InvariantCulture, MasterText.Localize("event_ranking_desc_0001"), ranking.ranking.ToString("N0", CultureInfo.InvariantCulture)));
        SetText(guildPointValue, ranking.score.ToString("N0", CultureInfo.InvariantCulture));
        SetText(memberDifficultyValue, ranking.difficulty.ToString("N0", CultureInfo.InvariantCulture));
    }

    public void OnFinishEventRankingPlayer(ErrorCode error, EventRanking? ranking)
    {
        // Stopped before the error is looked at, so that a failed request does not leave it
        // running.
        GameSceneManager.Instance?.StopUnderCommunication();
        if (error == ErrorCode.Ok)
        {
            SetEventRanking(ranking);
        }
    }

    /// <summary>The same enemy fill as the stage detail, over the given slots, once the stage's bundles are in.</summary>
    public static IEnumerator SetEnemyInfo(IEngine engine, Kestrune.Master.Quest.Element quest, CommonIconWidget[] icons, SceneObject[] labels)
    {
        // In an iterator these checks run at the first step of the routine, not at the call, so a
        // null argument shows up there.
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(labels);
        // All slots are hidden before the wait, so the last stage's enemies do not stand there
        // while this one loads. They stay hidden if ReadUI finds nothing.
        foreach (var icon in icons)
        {
            icon.SceneObject.SetActive(false);
        }

        foreach (var label in labels)
        {
            label.SetActive(false);
        }

        var source = StageDetailSource.Of(engine);
        while (!source.IsStageInfoReady())
        {
            yield return null;
        }

        if (SingleStageDetailWidget.ReadUI(source, quest.stageId) is { } ui)
        {
            SingleStageDetailWidget.FillEnemies(quest, ui, icons, labels);
        }
    }

    protected override void Update()
    {
        // A hidden panel stays active and still gets updates; this flag is what keeps the
        // countdown idle then.
        if (!showing)
        {
            return;
        }

        var now = (float)Engine.Time.RealtimeSinceStartup;
        if (now - lastUpdateTime > UPDATE_INTERVAL)
        {
            lastUpdateTime = now;
            UpdateTimeLeft();
        }
    }

    /// <summary>
    /// Expects a value already limited to 1..levelMax, as its four callers do, and does not check
    /// it. The preference is written at each step, so there is nothing to save when the panel
    /// closes.
    /// </summary>
    private void Step(int value)
    {
        SetDifficulty(value);
        difficultyLevel = value;
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_RANKNG_EVNET_DIFFICULTY, value);
    }

    private static void Bind(UIButton? button, Action one, Action ten)
    {
        if (button is null)
        {
            return;
        }

        // The handlers are assigned, not added, so calling Init again does not make one press
        // count twice.
        button.onUpAction = one;
        button.onPressingAction = one;
        button.onLongPressingAction = ten;
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
