namespace Kestrune.Content.SpriteMeshes;

/// <summary>A labelled placement inside a frame (a soldier's hit point): size, point, 2D scale, skew and translation.</summary>
public readonly record struct FrameAnchor(
    int Width, int Height, float X, float Y, float ScaleX, float ScaleY, float Skew0, float Skew1, float TranslateX, float TranslateY);
