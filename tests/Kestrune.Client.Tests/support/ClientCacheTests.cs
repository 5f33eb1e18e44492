using Kestrune.Assets;
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

// The cache logs through the process-wide logging queue.
[Collection(ProcessWideCollection.Name)]
public sealed class ClientCacheTests : IDisposable
{
    private readonly ClientWorld _world = new();
    private readonly List<string> _errors = new();
    private readonly List<string> _warnings = new();

    public ClientCacheTests()
    {
        Debug.Drain();
        Debug.onErrorLog += OnError;
        Debug.onWarningLog += OnWarning;
    }

    private string CacheFolder => Path.Combine(_world.DataPath, "tdcache");

    public void Dispose()
    {
        Debug.onErrorLog -= OnError;
        Debug.onWarningLog -= OnWarning;
        _world.Dispose();
    }

    [Fact]
    public async Task EntryIsHandedBackOnlyForItsVersion()
    {
        byte[] data = [1, 2, 3, 250];
        ClientCache.Put("master", "1", data);

        Assert.True(ClientCache.Exists("master", "1"));
        Assert.False(ClientCache.Exists("master", "2"));
        Assert.Null(ClientCache.Get("master", "2"));

        var load = ClientCache.Get("master", "1");
        Assert.NotNull(load);
        Assert.Equal("file://" + Path.Combine(CacheFolder, "master"), load.Url);
        Assert.Equal(data, await load.Task);
        Assert.Equal(data, load.Bytes);
        Assert.Equal("1", File.ReadAllText(Path.Combine(CacheFolder, "master.ver")));
        Assert.Empty(Drained(_errors));
    }

    [Theory]
    [InlineData("1", "1", true)]
    [InlineData("", "", true)]
    [InlineData("", "1", false)]
    [InlineData("1\n", "1", false)]
    [InlineData("v1", "V1", false)]
    public void VersionMustMatchCharacterForCharacter(string stored, string asked, bool valid)
    {
        ClientCache.Put("entry", stored, [7]);

        Assert.Equal(valid, ClientCache.Exists("entry", asked));
        Assert.Equal(valid, ClientCache.Get("entry", asked) is not null);
    }

