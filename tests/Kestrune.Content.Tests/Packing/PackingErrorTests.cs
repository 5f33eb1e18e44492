using Kestrune.Content.Packing;

namespace Kestrune.Content.Tests.Packing;

public sealed class PackingErrorTests
{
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

    [Theory]
    [InlineData("textures/icon.png", "No bundle rule takes 'textures/icon.png'")]
    [InlineData("models/characters/Cha_1.glb", "invalid bundle name 'characters/Cha_1.unity3d'")]
    [InlineData("models/characters/cha 1.glb", "invalid bundle name 'characters/cha 1.unity3d'")]
    public void A_file_without_a_valid_bundle_fails_the_build_before_anything_is_packed(string path, string error)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write("x.txt", "x");

        var result = new ContentBuilder([new WritingStep("models/items/item_001.glb", path), new PackingBuildStep()])
            .Build(content.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.StartsWith("packing: ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Assert.False(Directory.Exists(output.Combine("cdn")));
        Assert.False(File.Exists(output.Combine("catalog.json")));
    }

    [Fact]
    public void Content_without_models_still_gets_an_empty_bundle_set()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write("x.txt", "x");

        var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content.Path, output.Path);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var files = Directory.EnumerateFiles(output.Combine("cdn"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(
            [PackingBuildStep.CataloguePath, PackingBuildStep.InfoCataloguePath, PackingBuildStep.InfoBundlePath],
            files);
        var catalogue = Kestrune.Engine.Bundles.Bundle.Open(File.ReadAllBytes(output.Combine(PackingBuildStep.CataloguePath)), "c")
            .LoadAsset(PackingBuildStep.CatalogueAssetName);
        Assert.Empty(Assert.IsType<Kestrune.Engine.Bundles.BundleCatalogue>(catalogue).Bundles);
    }
}
