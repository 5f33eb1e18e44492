/*
 * Plays the battle's dialogues in a FilmWorld and checks what has to wait for them: the fight, the
 * HUD or the win callback. The constructor gives the battle info a skit with one piece each for
 * the start, an arrival and the end, then builds the world from it and casts the actors. A test
 * gets a performer, sets off a dialogue or film, and either reads on with ReadThrough or presses
 * Skip. It then looks at the performer's flags, the HUD, the film object and the UI event queue.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Field.Performance;
using Kestrune.Master;
using Kestrune.UI;
using static Kestrune.Bridge.KestrunePlugin;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>The stage skit's dialogues around the fight: before it, after an arrival film and after the win film.</summary>
public sealed class BattlePerformerDialogueTests : IDisposable
{
    private readonly FilmWorld world;

    public BattlePerformerDialogueTests()
    {
        var info = new BattleInfo { hasStoryCollection = true };
        info.SetStoryCollection(new StoryCollection
        {
            skitId = 7,
            pieces =
            [
                Piece(StoryCommands.DialogueType.InBattleStart, "we go in", "stay close"),
                Piece(StoryCommands.DialogueType.InBattlePerformance, "there it is"),
                Piece(StoryCommands.DialogueType.InBattleEnd, "it is over"),
            ],
        });
        world = new FilmWorld(info);
        world.NothingElse();
        world.Cast(SearchType.PlayingPlayerCharacter, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Boss, FilmWorld.Brute);
        world.Cast(SearchType.BossGate, FilmWorld.Gate);
        world.Cast(SearchType.LastEnemy, FilmWorld.Soldier);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each line becomes a frame of its own, so the start piece with "we go in" and "stay close"
    /// has two frames to tap through.
    /// </summary>
    private static StoryPiece Piece(StoryCommands.DialogueType type, params string[] lines) =>
        new() { dialogueType = (int)type, frames = lines.Select(l => new StoryFrame { speaker = "A", text = l }).ToList() };

    /// <summary>
    /// Null when the view is not open, which the tests use both to wait for a dialogue and to see
    /// that it has gone.
    /// </summary>
    private static StoryboardController? Board() => UIManager.instance.GetView(StoryboardController.ViewName) as StoryboardController;

    /// <summary>Taps through the shown dialogue until it has ended and faded.</summary>
    private void ReadThrough(Func<bool> done)
    {
        // The condition does the tapping as well: each time it is evaluated it moves the dialogue
        // on, then asks whether the caller's goal is reached. It gives up after 30 * 20 = 600
        // steps.
        Assert.True(world.StepUntil(() =>
        {
            // The view can exist before it has a piece or while it is inactive, and it is tapped
            // only when it is showing one.
            if (Board() is { } board && board.SceneObject.ActiveInHierarchy && board.storyPiece is not null)
            {
                board.OnProgress();
            }

            return done();
        }, 30 * 20));
    }

    /// <summary>
    /// The action may be unset, in which case the press does nothing; the widget and its button
    /// have to exist.
    /// </summary>
    private void Skip() => world.Skip.skipPerformerWidget!.skipButton!.button!.onUpAction?.Invoke();

    [Fact]
    public void TheStartDialogueHoldsTheFightUntilItIsRead()
    {
        var performer = world.Performer();

        performer.ShowBattleStartDialogue();
        world.Steps(2);

        Assert.True(performer.IsShowingBattleStartDialogue);
        Assert.True(world.Skip.skipPerformerWidget!.SceneObject.ActiveSelf);
        ReadThrough(() => !performer.IsShowingBattleStartDialogue);
        // The board outlives this dialogue and still holds its type, which proves that the start
        // piece was the one read.
        Assert.Equal(StoryCommands.DialogueType.InBattleStart, Board()!.dialogueType);
    }

    [Fact]
    public void SkippingTheStartDialogueLetsTheFightStartAndDropsTheDialogue()
    {
        var performer = world.Performer();
        performer.ShowBattleStartDialogue();
        world.Steps(2);

        Skip();
        world.Steps(2);

        Assert.False(performer.IsShowingBattleStartDialogue);
        // Clearing the flag is not enough: an event left in the queue could still bring the
        // dialogue up during the fight.
        Assert.False(Kestrune.UI.Layers.UIEventManager.Instance!.ExistEvent());
    }

    [Fact]
    public void AnArrivalWithADialogueGivesTheHudBackOnlyAfterTheDialogue()
    {
        var performer = world.Performer();

        performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.BossGateClose, 0, 0));
        var film = world.Film(BattlePerformer.AppearNormal)!;
        // The film has this flag because the skit contains an InBattlePerformance piece.
        Assert.True(film.hasDialogue);
        Assert.True(world.StepUntil(() => Board() is { } b && b.storyPiece is not null && b.SceneObject.ActiveInHierarchy, 30 * 8));

        // With the dialogue up, the performance still counts as playing, the HUD stays hidden and
        // the film is kept alive.
        Assert.True(performer.IsPlayingPerformance);
        Assert.False(world.Controller.IsHudShown);
        Assert.True(EngineObject.Exists(film));
        ReadThrough(() => !performer.IsPlayingPerformance);
        // The film object and the HUD are checked two steps after the performance ends, which
        // leaves time for the clean-up.
        world.Steps(2);

        Assert.False(EngineObject.Exists(film));
        Assert.True(world.Controller.IsHudShown);
        Assert.False(world.Overall.IsPauseBattle);
        Assert.Null(Board());
    }

    [Fact]
    public void SkippingAnArrivalWithADialogueEndsBothAndASecondPressDoesNothing()
    {
        var performer = world.Performer();
        performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.BossGateClose, 0, 0));
        var film = world.Film(BattlePerformer.AppearNormal)!;
        // Only three steps in, without waiting for the storyboard, so the skip has to deal with
        // the film and its pending dialogue together.
        world.Steps(3);

        Skip();
        world.Steps(2);
        // By now the film is gone, and this press must not bring back the performance, hide the
        // HUD or queue an event.
        Skip();

        Assert.False(EngineObject.Exists(film));
        Assert.False(performer.IsPlayingPerformance);
        Assert.True(world.Controller.IsHudShown);
        Assert.False(Kestrune.UI.Layers.UIEventManager.Instance!.ExistEvent());
    }

    [Fact]
    public void AWinWithAnEndDialogueCallsBackOnlyAfterTheDialogue()
    {
        var performer = world.Performer();
        // A counter instead of a flag, so that a callback made twice would show up as 2.
        var called = 0;

        performer.Win(() => called++);
        var film = world.Film(BattlePerformer.WinNormal)!;
        Assert.True(world.StepUntil(() => Board() is { } b && b.storyPiece is not null && b.SceneObject.ActiveInHierarchy, 30 * 8));
        Assert.Equal(0, called);

        ReadThrough(() => called > 0);
        world.Steps(2);

        Assert.Equal(1, called);
        Assert.False(performer.IsPlayingPerformance);
        // The win film stays after its callback, whereas an arrival film is destroyed once its
        // dialogue is over.
        Assert.True(EngineObject.Exists(film));
    }

    [Theory]
    [InlineData(StoryCommands.DialogueType.InBattleStart, true)]
    [InlineData(StoryCommands.DialogueType.InBattleEnd, true)]
    [InlineData((StoryCommands.DialogueType)9, false)]
    public void OnlyAPieceWithLinesIsShown(StoryCommands.DialogueType type, bool shown)
    {
        // Type 9 matches no piece of the skit, so TryShowDialogue returns false and queues
        // nothing; the other two return true and leave an event waiting.
        var performer = world.Performer();
        var ended = 0;

        Assert.Equal(shown, performer.TryShowDialogue((int)type, () => ended++));

        // Zero in every case: a refused dialogue does not call back, and a shown one cannot have
        // ended because no step has run.
        Assert.Equal(0, ended);
        Assert.Equal(shown, Kestrune.UI.Layers.UIEventManager.Instance!.ExistEvent());
    }

    [Fact]
    public void AStartDialogueThatEndsAtOnceDoesNotHoldTheFight()
    {
        // BattleStory.Current is read before Set replaces the service, so the wrapper holds the
        // wired story and not itself.
        GameEngine.Current.Services.Set<IBattleStory>(new EndingAtOnce(BattleStory.Current));
        var performer = world.Performer();

        performer.ShowBattleStartDialogue();

        // The finish callback has already run inside ShowBattleStartDialogue. If the performer
        // raised its flag only afterwards, nothing would lower it again and the fight would wait
        // forever.
        Assert.False(performer.IsShowingBattleStartDialogue);
    }

    /// <summary>The wired story, except that a dialogue is over as soon as it is made.</summary>
    private sealed class EndingAtOnce(IBattleStory wired) : IBattleStory
    {
        public int SkitId(object? storyCollection) => wired.SkitId(storyCollection);

        public bool HasDialogue(object? storyCollection, int dialogueType) => wired.HasDialogue(storyCollection, dialogueType);

        public Kestrune.UI.Layers.UIEvent? CreateDialogueEvent(object? storyCollection, int dialogueType, Action? onFinishDialogues, bool isFirstTime)
        {
            // The callback comes before the event is even returned, the earliest moment at which a
            // caller can be told that the dialogue is over.
            onFinishDialogues?.Invoke();
            return new Done();
        }

        public IPerformanceStoryboard? AddStoryboardView() => wired.AddStoryboardView();

        public IPerformanceStoryboard? FindStoryboard(string path) => wired.FindStoryboard(path);

        public void RemoveStoryboardView() => wired.RemoveStoryboardView();

        public bool IsTutorialStage(int masterStoryEpisodeId) => wired.IsTutorialStage(masterStoryEpisodeId);

        public void SaveTutorialProgressLog(int kpiLogId, bool force) => wired.SaveTutorialProgressLog(kpiLogId, force);

        public Kestrune.UI.Layers.UIEvent? CreateTutorialTipsEvent(int tipsId, bool force) => wired.CreateTutorialTipsEvent(tipsId, force);
    }

    private sealed class Done : Kestrune.UI.Layers.UIEvent
    {
        public Done()
            : base(SceneType.Battle, EventType.Cancellable)
        {
        }

        /// <summary>
        /// Finishes on its first execution, so the event does not hold up the queue.
        /// </summary>
        public override void Execute() => SetFinish();
    }
}
