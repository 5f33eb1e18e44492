namespace Kestrune.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera's picture.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by a camera at a plane distance in front of it; without a camera, as an overlay.</summary>
    ScreenSpaceCamera,
}
