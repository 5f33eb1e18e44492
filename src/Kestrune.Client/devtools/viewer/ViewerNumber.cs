using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// A ring label that faces the camera: its text is drawn on the screen, so facing the camera is placing the text
/// where the label's point appears, hidden when the point is behind the camera.
/// </summary>
public sealed class ViewerNumber : Component
{
    protected override void LateUpdate()
    {
        if (GetComponent<TextLabel>() is not { } label || Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(Transform.Position);
        label.Enabled = screen.Z > 0f;
        var scale = new Vector2(TextLabel.ReferenceWidth / (float)Math.Max(1, camera.PixelWidth), TextLabel.ReferenceHeight / (float)Math.Max(1, camera.PixelHeight));
        label.Position = new Vector2(screen.X * scale.X, screen.Y * scale.Y);
    }
}
