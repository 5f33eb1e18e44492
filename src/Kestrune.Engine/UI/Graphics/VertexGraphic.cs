/*
 * Draws a triangle list supplied by the caller. SetMesh checks and copies the data and marks the
 * vertices dirty; PopulateMesh later appends the copy to the mesh, tinted by the graphic's colour.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// Draws the caller's vertices (in the graphic's own space, Y up) and triangles, vertex colours multiplied
/// by <see cref="Graphic.Color"/>.
/// </summary>
public class VertexGraphic : Graphic
{
    private UIVertex[] _vertices = [];
    private int[] _indices = [];
    private Texture? _texture;

    public Texture? Texture
    {
        get => _texture;
        set => UIChange.Set(this, ref _texture, value);
    }

    public IReadOnlyList<UIVertex> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public override Texture? MainTexture => _texture;

    public void SetMesh(IReadOnlyList<UIVertex> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0)
        {
            throw new ArgumentException($"indices come in triangles; {indices.Count} is not a multiple of 3", nameof(indices));
        }

        // Checked in full before either field is assigned, so a bad index throws here, leaves the
        // previous mesh intact and never reaches PopulateMesh.
        foreach (var i in indices)
        {
            if (i < 0 || i >= vertices.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"index outside the {vertices.Count} vertices");
            }
        }

        // Copies, so later changes to the caller's lists have no effect until SetMesh is called
        // again.
        _vertices = [.. vertices];
        _indices = [.. indices];
        SetVerticesDirty();
    }

    public void ClearMesh() => SetMesh([], []);

    protected internal override void PopulateMesh(GraphicMesh mesh)
    {
        var tint = Color;
        // Indices count from this graphic's own first vertex. If the mesh already holds 4
        // vertices, index 2 becomes 6.
        var first = mesh.VertexCount;
        foreach (var v in _vertices)
        {
            mesh.AddVertex(v.Position, v.Uv, ColorMath.Multiply(v.Color, tint));
        }

        for (var i = 0; i < _indices.Length; i += 3)
        {
            mesh.AddTriangle(first + _indices[i], first + _indices[i + 1], first + _indices[i + 2]);
        }
    }
}
