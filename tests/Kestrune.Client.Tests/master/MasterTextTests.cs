/*
 * Checks text lookup by key, from the built-in copy that serves before a table is loaded to the
 * contents of the text files themselves. Lookup tests put a small table in place through
 * MasterFixture and read it with the static MasterText methods, while the file tests parse the
 * JSON from disk. The current table is static and a lookup can itself set it, so the order of
 * lookups, loads and Destroy calls matters, and the texts are dropped before and after each test.
 */
using System.Text.Json;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Timing;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterTextTests : IDisposable
{
    private readonly LogCapture log = new();

    public MasterTextTests() => MasterFixture.DropTexts();

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
    }

    [Fact]
    public void BeforeTheMasterLoadsTextsComeFromTheBuiltInCopyUntilTheBundleReplacesIt()
    {
        Assert.Null(MasterText.instance);

        // This lookup is what brings in the built-in copy: the instance is null before it and set
        // after it.
        Assert.Equal("OK", MasterText.Localize("button_label_0001"));
        var builtin = MasterText.instance;
        Assert.NotNull(builtin);

        var loaded = MasterFixture.Texts(new Dictionary<string, string> { ["button_label_0001"] = "Fine" });
        Assert.Equal("Fine", MasterText.Localize("button_label_0001"));
        // A loaded table replaces the built-in copy as a whole. The copy does have a text for this
        // key, but it is not consulted, so the key itself comes back with the one warning expected
        // below.
        Assert.Equal("button_label_0002", MasterText.Localize("button_label_0002"));

        loaded.Destroy();
        // With the loaded table gone, the next lookup reads the built-in copy afresh, which is why
        // the instance is a new object and not the earlier one.
        Assert.Equal("Cancel", MasterText.Localize("button_label_0002"));
        Assert.NotSame(builtin, MasterText.instance);
        Assert.Equal(new[] { "no text for button_label_0002" }, log.Drain().Warnings);
    }

    /// <summary>
    /// In C# source "A\\nB" is four characters, A, backslash, n, B, and it is shown as three with a
    /// real line break in the middle. A line break already stored passes unchanged, and so does a
    /// backslash followed by another letter, as in back\slash.
    /// </summary>
    [Theory]
    [InlineData("A\\nB", "A\nB")]
    [InlineData("A\nB", "A\nB")]
    [InlineData("\\n\\n", "\n\n")]
    [InlineData("back\\slash", "back\\slash")]
    [InlineData("", "")]
    public void ABackslashAndNBecomeALineBreak(string stored, string shown)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["k"] = stored });

        Assert.Equal(shown, MasterText.Localize("k"));
    }

    [Fact]
    public void ARowWithANullTextShowsNothingAndDoesNotExist()
    {
        // The row exists, so its null text is shown as an empty string; the fallback to the key is
        // for keys that have no row.
        MasterFixture.Load<MasterText>("""[{"id":"k","japanese":null}]""");

        Assert.Equal(string.Empty, MasterText.Localize("k"));
        Assert.False(MasterText.ExistsJapanese("k"));
    }

    [Theory]
    [InlineData("missing_key")]
    [InlineData("")]
    [InlineData("K")]
    public void AKeyWithoutARowWarnsAndGivesTheKeyItself(string key)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["k"] = "text" });

        Assert.Equal(key, MasterText.Localize(key));
        Assert.Equal(new[] { "no text for " + key }, log.Drain().Warnings);
    }

    [Fact]
    public void WithoutTheBuiltInCopyEveryLookupSaysTheTableMayNotBeLoadedAndGivesTheKey()
    {
        // A new, empty directory serves as the engine's resources, so there is no built-in copy to
        // fall back on. The random part of the name keeps parallel or repeated runs apart.
        var empty = Path.Combine(Path.GetTempPath(), "kestrune-no-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(), Resources = new BuiltinResources(empty) });
        using var engineLog = new LogCapture();
        try
        {
            Assert.Equal("button_label_0001", MasterText.Localize("button_label_0001"));
            Assert.False(MasterText.ExistsJapanese("button_label_0001"));
            Assert.Null(MasterText.instance);
            // Both warnings come from Localize, first for the table and then for the key.
            // ExistsJapanese ran after it and added nothing.
            Assert.Equal(new[] { "Text may not be loaded", "no text for button_label_0001" }, engineLog.Drain().Warnings);
        }
        finally
        {
            engine.Shutdown();
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void ExistsJapaneseNeedsANonEmptyTextAndWarnsAboutNothing()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["full"] = "x", ["empty"] = "" });

        Assert.True(MasterText.ExistsJapanese("full"));
        Assert.False(MasterText.ExistsJapanese("empty"));
        Assert.False(MasterText.ExistsJapanese("none"));
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void AContinuousSequenceRunsUntilTheFirstKeyWithoutTextAndStartsAgainAtEveryEnumeration()
    {
        // There is no style_004, so the sequence ends after three texts and style_005 is not
        // reached.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["style_001"] = "one", ["style_002"] = "two", ["style_003"] = "three", ["style_005"] = "five",
        });
        var asked = new List<int>();
        var texts = MasterText.GetContinuousMasterText(i =>
        {
            asked.Add(i);
            // The index counts from 0 and the keys from 1, so index 0 asks for style_001.
            return "style_" + (i + 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
        });
        // Building the sequence asks for no key yet; the key function runs when the sequence is
        // enumerated. The two comparisons below each enumerate it from index 0.
        Assert.Empty(asked);

        Assert.Equal(new[] { "one", "two", "three" }, texts);
        Assert.Equal(new[] { "one", "two", "three" }, texts.ToList());
        // The second function bounds the index: 0 and 1 pass, 2 does not, so the sequence stops
        // before style_003 although that text exists.
        Assert.Equal(new[] { "one", "two" }, MasterText.GetContinuousMasterText(i => "style_00" + (i + 1), i => i < 2));
    }

    [Fact]
    public void TheInstanceLookupIsRefused()
    {
        // Get on the accessor itself throws even for a key that has a row, so callers have to go
        // through Localize.
        var accessor = MasterFixture.Texts(new Dictionary<string, string> { ["k"] = "text" });

        var error = Assert.Throws<InvalidOperationException>(() => accessor.Get("k"));
        Assert.Equal("use Localize method instead", error.Message);
    }

    [Fact]
    public void EveryBuiltInTextIsTheSameRowInTheFullTextTable()
    {
        // Rows are compared as raw JSON text. Changing the spacing or field order of a row in one
        // of the two files is enough to fail this test, so edit both alike.
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var full = ReadRows(File.ReadAllText(Path.Combine(content, "master", "Text.json")));
        var builtin = ReadRows(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "Master", "master_Text.json")));

        Assert.NotEmpty(builtin);
        Assert.All(builtin, row =>
        {
            Assert.True(full.TryGetValue(row.Key, out var same), "not in the full table: " + row.Key);
            Assert.Equal(row.Value, same);
        });
    }

    // The built-in copy is read through a mapping generated at build time: it must read every form of row as the
    // tables' own reader does, the copy shipped included.
    [Theory]
    [InlineData("""[{"id":"k","japanese":"A","english":"B"}]""")]
    [InlineData("""[{"id":"k","japanese":"A","english":"B","extra":[1,{"x":2}]}]""")]
    [InlineData("""[{"id":"k"}]""")]
    [InlineData("""[{"ID":"k","Japanese":"A"}]""")]
    [InlineData("""[{"id":"k","japanese":null}]""")]
    [InlineData("""[]""")]
    [InlineData("""[null]""")]
    [InlineData("""null""")]
    [InlineData("""{"id":"k"}""")]
    [InlineData("""[{"id":1}]""")]
    [InlineData("builtin")]
    public void TheBuiltInMappingReadsRowsAsTheTablesReaderDoes(string json)
    {
        // The word builtin is a marker and not JSON: it stands for the bytes of the copy shipped
        // in the output directory.
        var bytes = json == "builtin"
            ? File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "res", "Master", "master_Text.json"))
            : System.Text.Encoding.UTF8.GetBytes(json);

        // The same bytes are read without and with the generated mapping and the two outcomes
        // compared, so a case needs no expected result of its own.
        Assert.Equal(Rows(() => MasterBase<Text.Element>.Read<Text>(bytes)), Rows(() => MasterBase<Text.Element>.Read<Text>(bytes, BuiltinTextMapping.Default.Rows)));
        if (json == "builtin")
        {
            Assert.NotEmpty(Rows(() => MasterBase<Text.Element>.Read<Text>(bytes, BuiltinTextMapping.Default.Rows)));
        }

        // The rows as read, or the kind of failure: both readers must refuse alike.
        static IReadOnlyList<string> Rows(Func<Text> read)
        {
            try
            {
                return read().list.Select(r => r is null ? "null" : $"{r.id}|{r.japanese}|{r.english}").ToList();
            }
            catch (JsonException)
            {
                // Only a JsonException counts as a refusal; another kind of exception from either
                // reader fails the test.
                return ["refused"];
            }
        }
    }

    // A refused battle shows the text of its error code: every code the server can answer has one, so no raw key shows.
    [Fact]
    public void EveryServerErrorCodeHasABattleErrorText()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var full = ReadRows(File.ReadAllText(Path.Combine(content, "master", "Text.json")));

        // Values of zero or below are left out. For the others the key is the prefix followed by
        // the decimal number, so code 12 needs a row whose id ends in 12 right after the prefix.
        var missing = Enum.GetValues<Kestrune.Protocol.Api.Error>().Where(e => (int)e > 0)
            .Select(e => Kestrune.Battle.Result.GuildBattleResultController.ErrorTextKeyPrefix + ((int)e).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Where(key => !full.TryGetValue(key, out var text) || text.Length == 0);
        Assert.Empty(missing);
    }

    // Counted messages of the mission window read right whether one or many were claimed ("1 missions" does not).
    [Theory]
    [InlineData("mission_desc_0011", 1)]
    [InlineData("mission_desc_0011", 4)]
    [InlineData("mission_desc_0012", 1)]
    [InlineData("mission_desc_0012", 4)]
    public void ACountedMessageReadsRightForOneAndForMany(string key, int count)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // Single also demands that the id occurs exactly once in the table.
        var row = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "Text.json"))).RootElement.EnumerateArray()
            .Single(r => r.GetProperty("id").GetString() == key);

        foreach (var field in new[] { "japanese", "english" })
        {
            var shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, row.GetProperty(field).GetString()!, count);
            Assert.Contains(count.ToString(System.Globalization.CultureInfo.InvariantCulture), shown, StringComparison.Ordinal);
            // The pattern finds a lone 1 followed by a lower-case word ending in s: "1 missions"
            // fails, while "1 mission" and "4 missions" pass.
            Assert.DoesNotMatch(@"\b1 [a-z]+s\b", shown);
        }
    }

    private static Dictionary<string, string> ReadRows(string json)
    {
        // Add throws on a repeated key, so a file with the same id twice fails the tests that read
        // it here.
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in JsonDocument.Parse(json).RootElement.EnumerateArray())
        {
            // The whole row, so a difference in any field shows.
            rows.Add(row.GetProperty("id").GetString()!, row.GetRawText());
        }

        return rows;
    }
}
