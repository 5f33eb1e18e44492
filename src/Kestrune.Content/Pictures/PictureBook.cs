namespace Kestrune.Content.Pictures;

/// <summary>Everything the picture recipes describe, checked and with colours resolved.</summary>
public sealed record PictureBook(
    IReadOnlyList<PictureRecipe> Pictures,
    IReadOnlyList<AtlasRecipe> Atlases,
    IReadOnlyList<BitmapFontRecipe> Fonts,
    IReadOnlyList<MaterialRecipe> Materials,
    IReadOnlyList<string> ResourceFolders,
    StrokeFont Font);
