namespace Kestrune.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps a reference resolution, scaled to the screen by the match mode.</summary>
    ScaleWithScreenSize,
}
