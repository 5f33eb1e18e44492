using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Overlay;

/// <summary>Where the overlay's bars stand each frame: over the object's anchor, moved together below what the HUD covers.</summary>
public sealed partial class FieldObjectUI
{
    public void UpdatePosition()
    {
        var main = MainCamera();
        if (!isInitialized || main is null || refPosHpBarOrigin is null
            || !(shownHp || shownSp || shownGeneral || shownCapturePointIndicator))
        {
            return;
        }

        var viewport = main.WorldToViewportPoint(refPosHpBarOrigin.Position);
        var shift = CoverShift(viewport, main);
        PlaceBar(hpGauge, shownHp, hpGaugeOffsetY, viewport, main, shift);
        if (hpGauge is not null && shownHp)
        {
            PlaceIconsOnHpBar();
        }

        PlaceBar(spGauge, shownSp, spGaugeOffsetY, viewport, main, shift);
        PlaceBar(generalGauge, shownGeneral, generalGaugeOffsetY, viewport, main, shift);
        if (capturePointIndicator is not null && UICamera() is { } overlay)
        {
            var screen = main.ViewportToScreenPoint(viewport);
            capturePointIndicator.SetPosition(overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, SHOWN_Z_POS)));
        }
    }

    public void UpdateHpBarPosition()
    {
        if (PlaceOne(hpGauge, shownHp, hpGaugeOffsetY))
        {
            PlaceIconsOnHpBar();
        }
    }

    public void UpdateSpBarPosition() => PlaceOne(spGauge, shownSp, spGaugeOffsetY);

    public void UpdateGeneralBarPosition() => PlaceOne(generalGauge, shownGeneral, generalGaugeOffsetY);

    private bool PlaceOne(FieldGauge? bar, bool shown, float offsetY)
    {
        var main = MainCamera();
        if (bar is null || !shown || main is null || refPosHpBarOrigin is null)
        {
            return false;
        }

        var viewport = main.WorldToViewportPoint(refPosHpBarOrigin.Position);
        return PlaceBar(bar, shown, offsetY, viewport, main, CoverShift(viewport, main));
    }

    private static bool PlaceBar(FieldGauge? bar, bool shown, float offsetY, Vector3 viewport, Camera main, float shiftY)
    {
        if (bar is null || !shown || UICamera() is not { } overlay)
        {
            return false;
        }

        var screen = main.ViewportToScreenPoint(viewport with { Y = viewport.Y + offsetY });
        bar.SetPosition(overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y + shiftY, SHOWN_Z_POS)));
        return true;
    }

    /// <summary>
    /// Screen pixels the bars move down together so the HP bar, the top one, stands clear below what the battle's
    /// HUD covers: a bar and the name plate under it behind a panel could not be read. While the object is in sight
    /// (its head, the bar's anchor, or its body, the numbers' anchor), the space above the screen's top edge counts as
    /// covered too: an officer near the top of the view otherwise showed its body with its bar above the edge. 0 with
    /// nothing in the way.
    /// </summary>
    private float CoverShift(Vector3 viewport, Camera main)
    {
        if (hpGauge is null || !shownHp)
        {
            return 0f;
        }

        var covered = Engine.Services.Get<IOverlayCover>()?.CoveredScreenRects() ?? [];
        if (InView(viewport) || (refPosFlyNumberOrigin is { } body && InView(main.WorldToViewportPoint(body.Position))))
        {
            covered = covered.Append(AboveTheView);
        }

        var screen = main.ViewportToScreenPoint(viewport with { Y = viewport.Y + hpGaugeOffsetY });
        var rise = MathF.Max(main.PixelHeight * BAR_CLEARANCE_OF_SCREEN, ReachAboveHpBar(hpGauge, main.PixelHeight));
        return OverlayClearance.Below(screen, rise, covered, HalfScreenWidth(hpGauge)).Y - screen.Y;
    }

    private static bool InView(Vector3 viewport) => viewport.Z > 0f && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;

    /// <summary>
    /// Screen pixels from the HP bar up to the top of a name plate standing over it, above the target arrow when one
    /// shows (as <see cref="GetLeaderPlatePosition"/> puts it): a bar moved just below a panel would leave its arrow
    /// and name behind the panel.
    /// </summary>
    private float ReachAboveHpBar(FieldGauge bar, float screenHeight)
    {
        var plateBottom = NAME_PLATE_OFFSET_Y;
        if (targetArrow is { } arrow && arrow.SceneObject.ActiveInHierarchy && UICamera() is { } overlay)
        {
            var barY = overlay.WorldToScreenPoint(bar.Transform.Position).Y;
            foreach (var sprite in arrow.spriteRenderers)
            {
                if (!sprite.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                var bounds = sprite.WorldBounds;
                // Screen points count down from the top: the arrow's highest corner has the smallest y.
                var top = overlay.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z)).Y;
                plateBottom = MathF.Max(plateBottom, barY - top + LEADER_PLATE_GAP);
            }
        }

        return plateBottom + (screenHeight * NAME_PLATE_HEIGHT_OF_SCREEN);
    }

    // Half the bar's width on the screen: a bar whose end reaches under a panel is as unreadable as one whose middle does.
    private static float HalfScreenWidth(FieldGauge bar)
    {
        if (UICamera() is not { } overlay)
        {
            return 0f;
        }

        var (left, right) = (float.MaxValue, float.MinValue);
        foreach (var renderer in bar.spriteRenderers)
        {
            if (renderer is null)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            var (a, b) = (overlay.WorldToScreenPoint(bounds.Min).X, overlay.WorldToScreenPoint(bounds.Max).X);
            (left, right) = (Math.Min(left, Math.Min(a, b)), Math.Max(right, Math.Max(a, b)));
        }

        return right > left ? (right - left) / 2f : 0f;
    }

    /// <summary>A new icon shows and stands with the HP bar: hidden while the bar is (or while there is none yet).</summary>
    private void FollowHpBar(AdjustedOverlayIcon icon)
    {
        if (hpGauge is not null && shownHp)
        {
            icon.SetPosition(hpGauge.Transform.Position);
        }
        else
        {
            icon.Disappear();
        }
    }

    private void PlaceIconsOnHpBar()
    {
        if (hpGauge is null)
        {
            return;
        }

        var at = hpGauge.Transform.Position;
        elementIcon?.SetPosition(at);
        shieldIcon?.SetPosition(at);
    }
}
