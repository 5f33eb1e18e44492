namespace Kestrune.Content.Pictures;

/// <summary>A nine-slice border in pixels inwards from each edge; zero for a picture drawn whole.</summary>
public readonly record struct Border(int Left, int Top, int Right, int Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public Border Scaled(float scale) =>
        new(Round(Left * scale), Round(Top * scale), Round(Right * scale), Round(Bottom * scale));

    private static int Round(float value) => (int)MathF.Round(value);
}
