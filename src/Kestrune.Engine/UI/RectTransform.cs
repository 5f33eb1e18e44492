using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// A transform placed by a rectangle relative to its parent's rectangle: anchors (normalised points of the
/// parent rect), a pivot (normalised point of its own rect), an anchored position (pivot offset from the
/// anchor reference point) and a size delta (size beyond the anchors' span). UI space grows upwards.
/// The local position's X and Y follow from these values; Z is free.
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private RectF _rect = new(-50, -50, 100, 100);
    private bool _applying;
    private Transform? _placedUnder;
    private IUIFrame? _system;

    public RectTransform()
    {
        Changed += OnOwnPlacementChanged;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The anchored position with the local Z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            var p = LocalPosition;
            if (p.Z != value.Z)
            {
                _applying = true;
                try
                {
                    LocalPosition = new Vector3(p.X, p.Y, value.Z);
                }
                finally
                {
                    _applying = false;
                }
            }

            Refresh(forceNotify: true);
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Refresh(forceNotify: true);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Refresh(forceNotify: true);
        }
    }

    /// <summary>The rectangle in this transform's own space (before its rotation and scale), pivot at the origin.</summary>
    public RectF Rect => _rect;

    public Vector2 Size => _rect.Size;

    /// <summary>The rectangle in the parent's space: placed and scaled, rotation ignored.</summary>
    public RectF RectInParent
    {
        get
        {
            var s = LocalScale;
            var p = LocalPosition;
            return new RectF(p.X + (_rect.X * s.X), p.Y + (_rect.Y * s.Y), _rect.Width * s.X, _rect.Height * s.Y);
        }
    }

    /// <summary>The enclosing screen rectangle in display pixels (top-left origin), rotation and scale included.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetScreenCorners(corners);
            return UIGeometry.Bounds(corners);
        }
    }

    /// <summary>Anchors to the parent's corners with the given margins, so the rect follows the parent's size.</summary>
    public void StretchToParent(EdgeInsets margins = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-margins.Horizontal, -margins.Vertical);
        _anchoredPosition = new Vector2(
            (margins.Left * (1 - _pivot.X)) - (margins.Right * _pivot.X),
            (margins.Bottom * (1 - _pivot.Y)) - (margins.Top * _pivot.Y));
        Refresh(forceNotify: true);
    }

    /// <summary>Makes the rect this size along one axis without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect.Size;
        var span = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        var delta = _sizeDelta;
        if (i == 0)
        {
            delta.X = size - span;
        }
        else
        {
            delta.Y = size - span;
        }

        SizeDelta = delta;
    }

    /// <summary>Corners in this transform's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        CheckCorners(corners.Length);
        corners[0] = new Vector3(_rect.XMin, _rect.YMin, 0);
        corners[1] = new Vector3(_rect.XMin, _rect.YMax, 0);
        corners[2] = new Vector3(_rect.XMax, _rect.YMax, 0);
        corners[3] = new Vector3(_rect.XMax, _rect.YMin, 0);
    }

    /// <summary>Corners in world (canvas pixel, Y up) space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Corners in display pixels (top-left origin), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        CheckCorners(corners.Length);
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var height = UIGeometry.ScreenHeightFor(this);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector2(world[i].X, height - world[i].Y);
        }
    }

    /// <summary>Whether a display-pixel point lies inside this rect, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        return UIGeometry.QuadContains(corners, screenPoint);
    }

    protected internal override Transform CreateSibling() => new RectTransform();

    protected internal override void CopyPlacementFrom(Transform source)
    {
        _applying = true;
        try
        {
            base.CopyPlacementFrom(source);
        }
        finally
        {
            _applying = false;
        }

        _placedUnder = Parent;
        if (source is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition;
            _sizeDelta = r._sizeDelta;
            Refresh(forceNotify: true);
        }
        else
        {
            AdoptLocalPosition();
        }
    }

    protected override void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
        _placedUnder = Parent;
        if (worldPositionStays)
        {
            // The world placement was kept, so the anchored position follows from where it ended up.
            RecomputeRect();
            AdoptLocalPosition();
            NotifyChildren();
        }
        else
        {
            Refresh(forceNotify: true);
        }

        MarkUIDirty();
    }

    protected override void OnChildrenReordered() => MarkUIDirty();

    private RectF ParentRect => Parent is RectTransform p ? p._rect : default;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Refresh(forceNotify: false);
    }

    private void OnOwnPlacementChanged(Transform _)
    {
        MarkUIDirty();
        if (_applying || !ReferenceEquals(Parent, _placedUnder))
        {
            return;
        }

        // Someone set the local or world position directly: keep the anchors, move the anchored position.
        AdoptLocalPosition();
    }

    private void AdoptLocalPosition()
    {
        var p = LocalPosition;
        _anchoredPosition = new Vector2(p.X, p.Y) - AnchorReference(ParentRect);
    }

    private Vector2 AnchorReference(RectF parent) =>
        parent.Min + (parent.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));

    private bool RecomputeRect()
    {
        var parent = ParentRect;
        var size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect == _rect)
        {
            return false;
        }

        _rect = rect;
        return true;
    }

    /// <summary>Recomputes the rect and local position from the anchored values, then the children's if the rect moved.</summary>
    internal void Refresh(bool forceNotify)
    {
        var rectChanged = RecomputeRect();
        var anchor = AnchorReference(ParentRect);
        var p = LocalPosition;
        var target = new Vector3(anchor + _anchoredPosition, p.Z);
        if (target != p)
        {
            _applying = true;
            try
            {
                LocalPosition = target;
            }
            finally
            {
                _applying = false;
            }
        }
        else if (forceNotify || rectChanged)
        {
            MarkUIDirty();
        }

        if (rectChanged)
        {
            NotifyChildren();
        }
    }

    private void NotifyChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.Refresh(forceNotify: false);
            }
        }
    }

    private void MarkUIDirty()
    {
        var owner = SceneObject;
        if (owner is null)
        {
            return;
        }

        _system ??= UIFrames.Of(owner.Engine);
        _system.MarkDirty();
    }

    private static void CheckCorners(int length)
    {
        if (length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(length));
        }
    }
}
