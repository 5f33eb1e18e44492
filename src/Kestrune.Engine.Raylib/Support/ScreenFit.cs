using System.Numerics;

namespace Kestrune.Engine.Raylib.Support;

/// <summary>
/// Places the reference screen in a window: scaled uniformly to the largest size that fits, centred, so
/// nothing is stretched or cut off whatever the window's shape.
/// </summary>
public readonly record struct ScreenFit(float Scale, Vector2 Offset)
{
    public static ScreenFit For(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceHeight);
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            // A minimised window reports no area; draw at reference size rather than divide by zero.
            return new ScreenFit(1f, Vector2.Zero);
        }

        var scale = MathF.Min((float)windowWidth / referenceWidth, (float)windowHeight / referenceHeight);
        var offset = new Vector2(
            (windowWidth - (referenceWidth * scale)) / 2f,
            (windowHeight - (referenceHeight * scale)) / 2f);
        return new ScreenFit(scale, offset);
    }

    public Vector2 ToWindow(Vector2 referencePoint) => Offset + (referencePoint * Scale);
}
