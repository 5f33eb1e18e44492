/*
 * Adds the shadow while a graphic's mesh is being built, by rewriting its triangle lists.
 * ModifyMesh passes each texture's list to ApplyShadow, which calls ShadowCopy once per sample
 * point on the rings. Property changes, enabling and disabling all go through Dirty, which marks
 * the Graphic on the same object so that its vertices are built again with the current settings.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Widgets;

/// <summary>
/// A soft drop shadow for a text or image: 32 offset copies of its mesh on four rings, drawn under the mesh.
/// </summary>
public class UIShadow : Component, IMeshModifier
{
    /// <summary>
    /// Ring c takes 2 + 4 x (c - 1) samples, so 2 + 6 + 10 + 14 = 32. The 33 and the 4f in
    /// ApplyShadow are written out for these values and must change with them.
    /// </summary>
    public const int circleCount = 4;
    public const int firstSample = 2;
    public const int sampleIncrement = 4;

    public ViewController? controller;
    public Widget? widget;

    private Rgba32 _shadowColor = new(0, 0, 0, 128);
    private float _size = 1.0f;
    private float _angle;
    private float _distance;
    private bool _useGraphicAlpha = true;

    public Rgba32 shadowColor
    {
        get => _shadowColor;
        set => Set(ref _shadowColor, value);
    }

    /// <summary>Blur extent: ring c has radius size / 4 x c.</summary>
    public float size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Direction of the offset in degrees, counter-clockwise from +x.</summary>
    public float angle
    {
        get => _angle;
        set => Set(ref _angle, value);
    }

    public float distance
    {
        get => _distance;
        set => Set(ref _distance, value);
    }

    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => Set(ref _useGraphicAlpha, value);
    }

    public void ModifyMesh(GraphicMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        foreach (var (texture, triangles) in mesh.TakeTriangleStreams())
        {
            ApplyShadow(triangles);
            mesh.AddTriangleStream(texture, triangles);
        }
    }

    /// <summary>Turns a triangle list of N vertices into 32 shadow blocks followed by the mesh itself.</summary>
    public void ApplyShadow(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var n = vertices.Count;
        // Room for 32 shadows plus the mesh, so the list does not regrow while copies are added.
        vertices.Capacity = Math.Max(vertices.Capacity, n * 33);
        var rad = _angle * MathF.PI / 180f;
        var ox = _distance * MathF.Cos(rad);
        var oy = _distance * MathF.Sin(rad);
        var block = 0;
        for (var c = 1; c <= circleCount; c++)
        {
            var samples = firstSample + (sampleIncrement * (c - 1));
            var r = _size / 4f * c;
            var step = 2f * MathF.PI / samples;
            // Odd rings start half a step round: ring 1 samples at 90 and 270 degrees, ring 2
            // starts at 0.
            var t = c % 2 == 1 ? step * 0.5f : 0f;
            for (var i = 0; i < samples; i++)
            {
                ShadowCopy(vertices, block * n, n, ox + (r * MathF.Cos(t)), oy + (r * MathF.Sin(t)));
                block++;
                t += step;
            }
        }
    }

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    /// <summary>
    /// Appends the untouched vertices, then turns the ones at start into a shadow. The appended
    /// block is the next call's source, so offsets and alpha never build up, and the mesh ends
    /// last, on top.
    /// </summary>
    private void ShadowCopy(List<UIVertex> vertices, int start, int count, float dx, float dy)
    {
        for (var i = start; i < start + count; i++)
        {
            var v = vertices[i];
            vertices.Add(v);
            var color = _shadowColor;
            if (_useGraphicAlpha)
            {
                // Shadow alpha 128 on a vertex of alpha 128 gives 64.
                color = color with { A = (byte)(color.A * v.Color.A / 255) };
            }

            vertices[i] = v with { Position = v.Position + new System.Numerics.Vector2(dx, dy), Color = color };
        }
    }

    /// <summary>
    /// Marks the graphic even when the value is unchanged.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        field = value;
        Dirty();
    }

    private void Dirty()
    {
        if (EngineObject.Exists(this) && GetComponent<Graphic>() is { } graphic)
        {
            graphic.SetVerticesDirty();
        }
    }
}
