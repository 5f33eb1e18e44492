using System.Numerics;
using Kestrune.Engine.Scene3D;
using Raylib_cs;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Draws a run of small unskinned items that share one material (sprite quads above all) as a single
/// unindexed draw: their corners are moved into world space here and drawn with the identity as
/// "_World", in the items' order, so blending and depth come out as drawing them one by one.
/// Needs the window's GL context on the calling thread; the buffer is made on first use.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>Meshes with more vertices than this draw on their own: copying them costs more than a call.</summary>
    public const int MaxVertices = 64;

    private const int GlFloat = 0x1406;
    private float[] _scratch = [];
    private uint _vao;
    private uint _vbo;
    private int _capacity;

    /// <summary>Whether <paramref name="item"/> may be drawn as part of a run.</summary>
    public static bool Fits(DrawItem item) =>
        item.SkinPalette is null && item.Mesh.VertexCount <= MaxVertices && item.SubMesh < item.Mesh.SubMeshCount;

    /// <summary>Whether <paramref name="next"/> draws with the same program, values and state as <paramref name="first"/>.</summary>
    public static bool Joins(DrawItem first, DrawItem next) =>
        Fits(next) && ReferenceEquals(first.Material, next.Material) && first.Transparent == next.Transparent;

    /// <summary>Draws <paramref name="count"/> items from <paramref name="start"/>; the program's other values are already set.</summary>
    public unsafe void Draw(IReadOnlyList<DrawItem> items, int start, int count)
    {
        var corners = 0;
        for (var i = start; i < start + count; i++)
        {
            corners += items[i].Mesh.GetTriangles(items[i].SubMesh).Length;
        }

        if (corners == 0)
        {
            return;
        }

        if (_scratch.Length < corners * VertexLayout.Floats)
        {
            _scratch = new float[corners * VertexLayout.Floats];
        }

        var at = 0;
        for (var i = start; i < start + count; i++)
        {
            var item = items[i];
            foreach (var index in item.Mesh.GetTriangles(item.SubMesh))
            {
                VertexLayout.Write(item.Mesh, index, _scratch, at);
                var p = Vector3.Transform(new Vector3(_scratch[at], _scratch[at + 1], _scratch[at + 2]), item.World);
                var n = Vector3.TransformNormal(new Vector3(_scratch[at + 5], _scratch[at + 6], _scratch[at + 7]), item.World);
                _scratch[at] = p.X;
                _scratch[at + 1] = p.Y;
                _scratch[at + 2] = p.Z;
                _scratch[at + 5] = n.X;
                _scratch[at + 6] = n.Y;
                _scratch[at + 7] = n.Z;
                at += VertexLayout.Floats;
            }
        }

        Ensure(corners);
        Rlgl.EnableVertexArray(_vao);
        fixed (float* data = _scratch)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, corners * VertexLayout.Stride, 0);
        }

        Rlgl.DrawVertexArray(0, corners);
    }

    public void Dispose()
    {
        Free();
    }

    private unsafe void Ensure(int corners)
    {
        if (corners <= _capacity)
        {
            return;
        }

        Free();
        _capacity = Math.Max(corners, _capacity * 2);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * VertexLayout.Stride, true);
        foreach (var (location, size, offset) in VertexLayout.Attributes)
        {
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, VertexLayout.Stride, offset * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
        }

        Rlgl.DisableVertexArray();
    }

    private void Free()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            _vao = 0;
            _vbo = 0;
        }
    }
}
