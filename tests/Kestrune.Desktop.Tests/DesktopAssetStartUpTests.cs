/*
 * Runs the whole program headless twice on one data folder and watches its start-up from the
 * end-of-frame event. The first run samples progress and label texts each frame, and takes one
 * bundle's text and one master text once loading is done. The second run checks that the content
 * is not built again. RunUntilStarted wraps both with the shared options, a deadline and the
 * answer to the download prompt.
 */
using Kestrune.Tests.Shared;
using Kestrune.Features.Opening;
using Kestrune.Assets;
using Kestrune.Desktop;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.Shell;

namespace Kestrune.Desktop.Tests;

/// <summary>The program from scene 0: the content built into the checkout's build folder, served by the embedded server and brought up by the asset loader.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopAssetStartUpTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("assets");

    [Fact]
    public void The_start_up_downloads_the_catalogue_and_start_up_bundles_from_the_embedded_server_with_measured_progress()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        var percents = new List<int>();
        var statuses = new List<string>();
        string? common = null;
        string? masterText = null;
        var done = false;
        int code;
        try
        {
            code = RunUntilStarted(engine => engine.EndOfFrame += () =>
            {
                // Either the opening or the title scene may be current when the start-up ends, so
                // both are asked; in other scenes there is nothing to sample and the frame is
                // skipped.
                var startup = (GameSceneManager.Instance?.currentScene as OpeningPerformanceScene)?.Startup
                    ?? (GameSceneManager.Instance?.currentScene as TitleScene)?.Startup;
                if (startup is null)
                {
                    return;
                }

                percents.Add(startup.Percent);
                statuses.AddRange(engine.FindObjectsOfType<TextLabel>().Where(l => l.SceneObject.Name == Initialize.ProgressLabelName).Select(l => l.Text));
                // The flag keeps the readings to a single frame, even if more frames end after
                // Quit is called.
                if (startup.Done && !done)
                {
                    done = true;
                    // The asset is read inside the callback, while the program that loaded it is
                    // still running; the assertions come after it has stopped.
                    common = AssetLoader.GetLoadedAsset<BundleText>("ui/uiimage/common.unity3d", "common_list")?.Text;
                    // The master data has loaded from the master bundle, which the manager then let go.
                    masterText = MasterManager.Instance is { ready: true } && MasterManager.hash is { Length: > 0 }
                        ? MasterText.Localize("button_label_0001")
                        : null;
                    engine.Quit();
                }

                // Quitting on failure leaves done false, and the assertion on it then prints the
                // whole log.
                if (startup.Failed)
                {
                    engine.Quit();
                }
            });
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        Assert.Equal(0, code);
        Assert.True(done, string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Equal("{\"images\": []}\n", common);
        Assert.Equal("OK", masterText);
        var repository = ContentBuildCache.FindRepositoryRoot()!;
        var contentHash = Kestrune.Content.ContentBuilder.ComputeContentHash(Path.Combine(repository, "content"));
        // The build must lie in the checkout's build folder under the key of its present content,
        // complete for that hash.
        Assert.True(ContentBuildCache.IsComplete(Path.Combine(repository, ContentBuildCache.BuildFolder, ContentBuildCache.KeyOf(contentHash)), contentHash));
        Assert.Equal(100, percents[^1]);
        // A sample under 98 shows that the bar was seen on its way and did not simply appear at
        // 100.
        Assert.Contains(percents, p => p < 98);
        Assert.Contains("Ready", statuses);
        Assert.Contains(statuses, s => s.StartsWith("Loading 4/4 ", StringComparison.Ordinal));
        Assert.True(Directory.EnumerateFiles(Path.Combine(_data.Path, "client", "cache"), "*", SearchOption.AllDirectories).Any(), "the bundles stay in the local cache");

        // The second run finds the build current.
        var log2 = new MemoryLogSink();
        // A new sink holds just the second run's messages, so a build reported by the first cannot
        // spoil the last assertion.
        EngineLog.AddSink(log2);
        var again = false;
        try
        {
            RunUntilStarted(engine => engine.EndOfFrame += () =>
            {
                if ((GameSceneManager.Instance?.currentScene as OpeningPerformanceScene)?.Startup is { Done: true })
                {
                    again = true;
                    engine.Quit();
                }
            });
        }
        finally
        {
            EngineLog.RemoveSink(log2);
        }

        Assert.True(again);
        // The builder's message is missing when the existing build was reused.
        Assert.DoesNotContain(log2.Entries, e => e.Message.StartsWith("content built into", StringComparison.Ordinal));
    }

    public void Dispose() => _data.Dispose();

    private int RunUntilStarted(Action<Kestrune.Engine.Composition.GameEngine> engineReady)
    {
        // Each run gets its own deadline.
        var deadline = ProgramRun.Deadline(60);
        return DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _data.Path }, TextWriter.Null, TextWriter.Null, engine =>
        {
            // The caller's handler is attached first and so runs before this one in each frame,
            // seeing the frame before a deadline can quit the program.
            engineReady(engine);
            engine.EndOfFrame += () =>
            {
                // Called every frame because the prompt turns up at some point during start-up,
                // and no player is there to answer it.
                ProgramRun.AgreeToTheFirstDownload();
                if (deadline(engine))
                {
                    // Running out of time only quits; the caller notices because its done or again
                    // flag is still false.
                    engine.Quit();
                }
                else
                {
                    ProgramRun.Pace(engine);
                }
            };
        });
    }
}
