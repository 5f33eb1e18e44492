/*
 * Gives a bound shader program the full set of values for one material before it draws. Apply
 * writes in layers, and since a later write to a name replaces an earlier one, the order of its
 * loops is what decides which layer wins. The instance keeps array snapshots of the global values
 * between calls and takes them again when the globals' version differs from the one it stored. The
 * SetAll overloads write the material's own values by type, and TintOf picks the colour for
 * "_Tint".
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Material = Kestrune.Engine.Rendering.Material;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Sets a material's values on a bound program: the defaults of every value the scene shaders read (a program
/// keeps what the previous material set), then the global values, then the material's own. "_Tint" is the
/// material's "_Color", else its "_BaseColor", else white.
/// </summary>
public sealed class MaterialUniforms
{
    /// <summary>
    /// A name with no row here or in FloatDefaults keeps what the previous material left on the
    /// program, so a shader value that some materials omit needs a row.
    /// </summary>
    private static readonly (string Name, Vector4 Value)[] VectorDefaults =
    [
        ("_AddColor", Vector4.Zero),
        ("_MultiplyColor", Vector4.One),
        ("_SilhouetteColor", new Vector4(0.3f, 0.6f, 1f, 0.5f)),
        ("_RimColor", Vector4.Zero),
        ("_GlowColor", Vector4.Zero),
        ("_GrowColor", Vector4.Zero),
        ("_GrowBaseColor", Vector4.Zero),
        ("_MainTex_ST", new Vector4(1, 1, 0, 0)),
        ("_BaseColor", Vector4.One),
        ("_WaveColor", Vector4.One),
    ];

    private static readonly (string Name, float Value)[] FloatDefaults =
    [
        ("_Transparency", 1f),
        ("_RimPower", 2f),
        ("_GlowSpeed", 0f),
        ("_WaveAmplitude", 0f),
        ("_WaveFrequency", 0f),
        ("_WaveSpeed", 0f),
        ("_Switch", 1f),
        ("_RimSwitch", 0f),
        ("_RimAlpha", 0f),
        ("_WaveColorSelector", 0f),
        ("_WaveStrength", 0f),
        ("_Alpha", 1f),
        ("_Curvature", 0f),
        ("_DistortionStrength", ScreenWarp.DefaultDistortionStrength),
    ];

    private KeyValuePair<string, float>[] _globalFloats = [];
    private KeyValuePair<string, ColorF>[] _globalColors = [];
    private KeyValuePair<string, Vector4>[] _globalVectors = [];
    /// <summary>
    /// Starts at -1 so that the first Apply fills the three arrays, as long as the globals' version
    /// is not itself -1.
    /// </summary>
    private int _globalsVersion = -1;

    /// <summary>
    /// For example, "_RimPower" is first set to 2; a global of 3 replaces that, and a material's
    /// own 5 replaces both.
    /// </summary>
    public void Apply(ShaderProgram program, Material material)
    {
        ArgumentNullException.ThrowIfNull(program);
        ArgumentNullException.ThrowIfNull(material);
        foreach (var (name, value) in VectorDefaults)
        {
            program.Set(name, value);
        }

        foreach (var (name, value) in FloatDefaults)
        {
            program.Set(name, value);
        }

        // The globals are concurrent dictionaries, whose enumerators are objects: read again only when they change.
        var globals = ShaderGlobals.Version;
        // The version is read before the copies and that same number is stored after them, so if
        // it moves during the copying, the next Apply reads the globals again.
        if (globals != _globalsVersion)
        {
            _globalFloats = [.. ShaderGlobals.Floats];
            _globalColors = [.. ShaderGlobals.Colors];
            _globalVectors = [.. ShaderGlobals.Vectors];
            _globalsVersion = globals;
        }

        foreach (var (name, value) in _globalFloats)
        {
            program.Set(name, value);
        }

        foreach (var (name, value) in _globalColors)
        {
            program.Set(name, ToVector(value));
        }

        foreach (var (name, value) in _globalVectors)
        {
            program.Set(name, value);
        }

        // The dictionaries' own enumerators: through the read-only interface each loop would box one.
        SetAll(program, material.Floats);
        SetAll(program, material.Colors);
        SetAll(program, material.Vectors);
        SetAll(program, material.Matrices);

        // Comes after the material's vectors, so a scale and offset kept for the main texture
        // beats a "_MainTex_ST" among them; without one, the earlier value stands.
        if (material.TextureScaleOffsets.TryGetValue(Material.MainTextureProperty, out var st))
        {
            program.Set("_MainTex_ST", st);
        }

        // Set last, so it replaces any "_Tint" among the globals or the material's own values.
        program.Set("_Tint", TintOf(material));
    }

    public static Vector4 TintOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        // The second lookup runs only when "_Color" is missing, and both fill the same variable. A
        // material with both colours is tinted by "_Color" alone.
        if (material.TryGetColor("_Color", out var color) || material.TryGetColor("_BaseColor", out color))
        {
            return ToVector(color);
        }

        return Vector4.One;
    }

    /// <summary>
    /// Copies the channels in order with no colour space change: (1, 0.5, 0, 1) stays (1, 0.5, 0,
    /// 1).
    /// </summary>
    private static Vector4 ToVector(ColorF c) => new(c.R, c.G, c.B, c.A);

    private static void SetAll(ShaderProgram program, IReadOnlyDictionary<string, float> values)
    {
        // The type test lets the loop use the dictionary's struct enumerator; the return then
        // keeps the values from being set a second time by the general loop, which serves other
        // implementations.
        if (values is Dictionary<string, float> dictionary)
        {
            foreach (var (name, value) in dictionary)
            {
                program.Set(name, value);
            }

            return;
        }

        foreach (var (name, value) in values)
        {
            program.Set(name, value);
        }
    }

    /// <summary>
    /// Differs from the float overload in converting each colour to a vector, in both loops; a
    /// change to one loop must be made in the other.
    /// </summary>
    private static void SetAll(ShaderProgram program, IReadOnlyDictionary<string, ColorF> values)
    {
        if (values is Dictionary<string, ColorF> dictionary)
        {
            foreach (var (name, value) in dictionary)
            {
                program.Set(name, ToVector(value));
            }

            return;
        }

        foreach (var (name, value) in values)
        {
            program.Set(name, ToVector(value));
        }
    }

    private static void SetAll(ShaderProgram program, IReadOnlyDictionary<string, Vector4> values)
    {
        if (values is Dictionary<string, Vector4> dictionary)
        {
            foreach (var (name, value) in dictionary)
            {
                program.Set(name, value);
            }

            return;
        }

        foreach (var (name, value) in values)
        {
            program.Set(name, value);
        }
    }

    /// <summary>
    /// Neither defaults nor globals include matrices, so the material is their only source here.
    /// </summary>
    private static void SetAll(ShaderProgram program, IReadOnlyDictionary<string, Matrix4x4> values)
    {
        if (values is Dictionary<string, Matrix4x4> dictionary)
        {
            foreach (var (name, value) in dictionary)
            {
                program.Set(name, value);
            }

            return;
        }

        foreach (var (name, value) in values)
        {
            program.Set(name, value);
        }
    }
}
