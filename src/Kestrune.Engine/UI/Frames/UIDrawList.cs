using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Frames;

/// <summary>
/// Everything the canvases draw this frame, in drawing order: canvases by sorting order, each in hierarchy
/// order (parents before children, earlier siblings first). Renderers draw <see cref="Batches"/> in order.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawBatch> _batches = new();
    private readonly List<UIDrawItem> _items = new();
    private UIVertex[] _vertices = new UIVertex[256];
    private int[] _indices = new int[384];
    private int _vertexCount;
    private int _indexCount;

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public IReadOnlyList<UIDrawBatch> Batches => _batches;

    /// <summary>The drawn graphics in order (culled and invisible ones are absent).</summary>
    public IReadOnlyList<UIDrawItem> Items => _items;

    /// <summary>Bumped at every rebuild.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<UIVertex> VerticesOf(UIDrawBatch batch) => _vertices.AsSpan(batch.VertexStart, batch.VertexCount);

    public ReadOnlySpan<int> IndicesOf(UIDrawBatch batch) => _indices.AsSpan(batch.IndexStart, batch.IndexCount);

    public ReadOnlySpan<UIVertex> VerticesOf(UIDrawItem item) => _vertices.AsSpan(item.VertexStart, item.VertexCount);

    /// <summary>Names of the drawn graphics' objects in drawing order, for tests and diagnostics.</summary>
    public List<string> DrawnNames()
    {
        var names = new List<string>(_items.Count);
        foreach (var item in _items)
        {
            names.Add(item.Graphic.Name);
        }

        return names;
    }

    public UIDrawItem? Find(Graphic graphic)
    {
        foreach (var item in _items)
        {
            if (ReferenceEquals(item.Graphic, graphic))
            {
                return item;
            }
        }

        return null;
    }

    internal int VertexCount => _vertexCount;

    internal void Clear()
    {
        _batches.Clear();
        _items.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        Version++;
    }

    internal Span<UIVertex> ReserveVertices(int count)
    {
        Grow(ref _vertices, _vertexCount + count);
        var span = _vertices.AsSpan(_vertexCount, count);
        _vertexCount += count;
        return span;
    }

    internal Span<int> ReserveIndices(int count)
    {
        Grow(ref _indices, _indexCount + count);
        var span = _indices.AsSpan(_indexCount, count);
        _indexCount += count;
        return span;
    }

    /// <summary>Adds triangles just reserved to the last batch when it draws the same way, else to a new batch.</summary>
    internal int AddToBatch(UIDrawBatch key, int vertexStart, int vertexCount, int indexStart, int indexCount)
    {
        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            if (ReferenceEquals(last.Canvas, key.Canvas) && ReferenceEquals(last.Texture, key.Texture)
                && ReferenceEquals(last.Material, key.Material) && last.Clip == key.Clip
                && last.VertexStart + last.VertexCount == vertexStart && last.IndexStart + last.IndexCount == indexStart)
            {
                _batches[^1] = last with { VertexCount = last.VertexCount + vertexCount, IndexCount = last.IndexCount + indexCount };
                return _batches.Count - 1;
            }
        }

        _batches.Add(key with { VertexStart = vertexStart, VertexCount = vertexCount, IndexStart = indexStart, IndexCount = indexCount });
        return _batches.Count - 1;
    }

    internal void AddItem(UIDrawItem item) => _items.Add(item);

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
