using System.Text.RegularExpressions;

namespace Kestrune.Engine.Files;

/// <summary>
/// Where the program keeps its data, optionally per profile. Each client has a root folder (the base, or
/// <c>profiles/NAME</c> under it) holding three folders side by side: <c>client/</c>, the persistent data that
/// the client writes and downloads and that a cache clear may wipe; <c>server/</c>, the embedded server's
/// database; and <c>gameservice/</c>, the game-service account store. A wipe of the first never reaches the
/// others. The last two keep the paths they had when the root itself was the client's folder: the store's path
/// is part of its device identity, so moving it would make the player's device look changed.
/// </summary>
public sealed partial class DataFolders
{
    public const string DataDirVariable = "KESTRUNE_DATA_DIR";
    public const string ClientFolder = "client";
    public const string ServerFolder = "server";
    public const string ServiceFolder = "gameservice";
    public const string ProfilesFolder = "profiles";
    public const string CacheFolder = "cache";
    public const string PreferencesFile = "preferences.json";

    private DataFolders(string rootPath, string? profile)
    {
        RootPath = rootPath;
        PersistentDataPath = Path.Combine(rootPath, ClientFolder);
        CachePath = Path.Combine(PersistentDataPath, CacheFolder);
        PreferencesPath = Path.Combine(PersistentDataPath, PreferencesFile);
        ServerDataPath = Path.Combine(rootPath, ServerFolder);
        ServiceDataPath = Path.Combine(rootPath, ServiceFolder);
        Profile = profile;
    }

    /// <summary>This client's root: the base folder, or its profile's folder under it.</summary>
    public string RootPath { get; }

    /// <summary>What the client writes and downloads; everything in it but the preferences may be wiped.</summary>
    public string PersistentDataPath { get; }

    public string CachePath { get; }

    public string PreferencesPath { get; }

    /// <summary>The embedded server's database folder.</summary>
    public string ServerDataPath { get; }

    /// <summary>The game-service stand-in's account store folder.</summary>
    public string ServiceDataPath { get; }

    /// <summary>The profile name that gave this client its own folder, so several clients can share one machine.</summary>
    public string? Profile { get; }

    /// <summary>
    /// Picks the base folder: the <c>--data-dir</c> option, else <c>KESTRUNE_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/kestrune</c> when that is absolute, else <c>~/.local/share/kestrune</c>;
    /// a profile puts its root at <c>profiles/NAME</c> under it.
    /// </summary>
    /// <exception cref="ArgumentException">The profile name is not 1-64 letters, digits, '_' or '-'.</exception>
    public static DataFolders Resolve(string? dataDirOption, string? profile, Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        if (profile is not null && !ProfilePattern().IsMatch(profile))
        {
            throw new ArgumentException(
                $"Profile name '{profile}' is invalid: use 1 to 64 characters from A-Z, a-z, 0-9, '_' and '-'.",
                nameof(profile));
        }

        var basePath = Path.GetFullPath(ChooseBase(dataDirOption, getEnvironment));
        var root = profile is null ? basePath : Path.Combine(basePath, ProfilesFolder, profile);
        return new DataFolders(root, profile);
    }

    /// <summary>Whether a profile name is 1-64 letters, digits, '_' or '-', so it names one folder and no path.</summary>
    public static bool IsValidProfileName(string profile) => ProfilePattern().IsMatch(profile);

    public static DataFolders FromEnvironment(string? dataDirOption = null, string? profile = null) =>
        Resolve(dataDirOption, profile, Environment.GetEnvironmentVariable);

    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(CachePath);
    }

    private static string ChooseBase(string? dataDirOption, Func<string, string?> getEnvironment)
    {
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            return dataDirOption;
        }

        var fromVariable = getEnvironment(DataDirVariable);
        if (!string.IsNullOrEmpty(fromVariable))
        {
            return fromVariable;
        }

        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "kestrune");
        }

        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException(
                $"No data folder can be chosen: pass --data-dir or set {DataDirVariable}, XDG_DATA_HOME or HOME.");
        }

        return Path.Combine(home, ".local", "share", "kestrune");
    }

    // \z rather than $, which would also accept a trailing newline.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex ProfilePattern();
}
