namespace Kestrune.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend, on a log scale, between fitting the width (0) and the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is at least the reference size in both directions.</summary>
    Expand,

    /// <summary>The canvas is at most the reference size in both directions.</summary>
    Shrink,
}
