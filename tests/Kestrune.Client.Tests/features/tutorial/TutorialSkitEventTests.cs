/*
 * Drives tutorial steps that play a skit through the event queue and the content loader, and
 * checks when the skit board opens, when the step's callback runs and how a skit that cannot play
 * ends. The constructor serves the bundles, enters a home scene and turns the queue on; xUnit does
 * this anew for each test. A test then steps the world until a board or an error popup appears,
 * acts on it, and steps on until the callback or the log shows the end.
 */
using System.Collections;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Tutorial;

/// <summary>A tutorial step that plays a generic skit, over skits served as small bundles through the real loader.</summary>
public sealed class TutorialSkitEventTests : IDisposable
{
    private const int Played = 5;
    private const int Empty = 6;
    /// <summary>
    /// No bundle is added for this id, so the load finds nothing; the bundle of Empty is served but
    /// holds no piece to show. Both lead to the same error popup.
    /// </summary>
    private const int Lost = 7;

    /// <summary>
    /// One piece with two frames: the board opens at frame 0, the first OnProgress shows "two" and
    /// the second ends the skit.
    /// </summary>
    private const string TwoLines =
        "{\"skitId\": 5, \"pieces\": [{\"dialogueType\": 6, \"frames\": [{\"speaker\": \"Guide\", \"text\": \"one\"}, {\"speaker\": \"Guide\", \"text\": \"two\"}]}]}";

    // Only a piece played before a battle: nothing a tutorial step can show.
    private const string NoGenericPiece =
        "{\"skitId\": 6, \"pieces\": [{\"dialogueType\": 0, \"frames\": [{\"speaker\": \"Guide\", \"text\": \"one\"}]}]}";

    private readonly LoaderWorld world = new(extra: _ => StoryTemplates.Register(GameEngine.Current.Templates));

    public TutorialSkitEventTests()
    {
        // The expedition bundle reuses TwoLines with its skitId rewritten to 20, so that the id in
        // the JSON agrees with the name of the text holding it.
        world.Ready(new ContentSet()
            .Add(Bundle(Played), ContentSet.TextBundle(("5", TwoLines)))
            .Add(Bundle(Empty), ContentSet.TextBundle(("6", NoGenericPiece)))
            .Add(Bundle(Tutorial1600Event.GENERIC_SKIT_ID), ContentSet.TextBundle(("20", TwoLines.Replace("\"skitId\": 5", "\"skitId\": 20", StringComparison.Ordinal)))));
        world.Shell.Enter(new FakeScene(SceneType.Home));
        UIEventManager.Instance!.shouldExecute = true;
    }

    public void Dispose() => world.Dispose();

    private GameSceneManager Manager => world.Shell.Manager;

    private static string Bundle(int skitId) => StoryboardUtility.GetBundleName(skitId, StoryboardUtility.StoryType.Generic);

    private static StoryboardController? Board(int skitId) =>
        UIManager.instance.GetView(StoryboardController.ViewName, skitId.ToString(System.Globalization.CultureInfo.InvariantCulture)) as StoryboardController;

