/*
 * Parses the recipes on the first use of Book and hands the same object to later callers; if the
 * content has none, that use throws and later ones rethrow the same exception.
 */
using Kestrune.Content.Pictures;
using Kestrune.Content.Tests.Models;

namespace Kestrune.Content.Tests.Pictures;

/// <summary>The repository's picture recipes, read once, and the client's committed resource folder.</summary>
internal static class RepositoryPictures
{
    private static readonly Lazy<PictureBook> Lazy = new(() =>
        PictureRecipeBook.ReadFrom(BuiltModels.ContentDir()) ?? throw new InvalidOperationException("the content has no picture recipes"));

    public static PictureBook Book => Lazy.Value;

    public static string ResDir() =>
        Path.Combine(RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory)!, "src", "Kestrune.Client", "res");
}
