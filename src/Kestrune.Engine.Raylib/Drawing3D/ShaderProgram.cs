using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>A compiled variant of the scene shaders with its uniform locations looked up once each.</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Shader _shader;

    public ShaderProgram(string vertex, string fragment, string defines)
    {
        VertexSource = Inject(vertex, defines);
        FragmentSource = Inject(fragment, defines);
        _shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);

        // Raylib hands back its default shader when ours does not compile.
        if (!Rl.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the scene shader [{defines}] did not compile");
        }

        Defines = defines;
    }

    public uint Id => _shader.Id;

    /// <summary>The Raylib shader, for Raylib's own quads (its locations carry the batch's matrices).</summary>
    public Shader Shader => _shader;

    public string Defines { get; }

    /// <summary>The vertex shader as compiled, its defines in.</summary>
    public string VertexSource { get; }

    /// <summary>The fragment shader as compiled, its defines in.</summary>
    public string FragmentSource { get; }

    /// <summary>While set, every value set is noted there too.</summary>
    internal DrawCallLog? Log { get; set; }

    /// <summary>The location of a uniform, -1 when the variant lacks it (then setting it does nothing).</summary>
    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = Rl.GetShaderLocation(_shader, name);
            _locations[name] = location;
        }

        return location;
    }

    public void Set(string name, float value)
    {
        Log?.Set(this, name, value);
        var at = Location(name);
        if (at >= 0)
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public void Set(string name, Vector3 value)
    {
        Log?.Set(this, name, value);
        var at = Location(name);
        if (at >= 0)
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public void Set(string name, Vector4 value)
    {
        Log?.Set(this, name, value);
        var at = Location(name);
        if (at >= 0)
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public void SetSampler(string name, int slot)
    {
        Log?.Set(this, name, new SamplerSlot(slot));
        var at = Location(name);
        if (at >= 0)
        {
            Rlgl.SetUniform(at, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
        }
    }

    /// <summary>Sets a matrix so that GLSL's row-vector product <c>v * m</c> is System.Numerics' <c>v * m</c>.</summary>
    public void Set(string name, Matrix4x4 value)
    {
        Log?.Set(this, name, value);
        var at = Location(name);
        if (at >= 0)
        {
            Rlgl.SetUniformMatrix(at, value);
        }
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Rl.UnloadShader(_shader);
            _shader = default;
        }
    }

    private static string Inject(string source, string defines)
    {
        var newline = source.IndexOf('\n', StringComparison.Ordinal);
        var head = new StringBuilder(source, 0, newline + 1, source.Length + 64);
        foreach (var define in defines.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            head.Append(define.Contains('=', StringComparison.Ordinal) ? $"#define {define.Replace('=', ' ')}\n" : $"#define {define}\n");
        }

        return head.Append(source, newline + 1, source.Length - newline - 1).ToString();
    }
}
