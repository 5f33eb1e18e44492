using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.GameServices;

/// <summary>
/// The device's game-services platform stand-in: a sign-in that answers as configured (the game reads the answer
/// from its settings), and leaderboard and achievement screens that only announce themselves, for the game to
/// show a message in their place. Sign-ins and screens are counted so a caller can see what was asked.
/// </summary>
public sealed class LocalGameServices
{
    public const string Leaderboard = "leaderboard";
    public const string Achievements = "achievements";

    /// <summary>Whether a sign-in succeeds; true by default.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>Sign-ins started, whatever their outcome.</summary>
    public int SignInCount { get; private set; }

    public List<string> ShownScreens { get; } = new();

    /// <summary>Raised with <see cref="Leaderboard"/> or <see cref="Achievements"/> when such a screen is asked for.</summary>
    public event Action<string>? ScreenShown;

    public void Activate() => IsActivated = true;

    /// <summary>Signs the local user in; the answer comes at once, on the calling thread.</summary>
    public void Authenticate(Action<bool> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        SignInCount++;
        IsAuthenticated = IsActivated && SignInSucceeds;
        onCompleted(IsAuthenticated);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ShowLeaderboardUI() => Show(Leaderboard);

    public void ShowAchievementsUI() => Show(Achievements);

    private void Show(string screen)
    {
        ShownScreens.Add(screen);
        EngineLog.Info("GameServices", "the " + screen + " screen was asked for");
        ScreenShown?.Invoke(screen);
    }
}

/// <summary>The game services of the running engine: a local one made on first use; a test puts its own in place.</summary>
public static class GameServicesRegistry
{
    public static LocalGameServices Current
    {
        get => GameEngine.Current.Services.GetOrCreate(static () => new LocalGameServices());
        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
