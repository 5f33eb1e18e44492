/*
 * Checks that scene files are validated before they are bundled. Check is tried on its own with
 * small JSON texts, then through a full build to show that its complaint stops the build and names
 * the file. The last test reads the packed repository content to see how a finished scene bundle
 * is laid out.
 */
using System.Text;
using Kestrune.Content.Scenes;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Scenes;

public sealed class SceneBundlesBuildStepTests
{
    /// <summary>
    /// A null complaint marks the one valid scene; the other rows give a word the error must
    /// contain. The nested cases matter because a nameless child must be refused just like a
    /// nameless root.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{"name": "stage", "children": [{"name": "Ground"}]}]}""", null)]
    [InlineData("""{"objects": []}""", "objects")]
    [InlineData("""{"roots": [{"name": "stage"}]}""", "objects")]
    [InlineData("""[{"name": "stage"}]""", "objects")]
    [InlineData("""{"objects": [{"children": []}]}""", "name")]
    [InlineData("""{"objects": [{"name": ""}]}""", "name")]
    [InlineData("""{"objects": [{"name": "stage", "children": [{"active": false}]}]}""", "name")]
    [InlineData("""{"objects": [{"name": "stage", "children": {"name": "Ground"}}]}""", "children")]
    [InlineData("""{"objects": [""", "not JSON")]
    public void Only_scenes_of_named_objects_pass(string json, string? complaint)
    {
        var error = SceneBundlesBuildStep.Check(Encoding.UTF8.GetBytes(json));

        if (complaint is null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.Contains(complaint, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_broken_scene_stops_the_build()
    {
        var content = Directory.CreateTempSubdirectory("kestrune-scene-");
        // Only the path is chosen here. The folder may not exist if the build stops early, so the
        // cleanup checks before deleting, as Directory.Delete throws on a missing folder.
        var output = content.FullName + "-out";
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
            File.WriteAllText(Path.Combine(content.FullName, "scenes", "broken.json"), """{"objects": [{}]}""");

            var result = new ContentBuilder([new SceneBundlesBuildStep()]).Build(content.FullName, output);

            Assert.False(result.Succeeded);
            // The error uses a forward slash on all platforms, although the file was written
            // through Path.Combine.
            Assert.Contains(result.Errors, e => e.Contains("scenes/broken.json", StringComparison.Ordinal));
        }
        finally
        {
            content.Delete(recursive: true);
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    [Fact]
    public void The_opening_stage_is_the_one_scene_of_its_bundle_and_no_asset_of_it()
    {
        var bundles = PackedContent.Bundles();
        var stage = Bundle.Open(bundles["scenes/010_3.unity3d"], "scenes/010_3.unity3d");

        var scene = Assert.Single(stage.Manifest.Scenes);
        Assert.Equal("010_3", scene.Name);
        // A scene is listed in the manifest only, so looking it up among the assets finds nothing.
        Assert.Empty(stage.AssetNames);
    }
}
