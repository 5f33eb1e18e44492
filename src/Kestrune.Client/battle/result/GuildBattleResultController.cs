using System.Collections;
using System.Globalization;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The view "guildBattleResult": the result screen of guild battles and ranking events. The score panel counts up;
/// a new high score flashes its banner over it, and in a ranking event a rank-up then plays the ranking column
/// before the panel's buttons come back. In a guild battle a new high score then shows the high-score panel with
/// the guild's score growing, and a climb in the guild ranking its column, before that panel's own buttons end the
/// screen; otherwise Next or Retry on the score panel ends it with the player's choice.
/// </summary>
public partial class GuildBattleResultController : KestruneViewController, IBattleModeResultView
{
    public const string ViewName = BattleModeViews.GuildBattleResult;
    public const int SortingOrder = 305;
    public const float HighScoreShowSeconds = 2.1f;
    public const float HighScoreHideSeconds = 3.7f;
    public const string HighScoreSound = "se_common_guild_high_score";
    public const string ErrorTitleKey = "modal_s_battle_error_title";
    public const string ErrorTextKeyPrefix = "modal_s_battle_error_";
    public const string MissingOnEndLog = "onEnd is nulL";

    /// <summary>The guild-battle score panel; the guild screens supply it, a ranking event never uses it.</summary>
    public IBattleResultScorePanel? resultWidget;
    public RankingEventBattleResultScoreWidget? rankingResultWidget;
    public GuildHighScoreWidget? highScoreWidget;
    public GuildBattleResultHighScoreWidget? resultHighScoreWidget;
    public GuildBattleResultRankingWidget? rankingWidget;
    public RankingEventBattleResultRankingWidget? rankingResultRankingWidget;
    public BattleResultScoreSwitcher? scoreSwitcher;
    public BattleInfo? battleInfo;
    public List<MapEngine.FieldObjectStatus> resultCharacters = [];
    public BattleFinishAnswer? resultData;

    private Action<bool>? onEnd;
    private bool scoreEnd;
    private bool retry;
    private bool highScoreAnimationEnd;
    private bool rankingEnd;
    private bool nextButtonPressed;

    /// <summary>True once the sequence has handed the player's choice to its opener.</summary>
    public bool IsFinished { get; private set; }

    public bool IsHighScore
    {
        get
        {
            var result = resultData?.result;
            if (result is null || battleInfo is null)
            {
                return false;
            }

            return battleInfo.IsGuildBattle() ? result.guildScoreBefore < result.guildScoreAfter : result.scoreBefore < result.totalScore;
        }
    }

    /// <summary>A rank-up counts only with a new high score; a ranking event's first rank is one.</summary>
    public bool IsRankUp
    {
        get
        {
            if (!IsHighScore || resultData?.result is not { } result || battleInfo is null)
            {
                return false;
            }

            return battleInfo.IsGuildBattle()
                ? result.guildRankingAfter < result.guildRankingBefore
                : result.rankingBefore == 0 || result.rankingAfter < result.rankingBefore;
        }
    }

    public void Init(BattleFinishAnswer resultData, BattleInfo battleInfo, List<MapEngine.FieldObjectStatus> resultCharacters, Action<bool> onEnd)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        ArgumentNullException.ThrowIfNull(battleInfo);
        this.resultData = resultData;
        this.battleInfo = battleInfo;
        this.resultCharacters = resultCharacters ?? [];
        this.onEnd = onEnd;
        resultData.result ??= new BattleFinishAnswer.FinishResult();
        scoreSwitcher = new BattleResultScoreSwitcher(battleInfo, resultWidget, rankingResultWidget);
        if (resultData.error != 0)
        {
            ShowError((int)resultData.error);
            return;
        }

