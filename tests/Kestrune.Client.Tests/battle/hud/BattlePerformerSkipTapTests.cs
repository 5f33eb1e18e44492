using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle.Hud;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Bridge.KestrunePlugin;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The skip of a boss's arrival stands over the HUD's pause button: one tap through the event system, on the
/// running battle with its HUD, skips the film (and the arrival's dialogue, when the stage's skit has one) and
/// leaves the pause menu closed; so does a tap on that spot just after the film ended by itself.
/// </summary>
public sealed class BattlePerformerSkipTapTests : IDisposable
{
    private FilmWorld? world;

    public void Dispose() => world?.Dispose();

    private (FilmWorld World, BattlePerformer Performer) Start(bool huge, bool withDialogue)
    {
        var info = new BattleInfo { partyMode = PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve };
        if (huge)
        {
            info.battleType = 5;
        }

        if (withDialogue)
        {
            info.hasStoryCollection = true;
            info.SetStoryCollection(new StoryCollection
            {
                skitId = 7,
                pieces =
                [
                    new StoryPiece
                    {
                        dialogueType = (int)StoryCommands.DialogueType.InBattlePerformance,
                        frames = [new StoryFrame { speaker = "A", text = "there it is" }, new StoryFrame { speaker = "A", text = "hold" }],
                    },
                ],
            });
        }

        world = new FilmWorld(info);
        world.NothingElse();
        world.Cast(SearchType.PlayingPlayerCharacter, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Player1, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Boss, FilmWorld.Warlord, FilmWorld.Sword);
        world.Cast(SearchType.BossGate, FilmWorld.Gate);
        world.Cast(SearchType.HugeBoss, FilmWorld.Gorilla);
        world.Library.DeckToWrite = new DeckRecord { id0 = 0, id1 = -1, id2 = -1, id3 = -1, size = 1u };
        Assert.Equal(0, world.Bridge.InitializeKestrune(info, world.Controller));
        var performer = world.Performer();
        world.Controller.Init(world.Bridge, info, performer);
        world.Bridge.StartBattle();
        world.Controller.Show();
        world.Steps(3);
        if (huge)
        {
            performer.HugeBossAppears(null);
        }
        else
        {
            performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.BossGateClose, 0, 0));
        }

        world.Steps(5);
        Assert.True(performer.IsPlayingPerformance);
        return (world, performer);
    }

    private static StoryboardController? Board() => UIManager.instance.GetView(StoryboardController.ViewName) as StoryboardController;

    private static System.Numerics.Vector2 SkipSpot(FilmWorld w)
    {
        var skip = HudWorld.Centre(w.Skip.skipPerformerWidget!.skipButton!.SceneObject);
        var pause = ((Kestrune.Engine.UI.RectTransform)w.Controller.battleHudsRight!.pause!.SceneObject.Transform).ScreenRect;

        // The tap lands where the skip covers the pause button.
        Assert.True(pause.Contains(skip), $"the skip's centre {skip} is off the pause button {pause}");
        return skip;
    }

    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(false, false, false, 1)]
    [InlineData(false, false, false, 5)]
    [InlineData(false, true, false, 1)]
    [InlineData(false, true, true, 1)]
    [InlineData(false, true, true, 5)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, false, false, 5)]
    public void ATapOnTheArrivalsSkipSkipsItAndOpensNoPauseMenu(bool huge, bool withDialogue, bool duringDialogue, int heldFrames)
    {
        var (w, p) = Start(huge, withDialogue);
        if (duringDialogue)
        {
            Assert.True(w.StepUntil(() => Board() is { } b && b.storyPiece is not null && b.SceneObject.ActiveInHierarchy, 30 * 8));
            w.Steps(3);
        }

        var spot = SkipSpot(w);
        if (heldFrames == 0)
        {
            w.Shell.World.Injector.TapInOneFrame(spot);
        }
        else
        {
            w.Shell.World.Injector.Press(0, spot);
            w.Steps(heldFrames);
            w.Shell.World.Injector.Release(0);
        }

        w.Steps(6);
        Assert.Equal((false, false), (p.IsPlayingPerformance, w.Controller.IsPaused));

        // With the film gone the pause button takes its own tap.
        w.Steps(30);
        w.Shell.World.Injector.Tap(spot);
        w.Steps(3);
        Assert.True(w.Controller.IsPaused);
    }

    private static void OnceTheMomentIsOverATapPauses(FilmWorld w, System.Numerics.Vector2 spot)
    {
        w.Steps((int)(SkipPerformerController.AimGraceSeconds * 30) + 1);
        w.Shell.World.Injector.Tap(spot);
        w.Steps(3);
        Assert.True(w.Controller.IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapOnTheSkipsSpotJustAfterTheFilmEndedByItselfOpensNoPauseMenuButALaterOneDoes(bool huge)
    {
        var (w, p) = Start(huge, withDialogue: false);
        var spot = SkipSpot(w);
        Assert.True(w.StepUntil(() => !p.IsPlayingPerformance, 30 * 20));

        // The player aimed at the skip as the film ran out: the press and the release find the pause button.
        w.Shell.World.Injector.Press(0, spot);
        w.Steps(3);
        w.Shell.World.Injector.Release(0);
        w.Steps(3);
        Assert.False(w.Controller.IsPaused);
        OnceTheMomentIsOverATapPauses(w, spot);
    }

    /// <summary>How a tap meant for a skip that just went away reaches the pause button under it.</summary>
    public enum LateTap
    {
        /// <summary>Pressed as the moment after the skip runs out, let go once it is over.</summary>
        PressedInTheMomentLetGoAfterIt,

        /// <summary>After the frame that hid the skip took longer than the moment: until it was drawn the skip showed.</summary>
        AfterASlowFrame,
    }

    [Theory]
    [InlineData(false, false, LateTap.PressedInTheMomentLetGoAfterIt)]
    [InlineData(false, true, LateTap.PressedInTheMomentLetGoAfterIt)]
    [InlineData(true, false, LateTap.PressedInTheMomentLetGoAfterIt)]
    [InlineData(true, true, LateTap.PressedInTheMomentLetGoAfterIt)]
    [InlineData(false, false, LateTap.AfterASlowFrame)]
    [InlineData(false, true, LateTap.AfterASlowFrame)]
    [InlineData(true, false, LateTap.AfterASlowFrame)]
    [InlineData(true, true, LateTap.AfterASlowFrame)]
    public void ALateTapMeantForTheSkipOpensNoPauseMenu(bool huge, bool skipped, LateTap tap)
    {
        var (w, p) = Start(huge, withDialogue: false);
        var spot = SkipSpot(w);
        if (skipped)
        {
            w.Shell.World.Injector.TapInOneFrame(spot);
        }

        Assert.True(w.StepUntil(() => !p.IsPlayingPerformance, 30 * 20));
        if (tap == LateTap.PressedInTheMomentLetGoAfterIt)
        {
            w.Steps((int)(SkipPerformerController.AimGraceSeconds * 30) - 3);
            Assert.True(w.Skip.JustWentAway());
            w.Shell.World.Injector.Press(0, spot);
            w.Steps(6);
            Assert.False(w.Skip.JustWentAway());
            w.Shell.World.Injector.Release(0);
        }
        else
        {
            w.Shell.World.Clock.Advance(SkipPerformerController.AimGraceSeconds * 2);
            w.Shell.World.Injector.TapInOneFrame(spot);
        }

        w.Steps(3);
        Assert.False(w.Controller.IsPaused);
        OnceTheMomentIsOverATapPauses(w, spot);
    }
}
