/*
 * Makes the program's start-up fail in two ways and presses the popup's button to see that it
 * recovers or begins again. The first test points the program at a port with no server, starts one
 * there when the popup appears, and follows the retry until the player is loaded. The second
 * forces the sign-in into maintenance and counts the popups, a second one showing that OK led to a
 * new start-up. Both act from the end-of-frame hook, keep what they saw in local variables and
 * assert after the program has returned.
 */
using Kestrune.Tests.Shared;
using System.Net;
using System.Net.Sockets;
using Kestrune.Content;
using Kestrune.Desktop;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Desktop.Tests;

/// <summary>Start-ups that fail: each shows the player a popup whose button gets the start-up going again.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopStartUpFailureTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("failure");

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task The_start_up_shows_the_unreachable_popup_and_its_retry_after_the_server_comes_up_reaches_the_home_answer()
    {
        var repository = ContentBuildCache.FindRepositoryRoot()!;
        // The content is made ready before the program runs, so that starting the server inside a
        // frame later does not have to wait for a build.
        var content = ContentBuildCache.Ensure(Path.Combine(repository, ContentBuildCache.BuildFolder), Path.Combine(repository, RepositoryLocator.ContentFolderName));
        var port = FreeLoopbackPort();
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        LocalServer? server = null;
        (string Title, string Message, string Ok, string Cancel)? popup = null;
        // Gathers each text seen over the frames, so that a label shown only briefly can still be
        // checked at the end.
        var labels = new HashSet<string>();
        Player? player = null;
        var deadline = ProgramRun.Deadline(90);
        int code;
        try
        {
            code = DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _data.Path, "--server", "http://127.0.0.1:" + port + "/" }, TextWriter.Null, TextWriter.Null, engine => engine.EndOfFrame += () =>
            {
                ProgramRun.AgreeToTheFirstDownload();
                labels.UnionWith(engine.FindObjectsOfType<TextLabel>().Where(l => l.SceneObject.Name == Initialize.ProgressLabelName).Select(l => l.Text));

                // The opening shows its progress in its own loading gauge, not on the program's splash: its sequence says where it is.
                if (ProgramRun.Startup()?.Describe() is { } described)
                {
                    labels.Add(described);
                }

                // Acts on the first such popup only; a second pass would try to start another
                // server on the same port.
                if (popup is null && ErrorPopup.FindOpen("N00005") is { } unreachable)
                {
                    popup = (unreachable.Title, unreachable.Message, unreachable.OkLabel, unreachable.CancelLabel);
                    // Blocks the frame until the server has started. The retry must come after
                    // this, or it could meet the same closed port.
                    server = LocalServer.StartAsync(new LocalServerOptions { Port = port, ContentRoot = content, DataDirectory = Path.Combine(_data.Path, "server") })
                        .GetAwaiter().GetResult();
                    unreachable.TapOk();
                }

                if (ProgramRun.Startup() is { Done: true })
                {
                    // Read before quitting, while the game data instance is still there.
                    player = GameDataManager.Instance?.player;
                    engine.Quit();
                }

                if (ProgramRun.Startup() is { Failed: true } || deadline(engine))
                {
                    engine.Quit();
                }

                ProgramRun.Pace(engine);
            });
        }
        finally
        {
            EngineLog.RemoveSink(log);
            // The server is null when the popup never came up; otherwise it is stopped before the
            // data folder holding its files is disposed.
            if (server is not null)
            {
                await server.DisposeAsync();
            }
        }

        var messages = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Equal(0, code);
        Assert.True(popup is not null, messages);
        Assert.Equal(("Network Error", "Retry", "Restart"), (popup.Value.Title, popup.Value.Ok, popup.Value.Cancel));
        Assert.Equal("Could not reach the server.\nCheck your connection and try again.\nRetry, or restart the game.\n(3003)", popup.Value.Message);
        Assert.True(player is not null, messages);
        // Rank 1 is what a new player has, so the value shows that the player state arrived from
        // the fresh server.
        Assert.Equal(1, player.rank);
        // The unreachable server must appear as a popup only, never as a failed start-up in the
        // progress texts.
        Assert.DoesNotContain("Start-up failed", labels);
        Assert.Contains("Ready", labels);
    }

    [Fact]
    public void A_sign_in_in_maintenance_shows_the_maintenance_popup_whose_ok_restarts_into_a_new_start_up()
    {
        var popups = new List<(string Title, string Message)>();
        PopupController? open = null;
        var deadline = ProgramRun.Deadline(60);
        DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _data.Path }, TextWriter.Null, TextWriter.Null, engine =>
        {
            // The run's own engine holds the settings: the sign-in of this run is forced into maintenance.
            BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["gameservice.fail.authorize"] = "10006" });
            engine.EndOfFrame += () =>
            {
                ProgramRun.AgreeToTheFirstDownload();
                var shown = engine.FindObjectOfType<PopupController>();
                // A popup stays open over several frames, so it is counted only when it is another
                // instance than in the frame before. One open from frame 10 to 12 counts once, at
                // frame 10.
                if (shown is not null && !ReferenceEquals(shown, open))
                {
                    popups.Add((shown.Title, shown.Message));
                    // The second popup is left unanswered: it already proves the restart, and
                    // pressing OK again would only repeat the cycle.
                    if (popups.Count == 2)
                    {
                        engine.Quit();
                        return;
                    }

                    shown.TapOk();
                }

                // Also stores null once the popup has closed, so the comparison follows what is on
                // screen.
                open = shown;
                if (ProgramRun.Startup() is { Done: true } or { Failed: true } || deadline(engine))
                {
                    engine.Quit();
                }

                ProgramRun.Pace(engine);
            };
        });

        Assert.Equal(2, popups.Count);
        Assert.All(popups, p => Assert.Equal(("Maintenance", "The server is under maintenance.\nPlease wait a while and try again."), p));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The number is read before the listener
    /// is disposed, which then leaves the port closed, as the unreachable start-up needs.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
