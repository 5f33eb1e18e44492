/*
 * Checks how DataFolders.Resolve turns an optional explicit path, an optional profile name and a
 * set of variables into one root folder and the paths beneath it. The Resolve tests pass their
 * variables through Env, so the real environment does not leak in; the user profile folder and the
 * current directory still come from the machine. Two theories compare literal Unix paths and
 * return early on other systems, while the other tests build their expectations with Path methods.
 * EnsureCreated is exercised once, on a root inside a disposable TempDir.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;

namespace Kestrune.Engine.Tests.Files;

public sealed class DataFoldersTests
{
    /// <summary>
    /// A name that is not listed yields null, like an unset variable, while one listed with ""
    /// yields the empty string, so a case can test the two apart. Listing a name twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] variables)
    {
        var map = variables.ToDictionary(v => v.Name, v => v.Value);
        return name => map.TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>
    /// The rows fix the order: option, KESTRUNE_DATA_DIR, XDG_DATA_HOME, HOME. An empty option or
    /// variable counts as not given. KESTRUNE_DATA_DIR is taken as it is, XDG_DATA_HOME gains
    /// "/kestrune" and HOME gains "/.local/share/kestrune". A relative XDG_DATA_HOME is passed
    /// over, not made absolute. The last row shows that dot segments collapse before the root is
    /// reported.
    /// </summary>
    public static TheoryData<string?, (string, string)[], string> BaseCases => new()
    {
        { "/opt/data", [("KESTRUNE_DATA_DIR", "/env/data"), ("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u")], "/opt/data" },
        { null, [("KESTRUNE_DATA_DIR", "/env/data"), ("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u")], "/env/data" },
        { "", [("KESTRUNE_DATA_DIR", "/env/data"), ("HOME", "/home/u")], "/env/data" },
        { null, [("KESTRUNE_DATA_DIR", ""), ("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u")], "/xdg/kestrune" },
        { null, [("XDG_DATA_HOME", "relative/xdg"), ("HOME", "/home/u")], "/home/u/.local/share/kestrune" },
        { null, [("XDG_DATA_HOME", ""), ("HOME", "/home/u")], "/home/u/.local/share/kestrune" },
        { null, [("HOME", "/home/u")], "/home/u/.local/share/kestrune" },
        { "/opt/data/../other/./x", [], "/opt/other/x" },
    };

    [Theory]
    [MemberData(nameof(BaseCases))]
    public void Resolve_PicksTheBaseInPriorityOrder(string? option, (string, string)[] environment, string expected)
    {
        // The expected strings start at "/" and use forward slashes, which full paths on Windows
        // would not match. Returning here reports the case as passed, not as skipped.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var folders = DataFolders.Resolve(option, null, Env(environment));

        Assert.Equal(expected, folders.RootPath);
        Assert.Equal(expected + "/client", folders.PersistentDataPath);
        Assert.Equal(expected + "/client/cache", folders.CachePath);
        Assert.Null(folders.Profile);
    }

    // The client's folder, the server's and the game-service store's lie side by side under one root per profile, so a wipe
    // of the client's folder reaches neither of the others, nor another profile's folders.
    public static TheoryData<string?, (string, string)[], string?, string[]> LayoutCases => new()
    {
        {
            "/opt/data", [], null,
            ["/opt/data", "/opt/data/client", "/opt/data/client/cache", "/opt/data/client/preferences.json", "/opt/data/server", "/opt/data/gameservice"]
        },
        {
            "/opt/data", [], "alice",
            [
                "/opt/data/profiles/alice", "/opt/data/profiles/alice/client", "/opt/data/profiles/alice/client/cache",
                "/opt/data/profiles/alice/client/preferences.json", "/opt/data/profiles/alice/server", "/opt/data/profiles/alice/gameservice",
            ]
        },
        {
            null, [("KESTRUNE_DATA_DIR", "/env/data")], "b-2",
            [
                "/env/data/profiles/b-2", "/env/data/profiles/b-2/client", "/env/data/profiles/b-2/client/cache",
                "/env/data/profiles/b-2/client/preferences.json", "/env/data/profiles/b-2/server", "/env/data/profiles/b-2/gameservice",
            ]
        },
        {
            null, [("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u")], null,
            ["/xdg/kestrune", "/xdg/kestrune/client", "/xdg/kestrune/client/cache", "/xdg/kestrune/client/preferences.json", "/xdg/kestrune/server", "/xdg/kestrune/gameservice"]
        },
        {
            null, [("HOME", "/home/u")], "client",
            [
                "/home/u/.local/share/kestrune/profiles/client", "/home/u/.local/share/kestrune/profiles/client/client",
                "/home/u/.local/share/kestrune/profiles/client/client/cache", "/home/u/.local/share/kestrune/profiles/client/client/preferences.json",
                "/home/u/.local/share/kestrune/profiles/client/server", "/home/u/.local/share/kestrune/profiles/client/gameservice",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Resolve_LaysOutTheClientServerAndServiceFoldersSideBySide(string? option, (string, string)[] environment, string? profile, string[] expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var folders = DataFolders.Resolve(option, profile, Env(environment));

        // The order of this array must match the order of the strings in each LayoutCases row. The
        // row with the profile "client" shows that a profile may share its name with a fixed
        // subfolder: the result is profiles/client/client.
        Assert.Equal(
            expected,
            new[] { folders.RootPath, folders.PersistentDataPath, folders.CachePath, folders.PreferencesPath, folders.ServerDataPath, folders.ServiceDataPath });
        Assert.Equal(profile, folders.Profile);
    }

    [Fact]
    public void Resolve_MakesARelativeOptionAbsolute()
    {
        // A relative option is resolved against the current directory, so the expected value has
        // to be computed at run time with the same Path.GetFullPath.
        var folders = DataFolders.Resolve("some/rel", null, Env());

        Assert.True(Path.IsPathFullyQualified(folders.PersistentDataPath));
        Assert.Equal(Path.GetFullPath("some/rel"), folders.RootPath);
        Assert.Equal(Path.Combine(Path.GetFullPath("some/rel"), "client"), folders.PersistentDataPath);
    }

    [Fact]
    public void Resolve_WithoutHomeVariable_UsesTheUserProfileFolder()
    {
        // With no variables at all, the folder the platform reports is the last source left. If
        // that is empty too, Resolve must throw instead of building a path that would depend on
        // the current directory.
        var profileFolder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(profileFolder))
        {
            Assert.Throws<InvalidOperationException>(() => DataFolders.Resolve(null, null, Env()));
            return;
        }

        var folders = DataFolders.Resolve(null, null, Env());

        Assert.Equal(Path.GetFullPath(Path.Combine(profileFolder, ".local", "share", "kestrune")), folders.RootPath);
    }

    /// <summary>
    /// The last name is 64 characters long and must pass; the 65-character name in the rejecting
    /// theory must not, so together they pin the length limit.
    /// </summary>
    [Theory]
    [InlineData("alice")]
    [InlineData("Client_2-b")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]
    public void Resolve_ProfileGetsItsOwnFolder(string profile)
    {
        var folders = DataFolders.Resolve("/base", profile, Env());

        var expected = Path.GetFullPath(Path.Combine("/base", "profiles", profile));
        Assert.Equal(expected, folders.RootPath);
        Assert.Equal(Path.Combine(expected, "client"), folders.PersistentDataPath);
        Assert.Equal(Path.Combine(expected, "client", "cache"), folders.CachePath);
        Assert.Equal(profile, folders.Profile);
    }

    /// <summary>
    /// The name becomes a folder under "profiles", so separators and dots are refused: "../up"
    /// would otherwise lead out of it. The trailing line feed catches a pattern that ends in "$",
    /// which in .NET also matches before a final newline. An empty name is an error, whereas null
    /// means no profile.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a b")]
    [InlineData("../up")]
    [InlineData("x/y")]
    [InlineData("x\\y")]
    [InlineData("dot.ted")]
    [InlineData("ünï")]
    [InlineData("name\n")]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234")]
    public void Resolve_RejectsInvalidProfileNames(string profile)
    {
        var ex = Assert.Throws<ArgumentException>(() => DataFolders.Resolve("/base", profile, Env()));
        Assert.Equal("profile", ex.ParamName);
        Assert.Contains("Profile name", ex.Message);
    }

    [Fact]
    public void EnsureCreated_CreatesBothFolders()
    {
        using var temp = new TempDir();
        // The "data" folder does not exist yet, so EnsureCreated also has to make the missing
        // parents, down to data/profiles/p1/client/cache.
        var folders = DataFolders.Resolve(Path.Combine(temp.Path, "data"), "p1", Env());

        folders.EnsureCreated();

        Assert.True(Directory.Exists(folders.PersistentDataPath));
        Assert.True(Directory.Exists(folders.CachePath));
    }

    [Fact]
    public void FromEnvironment_HonoursTheOption()
    {
        // This call gets no lookup function, so the test passes an option, which outranks the
        // variables and keeps the result independent of the machine.
        var folders = DataFolders.FromEnvironment("/explicit/dir", "prof");

        Assert.Equal(Path.GetFullPath("/explicit/dir/profiles/prof/client"), folders.PersistentDataPath);
    }
}
