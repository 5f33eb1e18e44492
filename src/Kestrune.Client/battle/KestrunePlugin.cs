using Kestrune.Shell;
using Kestrune.Simulation;

namespace Kestrune.Battle;

/// <summary>
/// The bridge to the battle simulation: a static entry for every flat function, the callbacks through which the
/// simulation reports errors, sounds, notes and game events, and the one live bridge object.
/// </summary>
public class KestrunePlugin
{
    public const string libname = "KestrunePlugin";

    private static readonly object libraryLock = new();
    private static IKestrunePluginLibrary? library;

    // Held for the life of the process, so the library may call them at any time.
    private static readonly PluginTextCallback errorCallback = OnError;
    private static readonly PluginTextCallback warningCallback = OnWarning;
    private static readonly PluginTextCallback playSoundCallback = OnPlaySound;
    private static readonly PluginTextCallback stopSoundCallback = OnStopSound;
    private static readonly PluginKeyValueCallback keyValueCallback = OnKeyValue;
    private static readonly PluginGameEventCallback gameEventCallback = OnGameEvent;

    private static volatile string? dyingMessage;

    /// <summary>The live bridge, none when no battle exists.</summary>
    public static KestrunePlugin? instance { get; protected set; }

    /// <summary>The last error text the simulation reported.</summary>
    public static string? DyingMessage => dyingMessage;

    public bool isAlive { get; private set; } = true;

    /// <summary>The simulation library in use; set up on first use with this program's own simulation.</summary>
    public static IKestrunePluginLibrary Library
    {
        get
        {
            lock (libraryLock)
            {
                return library ??= Bind(new ManagedKestrunePluginLibrary());
            }
        }
    }

    /// <summary>Replaces the library the bridge calls (a test double, another build) and registers the callbacks with it.</summary>
    public static void UseLibrary(IKestrunePluginLibrary replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        lock (libraryLock)
        {
            library = Bind(replacement);
        }
    }

    public static int GetFrameRate() => Library.VQ_GetFrameRate();

    public static int GetVersion() => Library.VQ_GetVersion();

    public static int GetMinimumVersion() => Library.VQ_GetMinimumVersion();

    /// <summary>Hands the highest character passive-skill and weapon skill levels to the simulation; may run on a worker thread.</summary>
    public static void SetPassiveSkillMaxLevel(int passive, int weapon) => Library.VQ_SetPassiveSkillMaxLevel(passive, weapon);

    /// <summary>Hands the plug-in master text to the simulation; 0 when loaded. May run on a worker thread.</summary>
    public static int LoadMaster(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Library.VQ_LoadMaster(json);
    }

    /// <summary>Ends the simulation, marks the bridge dead and clears <see cref="instance"/>.</summary>
    public virtual void Destroy()
    {
        isAlive = false;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static IKestrunePluginLibrary Bind(IKestrunePluginLibrary target)
    {
        target.VQ_SetCallbacks(errorCallback, warningCallback, playSoundCallback, stopSoundCallback, keyValueCallback, gameEventCallback);
        return target;
    }

    private static void OnError(string message)
    {
        dyingMessage = message;
        Debug.LogError("Plugin: " + message);
    }

    private static void OnWarning(string message) => Debug.LogWarning("Plugin: " + message);

    private static void OnPlaySound(string name) => Kestrune.Sound.KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);

    private static void OnStopSound(string name) => Debug.Log("Plugin: stop sound " + name);

    private static void OnKeyValue(int key, string message) => Debug.Log("Plugin: " + key + "=" + message);

    private static void OnGameEvent(int gameEvent, int value1, int value2) => Debug.LogError("onGameEvent is failed");
}
