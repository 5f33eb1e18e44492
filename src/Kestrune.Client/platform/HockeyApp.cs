using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Platform;

/// <summary>The crash-report component: raises the crash event for handled exceptions and keeps the player id.</summary>
public sealed class HockeyApp : Component
{
    public const string PlayerIdKey = "HockeyPlayerId";

    /// <summary>(log text, stack trace, log type: 0 error, 1 assertion, 2 warning, 3 log, 4 exception).</summary>
    public static event Action<string, string, int>? onCrash;

    public static int playerId
    {
        get => PlayerPrefs.GetInt(PlayerIdKey, 0);
        set
        {
            PlayerPrefs.SetInt(PlayerIdKey, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>Creates the crash reporter on a new scene object of its own and activates it.</summary>
    public static HockeyApp Create()
    {
        var obj = new SceneObject(nameof(HockeyApp));
        obj.SetActive(false);
        var reporter = obj.AddComponent<HockeyApp>();
        obj.SetActive(true);
        return reporter;
    }

    internal static void RaiseCrash(string logText, string stackTrace, int logType) => onCrash?.Invoke(logText, stackTrace, logType);
}
