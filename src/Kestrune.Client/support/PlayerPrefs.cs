using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Persistence;

namespace Kestrune.Support;

/// <summary>
/// The client's access to the persistent preferences of the engine running on the calling thread. Work on
/// another thread uses the preferences of the engine it captured (<c>engine.Preferences</c>).
/// </summary>
public static class PlayerPrefs
{
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static Preferences Store => GameEngine.HasCurrent
        ? GameEngine.Current.Preferences
        : throw new InvalidOperationException("no preferences: no engine runs on this thread");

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
