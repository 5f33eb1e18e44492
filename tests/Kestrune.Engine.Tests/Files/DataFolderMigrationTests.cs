/*
 * Checks the move of a data folder from the earlier layout, with client files directly in the
 * root, to the one that keeps them under client/. A test lays files out in a temporary folder,
 * resolves its DataFolders, runs DataFolderMigration and then compares the resulting file tree and
 * the log messages. Server and game service folders stay in place, taken destinations are kept
 * with a warning, and a second run must change nothing. The log sink is added in the constructor
 * and removed in Dispose, so it listens only while a test runs.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Tests.Files;

public sealed class DataFolderMigrationTests : IDisposable
{
    private readonly TempDir _temp = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Sinks are added to the static EngineLog, so this one can also receive messages from other
    /// tests. That is why Logged filters by this test's folder.
    /// </summary>
    public DataFolderMigrationTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        _temp.Dispose();
    }

    // An install of the earlier layout: the root was the client's folder, with the server and the store inside it.
    private static readonly (string Path, string Text)[] OldInstall =
    [
        ("preferences.json", "{\"volume\":3}"),
        ("cache/bundles/ab/ui.bundle", "bundle"),
        ("tdcache/master", "rows"),
        ("tdcache/master.ver", "7"),
        ("crash/report-1.json", "{}"),
        ("note.txt", "written by the game"),
        ("server/kestrune.db", "players"),
        ("gameservice/state.json", "{\"x_uid\":\"1001\"}"),
    ];

    /// <summary>
    /// Each row holds the profile, the files before and the exact files after. For example,
    /// preferences.json becomes client/preferences.json, while server/kestrune.db keeps its path.
    /// The row with only a tdcache folder and foreign files stays as it is, so that folder alone
    /// does not mark an earlier install.
    /// </summary>
    public static TheoryData<string?, (string, string)[], Dictionary<string, string>> Migrations => new()
    {
        {
            null, OldInstall, new Dictionary<string, string>
            {
                ["client/preferences.json"] = "{\"volume\":3}",
                ["client/cache/bundles/ab/ui.bundle"] = "bundle",
                ["client/tdcache/master"] = "rows",
                ["client/tdcache/master.ver"] = "7",
                ["client/crash/report-1.json"] = "{}",
                ["client/note.txt"] = "written by the game",
                ["gameservice/state.json"] = "{\"x_uid\":\"1001\"}",
                ["server/kestrune.db"] = "players",
            }
        },
        {
            // A profile's root is its folder under profiles/; the default client's folders are not touched.
            "alice",
            [.. OldInstall.Select(e => ("profiles/alice/" + e.Path, e.Text)), ("preferences.json", "default")],
            new Dictionary<string, string>
            {
                ["preferences.json"] = "default",
                ["profiles/alice/client/preferences.json"] = "{\"volume\":3}",
                ["profiles/alice/client/cache/bundles/ab/ui.bundle"] = "bundle",
                ["profiles/alice/client/tdcache/master"] = "rows",
                ["profiles/alice/client/tdcache/master.ver"] = "7",
                ["profiles/alice/client/crash/report-1.json"] = "{}",
                ["profiles/alice/client/note.txt"] = "written by the game",
                ["profiles/alice/gameservice/state.json"] = "{\"x_uid\":\"1001\"}",
                ["profiles/alice/server/kestrune.db"] = "players",
            }
        },
        {
            // Other profiles under the default root stay where they are.
            null,
            [("preferences.json", "p"), ("server/kestrune.db", "s"), ("profiles/bob/preferences.json", "b"), ("profiles/bob/gameservice/state.json", "bs")],
            new Dictionary<string, string>
            {
                ["client/preferences.json"] = "p",
                ["server/kestrune.db"] = "s",
                ["profiles/bob/preferences.json"] = "b",
                ["profiles/bob/gameservice/state.json"] = "bs",
            }
        },
        {
            // Already in the new layout: nothing moves.
            null,
            [("client/preferences.json", "p"), ("client/cache/x", "c"), ("server/kestrune.db", "s"), ("gameservice/state.json", "u")],
            new Dictionary<string, string>
            {
                ["client/preferences.json"] = "p",
                ["client/cache/x"] = "c",
                ["gameservice/state.json"] = "u",
                ["server/kestrune.db"] = "s",
            }
        },
        {
            // A folder where no client of the earlier layout ran: nothing in it is ours to move.
            null,
            [("notes.txt", "mine"), ("photos/a.png", "png"), ("tdcache/x", "x")],
            new Dictionary<string, string>
            {
                ["notes.txt"] = "mine",
                ["photos/a.png"] = "png",
                ["tdcache/x"] = "x",
            }
        },
        {
            // Empty folders a start of the new layout made are no reason to leave the old data behind.
            null,
            [("preferences.json", "p"), ("cache/x", "c"), ("client/cache/", "")],
            new Dictionary<string, string>
            {
                ["client/preferences.json"] = "p",
                ["client/cache/x"] = "c",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Migrations))]
    public void The_earlier_layout_moves_into_the_new_one_and_a_second_run_changes_nothing(
        string? profile, (string, string)[] before, Dictionary<string, string> after)
    {
        var folders = DataFolders.Resolve(_temp.Path, profile, _ => null);
        Lay(before);

        DataFolderMigration.Run(folders);
        // The tree and the number of moves are captured between the two runs, so the second run is
        // measured against the first and not only against the expected result.
        var once = Tree();
        var movesLogged = Logged(LogLevel.Info).Count;
        DataFolderMigration.Run(folders);

        // Both sides are sorted by ordinal key, because neither a dictionary nor a directory
        // listing promises an order.
        Assert.Equal(after.OrderBy(e => e.Key, StringComparer.Ordinal), once);
        // Nothing but the expected folders is left at the top, not even an emptied one.
        Assert.Equal(
            after.Keys.Select(k => k.Split('/')[0]).Distinct().Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(_temp.Path).Select(e => Path.GetFileName(e)!).Order(StringComparer.Ordinal));
        Assert.Equal(once, Tree());
        // An unchanged tree would not reveal a second run that still reported moves, so the
        // message count is compared too.
        Assert.Equal(movesLogged, Logged(LogLevel.Info).Count);
        Assert.Empty(Logged(LogLevel.Warning));
    }

    [Fact]
    public void Each_move_is_logged_at_info_with_both_places()
    {
        var folders = DataFolders.Resolve(_temp.Path, null, _ => null);
        // The gameservice file already lies where the new layout wants it, so it must not appear
        // among the messages. The comparison includes order: tdcache is reported before
        // preferences.json.
        Lay([("preferences.json", "p"), ("tdcache/m", "m"), ("gameservice/state.json", "u")]);

        DataFolderMigration.Run(folders);

        Assert.Equal(
            new[]
            {
                $"moved {_temp.Combine("tdcache")} to {Path.Combine(folders.PersistentDataPath, "tdcache")}",
                $"moved {_temp.Combine("preferences.json")} to {folders.PreferencesPath}",
            },
            Logged(LogLevel.Info));
    }

    [Fact]
    public void Where_both_places_are_taken_the_new_is_kept_the_old_stays_and_each_gets_a_warning()
    {
        var folders = DataFolders.Resolve(_temp.Path, null, _ => null);
        // Two clashes and one free name. The tdcache folders hold different files, a and b, yet
        // they are not merged: a destination folder with content counts as taken as a whole.
        // note.txt shows that a clash does not stop the other moves.
        Lay([
            ("preferences.json", "old prefs"), ("client/preferences.json", "new prefs"),
            ("tdcache/a", "old a"), ("client/tdcache/b", "new b"),
            ("note.txt", "moves"),
        ]);

        DataFolderMigration.Run(folders);

        Assert.Equal(
            new Dictionary<string, string>
            {
                ["client/note.txt"] = "moves",
                ["client/preferences.json"] = "new prefs",
                ["client/tdcache/b"] = "new b",
                ["preferences.json"] = "old prefs",
                ["tdcache/a"] = "old a",
            }.OrderBy(e => e.Key, StringComparer.Ordinal),
            Tree());
        var warnings = Logged(LogLevel.Warning);
        // One warning for each clashing entry, and none for note.txt, which moved.
        Assert.Equal(2, warnings.Count);
        Assert.Contains($"{folders.PreferencesPath} already exists and is kept; {_temp.Combine("preferences.json")} is left where it is", warnings);
        Assert.Contains(warnings, w => w.StartsWith(Path.Combine(folders.PersistentDataPath, "tdcache") + " already exists", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_moves_as_a_link_and_what_it_points_to_stays_as_it_was()
    {
        // A profile is used so that the root is profiles/p and the "outside" folder lies beyond
        // it. With the default profile the root would be the temporary folder itself, and
        // "outside" would be part of what is migrated.
        var folders = DataFolders.Resolve(_temp.Path, "p", _ => null);
        var root = folders.RootPath;
        var outside = _temp.Write("outside/keep.txt", "not ours");
        Lay([("profiles/p/preferences.json", "p")]);
        Directory.CreateSymbolicLink(Path.Combine(root, "linked"), Path.GetDirectoryName(outside)!);

        DataFolderMigration.Run(folders);

        var moved = new DirectoryInfo(Path.Combine(folders.PersistentDataPath, "linked"));
        // LinkTarget is null for an ordinary folder, so this fails if the link was followed and
        // its content copied.
        Assert.Equal(Path.GetDirectoryName(outside), moved.LinkTarget);
        Assert.False(Path.Exists(Path.Combine(root, "linked")));
        Assert.Equal("not ours", File.ReadAllText(outside));
        // Moving through the link would have emptied the target or added to it, so its listing
        // must still be the one file.
        Assert.Equal(new[] { "keep.txt" }, Directory.GetFileSystemEntries(Path.GetDirectoryName(outside)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_root_that_does_not_exist_is_left_alone()
    {
        // Resolving the folders only works out paths. Neither that nor the run may create the
        // root, which the check below would reveal.
        var folders = DataFolders.Resolve(_temp.Combine("nothing-here"), null, _ => null);

        DataFolderMigration.Run(folders);

        Assert.False(Directory.Exists(folders.RootPath));
        Assert.Empty(Logged(LogLevel.Info));
    }

    // An entry ending in '/' is an empty folder.
    private void Lay((string Path, string Text)[] entries)
    {
        foreach (var (path, text) in entries)
        {
            if (path.EndsWith('/'))
            {
                Directory.CreateDirectory(_temp.Combine(path));
            }
            else
            {
                _temp.Write(path, text);
            }
        }
    }

    /// <summary>
    /// Lists files only, with '/' as separator on every platform so the keys match the expected
    /// ones. Empty folders do not show up here, which is why the migration test also checks the
    /// entries at the top of the folder.
    /// </summary>
    private KeyValuePair<string, string>[] Tree() =>
        Directory.EnumerateFiles(_temp.Path, "*", SearchOption.AllDirectories)
            .Select(f => KeyValuePair.Create(Path.GetRelativePath(_temp.Path, f).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText(f)))
            .OrderBy(e => e.Key, StringComparer.Ordinal)
            .ToArray();

    /// <summary>
    /// Keeps messages of one level that name this test's temporary folder. A message without that
    /// path is not counted, so the checks for an empty log cover only messages that mention it.
    /// </summary>
    private List<string> Logged(LogLevel level) =>
        _log.Entries.Where(e => e.Category == "DataFolders" && e.Level == level && e.Message.Contains(_temp.Path, StringComparison.Ordinal))
            .Select(e => e.Message)
            .ToList();
}
