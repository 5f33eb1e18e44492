using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.GameServices;

/// <summary>
/// The device's game-services platform stand-in: a sign-in that answers as configured (the game reads the answer
/// from its settings), achievements that keep the progress they are told for this run, and the leaderboard and
/// achievement screens as pages of its own over the game (<see cref="GameServicesPage"/>). Sign-ins, screens and
/// reports are counted so a caller can see what was asked.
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

    private readonly Dictionary<string, double> progress = new(StringComparer.Ordinal);

    /// <summary>Raised with <see cref="Leaderboard"/> or <see cref="Achievements"/> when such a screen is shown.</summary>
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

    /// <summary>Every reported progress, in the order it came.</summary>
    public List<(string Id, double Progress)> ReportedProgress { get; } = new();

    /// <summary>The achievements with their state; answered at once, empty until something was reported.</summary>
    public void LoadAchievements(Action<IReadOnlyList<GameAchievement>> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        onLoaded(progress.Select(p => new GameAchievement(p.Key, p.Value >= 100)).OrderBy(a => a.Id, StringComparer.Ordinal).ToList());
    }

    /// <summary>Records the progress (0 to 100) of an achievement; refused without a signed-in user.</summary>
    public void ReportProgress(string id, double progressPercent, Action<bool>? onReported)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!IsAuthenticated)
        {
            onReported?.Invoke(false);
            return;
        }

        ReportedProgress.Add((id, progressPercent));
        progress[id] = Math.Max(progress.GetValueOrDefault(id), Math.Clamp(progressPercent, 0, 100));
        EngineLog.Info("GameServices", "achievement " + id + " at " + progressPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %");
        onReported?.Invoke(true);
    }

    /// <summary>The leaderboards page; this stand-in keeps no scores, so it says none were posted.</summary>
    public void ShowLeaderboardUI() => Show(Leaderboard, "Leaderboards", [], "No scores have been posted yet.");

    /// <summary>The achievements page: each reported achievement with its progress, unlocked ones first.</summary>
    public void ShowAchievementsUI() => Show(Achievements, "Achievements",
        [.. progress.OrderByDescending(p => p.Value >= 100).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key + (p.Value >= 100 ? ": unlocked" : ": " + p.Value.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %"))],
        "No achievements unlocked yet.");

    /// <summary>The page last opened, while it stands.</summary>
    public GameServicesPage? OpenPage => EngineObject.Exists(openPage) ? openPage : null;

    private GameServicesPage? openPage;

    private void Show(string screen, string title, IReadOnlyList<string> lines, string emptyLine)
    {
        ShownScreens.Add(screen);
        EngineLog.Info("GameServices", "the " + screen + " screen is shown");
        if (GameEngine.HasCurrent)
        {
            // One page at a time, as the device shows one screen.
            OpenPage?.Close();
            openPage = GameServicesPage.Open(title, lines, emptyLine);
        }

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
