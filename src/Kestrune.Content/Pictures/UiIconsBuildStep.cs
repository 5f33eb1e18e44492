using Kestrune.Content.Packing;
using Kestrune.Content.Support;

namespace Kestrune.Content.Pictures;

/// <summary>
/// Draws the icons of the master rows (characters, thumbnails, weapons, items; see <see cref="IconRecipeBook"/>)
/// side by side and hands each with its one-sprite sheet to the packer, kept in memory: "ui/charaicon/&lt;asset&gt;/
/// charaIcon_&lt;asset&gt;.png" and so on, each folder one bundle. Content without the icon recipes gets none.
/// </summary>
public sealed class UiIconsBuildStep : IContentBuildStep
{
    public string Name => "UI icons";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        IconBook? icons;
        try
        {
            icons = IconRecipeBook.ReadFrom(context.ContentDir);
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }
        if (icons is null)
        {
            return;
        }
        foreach (var (path, bytes) in Files(icons))
        {
            context.KeepOutput(path, bytes);
        }
    }

    /// <summary>Every icon's picture and sprite sheet by output path; the pictures are drawn side by side.</summary>
    public static SortedDictionary<string, byte[]> Files(IconBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var icons = book.Icons;
        var drawn = new (byte[] Png, byte[] Sheet)[icons.Count];
        Parallel.For(0, icons.Count, i =>
        {
            using var picture = PicturePainter.Draw(icons[i].Recipe, book.Font);
            drawn[i] = (picture.EncodePng(), SpriteSheetJson.Write([SpriteSheet.Sprite(icons[i].Recipe.Name, picture)]));
        });
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < icons.Count; i++)
        {
            files[icons[i].PicturePath] = drawn[i].Png;
            files[icons[i].PicturePath[..^".png".Length] + SpriteSheetJson.Suffix] = drawn[i].Sheet;
        }
        return files;
    }
}
