/*
 * Serves each skit as a small text bundle, maps episodes to skits in master tables, and steps
 * frames until a condition holds. The usual path is Loaded, which waits for the skit that setting
 * masterStoryEpisode starts to load, then a scene change, then PlayingBoard for the running board,
 * OnProgress to read it through, and Reached for the scene that follows. The world, the tables and
 * the tutorial singleton are shared by these steps, so a test sets progressBasic before it loads
 * an episode or starts the tutorial.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Features;
using Kestrune.Features.Skit;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Skit;

/// <summary>
/// A battle's episode skit, loaded by the episode's setter and played full screen by the story board scene, over
/// skits served as small bundles through the real loader.
/// </summary>
public sealed class StoryBoardSceneTests : IDisposable
{
    /// <summary>
    /// Points at skit 900, which has one line for the moment before the battle and one for the
    /// moment after it.
    /// </summary>
    private const int StoryEpisode = 10;
    private const int StorySkit = 900;
    /// <summary>
    /// Its row names skit 999, for which no bundle is added, so the load has nothing to find.
    /// </summary>
    private const int LostSkitEpisode = 11;
    private const int GenericSkit = 30;
    /// <summary>
    /// Shares skit 900 with the ordinary episode; only episodeOnly = 1 in its row differs, so a
    /// different outcome comes from that flag and not from the skit.
    /// </summary>
    private const int StoryOnlyEpisode = 12;

    /// <summary>
    /// The lambda reads GameEngine.Current when the world calls it, not when the field is set, so
    /// the engine must be current by then.
    /// </summary>
    private readonly LoaderWorld world = new(extra: _ => StoryTemplates.Register(GameEngine.Current.Templates));
    private readonly LoadedTables tables;

    public StoryBoardSceneTests()
    {
        // The number before each text is the moment of the piece: 0 before the battle, 1 after it,
        // 2 on the field. The boss quest has only a piece for moment 2, which the test of a
        // skipped moment relies on.
        var set = new ContentSet()
            .Add(Bundle(StorySkit), Skit(StorySkit, (0, "before"), (1, "after")))
            .Add(Bundle(TutorialManager.FIRST_QUEST), Skit(TutorialManager.FIRST_QUEST, (1, "won")))
            .Add(Bundle(TutorialManager.HUGE_BOSS_QUEST), Skit(TutorialManager.HUGE_BOSS_QUEST, (2, "giant")))
            .Add(StoryboardUtility.GetBundleName(GenericSkit, StoryboardUtility.StoryType.Generic),
                ContentSet.TextBundle(("30", "{\"skitId\": 30, \"pieces\": [{\"dialogueType\": 6, \"frames\": [{\"speaker\": \"Guide\", \"text\": \"hello\"}]}]}")));
        // The text is the same for all of these, since only the moments matter: 911 becomes a skit
        // with one piece of type 0 and one of type 1.
        foreach (var (id, pieces) in PieceTable)
        {
            set.Add(Bundle(id), Skit(id, pieces.Select(t => (t, "line")).ToArray()));
        }

        world.Ready(set);
        tables = new LoadedTables();
        // Both tutorial quests use one number for episode and skit. Episode 20 has skit id 0,
        // which stands for having no skit.
        tables.Load<MasterStoryEpisode>(
            new { id = StoryEpisode, episodeSkitId = StorySkit },
            new { id = LostSkitEpisode, episodeSkitId = 999 },
            new { id = StoryOnlyEpisode, episodeSkitId = StorySkit, episodeOnly = 1 },
            new { id = TutorialManager.FIRST_QUEST, episodeSkitId = TutorialManager.FIRST_QUEST },
            new { id = TutorialManager.HUGE_BOSS_QUEST, episodeSkitId = TutorialManager.HUGE_BOSS_QUEST },
            new { id = 20, episodeSkitId = 0 });
        tables.Load<MasterParameter>(new { id = StoryBoardScene.FirstTutorialEpisodeParameter, value = "110001", type = "int" });
        // The setting lives on a shared instance, so it is set here rather than left to whatever
        // value it holds.
        DebugSettingData.Instance.skipTutorial = false;
        world.Shell.Enter(new FakeScene(SceneType.QuestScene));
    }

    // Skits by the moments of their pieces, and whether a battle plays one of them on the field.
    private static readonly (int Id, int[] Pieces)[] PieceTable =
    [
        (910, [0]),
        (911, [0, 1]),
        (912, [2]),
        (913, [3]),
        (914, [0, 4]),
    ];

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the world and tables
    /// end with the test that used them, in the reverse of the order they were made.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    private GameSceneManager Manager => world.Shell.Manager;

    private static string Bundle(int skitId) => StoryboardUtility.GetBundleName(skitId, StoryboardUtility.StoryType.Episode);

    /// <summary>
    /// Joins the JSON by hand without escaping, so a text must hold no quotes or backslashes. Each
    /// piece gets a single frame: (0, "before") becomes a piece with dialogueType 0 and one line by
    /// the speaker Guide.
    /// </summary>
    private static byte[] Skit(int skitId, params (int Type, string Text)[] pieces) =>
        ContentSet.TextBundle((skitId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "{\"skitId\": " + skitId + ", \"pieces\": ["
            + string.Join(", ", pieces.Select(p => "{\"dialogueType\": " + p.Type + ", \"frames\": [{\"speaker\": \"Guide\", \"text\": \"" + p.Text + "\"}]}"))
            + "]}"));

    /// <summary>
    /// Setting the episode starts the load, and the wait ends either when the skit is ready or when
    /// the episode turns out to have none. Without the second condition episode 20 would never end
    /// the wait.
    /// </summary>
    private BattleInfo Loaded(int episodeId)
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(episodeId) };
        world.StepUntil(() => info.isStoryCollectionReady || !info.hasStoryCollection);
        return info;
    }

    /// <summary>
    /// Waits for the first frame, a page button that takes input and the end of the scene change
    /// together, so that a following OnProgress or tap meets a board that is ready for it.
    /// </summary>
    private StoryboardController PlayingBoard()
    {
        world.StepUntil(() => Manager.currentScene is StoryBoardScene { Storyboard: { frameIndex: 0, progressButton.Interactable: true } } && !Manager.IsChanging);
        return ((StoryBoardScene)Manager.currentScene!).Storyboard!;
    }

    /// <summary>
    /// Returns as soon as the scene is current, which may be before its transition has ended.
    /// </summary>
    private T Reached<T>()
    {
        world.StepUntil(() => Manager.currentScene is T, 800);
        return (T)Manager.currentScene!;
    }

    /// <summary>
    /// Pieces of type 0 or 1 alone do not count as played on the field, while 2, 3 or 4 do. Skit
    /// 914 mixes 0 and 4, so one such piece among others is enough.
    /// </summary>
    [Theory]
    [InlineData(910, false)]
    [InlineData(911, false)]
    [InlineData(912, true)]
    [InlineData(913, true)]
    [InlineData(914, true)]
    public void SettingTheEpisodeLoadsItsSkitTaggedWithTheEpisodeAndTellsWhetherTheFieldPlaysAPiece(int skitId, bool battlePiece)
    {
        // Episode 77 differs from every skit id used here, so a tag filled from the wrong id would
        // show.
        using var rows = new LoadedTables();
        rows.Load<MasterStoryEpisode>(new { id = 77, episodeSkitId = skitId });

        var info = Loaded(77);

        var skit = Assert.IsType<StoryCollection>(info.GetStoryCollection());
        Assert.Equal((skitId, 77), (skit.skitId, skit.masterStoryEpisodeId));
        Assert.Equal(battlePiece, info.hasBattleStoryPiece);
    }

    [Fact]
    public void AnEpisodeWithoutASkitLoadsNothingAndALostSkitShowsTheDataError()
    {
        var none = Loaded(20);
        Assert.False(none.hasStoryCollection);
        Assert.Null(none.GetStoryCollection());

        // Does not go through Loaded, because the outcome awaited here is the error popup rather
        // than a ready skit.
        var lost = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(LostSkitEpisode) };
        world.StepUntil(() => world.Popup("D00004") is not null);

        Assert.False(lost.isStoryCollectionReady);
        Assert.Null(lost.GetStoryCollection());
    }

    [Fact]
    public void AnAnswerForAnEpisodeReplacedMeanwhileIsDropped()
    {
        // No frame is stepped between the two assignments, so the load for the first episode is
        // still open when the second episode replaces it.
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(StoryEpisode) };
        info.masterStoryEpisode = MasterStoryEpisode.Get(20);
        // Gives the first load time to answer; checked at once, the assertions would hold even if
        // a late answer were accepted.
        world.Step(20);

        Assert.False(info.isStoryCollectionReady);
        Assert.Null(info.storyCollection);
    }

    [Fact]
    public void BeforeTheBattleItsSkitPlaysFullScreenAndTheBattleFollowsWithTheSameInfo()
    {
        var info = Loaded(StoryEpisode);
        // The first flag picks the moment: true plays the piece before the battle, false the one
        // after it.
        SceneChangeUtility.ChangeStoryBoardScene(info, true, true);

        var board = PlayingBoard();
        Assert.Equal(StoryCommands.DialogueType.Episode, board.dialogueType);
        Assert.Equal("before", board.dialogueText!.Text);
        Assert.Equal((int)UICanvasSortOrder.StoryBoard, board.Canvas!.SortingOrder);
        Assert.Equal(1f, board.group!.Alpha);

        // The piece has a single frame, so one step forward ends it and starts the change to the
        // battle.
        board.OnProgress();
        var battle = Reached<BattleScene>();

        // The battle must get the very same object, since it carries the skit that is already
        // loaded.
        Assert.Same(info, battle.battleInfo);
    }

    [Fact]
    public void AfterTheFirstTutorialBattleItsSkitLeadsToTheSecondTutorialBattle()
    {
        // The tutorial must stand at 200 here: the end of this skit moves it to 300, the step of
        // the boss battle.
        TutorialManager.Instance.progressBasic = 200;
        var info = Loaded(TutorialManager.FIRST_QUEST);
        SceneChangeUtility.ChangeStoryBoardScene(info, false, true);

        var board = PlayingBoard();
        Assert.Equal(StoryCommands.DialogueType.AfterBattle, board.dialogueType);
        Assert.Equal("won", board.dialogueText!.Text);
        board.OnProgress();
        var battle = Reached<BattleScene>();

        Assert.Equal(300, TutorialManager.Instance.progressBasic);
        Assert.Equal(TutorialManager.HUGE_BOSS_QUEST, battle.battleInfo!.masterStoryEpisode!.id);
        Assert.Equal(BattleInfo.BattleMode.Pve, battle.battleInfo.battleMode);
        // The second battle has an info of its own, and its skit must already be there when the
        // battle scene becomes current. The tag shows that it was loaded for the boss episode and
        // not carried over from the first quest.
        var skit = Assert.IsType<StoryCollection>(battle.battleInfo.GetStoryCollection());
        Assert.True(battle.battleInfo.hasBattleStoryPiece);
        Assert.Equal(TutorialManager.HUGE_BOSS_QUEST, skit.masterStoryEpisodeId);
    }

    /// <summary>
    /// Steps 0 and 200 both start the first quest, so a player who stopped after that battle's step
    /// plays it again; 300 starts the boss quest.
    /// </summary>
    [Theory]
    [InlineData(0, TutorialManager.FIRST_QUEST)]
    [InlineData(200, TutorialManager.FIRST_QUEST)]
    [InlineData(300, TutorialManager.HUGE_BOSS_QUEST)]
    public void TheDriverStartsTheTutorialBattleOfItsStepWithTheEpisodesSkitLoaded(int progress, int episode)
    {
        TutorialManager.Instance.progressBasic = progress;

        Assert.True(TutorialManager.Instance.GoTutorial());
        var battle = Reached<BattleScene>();

        Assert.Equal(episode, battle.battleInfo!.masterStoryEpisode!.id);
        Assert.Equal(BattleInfo.BattleMode.Pve, battle.battleInfo.battleMode);
        // Comparing the skit id with the episode works only because the rows of both tutorial
        // quests give the two the same number.
        Assert.Equal(episode, Assert.IsType<StoryCollection>(battle.battleInfo.GetStoryCollection()).skitId);
    }

    [Fact]
    public void ASkitWithoutThePieceOfItsMomentIsPassedOverAtOnce()
    {
        // This skit has only a field piece, so asking for the moment before the battle finds
        // nothing to play.
        var info = Loaded(TutorialManager.HUGE_BOSS_QUEST);
        SceneChangeUtility.ChangeStoryBoardScene(info, true, true);

        var battle = Reached<BattleScene>();

        Assert.Same(info, battle.battleInfo);
        // No board may be left among the views, where it could cover the battle.
        Assert.Null(UIManager.instance.GetView(StoryboardController.ViewName));
    }

    [Fact]
    public void AGenericSkitPlaysAndHandsBackToItsCaller()
    {
        var ended = 0;
        var scene = StoryBoardScene.Create();
        // The skit and the callback are set before the fade starts, so the scene knows what to
        // play when it is entered.
        scene.SetupGeneric(GenericSkit, () => ended++);
        Manager.Fade(scene, SceneChangeUtility.FADE_INTERVAL, true);

        var board = PlayingBoard();
        Assert.Equal("hello", board.dialogueText!.Text);
        Assert.Equal(0, ended);
        board.OnProgress();
        // The first call already ends the one-line skit. The second checks that a late press does
        // not run the callback again, so the count stays at 1.
        board.OnProgress();

        Assert.Equal(1, ended);
        Assert.Equal(StoryBoardScene.State.Ended, scene.CurrentState);
    }
    // Every skit the scene plays offers the skip at the opening's spot, drawn over the skit's page button: a tap on it
    // ends the skit with lines still to read, and what follows the skit follows.
    public static TheoryData<string> SkippedSkits => new() { "before the battle", "after the first tutorial battle", "generic" };

    [Theory]
    [MemberData(nameof(SkippedSkits))]
    public void TheSkipButtonAtTheTopRightEndsTheSkitAndWhatFollowsItFollows(string skit)
    {
        // Only the generic case counts here; the two battle cases are judged by the scene they
        // reach.
        var ended = 0;
        BattleInfo? info = null;
        switch (skit)
        {
            case "before the battle":
                info = Loaded(StoryEpisode);
                SceneChangeUtility.ChangeStoryBoardScene(info, true, true);
                break;
            case "after the first tutorial battle":
                TutorialManager.Instance.progressBasic = 200;
                info = Loaded(TutorialManager.FIRST_QUEST);
                SceneChangeUtility.ChangeStoryBoardScene(info, false, true);
                break;
            default:
                var generic = StoryBoardScene.Create();
                generic.SetupGeneric(GenericSkit, () => ended++);
                Manager.Fade(generic, SceneChangeUtility.FADE_INTERVAL, true);
                break;
        }

        var board = PlayingBoard();
        // Kept in a variable because the manager's current scene may change once the skit ends.
        var scene = (StoryBoardScene)Manager.currentScene!;
        var skip = Assert.IsType<Kestrune.Battle.Hud.SkipPerformerController>(scene.Skip);
        var button = skip.skipPerformerWidget!.skipButton!.button!;
        Assert.True(button.SceneObject.ActiveInHierarchy, "no skip button over the skit");
        // The page button takes taps across the board, so the skip can only receive its own if its
        // canvas sorts higher.
        Assert.True(skip.Canvas!.SortingOrder > board.Canvas!.SortingOrder, "the skit's page button lies over the skip");
        var rect = ((Kestrune.Engine.UI.RectTransform)button.Transform).ScreenRect;
        var screen = ((Kestrune.Engine.UI.RectTransform)skip.Transform).ScreenRect;
        // Y grows downwards here. On a screen of 1000 by 500, the button's left edge must lie
        // beyond 750 and its lower edge above 125.
        Assert.True(rect.X > screen.Width * 0.75f && rect.Y + rect.Height < screen.Height * 0.25f, $"the skip sits at {rect}, not at the top right of {screen}");

        // Goes through the input injector at the button's centre, so hit testing decides who gets
        // the tap; calling the handler directly would not prove the order of the canvases.
        world.Shell.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Step(2);
        // Still at the first frame: the tap went to the skip and did not also turn the page.
        Assert.Equal(0, board.frameIndex);
        Assert.Equal(StoryBoardScene.State.Ended, scene.CurrentState);
        Assert.False(button.SceneObject.ActiveInHierarchy, "the skip stayed after the skit ended");
        switch (skit)
        {
            case "before the battle":
                Assert.Same(info, Reached<BattleScene>().battleInfo);
                break;
            case "after the first tutorial battle":
                Assert.Equal(TutorialManager.HUGE_BOSS_QUEST, Reached<BattleScene>().battleInfo!.masterStoryEpisode!.id);
                Assert.Equal(300, TutorialManager.Instance.progressBasic);
                break;
            default:
                Assert.Equal(1, ended);
                break;
        }
    }

    [Theory]
    [InlineData(SceneType.DominationPortal, typeof(Kestrune.Features.Gve.MultiGvePortalScene))]
    [InlineData(SceneType.Home, typeof(Kestrune.Features.Home.HomeScene))]
    public void AStoryOnlyEpisodesSkitFinishesTheEpisodeWithoutABattleAndGoesBackToTheScreenThatPlayedIt(SceneType playedFrom, Type back)
    {
        var transport = new FakeTransport();
        // The transport, the signing backend and the API root have to be in place before the skit
        // ends, because its end posts the finish request.
        world.Shell.Engine.Services.Set<IHttpTransport>(transport);
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        Kestrune.Features.Gve.MultiGvePortalScene.Register(world.Shell.Engine.Templates);
        var info = Loaded(StoryOnlyEpisode);
        info.playerId = 4711;
        // The saved scene type is where the scene returns to, so each case sets the screen the
        // episode was played from.
        Manager.savedSceneInfo.sceneType = playedFrom;
        SceneChangeUtility.ChangeStoryBoardScene(info, true, true);
        var board = PlayingBoard();
        Assert.Equal("before", board.dialogueText!.Text);

        board.OnProgress();
        var sent = new List<(string Path, JsonObject Request)>();
        // Also stops at a battle scene, so that a wrong turn fails on the type check below instead
        // of waiting on.
        world.StepUntil(() => Manager.currentScene?.GetType() == back || Manager.currentScene is BattleScene, 800, () =>
        {
            // The list grows by one for each post handled, so skipping its count leaves only new
            // posts and each is answered once. ToList takes a snapshot, as an answer may lead to
            // further posts.
            foreach (var post in transport.Posts.Skip(sent.Count).ToList())
            {
                // Cuts the leading part of the path: "/api/story/finish" becomes "story/finish".
                sent.Add((post.Post.Url.AbsolutePath["/api/".Length..], JsonNode.Parse(post.RequestText(QueueWorld.Key))!.AsObject()));
                post.Answer("""{"error": 0}""", QueueWorld.Key);
            }
        });

        Assert.IsType(back, Manager.currentScene);
        // Fails on a second finish request as well as on a missing one.
        var finish = Assert.Single(sent, s => s.Path == "story/finish").Request;
        Assert.Equal((4711, StoryOnlyEpisode, 0), ((int)finish["playerId"]!, (int)finish["masterStoryEpisodeId"]!, (int)finish["masterObjectId"]!));
    }
}
