using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// The geometry a graphic fills: vertices in the graphic's own space (canvas units, Y up) with UVs and
/// colours, and triangles. Setting <see cref="Texture"/> starts a section drawn with that texture; triangles
/// use vertices added since.
/// </summary>
public sealed class GraphicMesh
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<Section> _sections = new();
    private Texture? _texture;

    /// <summary>The rect of the graphic being filled.</summary>
    public RectF Rect { get; internal set; }

    public int VertexCount => _vertices.Count;

    public int IndexCount => _indices.Count;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(value, _texture))
            {
                return;
            }

            _texture = value;
            if (_sections.Count > 0 && _sections[^1].VertexStart == _vertices.Count)
            {
                _sections.RemoveAt(_sections.Count - 1);
            }

            _sections.Add(new Section(value, _vertices.Count, _indices.Count));
        }
    }

    internal ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    internal ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    internal IReadOnlyList<Section> Sections => _sections;

    public int AddVertex(Vector2 position, Vector2 uv, Rgba32 color)
    {
        _vertices.Add(new UIVertex(position, uv, color));
        return _vertices.Count - 1;
    }

    public int AddVertex(UIVertex vertex)
    {
        _vertices.Add(vertex);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var start = _sections[^1].VertexStart;
        var end = _vertices.Count;
        if (a < start || b < start || c < start || a >= end || b >= end || c >= end)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"triangle ({a}, {b}, {c}) must use vertices {start} to {end - 1} of the current texture section");
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A quad over <paramref name="position"/> (Y up) showing the texture part <paramref name="uv"/> (Y down).</summary>
    public void AddQuad(RectF position, RectF uv, Rgba32 color)
    {
        var i = _vertices.Count;
        _vertices.Add(new UIVertex(new Vector2(position.XMin, position.YMin), new Vector2(uv.XMin, uv.YMax), color));
        _vertices.Add(new UIVertex(new Vector2(position.XMin, position.YMax), new Vector2(uv.XMin, uv.YMin), color));
        _vertices.Add(new UIVertex(new Vector2(position.XMax, position.YMax), new Vector2(uv.XMax, uv.YMin), color));
        _vertices.Add(new UIVertex(new Vector2(position.XMax, position.YMin), new Vector2(uv.XMax, uv.YMax), color));
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
        _indices.Add(i + 2);
        _indices.Add(i + 3);
        _indices.Add(i);
    }

    public UIVertex GetVertex(int index) => _vertices[index];

    public void SetVertex(int index, UIVertex vertex) => _vertices[index] = vertex;

    /// <summary>
    /// Empties the mesh and hands back its geometry as one triangle list per texture section (three vertices per
    /// triangle), for modifiers that rebuild it with <see cref="AddTriangleStream"/>.
    /// </summary>
    public List<(Texture? Texture, List<UIVertex> Triangles)> TakeTriangleStreams()
    {
        var streams = new List<(Texture?, List<UIVertex>)>(_sections.Count);
        for (var s = 0; s < _sections.Count; s++)
        {
            var end = s + 1 < _sections.Count ? _sections[s + 1].IndexStart : _indices.Count;
            var list = new List<UIVertex>(end - _sections[s].IndexStart);
            for (var i = _sections[s].IndexStart; i < end; i++)
            {
                list.Add(_vertices[_indices[i]]);
            }

            streams.Add((_sections[s].Texture, list));
        }

        var first = _sections.Count > 0 ? _sections[0].Texture : _texture;
        _vertices.Clear();
        _indices.Clear();
        _sections.Clear();
        _texture = first;
        _sections.Add(new Section(first, 0, 0));
        return streams;
    }

    /// <summary>Appends a triangle list (three vertices per triangle) drawn with <paramref name="texture"/>.</summary>
    public void AddTriangleStream(Texture? texture, IReadOnlyList<UIVertex> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        Texture = texture;
        var start = _vertices.Count;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            _vertices.Add(triangles[i]);
            _vertices.Add(triangles[i + 1]);
            _vertices.Add(triangles[i + 2]);
            _indices.Add(start + i);
            _indices.Add(start + i + 1);
            _indices.Add(start + i + 2);
        }
    }

    internal void Reset(RectF rect, Texture? texture)
    {
        _vertices.Clear();
        _indices.Clear();
        _sections.Clear();
        Rect = rect;
        _texture = texture;
        _sections.Add(new Section(texture, 0, 0));
    }

    internal readonly record struct Section(Texture? Texture, int VertexStart, int IndexStart);
}
