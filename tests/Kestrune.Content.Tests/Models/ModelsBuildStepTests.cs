/*
 * Builds the repository's models again with one build at a time and compares the output with the
 * shared build in BuiltModels, path by path and byte by byte, so a model whose bytes depend on
 * what is built beside it is caught.
 */
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

public sealed class ModelsBuildStepTests
{
    [Fact]
    public void Models_built_side_by_side_are_the_bytes_of_models_built_one_after_another()
    {
        using var output = new TempDir();
        var result = new ContentBuilder([new ModelsBuildStep { MaxParallelBuilds = 1 }]).Build(BuiltModels.ContentDir(), output.Path);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var oneByOne = Directory.EnumerateFiles(output.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);

        // The shared build runs every model at once on this machine's cores.
        Assert.Equal(oneByOne.Keys.Order(StringComparer.Ordinal), BuiltModels.Files.Keys.Order(StringComparer.Ordinal));
        // The key sets matched above, so each lookup by path succeeds.
        Assert.All(oneByOne, file => Assert.True(file.Value.AsSpan().SequenceEqual(BuiltModels.Files[file.Key]), file.Key + " differs"));
    }
}
