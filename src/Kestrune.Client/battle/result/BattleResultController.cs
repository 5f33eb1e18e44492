using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Battle.Result;

/// <summary>
/// The view "battleResult": between the end of a battle and the next scene. It keeps the finish answer, raises
/// the result state, and routes the player on: the retry prompt after a loss, the storyboard after a battle,
/// the tutorial's next step, or the scene the battle was started from.
/// </summary>
public class BattleResultController : KestruneViewController
{
    public const string ViewName = "battleResult";
    public const int SortingOrder = 303;
    public const string RetryTitleKey = "battle_retry_0001";
    public const string RetryTextKey = "battle_retry_0002";

    /// <summary>The dialogue kind of a storyboard played after the battle.</summary>
    public const int AfterBattleDialogue = 1;

    public bool isSingleMode;

    public BattleInfo? battleInfo;

    public BattleScene.ServerResult? resultData { get; private set; }

    public BattleScene.AppendResult? appendResult { get; private set; }

    /// <summary>True once the result state is up; the battle scene tears the battle down then.</summary>
    public bool IsShowingBattleResult { get; protected set; }

    /// <summary>True once a retry of the same battle was started.</summary>
    public bool IsGoingToRetryBattle { get; private set; }

    public static SceneObject BuildTemplate() => UITemplates.CreateViewRoot<BattleResultController>(ViewName, SortingOrder, withGroup: true).SceneObject;

    public void SetResultData(BattleScene.ServerResult? result, BattleScene.AppendResult? append)
    {
        resultData = result;
        appendResult = append;
    }

    /// <summary>
    /// Raises the result state of the battle; <paramref name="onFinish"/> runs when it has gone. The banners are
    /// the result screens' own; until they exist the state is up and gone at once.
    /// </summary>
    public virtual void ShowBattleResultState(bool shouldShowWinPerformance, bool selectedRetire, Action? onFinish)
    {
        IsShowingBattleResult = true;
        onFinish?.Invoke();
    }

    /// <summary>The result screens of a won battle, ending in <see cref="ExitBattle"/>.</summary>
    public virtual IEnumerator ShowBattleResult()
    {
        yield return null;
        ExitBattle(true, false, false);
    }

    public void ExitBattle(bool didWin, bool didRetire, bool didRetry)
    {
        var info = battleInfo;
        if (didWin)
        {
            var routes = BattleRoutes.For("exit after a win");
            var tutorial = info?.masterStoryEpisode is { } episode && routes?.IsTutorialStage(episode.id) == true;
            if (info is not null && CheckStoryBoard(info))
            {
                KestrunePhotonManager.Disconnect(null, true);
                routes?.ChangeStoryBoardSceneAfterBattle(info);
            }
            else if (tutorial)
            {
                routes?.GoToNextTutorialStep();
            }
            else
            {
                GoToNextScene(info, this, didRetire);
            }

            return;
        }

        if (didRetry)
        {
            ShouldRetry();
        }
        else if (didRetire)
        {
            GoToNextScene(info, this, true);
        }
        else if (info is null || info.IsExpedition() || info.partyMode == BattleInfo.PartyMode.Multiplay)
        {
            GoToNextScene(info, this, false);
        }
        else
        {
            AskRetry(info);
        }
    }

    /// <summary>The same battle again, keeping its assets.</summary>
    public void ShouldRetry()
    {
        if (battleInfo is not { } info)
        {
            return;
        }

        info.isRetryBattle = true;
        IsGoingToRetryBattle = true;
        BattleRoutes.For("retry")?.ChangeBattleScene(info);
    }

    /// <summary>Whether an after-battle storyboard plays: never when the story is skipped or the battle has no episode.</summary>
    public static bool CheckStoryBoard(BattleInfo battleInfo)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        if (battleInfo.skipStory || battleInfo.masterStoryEpisode is null)
        {
            return false;
        }

        return battleInfo.hasStoryCollection && battleInfo.storyCollection is not null
            && BattleRoutes.For("storyboard check")?.ContainsDialogue(battleInfo, AfterBattleDialogue) == true;
    }

    public void GoToNextScene() => GoToNextScene(battleInfo, this, false);

    public void GoToNextScene(bool isRetire) => GoToNextScene(battleInfo, this, isRetire);

    /// <summary>Back to the scene the battle was started from; the controller and its answer may be missing.</summary>
    public static void GoToNextScene(BattleInfo? battleInfo, BattleResultController? resultController, bool isRetire)
    {
        KestrunePhotonManager.Disconnect(null, true);
        if (BattleRoutes.For("next scene") is not { } routes || battleInfo is null)
        {
            return;
        }

        if (battleInfo.partyMode == BattleInfo.PartyMode.Multiplay)
        {
            if (battleInfo.battleType == (int)BattleInfo.BattleType.Domination)
            {
                routes.ChangeMultiGvePortalScene(battleInfo, resultController?.resultData?.result?.groupTotalScore ?? 0, isRetire);
            }
            else
            {
                routes.ChangeMultiplayHomeScene(battleInfo);
            }

            return;
        }

        var saved = GameSceneManager.Instance?.savedSceneInfo.sceneType ?? SceneType.QuestScene;
        if (saved == SceneType.EventQuest)
        {
            routes.ChangeEventQuestScene(battleInfo);
        }
        else if (saved == SceneType.GuildBattleHome)
        {
            routes.ChangeGuildBattleHomeScene(true);
        }
        else if (saved == SceneType.QuestScene && battleInfo.IsExpedition())
        {
            routes.ChangeExpeditionScene(battleInfo);
        }
        else
        {
            routes.ChangeQuestMapScene(battleInfo);
        }
    }

    private void AskRetry(BattleInfo info)
    {
        if (UIManager.instance.Container is null || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            GoToNextScene(info, this, false);
            return;
        }

        box.SetMessageYesNoMode(MasterText.Localize(RetryTitleKey), MasterText.Localize(RetryTextKey), string.Empty, ShouldRetry, () => GoToNextScene(info, this, false));
    }
}
