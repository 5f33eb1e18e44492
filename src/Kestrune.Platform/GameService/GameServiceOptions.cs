namespace Kestrune.Platform.GameService;

/// <summary>Where the game-service stand-in finds its service and keeps its state, and failures forced for trials.</summary>
public sealed class GameServiceOptions
{
    /// <summary>Root of the service API (https, or http on a loopback host), e.g. http://127.0.0.1:5000/.</summary>
    public required Uri ServiceRoot { get; init; }

    /// <summary>The stand-in's own state file (device UUID, sign-in); kept apart from the game's preferences.</summary>
    public required string StatePath { get; init; }

    /// <summary>Payment host methods answered with a failure of the given code instead of calling the service.</summary>
    public IReadOnlyDictionary<string, int> PaymentFailures { get; init; } = new Dictionary<string, int>();

    /// <summary>Keyword-filter host methods answered with a failure of the given code.</summary>
    public IReadOnlyDictionary<string, int> KeywordFilterFailures { get; init; } = new Dictionary<string, int>();

    /// <summary>Identifies this installation; a sign-in made under another one counts as a changed device. None: machine and user, so a data folder moved on one machine stays the same device.</summary>
    public string? DeviceFingerprint { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);
}
