using Kestrune.Engine.Core;
using Kestrune.Engine.Persistence;

namespace Kestrune.Support;

/// <summary>
/// The client's access to the persistent preferences: the store of the engine running on the calling
/// thread, else the store bound at start-up (for threads without an engine, such as workers).
/// </summary>
public static class PlayerPrefs
{
    private static Preferences? bound;

    /// <summary>The store in use; the bound one serves threads that run no engine.</summary>
    public static Preferences Store
    {
        get => GameEngine.HasCurrent ? GameEngine.Current.Preferences
            : bound ?? throw new InvalidOperationException("no preferences: no engine runs on this thread and none is bound");
        set => bound = value;
    }

    public static void Unbind() => bound = null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
