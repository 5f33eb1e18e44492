using System.Collections;
using Kestrune.Assets;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Stamp;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle;

// The end of the battle: the win film, the removal of the HUD, the result state, the sounds, the release of the
// battle's assets, the finish command with the simulation's result text, the notices and the way out.
public sealed partial class BattleScene
{
    public const string ResultWinMe = "me_common_result_battle_win";
    public const string ResultLoseMe = "me_battle_result_lose";
    public const string ResultBgm = "bgm_battle_result";
    public const string EpisodeMissingError = "episode is null: ";
    public const float TeardownCoverSeconds = 0.2f;

    /// <summary>The finish command actually sent, for the record: which of the battle mode's finish requests.</summary>
    public string? sentFinishCommand { get; private set; }

    /// <summary>Reads the pause menu's choice and starts the finish routine.</summary>
    public void FinishBattle()
    {
        selectedRetire = battleController?.DidRetire ?? false;
        selectedRetry = battleController?.DidRetry ?? false;
        Host?.StartRoutine(FinishRoutine());
    }

    private IEnumerator FinishRoutine()
    {
        var info = battleInfo!;
        var didWin = status.DidWin;
        var shouldShowWinPerformance = didWin && !(info.IsRankingEvent() && battlePerformer is { IsLastBossKilled: false });
        var isFinishPerformanceOfWin = !shouldShowWinPerformance;
        if (shouldShowWinPerformance && battlePerformer is { } performer)
        {
            performer.Win(() => isFinishPerformanceOfWin = true);
        }
        else
        {
            isFinishPerformanceOfWin = true;
        }

        RequestBattleResult();
        battleController?.SaveAutoMode();
        if (info.IsMultiPlayerMode())
        {
            if (didWin)
            {
                while (WaitsForOthersToFinish(Services.Relay))
                {
                    yield return null;
                }
            }
            else
            {
                KestrunePhotonManager.Disconnect(null, false);
            }
        }

        while (!isFinishPerformanceOfWin)
        {
            yield return null;
        }

        Services.Events?.Cancel(SceneType.Battle, UIEventManager.CancelType.All);
        if (battleController is { } hud)
        {
            sceneViews.Remove(IBattleHud.ViewName);
            Services.Views.RemoveView(hud as KestruneViewController);
            battleController = null;
        }

        if (UIUtility.IsFeatureReleased((FeatureRelease.FeatureType)StampFeature))
        {
            RemoveChatStamp();
        }

        var leftByMenu = selectedRetire || selectedRetry;
        var raidLost = BattleExit.ShowsRaidLoss(info, didWin, leftByMenu);
        var resultUIShown = new Pending();
        // A lost tutorial battle shows its verdict too: the retry question alone does not tell the player what happened.
        if (leftByMenu || (IsTutorialStage && didWin) || resultController is null)
        {
            resultUIShown.Set();
        }
        else
        {
            if (!didWin && Field.Objects.MapEngine.In(Engine)?.TryGetVoicePlayer(currentCharaMapObjectId, out var voice) == true)
            {
                voice?.PlayGameOver();
            }

            resultController.ShowBattleResultState(shouldShowWinPerformance, selectedRetire, () =>
            {
                resultUIShown.Set();
                if (!didWin && !isFinishBattleResultCommunication)
                {
                    Host?.PlayUnderCommunication(true);
                }
            });
            while (!resultController.IsShowingBattleResult)
            {
                yield return null;
            }
        }

        // A won tutorial battle goes straight on to its skit, with no result screen over the field: the cover closes
        // over the last picture before the field is torn down, and the skit's scene change opens it again.
        var coveredTheTeardown = didWin && IsTutorialStage && BattleExit.CheckStoryBoard(info);
        if (coveredTheTeardown)
        {
            yield return CoverTheTeardown();
        }

        DestroyBattle();
        var isTutorialBattle = IsTutorialStage;
        var sound = KestruneSoundEngine.GetInstance();
        var startLoading = false;
        var paysOut = didWin || raidLost || (info.IsRankingEvent() && !leftByMenu);
        if (paysOut)
        {
            // A raid lost on points takes this road too, and its lose music lives in a battle bundle.
            SoundUtility.ReleaseAllCacheAndAssetBundles(raidLost ? [ResultLoseMe] : []);
            sound.CancelAllRequest();
            if (Settings.SharedInstance.AllowedBGM() && !isTutorialBattle && !info.IsGuildBattle())
            {
                sound.StopAll(SoundParameter.Category.BGM, true);
                sound.Play(raidLost ? ResultLoseMe : ResultWinMe, false, 0.5f);
            }

            BattleAssetManager.DestroyInstance();
            yield return null;
            AssetLoader.Clear(AssetLoader.AssetType.Battle);
            GC.Collect();
            yield return AssetMemory.StartUnloadUnusedAssets();
        }
        else if (!leftByMenu)
        {
            sound.StopAll(SoundParameter.Category.BGM, false);
            sound.Play(ResultLoseMe, false, 0.5f);
        }

        // The finish waits for two things: its result state shown, and the server's answer applied.
        yield return resultUIShown;
        var answer = battleResultAnswer!;
        if (!answer.IsDone && !startLoading && paysOut)
        {
            Host?.PlayUnderCommunication(true);
            startLoading = true;
        }

        yield return answer;

        Host?.StopUnderCommunication();
        KestruneSoundEngine.GetInstance().RestoreMixerVolumeAtFade(SoundParameter.Category.BGM, 1f);
        BattleRoutes.For("post-battle notices")?.QueuePostBattleNotices(info, didWin, firstTimeClear, serverResult);

        if (serverResult is { error: not 0 } refused)
        {
            // No skit comes to open the cover: the error's dialog must not stand under it.
            if (coveredTheTeardown)
            {
                CameraFade.FadeFromBlack(TeardownCoverSeconds);
            }

            OnBattleResultError(refused);
        }
        else if (isTutorialBattle)
        {
            Exit(info, didWin);
        }
        else if ((info.IsRankingEvent() && !leftByMenu) || raidLost)
        {
            sound.Play(ResultBgm, true, 0.5f);
            AddResultUIView();
        }
        else if (!didWin || info.IsExpedition())
        {
            Exit(info, didWin);
        }
        else
        {
            sound.Play(ResultBgm, true, 0.5f);
            AddResultUIView();
        }
    }

