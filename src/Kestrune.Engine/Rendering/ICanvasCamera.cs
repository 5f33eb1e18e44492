namespace Kestrune.Engine.Rendering;

/// <summary>What a screen-space-camera canvas needs of its camera: the pixel size of the picture it renders.</summary>
public interface ICanvasCamera
{
    int PixelWidth { get; }

    int PixelHeight { get; }
}
