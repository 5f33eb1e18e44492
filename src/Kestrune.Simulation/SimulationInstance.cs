using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation;

/// <summary>
/// One copy of the library's state behind the flat functions: callbacks, the loaded master and its level maxima,
/// the option word and the one battle. The flat functions work on the copy the calling thread has entered, else
/// on the process's own, as a native library would; a host that runs several worlds in one process gives each its
/// own copy and enters it around every call.
/// </summary>
public sealed class SimulationInstance
{
    [ThreadStatic]
    private static SimulationInstance? entered;

    private volatile PluginCallbacks _callbacks = PluginCallbacks.None;
    private volatile PluginMaster? _master;
    private volatile SkillLevelMaxima _levelMaxima = new(1, 1);

    /// <summary>The copy of callers that enter none.</summary>
    public static SimulationInstance Process { get; } = new();

    internal static SimulationInstance Active => entered ?? Process;

    internal PluginCallbacks Callbacks
    {
        get => _callbacks;
        set => _callbacks = value;
    }

    internal PluginDebugCallback? DebugCallback { get; set; }

    internal PluginMaster? Master
    {
        get => _master;
        set => _master = value;
    }

    internal SkillLevelMaxima LevelMaxima
    {
        get => _levelMaxima;
        set => _levelMaxima = value;
    }

    internal DebugOptions Options { get; set; }

    internal BattleWorld? Battle { get; set; }

    internal nint Buffer { get; set; }

    internal int BufferSize { get; set; }

    internal float VisibleRadius { get; set; } = 18.5f;

    /// <summary>Makes this copy the calling thread's until the scope ends; scopes nest.</summary>
    public Scope Enter()
    {
        var previous = entered;
        entered = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly SimulationInstance? _previous;

        internal Scope(SimulationInstance? previous) => _previous = previous;

        public void Dispose() => entered = _previous;
    }
}
