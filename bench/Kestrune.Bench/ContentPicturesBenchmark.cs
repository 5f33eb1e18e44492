using Kestrune.Content.Pictures;

namespace Kestrune.Bench;

/// <summary>
/// What the UI pictures add to a pack: the pictures step drawing the repository's recipes, then the packer
/// packing them into their bundles, against the packer alone over the same content.
/// </summary>
public static class ContentPicturesBenchmark
{
    public static BenchResult Run() =>
        ContentStepCost.Measure("content-pictures", "pictures step and their packing", () => new UiPicturesBuildStep());
}