        StartRoutine(ShowResult());
    }

    public void HighScoreShow()
    {
        PlaySound(HighScoreSound);
        if (highScoreWidget is { } banner)
        {
            banner.SceneObject.SetActive(true);
            banner.OnEntryAnimation();
        }
    }

    public void HighScoreHide()
    {
        highScoreWidget?.OnExitAnimation();
        if (battleInfo?.IsRankingEvent() == true && IsRankUp && rankingResultRankingWidget is { } ranking && resultData?.result is { } result)
        {
            ranking.SceneObject.SetActive(true);
            ranking.Initialize(result, () => scoreSwitcher?.EnableNextButton(), () => rankingResultWidget?.retry?.SceneObject.SetActive(true));
            return;
        }

        scoreSwitcher?.EnableNextButton();
    }

    protected override void Awake()
    {
        base.Awake();
        // The guild panels derive from the ranking event's, so each lookup of the latter passes them over.
        resultWidget ??= SceneObject.GetComponentInChildren<GuildBattleResultScoreWidget>(true);
        rankingResultWidget ??= SceneObject.GetComponentsInChildren<RankingEventBattleResultScoreWidget>(true).FirstOrDefault(w => w is not GuildBattleResultScoreWidget);
        highScoreWidget ??= SceneObject.GetComponentInChildren<GuildHighScoreWidget>(true);
        resultHighScoreWidget ??= SceneObject.GetComponentInChildren<GuildBattleResultHighScoreWidget>(true);
        rankingWidget ??= SceneObject.GetComponentInChildren<GuildBattleResultRankingWidget>(true);
        rankingResultRankingWidget ??= SceneObject.GetComponentsInChildren<RankingEventBattleResultRankingWidget>(true).FirstOrDefault(w => w is not GuildBattleResultRankingWidget);
        resultWidget?.SceneObject.SetActive(false);
        resultHighScoreWidget?.SceneObject.SetActive(false);
        rankingWidget?.SceneObject.SetActive(false);
        rankingResultWidget?.SceneObject.SetActive(false);
        highScoreWidget?.SceneObject.SetActive(false);
        rankingResultRankingWidget?.SceneObject.SetActive(false);
    }

    private IEnumerator ShowResult()
    {
        var switcher = scoreSwitcher!;

        // Without the battle's panel nothing could end the screen; it leaves at once instead of holding the player.
        if (!switcher.HasActivePanel)
        {
            Debug.LogWarning("guild battle result: no score panel for this battle");
            yield return null;
            Finish(false);
            yield break;
        }

        switcher.SetActive(true);
        scoreEnd = false;
        retry = false;
        var highScore = IsHighScore;
        if (highScore)
        {
            Invoke(HighScoreShow, HighScoreShowSeconds);
            Invoke(HighScoreHide, HighScoreHideSeconds);
            switcher.DisableNextButton();
        }

        switcher.Initialize(highScore, resultData!, resultCharacters, resultCharacters, () => scoreEnd = true, () =>
        {
            scoreEnd = true;
            retry = true;
        });
        yield return null;
        switcher.StartAnimation();
        while (!scoreEnd)
        {
            yield return null;
        }

        var guild = battleInfo!.IsGuildBattle();
        highScoreAnimationEnd = true;
        if (highScore && guild && resultHighScoreWidget is { } panel)
        {
            highScoreAnimationEnd = false;
            panel.SceneObject.SetActive(true);
            yield return null;
            PlaySound(HighScoreSound);
            panel.Initialize(resultData!.result!, () => highScoreAnimationEnd = true);
        }

        while (!highScoreAnimationEnd)
        {
            yield return null;
        }

        rankingEnd = true;
        if (IsRankUp && guild && rankingWidget is { } ranking)
        {
            rankingEnd = false;
            ranking.SceneObject.SetActive(true);
            ranking.Initialize(resultData!.result!, () => rankingEnd = true);
        }

        while (!rankingEnd)
        {
            yield return null;
        }

        nextButtonPressed = true;
        if (highScore && guild && resultHighScoreWidget is { } buttons)
        {
            nextButtonPressed = false;
            buttons.ShowNextButton(() => nextButtonPressed = true);
            buttons.ShowRetryButton(() =>
            {
                nextButtonPressed = true;
                retry = true;
            });
        }

        while (!nextButtonPressed)
        {
            yield return null;
        }

        Finish(retry);
    }

    // The error dialog's OK and close both end the screen; whichever comes second finds it ended.
    private void Finish(bool retryChosen)
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        if (onEnd is null)
        {
            Debug.LogError(MissingOnEndLog);
            return;
        }

        onEnd(retryChosen);
    }

    // The result's own code names the failure; the battle's start answer carries none by the time a finish fails.
    private void ShowError(int error)
    {
        var code = error.ToString(CultureInfo.InvariantCulture);
        if (UIManager.instance.Container is null || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            Debug.LogError("battle result error " + code + ": no dialog to show it");
            Finish(false);
            return;
        }

        box.SetMessageOKMode(MasterText.Localize(ErrorTitleKey), MasterText.Localize(ErrorTextKeyPrefix + code), MasterText.Localize(UIUtility.OkLabelKey),
            CommonButtonWidget.CommonButtonType.Normal, () => Finish(false), () => Finish(false), null);
    }

    private static void PlaySound(string name) => KestruneSoundEngine.GetInstance()?.Play(name, false, 0.5f);
}
