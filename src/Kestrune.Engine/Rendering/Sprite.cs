using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// A region of a texture (the whole texture or an atlas cell) with a nine-slice border and a pivot.
/// <see cref="Rect"/> and <see cref="Border"/> are in texture pixels, rect origin at the top-left.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, EdgeInsets border = default, Vector2? pivot = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"sprite rect must lie inside the {texture.Width}x{texture.Height} texture");
        }

        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Horizontal > rect.Width || border.Vertical > rect.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), border, "sprite border must be non-negative and fit inside the rect");
        }

        Texture = texture;
        Rect = rect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name;
    }

    public Texture Texture { get; }

    public RectF Rect { get; }

    public EdgeInsets Border { get; }

    /// <summary>Normalised, (0, 0) bottom-left as in the UI.</summary>
    public Vector2 Pivot { get; }

    public string Name { get; }

    public Vector2 Size => Rect.Size;

    /// <summary>The rect in normalised texture coordinates, origin top-left like the texture rows.</summary>
    public RectF UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite FromTexture(Texture texture, EdgeInsets border = default, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), border, null, name ?? texture.Name);

    public override string ToString() => $"Sprite({Name}, {Rect})";
}
