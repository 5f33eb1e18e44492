using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>A compiled variant of the scene shaders with its uniform locations looked up once each.</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    // The GLSL names of SceneUniform, in its order.
    private static readonly string[] SceneUniformNames =
    [
        "_World", "_ViewProjection", "_CameraPosition", "_CameraForward", "_SunDirection", "_SunColor", "_AmbientColor", "_Time",
        "_MainTex", "_MainTexFlip", "_SubTex", "_SubTexFlip", "_Palette", "_PaletteBase",
    ];

    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly int[] _sceneLocations = CreateSceneLocations();
    private Shader _shader;
    private HeldValue[] _held = new HeldValue[16];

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

    /// <summary>Values sent to the GL so far (one not sent, as the program held it, does not count).</summary>
    internal long ValuesSent { get; private set; }

    /// <summary>The material whose values the program holds, with its and the globals' versions then.</summary>
    internal Kestrune.Engine.Rendering.Material? AppliedMaterial { get; set; }

    internal (int Material, int Globals) AppliedVersion { get; set; } = (-1, -1);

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

    /// <summary>The location of one of the values every draw sets, -1 when the variant lacks it.</summary>
    public int Location(SceneUniform uniform)
    {
        ref var location = ref _sceneLocations[(int)uniform];
        if (location == Unknown)
        {
            location = Location(SceneUniformNames[(int)uniform]);
        }

        return location;
    }

    public void Set(string name, float value)
    {
        Log?.Set(this, name, value);
        SetAt(Location(name), value);
    }

    public void Set(SceneUniform uniform, float value)
    {
        Log?.Set(this, SceneUniformNames[(int)uniform], value);
        SetAt(Location(uniform), value);
    }

    public void Set(string name, Vector3 value)
    {
        Log?.Set(this, name, value);
        SetAt(Location(name), value);
    }

    public void Set(SceneUniform uniform, Vector3 value)
    {
        Log?.Set(this, SceneUniformNames[(int)uniform], value);
        SetAt(Location(uniform), value);
    }

    public void Set(string name, Vector4 value)
    {
        Log?.Set(this, name, value);
        SetAt(Location(name), value);
    }

    public void Set(SceneUniform uniform, Vector4 value)
    {
        Log?.Set(this, SceneUniformNames[(int)uniform], value);
        SetAt(Location(uniform), value);
    }

    public void Set(SceneUniform uniform, int value)
    {
        SetIntAt(Location(uniform), value);
    }

    public void SetSampler(string name, int slot)
    {
        Log?.Set(this, name, new SamplerSlot(slot));
        SetSamplerAt(Location(name), slot);
    }

    public void SetSampler(SceneUniform uniform, int slot)
    {
        Log?.Set(this, SceneUniformNames[(int)uniform], new SamplerSlot(slot));
        SetSamplerAt(Location(uniform), slot);
    }

    /// <summary>Sets a matrix so that GLSL's row-vector product <c>v * m</c> is System.Numerics' <c>v * m</c>.</summary>
    public void Set(string name, Matrix4x4 value)
    {
        Log?.Set(this, name, value);
        SetAt(Location(name), value);
    }

    /// <summary>Sets a matrix as <see cref="Set(string, Matrix4x4)"/> does.</summary>
    public void Set(SceneUniform uniform, Matrix4x4 value)
    {
        Log?.Set(this, SceneUniformNames[(int)uniform], value);
        SetAt(Location(uniform), value);
    }

    private const int Unknown = int.MinValue;

    private static int[] CreateSceneLocations()
    {
        var locations = new int[SceneUniformNames.Length];
        Array.Fill(locations, Unknown);
        return locations;
    }

    private void SetAt(int at, float value)
    {
        if (at >= 0 && Changes(at, new Vector4(value, 0, 0, 0)))
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    private void SetAt(int at, Vector3 value)
    {
        if (at >= 0 && Changes(at, new Vector4(value, 0)))
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    private void SetAt(int at, Vector4 value)
    {
        if (at >= 0 && Changes(at, value))
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private void SetIntAt(int at, int value)
    {
        if (at >= 0 && Changes(at, new Vector4(value, 0, 0, 0)))
        {
            Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private void SetSamplerAt(int at, int slot)
    {
        if (at >= 0 && Changes(at, new Vector4(slot, 0, 0, 0)))
        {
            Rlgl.SetUniform(at, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
        }
    }

    private void SetAt(int at, Matrix4x4 value)
    {
        if (at >= 0 && Changes(at, value))
        {
            Rlgl.SetUniformMatrix(at, value);
        }
    }

    // A program keeps its values until they are set again: one that holds the value already needs no GL call,
    // which a software GL pays for (it marks the program's constants for upload at the next draw). Only values
    // set through here are kept, so nothing else may set these names on the program.
    private bool Changes(int location, Vector4 value)
    {
        ref var held = ref Held(location);
        if (held.Kind == 1 && held.Vector == value)
        {
            return false;
        }

        held.Kind = 1;
        held.Vector = value;
        ValuesSent++;
        return true;
    }

    private bool Changes(int location, Matrix4x4 value)
    {
        ref var held = ref Held(location);
        if (held.Kind == 2 && held.Matrix == value)
        {
            return false;
        }

        held.Kind = 2;
        held.Matrix = value;
        ValuesSent++;
        return true;
    }

    private ref HeldValue Held(int location)
    {
        if (location >= _held.Length)
        {
            Array.Resize(ref _held, Math.Max(location + 1, _held.Length * 2));
        }

        return ref _held[location];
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

    // Kind 0: nothing set yet; 1: a float, vector or sampler slot (as a vector); 2: a matrix.
    private struct HeldValue
    {
        public int Kind;
        public Vector4 Vector;
        public Matrix4x4 Matrix;
    }
}
