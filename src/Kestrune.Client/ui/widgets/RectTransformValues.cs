/*
 * Copies a rectangle's placement into public fields in the constructor, from which SetValue later
 * writes it to the same or another rectangle, with any edits made in between.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>One layout rectangle's values, captured and written back in one order. Only the unused layout records hold these.</summary>
public sealed class RectTransformValues
{
    public Vector3 localPosition;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    public Quaternion localRotation = Quaternion.Identity;
    /// <summary>
    /// A default of zero would shrink the target to nothing when written.
    /// </summary>
    public Vector3 localScale = Vector3.One;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta;
    public Vector2 pivot;

    public RectTransformValues()
    {
    }

    /// <summary>
    /// The vectors and quaternion are value types, so later changes to the source don't reach this
    /// copy.
    /// </summary>
    public RectTransformValues(RectTransform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        localPosition = source.LocalPosition;
        localRotation = source.LocalRotation;
        localScale = source.LocalScale;
        anchorMin = source.AnchorMin;
        anchorMax = source.AnchorMax;
        anchoredPosition = source.AnchoredPosition;
        sizeDelta = source.SizeDelta;
        pivot = source.Pivot;
    }

    /// <summary>
    /// Overwrites every captured property, so an instance from the parameterless constructor also
    /// writes zero anchors, size and pivot.
    /// </summary>
    public void SetValue(RectTransform dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        dest.LocalPosition = localPosition;
        dest.LocalRotation = localRotation;
        dest.LocalScale = localScale;
        dest.AnchorMin = anchorMin;
        dest.AnchorMax = anchorMax;
        dest.AnchoredPosition = anchoredPosition;
        dest.SizeDelta = sizeDelta;
        dest.Pivot = pivot;
    }

    /// <summary>The local position only.</summary>
    public override string ToString() => localPosition.ToString("F1", CultureInfo.InvariantCulture);
}
