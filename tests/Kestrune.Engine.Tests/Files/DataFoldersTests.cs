using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;

namespace Kestrune.Engine.Tests.Files;

public sealed class DataFoldersTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] variables)
    {
        var map = variables.ToDictionary(v => v.Name, v => v.Value);
        return name => map.TryGetValue(name, out string? value) ? value : null;
    }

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
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        DataFolders folders = DataFolders.Resolve(option, null, Env(environment));

        Assert.Equal(expected, folders.PersistentDataPath);
        Assert.Equal(expected + "/cache", folders.CachePath);
        Assert.Null(folders.Profile);
    }

    [Fact]
    public void Resolve_MakesARelativeOptionAbsolute()
    {
        DataFolders folders = DataFolders.Resolve("some/rel", null, Env());

        Assert.True(Path.IsPathFullyQualified(folders.PersistentDataPath));
        Assert.Equal(Path.GetFullPath("some/rel"), folders.PersistentDataPath);
    }

    [Fact]
    public void Resolve_WithoutHomeVariable_UsesTheUserProfileFolder()
    {
        string profileFolder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(profileFolder))
        {
            Assert.Throws<InvalidOperationException>(() => DataFolders.Resolve(null, null, Env()));
            return;
        }

        DataFolders folders = DataFolders.Resolve(null, null, Env());

        Assert.Equal(Path.GetFullPath(Path.Combine(profileFolder, ".local", "share", "kestrune")), folders.PersistentDataPath);
    }

    [Theory]
    [InlineData("alice")]
    [InlineData("Client_2-b")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]
    public void Resolve_ProfileGetsItsOwnFolder(string profile)
    {
        DataFolders folders = DataFolders.Resolve("/base", profile, Env());

        string expected = Path.GetFullPath(Path.Combine("/base", "profiles", profile));
        Assert.Equal(expected, folders.PersistentDataPath);
        Assert.Equal(Path.Combine(expected, "cache"), folders.CachePath);
        Assert.Equal(profile, folders.Profile);
    }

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
        DataFolders folders = DataFolders.Resolve(Path.Combine(temp.Path, "data"), "p1", Env());

        folders.EnsureCreated();

        Assert.True(Directory.Exists(folders.PersistentDataPath));
        Assert.True(Directory.Exists(folders.CachePath));
    }

    [Fact]
    public void FromEnvironment_HonoursTheOption()
    {
        DataFolders folders = DataFolders.FromEnvironment("/explicit/dir", "prof");

        Assert.Equal(Path.GetFullPath("/explicit/dir/profiles/prof"), folders.PersistentDataPath);
    }
}
