using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Draws a mesh bent by bones: vertex v moves to the sum over its bone weights of w * (v * bindPose[b] *
/// bone[b].LocalToWorld). The mesh's <see cref="Scene3D.Mesh.BindPoses"/> and <see cref="Bones"/> share indices.
/// Without bones it draws rigidly at its own transform. <see cref="Skin"/> is the one skinning routine: the
/// window's renderer skins with it on the CPU, and <see cref="BakeMesh"/> (headless tests) through it.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Matrix4x4[] _palette = Array.Empty<Matrix4x4>();

    // What the palette was computed from: a bone whose world matrix has not been recomputed keeps its entry.
    private long[] _boneVersions = Array.Empty<long>();
    private Transform?[] _paletteBones = Array.Empty<Transform?>();
    private Matrix4x4[]? _paletteBinds;

    // The palette was just filled for a list build's bounds, so that build's Collect can take it as it is.
    private bool _paletteForBuild;

    public Mesh? SharedMesh { get; set; }

    public Transform?[] Bones
    {
        get => _bones;
        set => _bones = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The top of the skeleton (the model's hips or root joint).</summary>
    public Transform? RootBone { get; set; }

    public bool IsSkinned => SharedMesh is { BindPoses.Length: > 0 } && _bones.Length > 0;

    public override Bounds WorldBounds
    {
        get
        {
            if (SharedMesh is not { } mesh)
            {
                return new Bounds(Transform.Position, default);
            }

            if (!IsSkinned)
            {
                return mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
            }

            FillPalette(mesh.Bounds, out var bounds);
            return bounds;
        }
    }

    /// <summary>
    /// The current bone matrices, bindPose[b] * bone[b].LocalToWorld (identity for a missing bone); the array is
    /// reused by the next call.
    /// </summary>
    public Matrix4x4[] ComputePalette() => FillPalette(null, out _);

    // Fills the palette and, given the mesh's bounds, the box around the mesh moved by each bone in the same pass
    // (every skinned vertex is a blend of those, so the box holds it): each matrix is at hand as it is written.
    // Entries whose bone did not move keep their matrix and still count for the box. Compiled on its own: inlined
    // into a caller, the matrix helpers it relies on stop being inlined into it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Matrix4x4[] FillPalette(Bounds? meshBounds, out Bounds bounds)
    {
        var binds = SharedMesh?.BindPoses ?? Array.Empty<Matrix4x4>();
        var count = Math.Min(binds.Length, _bones.Length);
        var same = ReferenceEquals(binds, _paletteBinds);
        if (_palette.Length != Math.Max(count, 1) || _boneVersions.Length != count)
        {
            _palette = new Matrix4x4[Math.Max(count, 1)];
            _palette[0] = Matrix4x4.Identity;
            _boneVersions = new long[count];
            _paletteBones = new Transform?[count];
            same = false;
        }

        var (c, e) = meshBounds ?? default;
        var min = new Vector4(float.PositiveInfinity);
        var max = new Vector4(float.NegativeInfinity);
        for (var i = 0; i < count; i++)
        {
            var bone = _bones[i] is { } b && EngineObject.Exists(b.SceneObject) ? b : null;
            if (bone is null)
            {
                if (!same || _paletteBones[i] is not null || _boneVersions[i] != -1)
                {
                    _palette[i] = Matrix4x4.Identity;
                    _paletteBones[i] = null;
                    _boneVersions[i] = -1;
                }
            }
            else
            {
                ref readonly var world = ref bone.WorldMatrix(out var version);
                var known = ReferenceEquals(bone, _paletteBones[i]);
                if (!same || !known || version != _boneVersions[i])
                {
                    _palette[i] = binds[i] * world;
                    _boneVersions[i] = version;

                    // Only when it changed: a reference stored into an array of a type open to subclasses is checked
                    // by a call each time.
                    if (!known)
                    {
                        _paletteBones[i] = bone;
                    }
                }
            }

            if (meshBounds is not null)
            {
                ref readonly var m = ref _palette[i];
                var x = Row(m, 0);
                var y = Row(m, 1);
                var z = Row(m, 2);
                var center = (x * c.X) + (y * c.Y) + (z * c.Z) + Row(m, 3);
                var extents = (Vector4.Abs(x) * e.X) + (Vector4.Abs(y) * e.Y) + (Vector4.Abs(z) * e.Z);
                min = Vector4.Min(min, center - extents);
                max = Vector4.Max(max, center + extents);
            }
        }

        _paletteBinds = binds;
        bounds = Bounds.FromMinMax(min.AsVector3(), max.AsVector3());
        return _palette;
    }

    /// <summary>Writes the skinned mesh in world space (positions and normals) into <paramref name="target"/>.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (SharedMesh is not { } mesh)
        {
            target.Clear();
            return;
        }

        var positions = new Vector3[mesh.VertexCount];
        var normals = mesh.Normals is null ? null : new Vector3[mesh.VertexCount];
        if (IsSkinned && mesh.BoneWeights is { } weights)
        {
            Skin(mesh.Vertices, mesh.Normals, weights, ComputePalette(), positions, normals);
        }
        else
        {
            var world = Transform.LocalToWorldMatrix;
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = Vector3.Transform(mesh.Vertices[i], world);
                if (normals is not null)
                {
                    normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals![i], world));
                }
            }
        }

        target.Vertices = positions;
        target.Normals = normals;
        target.Uv = mesh.Uv is null ? null : (Vector2[])mesh.Uv.Clone();
        target.Colors = mesh.Colors is null ? null : (ColorF[])mesh.Colors.Clone();
        target.SubMeshCount = mesh.SubMeshCount;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            target.SetTriangles(mesh.GetTriangles(s), s);
        }
    }

    /// <summary>
    /// Linear blend skinning of positions (and normals, when given) by a palette. The blend works on the
    /// matrices' rows as <see cref="Vector4"/>s, which the runtime maps onto SIMD registers.
    /// </summary>
    public static void Skin(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> palette, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        var withNormals = !normals.IsEmpty && !outNormals.IsEmpty;
        for (var i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            Vector4 x, y, z, t;

            // Most vertices of a jointed figure follow one bone: its matrix is the blend, exactly.
            if (w.Weight0 == 1f && (uint)w.Bone0 < (uint)palette.Length)
            {
                ref readonly var m = ref palette[w.Bone0];
                x = Row(m, 0);
                y = Row(m, 1);
                z = Row(m, 2);
                t = Row(m, 3);
            }
            else
            {
                x = y = z = t = Vector4.Zero;
                Accumulate(palette, w.Bone0, w.Weight0, ref x, ref y, ref z, ref t);
                Accumulate(palette, w.Bone1, w.Weight1, ref x, ref y, ref z, ref t);
                Accumulate(palette, w.Bone2, w.Weight2, ref x, ref y, ref z, ref t);
                Accumulate(palette, w.Bone3, w.Weight3, ref x, ref y, ref z, ref t);
            }

            var p = positions[i];
            outPositions[i] = ((x * p.X) + (y * p.Y) + (z * p.Z) + t).AsVector3();
            if (withNormals)
            {
                var n = normals[i];
                var skinned = ((x * n.X) + (y * n.Y) + (z * n.Z)).AsVector3();
                var lengthSquared = skinned.LengthSquared();
                outNormals[i] = lengthSquared > 0 ? skinned / MathF.Sqrt(lengthSquared) : skinned;
            }
        }
    }

    // Row r of a row-major matrix (M_r1 .. M_r4) as one vector.
    private static Vector4 Row(in Matrix4x4 m, int r) =>
        Unsafe.Add(ref Unsafe.As<Matrix4x4, Vector4>(ref Unsafe.AsRef(in m)), r);

    private static void Accumulate(ReadOnlySpan<Matrix4x4> palette, int bone, float weight, ref Vector4 x, ref Vector4 y, ref Vector4 z, ref Vector4 t)
    {
        if (weight == 0f || (uint)bone >= (uint)palette.Length)
        {
            return;
        }

        ref readonly var m = ref palette[bone];
        x += Row(m, 0) * weight;
        y += Row(m, 1) * weight;
        z += Row(m, 2) * weight;
        t += Row(m, 3) * weight;
    }

    internal override Bounds BoundsForBuild()
    {
        // WorldBounds fills the palette in exactly this case.
        _paletteForBuild = SharedMesh is not null && IsSkinned;
        return WorldBounds;
    }

    internal override void Collect(Camera camera, RenderQueueBuilder builder)
    {
        var paletteReady = _paletteForBuild;
        _paletteForBuild = false;
        if (SharedMesh is not { } mesh)
        {
            return;
        }

        // The palette is shared by this frame's items, not copied: a queue is drawn before the next build.
        Matrix4x4 world;
        Matrix4x4[]? palette = null;
        if (IsSkinned)
        {
            world = Matrix4x4.Identity;
            palette = paletteReady ? _palette : ComputePalette();
        }
        else
        {
            world = WorldMatrixFor(camera);
        }

        var center = builder.CurrentBounds.Center;
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            builder.Add(this, mesh, i, world, palette, center);
        }
    }

    protected internal override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        _palette = Array.Empty<Matrix4x4>();
        _boneVersions = Array.Empty<long>();
        _paletteBones = Array.Empty<Transform?>();
        _paletteBinds = null;
        _paletteForBuild = false;
        _bones = _bones.Select(b => b is null ? null : context.Map(b)).ToArray();
        RootBone = RootBone is null ? null : context.Map(RootBone);
    }
}
