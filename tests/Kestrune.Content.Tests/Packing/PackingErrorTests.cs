/*
 * Runs whole content builds in temporary directories to pin down when packing refuses its input
 * and what a build without models still yields. The two failure theories put a small writing step
 * ahead of PackingBuildStep, so the packer meets the paths the test chose, then look for an error
 * prefixed "packing: " and for the absence of packed products. The last test runs the default
 * steps instead and reads the catalogue back through the engine's own bundle loader.
 */
using Kestrune.Content.Packing;
using Kestrune.Content.Support;

namespace Kestrune.Content.Tests.Packing;

public sealed class PackingErrorTests
{
    /// <summary>
    /// Gives every path the same two-byte JSON body, even a .glb, so the verdict rests on the names
    /// and not on the contents.
    /// </summary>
    private sealed class WritingStep(params string[] paths) : IContentBuildStep
    {
        public string Name => "writer";

        public void Run(ContentBuildContext context)
        {
            foreach (var path in paths)
            {
                context.WriteOutput(path, "{}"u8);
            }
        }
    }

    /// <summary>
    /// The first path matches no bundle rule. The other two match one, but the derived name carries
    /// a capital ("Cha_1") or a space ("cha 1") and is refused.
    /// </summary>
    [Theory]
    [InlineData("textures/icon.png", "No bundle rule takes 'textures/icon.png'")]
    [InlineData("models/characters/Cha_1.glb", "invalid bundle name 'characters/Cha_1.unity3d'")]
    [InlineData("models/characters/cha 1.glb", "invalid bundle name 'characters/cha 1.unity3d'")]
    public void A_file_without_a_valid_bundle_fails_the_build_before_anything_is_packed(string path, string error)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write("x.txt", "x");

        // The valid item model is written beside the faulty path. The missing cdn folder below
        // therefore shows that not even the good bundle was packed before the failure.
        var result = new ContentBuilder([new WritingStep("models/items/item_001.glb", path), new PackingBuildStep()])
            .Build(content.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.StartsWith("packing: ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Assert.False(Directory.Exists(output.Combine("cdn")));
        Assert.False(File.Exists(output.Combine("catalog.json")));
    }

    /// <summary>
    /// In turn: a sheet whose picture is missing, a sheet with the key misspelt as "sprite", and a
    /// "rect" of three numbers.
    /// </summary>
    [Theory]
    [InlineData("ui/uiimage/common/lost.sprites.json", "{\"sprites\": []}", "has no picture 'ui/uiimage/common/lost.png' beside it")]
    [InlineData("ui/uiimage/common/icon.sprites.json", "{\"sprite\": []}", "ui/uiimage/common/icon.sprites.json: not a sprite sheet")]
    [InlineData("ui/uiimage/common/icon.sprites.json", "{\"sprites\": [{\"name\": \"icon\", \"rect\": [0, 0, 4]}]}", "\"rect\" has four numbers")]
    public void A_sprite_sheet_without_its_picture_or_that_is_no_sheet_fails_the_build(string sheet, string json, string error)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write("x.txt", "x");

        var result = new ContentBuilder([new SheetStep(sheet, json), new PackingBuildStep()]).Build(content.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.StartsWith("packing: ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Assert.False(File.Exists(output.Combine("catalog.json")));
    }

    private sealed class SheetStep(string sheet, string json) : IContentBuildStep
    {
        public string Name => "sheet";

        public void Run(ContentBuildContext context)
        {
            // The picture is icon.png whatever the sheet is called, so "lost.sprites.json" stands
            // alone while the icon sheets get past the picture check to the check of their JSON.
            context.WriteOutput("ui/uiimage/common/icon.png", Kestrune.Engine.Files.PngCodec.Encode(new Kestrune.Engine.Files.ImageData(4, 4)));
            context.WriteOutput(sheet, System.Text.Encoding.UTF8.GetBytes(json));
        }
    }

    [Fact]
    public void Content_without_models_still_gets_an_empty_bundle_set()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write("x.txt", "x");

        var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content.Path, output.Path);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // Relative paths with forward slashes in ordinal order make the comparison independent of
        // platform and of the order the file system lists entries in.
        var files = Directory.EnumerateFiles(output.Combine("cdn"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(
            [PackingBuildStep.CataloguePath, PackingBuildStep.InfoCataloguePath, PackingBuildStep.InfoBundlePath],
            files);
        // Three files exist, yet the catalogue inside must list no bundle at all.
        var catalogue = Kestrune.Engine.Bundles.Bundle.Open(File.ReadAllBytes(output.Combine(PackingBuildStep.CataloguePath)), "c")
            .LoadAsset(PackingBuildStep.CatalogueAssetName);
        Assert.Empty(Assert.IsType<Kestrune.Engine.Bundles.BundleCatalogue>(catalogue).Bundles);
    }
}
