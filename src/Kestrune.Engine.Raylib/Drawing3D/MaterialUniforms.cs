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
    ];

    private static readonly (string Name, float Value)[] FloatDefaults =
    [
        ("_Transparency", 0f),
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

        foreach (var (name, value) in ShaderGlobals.Floats)
        {
            program.Set(name, value);
        }

        foreach (var (name, value) in ShaderGlobals.Colors)
        {
            program.Set(name, ToVector(value));
        }

        foreach (var (name, value) in ShaderGlobals.Vectors)
        {
            program.Set(name, value);
        }

        foreach (var (name, value) in material.Floats)
        {
            program.Set(name, value);
        }

        foreach (var (name, value) in material.Colors)
        {
            program.Set(name, ToVector(value));
        }

        foreach (var (name, value) in material.Vectors)
        {
            program.Set(name, value);
        }

        foreach (var (name, value) in material.Matrices)
        {
            program.Set(name, value);
        }

        if (material.TextureScaleOffsets.TryGetValue(Material.MainTextureProperty, out var st))
        {
            program.Set("_MainTex_ST", st);
        }

        program.Set("_Tint", TintOf(material));
    }

    public static Vector4 TintOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.TryGetColor("_Color", out var color) || material.TryGetColor("_BaseColor", out color))
        {
            return ToVector(color);
        }

        return Vector4.One;
    }

    private static Vector4 ToVector(ColorF c) => new(c.R, c.G, c.B, c.A);
}
