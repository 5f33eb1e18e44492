namespace Kestrune.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour, alpha 255 being opaque.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba32 Black { get; } = new(0, 0, 0);

    public static Rgba32 White { get; } = new(255, 255, 255);
}
