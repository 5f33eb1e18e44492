using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using Material = Kestrune.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// The GPU form of <see cref="BlurBlit"/>: the same taps, weights and clamped bilinear samples, written as a
/// GLSL 330 fragment shader over Raylib's default vertex shader. Loaded on first use, freed on dispose.
/// </summary>
internal sealed class BlurShader : IDisposable
{
    // Straight RGBA in, straight RGBA out: the sum is not premultiplied, as the CPU reference does not.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Size;
        uniform vec4 _Direction;
        uniform vec2 _TexelStep;
        out vec4 finalColor;

        void main()
        {
            int radius = int(ceil(_Size));
            float sigma = _Size * 0.5;
            vec2 step = normalize(_Direction.xy) * _TexelStep;
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int k = -radius; k <= radius; k++)
            {
                float w = exp(-float(k * k) / (2.0 * sigma * sigma));
                sum += texture(texture0, fragTexCoord + float(k) * step) * w;
                total += w;
            }

            finalColor = sum / total;
        }
        """;

    private Shader? _shader;
    private int _size;
    private int _direction;
    private int _texelStep;

    /// <summary>Whether the material asks for any blur at all; otherwise the blit is a copy, as in the reference.</summary>
    public static bool Blurs(Material material)
    {
        var size = material.GetFloat(BlurBlit.SizeProperty);
        var d = material.GetVector(BlurBlit.DirectionProperty);
        var lengthSquared = (d.X * d.X) + (d.Y * d.Y);
        return size > 0 && float.IsFinite(size) && lengthSquared >= 1e-12f && float.IsFinite(lengthSquared);
    }

    /// <summary>Binds the shader with the material's values; <paramref name="texelStep"/> is one destination texel in source UVs.</summary>
    public void Begin(Material material, Vector2 texelStep)
    {
        var shader = Load();
        var d = material.GetVector(BlurBlit.DirectionProperty);
        Rl.SetShaderValue(shader, _size, material.GetFloat(BlurBlit.SizeProperty), ShaderUniformDataType.Float);
        Rl.SetShaderValue(shader, _direction, new Vector4(d.X, d.Y, 0, 0), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, _texelStep, texelStep, ShaderUniformDataType.Vec2);
        Rl.BeginShaderMode(shader);
    }

    public void End() => Rl.EndShaderMode();

    public void Dispose()
    {
        if (_shader is { } shader)
        {
            Rl.UnloadShader(shader);
            _shader = null;
        }
    }

    private Shader Load()
    {
        if (_shader is { } loaded)
        {
            return loaded;
        }

        var shader = Rl.LoadShaderFromMemory(null!, Fragment);

        // Raylib hands back its default shader when ours does not compile.
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {BlurBlit.ShaderName} shader did not compile");
        }

        _size = Rl.GetShaderLocation(shader, BlurBlit.SizeProperty);
        _direction = Rl.GetShaderLocation(shader, BlurBlit.DirectionProperty);
        _texelStep = Rl.GetShaderLocation(shader, "_TexelStep");
        _shader = shader;
        return shader;
    }
}
