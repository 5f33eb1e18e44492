using Kestrune.Content.Support;

namespace Kestrune.Content.Pictures;

/// <summary>
/// Draws the bundled UI pictures of content/ui/pictures.json and hands each with its sprite sheet to the packer as
/// the outputs "ui/uiimage/&lt;folder&gt;/&lt;name&gt;.png" and ".sprites.json", kept in memory; the packer turns
/// each pair into a sprite asset. Content without the recipes gets none.
/// </summary>
public sealed class UiPicturesBuildStep : IContentBuildStep
{
    public string Name => "UI pictures";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        PictureBook? book;
        try
        {
            book = PictureRecipeBook.ReadFrom(context.ContentDir);
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }
        if (book is null)
        {
            return;
        }
        foreach (var (path, bytes) in PictureOutputs.BundleFiles(book))
        {
            context.KeepOutput(path, bytes);
        }
    }
}
