/*
 * Lets a test follow a component's life cycle by writing one line per hook to a list and, for four
 * of the hooks, running an action the test supplies. Giving several probes the same list and
 * different labels yields one sequence that shows their relative order.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Tests.TestSupport;

/// <summary>Records every hook it receives as "label:Hook" into a shared list; actions can be attached to hooks.</summary>
public class Probe : Component
{
    /// <summary>
    /// Each probe starts with a list of its own; assign a common one before the hooks of interest
    /// run, or their entries land elsewhere.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action<Probe>? OnAwakeDo { get; set; }

    public Action<Probe>? OnStartDo { get; set; }

    public Action<Probe>? OnUpdateDo { get; set; }

    public Action<Probe>? OnDestroyDo { get; set; }

    protected override void Awake()
    {
        // The entry is written before the action runs, so anything the action logs or triggers at
        // once comes after it.
        Log.Add(Label + ":Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected override void OnEnable() => Log.Add(Label + ":OnEnable");

    protected override void Start()
    {
        Log.Add(Label + ":Start");
        OnStartDo?.Invoke(this);
    }

    protected override void Update()
    {
        Log.Add(Label + ":Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void LateUpdate() => Log.Add(Label + ":LateUpdate");

    protected override void OnDisable() => Log.Add(Label + ":OnDisable");

    protected override void OnDestroy()
    {
        Log.Add(Label + ":OnDestroy");
        OnDestroyDo?.Invoke(this);
    }

    /// <summary>
    /// A bool prints as True or False, so a pause on the default label reads "p:Pause(True)".
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Log.Add(Label + ":Pause(" + paused + ")");

    protected override void OnApplicationFocus(bool focused) => Log.Add(Label + ":Focus(" + focused + ")");

    protected override void OnApplicationQuit() => Log.Add(Label + ":Quit");
}
