using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation;

/// <summary>
/// The library's state behind the flat functions, in the copy the calling thread has entered
/// (<see cref="SimulationInstance"/>). The master is loaded on a worker thread and read on the main thread, so it
/// is swapped whole; everything else belongs to the main thread.
/// </summary>
internal static class SimulationLibrary
{
    public const int Version = 40;
    public const int MinimumVersion = 40;
    public const int FrameRate = BattleWorld.FrameRate;

    private static SimulationInstance State => SimulationInstance.Active;

    public static PluginCallbacks Callbacks
    {
        get => State.Callbacks;
        set => State.Callbacks = value;
    }

    public static PluginDebugCallback? DebugCallback
    {
        get => State.DebugCallback;
        set => State.DebugCallback = value;
    }

    /// <summary>The last master loaded without error, or null.</summary>
    public static PluginMaster? Master => State.Master;

    public static SkillLevelMaxima LevelMaxima => State.LevelMaxima;

    /// <summary>The option word; it outlives battles, so developer switches set before a battle hold in it.</summary>
    public static DebugOptions Options
    {
        get => State.Options;
        set => State.Options = value;
    }

    public static BattleWorld? Battle
    {
        get => State.Battle;
        set => State.Battle = value;
    }

    public static nint Buffer
    {
        get => State.Buffer;
        set => State.Buffer = value;
    }

    public static int BufferSize
    {
        get => State.BufferSize;
        set => State.BufferSize = value;
    }

    public static float VisibleRadius
    {
        get => State.VisibleRadius;
        set => State.VisibleRadius = value;
    }

    public static void SetLevelMaxima(int passiveSkillLevelMax, int weaponSkillLevelMax)
    {
        // A curve needs a maximum of at least 1; below that every skill is treated as at its maximum.
        if (passiveSkillLevelMax < 1 || weaponSkillLevelMax < 1)
        {
            Warning($"passive skill level maxima {passiveSkillLevelMax} and {weaponSkillLevelMax} raised to at least 1");
        }
        State.LevelMaxima = new SkillLevelMaxima(Math.Max(1, passiveSkillLevelMax), Math.Max(1, weaponSkillLevelMax));
    }

    public static int LoadMaster(string? text)
    {
        var result = PluginMasterParser.Parse(text);
        if (result.Master is null)
        {
            Error("failed to load master: " + result.Message);
            return (int)result.Error;
        }
        foreach (var warning in result.Warnings)
        {
            Warning(warning);
        }
        State.Master = result.Master;
        return 0;
    }

    public static void ForgetMaster() => State.Master = null;

    public static void Error(string message) => State.Callbacks.Error?.Invoke(message);

    public static void Warning(string message) => State.Callbacks.Warning?.Invoke(message);

    /// <summary>Hands the events of the last step to the host, in the order they were raised.</summary>
    public static void Dispatch(BattleWorld world)
    {
        var handler = State.Callbacks.GameEvent;
        var debug = (world.Options & DebugOptions.DebugMessage) != 0 ? DebugCallback : null;
        foreach (var e in world.TakeEvents())
        {
            debug?.Invoke(-1, FormattableString.Invariant($"frame {world.Frame}: {e.Type} {e.Value1} {e.Value2}"));
            handler?.Invoke((int)e.Type, e.Value1, e.Value2);
        }
    }

    /// <summary>Forgets every state; tests use it to start from a fresh process.</summary>
    internal static void ResetForTests()
    {
        State.Master = null;
        State.LevelMaxima = new SkillLevelMaxima(1, 1);
        Callbacks = PluginCallbacks.None;
        DebugCallback = null;
        Options = DebugOptions.None;
        Battle = null;
        Buffer = 0;
        BufferSize = 0;
        VisibleRadius = 18.5f;
    }
}
