namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A labelled placement inside a frame (where something attached to the frame goes): a size, a point, and a
/// 2D scale, skew and translation; the translation is the anchor point in the frame's coordinates.
/// </summary>
public sealed record FrameMeshAnchor(
    int Width, int Height, float X, float Y, float ScaleX, float ScaleY, float Skew0, float Skew1, float TranslateX, float TranslateY);
