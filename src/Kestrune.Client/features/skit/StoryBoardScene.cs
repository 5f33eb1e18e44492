using System.Collections;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Engine.Bundles;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Skit;

/// <summary>
/// A skit played full screen, then back to whoever asked for it: a battle's episode skit before its battle (the
/// battle follows, or for a story-only episode its finish and the way back) or after it (the tutorial's next step,
/// or the screen the battle was started from), or a generic skit with its own end action. A skit without the piece
/// of its moment is passed over at once. Like the opening's skit, it offers the skip button at the top right, which
/// ends it as its last line would.
/// </summary>
public sealed class StoryBoardScene : BaseScene<StoryBoardScene.State>
{
    public const int KPI_LOG_ID_AFTER_BATTLE1_SKIT = 310;
    public const int KPI_LOG_ID_END_OF_AFTER_BATTLE1_SKIT = 320;
    public const string FirstTutorialEpisodeParameter = "tutorial_episode_001";
    public const float FadeInSeconds = 0.2f;

    private StoryboardController? storyboardController;
    private SkipPerformerController? skipController;
    private int genericSkitId;
    private Action? onGenericEnd;
    private bool left;
    private bool passOver;

    private StoryBoardScene(SceneServices services)
        : base(services, SceneType.StoryBoard)
    {
    }

    public enum State
    {
        Initializing = 0,
        Playing = 1,
        Ended = 2,
    }

    public static StoryBoardScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public BattleInfo? battleInfo { get; private set; }

    public bool startSkitFlag { get; private set; }

    public StoryCollection? storyCollection { get; private set; }

    /// <summary>The piece played: the battle's before- or after-battle one, or the generic skit's.</summary>
    public StoryCommands.DialogueType dialogueType { get; private set; }

    public StoryboardController? Storyboard => storyboardController;

    /// <summary>The skip button shown over the skit while it plays.</summary>
    public SkipPerformerController? Skip => skipController;

    public State CurrentState => state;

    public void Setup(BattleInfo? info, bool startSkitFlag)
    {
        battleInfo = info;
        this.startSkitFlag = startSkitFlag;
    }

    /// <summary>Plays generic skit <paramref name="skitId"/>; its end (or its absence) runs <paramref name="onEnd"/>.</summary>
    public void SetupGeneric(int skitId, Action onEnd)
    {
        genericSkitId = skitId;
        onGenericEnd = onEnd ?? throw new ArgumentNullException(nameof(onEnd));
    }

    private bool IsTutorialBattle => battleInfo?.masterStoryEpisode is { } episode && TutorialManager.IsTutorialStage(episode.id);

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        if (onGenericEnd is not null)
        {
            dialogueType = StoryCommands.DialogueType.Generic;
            var loaded = false;
            StoryboardUtility.LoadStoryboard(genericSkitId, StoryboardUtility.StoryType.Generic, skit =>
            {
                storyCollection = skit;
                loaded = true;
            });
            while (!loaded)
            {
                yield return null;
            }
        }
        else
        {
            dialogueType = startSkitFlag ? StoryCommands.DialogueType.Episode : StoryCommands.DialogueType.AfterBattle;
            storyCollection = battleInfo?.GetStoryCollection() as StoryCollection;
            if (!startSkitFlag && IsTutorialBattle)
            {
                TutorialManager.For(Engine).SaveKPILog(KPI_LOG_ID_AFTER_BATTLE1_SKIT, true);
            }
        }

        if (storyCollection?.ContainsDialogue(dialogueType) != true)
        {
            yield break;
        }

        InitViewController(ref storyboardController, StoryboardController.ViewName, UICanvasSortOrder.StoryBoard, active: true);
        if (storyboardController is not { } board)
        {
            yield break;
        }

        board.isStorySeen = false;
        board.SetupAsync(storyCollection, dialogueType, true, Next);
        board.Hide();
        board.PreloadData(dialogueType);
        while (!board.isReady)
        {
            yield return null;
        }

