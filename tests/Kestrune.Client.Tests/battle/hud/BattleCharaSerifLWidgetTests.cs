/*
 * Drives the speech window's dialogue coroutine step by step and checks how the line types out,
 * holds and fades. Each test loads its timings with Parameters, calls Init, sets the text and then
 * starts CoroutineDialogue. The window asks the tapped delegate whether a tap is happening, so the
 * shared tap flag is the only input. At thirty steps a second, step counts convert directly to
 * seconds.
 */
using Kestrune.Battle.Hud;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleCharaSerifLWidgetTests : IDisposable
{
    private const string Line = "Stay close";

    private readonly MessageWorld world = new();
    private readonly BattleCharaSerifLWidget window;
    private bool tap;

    public BattleCharaSerifLWidgetTests()
    {
        var holder = new SceneObject("serifL");
        holder.AddComponent<CanvasGroup>();
        window = holder.AddComponent<BattleCharaSerifLWidget>();
        window.serif = holder.AddComponent<UIText>();
        // The lambda captures the field rather than its value, so the window sees each later
        // change that Tap makes.
        window.tapped = () => tap;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void InTapModeATapDuringTheTypewriterCompletesTheLineAndTheNextTapFadesItOut()
    {
        Parameters(fade: 0.2f, text: 0.05f, show: 0f);
        window.Init();
        window.Setup(5f, false);
        window.serif!.Text = Line;
        var routine = window.StartRoutine(window.CoroutineDialogue());

        world.Steps(6 + 3); // the fade, then three characters
        Assert.Equal(1f, window.Alpha);
        Assert.InRange(window.serif.Text.Length, 1, 5);
        Tap();
        Assert.Equal(Line, window.serif.Text);

        world.Steps(60);
        Assert.Equal(1f, window.Alpha);
        Tap();
        // The 0.2 s fade takes about six steps, so three more catch it half way and the following
        // ten are enough to finish it.
        world.Steps(3);
        Assert.InRange(window.Alpha, 0.01f, 0.99f);
        world.Steps(10);
        Assert.Equal(0f, window.Alpha);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WithoutSetupTapsDoNothingAndWithoutAShowTimeTheWindowStaysUntilCancelled()
    {
        Parameters(fade: 0f, text: 0f, show: 0f);
        window.Init();
        window.serif!.Text = Line;
        var routine = window.StartRoutine(window.CoroutineDialogue());
        world.Steps(2);
        Assert.Equal(Line, window.serif.Text);
        Tap();
        // Ten seconds pass with a show time of zero, so neither the tap nor a timeout may end the
        // routine; only Cancel does.
        world.Steps(300);
        Assert.Equal(1f, window.Alpha);
        Assert.True(routine.IsRunning);

        window.Cancel();
        world.Steps(2);
        Assert.Equal(0f, window.Alpha);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WithAShowTimeTheLineHoldsThatLongInRealTimeAndFades()
    {
        Parameters(fade: 0f, text: 0f, show: 2f);
        window.Init();
        window.serif!.Text = Line;
        var routine = window.StartRoutine(window.CoroutineDialogue());
        // With game time stopped, a hold measured on it would never end, so finishing after about
        // two seconds proves it uses real time.
        world.Shell.Engine.Time.TimeScale = 0f;
        var took = world.SecondsUntil(() => !routine.IsRunning);
        world.Shell.Engine.Time.TimeScale = 1f;
        Assert.InRange(took, 2.0, 2.2);
        Assert.Equal(0f, window.Alpha);
    }

    /// <summary>
    /// The table holds numbers as text, and the invariant culture keeps 0.05 as "0.05" on machines
    /// that write a decimal comma.
    /// </summary>
    private void Parameters(float fade, float text, float show) =>
        world.Tables.Load<MasterParameter>(
            new { id = BattleCharaSerifLWidget.FadeIntervalKey, value = fade.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "float" },
            new { id = BattleCharaSerifLWidget.TextIntervalKey, value = text.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "float" },
            new { id = BattleCharaSerifLWidget.ShowTimeKey, value = show.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "float" });

    /// <summary>
    /// The flag is raised for exactly one step, because the window polls it; without that step the
    /// tap would go unseen.
    /// </summary>
    private void Tap()
    {
        tap = true;
        world.Steps(1);
        tap = false;
    }
}
