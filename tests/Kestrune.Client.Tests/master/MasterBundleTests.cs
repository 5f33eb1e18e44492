/*
 * Runs the whole path of master data, from JSON rows through the content builder and the asset
 * loader to the static lookups. Pack writes the rows as files, builds them and returns the
 * bundle's bytes; the test serves these through LoaderWorld and steps the world until the manager
 * is ready.
 */
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

/// <summary>A master bundle packed by the content tool, served to the real asset loader and loaded by the manager.</summary>
public sealed class MasterBundleTests : IDisposable
{
    private readonly LoaderWorld world = new();

    /// <summary>
    /// The manager keeps static state, so it is reset before the test as well as after it.
    /// </summary>
    public MasterBundleTests() => MasterManager.Restart();

    public void Dispose()
    {
        MasterManager.Restart();
        world.Dispose();
        MasterFixture.DropTexts();
    }

    private static byte[] Pack(params (string Table, string Rows)[] tables)
    {
        // A fresh GUID keeps runs that share the temp folder apart.
        var content = Path.Combine(Path.GetTempPath(), "kestrune-master-" + Guid.NewGuid().ToString("N"));
        var output = content + "-out";
        try
        {
            foreach (var (table, rows) in tables)
            {
                Directory.CreateDirectory(Path.Combine(content, "master"));
                File.WriteAllText(Path.Combine(content, "master", table + ".json"), rows);
            }

            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            return File.ReadAllBytes(Path.Combine(output, PackingBuildStep.Root + "AssetBundles/" + MasterManager.BUNDLE));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            // A build that failed early may not have created the output folder, and deleting a
            // missing one would throw and hide the real failure.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    [Fact]
    public void AThreeTableBundleLoadsEveryTableAndHandsThePlugInMasterToTheSimulation()
    {
        // In the raw string the JSON holds an escaped backslash followed by n, so the parsed text
        // has those two characters, and Localize is expected to return a real line break.
        var bundle = Pack(
            ("Text", """[{"id":"title_start","japanese":"Tap\\nto start","english":"Tap to start"}]"""),
            ("Parameter", """[{"id":"present_display_per_page","value":"25","type":"int"}]"""),
            ("Exchange", """[{"id":1,"type":18,"fromValue":1,"toValue":0},{"id":2,"type":18,"fromValue":5,"toValue":400},{"id":3,"type":15,"fromValue":3,"toValue":0}]"""));
        world.Ready(new ContentSet().Add(MasterManager.BUNDLE, bundle));
        var manager = new SceneObject("MasterManager").AddComponent<MasterManager>();

        manager.Load();
        // Loading spans several steps of the world, so nothing can be read until allReady is set.
        world.StepUntil(() => manager.allReady);

        Assert.Equal(0, manager.pluginError);
        Assert.Matches("^[0-9a-f]{64}$", MasterManager.hash);
        // The bundle has three tables, but all known ones must be registered; one without rows,
        // like MasterQuest, is empty and not null.
        Assert.Equal(MasterManager.TableNames.Count, manager.tables.Count);
        Assert.Equal("Tap\nto start", MasterText.Localize("title_start"));
        // The loaded 25 has to win over the fallback 10 passed here.
        Assert.Equal(25, MasterParameter.GetValue("present_display_per_page", 10));
        Assert.Equal(5, MasterExchange.GetCharacterPassiveSkillLevelMax());
        Assert.Equal(3, MasterExchange.GetWeaponSkillLevelMax());
        Assert.Empty(MasterQuest.GetAll()!);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
        Assert.True(MasterManager.TryGetAssetBundleHash(out var version));
        // The version is the hash of the exact bytes that were served, so it changes with the
        // bundle.
        Assert.Equal(Kestrune.Engine.Bundles.BundleHash.Of(bundle).ToString(), version);
    }
}
