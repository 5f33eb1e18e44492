/*
 * Runs battle dialogue events through the UI event queue of a fake battle scene and watches the
 * storyboard view they share. Constructing an event already provides its board; adding it to the
 * queue and stepping frames plays the piece for its moment, and its callback writes to the list
 * ran. That list is how the tests tell a dialogue read to its end from one that was skipped,
 * cancelled or had nothing to play.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Story;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features.Story;

public sealed class BattleDialogueEventTests : IDisposable
{
    /// <summary>
    /// Time moves by a thirtieth of a second a step, so 40 steps are about 1.3 seconds.
    /// </summary>
    private readonly ShellWorld world = new(1.0 / 30.0, _ => StoryTemplates.Register(Kestrune.Engine.Composition.GameEngine.Current.Templates));
    private readonly List<string> ran = new();

    public BattleDialogueEventTests()
    {
        world.Enter(new FakeScene(SceneType.Battle));
        // The queue runs events only while this is set, and the tests rely on it from their first
        // step.
        Events.shouldExecute = true;
    }

    private UIEventManager Events => UIEventManager.Instance!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Makes a new skit on each call, so a test may add frames without touching another's. The
    /// first piece leaves dialogueType at its default; playing it by mistake would show its
    /// different text.
    /// </summary>
    private static StoryCollection Skit() => new()
    {
        skitId = 4,
        pieces =
        [
            new StoryPiece { frames = [new StoryFrame { speaker = "A", text = "before the battle" }] },
            new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.InBattlePerformance, frames = [new StoryFrame { speaker = "B", text = "the boss comes" }] },
        ],
    };

    [Fact]
    public void TheStoryboardExistsFromTheEventsMakingAndPlaysThePieceOfItsMomentToTheCallback()
    {
        var dialogue = new BattleDialogueEvent(Skit(), StoryCommands.DialogueType.InBattlePerformance, () => ran.Add("done"), isFirstTime: true);
        var board = dialogue.storyboardController!;
        // Checked before the event is queued: the view comes from the constructor, not from the
        // event's turn.
        Assert.Same(board, world.Views.GetView(StoryboardController.ViewName));
        Events.Add(dialogue, -1);
        world.World.Steps(2);

        Assert.Equal("the boss comes", board.dialogueText!.Text);
        Assert.False(board.showBackground);
        Assert.Empty(ran);
        board.OnProgress();
        // The last line has been passed, but the board still needs some frames to close, and the
        // event must not finish ahead of it.
        Assert.False(dialogue.IsFinish());
        world.World.Steps(6);
        Assert.True(dialogue.IsFinish());
        Assert.False(board.SceneObject.ActiveSelf);
        Assert.Equal(["done"], ran);
    }

    [Fact]
    public void ThePlayersTapsOnTheScreenReadTheDialogueThroughToItsCallback()
    {
        var skit = Skit();
        // A second line gives the first tap a page to turn; with one line it would end the
        // dialogue at once.
        skit.pieces[1].frames.Add(new StoryFrame { speaker = "B", text = "it splits the gate" });
        var dialogue = new BattleDialogueEvent(skit, StoryCommands.DialogueType.InBattlePerformance, () => ran.Add("done"), isFirstTime: true);
        var board = dialogue.storyboardController!;
        Events.Add(dialogue, -1);
        world.World.Steps(2);

        TapTheBoard(board);
        // One tap turns exactly one page, so the callback can come only after the second.
        Assert.Equal("it splits the gate", board.dialogueText!.Text);
        TapTheBoard(board);
        world.World.Steps(6);
        Assert.True(dialogue.IsFinish());
        Assert.Equal(["done"], ran);
    }

    [Fact]
    public void ATapOnTheSkipButtonOverTheDialogueSkipsRatherThanTurningThePage()
    {
        var skit = Skit();
        skit.pieces[1].frames.Add(new StoryFrame { speaker = "B", text = "it splits the gate" });
        var dialogue = new BattleDialogueEvent(skit, StoryCommands.DialogueType.InBattlePerformance, () => ran.Add("done"), isFirstTime: true);
        var board = dialogue.storyboardController!;
        var skip = Kestrune.Battle.Hud.SkipPerformerController.BuildTemplate().GetComponent<Kestrune.Battle.Hud.SkipPerformerController>()!;
        // The callback is set before Init and Show, so the button has something to run from the
        // moment it can be tapped.
        skip.SetCallback(() => ran.Add("skip"));
        skip.Init();
        Events.Add(dialogue, -1);
        world.World.Steps(2);
        skip.Show();
        // Gives the skip time to appear and take input before its place is measured.
        world.World.Steps(40);

        var rect = ((Kestrune.Engine.UI.RectTransform)skip.skipPerformerWidget!.skipButton!.button!.Transform).ScreenRect;
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.World.Steps(3);

        // The list holds the skip alone: the tap neither reached the board beneath nor ended the
        // dialogue.
        Assert.Equal(["skip"], ran);
        Assert.Equal("the boss comes", board.dialogueText!.Text);
    }

    [Fact]
    public void AMomentTheSkitHasNoPieceForFinishesAtOnceWithoutTheCallback()
    {
        // The skit has no piece for InBattleStart, so the event has to finish by itself or it
        // would hold up the queue.
        var dialogue = new BattleDialogueEvent(Skit(), StoryCommands.DialogueType.InBattleStart, () => ran.Add("done"), isFirstTime: false);
        Events.Add(dialogue, -1);
        world.World.Steps(2);
        Assert.True(dialogue.IsFinish());
        Assert.Empty(ran);
    }

    [Fact]
    public void ACancelledDialogueDoesNotRunItsCallbackWhenTheStoryboardEndsLater()
    {
        var dialogue = new BattleDialogueEvent(Skit(), StoryCommands.DialogueType.InBattlePerformance, () => ran.Add("done"), isFirstTime: true);
        Events.Add(dialogue, -1);
        world.World.Steps(2);
        Events.Cancel(SceneType.Battle, UIEventManager.CancelType.Cancellable);
        Assert.True(dialogue.IsFinish());
        // Drives the board on after the cancel, as a late tap would. The six steps that follow are
        // as many as an uncancelled dialogue is given to run its callback.
        dialogue.storyboardController!.OnProgress();
        world.World.Steps(6);
        Assert.Empty(ran);
    }

    // The skip of a battle's opening dialogue cancels the battle's events: the dialogue must leave the screen with its
    // event, not stay over the fight taking the player's taps.
    [Theory]
    [InlineData(UIEventManager.CancelType.Cancellable)]
    [InlineData(UIEventManager.CancelType.All)]
    public void ACancelledDialogueLeavesTheScreenAtOnce(UIEventManager.CancelType cancel)
    {
        // The event can be cancelled by either type, so both cases expect the same result.
        var dialogue = new BattleDialogueEvent(Skit(), StoryCommands.DialogueType.InBattlePerformance, () => ran.Add("done"), isFirstTime: true);
        var board = dialogue.storyboardController!;
        Events.Add(dialogue, -1);
        world.World.Steps(2);
        Assert.True(board.SceneObject.ActiveInHierarchy);

        Events.Cancel(SceneType.Battle, cancel);
        // A single step is allowed, so a board that closes only after a longer fade would fail.
        world.World.Steps(1);

        Assert.True(dialogue.IsFinish());
        Assert.False(board.SceneObject.ActiveInHierarchy);
        Assert.Empty(ran);
    }

    // The storyboard view is one for the whole battle: a dialogue cancelled before its turn leaves alone the one
    // another dialogue is playing on it.
    [Fact]
    public void ADialogueCancelledBeforeItsTurnLeavesThePlayingOneOnScreen()
    {
        var playing = new BattleDialogueEvent(Skit(), StoryCommands.DialogueType.InBattlePerformance, null, isFirstTime: true);
        Events.Add(playing, -1);
        world.World.Steps(2);
        var waiting = new BattleDialogueEvent(Skit(), StoryCommands.DialogueType.InBattlePerformance, null, isFirstTime: true);
        // Confirms that both events hold the same board; otherwise the test would prove nothing
        // about one disturbing the other.
        Assert.Same(playing.storyboardController, waiting.storyboardController);

        // Finishes an event that was never queued and so never played, which must not hide a board
        // it does not have in use.
        waiting.SetFinish();
        world.World.Steps(1);

        Assert.True(playing.storyboardController!.SceneObject.ActiveInHierarchy);
        Assert.Equal("the boss comes", playing.storyboardController.dialogueText!.Text);
    }

    /// <summary>
    /// Taps the centre of the page button through the input injector, so a view lying over the
    /// button would catch the tap as it would a player's.
    /// </summary>
    private void TapTheBoard(StoryboardController board)
    {
        // Apart enough that the button's double-tap guard takes each tap as a first one.
        world.World.Steps(40);
        var rect = ((Kestrune.Engine.UI.RectTransform)board.progressButton!.Transform).ScreenRect;
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        // Lets the press and release be handled before the caller looks at the text.
        world.World.Steps(3);
    }
}