    [Fact]
    public void MissingFolderOrFilesAreQuietMisses()
    {
        Assert.False(ClientCache.Exists("entry", "1"));
        Assert.Null(ClientCache.Get("entry", "1"));

        ClientCache.Put("entry", "1", [7]);
        File.Delete(Path.Combine(CacheFolder, "entry.ver"));
        Assert.False(ClientCache.Exists("entry", "1"));

        Assert.Empty(Drained(_errors));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("sub/entry")]
    [InlineData("sub\\entry")]
    [InlineData("/tmp/rooted")]
    [InlineData("entry.ver")]
    public void NamesThatAreNotPlainFileNamesAreRefusedAndLogged(string name)
    {
        ClientCache.Put(name, "1", [9]);

        Assert.False(ClientCache.Exists(name, "1"));
        Assert.Null(ClientCache.Get(name, "1"));
        Assert.False(File.Exists(Path.Combine(_world.DataPath, "escape")));
        Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFileSystemEntries(CacheFolder).Any());
        Assert.Equal(3, Drained(_errors).Count(e => e.Contains("not a plain file name", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnreadableVersionFileIsLoggedAndAnsweredAsAMiss()
    {
        ClientCache.Put("entry", "1", [7]);

        // An exclusive open makes every other open of the file fail, whatever the user's rights.
        using (new FileStream(Path.Combine(CacheFolder, "entry.ver"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(ClientCache.Exists("entry", "1"));
            Assert.Null(ClientCache.Get("entry", "1"));
        }

        Assert.Equal(2, Drained(_errors).Count);
        Assert.True(ClientCache.Exists("entry", "1"));
    }

    [Fact]
    public void ClearWipesTheDataFolderButKeepsTheFolderThePreferencesAndWhatLinksPointTo()
    {
        ClientCache.Put("entry", "1", [7]);
        var nested = Directory.CreateDirectory(Path.Combine(_world.DataPath, "debug", "deeper"));
        var readOnlyFile = Path.Combine(nested.FullName, "log");
        File.WriteAllText(readOnlyFile, "x");
        File.SetAttributes(readOnlyFile, FileAttributes.ReadOnly);
        new DirectoryInfo(nested.FullName).Attributes |= FileAttributes.ReadOnly;
        var outside = Directory.CreateDirectory(Path.Combine(_world.DataPath + "-outside"));
        var outsideFile = Path.Combine(outside.FullName, "keep");
        File.WriteAllText(outsideFile, "not ours");
        Directory.CreateSymbolicLink(Path.Combine(_world.DataPath, "linked"), outside.FullName);
        PlayerPrefs.SetInt("kept", 5);
        PlayerPrefs.Save();
        try
        {
            ClientCache.Clear();

            Assert.True(Directory.Exists(_world.DataPath));
            Assert.Equal(
                new[] { "preferences.json" },
                Directory.EnumerateFileSystemEntries(_world.DataPath).Select(Path.GetFileName));
            Assert.True(File.Exists(outsideFile));
            Assert.Empty(Drained(_errors));
            Assert.DoesNotContain(_warnings, w => w.EndsWith("NG.", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(outside.FullName, recursive: true);
        }
    }

    [Fact]
    public void ClearLeavesTheServerAndServiceFoldersBesideTheClientsFolderAlone()
    {
        var folders = _world.Folders;
        var database = Path.Combine(folders.ServerDataPath, "kestrune.db");
        var store = Path.Combine(folders.ServiceDataPath, "state.json");
        Directory.CreateDirectory(folders.ServerDataPath);
        Directory.CreateDirectory(folders.ServiceDataPath);
        File.WriteAllText(database, "players");
        File.WriteAllText(store, "account");
        ClientCache.Put("entry", "1", [7]);

        ClientCache.Clear();

        Assert.False(Directory.Exists(CacheFolder));
        Assert.Equal("players", File.ReadAllText(database));
        Assert.Equal("account", File.ReadAllText(store));
        Assert.Empty(Drained(_errors));
    }

    [Fact]
    public void ClearRemovesALinkedFileAsALinkAndLeavesItsTargetReadOnly()
    {
        var outside = Directory.CreateDirectory(Path.Combine(_world.Folders.RootPath, "outside"));
        var target = Path.Combine(outside.FullName, "locked");
        File.WriteAllText(target, "not ours");
        File.SetAttributes(target, FileAttributes.ReadOnly);
        File.CreateSymbolicLink(Path.Combine(_world.DataPath, "link"), target);
        try
        {
            ClientCache.Clear();

            Assert.False(Path.Exists(Path.Combine(_world.DataPath, "link")));
            Assert.Equal("not ours", File.ReadAllText(target));
            Assert.True((File.GetAttributes(target) & FileAttributes.ReadOnly) != 0, "the wipe changed a file outside the folder");
        }
        finally
        {
            File.SetAttributes(target, FileAttributes.Normal);
        }
    }

    [Theory]
    [InlineData("preferences.json.old")]
    [InlineData("preferences.jsonx")]
    [InlineData("sub/preferences.json")]
    public void ClearSparesOnlyThePreferencesFileItself(string lookalike)
    {
        var path = Path.Combine(_world.DataPath, lookalike);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        PlayerPrefs.SetInt("kept", 5);
        PlayerPrefs.Save();

        ClientCache.Clear();

        Assert.Equal(new[] { "preferences.json" }, Directory.EnumerateFileSystemEntries(_world.DataPath).Select(Path.GetFileName));
        Assert.Contains("kept", File.ReadAllText(_world.Folders.PreferencesPath), StringComparison.Ordinal);
    }

    [Fact]
    public void RefusedBundleCacheIsAWarningAndTheWipeStillRuns()
    {
        ClientCache.Put("entry", "1", [7]);
        using (PendingBundleLoads.Hold())
        {
            ClientCache.Clear();
        }

        Assert.Contains(Drained(_warnings), w => w.EndsWith("NG.", StringComparison.Ordinal));
        Assert.False(Directory.Exists(CacheFolder));
    }

    private static List<string> Drained(List<string> seen)
    {
        Debug.Drain();
        return seen;
    }

    private void OnError(string message, string stackTrace) => _errors.Add(message);

    private void OnWarning(string message, string stackTrace) => _warnings.Add(message);
}
