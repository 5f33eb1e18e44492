/*
 * Drives the storyboard view through whole skits in a small shell world and checks what it shows,
 * when it waits and when it ends. A view is added from its template, given its skit by Setup,
 * initialized, and started with LoadFrame; taps or OnProgress then move it on, and stepping the
 * world lets a command's wait pass. Callbacks, taps and the lines they reveal go into one shared
 * log, so a test can compare their order as a single list.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Story;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Story;

public sealed class StoryboardControllerTests : IDisposable
{
    // 0.05 s frames, so a command's wait is counted closely.
    private readonly ShellWorld world = new(0.05, _ => StoryTemplates.Register(Kestrune.Engine.Composition.GameEngine.Current.Templates));
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty.
    /// </summary>
    private readonly List<string> log = new();

    public void Dispose() => world.Dispose();

    private static StoryFrame Line(string speaker, string text) => new() { speaker = speaker, text = text };

    private static StoryFrame Command(string command, int ms) => new() { command = command, argument = ms };

    /// <summary>
    /// The piece must carry the moment that Player asks for in Setup, or the view would find no
    /// piece and end at once.
    /// </summary>
    private static StoryCollection Skit(params StoryFrame[] frames) => new() { skitId = 9, pieces = [new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.Generic, frames = frames.ToList() }] };

    /// <summary>
    /// Setup and the callbacks come before InitializeRuntime; the first frame is left to the
    /// caller's LoadFrame.
    /// </summary>
    private StoryboardController Player(StoryCollection skit)
    {
        var view = Assert.IsType<StoryboardController>(world.Views.AddView(StoryboardController.ViewName));
        view.Setup(skit, StoryCommands.DialogueType.Generic, true, () => log.Add("end"));
        view.onPlayAwake = () => log.Add("awake");
        view.onPlayAwakeDone = () => log.Add("awakeDone");
        view.onPlayTitleIn = () => log.Add("titleIn");
        view.onPlayTitleInDone = () => log.Add("titleInDone");
        view.InitializeRuntime();
        return view;
    }

    private void Tap(StoryboardController view)
    {
        log.Add("tap");
        view.progressButton!.onClickAction!();
        // Only a frame without a command logs its text. After a tap onto a command, or past the
        // last frame, the old text may still stand in the box.
        if (view.CurrentFrame is { HasCommand: false })
        {
            log.Add("line:" + view.dialogueText!.Text);
        }
    }

    [Fact]
    public void FramesAdvanceByTapAndCommandsRunTheirCallbacksInOrderAfterTheirWaits()
    {
        var view = Player(Skit(Line("A", "one"), Command(StoryCommands.Awake, 1000), Line("B", "two"), Command(StoryCommands.TitleIn, 0), Line("C", "never")));
        Assert.True(view.isReady);

        view.LoadFrame(true);
        Assert.Equal(("A", "one", true), (view.speakerText!.Text, view.dialogueText!.Text, view.dialogue!.ActiveSelf));
        Tap(view);

        // The awaken command: its first callback at once, its second after its own wait and not before.
        Assert.Equal(["tap", "awake"], log);
        // 18 steps of 0.05 s make 0.9 s, just short of the command's 1000 ms; the 4 steps below
        // bring it to 1.1 s.
        world.World.Steps(18);
        Assert.DoesNotContain("awakeDone", log);
        // Progress during a wait must be ignored, so the index stays on the command at 1.
        view.OnProgress();
        Assert.Equal(1, view.frameIndex);
        world.World.Steps(4);
        Assert.Equal(["tap", "awake", "awakeDone"], log);
        Assert.Equal(("B", "two"), (view.speakerText.Text, view.dialogueText.Text));

        // The title-in waits the default 0.5 s, skips the frame after it and ends the skit.
        Tap(view);
        // 8 steps are 0.4 s and the next 4 make 0.6 s, on either side of the half second.
        world.World.Steps(8);
        Assert.DoesNotContain("titleInDone", log);
        world.World.Steps(4);
        Assert.Equal(["tap", "awake", "awakeDone", "tap", "titleIn", "titleInDone", "end"], log);
        Assert.True(view.IsEnded);
        // Index 4 is the frame "never": it is reached but not shown, so the text is still "two"
        // below.
        Assert.Equal(4, view.frameIndex);

        view.OnProgress();
        world.World.Steps(12);
        Assert.Single(log, "end");
        Assert.Equal("two", view.dialogueText.Text);
    }

    [Fact]
    public void ASkitWithoutCommandsEndsOnTheTapAfterItsLastFrameOnce()
    {
        var view = Player(Skit(Line("A", "one"), Line("A", "two")));
        view.LoadFrame(true);

        Tap(view);
        Assert.DoesNotContain("end", log);
        // The first call ends the skit, the second must not log another "end".
        view.OnProgress();
        view.OnProgress();

        Assert.Equal(["tap", "line:two", "end"], log);
        Assert.False(view.dialogue!.ActiveSelf);
    }

    [Fact]
    public void NoSkitPlaysNothingAndNeverEnds()
    {
        // The null skit goes through the same setup. OnProgress is called directly below because
        // Tap would write to the log that must stay empty.
        var view = Player(null!);

        view.LoadFrame(true);
        view.OnProgress();

        Assert.Null(view.storyPiece);
        Assert.Empty(log);
    }

    [Fact]
    public void ASkitWithoutThePieceOfItsMomentEndsAtTheFirstFrameAndShowsNoOtherLines()
    {
        var skit = new StoryCollection
        {
            skitId = 9,
            pieces = [new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.InBattlePerformance, frames = [Line("A", "opening")] }],
        };
        var view = Assert.IsType<StoryboardController>(world.Views.AddView(StoryboardController.ViewName));
        // Player is not used here, as it asks for Generic; this asks for a moment the skit lacks.
        // Unlike a null skit, that still calls the end callback, and only once.
        view.Setup(skit, StoryCommands.DialogueType.InBattleEnd, false, () => log.Add("end"));
        view.InitializeRuntime();

        view.LoadFrame(true);
        view.OnProgress();

        Assert.Null(view.storyPiece);
        Assert.Equal(["end"], log);
        Assert.NotEqual("opening", view.dialogueText!.Text);
        Assert.False(view.dialogue!.ActiveSelf);
    }

    /// <summary>
    /// The 1 ms row shows that the default replaces zero alone and is not a minimum wait.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.001f)]
    [InlineData(1600, 1.6f)]
    public void ACommandWaitsItsArgumentInMillisecondsAndHalfASecondForZero(int ms, float seconds) =>
        Assert.Equal(seconds, StoryboardController.CommandSeconds(Command(StoryCommands.Awake, ms)), 4);

    [Fact]
    public void TheViewSitsAtTheStoryboardSortingOrder()
    {
        var view = Assert.IsType<StoryboardController>(world.Views.AddView(StoryboardController.ViewName));

        Assert.Equal((int)UICanvasSortOrder.StoryBoard, view.Canvas!.SortingOrder);
        // Neither Setup nor InitializeRuntime has run, so a freshly added view takes no taps.
        Assert.False(view.progressButton!.Interactable);
    }

    [Fact]
    public void TheDialogueBoxHidesWhatLiesUnderIt()
    {
        var view = Assert.IsType<StoryboardController>(world.Views.AddView(StoryboardController.ViewName));
        var plate = view.dialogue!.GetComponent<Kestrune.UI.Widgets.UIImage>();

        Assert.NotNull(plate);
        // Full alpha: anything less would let the screen beneath show through behind the text.
        Assert.Equal(255, plate!.Color.A);
    }
}
