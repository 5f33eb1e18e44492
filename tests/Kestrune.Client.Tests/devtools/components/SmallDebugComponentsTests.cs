/*
 * Checks the developer fly text's placement and lifetime, and which log lines and exceptions the
 * crash reporter passes on. The fly text tests build theirs through Shown and count frames of 0.1
 * s. The reporter tests use a subclass that records what arrives at HandleException in place of
 * the real handling.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Components;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.DevTools.Components;

// The developer fly text on a 0.1 s frame clock, and the do-nothing crash reporter of the development environment.
public sealed class SmallDebugComponentsTests : IDisposable
{
    /// <summary>
    /// With this step ten frames make one second, which is the unit the lifetime test counts in.
    /// </summary>
    private readonly ClientWorld world = new(frameStep: 0.1);

    public SmallDebugComponentsTests() => DebugFlyText.Register(world.Engine.Templates);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The position is set before Init because Init replaces its depth: z goes from 9 to 2.5 while
    /// x and y stay. Play comes last and gives the text to show.
    /// </summary>
    private DebugFlyText Shown(string text)
    {
        var fly = world.Engine.Templates.Instantiate(DebugFlyText.TemplatePath).GetComponent<DebugFlyText>()!;
        fly.Transform.Position = new System.Numerics.Vector3(3, 4, 9);
        fly.Init(2.5f, 7f);
        fly.Play(text);
        return fly;
    }

    [Fact]
    public void A_fly_text_starts_in_row_five_at_its_shown_depth_and_two_rows_down_sits_at_102()
    {
        var fly = Shown("hp 40");

        // The rows lie 34 apart: row 5 is at 5 * 34 = 170, and two moves down give row 3 at 3 * 34
        // = 102.
        Assert.Equal((5, 170f, "hp 40", true), (fly.cacheIndex, fly.text!.Transform.LocalPosition.Y, fly.text.Text, fly.text.Enabled));
        Assert.Equal(new System.Numerics.Vector3(3, 4, 2.5f), fly.Transform.Position);
        Assert.Equal(1f, fly.playDuration);

        fly.MoveDown();
        fly.MoveDown();

        Assert.Equal((3, 102f), (fly.cacheIndex, fly.text.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_fly_text_goes_after_one_second_of_unpaused_time()
    {
        var effects = OverallEffect.GetInstance();
        var fly = Shown("paused");
        effects.IsPauseBattle = true;
        // Thirty paused frames are 3 s, well past the duration of 1 s, so the text lives on only
        // if paused time is not counted.
        world.Steps(30);
        Assert.True(EngineObject.Exists(fly));

        effects.IsPauseBattle = false;
        // Five frames make 0.5 s, still inside the duration; the seven after them bring the total
        // to 1.2 s, past its end.
        world.Steps(5);
        Assert.True(EngineObject.Exists(fly));
        world.Steps(7);

        Assert.False(EngineObject.Exists(fly));
    }

    // (log type, whether it reaches the handler)
    [Theory]
    [InlineData(CrashReporterEditor.LogType.Error, true)]
    [InlineData(CrashReporterEditor.LogType.Assert, true)]
    [InlineData(CrashReporterEditor.LogType.Exception, true)]
    [InlineData(CrashReporterEditor.LogType.Warning, false)]
    [InlineData(CrashReporterEditor.LogType.Log, false)]
    public void Only_errors_asserts_and_exceptions_reach_the_crash_handler(CrashReporterEditor.LogType type, bool handled)
    {
        var reporter = new SceneObject("reporter").AddComponent<RecordingReporter>();

        reporter.OnHandleLogCallback("text", "stack", type);

        Assert.Equal(handled ? ["text stack " + type] : [], reporter.handled);
    }

    [Fact]
    public void Only_an_exception_of_exactly_the_base_type_is_handled()
    {
        var reporter = new SceneObject("reporter").AddComponent<RecordingReporter>();

        // The first two must leave no entry: one is a derived exception type, the other no
        // exception at all.
        reporter.OnHandleUnresolvedException(new InvalidOperationException("derived"));
        reporter.OnHandleUnresolvedException("not an exception");
        reporter.OnHandleUnresolvedException(new Exception("base") { Source = "Kestrune" });

        // The entry starts with the exception's Source, not its message. The two spaces enclose an
        // empty stack trace, since the exception was never thrown.
        Assert.Equal(["Kestrune  Exception"], reporter.handled);
        Assert.Empty(reporter.GetLogHeaders());
        Assert.Empty(reporter.CreateForm("log"));
    }

    [Fact]
    public void The_reporter_hears_the_engine_log_only_while_enabled_with_exception_logging()
    {
        // The engine log is shared with tests on other threads, so a unique marker picks out the
        // lines written here.
        var marker = Guid.NewGuid().ToString("N");
        // Its exceptionLogging is left as it comes, so this active reporter must hear none of the
        // marked lines.
        var silent = new SceneObject("silent").AddComponent<RecordingReporter>();
        var holder = new SceneObject("reporter");
        // The holder is inactive while the component is added, so exceptionLogging is already set
        // when activation first enables the reporter.
        holder.SetActive(false);
        var reporter = holder.AddComponent<RecordingReporter>();
        reporter.exceptionLogging = true;
        holder.SetActive(true);

        EngineLog.Error("test", "error " + marker);
        EngineLog.Warning("test", "warning " + marker);
        // Deactivating must end the listening, so the "after" line may not show up in the list.
        holder.SetActive(false);
        EngineLog.Error("test", "after " + marker);

        Assert.Equal(["error " + marker + "  Error"], reporter.Handled().Where(h => h.Contains(marker, StringComparison.Ordinal)));
        Assert.DoesNotContain(silent.Handled(), h => h.Contains(marker, StringComparison.Ordinal));
    }

    private sealed class RecordingReporter : CrashReporterEditor
    {
        public List<string> handled { get; } = [];

        // A copy: other tests' threads may still be writing a line they took the reporter's sink for.
        public List<string> Handled()
        {
            lock (handled)
            {
                return [.. handled];
            }
        }

        /// <summary>
        /// Joins the three arguments with single spaces, so an empty stack trace leaves two spaces
        /// in a row. The lock is the one Handled takes, as lines can arrive from several threads.
        /// </summary>
        public override void HandleException(string logString, string stackTrace, LogType logType)
        {
            lock (handled)
            {
                handled.Add(logString + " " + stackTrace + " " + logType);
            }
        }
    }
}