    [Fact]
    public void TheSkitPlaysInFrontWithTheBackKeyLockedAndTheStepGoesOnAfterItsLastLine()
    {
        var ended = 0;
        TutorialSkitEvent.Queue(Played, SceneType.Home, () => ended++);

        world.StepUntil(() => Board(Played) is { frameIndex: 0, progressButton.Interactable: true });
        var board = Board(Played)!;
        Assert.Equal((int)UICanvasSortOrder.StoryBoard, board.Canvas!.SortingOrder);
        Assert.Equal("one", board.dialogueText!.Text);
        Assert.Equal(1, Manager.EscapeKeyLockCount);
        Assert.Equal(0, ended);

        board.OnProgress();
        Assert.Equal("two", board.dialogueText.Text);
        Assert.Equal(0, ended);
        board.OnProgress();
        world.StepUntil(() => ended > 0);
        // The extra steps give a second callback the chance to show up in the count.
        world.Step(4);

        Assert.Equal(1, ended);
        Assert.Null(Board(Played));
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Assert.Null(UIEventManager.Instance!.currentEvent);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AStepThatPlaysItsSkitItselfIsCalledBackAfterTheLastLine()
    {
        var ended = 0;
        TutorialSkit.Play(Played, () => ended++);

        world.StepUntil(() => Board(Played) is { frameIndex: 0, progressButton.Interactable: true });
        // Played directly, outside an event, the skit takes no back key lock, while a queued
        // TutorialSkitEvent holds one until it ends.
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Board(Played)!.OnProgress();
        Board(Played)!.OnProgress();
        world.StepUntil(() => ended > 0);
        world.Step(4);

        Assert.Equal(1, ended);
        Assert.Null(Board(Played));
    }

    [Theory]
    [InlineData(Lost)]
    [InlineData(Empty)]
    public void ASkitThatCannotBePlayedShowsTheDataErrorAndItsButtonLetsTheStepGoOn(int skitId)
    {
        var ended = 0;
        TutorialSkitEvent.Queue(skitId, SceneType.Home, () => ended++);

        world.StepUntil(() => world.Popup("D00004") is not null);
        // Steps on with the popup open to show that the step waits for the button: no callback has
        // run and the back key is still locked.
        world.Step(4);
        Assert.Equal(0, ended);
        Assert.Equal(1, Manager.EscapeKeyLockCount);
        Assert.Null(Board(skitId));

        world.Popup("D00004")!.TapOk();
        world.StepUntil(() => ended > 0);

        Assert.Equal(1, ended);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Assert.Null(UIEventManager.Instance!.currentEvent);
    }

    [Fact]
    public void AStepPreparesItsScreenBeforeTheSkitAndRestoresItAfterEvenWhenTheSkitIsLost()
    {
        var log = new List<string>();
        UIEventManager.Instance!.Add(new RecordingStep(Lost, log), -1);
        Manager.Fade(new FakeScene(SceneType.Home), 0f, false);
        world.StepUntil(() => world.Popup("D00004") is not null);
        Assert.Equal(["prepare", "start"], log);

        world.Popup("D00004")!.TapOk();
        world.StepUntil(() => log.Count > 2);

        Assert.Equal(["prepare", "start", "restore"], log);
    }

    [Fact]
    public void TheExpeditionSkitEndsTheTutorialWithTheExpeditionNotice()
    {
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        TutorialManager.Instance.progressBasic = 1600;
        UIEventManager.Instance!.Add(new Tutorial1600Event(SceneType.Home), -1);

        world.StepUntil(() => Board(Tutorial1600Event.GENERIC_SKIT_ID) is { frameIndex: 0, progressButton.Interactable: true });
        Assert.Equal(1600, TutorialManager.Instance.progressBasic);
        var board = Board(Tutorial1600Event.GENERIC_SKIT_ID)!;
        board.OnProgress();
        board.OnProgress();
        // Turned off before the step ends, so that the UnlockEvent it leaves in the queue is not
        // executed and the last assertion can still find it in Events.
        UIEventManager.Instance.shouldExecute = false;
        world.StepUntil(() => TutorialManager.Instance.progressBasic != 1600);

        Assert.Equal(1700, TutorialManager.Instance.progressBasic);
        Assert.IsType<Kestrune.Features.Home.UnlockEvent>(Assert.Single(UIEventManager.Instance.Events).uiEvent);
    }

    private sealed class RecordingStep(int skitId, List<string> log) : TutorialSkitEvent(skitId, SceneType.Home)
    {
        /// <summary>
        /// Logs before yielding to the base preload, so "prepare" marks the beginning of preloading
        /// and not its end.
        /// </summary>
        public override IEnumerator Preload()
        {
            log.Add("prepare");
            yield return base.Preload();
        }

        public override void OnStart() => log.Add("start");

        /// <summary>
        /// Does not call the base method, so it has to call SetFinish itself to end the step.
        /// </summary>
        public override void OnFinish()
        {
            log.Add("restore");
            SetFinish();
        }
    }
}
