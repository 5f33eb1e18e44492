using System.Text.RegularExpressions;

namespace Kestrune.Engine.Files;

/// <summary>Where the program keeps its persistent data and cache, optionally per profile.</summary>
public sealed partial class DataFolders
{
    public const string DataDirVariable = "KESTRUNE_DATA_DIR";

    private DataFolders(string persistentDataPath, string? profile)
    {
        PersistentDataPath = persistentDataPath;
        CachePath = Path.Combine(persistentDataPath, "cache");
        Profile = profile;
    }

    public string PersistentDataPath { get; }

    public string CachePath { get; }

    /// <summary>The profile name that gave this client its own folder, so several clients can share one machine.</summary>
    public string? Profile { get; }

    /// <summary>
    /// Picks the base folder: the <c>--data-dir</c> option, else <c>KESTRUNE_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/kestrune</c> when that is absolute, else <c>~/.local/share/kestrune</c>;
    /// a profile adds <c>profiles/NAME</c>.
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

        string basePath = Path.GetFullPath(ChooseBase(dataDirOption, getEnvironment));
        string persistent = profile is null ? basePath : Path.Combine(basePath, "profiles", profile);
        return new DataFolders(persistent, profile);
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

        string? fromVariable = getEnvironment(DataDirVariable);
        if (!string.IsNullOrEmpty(fromVariable))
        {
            return fromVariable;
        }

        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "kestrune");
        }

        string? home = getEnvironment("HOME");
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
