namespace Kestrune.Content.Packing;

/// <summary>A sprite cut from a packed picture: its name, pixel rectangle from the top-left, and nine-slice border.</summary>
public sealed record PackedSprite(string Name, int X, int Y, int Width, int Height, int Left = 0, int Top = 0, int Right = 0, int Bottom = 0)
{
    public bool HasBorder => Left != 0 || Top != 0 || Right != 0 || Bottom != 0;
}
