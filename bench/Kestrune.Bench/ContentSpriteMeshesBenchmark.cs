using Kestrune.Content.SpriteMeshes;

namespace Kestrune.Bench;

/// <summary>
/// What the sprite meshes add to a pack: the sprite-mesh step pre-rendering the repository's soldiers and crowd
/// figures, then the packer packing their archives, against the packer alone over the same content.
/// </summary>
public static class ContentSpriteMeshesBenchmark
{
    public static BenchResult Run() =>
        ContentStepCost.Measure("content-spritemeshes", "sprite-mesh step and the packing of its archives", () => new SpriteMeshesBuildStep());
}
