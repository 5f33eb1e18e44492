using System.Runtime.InteropServices;
using System.Text;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Simulation;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

/// <summary>
/// The bridge to the battle simulation: a static entry for every flat function, the callbacks through which the
/// simulation reports errors, sounds, notes and game events, the shared list buffers, and the one live bridge
/// object (the running battle engine derives from it). Each engine has a simulation of its own, as a process has
/// one native library, so two worlds in one process do not share a battle.
/// </summary>
public partial class KestrunePlugin
{
    public const float VISIBLE_RADIUS_OF_NORMAL_BATTLE = 18.5f;
    public const float VISIBLE_RADIUS_OF_HUGEBOSS_BATTLE = 24.0f;
    public const int EXPECTED_VERSION = 40;
    public const int EXPECTED_MIN_VERSION = 40;
    public const string libname = "KestrunePlugin";
    public const int ResultBufferSize = 102_400;
    public const int HashBufferSize = 50;

    // Callers that run no engine (a tool, a test of the bridge alone) share the process's simulation.
    private static readonly Bridge ProcessBridge = new(null, SimulationInstance.Process);

    private readonly Bridge bridge;

    /// <summary>Registers as the live bridge of this thread's engine; a live one before it loses its battle state first.</summary>
    public KestrunePlugin()
    {
        bridge = Held;
        if (bridge.Instance is { } previous)
        {
            Library.VQ_Destroy();
            previous.isAlive = false;
        }
        bridge.Instance = this;
    }

    /// <summary>The engine this bridge was made in; none where it was made outside any engine.</summary>
    protected GameEngine? OwnEngine => bridge.Engine is { IsDisposed: false } engine ? engine : null;

    /// <summary>The live bridge, none when no battle exists.</summary>
    public static KestrunePlugin? instance => Held.Instance;

    /// <summary>The live bridge of <paramref name="engine"/>, none when it runs no battle.</summary>
    public static KestrunePlugin? In(GameEngine engine) => BridgeOf(engine).Instance;

    /// <summary>The last error text the simulation reported.</summary>
    public static string? DyingMessage => Held.DyingMessage;

    /// <summary>True from a successful <see cref="Init"/> until <see cref="Destroy"/>.</summary>
    public bool isAlive { get; private set; }

    /// <summary>A stored flag with no further effect.</summary>
    public bool UnionUnitsCommitted { get; set; }

    public event Action<GameEventObject>? onGameEvent;

    /// <summary>The simulation library in use; set up on first use with this program's own simulation.</summary>
    public static IKestrunePluginLibrary Library => Held.Library;

    private static Bridge Held => GameEngine.HasCurrent ? BridgeOf(GameEngine.Current) : ProcessBridge;

    /// <summary>The simulation state of the engine running on this thread, or the process's where none runs.</summary>
    public static SimulationInstance SimulationOfThisThread() => Held.Simulation;

    /// <summary>Replaces the library the bridge of this thread's engine calls (a test double, another build) and registers the callbacks with it.</summary>
    public static void UseLibrary(IKestrunePluginLibrary replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        Held.Use(replacement);
    }

    /// <summary>No caller registers one, so every note is logged.</summary>
    public static void RegisterKeyValueDelegate(Key key, Action<Key, string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Held.KeyValueDelegates[key] = handler;
    }

    public static int GetFrameRate() => Library.VQ_GetFrameRate();

    public static int GetVersion() => Library.VQ_GetVersion();

    public static int GetMinimumVersion() => Library.VQ_GetMinimumVersion();

    /// <summary>The library's hash text: 50 bytes as ASCII with the NULs at both ends trimmed.</summary>
    public static string GetHash()
    {
        var buffer = new byte[HashBufferSize];
        var pin = GCHandle.Alloc(buffer, GCHandleType.Pinned);
        try
        {
            Library.VQ_GetHash(pin.AddrOfPinnedObject(), buffer.Length);
        }
        finally
        {
            pin.Free();
        }
        return Encoding.ASCII.GetString(buffer).Trim('\0');
    }

    /// <summary>Hands the highest character passive-skill and weapon skill levels to the simulation of this thread's engine.</summary>
    public static void SetPassiveSkillMaxLevel(int passive, int weapon) => Library.VQ_SetPassiveSkillMaxLevel(passive, weapon);

    /// <summary>Hands the plug-in master text to the simulation of this thread's engine; 0 when loaded.</summary>
    public static int LoadMaster(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Library.VQ_LoadMaster(json);
    }

