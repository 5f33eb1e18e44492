using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Vertices with optional normals, four UV channels, colours and bone weights, and triangle lists (one per
/// sub-mesh, drawn with the renderer's material of the same index). Built and changed at run time; every change
/// bumps <see cref="Version"/> so renderers upload again, and <see cref="Release"/> tells them to free their copy.
/// Channels that are set must have one entry per vertex.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[]? _normals;
    private readonly Vector2[]?[] _uvs = new Vector2[]?[4];
    private ColorF[]? _colors;
    private BoneWeight[]? _boneWeights;
    private Matrix4x4[] _bindPoses = Array.Empty<Matrix4x4>();

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    public event Action<Mesh>? Released;

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertices.Length && _vertices.Length > 0)
            {
                // Other channels and triangles no longer fit; callers set them again after the positions.
                Clear();
            }

            _vertices = value;
            Bounds = Bounds.FromPoints(value);
            Changed();
        }
    }

    public Vector3[]? Normals
    {
        get => _normals;
        set => _normals = Checked(value);
    }

    public Vector2[]? Uv
    {
        get => _uvs[0];
        set => SetUvs(0, value);
    }

    public Vector2[]? Uv2
    {
        get => _uvs[1];
        set => SetUvs(1, value);
    }

    public Vector2[]? Uv3
    {
        get => _uvs[2];
        set => SetUvs(2, value);
    }

    public Vector2[]? Uv4
    {
        get => _uvs[3];
        set => SetUvs(3, value);
    }

    public ColorF[]? Colors
    {
        get => _colors;
        set => _colors = Checked(value);
    }

    public BoneWeight[]? BoneWeights
    {
        get => _boneWeights;
        set => _boneWeights = Checked(value);
    }

    /// <summary>Per bone: model space to the bone's space at bind time (the inverse of the bone's bind matrix).</summary>
    public Matrix4x4[] BindPoses
    {
        get => _bindPoses;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bindPoses = value;
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(Array.Empty<int>());
            }

            if (_subMeshes.Count > value)
            {
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            }

            Changed();
        }
    }

    /// <summary>All triangles of all sub-meshes, in order.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set => SetTriangles(value, 0);
    }

    /// <summary>The channel of UV set 0 to 3.</summary>
    public Vector2[]? GetUvs(int channel) => _uvs[channel];

    public void SetUvs(int channel, Vector2[]? uvs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channel, 3);
        _uvs[channel] = Checked(uvs);
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Index triples into the vertices; sub-meshes past the count are added.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("triangle lists hold index triples", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"index out of the {_vertices.Length} vertices");
            }
        }

        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add(Array.Empty<int>());
        }

        _subMeshes[subMesh] = indices;
        Changed();
    }

    /// <summary>Empties every channel and triangle list.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = null;
        Array.Clear(_uvs);
        _colors = null;
        _boneWeights = null;
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>Smooth normals: the area-weighted face normals around each vertex (clockwise fronts).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var list in _subMeshes)
        {
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                var a = _vertices[list[i]];
                var b = _vertices[list[i + 1]];
                var c = _vertices[list[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                normals[list[i]] += n;
                normals[list[i + 1]] += n;
                normals[list[i + 2]] += n;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
    }

    /// <summary>Tells renderers that arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _colors = (ColorF[]?)_colors?.Clone(),
            _boneWeights = (BoneWeight[]?)_boneWeights?.Clone(),
            _bindPoses = (Matrix4x4[])_bindPoses.Clone(),
            Bounds = Bounds,
        };
        for (var i = 0; i < 4; i++)
        {
            copy._uvs[i] = (Vector2[]?)_uvs[i]?.Clone();
        }

        copy._subMeshes.Clear();
        copy._subMeshes.AddRange(_subMeshes.Select(s => (int[])s.Clone()));
        return copy;
    }

    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Released?.Invoke(this);
        Released = null;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices)";

    private T[]? Checked<T>(T[]? channel)
    {
        if (channel is not null && channel.Length != _vertices.Length)
        {
            throw new ArgumentException($"a channel needs one entry per vertex ({_vertices.Length}), not {channel.Length}");
        }

        Changed();
        return channel;
    }

    private void Changed()
    {
        if (IsReleased)
        {
            throw new InvalidOperationException($"mesh '{Name}' was released");
        }

        Version++;
    }
}
