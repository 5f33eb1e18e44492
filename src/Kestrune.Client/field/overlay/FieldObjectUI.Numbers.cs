using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Overlay;

/// <summary>The overlay's damage numbers and buff texts: where each starts over its object, clear of what the HUD covers.</summary>
public sealed partial class FieldObjectUI
{
    public void ApplyDamage(uint value)
    {
        var main = MainCamera();
        if (OverlayPause.IsPause || main is null || flyNumbers.Length == 0)
        {
            return;
        }

        var i = flyNumberPlayIndex;
        var number = flyNumbers[i] is { } playing && EngineObject.Exists(playing) ? playing : null;
        if (number is null)
        {
            if (FlyNumberPool.GetInstance() is { } pool && pool.TryGet(out var pooled))
            {
                number = pooled;
            }
            else if (FieldObjectUIContainer.GetInstance() is { } container)
            {
                number = container.CreateFlyNumber(FieldObjectUIContainer.GetFlyNumberPrefab());
            }
        }

        if (number is null)
        {
            return;
        }

        flyNumbers[i] = number;
        number.Transform.LocalScale = Vector3.One;
        number.Transform.LocalRotation = Quaternion.Identity;
        var anchor = refPosFlyNumberOrigin ?? refPosHpBarOrigin;
        var cover = Engine.Services.Get<IOverlayCover>();
        if (anchor is not null && ToOverlayWorld(anchor.Position + new Vector3(0f, flyNumberOffsetY, 0f), main, cover) is { } at)
        {
            number.Transform.Position = at;
        }

        var ring = flyNumbers;
        number.Play(value, IsEnemySide(type), type == ObjectType.HugeBoss, finished => OnFlyNumberFinished(ring, i, finished));
        if (cover is not null)
        {
            KeepDigitsClear(number, cover.CoveredScreenRects());
        }

        flyNumberPlayIndex = i + 1 > flyNumberMaxIndex ? 0 : i + 1;
    }

    public void ShowBuffFlyText(string text, ColorF color)
    {
        var main = MainCamera();
        if (OverlayPause.IsPause || main is null)
        {
            return;
        }

        FlyText? flyText = null;
        if (FlyTextPool.GetInstance() is { } pool && pool.TryGet(out var pooled))
        {
            flyText = pooled;
        }
        else if (FieldObjectUIContainer.GetInstance() is { } container)
        {
            container.CreateFlyText(out flyText);
            flyText?.Init(SHOWN_Z_POS, HIDDEN_Z_POS);
        }

        if (flyText is null)
        {
            return;
        }

        flyText.Transform.LocalScale = new Vector3(1.65f);
        flyText.Transform.LocalRotation = Quaternion.Identity;
        if (refPosHpBarOrigin is not null && UICamera() is { } overlay)
        {
            flyText.Transform.Position = BuffTextStart(refPosHpBarOrigin.Position, main, overlay, flyText);
        }

        shownBuffTextCount++;
        flyText.Play(text, color, sharedFlyTextHandler ??= OnFlyTextFinished);
    }

    private static Action<FlyText>? sharedFlyTextHandler;

    private static void OnFlyTextFinished(FlyText text)
    {
        text.Disable();
        text.playDuration = 0f;
        text.SetAlpha(1f);
        FlyTextPool.GetInstance()?.Retain(text);
    }

    /// <summary>
    /// A world point through the main camera to the screen, then into the overlay camera's world at depth 500; with
    /// a cover, the screen point is first kept below what the cover hides.
    /// </summary>
    private static Vector3? ToOverlayWorld(Vector3 world, Camera main, IOverlayCover? cover = null)
    {
        if (UICamera() is not { } overlay)
        {
            return null;
        }

        var screen = main.WorldToScreenPoint(world);
        if (cover is not null)
        {
            screen = OverlayClearance.Below(screen, main.PixelHeight * FLY_NUMBER_RISE_OF_SCREEN, cover.CoveredScreenRects());
        }

        return overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, SHOWN_Z_POS));
    }

    /// <summary>
    /// Moves a number just far enough down that all its digits, as large as they start and as high as a scrolling one
    /// climbs, stand clear of the covered parts: a huge boss's wide numbers near the top of the view otherwise start
    /// half under the HUD even when their middle is clear. A number clear of them stays where it starts.
    /// </summary>
    private static void KeepDigitsClear(FlyNumber number, IEnumerable<RectF> covered)
    {
        if (UICamera() is not { } overlay)
        {
            return;
        }

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var digit in number.SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!digit.Enabled || digit.Sprite is null)
            {
                continue;
            }

            var bounds = digit.WorldBounds;
            var (a, b) = (overlay.WorldToScreenPoint(bounds.Min), overlay.WorldToScreenPoint(bounds.Max));
            (left, right) = (MathF.Min(left, MathF.Min(a.X, b.X)), MathF.Max(right, MathF.Max(a.X, b.X)));
            (top, bottom) = (MathF.Min(top, MathF.Min(a.Y, b.Y)), MathF.Max(bottom, MathF.Max(a.Y, b.Y)));
        }

        if (left > right)
        {
            return;
        }

        var climb = 0f;
        if (number.isScrolling && number.Adjustor?.Parent is { } parent)
        {
            climb = overlay.WorldToScreenPoint(parent.TransformPoint(number.fromPosition)).Y - overlay.WorldToScreenPoint(parent.TransformPoint(number.toPosition)).Y;
        }

        var clear = OverlayClearance.Below(new Vector3((left + right) / 2f, top, 0f), MathF.Max(0f, climb), covered, (right - left) / 2f, bottom - top);
        if (clear.Y > top)
        {
            var root = overlay.WorldToScreenPoint(number.Transform.Position);
            number.Transform.Position = overlay.ScreenToWorldPoint(new Vector3(root.X, root.Y + (clear.Y - top), SHOWN_Z_POS));
        }
    }

    /// <summary>
    /// The bar anchor's point in the overlay world, stacked above the texts of this frame. A text climbs from there,
    /// so where the anchor stands at the top of the view (a huge boss's) or the text would reach under the HUD, the
    /// point is first moved just low enough that the whole text stays in sight all the way up.
    /// </summary>
    private Vector3 BuffTextStart(Vector3 anchor, Camera main, Camera overlay, FlyText flyText)
    {
        var covered = Engine.Services.Get<IOverlayCover>()?.CoveredScreenRects() ?? [];
        var screen = OverlayClearance.Below(main.WorldToScreenPoint(anchor), flyText.ReachAboveStartOnScreen(), covered.Append(AboveTheView),
            flyText.HalfWidthOnScreen());
        return overlay.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, SHOWN_Z_POS)) + new Vector3(0f, BUFF_TEXT_OFFSET_Y * shownBuffTextCount, 0f);
    }

    private void OnFlyNumberFinished(FlyNumber?[] ring, int slot, FlyNumber number)
    {
        number.Disable();
        number.playDuration = 0f;
        FlyNumberPool.GetInstance()?.Retain(number);
        if (slot < ring.Length && ReferenceEquals(ring[slot], number))
        {
            ring[slot] = null;
        }
    }
}
