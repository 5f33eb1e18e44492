using System.Numerics;

namespace Kestrune.Field.Overlay;

/// <summary>
/// Turns an overlay-world point into the world point of a canvas drawn over the picture: canvas space is
/// surface pixels from the bottom-left, screen points are pixels from the top-left.
/// </summary>
public static class OverlayCanvasPoint
{
    public static bool TryFromOverlayWorld(Vector3 overlayWorld, out Vector3 onCanvas)
    {
        var camera = FieldObjectUIContainer.GetInstance()?.UICamera;
        if (camera is null)
        {
            onCanvas = default;
            return false;
        }

        var screen = camera.WorldToScreenPoint(overlayWorld);
        onCanvas = new Vector3(screen.X, camera.PixelHeight - screen.Y, 0f);
        return true;
    }
}
