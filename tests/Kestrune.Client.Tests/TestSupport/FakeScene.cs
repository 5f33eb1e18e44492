/*
 * Stands in for a real scene so that a test can check the order in which scene hooks run. Each
 * lifecycle hook except the update adds a line to a list the caller may share between several
 * scenes, which shows how their hooks interleave. Entry and exit log once at their start and once
 * at their end, with a settable number of frames between, and the callbacks let a test act inside
 * a hook.
 */
using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A scene that records its hooks in a shared log and can hold its exit or entry open.</summary>
public sealed class FakeScene : BaseScene<FakeScene.State>
{
    private readonly List<string>? log;

    /// <summary>A scene of <paramref name="type"/> handed <paramref name="services"/>, else those of the engine running now.</summary>
    public FakeScene(SceneType type, List<string>? log = null, string? name = null, SceneServices? services = null)
        : base(services ?? SceneServices.Running, type)
    {
        this.log = log;
        Name = name ?? type.ToString();
    }

    public enum State
    {
        None = 0,
    }

    public string Name { get; }

    /// <summary>Frames the exit routine waits before it ends.</summary>
    public int ExitFrames { get; set; }

    public int EnterFrames { get; set; }

    public Action? DuringEnter { get; set; }

    public Action? DuringBeforeEnter { get; set; }

    public Action? DuringUpdate { get; set; }

    public Action? DuringDestroy { get; set; }

    public int Updates { get; private set; }

    public override void ExecuteInAdvance() => Record("advance");

    public override IEnumerator OnBeforeEnter()
    {
        Record("beforeEnter");
        DuringBeforeEnter?.Invoke();
        // The base routine is yielded as a nested enumerator, so whatever drives this one must
        // also run that.
        yield return base.OnBeforeEnter();
    }

    public override IEnumerator OnEnter()
    {
        Record("enter");
        DuringEnter?.Invoke();
        // With EnterFrames at 2 the routine yields twice and logs "entered" on the third step; at
        // 0 both lines land in the same step.
        for (var i = 0; i < EnterFrames; i++)
        {
            yield return null;
        }

        Record("entered");
    }

    public override void OnUpdate()
    {
        // Counted before the callback, which therefore reads 1 during the first update.
        Updates++;
        DuringUpdate?.Invoke();
    }

    public override IEnumerator OnExit()
    {
        Record("exit");
        for (var i = 0; i < ExitFrames; i++)
        {
            yield return null;
        }

        Record("exited");
    }

    public override IEnumerator OnAfterExit()
    {
        Record("afterExit");
        yield break;
    }

    public override void Destroy()
    {
        Record("destroy");
        // Runs ahead of the base teardown, so the callback acts before base.Destroy has begun.
        DuringDestroy?.Invoke();
        base.Destroy();
    }

    public void CallSetCommonFrame(Action? onBack = null) => SetCommonFrame(onBack);

    public T? CallAddViewController<T>(string name, bool active = false)
        where T : Kestrune.UI.Widgets.KestruneViewController => AddViewController<T>(name, active);

    private void Record(string hook) => log?.Add(Name + "." + hook);
}
