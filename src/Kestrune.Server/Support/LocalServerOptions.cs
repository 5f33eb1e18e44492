namespace Kestrune.Server.Support;

/// <summary>Settings for one local server instance.</summary>
public sealed class LocalServerOptions
{
    /// <summary>TCP port on 127.0.0.1; 0 lets the system pick a free one.</summary>
    public int Port { get; init; }

    /// <summary>Folder of the generated content the server hands out, if any.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Turns on developer and debug endpoints.</summary>
    public bool Development { get; init; }

    /// <summary>
    /// Folder that holds the server's database file. None gives a fresh temporary folder that is removed
    /// when the server is disposed, so a throw-away server leaves nothing behind.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The client's build settings file, the one source of the game-service app ids and secrets. None means
    /// the copy of the client's built-in settings that ships beside the server.
    /// </summary>
    public string? BuildSettingsPath { get; init; }

    /// <summary>
    /// The hash of the master data the clients must send; none takes the "source_hash" of the served master
    /// bundle, and without one the check is off.
    /// </summary>
    public string? MasterHash { get; init; }

    /// <summary>
    /// Folder of the master tables as JSON rows ("&lt;Table&gt;.json"), which the server computes from. None
    /// means content/master of the checkout that holds the program, else the copy a build keeps beside it.
    /// </summary>
    public string? MasterDirectory { get; init; }

    /// <summary>
    /// Port on 127.0.0.1 of the binary packet peer (0 = any free port); none leaves it off. Its digest seed is the
    /// build settings' "mirotal.seed".
    /// </summary>
    public int? PacketPort { get; init; }

    /// <summary>
    /// Whether a new player starts at the beginning of the guided tutorial, as the programs' servers do. Off, new
    /// players start past the whole tutorial: tests of other screens start there.
    /// </summary>
    public bool NewPlayersPlayTutorial { get; init; }

    /// <summary>
    /// The raid group (1 East, 2 West) every new player joins, so test players on one machine meet in raid rooms;
    /// any other value keeps the rule that a new player joins the group with fewer players.
    /// </summary>
    public int RaidGroupOfNewPlayers { get; init; }

    /// <summary>The server's clock; the system clock when none is given.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The random source of draws and scratch cards; the cryptographic generator when none is given.</summary>
    public IGachaRandom? GachaRandom { get; init; }

    /// <summary>
    /// Multiplies the relay's per-connection send budget: a test that plays a shared battle faster than real time
    /// sends faster than any player can.
    /// </summary>
    public double RelayBudgetScale { get; init; } = 1;
}