    /// <summary>Fades the black cover in, at the pace of a scene change's fade.</summary>
    private static IEnumerator CoverTheTeardown()
    {
        CameraFade.FadeToBlack(TeardownCoverSeconds);
        while (CameraFade.IsFading())
        {
            yield return null;
        }
    }

    /// <summary>The stamp picker goes with the HUD.</summary>
    public void RemoveChatStamp()
    {
        if (sceneViews.Remove(StampPageController.ViewName, out var picker) || stampController is not null)
        {
            Services.Views.RemoveView(picker ?? stampController!);
        }

        stampController = null;
    }

    private void Exit(BattleInfo info, bool didWin)
    {
        if (resultController is { } result)
        {
            result.ExitBattle(didWin, selectedRetire, selectedRetry);
        }
        else
        {
            BattleExit.GoToNextScene(info, null, selectedRetire);
        }
    }

    /// <summary>Sends the finish command of the battle's mode once per scene; the performer's win calls it too.</summary>
    public void RequestBattleResult()
    {
        if (requestsBattleResult)
        {
            return;
        }

        requestsBattleResult = true;
        battleResultAnswer = new PendingValue<BattleFinishAnswer?>();
        Host?.StartRoutine(RequestBattleResultRoutine(battleResultAnswer));
    }

    private IEnumerator RequestBattleResultRoutine(PendingValue<BattleFinishAnswer?> applied)
    {
        var info = battleLauncher?.battleInfo ?? battleInfo!;
        if (info.isLocalServerData)
        {
            // The server never started this battle, so it has no result to take: the finish goes on without one.
            applied.Set(null);
            yield break;
        }

        if (info.IsMultiPlayerMode() && Services.Relay is { } photon)
        {
            battleEngine?.GetStatus(ref status);
            UpdateStats(status);
            if (status.DidWin)
            {
                battleEngine?.SyncPluginFrame();
                battleEngine?.SyncAppFrame();
                photon.mySyncPlayer?.SendBattleFinishReady();
                while (WaitsForOthersToFinish(photon))
                {
                    battleEngine?.SyncPluginFrame();
                    battleEngine?.SyncAppFrame();
                    yield return null;
                }

                // The read that opened the barrier may carry the others' last records (the master's word on the last
                // falls): they are applied before the result is read.
                battleEngine?.SyncAppFrame();
                battleEngine?.UpdatePlugin();
                battleEngine?.SendBattleData(false);
            }
        }

        if (info.masterStoryEpisode is { } episode)
        {
            if (Kestrune.GameData.Player.storyIndex?.GetEpisodeDataById(episode.id) is { } node)
            {
                firstTimeClear = !node.IsDone();
            }
            else if (!IsTutorialStage)
            {
                // The tutorial's episodes belong to no part of the player's story, so only others are missed.
                Debug.LogError(EpisodeMissingError + episode.id);
            }
        }

        // The time the server took to answer, so it is read on the clock of waits on the outside.
        var started = (float)Engine.WallClock.Now;
        battleResultCommunicationTime = started;
        battleResultString = KestrunePlugin.In(Engine)?.GetResult() ?? battleEngine?.GetResult() ?? string.Empty;
        BattleFinishRequests.Request(info, battleResultString, answer =>
        {
            ParseBattleResultJson(answer);
            applied.Set(answer);
            battleResultCommunicationTime = (float)Engine.WallClock.Now - started;
            Host?.StopUnderCommunication();
            ReportRankupAchievement(serverResult);
        });
        sentFinishCommand = BattleFinishRequests.NameOf(info);
    }

    /// <summary>Hands the records to the result screen and starts its sequence.</summary>
    public void AddResultUIView()
    {
        if (resultController is not { } result)
        {
            BattleExit.GoToNextScene(battleInfo, null, false);
            return;
        }

        Host?.CreateTapEffectRenderTarget();
        result.SetResultData(serverResult, appendResult);
        result.StartRoutine(result.ShowBattleResult());
    }
}
