/*
 * Drives the desktop program through its start-up to home, and optionally back through a second
 * start-up, then compares the log with the exact lines expected. Journey runs the program with a
 * small state machine at the end of each frame that taps developer keys as each stage is reached;
 * Finish copies the game's state into a Run while the engine is still alive. After the program
 * returns, Journey fills the rest of the Run from the log. The tests work only on that Run, and
 * FirstStartUp builds the expected lines from values the same run reported.
 */
using Kestrune.Tests.Shared;
using Kestrune.Features.Opening;
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Xunit.Abstractions;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The program through start-up to home, then back through start-up by a developer key (F7 to the title, F5
/// restart) and home again: what it logs on the way, and the master data it has at the end.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopStartUpAgainTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("again");
    private readonly ITestOutputHelper output;

    public DesktopStartUpAgainTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => _data.Dispose();

    [Fact]
    public void EachStageOfTheStartUpAndEachSceneEnteredIsOneInfoLineInOrder()
    {
        var journey = Journey(back: null);

        Assert.True(journey.Finished, journey.Transcript);
        // A popup on the way home comes from a warning or an error: the test's output names them.
        output.WriteLine(string.Join("\n", journey.Problems));
        // The whole list is compared, so an extra, missing or reordered info line fails as well.
        Assert.Equal(FirstStartUp(journey), journey.InfoLines);
    }

    [Theory]
    [InlineData(KeyCode.F7, "title")]
    [InlineData(KeyCode.F5, "opening performance")]
    public void StartingUpAgainFromHomeLogsNoWarningAndLeavesTheMasterDataLoaded(KeyCode back, string sceneAgain)
    {
        var journey = Journey(back);

        Assert.True(journey.Finished, journey.Transcript);
        Assert.Empty(journey.Problems);
        // The second pass differs in its first two lines, the scene and the sign-in; the range
        // from index 2 reuses the other six. Two passes therefore make sixteen lines.
        string[] again =
        [
            "scene: " + sceneAgain,
            $"start-up: signed in as player {journey.PlayerId} (kept from earlier in this run)",
            .. FirstStartUp(journey)[2..],
        ];
        Assert.Equal([.. FirstStartUp(journey), .. again], journey.InfoLines);
        // In order: a localized button text, the number of loaded tables, the all-ready flag and
        // the plugin error. Together they show that starting up again left the master data
        // complete.
        Assert.Equal(("OK", MasterManager.TableNames.Count, true, 0), journey.Master);
        Assert.Equal(journey.PlayerId, journey.MainUserId);
        // Rows and texts that only the master bundle has, not the built-in texts.
        Assert.Equal(("item_100001", "Iron Shard"), journey.Item);
        Assert.False(string.IsNullOrEmpty(journey.Hash));
    }

    private static string[] FirstStartUp(Run journey) =>
    [
        "scene: opening performance",
        $"start-up: signed in as player {journey.PlayerId}",
        $"start-up: bootstrap answer, API root {journey.Server}api/, content root {journey.Server}cdn",
        $"start-up: bundle list, {journey.BundleCount} bundles",
        $"start-up: master data, {MasterManager.TableNames.Count} tables",
        "start-up: player state loaded",
        "start-up: start-up bundles ready",
        "scene: home",
    ];

    /// <summary>Start-up, home by F6; then, when <paramref name="back"/> is given, that key, start-up again and home again.</summary>
    private Run Journey(KeyCode? back)
    {
        var log = new MemoryLogSink();
        var run = new Run();
        // One deadline covers the whole journey, both start-ups included.
        var deadline = ProgramRun.Deadline(90);
        EngineLog.AddSink(log);
        try
        {
            var code = DesktopProgram.Run(["--headless", "--skip-tutorial", "--data-dir", _data.Path], TextWriter.Null, TextWriter.Null, engine =>
            {
                // The developer keys below work in a developer build only: the run is one in Debug and Release alike.
                DeveloperBuild.IsOn = true;
                var injector = new InputInjector();
                // Replaces the engine's input so that the key taps below reach the game without a
                // real keyboard.
                engine.InputSource = injector;
                // The phases are: 0 waits for the first start-up, 1 for home, 2 for the second
                // start-up, 3 for home again. Without a back key the journey ends in phase 1.
                var phase = 0;
                Initialize? first = null;
                engine.EndOfFrame += () =>
                {
                    ProgramRun.AgreeToTheFirstDownload();
                    var manager = GameSceneManager.Instance;
                    var scene = manager?.currentScene;
                    // Start-up can be hosted by the opening scene or the title scene, depending on
                    // the key used; in other scenes this is null.
                    var startup = (scene as OpeningPerformanceScene)?.Startup ?? (scene as TitleScene)?.Startup;
                    // Home counts only when the scene change is over, so no key is tapped in the
                    // middle of a transition.
                    var atHome = scene is HomeScene && manager is { IsChanging: false };
                    switch (phase)
                    {
                        case 0 when startup is { Done: true }:
                            first = startup;
                            injector.TapKey(KeyCode.F6);
                            phase = 1;
                            break;
                        case 1 when atHome:
                            // A failed lookup gives -1, which cannot match the logged bundle
                            // count. It is read on the first arrival, and the second pass is
                            // expected to log the same number.
                            run.BundleCount = Kestrune.Assets.AssetLoader.TryGetAllAssetBundleInfos(out var infos) ? infos!.Count : -1;
                            if (back is { } key)
                            {
                                injector.TapKey(key);
                                phase = 2;
                            }
                            else
                            {
                                Finish(engine, run);
                            }

                            break;
                        // The first start-up is already done, so only a different instance proves
                        // that a new one has run through.
                        case 2 when startup is { Done: true } && !ReferenceEquals(startup, first):
                            injector.TapKey(KeyCode.F6);
                            phase = 3;
                            break;
                        case 3 when atHome:
                            Finish(engine, run);
                            break;
                    }

                    // Checked in every phase. Leaving this way keeps Finished false, and the tests
                    // then fail with the transcript as their message.
                    if (startup is { Failed: true } || deadline(engine))
                    {
                        engine.Quit();
                    }

                    ProgramRun.Pace(engine);
                };
            });
            Assert.Equal(0, code);
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        var entries = log.Entries.ToList();
        run.Transcript = string.Join("\n", entries.Select(e => $"[{e.Level}] {e.Category}: {e.Message}"));
        // Only the Game category is kept, so info lines from elsewhere, such as the server's, do
        // not disturb the exact comparison.
        run.InfoLines = entries.Where(e => e.Level == LogLevel.Info && e.Category == "Game").Select(e => e.Message).ToList();
        // Takes warnings and anything more severe from all categories, not just Game.
        run.Problems = entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        const string listening = "local server listening on ";
        // Cuts the address out of the listening line; null when no such line was logged.
        run.Server = entries.Select(e => e.Message).FirstOrDefault(m => m.StartsWith(listening, StringComparison.Ordinal))?[listening.Length..];
        return run;
    }

    /// <summary>
    /// The state is read before Quit, while the game's instances still exist. Where one is missing,
    /// the fallback differs from the expected value, so the comparison fails instead of this method
    /// throwing inside the frame loop.
    /// </summary>
    private static void Finish(GameEngine engine, Run run)
    {
        run.Finished = true;
        run.PlayerId = KestruneConstants.CachedPlayerId;
        run.MainUserId = KestruneMain.Instance?.UserId ?? -1;
        run.Master = (MasterText.Localize("button_label_0001"), MasterManager.Instance?.tables.Count ?? 0,
            MasterManager.Instance?.allReady ?? false, MasterManager.Instance?.pluginError ?? -1);
        run.Item = (MasterItem.Get(100001)?.icon, MasterText.Localize("item_name_100001"));
        run.Hash = MasterManager.hash;
        engine.Quit();
    }

    /// <summary>
    /// Carries results out of the frame hook. Some members are set by Finish during the run, the
    /// others from the log afterwards, so on a run cut short the first group keeps its defaults.
    /// </summary>
    private sealed class Run
    {
        public bool Finished { get; set; }

        public int PlayerId { get; set; }

        public int BundleCount { get; set; }

        public int MainUserId { get; set; }

        public string? Server { get; set; }

        public string? Hash { get; set; }

        public (string Text, int Tables, bool AllReady, int PluginError) Master { get; set; }

        public (string? Icon, string? Name) Item { get; set; }

        public string Transcript { get; set; } = string.Empty;

        public List<string> InfoLines { get; set; } = new();

        public List<string> Problems { get; set; } = new();
    }
}
