using System.Collections;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Server.Storage;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless: a player whose server holds the step after the tutorial
/// battles is guided, tap by tap on the tutorial frame's copies, from the home screen through the tutorial gacha
/// and the deck to the story map, where the basic tutorial ends; back home from there, the day's login bonus shows.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTutorialStepsTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("tutorial-steps");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void APlayerAtTheGachaStepIsGuidedThroughTheGachaAndTheDeckToTheStoryMapAndMeetsTheLoginBonusBackHome()
    {
        // The first run makes the player and leads it into the opening; the battles are not this test's.
        Run(_ => TutorialPlayer.FirstStart(), 90);
        Assert.InRange(ServerProgress(), 0, 399);
        Assert.Equal(0, DeckSlot(1));
        SetServerProgress(400);

        var seen = new List<int>();
        var held = new List<int>();
        // The run's deadline (game and real time) bounds the guide rather than a count of frames: while the client
        // waits on the server, a busy machine runs many frames in which the game does not move on.
        ProgramRun.Scripted(_data.Path, [], (_, _) => Guide(seen, held), 240, reached: () => Where() + "; progress seen " + string.Join(" ", seen));

        Assert.Equal([400, 401, 402, 500, 501, 600, 601, 1000], seen);
        Assert.Equal(1000, ServerProgress());

        // The server heard the stored steps and the KPI points between them in order, none outside the table; the
        // ones a player's tap keeps apart were each held on their own.
        Assert.Equal(held.Order().Distinct(), held);
        Assert.All(held, v => Assert.Contains(v, TutorialPlayer.ReportedSteps));
        Assert.Subset(held.ToHashSet(), new HashSet<int> { TutorialManager.KPI_LOG_ID_GENERIC2, TutorialManager.KPI_LOG_ID_GENERIC5, TutorialManager.KPI_LOG_ID_GENERIC7, TutorialManager.KPI_LOG_ID_GENERIC8, TutorialManager.KPI_LOG_ID_GENERIC11, 1000 });

        // The deck demo filled the second slot of the first deck with a character the player owns.
        Assert.NotEqual(0, DeckSlot(1));
    }

    private IEnumerator Guide(List<int> seen, List<int> held)
    {
        var wentHome = false;
        var exitedDraw = false;
        var started = false;
        // The steps of the basic tutorial ask for no message's OK.
        var player = new TutorialPlayer { AnswersMessages = false };
        for (var frame = 0; ; frame++)
        {
            var manager = TutorialManager.Instance;
            // The manager holds the server's step once the title's start-up has loaded the player.
            started |= ProgramRun.Startup() is { Done: true };
            if (started && manager.progressBasic >= 400 && (seen.Count == 0 || seen[^1] != manager.progressBasic))
            {
                seen.Add(manager.progressBasic);
            }

            if ((frame % 5 == 0 || manager.progressBasic >= 1000) && ServerProgress() is var stored && (held.Count == 0 || held[^1] != stored))
            {
                held.Add(stored);
            }

            // The end of the basic tutorial is reported as the story tips start; once the server has it, the player
            // taps the header's home button, and the run ends when the login bonus shows there.
            if (!wentHome && manager.progressBasic >= 1000 && GameSceneManager.Instance?.currentScene is QuestMapScene
                && !GameSceneManager.Instance.IsChanging && frame % 30 == 0 && ServerProgress() >= 1000
                && UIManager.instance.GetView("commonFrame") is CommonFrameController { header.openMenu.onUpAction: { } home })
            {
                wentHome = true;
                home();
            }

            if (wentHome && UIManager.instance.GetView(LoginBonusController.ViewName) is LoginBonusController { closed: false })
            {
                yield break;
            }

            player.Step();

            // The draw's own screens are not guided: once the draw has been answered, the performance is left as its OK does.
            if (!exitedDraw && UIManager.instance.GetView(GachaPerformanceController.ViewName) is GachaPerformanceController performance
                && GameDataManager.Instance?.player?.basicTutorial.IsFirstTimeCharacterGacha == false && !GameSceneManager.Instance!.IsChanging)
            {
                exitedDraw = true;
                performance.OnExitGachaPerformance();
            }

            yield return null;
        }
    }

    private static string Where()
    {
        var scene = GameSceneManager.Instance?.currentScene;
        return "the tutorial did not reach the story map and the login bonus after it: scene " + scene?.GetType().Name + " " + (scene as TitleScene)?.CurrentState
            + ", views " + string.Join(",", UIManager.instance.ViewControllerList.Keys)
            + ", events " + string.Join(",", Kestrune.UI.Layers.UIEventManager.Instance!.Events.Select(e => e.uiEvent.GetType().Name + ":" + e.uiEvent.sceneBitFlag));
    }

    private void Run(Func<GameEngine, IEnumerator> script, int seconds) =>
        ProgramRun.Scripted(_data.Path, [], (engine, _) => script(engine), seconds);

    private int ServerProgress() => new ProgramPlayerRows(_data.Path).Progress;

    private void SetServerProgress(int progress) => new ProgramPlayerRows(_data.Path).Progress = progress;

    private int DeckSlot(int slot) => new ProgramPlayerRows(_data.Path).DeckSlot(slot);
}
