/*
 * Plays the tutorial's huge boss battle from its arrival to its result and checks that film, skit
 * lines and skip end together. The constructor prepares what the tests share: a battle whose
 * episode matches the tutorial parameter, a skit with one piece for the arrival and one for the
 * end, and a gorilla as the huge boss. Tests start with ShowBattleStartDialogue or Win, then
 * either let ReadThrough press through the lines or use the skip button. Each ends by checking
 * that no performance is left running.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Field.Performance;
using Kestrune.Master;
using Kestrune.UI;
using static Kestrune.Bridge.KestrunePlugin;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>The second tutorial battle: its huge boss arrives in a film that carries the start skit, and its end is a film and the skit's last piece.</summary>
public sealed class BattlePerformerTutorialTests : IDisposable
{
    private const int TutorialEpisode = 110002;
    private readonly FilmWorld world;
    private readonly LoadedTables parameters;

    public BattlePerformerTutorialTests()
    {
        var info = new BattleInfo { battleType = 5 };
        world = new FilmWorld(info);
        parameters = new LoadedTables();
        // The episode id is stored under the parameter the performer looks up, and the same id
        // goes into masterStoryEpisode below. This match is what makes the battle the tutorial
        // one; with different ids the opening films would not be chosen.
        parameters.Load<MasterParameter>(new { id = BattlePerformer.TutorialEpisodeParameter, value = TutorialEpisode.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "int" });
        // episodeSkitId has to agree with the skitId of the collection set next, here 5 in both.
        info.masterStoryEpisode = new StoryEpisode.Element { id = TutorialEpisode, episodeSkitId = 5 };
        info.SetStoryCollection(new StoryCollection
        {
            skitId = 5,
            pieces =
            [
                new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.InBattlePerformance, frames = [new StoryFrame { speaker = "A", text = "it lands" }] },
                new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.InBattleEnd, frames = [new StoryFrame { speaker = "A", text = "it falls" }] },
            ],
        });
        world.NothingElse();
        world.Cast(SearchType.HugeBoss, FilmWorld.Gorilla);
    }

    public void Dispose()
    {
        parameters.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Looked up anew on each call, and null as long as no storyboard view is there, so callers
    /// must allow for null.
    /// </summary>
    private static StoryboardController? Board() => UIManager.instance.GetView(StoryboardController.ViewName) as StoryboardController;

    /// <summary>
    /// Steps the world up to 600 times and returns whether done came true. It acts as the reader,
    /// pressing on in each step where the board can be read.
    /// </summary>
    private bool ReadThrough(Func<bool> done) => world.StepUntil(() =>
    {
        // Presses only when the board is active, not fully transparent and has a piece loaded, so
        // lines are not advanced before they are on show.
        if (Board() is { } board && board.SceneObject.ActiveInHierarchy && board.group is { Alpha: > 0f } && board.storyPiece is not null)
        {
            board.OnProgress();
        }

        return done();
    }, 30 * 20);

    [Fact]
    public void TheStartSkitPlaysInsideTheArrivalFilmAndTheFightStartsAtItsEnd()
    {
        var performer = world.Performer();

        performer.ShowBattleStartDialogue();
        world.Steps(1);

        var film = world.Film(BattlePerformer.OpeningBird);
        Assert.NotNull(film);
        Assert.True(performer.IsShowingBattleStartDialogue);
        Assert.True(performer.IsPlayingPerformance);
        Assert.True(world.Overall.IsPauseBattle);
        Assert.Single(film!.superBossModels);
        // The dialogue ends only if the lines are read, so reading them is also what brings the
        // film to its end.
        Assert.True(ReadThrough(() => !performer.IsShowingBattleStartDialogue));
        world.Steps(2);

        Assert.False(EngineObject.Exists(film));
        Assert.False(performer.IsPlayingPerformance);
        Assert.True(world.Controller.IsHudShown);
        Assert.False(world.Overall.IsPauseBattle);
        Assert.Equal(Kestrune.Field.Presentation.MapCamera.HUGE_BOSS_BATTLE_DISTANCE1, Kestrune.Field.Presentation.MapCamera.DistanceOffset);
    }

    [Fact]
    public void SkippingTheTutorialArrivalStartsTheFight()
    {
        var performer = world.Performer();
        performer.ShowBattleStartDialogue();
        var film = world.Film(BattlePerformer.OpeningBird)!;
        world.Steps(5);

        // One press must end the film and the start dialogue together; if the dialogue flag stayed
        // set, the fight would not count as started.
        world.Skip.skipPerformerWidget!.skipButton!.button!.onUpAction!();
        world.Steps(2);

        Assert.False(performer.IsShowingBattleStartDialogue);
        Assert.False(performer.IsPlayingPerformance);
        Assert.False(EngineObject.Exists(film));
        Assert.True(world.Controller.IsHudShown);
    }

    [Fact]
    public void TheTutorialWinIsItsFilmThenTheSkitsLastPieceThenTheResult()
    {
        var performer = world.Performer();
        var called = 0;

        performer.Win(() => called++);
        world.Steps(1);

        var film = world.Film(BattlePerformer.OpeningWin);
        Assert.NotNull(film);
        // The win film is cast with ten super boss models, where the arrival has a single one.
        Assert.Equal(10, film!.superBossModels.Count);
        Assert.Equal(0, called);
        // The callback waits for the skit's end piece, so the lines have to be read before the
        // result is reached.
        Assert.True(ReadThrough(() => called > 0));

        Assert.Equal(1, called);
        // Without a board the comparison gets -1, so a missing view fails the assertion instead of
        // throwing.
        Assert.Equal(StoryCommands.DialogueType.InBattleEnd, Board()?.dialogueType ?? (StoryCommands.DialogueType)(-1));
        Assert.False(performer.IsPlayingPerformance);
    }

    // The repository's second tutorial skit has no end piece: the win film must go on without the opening lines.
    [Fact]
    public void AWinOnASkitWithoutAnEndPieceShowsNoOtherLinesAndStillReachesTheResult()
    {
        // Replaces the constructor's skit with one that has an AfterBattle piece but none for
        // InBattleEnd.
        world.Info.SetStoryCollection(new StoryCollection
        {
            skitId = 5,
            pieces =
            [
                new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.InBattlePerformance, frames = [new StoryFrame { speaker = "A", text = "it lands" }] },
                new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.AfterBattle, frames = [new StoryFrame { speaker = "A", text = "it has fallen" }] },
            ],
        });
        var performer = world.Performer();
        var called = 0;
        var shown = new List<string>();

        performer.Win(() => called++);
        Assert.NotNull(world.Film(BattlePerformer.OpeningWin));
        // Looks at the board in every step and keeps whatever text is visible, so a line that
        // flashes up only briefly is caught too. Nothing presses on, so the result must come
        // without a reader.
        Assert.True(world.StepUntil(() =>
        {
            if (Board() is { dialogue: { ActiveInHierarchy: true }, dialogueText: { } text })
            {
                shown.Add(text.Text);
            }

            return called > 0;
        }, 30 * 20));
        world.Steps(2);

        Assert.Equal(1, called);
        Assert.Empty(shown);
        Assert.False(performer.IsPlayingPerformance);
    }

    // The win film of the tutorial's boss offers the skip like its arrival does: one press ends film and lines and
    // reaches the result once, whether or not the skit has an end piece.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTutorialWinFilmOffersTheSkipAndOnePressReachesTheResult(bool withEndPiece)
    {
        // The true case keeps the constructor's skit, which already has an end piece.
        if (!withEndPiece)
        {
            world.Info.SetStoryCollection(new StoryCollection
            {
                skitId = 5,
                pieces = [new StoryPiece { dialogueType = (int)StoryCommands.DialogueType.AfterBattle, frames = [new StoryFrame { speaker = "A", text = "it has fallen" }] }],
            });
        }

        var performer = world.Performer();
        var called = 0;
        performer.Win(() => called++);
        Assert.NotNull(world.Film(BattlePerformer.OpeningWin));
        world.Steps(5);

        var skip = world.Skip.skipPerformerWidget!;
        Assert.True(skip.SceneObject.ActiveInHierarchy);
        Assert.NotNull(skip.skipButton!.button!.onUpAction);
        skip.skipButton.button.onUpAction!();
        world.Steps(2);
        // A second press, null-tolerant because the first may have cleared the action. If it is
        // still there, it must not call back again.
        skip.skipButton.button.onUpAction?.Invoke();
        world.Steps(2);

        // The film's last frame stays under the result screen; its script no longer runs.
        Assert.Equal(1, called);
        Assert.False(performer.IsPlayingPerformance);
    }
}
