/*
 * Turns the sorted canvases into one frame's vertices, batches and touch targets. Build empties
 * both outputs, then sets the per-canvas fields and starts a recursive Visit at each canvas. Visit
 * carries group state and clip down the tree and hands each enabled graphic to Emit, which records
 * its touch target and copies its mesh in screen space. Parents are emitted before children, so
 * the order of the calls is both the drawing order and the order hit-tests rely on.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Frames;

/// <summary>Walks the sorted canvases once, filling the draw list and the raycast targets.</summary>
internal sealed class UIFrameBuilder
{
    /// <summary>
    /// Shared scratch mesh: Emit resets it for each graphic and copies the result out before the
    /// next one.
    /// </summary>
    private readonly GraphicMesh _mesh = new();
    private readonly UIDrawList _drawList;
    private readonly UIRaycaster _raycaster;
    private Canvas _canvas = null!;
    private float _screenHeight;
    private bool _offscreen;

    public UIFrameBuilder(UIDrawList drawList, UIRaycaster raycaster)
    {
        _drawList = drawList;
        _raycaster = raycaster;
    }

    public void Build(IReadOnlyList<Canvas> sortedCanvases)
    {
        _drawList.Clear();
        _raycaster.Clear();
        for (var i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            _canvas = canvas;
            _screenHeight = canvas.TargetSize.Y;
            _offscreen = RenderTarget.TextureOf(canvas) is not null;
            var parent = canvas.Transform.Parent;
            // Groups are resolved from the parent because Visit applies the canvas's own group;
            // starting at the canvas would count it twice.
            var state = parent is null ? CanvasGroupState.Default : CanvasGroup.Resolve(parent);
            Visit(canvas.Transform, state, InheritedClip(parent), isCanvasRoot: true);
        }

        _canvas = null!;
    }

    /// <summary>
    /// Intersects the enabled masks from t up to the root, so a canvas with its own sorting slot is
    /// still clipped by its ancestors. Null means unclipped.
    /// </summary>
    private static RectF? InheritedClip(Transform? t)
    {
        RectF? clip = null;
        for (; t is not null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<RectMask>();
            if (mask is { IsActiveAndEnabled: true } && t is RectTransform)
            {
                clip = clip is { } c ? RectF.Intersect(c, mask.ScreenClipRect) : mask.ScreenClipRect;
            }
        }

        return clip;
    }

    private void Visit(Transform t, CanvasGroupState state, RectF? clip, bool isCanvasRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Groups are folded in before anything is emitted, so a group affects graphics on its own
        // object whatever the component order.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { OverrideSorting: true, IsActiveAndEnabled: true } when !isCanvasRoot:
                    return; // drawn in its own slot of the sorting order
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    state = state.Then(group);
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && t is RectTransform rt)
            {
                Emit(graphic, rt, state, clip);
            }
        }

        // Masks narrow the clip only after this object's graphics are emitted: a mask clips its
        // children, not its own graphic.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { IsActiveAndEnabled: true } mask && t is RectTransform)
            {
                var own = mask.ScreenClipRect;
                clip = clip is { } c ? RectF.Intersect(c, own) : own;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), state, clip, isCanvasRoot: false);
        }
    }

    private void Emit(Graphic graphic, RectTransform rt, CanvasGroupState state, RectF? clip)
    {
        var m = rt.LocalToWorldMatrix;
        var r = rt.Rect;
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = ToScreen(new Vector2(r.XMin, r.YMin), m);
        quad[1] = ToScreen(new Vector2(r.XMin, r.YMax), m);
        quad[2] = ToScreen(new Vector2(r.XMax, r.YMax), m);
        quad[3] = ToScreen(new Vector2(r.XMax, r.YMin), m);
        var bounds = UIGeometry.Bounds(quad);
        // A canvas drawn into a texture is not where its points are on the screen.
        if (graphic.RaycastTarget && state.BlocksRaycasts && !_offscreen)
        {
            _raycaster.Add(graphic, _canvas, quad, bounds, clip, state.Interactable);
        }

        // This test follows the touch target's recording, so a fully transparent or clipped-out
        // graphic can still be hit. Empty bounds bypass the clip test and go on to fill their
        // mesh.
        var tint = graphic.StateTint;
        if (state.Alpha <= 0 || graphic.Color.A == 0 || tint.A == 0 || (clip is { } c && !c.Overlaps(bounds) && !bounds.IsEmpty))
        {
            return;
        }

        _mesh.Reset(r, graphic.MainTexture);
        try
        {
            graphic.PopulateMesh(_mesh);
            // Walked in place: a list of the modifiers per graphic per frame would be garbage every frame.
            var components = graphic.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IMeshModifier modifier and not Component { IsActiveAndEnabled: false })
                {
                    modifier.ModifyMesh(_mesh);
                }
            }
        }
        catch (Exception ex)
        {
            // Nothing has been reserved in the draw list yet, so a failed graphic leaves no
            // partial geometry behind.
            EngineLog.Error("UI", $"filling the mesh of '{graphic.Name}' failed", ex);
            return;
        }

        var vertices = _mesh.Vertices;
        var indices = _mesh.Indices;
        var sections = _mesh.Sections;
        var firstBatch = -1;
        var firstVertex = _drawList.VertexCount;
        var drawnVertices = 0;
        for (var s = 0; s < sections.Count; s++)
        {
            var section = sections[s];
            // A section ends where the next starts: starts 0 and 4 in a mesh of 10 vertices give
            // counts 4 and 6.
            var vEnd = s + 1 < sections.Count ? sections[s + 1].VertexStart : vertices.Length;
            var iEnd = s + 1 < sections.Count ? sections[s + 1].IndexStart : indices.Length;
            var vCount = vEnd - section.VertexStart;
            var iCount = iEnd - section.IndexStart;
            if (iCount == 0)
            {
                continue;
            }

            // Read before reserving, since ReserveVertices advances the count.
            var vBase = _drawList.VertexCount;
            var outV = _drawList.ReserveVertices(vCount);
            for (var v = 0; v < vCount; v++)
            {
                var src = vertices[section.VertexStart + v];
                var color = tint == Rgba32.White ? src.Color : ColorMath.Multiply(src.Color, tint);
                outV[v] = new UIVertex(ToScreen(src.Position, m), src.Uv, ColorMath.WithAlphaScaled(color, state.Alpha));
            }

            var iBase = _drawList.Indices.Length;
            var outI = _drawList.ReserveIndices(iCount);
            // Mesh indices count from the mesh's first vertex, the list's from its own. With a
            // section starting at 4 and vBase 100, the shift is 96 and index 5 becomes 101.
            var shift = vBase - section.VertexStart;
            for (var k = 0; k < iCount; k++)
            {
                outI[k] = indices[section.IndexStart + k] + shift;
            }

            // The four zeros are placeholders; AddToBatch fills in the real ranges or extends the
            // last batch.
            var batch = _drawList.AddToBatch(new UIDrawBatch(_canvas, section.Texture, graphic.Material, clip, 0, 0, 0, 0), vBase, vCount, iBase, iCount);
            if (firstBatch < 0)
            {
                firstBatch = batch;
            }

            drawnVertices += vCount;
        }

        // A graphic whose sections all lacked indices gets no item.
        if (firstBatch >= 0)
        {
            _drawList.AddItem(new UIDrawItem(graphic, firstBatch, firstVertex, drawnVertices, bounds, clip, state.Alpha));
        }
    }

    /// <summary>
    /// Flips Y from bottom-up to top-down: at height 1080, a world Y of 1000 becomes 80.
    /// </summary>
    private Vector2 ToScreen(Vector2 local, Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(w.X, _screenHeight - w.Y);
    }
}
