/*
 * Runs the master table step and the packing step through ContentBuilder on temporary content
 * folders, then opens the packed master bundle and checks its assets. Build serves the tests that
 * expect success and hands back the output as a dictionary in memory. The test of broken tables
 * calls ContentBuilder itself, because Build asserts that the result succeeded. The last test
 * takes PackedContent.Files instead of building from a temporary folder.
 */
using System.Text;
using Kestrune.Content.Master;
using Kestrune.Content.Packing;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Master;

public sealed class MasterTablesBuildStepTests
{
    private const string BundlePath = PackingBuildStep.Root + "AssetBundles/master/master.unity3d";

    /// <summary>
    /// With tables null the step's parameterless constructor picks the tables; a list narrows the
    /// build to those names. The keys are relative paths with forward slashes, so BundlePath
    /// matches on Windows too.
    /// </summary>
    private static IReadOnlyDictionary<string, byte[]> Build(TempDir content, IReadOnlyList<string>? tables = null)
    {
        using var output = new TempDir();
        var step = tables is null ? new MasterTablesBuildStep() : new MasterTablesBuildStep(tables);
        var result = new ContentBuilder([step, new PackingBuildStep()]).Build(content.Path, output.Path);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // ToDictionary reads the files at once, so their bytes outlive the output folder, which is
        // disposed on return.
        return Directory.EnumerateFiles(output.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
    }

    private static Bundle MasterBundle(IReadOnlyDictionary<string, byte[]> files) => Bundle.Open(files[BundlePath], "master");

    [Fact]
    public void EveryTableOfTheLoadOrderIsPackedByItsBareNameWithTheHashAndMissingTablesAreEmpty()
    {
        using var content = new TempDir();
        // The file holds two backslashes before the n, which is JSON for one literal backslash.
        // The text asserted below drops the whitespace but must keep that escape as it is.
        content.Write("master/Text.json", "[\n  {\"id\": \"a\",  \"japanese\": \"A\\\\nB\"}\n]\n");

        var bundle = MasterBundle(Build(content));

        // Both sides are sorted, so the order of assets in the bundle does not matter, but a
        // missing, extra or doubled name fails.
        Assert.Equal(
            MasterTableNames.Default.Select(t => "master_" + t).Append("source_hash").Order(StringComparer.Ordinal),
            bundle.AssetNames.Order(StringComparer.Ordinal));
        var text = Assert.IsType<BundleText>(bundle.LoadAsset("master_Text"));
        Assert.True(text.IsJson);
        Assert.Equal("[{\"id\":\"a\",\"japanese\":\"A\\\\nB\"}]", text.Text);
        Assert.Equal("[]", Assert.IsType<BundleText>(bundle.LoadAsset("master_Quest")).Text);
        var hash = Assert.IsType<BundleText>(bundle.LoadAsset("source_hash"));
        Assert.False(hash.IsJson);
        Assert.Matches("^[0-9a-f]{64}$", hash.Text);
    }

    [Fact]
    public void TheHashIsTheSameForTheSameInputsAndChangesWithAnyMasterFile()
    {
        using var content = new TempDir();
        content.Write("master/Text.json", "[]");
        content.Write("models/models.json", "{}");
        // Each call runs a whole new build, so equal results show that the hash does not depend on
        // the run or its output folder.
        string Hash() => Encoding.UTF8.GetString(Build(content, ["Text", "Quest"])["master/source_hash.txt"]);

        var first = Hash();
        Assert.Equal(first, Hash());

        // The added space changes a file outside master, which must leave the hash alone.
        content.Write("models/models.json", "{ }");
        Assert.Equal(first, Hash());

        // A missing table is packed as [] too, yet adding a file with just that text must change
        // the hash.
        content.Write("master/Quest.json", "[]");
        var withQuest = Hash();
        Assert.NotEqual(first, withQuest);

        content.Write("master/Quest.json", "[{}]");
        Assert.NotEqual(withQuest, Hash());
    }

    /// <summary>
    /// The third case ends its expected text after the path, since StartsWith then leaves the rest
    /// of the message open.
    /// </summary>
    [Theory]
    [InlineData("master/Text.json", "{\"id\":1}", "master/Text.json: expected an array of row objects.")]
    [InlineData("master/Text.json", "[1]", "master/Text.json: expected an array of row objects.")]
    [InlineData("master/Text.json", "[{", "master/Text.json: ")]
    [InlineData("master/Txet.json", "[]", "master/Txet.json: not a master table the client loads.")]
    public void BrokenOrUnknownTablesFailTheBuild(string path, string json, string error)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write(path, json);

        var result = new ContentBuilder([new MasterTablesBuildStep(), new PackingBuildStep()]).Build(content.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.StartsWith("master tables: " + error, StringComparison.Ordinal));
        // A failed build must not leave a master folder in the output.
        Assert.False(Directory.Exists(output.Combine("master")));
    }

    [Fact]
    public void TheRepositorysMasterContentBuildsWithThePlugInMasterInTheSameBundle()
    {
        var bundle = MasterBundle(PackedContent.Files);

        Assert.Contains("master_plugin", bundle.AssetNames);
        Assert.Contains("source_hash", bundle.AssetNames);
        // The two extra assets are master_plugin and source_hash.
        Assert.Equal(MasterTableNames.Default.Count + 2, bundle.AssetNames.Count());
    }
}
