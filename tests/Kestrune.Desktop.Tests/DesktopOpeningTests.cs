using System.Collections;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Opening;
using Kestrune.Field;
using Kestrune.Features.Tutorial;
using Kestrune.Field.Presentation;
using Kestrune.Server.Storage;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless, on a fresh data folder: a new player agrees to the terms,
/// waits for the start-up with the opening's bundles, enters a name, taps, watches the opening film and its skit
/// and lands in the first tutorial battle; started again, the same device shows the opening title and goes on
/// with the tutorial without playing the opening a second time.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopOpeningTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("opening");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_new_player_goes_from_the_terms_through_the_opening_film_into_the_first_tutorial_battle_and_a_relaunch_does_not_play_it_again()
    {
        var first = new Road();
        Run(engine => FirstLaunch(first), 150);

        Assert.True(first.Broken is null, first.Broken + "; road " + string.Join(", ", first.Steps));
        Assert.Equal(["terms", "start-up", "name", "tap", "performance", "skit end", "battle", "battle camera"], first.Steps);
        Assert.False(first.StartedBeforeAgreement, "the start-up ran before the terms were agreed");
        Assert.Equal(OpeningUtility.GetPreDownloadAssetBundleNames(), first.PreDownload);
        Assert.Equal(OpeningUtility.GetRequiredAssetsForOpeningPerformance(), first.Required);
        Assert.Equal(OpeningUtility.GetSceneBundle(), first.SceneBundles);
        Assert.True(first.StageLoaded, "the opening stage scene was not loaded");
        Assert.Empty(first.TitleTextsUnderSkit);

        // The skit's end and a later press of the skip button both reach the hand-over; the progress moves once.
        Assert.Equal(200, first.ProgressAfterSecondFinish);
        Assert.Equal(TutorialManager.FIRST_QUEST, first.Episode);
        Assert.InRange(ServerProgress(), 200, 299);

        var again = new Road();
        Run(engine => Relaunch(again), 120);

        Assert.True(again.Broken is null, again.Broken + "; road " + string.Join(", ", again.Steps));
        Assert.Equal(["tap", "battle", "battle camera"], again.Steps);
        Assert.Equal(TutorialManager.FIRST_QUEST, again.Episode);
    }

    private sealed class Road
    {
        public List<string> Steps { get; } = new();

        public string? Broken { get; set; }

        public bool StartedBeforeAgreement { get; set; }

        public string[]? PreDownload { get; set; }

        public string[]? Required { get; set; }

        public string[]? SceneBundles { get; set; }

        public bool StageLoaded { get; set; }

        public int ProgressAfterSecondFinish { get; set; }

        public int Episode { get; set; }

        /// <summary>The texts of the title art that were still on the screen under a line of the skit.</summary>
        public HashSet<string> TitleTextsUnderSkit { get; } = new();

        /// <summary>Each step in the order it was first seen.</summary>
        public void Step(string name)
        {
            if (!Steps.Contains(name))
            {
                Steps.Add(name);
            }
        }
    }

    private static OpeningPerformanceScene? Opening => GameSceneManager.Instance?.currentScene as OpeningPerformanceScene;

    private static IEnumerator FirstLaunch(Road road)
    {
        for (var frame = 0; frame < 60_000; frame++)
        {
            var opening = Opening;
            if (opening?.AgreementModal is { } terms && EngineObject.Exists(terms) && terms.SceneObject.ActiveInHierarchy)
            {
                road.Step("terms");
                road.StartedBeforeAgreement |= opening.Startup is { Status: > 0 };
            }

            if (opening is { Startup.Done: true } && !road.Steps.Contains("start-up"))
            {
                road.Step("start-up");
                road.PreDownload = AssetLoader.Instance?.customPreDownloadAssets?.ToArray();
                road.Required = AssetLoader.Instance?.customPreloadGenericNoBattle?.ToArray();
                road.SceneBundles = AssetLoader.Instance?.customPreloadSceneNoBattle?.ToArray();
            }

            if (opening?.NameInput is not null)
            {
                road.Step("name");
            }

            if (opening is { CurrentState: OpeningPerformanceScene.State.WaitForTapToStart, Title: { IsTapToStartShown: true } title } && !road.Steps.Contains("tap"))
            {
                road.Step("tap");
                road.StageLoaded = OpeningUtility.stage is not null;
                title.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
            }

            if (opening?.Performance is not null)
            {
                road.Step("performance");
            }

            // The skit's lines, one tap at a time, as a player reads them.
            if (frame % 20 == 0 && opening?.Storyboard is { } board && EngineObject.Exists(board) && board.progressButton is { Interactable: true } next
                && next.SceneObject.ActiveInHierarchy && board.frameIndex >= 0)
            {
                foreach (var label in GameEngine.Current.FindObjectsOfType<Kestrune.Engine.Rendering.TextLabel>())
                {
                    road.TitleTextsUnderSkit.Add(label.SceneObject.Name + ": " + label.Text);
                }

                board.OnProgress();
                if (board.IsEnded)
                {
                    road.Step("skit end");

                    // The skip button stays bound after the skit ended; a press must not move the progress again.
                    opening.Skip?.skipPerformerWidget?.skipButton?.button?.onUpAction?.Invoke();
                    road.ProgressAfterSecondFinish = TutorialManager.Instance.progressBasic;
                }
            }

            if (GameSceneManager.Instance?.currentScene is BattleScene)
            {
                road.Step("battle");
                road.Episode = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_EPISODE_ID);
                // The script runs by plain steps, so the camera check is stepped here.
                var camera = BattleCamera(road);
                while (camera.MoveNext())
                {
                    yield return null;
                }

                yield break;
            }

            yield return null;
        }

        road.Broken = "the opening did not reach the battle: scene " + GameSceneManager.Instance?.currentScene?.GetType().Name + " " + Opening?.CurrentState;
    }

    /// <summary>The battle's own camera moves and draws it: nothing the opening made is left in its place.</summary>
    private static IEnumerator BattleCamera(Road road)
    {
        for (var frame = 0; frame < 6_000; frame++)
        {
            if (Camera.Main(GameEngine.Current)?.GetComponent<MapCamera>() is { } battleCamera)
            {
                if (ReferenceEquals(MapCamera.Instance, battleCamera))
                {
                    road.Step("battle camera");
                }
                else
                {
                    road.Broken = "the battle's map camera is not the one in charge: " + MapCamera.Instance?.SceneObject.Name;
                }

                yield break;
            }

            yield return null;
        }

        road.Broken = "the battle never had a map camera on its main camera";
    }

    private static IEnumerator Relaunch(Road road)
    {
        for (var frame = 0; frame < 60_000; frame++)
        {
            var opening = Opening;
            if (opening?.AgreementModal is not null || opening?.NameInput is not null)
            {
                road.Broken = "the relaunch asked for the terms or the name again";
                yield break;
            }

            if (opening is { CurrentState: OpeningPerformanceScene.State.WaitForTapToStart, Title: { IsTapToStartShown: true } title } && !road.Steps.Contains("tap"))
            {
                road.Step("tap");
                title.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
            }

            if (opening?.Performance is not null)
            {
                road.Broken = "the relaunch played the opening film again";
                yield break;
            }

            if (GameSceneManager.Instance?.currentScene is BattleScene)
            {
                road.Step("battle");
                road.Episode = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_EPISODE_ID);
                // The script runs by plain steps, so the camera check is stepped here.
                var camera = BattleCamera(road);
                while (camera.MoveNext())
                {
                    yield return null;
                }

                yield break;
            }

            yield return null;
        }

        road.Broken = "the relaunch did not reach the battle: scene " + GameSceneManager.Instance?.currentScene?.GetType().Name;
    }

    private void Run(Func<GameEngine, IEnumerator> script, int seconds) =>
        ProgramRun.Scripted(_data.Path, [], (engine, _) => script(engine), seconds);

    private int ServerProgress()
    {
        using var store = new ServerStore(Path.Combine(_data.Path, "server"));
        return (int)store.Read(tx => tx.ScalarLong("SELECT basic_tutorial FROM player")!.Value);
    }
}
