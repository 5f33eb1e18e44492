using Kestrune.Content.Pictures;

namespace Kestrune.Bench;

/// <summary>
/// What the icons add to a pack: the icons step drawing an icon for every master row that shows one (one bundle
/// each), then the packer packing them, against the packer alone over the same content.
/// </summary>
public static class ContentIconsBenchmark
{
    public static BenchResult Run() =>
        ContentStepCost.Measure("content-icons", "icons step and their packing", () => new UiIconsBuildStep());
}
