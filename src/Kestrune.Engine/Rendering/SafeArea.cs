namespace Kestrune.Engine.Rendering;

/// <summary>Insets in pixels from each edge of the display.</summary>
public readonly record struct SafeArea(int Left, int Top, int Right, int Bottom);
