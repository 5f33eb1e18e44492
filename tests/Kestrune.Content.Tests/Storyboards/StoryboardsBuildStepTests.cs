/*
 * Tests the storyboard step from three sides: its Check method on raw JSON, a whole ContentBuilder
 * run over a temporary folder with one bad skit, and the bundles packed from the real content.
 * Check hands back null for a good skit and a complaint otherwise, and the builder must turn such
 * a complaint into a failed result.
 */
using System.Text;
using Kestrune.Content.Storyboards;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Storyboards;

public sealed class StoryboardsBuildStepTests
{
    /// <summary>
    /// A bare array fails as "pieces" because the root must be an object, and one good piece does
    /// not excuse a second that has no frames.
    /// </summary>
    [Theory]
    [InlineData("""{"pieces": [{"frames": [{"text": "a"}]}]}""", null)]
    [InlineData("""{"pieces": []}""", "pieces")]
    [InlineData("""{"frames": [{"text": "a"}]}""", "pieces")]
    [InlineData("""[{"frames": [{"text": "a"}]}]""", "pieces")]
    [InlineData("""{"pieces": [{"frames": []}]}""", "frames")]
    [InlineData("""{"pieces": [{"frames": [{"text": "a"}]}, {"backgrounds": []}]}""", "frames")]
    [InlineData("""{"pieces": [""", "not JSON")]
    public void Only_skits_with_pieces_of_frames_pass(string json, string? complaint)
    {
        var error = StoryboardsBuildStep.Check(Encoding.UTF8.GetBytes(json));

        if (complaint is null)
        {
            Assert.Null(error);
        }
        else
        {
            // A null error fails here too, so a bad skit that slips through is caught.
            Assert.Contains(complaint, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_broken_skit_stops_the_build()
    {
        var content = Directory.CreateTempSubdirectory("kestrune-skit-");
        // The output lies beside the content folder, not in it, so deleting the content does not
        // remove it.
        var output = content.FullName + "-out";
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "storyboard", "generic"));
            // Well-formed JSON with an empty frame list, so the build has to stop on the skit's
            // shape and not on a parse error.
            File.WriteAllText(Path.Combine(content.FullName, "storyboard", "generic", "9.json"), """{"pieces": [{"frames": []}]}""");

            var result = new ContentBuilder([new StoryboardsBuildStep()]).Build(Path.Combine(content.FullName), output);

            Assert.False(result.Succeeded);
            Assert.Contains(result.Errors, e => e.Contains("storyboard/generic/9.json", StringComparison.Ordinal));
        }
        finally
        {
            content.Delete(recursive: true);
            // Directory.Delete throws on a missing folder, and this build may stop before it makes
            // one.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    [Fact]
    public void The_generic_skit_two_and_its_background_are_packed_where_the_client_loads_them()
    {
        var bundles = PackedContent.Bundles();
        var skit = Bundle.Open(bundles["ui/storyboard/generic/2.unity3d"], "ui/storyboard/generic/2.unity3d");
        var text = Assert.IsType<BundleText>(skit.LoadAsset("2"));
        Assert.Contains("\"titleIn\"", text.Text, StringComparison.Ordinal);

        var background = Bundle.Open(bundles["ui/background/sbg_031_001.unity3d"], "ui/background/sbg_031_001.unity3d");
        Assert.Contains("sbg_031_001", background.AssetNames);
    }
}
