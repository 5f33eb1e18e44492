namespace Kestrune.Engine.Rendering;

/// <summary>
/// The drawing surface as the game sees it: size in pixels (input positions use the same pixels, origin
/// top-left) and the safe area inside it. Hosts keep it current; headless runs keep their chosen size.
/// </summary>
public sealed class Display
{
    public const int DefaultWidth = 1136;
    public const int DefaultHeight = 640;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>The area free of notches and rounded corners; the whole surface on the desktop.</summary>
    public SafeArea SafeArea { get; private set; } = new(0, 0, 0, 0);

    public float Dpi { get; set; } = 96f;

    /// <summary>Bumped on every size change, so layouts can tell cheaply whether to recompute.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        // A minimised window reports no area; keep the last real size so layouts stay sane.
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    public void SetSafeArea(SafeArea insets)
    {
        SafeArea = insets;
        Version++;
    }
}
