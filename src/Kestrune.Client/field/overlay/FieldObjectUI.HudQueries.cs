using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.Field.Overlay;

/// <summary>What the battle HUD reads of the overlay to put its own marks beside it: name and stamp plates, the bar's rectangle.</summary>
public sealed partial class FieldObjectUI
{
    public Vector3 GetNamePlatePosition()
    {
        if (MainCamera() is null || hpGauge is null || UICamera() is not { } overlay)
        {
            return Vector3.Zero;
        }

        // Screen points count down from the top here, so the plate's lift above the bar is taken off y.
        var screen = overlay.WorldToScreenPoint(hpGauge.Transform.Position);
        return new Vector3(screen.X, screen.Y - NAME_PLATE_OFFSET_Y, 0f);
    }

    /// <summary>
    /// The screen rectangle (pixels from the top left) of the shown HP bar with what stands on it, its target arrow
    /// and a name plate; false while no bar shows. The HUD keeps its own marks off it.
    /// </summary>
    public bool TryGetHpBarScreenRect(out RectF rect)
    {
        rect = default;
        if (hpGauge is not { } bar || !shownHp || MainCamera() is not { } main || UICamera() is not { } overlay)
        {
            return false;
        }

        var centre = overlay.WorldToScreenPoint(bar.Transform.Position);
        var half = HalfScreenWidth(bar);
        var top = centre.Y - ReachAboveHpBar(bar, main.PixelHeight);
        var bottom = centre.Y + (main.PixelHeight * BAR_CLEARANCE_OF_SCREEN);
        rect = new RectF(centre.X - half, top, 2f * half, bottom - top);
        return true;
    }

    /// <summary>
    /// Where a plate naming an enemy leader stands: at the name plate's point, or, when the target arrow shows above
    /// the bar, that far above the arrow's top instead, so the arrow never covers the name.
    /// </summary>
    public Vector3 GetLeaderPlatePosition()
    {
        var point = GetNamePlatePosition();
        if (point == Vector3.Zero || targetArrow is not { } arrow || !arrow.SceneObject.ActiveInHierarchy || UICamera() is not { } overlay)
        {
            return point;
        }

        var top = float.MaxValue;
        foreach (var sprite in arrow.SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            var bounds = sprite.WorldBounds;
            // Screen points count down from the top: the arrow's highest corner has the smallest y.
            top = MathF.Min(top, overlay.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z)).Y);
        }

        return top == float.MaxValue ? point : new Vector3(point.X, MathF.Min(point.Y, top - LEADER_PLATE_GAP), 0f);
    }

    public StampInfo GetStampPlatePosition(Vector2 stampSize)
    {
        var main = MainCamera();
        if (main is null || hpGauge is null || refPosHpBarOrigin is null)
        {
            return new StampInfo(Vector3.Zero, 0f);
        }

        var p = CalculateWorldPosition(refPosHpBarOrigin.Position, main);
        var v = main.WorldToViewportPoint(p);
        var vy = v.Y + hpGaugeOffsetY;
        var s = main.ViewportToScreenPoint(new Vector3(v.X, vy, v.Z));
        var angle = 180f - (MathF.Atan2(v.X - 0.5f, vy - 1f) * 57.29578f);
        var scale = ClientCapability.SCALE > 0f ? ClientCapability.SCALE : 1f;
        var halfW = stampSize.X * 0.5f / scale;
        var halfH = stampSize.Y * 0.5f / scale;
        float width = main.PixelWidth, height = main.PixelHeight;
        var x = s.X < halfW ? halfW : s.X >= width - (2 * halfW) ? width - (2 * halfW) : s.X;
        // Screen points count down from the top here: the plate's lift above the bar is taken off y, as the name's is.
        var y0 = s.Y - NAME_PLATE_OFFSET_Y;
        var y = y0 < halfH ? halfH : y0 > height - halfH ? height - halfH : y0;
        return new StampInfo(new Vector3(x, y, s.Z), angle);
    }

    /// <summary>A point beside or behind the camera moved just in front of it; any other point unchanged.</summary>
    public static Vector3 CalculateWorldPosition(Vector3 position, Camera camera)
    {
        var origin = camera.Transform.Position;
        var v = position - origin;
        var f = camera.Transform.TransformDirection(Vector3.UnitZ);
        var length = v.Length();
        if (length > 0f && Vector3.Dot(f, v / length) > 0f)
        {
            return position;
        }

        return origin + v - (f * Vector3.Dot(f, v) * 1.01f);
    }
}