    /// <summary>Hands the highest character passive-skill and weapon skill levels to the engine's simulation; may run on a worker thread.</summary>
    public static void SetPassiveSkillMaxLevel(GameEngine engine, int passive, int weapon) => BridgeOf(engine).Library.VQ_SetPassiveSkillMaxLevel(passive, weapon);

    /// <summary>Hands the plug-in master text to the engine's simulation; 0 when loaded. May run on a worker thread.</summary>
    public static int LoadMaster(GameEngine engine, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return BridgeOf(engine).Library.VQ_LoadMaster(json);
    }

    public void SetGameEvent(Action<GameEventObject>? handler) => onGameEvent = handler;

    /// <summary>Logs when the library is newer than expected; the battle may still start.</summary>
    public void CheckVersion()
    {
        var version = GetVersion();
        if (version > EXPECTED_VERSION)
        {
            Debug.LogWarning("KestrunePlugin version " + version + " (expected=" + EXPECTED_VERSION + ")");
        }
        var minimum = GetMinimumVersion();
        if (minimum > EXPECTED_MIN_VERSION)
        {
            Debug.LogError("KestrunePlugin minimum version " + minimum + " is higher than expected. (expected=" + EXPECTED_MIN_VERSION + ")");
        }
    }

    /// <summary>
    /// Sets the battle up in the caller's pinned slot buffer; alive unless the library answers -1. The visible
    /// radius and the target assist are sent whatever the answer; any non-zero answer fails the start.
    /// </summary>
    public int Init(int playerId, int questId, int stageLevel, string serverJson, string stageJson, string groundsJson,
        int seed1, int seed2, int seed3, int seed4, int bufferSize, nint buffer)
    {
        var r = Library.VQ_Init(playerId, questId, stageLevel, serverJson, stageJson, groundsJson, seed1, seed2, seed3, seed4, bufferSize, buffer);
        isAlive = r != -1;
        SetVisibleRadius(VISIBLE_RADIUS_OF_NORMAL_BATTLE);
        SetTargetAssistEnabled(Settings.SharedInstance.IsTargetAssistEnabled());
        return r;
    }

    public void SetVisibleRadius(float r) => Library.VQ_SetVisibleRadius(r);

    public void SetTargetAssistEnabled(bool on) => Library.VQ_SetTargetAssistEnabled(on ? 1 : 0);

    /// <summary>One simulation frame, when alive.</summary>
    public virtual void Update()
    {
        if (isAlive)
        {
            Library.VQ_Update();
        }
    }

    /// <summary>Reads the status into the caller's record when alive; otherwise the record stays as it was.</summary>
    public unsafe void GetStatus(ref StatusRecord status)
    {
        if (!isAlive)
        {
            return;
        }
        fixed (StatusRecord* p = &status)
        {
            Library.VQ_GetStatus((nint)p);
        }
    }

    public unsafe void GetDeck(ref DeckRecord deck)
    {
        fixed (DeckRecord* p = &deck)
        {
            Library.VQ_GetDeck((nint)p);
        }
    }

    public unsafe void GetOpponentDeck(ref DeckRecord deck)
    {
        fixed (DeckRecord* p = &deck)
        {
            Library.VQ_GetOpponentDeck((nint)p);
        }
    }

    public unsafe void GetCompanionDeck(ref CompanionDeckRecord deck)
    {
        fixed (CompanionDeckRecord* p = &deck)
        {
            Library.VQ_GetCompanionDeck((nint)p);
        }
    }

    public void QuitBattle()
    {
        if (isAlive)
        {
            Library.VQ_QuitBattle();
        }
    }

    /// <summary>The result text: "NA" when not alive, else the 102,400-byte buffer as ASCII with its outer NULs trimmed.</summary>
    public string GetResult()
    {
        if (!isAlive)
        {
            return "NA";
        }
        var buffer = new byte[ResultBufferSize];
        var pin = GCHandle.Alloc(buffer, GCHandleType.Pinned);
        try
        {
            Library.KES_GetResult(pin.AddrOfPinnedObject(), buffer.Length);
        }
        finally
        {
            pin.Free();
        }
        return Encoding.ASCII.GetString(buffer).Trim('\0');
    }

    /// <summary>Releases the battle state, ends the bridge's life and clears <see cref="instance"/>.</summary>
    public void Destroy()
    {
        Library.VQ_Destroy();
        isAlive = false;
        bridge.Instance = null;
    }

