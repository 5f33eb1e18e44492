using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Frames;

/// <summary>
/// The touch targets of the last build in drawing order, with their screen quads; hit-tests walk them from
/// the top. Targets under groups that do not block raycasts are never recorded.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<Target> _targets = new();

    public int Count => _targets.Count;

    public void Clear() => _targets.Clear();

    public void Add(Graphic graphic, Canvas canvas, ReadOnlySpan<Vector2> quad, RectF bounds, RectF? clip, bool interactable) =>
        _targets.Add(new Target(graphic, canvas, quad[0], quad[1], quad[2], quad[3], bounds, clip, interactable));

    public void Raycast(Vector2 point, List<UIRaycastHit> results)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (!t.Bounds.Contains(point) || (t.Clip is { } clip && !clip.Contains(point)))
            {
                continue;
            }

            quad[0] = t.A;
            quad[1] = t.B;
            quad[2] = t.C;
            quad[3] = t.D;
            if (UIGeometry.QuadContains(quad, point) && t.Graphic.IsRaycastLocationValid(point))
            {
                results.Add(new UIRaycastHit(t.Graphic, t.Canvas, point, t.Interactable, i));
            }
        }
    }

    private readonly record struct Target(Graphic Graphic, Canvas Canvas, Vector2 A, Vector2 B, Vector2 C, Vector2 D, RectF Bounds, RectF? Clip, bool Interactable);
}
