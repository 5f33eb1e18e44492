using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineTexture = Kestrune.Engine.Rendering.Texture;

namespace Kestrune.Bench;

/// <summary>
/// The engine's screen draw calls of one frame (a <see cref="DrawCallLog"/>) drawn again as a hand-written rlgl
/// program would: every call from a static vertex array of its own, made once (a batched run or a skinned group
/// baked into world space at the pose it had, a single item's mesh as it is with its world matrix), through the
/// same GLSL compiled here, with those of the values its program held that differ from the previous call's set
/// before it, the same textures (copies uploaded here), depth, blend and cull state (set where they change), in
/// the same order. Nothing is animated, skinned, culled,
/// sorted or sent again per frame.
/// </summary>
public sealed unsafe class RawDrawReplay : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlCullFront = 0;
    private const int GlCullBack = 1;

    private readonly List<Call> _calls = new();
    private readonly Dictionary<string, Shader> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineTexture, uint> _textures = new();
    private readonly Dictionary<uint, Dictionary<string, object>> _held = new();

    private readonly ShaderProgram? _instead;

    /// <param name="log">The calls of one frame.</param>
    /// <param name="instead">A program every call is drawn through instead of its own (its GLSL, with the call's
    /// values where it has them): the same triangles and state under another program, for weighing programs.</param>
    public RawDrawReplay(DrawCallLog log, ShaderProgram? instead = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _instead = instead;
        foreach (var call in log.Calls)
        {
            if (!call.ToScreen)
            {
                SkippedCalls++;
                continue;
            }

            var program = Program(call);
            var (vao, vbo, ebo, count, indexed) = Upload(call);
            // As a program written by hand keeps its state: only the values that differ from what the program
            // held after the previous call it drew are set again.
            var values = new List<(int Location, object Value)>();
            if (!_held.TryGetValue(program.Id, out var held))
            {
                held = new Dictionary<string, object>(StringComparer.Ordinal);
                _held[program.Id] = held;
            }

            foreach (var (name, value) in call.Uniforms)
            {
                var location = Rl.GetShaderLocation(program, name);
                if (location >= 0 && !(held.TryGetValue(name, out var before) && before.Equals(value)))
                {
                    values.Add((location, value));
                }

                held[name] = value;
            }

            _calls.Add(new Call(program.Id, values.ToArray(), Texture(call.MainTexture), Texture(call.SubTexture), vao, vbo, ebo, count, indexed,
                call.Blends, call.Additive, call.DepthWrite, call.SeesThrough, call.Cull));
            Triangles += call.Triangles;
            Kinds[call.Kind] = Kinds.GetValueOrDefault(call.Kind) + 1;
            Programs.Add(call.Defines);
        }
    }

    /// <summary>Calls the replay draws each frame.</summary>
    public int Calls => _calls.Count;

    /// <summary>Calls into render textures, which the replay leaves out.</summary>
    public int SkippedCalls { get; }

    public int Triangles { get; }

    public Dictionary<DrawCallKind, int> Kinds { get; } = new();

    public HashSet<string> Programs { get; } = new(StringComparer.Ordinal);

    /// <summary>The calls' make-up, for the bench's line.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"{Calls} 3D calls ({string.Join(", ", Kinds.OrderBy(k => k.Key).Select(k => $"{k.Value} {k.Key.ToString().ToLowerInvariant()}"))}) of {Triangles} triangles in {Programs.Count} programs, {_textures.Count} textures");

    /// <summary>A whole frame of the calls alone.</summary>
    public void Frame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(48, 77, 120, 255));
        Draw();
        Rl.EndDrawing();
    }

    /// <summary>The calls, inside a frame begun by the caller.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        var cull = FaceCull.None;
        uint bound = 0;
        (bool Blends, bool Additive, bool SeesThrough)? state = null;
        (uint Main, uint Sub) textures = (0, 0);
        foreach (var call in _calls)
        {
            if (call.Program != bound)
            {
                Rlgl.EnableShader(call.Program);
                bound = call.Program;
            }

            foreach (var (location, value) in call.Values)
            {
                Set(location, value);
            }

            if (state != (call.Blends, call.Additive, call.SeesThrough))
            {
                state = (call.Blends, call.Additive, call.SeesThrough);
                Rlgl.EnableDepthTest();
                DepthFunction.Set(call.SeesThrough ? DepthFunction.Greater : DepthFunction.LessOrEqual);
                if (call.Blends)
                {
                    Rlgl.DisableDepthMask();
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(call.Additive ? BlendMode.Additive : BlendMode.Alpha);
                }
                else
                {
                    Rlgl.EnableDepthMask();
                    Rlgl.DisableColorBlend();
                }
            }

            if (call.Cull != cull)
            {
                if (call.Cull == FaceCull.None)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.SetCullFace(call.Cull == FaceCull.Back ? GlCullFront : GlCullBack);
                    Rlgl.EnableBackfaceCulling();
                }

                cull = call.Cull;
            }

            if (textures != (call.MainTexture, call.SubTexture))
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(call.MainTexture);
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(call.SubTexture);
                textures = (call.MainTexture, call.SubTexture);
            }

            Rlgl.EnableVertexArray(call.VertexArray);
            if (call.Indexed)
            {
                Rlgl.DrawVertexArrayElements(0, call.Count, null);
            }
            else
            {
                Rlgl.DrawVertexArray(0, call.Count);
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DepthFunction.Set(DepthFunction.LessOrEqual);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(GlCullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        foreach (var call in _calls)
        {
            Rlgl.UnloadVertexArray(call.VertexArray);
            Rlgl.UnloadVertexBuffer(call.VertexBuffer);
            if (call.IndexBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(call.IndexBuffer);
            }
        }

        foreach (var program in _programs.Values)
        {
            Rl.UnloadShader(program);
        }

        foreach (var texture in _textures.Values)
        {
            Rlgl.UnloadTexture(texture);
        }

        _calls.Clear();
        _programs.Clear();
        _textures.Clear();
    }

    private static void Set(int location, object value)
    {
        switch (value)
        {
            case float f:
                Rlgl.SetUniform(location, &f, (int)ShaderUniformDataType.Float, 1);
                break;
            case Vector3 v3:
                Rlgl.SetUniform(location, &v3, (int)ShaderUniformDataType.Vec3, 1);
                break;
            case Vector4 v4:
                Rlgl.SetUniform(location, &v4, (int)ShaderUniformDataType.Vec4, 1);
                break;
            case SamplerSlot slot:
                var at = slot.Slot;
                Rlgl.SetUniform(location, &at, (int)ShaderUniformDataType.Sampler2D, 1);
                break;
            case Matrix4x4 m:
                Rlgl.SetUniformMatrix(location, m);
                break;
        }
    }

    private Shader Program(SceneDrawCall call)
    {
        var (defines, vertex, fragment) = _instead is { } instead
            ? (instead.Defines, instead.VertexSource, instead.FragmentSource)
            : (call.Defines, call.VertexSource, call.FragmentSource);
        if (!_programs.TryGetValue(defines, out var program))
        {
            program = Rl.LoadShaderFromMemory(vertex, fragment);
            if (!Rl.IsShaderValid(program) || program.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException($"the replayed program [{defines}] did not compile");
            }

            _programs[defines] = program;
        }

        return program;
    }

    private uint Texture(EngineTexture? texture)
    {
        if (texture?.Pixels is not { } pixels)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (!_textures.TryGetValue(texture, out var id))
        {
            fixed (byte* data = pixels.Rgba)
            {
                id = Rlgl.LoadTexture(data, pixels.Width, pixels.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            _textures[texture] = id;
        }

        return id;
    }

    // One call's triangles in the scene shaders' vertex layout: world space for runs and skinned groups
    // (drawn at the identity), the mesh's own space for a single item (drawn at its world matrix).
    private static (uint Vao, uint Vbo, uint Ebo, int Count, bool Indexed) Upload(SceneDrawCall call)
    {
        var vertices = new List<float>();
        var indices = new List<int>();
        var single = call.Kind == DrawCallKind.Single;
        var scratch = new float[VertexLayout.Floats];
        foreach (var item in call.Items)
        {
            var mesh = item.Mesh;
            var first = vertices.Count / VertexLayout.Floats;
            var count = mesh.VertexCount;
            var positions = new Vector3[count];
            var normals = new Vector3[count];
            var skinned = item.SkinPalette is { Length: > 0 } && mesh.BoneWeights is not null;
            if (skinned)
            {
                SkinnedMeshRenderer.Skin(mesh.Vertices, mesh.Normals ?? new Vector3[count], mesh.BoneWeights!, item.SkinPalette!, positions, normals);
            }

            for (var i = 0; i < count; i++)
            {
                VertexLayout.Write(mesh, i, scratch, 0);
                var p = new Vector3(scratch[0], scratch[1], scratch[2]);
                var n = new Vector3(scratch[5], scratch[6], scratch[7]);
                if (skinned)
                {
                    (p, n) = (positions[i], normals[i]);
                }
                else if (!single)
                {
                    (p, n) = (Vector3.Transform(p, item.World), Vector3.TransformNormal(n, item.World));
                }

                (scratch[0], scratch[1], scratch[2]) = (p.X, p.Y, p.Z);
                (scratch[5], scratch[6], scratch[7]) = (n.X, n.Y, n.Z);
                vertices.AddRange(scratch);
            }

            foreach (var index in mesh.GetTriangles(item.SubMesh))
            {
                indices.Add(index + first);
            }
        }

        var vertexCount = vertices.Count / VertexLayout.Floats;
        var indexed = vertexCount <= ushort.MaxValue + 1;
        float[] data;
        if (indexed)
        {
            data = vertices.ToArray();
        }
        else
        {
            // Past 16-bit indices the corners go in drawing order, as the engine stores such meshes.
            data = new float[indices.Count * VertexLayout.Floats];
            for (var i = 0; i < indices.Count; i++)
            {
                vertices.CopyTo(indices[i] * VertexLayout.Floats, data, i * VertexLayout.Floats, VertexLayout.Floats);
            }
        }

        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (float* p = data)
        {
            vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        }

        foreach (var (location, size, offset) in VertexLayout.Attributes)
        {
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, VertexLayout.Stride, offset * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
        }

        uint ebo = 0;
        if (indexed)
        {
            var shorts = indices.Select(i => (ushort)i).ToArray();
            fixed (ushort* p = shorts)
            {
                ebo = Rlgl.LoadVertexBufferElement(p, Math.Max(1, shorts.Length) * sizeof(ushort), false);
            }
        }

        Rlgl.DisableVertexArray();
        return (vao, vbo, ebo, indices.Count, indexed);
    }

    private readonly record struct Call(
        uint Program,
        (int Location, object Value)[] Values,
        uint MainTexture,
        uint SubTexture,
        uint VertexArray,
        uint VertexBuffer,
        uint IndexBuffer,
        int Count,
        bool Indexed,
        bool Blends,
        bool Additive,
        bool DepthWrite,
        bool SeesThrough,
        FaceCull Cull);
}
