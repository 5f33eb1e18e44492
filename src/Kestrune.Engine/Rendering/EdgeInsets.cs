namespace Kestrune.Engine.Rendering;

/// <summary>Distances inwards from each edge of a rectangle (sprite borders, paddings).</summary>
public readonly record struct EdgeInsets(float Left, float Top, float Right, float Bottom)
{
    public static EdgeInsets Zero => default;

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public static EdgeInsets All(float value) => new(value, value, value, value);
}
