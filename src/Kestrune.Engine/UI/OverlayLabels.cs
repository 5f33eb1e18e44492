using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// Immediate-mode labels drawn over every canvas: add them each frame; the list empties at the end of the
/// frame, after the renderer has drawn it.
/// </summary>
public sealed class OverlayLabels
{
    public static readonly Vector2 DefaultShadowOffset = new(1, 1);

    private readonly List<OverlayLabel> _labels = new();

    public IReadOnlyList<OverlayLabel> Labels => _labels;

    public void Add(string text, Vector2 position, float size, Rgba32 color) =>
        Add(text, position, size, color, new Rgba32(0, 0, 0, color.A), DefaultShadowOffset);

    public void Add(string text, Vector2 position, float size, Rgba32 color, Rgba32 shadowColor, Vector2 shadowOffset)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(size > 0) || float.IsInfinity(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "label size must be a positive number");
        }

        _labels.Add(new OverlayLabel(text, position, size, color, shadowColor, shadowOffset));
    }

    public void Clear() => _labels.Clear();
}