    private static Bridge BridgeOf(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new Bridge(engine, new SimulationInstance()));
    }

    private static void OnError(Bridge bridge, string message)
    {
        bridge.DyingMessage = message;
        if (ReportTo(bridge) is { } engine)
        {
            Debug.LogError(engine, "Plugin: " + message);
        }
        else
        {
            Debug.LogError("Plugin: " + message);
        }
    }

    private static void OnWarning(Bridge bridge, string message)
    {
        if (ReportTo(bridge) is { } engine)
        {
            Debug.LogWarning(engine, "Plugin: " + message);
        }
        else
        {
            Debug.LogWarning("Plugin: " + message);
        }
    }

    // What the library reports from a worker thread (the master hand-over), which runs no engine, goes to the bridge's own.
    private static GameEngine? ReportTo(Bridge bridge) =>
        GameEngine.HasCurrent ? GameEngine.Current : bridge.Engine is { IsDisposed: false } engine ? engine : null;

    // Sounds belong to the engine of the calling thread; a worker's call (the master hand-over) has none to play in.
    private static void OnPlaySound(string name)
    {
        if (GameEngine.HasCurrent)
        {
            KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);
        }
    }

    private static void OnStopSound(string name)
    {
        if (GameEngine.HasCurrent)
        {
            KestruneSoundEngine.GetInstance().Stop(name, false, -1.0f);
        }
    }

    private static void OnKeyValue(Bridge bridge, int key, string message)
    {
        if (bridge.KeyValueDelegates.TryGetValue((Key)key, out var handler))
        {
            handler((Key)key, message);
            return;
        }
        var name = Enum.IsDefined((Key)key) ? ((Key)key).ToString() : key.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.Log("Plugin: " + name + "=" + message);
    }

    private static void OnGameEvent(Bridge bridge, int gameEvent, int value1, int value2)
    {
        if (bridge.Instance?.onGameEvent is { } handler)
        {
            handler(new GameEventObject(gameEvent, value1, value2));
        }
        else
        {
            Debug.LogError("onGameEvent is failed");
        }
    }

    /// <summary>The logged-in player's id, 0 before sign-in.</summary>
    private static int UserId => KestruneMain.Instance?.UserId ?? 0;

    private static bool MultiplayerConnected => KestrunePhotonManager.Instance?.isConnected ?? false;

    /// <summary>
    /// One engine's side of the bridge: the library it calls, over that engine's simulation state, the callbacks
    /// the library reports through, the live bridge object and the last error.
    /// </summary>
    private sealed class Bridge
    {
        private readonly object gate = new();
        private IKestrunePluginLibrary? library;
        private IKestrunePluginSyncLibrary? syncLibrary;
        private volatile string? dyingMessage;

        public Bridge(GameEngine? engine, SimulationInstance simulation)
        {
            Engine = engine;
            Simulation = simulation;

            // Held as long as the bridge, so the library may call them at any time.
            ErrorCallback = message => OnError(this, message);
            WarningCallback = message => OnWarning(this, message);
            PlaySoundCallback = OnPlaySound;
            StopSoundCallback = OnStopSound;
            KeyValueCallback = (key, message) => OnKeyValue(this, key, message);
            GameEventCallback = (gameEvent, value1, value2) => OnGameEvent(this, gameEvent, value1, value2);
        }

        public GameEngine? Engine { get; }

        public SimulationInstance Simulation { get; }

        public PluginTextCallback ErrorCallback { get; }

        public PluginTextCallback WarningCallback { get; }

        public PluginTextCallback PlaySoundCallback { get; }

        public PluginTextCallback StopSoundCallback { get; }

        public PluginKeyValueCallback KeyValueCallback { get; }

        public PluginGameEventCallback GameEventCallback { get; }

        public Dictionary<Key, Action<Key, string>> KeyValueDelegates { get; } = [];

        public KestrunePlugin? Instance { get; set; }

        public string? DyingMessage
        {
            get => dyingMessage;
            set => dyingMessage = value;
        }

        public IKestrunePluginLibrary Library
        {
            get
            {
                lock (gate)
                {
                    return library ??= Bind(new ManagedKestrunePluginLibrary(Simulation));
                }
            }
        }

        public IKestrunePluginSyncLibrary SyncLibrary
        {
            get
            {
                lock (gate)
                {
                    return syncLibrary ??= new ManagedKestrunePluginSyncLibrary(Simulation);
                }
            }
        }

        public void Use(IKestrunePluginLibrary replacement)
        {
            lock (gate)
            {
                library = Bind(replacement);
            }
        }

        public void Use(IKestrunePluginSyncLibrary replacement)
        {
            lock (gate)
            {
                syncLibrary = replacement;
            }
        }

        private IKestrunePluginLibrary Bind(IKestrunePluginLibrary target)
        {
            target.VQ_SetCallbacks(ErrorCallback, WarningCallback, PlaySoundCallback, StopSoundCallback, KeyValueCallback, GameEventCallback);
            return target;
        }
    }
}
