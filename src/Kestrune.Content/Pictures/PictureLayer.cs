using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// One shape of a picture, in the picture's design pixels (origin top-left): a rectangle the shape fills, its
/// fill (a vertical gradient when <see cref="Fill2"/> is set), an outline of <see cref="StrokeWidth"/> and the
/// shape's own numbers (corner radius; star corners and inner radius; polygon points; stroke lines; text and
/// its weight as a share of the letter height). <see cref="Rotate"/> turns the shape about the rectangle's centre.
/// </summary>
public sealed record PictureLayer(
    PictureShape Shape,
    SKRect Rect,
    SKColor? Fill,
    SKColor? Fill2,
    SKColor? Stroke,
    float StrokeWidth,
    float Radius,
    int Corners,
    float Inner,
    IReadOnlyList<SKPoint> Points,
    IReadOnlyList<IReadOnlyList<SKPoint>> Lines,
    string Text,
    float Weight,
    float Rotate);
