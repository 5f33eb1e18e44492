using Kestrune.Platform.GameServices;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// Sign-in to the device's game-services platform and its leaderboard and achievement screens. The stand-in's
/// sign-in answers as the setting "gameservices.sign_in" says ("false" fails it; anything else, or none, succeeds).
/// </summary>
public static class GS
{
    public const string SignInSettingKey = "gameservices.sign_in";

    /// <summary>At once true when already signed in; otherwise activates the platform, signs in, logs the outcome and answers it.</summary>
    public static void Authenticate(Action<bool>? onCompleted)
    {
        var platform = GameServicesRegistry.Current;
        if (platform.IsAuthenticated)
        {
            onCompleted?.Invoke(true);
            return;
        }

        platform.SignInSucceeds = !(BuildSettings.Current.TryGetText(SignInSettingKey, out var answer)
            && string.Equals(answer, "false", StringComparison.OrdinalIgnoreCase));
        platform.Activate();
        platform.Authenticate(success =>
        {
            Debug.Log(success ? "game services: signed in" : "game services: the sign-in failed");
            onCompleted?.Invoke(success);
        });
    }

    public static bool IsAuthenticated => GameServicesRegistry.Current.IsAuthenticated;

    public static void LoadAchievements(Action<IReadOnlyList<GameAchievement>> onLoaded) => GameServicesRegistry.Current.LoadAchievements(onLoaded);

    public static void ReportProgress(string id, double progress, Action<bool>? onReported) => GameServicesRegistry.Current.ReportProgress(id, progress, onReported);

    /// <summary>The leaderboard screen, after a successful sign-in only.</summary>
    public static void OpenGPGSLeaderboard() => Authenticate(success =>
    {
        if (success)
        {
            GameServicesRegistry.Current.ShowLeaderboardUI();
        }
    });

    /// <summary>The achievements screen, after a successful sign-in only.</summary>
    public static void OpenGPGSAchievements() => Authenticate(success =>
    {
        if (success)
        {
            GameServicesRegistry.Current.ShowAchievementsUI();
        }
    });
}
