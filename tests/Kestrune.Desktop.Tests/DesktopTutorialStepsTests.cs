using System.Collections;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Gacha;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Server.Storage;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless: a player whose server holds the step after the tutorial
/// battles is guided, tap by tap on the tutorial frame's copies, from the home screen through the tutorial gacha
/// and the deck to the story map, where the basic tutorial ends.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTutorialStepsTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("tutorial-steps");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void APlayerAtTheGachaStepIsGuidedThroughTheGachaAndTheDeckToTheStoryMap()
    {
        // The first run makes the player and leads it into the opening; the battles are not this test's.
        Run(FirstStart, 90);
        Assert.InRange(ServerProgress(), 0, 399);
        Assert.Equal(0, DeckSlot(1));
        SetServerProgress(400);

        var seen = new List<int>();
        string? broken = null;
        Run(engine => Guide(seen, failure => broken = failure), 240);

        Assert.True(broken is null, broken + "; progress seen " + string.Join(" ", seen));
        Assert.Equal([400, 401, 402, 500, 501, 600, 601, 1000], seen);
        Assert.Equal(1000, ServerProgress());

        // The deck demo filled the second slot of the first deck with a character the player owns.
        Assert.NotEqual(0, DeckSlot(1));
    }

    private static IEnumerator FirstStart(GameEngine engine)
    {
        while (ProgramRun.Startup() is not { Done: true } || GameSceneManager.Instance?.currentScene is TitleScene or null)
        {
            yield return null;
        }
    }

    private IEnumerator Guide(List<int> seen, Action<string> fail)
    {
        var exitedDraw = false;
        var started = false;
        var steady = 0;
        for (var frame = 0; frame < 20_000; frame++)
        {
            var manager = TutorialManager.Instance;
            // The manager holds the server's step once the title's start-up has loaded the player.
            started |= ProgramRun.Startup() is { Done: true };
            if (started && manager.progressBasic >= 400 && (seen.Count == 0 || seen[^1] != manager.progressBasic))
            {
                seen.Add(manager.progressBasic);
            }

            // The end of the basic tutorial is reported as the story tips start; the run ends once the server has it.
            if (manager.progressBasic >= 1000 && GameSceneManager.Instance?.currentScene is QuestMapScene && frame % 30 == 0 && ServerProgress() >= 1000)
            {
                yield break;
            }

            // The title's tap and the title-in skit's lines are the player's own, not the tutorial's.
            if (frame % 30 == 0)
            {
                if (GameSceneManager.Instance?.currentScene is TitleScene { CurrentState: TitleScene.State.WaitForTapToStart } title
                    && title.Title is { IsTapToStartShown: true } view)
                {
                    view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                }

                // Before the basic tutorial is done the start is the opening's title, whose tap goes on with the tutorial.
                if (GameSceneManager.Instance?.currentScene is Kestrune.Features.Opening.OpeningPerformanceScene { CurrentState: Kestrune.Features.Opening.OpeningPerformanceScene.State.WaitForTapToStart } opening
                    && opening.Title is { IsTapToStartShown: true } openingView)
                {
                    openingView.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                }

                if (UIManager.instance.GetView(Kestrune.UI.Modal.ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is Kestrune.UI.Modal.ModalWindowMController terms
                    && terms.SceneObject.ActiveInHierarchy && terms.animationState == Kestrune.UI.Modal.ModalWindowBase.AnimationState.Active)
                {
                    terms.TapTermsAccept();
                }

                // The skits of the title-in and of the steps: each line read, one tap at a time.
                foreach (var board in UIManager.instance.ViewControllerList.Values.OfType<StoryboardController>().ToList())
                {
                    if (EngineObject.Exists(board) && board.progressButton is { } next && next.SceneObject.ActiveInHierarchy && next.Interactable)
                    {
                        board.OnProgress();
                    }
                }
            }

            // The draw's own screens are not guided: once the draw has been answered, the performance is left as its OK does.
            if (!exitedDraw && UIManager.instance.GetView(GachaPerformanceController.ViewName) is GachaPerformanceController performance
                && GameDataManager.Instance?.player?.basicTutorial.IsFirstTimeCharacterGacha == false && !GameSceneManager.Instance!.IsChanging)
            {
                exitedDraw = true;
                performance.OnExitGachaPerformance();
            }

            var guide = (UIManager.instance.GetView(TutorialFrameController.ViewName) as TutorialFrameController
                ?? UIManager.instance.GetView(TutorialFrameController.ViewName, "12") as TutorialFrameController) is { } f
                && f.canvasGroup!.Alpha > 0f && f.guidButton is { Enabled: true, onUpAction: { } } g && g.SceneObject.ActiveInHierarchy
                ? g
                : null;
            steady = guide is null || GameSceneManager.Instance!.IsChanging ? 0 : steady + 1;
            if (steady >= 20)
            {
                steady = 0;
                guide!.onUpAction!();
            }

            yield return null;
        }

        var scene = GameSceneManager.Instance?.currentScene;
        fail("the tutorial did not reach the story map: scene " + scene?.GetType().Name + " " + (scene as TitleScene)?.CurrentState
            + ", views " + string.Join(",", UIManager.instance.ViewControllerList.Keys));
    }

    private void Run(Func<GameEngine, IEnumerator> script, int seconds) =>
        ProgramRun.Scripted(_data.Path, [], (engine, _) => script(engine), seconds);

    private string DatabasePath => Path.Combine(_data.Path, "server", ServerStore.FileName);

    private int ServerProgress()
    {
        using var store = new ServerStore(Path.GetDirectoryName(DatabasePath)!);
        return (int)store.Read(tx => tx.ScalarLong("SELECT basic_tutorial FROM player")!.Value);
    }

    private int DeckSlot(int slot)
    {
        using var store = new ServerStore(Path.GetDirectoryName(DatabasePath)!);
        return (int)store.Read(tx => tx.ScalarLong("SELECT character_id FROM player_deck_slot WHERE deck_id = 1 AND slot = $s", ("$s", slot))!.Value);
    }

    private void SetServerProgress(int progress)
    {
        using var store = new ServerStore(Path.GetDirectoryName(DatabasePath)!);
        store.Run(tx => tx.Execute("UPDATE player SET basic_tutorial = $v", ("$v", progress)));
    }
}