        board.SetResources(StoryboardUtility.GetStoryboardResource(board.storyPiece, false, StoryboardUtility.ResourceType.None));
        ShowBackground(board);
        board.InitializeRuntime();
        InitViewController(ref skipController, SkipPerformerController.ViewName, active: true);
        if (skipController is { } skip)
        {
            skip.Init();
            skip.SetCallback(OnSkip);
        }
    }

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        if (storyboardController is not { } board)
        {
            passOver = true;
            yield break;
        }

        state = State.Playing;
        board.FadeSelf(1f, FadeInSeconds, () =>
        {
            board.Show();
            board.LoadFrame(true);
            if (!left)
            {
                skipController?.Show();
            }
        });
    }

    // The skip button: the skit ends here, and what follows it follows at once.
    private void OnSkip()
    {
        skipController?.Hide();
        Next();
    }

    // A change asked for while this scene is still being entered would be dropped: the pass waits for its end.
    public override void OnUpdate()
    {
        if (passOver && Services.Director is { IsChanging: false })
        {
            passOver = false;
            Next();
        }
    }

    public override void Destroy()
    {
        storyboardController = null;
        skipController = null;
        base.Destroy();
    }

    /// <summary>The skit's end: once, on to what follows it.</summary>
    public void Next()
    {
        if (left)
        {
            return;
        }

        left = true;
        state = State.Ended;
        skipController?.Hide();
        if (onGenericEnd is { } end)
        {
            end();
        }
        else if (battleInfo is null)
        {
            SceneChangeUtility.ChangeHomeScene(true, Home.HomeScene.InitState.Initialize);
        }
        else if (startSkitFlag && MasterStoryEpisode.IsEpisodeOnlyQuest(battleInfo.masterStoryEpisode))
        {
            FinishEpisodeOnly(battleInfo);
        }
        else if (startSkitFlag)
        {
            SceneChangeUtility.ChangeBattleScene(battleInfo, true);
        }
        else if (IsTutorialBattle)
        {
            if (battleInfo.masterStoryEpisode?.id == MasterParameter.GetValue(FirstTutorialEpisodeParameter, 0))
            {
                TutorialManager.For(Engine).SaveKPILog(KPI_LOG_ID_END_OF_AFTER_BATTLE1_SKIT, true);
            }

            TutorialManager.For(Engine).SetNextProgress();
            TutorialManager.For(Engine).GoTutorial();
        }
        else
        {
            BattleResultController.GoToNextScene(battleInfo, null, false);
        }
    }

    // A story-only episode has no battle: the server records it watched (its first-clear rewards go to the present
    // box) and the player goes back to the screen that played it; a refused finish goes back the same way.
    private void FinishEpisodeOnly(BattleInfo info)
    {
        var command = new StoryFinish
        {
            onReceiveResponse = answer =>
            {
                MarkWatched(info, answer);
                ReturnFromEpisodeOnly(info);
            },
        };
        command.request.playerId = info.playerId;
        command.request.masterStoryEpisodeId = info.masterStoryEpisode?.id ?? 0;
        command.request.masterObjectId = 0;
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The server has recorded the episode watched: the player's copy of it is no longer new, so the list it was
    /// played from shows it cleared without a reload.
    /// </summary>
    internal static void MarkWatched(BattleInfo info, StoryFinish.Response answer)
    {
        if (answer.success && info.masterStoryEpisode is { } episode
            && Kestrune.GameData.Player.storyIndex?.GetEpisodeDataById(episode.id) is { } node && !node.IsDone())
        {
            node.UpdateStatus(cleared: true, completed: false);
        }
    }

    private void ReturnFromEpisodeOnly(BattleInfo info)
    {
        if (Services.Director?.savedSceneInfo.sceneType == SceneType.DominationPortal)
        {
            SceneChangeUtility.ChangeMultiGvePortalScene(info, 0, false, true, null);
        }
        else
        {
            SceneChangeUtility.ChangeHomeScene(true, Home.HomeScene.InitState.Initialize);
        }
    }

    // The piece's first background fills the screen behind the dialogue; a piece without one shows the bare view.
    private static void ShowBackground(StoryboardController board)
    {
        if (board.background is not { } image || board.storyPiece?.backgrounds is not [var name, ..])
        {
            return;
        }

        if (AssetLoader.GetLoadedSprite(UIUtility.GetUIBackgroundAssetBundlePath(name), name) is { } sprite)
        {
            image.Sprite = sprite.ToSprite();
            image.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255);
            image.SceneObject.SetActive(true);
        }
    }
}
