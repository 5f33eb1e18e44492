using Kestrune.Content.Models;
using Kestrune.Content.Support;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// Pre-renders the sprite meshes of content/models/spritemeshes.json: for each, "spritemeshes/&lt;variant&gt;/&lt;name&gt;/_.bin"
/// (the texture count, "1"), "texture0.bin" (the atlas as a raw texture blob) and "&lt;name&gt;_normal.bin" (the frame-mesh
/// file), which the packer puts into the
/// archive bundle "arc/&lt;variant&gt;/&lt;name&gt;.unity3d" of each texture variant. Both variants get the same straight-alpha
/// pixels.
/// </summary>
public sealed class SpriteMeshesBuildStep : IContentBuildStep
{
    public const string OutputRoot = "spritemeshes";

    /// <summary>The asset that gives an archive's texture count in decimal; its textures follow as "texture0", "texture1"...</summary>
    public const string TextureCountAsset = "_";

    /// <summary>The device texture variants that name an archive's folder.</summary>
    public static readonly IReadOnlyList<string> Variants = ["android-etc2"];

    public string Name => "sprite meshes";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == SpriteMeshRecipeBook.RecipePath);
        var models = context.Inputs.FirstOrDefault(i => i.RelativePath == ModelRecipeBook.RecipePath);
        if (input is null)
        {
            return;
        }

        SpriteMeshRecipeBook.Book book;
        try
        {
            var modelRecipes = models is null ? [] : ModelRecipeBook.Read(File.ReadAllBytes(models.FullPath));
            book = SpriteMeshRecipeBook.Read(File.ReadAllBytes(input.FullPath), modelRecipes);
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        var motions = new MotionLibrary(HumanoidRig.Limbs).Humanoid();
        var built = new SpriteMeshBuilder.Built[book.Recipes.Count];
        Parallel.For(0, built.Length, i => built[i] = SpriteMeshBuilder.Build(book.Recipes[i], motions, book.FrameRate, book.PixelsPerUnit, book.MeshScale));
        for (var i = 0; i < built.Length; i++)
        {
            var name = book.Recipes[i].Name;
            foreach (var variant in Variants)
            {
                var folder = $"{OutputRoot}/{variant}/{name}/";
                context.WriteOutput(folder + TextureCountAsset + ".bin", "1"u8.ToArray());
                context.WriteOutput(folder + "texture0.bin", built[i].Texture);
                context.WriteOutput(folder + name + "_normal.bin", built[i].MeshFile);
            }
        }

        if (book.Effects.Count > 0)
        {
            var effects = SpriteEffectBuilder.Build(book.Effects, book.FrameRate, book.PixelsPerUnit, book.MeshScale);
            foreach (var variant in Variants)
            {
                var folder = $"{OutputRoot}/{variant}/{SpriteEffectBuilder.ArchiveKey}/";
                context.WriteOutput(folder + TextureCountAsset + ".bin", "1"u8.ToArray());
                context.WriteOutput(folder + "texture0.bin", effects.Texture);
                foreach (var (name, file) in effects.MeshFiles)
                {
                    context.WriteOutput(folder + name + "_normal.bin", file);
                }
            }
        }
    }
}
