/*
 * Tests a store of typed values that is kept in one JSON file. Most tests set values, save, and
 * open a second Preferences on the same path, so what they read comes from the file and not from
 * memory. Loading happens in the constructor, which moves an unreadable file aside with a warning
 * and starts empty. Each test has its own temporary folder, removed on Dispose; the last test
 * covers the store that a game engine creates for itself.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Persistence;

namespace Kestrune.Engine.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a
    /// preferences file.
    /// </summary>
    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.Combine("prefs.json");

    [Fact]
    public void ValuesSurviveSaveAndReload()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("count", -42);
        prefs.SetFloat("volume", 0.1f);
        // Quotes, a line break and non-ASCII letters need escaping or correct encoding to survive
        // the file.
        prefs.SetString("name", "Ünïcödé \"quoted\"\n日本");
        prefs.Save();

        var reloaded = new Preferences(PrefsPath);
        Assert.Equal(-42, reloaded.GetInt("count"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal("Ünïcödé \"quoted\"\n日本", reloaded.GetString("name"));
        Assert.False(reloaded.IsDirty);
    }

    /// <summary>
    /// Covers values that plain JSON numbers can't hold (NaN and the infinities) and values that
    /// careless formatting would alter: negative zero, the smallest and largest floats, and 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1.17549435E-38f)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitExact(float value)
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetFloat("f", value);
        prefs.Save();

        // The default of 123 is none of the tested values, so a value that was lost or refused
        // can't pass as a correct read.
        var read = new Preferences(PrefsPath).GetFloat("f", 123f);
        // Compares bits because ordinary comparison treats 0 and -0 as equal and would miss a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void WrongTypeOrMissingKey_ReadsAsTheDefault()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("i", 5);
        prefs.SetFloat("f", 2.5f);
        prefs.SetString("s", "text");

        // Numbers aren't converted either: an int read as a float gives the default 7, not 5.
        Assert.Equal((7f, "d"), (prefs.GetFloat("i", 7f), prefs.GetString("i", "d")));
        Assert.Equal((7, "d"), (prefs.GetInt("f", 7), prefs.GetString("f", "d")));
        Assert.Equal((7, 7f), (prefs.GetInt("s", 7), prefs.GetFloat("s", 7f)));
        Assert.Equal((0, 0f, ""), (prefs.GetInt("missing"), prefs.GetFloat("missing"), prefs.GetString("missing")));
    }

    [Fact]
    public void SettingAnotherType_ReplacesTheValue()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("k", 1);
        prefs.SetString("k", "now a string");

        // A key holds one value of one type, so the old int must be gone, not kept beside the
        // string.
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal("now a string", prefs.GetString("k"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ArePersisted()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.DeleteKey("a");
        prefs.Save();

        var reloaded = new Preferences(PrefsPath);
        Assert.False(reloaded.HasKey("a"));
        Assert.True(reloaded.HasKey("b"));

        // DeleteAll acts on the loaded values at once, but the file changes only with the Save
        // that follows.
        reloaded.DeleteAll();
        Assert.False(reloaded.HasKey("b"));
        reloaded.Save();
        Assert.False(new Preferences(PrefsPath).HasKey("c"));
    }

    /// <summary>
    /// Each change runs against the saved values i = 1, f = 0 and s = "x" set up in
    /// IsDirty_OnlyWhenSomethingChanged; the expected results depend on them. Negative zero and the
    /// same number as another type both count as changes, since either would alter the file.
    /// </summary>
    public static TheoryData<string, Action<Preferences>, bool> DirtyCases => new()
    {
        { "set new", p => p.SetInt("fresh", 1), true },
        { "set same int", p => p.SetInt("i", 1), false },
        { "set same string", p => p.SetString("s", "x"), false },
        { "set other value", p => p.SetFloat("f", 2f), true },
        { "zero to negative zero", p => p.SetFloat("f", -0f), true },
        { "same number other type", p => p.SetFloat("i", 1f), true },
        { "delete missing", p => p.DeleteKey("missing"), false },
        { "delete present", p => p.DeleteKey("i"), true },
        { "delete all", p => p.DeleteAll(), true },
    };

    [Theory]
    [MemberData(nameof(DirtyCases))]
    public void IsDirty_OnlyWhenSomethingChanged(string name, Action<Preferences> change, bool dirty)
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("i", 1);
        prefs.SetFloat("f", 0f);
        prefs.SetString("s", "x");
        prefs.Save();
        // Confirms that Save cleared the flag; otherwise the cases that expect true would pass
        // without any change.
        Assert.False(prefs.IsDirty);

        change(prefs);

        Assert.True(dirty == prefs.IsDirty, name);
    }

    [Fact]
    public void DeleteAllOnEmpty_IsNotDirty()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.DeleteAll();
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void Save_WritesOnlyWhenDirtyOrMissing()
    {
        var prefs = new Preferences(PrefsPath);
        // Nothing was set, yet the file is written because it doesn't exist.
        prefs.Save();
        Assert.Equal("{}", File.ReadAllText(PrefsPath));

        // An unchanged save must not overwrite the file, whatever it now holds.
        File.WriteAllText(PrefsPath, "{\"other\":{\"t\":\"i\",\"v\":9}}");
        prefs.Save();
        Assert.Contains("other", File.ReadAllText(PrefsPath));

        // The store is still unchanged, so only the missing file can make this Save write.
        File.Delete(PrefsPath);
        prefs.Save();
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Save_CreatesMissingFolders_AndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("x", 1);
        prefs.Save();

        Assert.Equal(1, new Preferences(path).GetInt("x"));
        // The folder must hold the final file alone, so anything written on the way to it has to
        // be renamed or deleted.
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void FileFormat_IsTaggedValuesByKey()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("i", 7);
        prefs.SetFloat("f", 0.3f);
        prefs.SetString("s", "v");
        prefs.Save();

        var bytes = File.ReadAllBytes(PrefsPath);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        // The keys were set as i, f, s but are written in sorted order, so the file doesn't depend
        // on the order of the calls.
        Assert.Equal(["f", "i", "s"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("i", 7), (root.GetProperty("i").GetProperty("t").GetString(), root.GetProperty("i").GetProperty("v").GetInt32()));
        // Checks the raw text: the float is written in its short form 0.3, not as the longer
        // digits it has when widened to double.
        Assert.Equal(("f", "0.3"), (root.GetProperty("f").GetProperty("t").GetString(), root.GetProperty("f").GetProperty("v").GetRawText()));
        Assert.Equal(("s", "v"), (root.GetProperty("s").GetProperty("t").GetString(), root.GetProperty("s").GetProperty("v").GetString()));
    }

    [Fact]
    public void Load_ReadsAHandWrittenFileWithByteOrderMark()
    {
        // UTF8Encoding(true) puts a byte order mark in front, which Save itself never writes but
        // loading must accept. The entry for f also has its two properties in reverse order and
        // uses an exponent.
        File.WriteAllText(PrefsPath, "{ \"i\": { \"t\": \"i\", \"v\": 3 }, \"f\": { \"v\": 1e2, \"t\": \"f\" }, \"s\": { \"t\": \"s\", \"v\": \"ok\" } }", new UTF8Encoding(true));

        var prefs = new Preferences(PrefsPath);

        Assert.Equal((3, 100f, "ok"), (prefs.GetInt("i"), prefs.GetFloat("f"), prefs.GetString("s")));
        Assert.True(File.Exists(PrefsPath));
    }

    /// <summary>
    /// The cases are broken JSON, a root that isn't an object, entries with a missing or unknown
    /// type tag, and values that don't fit their tag, such as 4294967296, which is 2 to the power
    /// of 32 and too big for an int. In the last case one bad entry rejects the whole file, so even
    /// the good key "ok" is dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":1}")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":5}")]
    [InlineData("{\"a\":{\"t\":\"x\",\"v\":1}}")]
    [InlineData("{\"a\":{\"t\":\"i\"}}")]
    [InlineData("{\"a\":{\"v\":1}}")]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":\"5\"}}")]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":1.5}}")]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":4294967296}}")]
    [InlineData("{\"a\":{\"t\":\"s\",\"v\":3}}")]
    [InlineData("{\"a\":{\"t\":\"f\",\"v\":\"1.5\"}}")]
    [InlineData("{\"ok\":{\"t\":\"i\",\"v\":1},\"bad\":{\"t\":\"f\",\"v\":null}}")]
    public void CorruptFile_IsSetAsideWithAWarning_AndPreferencesStartEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var sink = new MemoryLogSink();
        // The sink must be in place before the constructor runs, because that is where the file is
        // read and the warning logged.
        EngineLog.AddSink(sink);
        Preferences prefs;
        try
        {
            // A fixed clock makes the name of the moved file predictable: 2024-01-02 03:04:05
            // becomes 20240102030405.
            prefs = new Preferences(PrefsPath, () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }

        var setAside = PrefsPath + ".corrupt-20240102030405";
        Assert.False(prefs.HasKey("ok"));
        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        // The content is kept unchanged under the new name, so nothing the user had is lost.
        Assert.Equal(content, File.ReadAllText(setAside));
        // Other tests may log under the same category at the same time; the path is unique to this
        // test and picks out its own warning.
        var warning = Assert.Single(sink.Entries, e => e.Category == "Preferences" && e.Message.Contains(PrefsPath, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(setAside, warning.Message);

        // After the bad file is moved away, the store must work normally and save to the usual
        // path again.
        prefs.SetInt("fresh", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(PrefsPath).GetInt("fresh"));
    }

    [Fact]
    public void CorruptFile_GetsAUniqueNameWhenTheStampIsTaken()
    {
        DateTime stamp = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var first = PrefsPath + ".corrupt-20240102030405";
        File.WriteAllText(PrefsPath, "garbage one");
        _ = new Preferences(PrefsPath, () => stamp);
        File.WriteAllText(PrefsPath, "garbage two");
        // The same stamp gives the same name as before, so the second file needs a suffix or it
        // would replace the first.
        _ = new Preferences(PrefsPath, () => stamp);

        Assert.Equal("garbage one", File.ReadAllText(first));
        Assert.Equal("garbage two", File.ReadAllText(first + "-1"));
    }

    [Fact]
    public void InvalidUtf8_IsTreatedAsCorrupt()
    {
        // The bytes 0xFF and 0xFE can't occur in UTF-8. They stand inside a key, so a lenient
        // decoder would replace them and accept the text.
        File.WriteAllBytes(PrefsPath, [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        var prefs = new Preferences(PrefsPath);

        Assert.False(File.Exists(PrefsPath));
        // The real clock is used here, so the stamp is matched by a pattern.
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        // Starting empty after a bad file is not a change to save.
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void ConcurrentUse_KeepsEveryWrite()
    {
        var prefs = new Preferences(PrefsPath);
        Parallel.For(0, 1000, i =>
        {
            prefs.SetInt("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
            // Saves on ten of the indices, 0 to 900, so that writing the file overlaps with sets
            // on other threads.
            if (i % 100 == 0)
            {
                prefs.Save();
            }
        });
        // Values set after the last save inside the loop are only in memory until this one.
        prefs.Save();

        var reloaded = new Preferences(PrefsPath);
        // The default of -1 is never a stored value, so a missing key fails, even for the index 0.
        Assert.All(Enumerable.Range(0, 1000), i => Assert.Equal(i, reloaded.GetInt("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), -1)));
    }

    [Fact]
    public void NullArguments_Throw()
    {
        var prefs = new Preferences(PrefsPath);
        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        // A null value is refused, not treated as a deletion or an empty string.
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("k", null!));
        Assert.Throws<ArgumentException>(() => new Preferences(""));
    }

    // A world without data folders keeps its preferences in a folder of its own for its life and takes the folder
    // with it; a world with data folders leaves its file in place.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWorldsThrowawayPreferencesFolderGoesWithTheWorld(bool withFolders)
    {
        var folders = withFolders ? Kestrune.Engine.Files.DataFolders.Resolve(_folder.Combine("data"), null, _ => null) : null;
        var engine = new Kestrune.Engine.Composition.GameEngine(new Kestrune.Engine.Composition.EngineOptions { Folders = folders });
        engine.Preferences.SetInt("count", 3);
        var file = engine.Preferences.FilePath;
        // No Save is called here, so the file checked next shows that Shutdown writes the changed
        // preferences. The throwaway folder must outlast this step and go only with Dispose.
        engine.Shutdown();
        Assert.True(File.Exists(file));

        engine.Dispose();

        // With data folders both the file and its folder remain after Dispose; without them both
        // are gone.
        Assert.Equal(withFolders, File.Exists(file));
        Assert.Equal(withFolders, Directory.Exists(Path.GetDirectoryName(file)));
    }
}
