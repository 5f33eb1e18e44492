/*
 * Checks what a player gets when no content folder is found, from two sides. One test runs the
 * whole program headless with a content finder that returns null, then reads the exit code, the
 * error stream and the log. The other builds the screen as scene 0 of an engine made for the test
 * and drives it with injected keys.
 */
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Tests.Shared;

namespace Kestrune.Desktop.Tests;

/// <summary>A program that finds no content for its embedded server says so plainly instead of waiting at the opening.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class NoContentScreenTests : IDisposable
{
    private readonly TempDir _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_headless_run_without_content_says_why_on_its_error_stream_and_in_the_log_and_fails_at_once()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        var error = new StringWriter();
        var engineMade = false;
        int code;
        try
        {
            code = DesktopProgram.Run(["--headless", "--data-dir", _temp.Combine("data")], TextWriter.Null, error, _ => engineMade = true, findContent: () => null);
        }
        finally
        {
            // The sink was added to the static log, so it is taken out even when the run throws;
            // otherwise entries of later tests would still reach it.
            EngineLog.RemoveSink(log);
        }

        Assert.Equal(DesktopProgram.FailureExitCode, code);
        // Equality after trimming also proves that nothing else was written to the error stream.
        Assert.Equal(NoContentScreen.Message, error.ToString().Trim());
        Assert.StartsWith(NoContentScreen.Title, NoContentScreen.Message, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Message.Contains("no content folder found; the game cannot start", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("local server listening", StringComparison.Ordinal));
        Assert.False(engineMade, "a game started without content");
    }

    [Fact]
    public void The_window_shows_the_message_on_the_programs_background_until_escape_quits()
    {
        var input = new InputInjector();
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0), InputSource = input });
        engine.Scenes.Register(0, "NoContent", NoContentScreen.Build);
        engine.Scenes.LoadScene(0);
        for (var i = 0; i < 3; i++)
        {
            engine.Step();
        }

        var texts = engine.FindObjectsOfType<TextLabel>().Select(l => l.Text).ToList();
        // The labels are compared in sequence, the title first and then each line, so a changed
        // order fails too.
        Assert.Equal([NoContentScreen.Title, .. NoContentScreen.Lines], texts);
        Assert.Equal(RootScene.Background, engine.FindObjectOfType<ScreenClear>()?.Color);
        Assert.False(engine.QuitRequested);

        // The key is held for one frame and released for two more. The quit request is read only
        // after all three, so the test does not fix which of them raises it.
        input.PressKey(KeyCode.Escape);
        engine.Step();
        input.ReleaseKey(KeyCode.Escape);
        engine.Step();
        engine.Step();

        Assert.True(engine.QuitRequested, "Escape did not quit");
    }
}
