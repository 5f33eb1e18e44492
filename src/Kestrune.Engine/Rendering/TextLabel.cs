using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// A line of text on the screen. Position and font size are in pixels of the 1136x640 reference screen,
/// from its top-left corner; the renderer scales them to the window.
/// </summary>
public sealed class TextLabel : Component
{
    public const int ReferenceWidth = 1136;

    public const int ReferenceHeight = 640;

    private float _fontSize = 20f;

    public string Text { get; set; } = string.Empty;

    public Vector2 Position { get; set; }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be a positive number");
            }

            _fontSize = value;
        }
    }

    public Rgba32 Color { get; set; } = Rgba32.White;

    protected override void OnEnable() => ScreenRegistry.Of(Engine).Add(this);

    protected override void OnDisable() => ScreenRegistry.Of(Engine).Remove(this);
}
