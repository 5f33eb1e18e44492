/*
 * Captures a scene in an offscreen picture and turns it into a post-processed image on the screen.
 * For builds an instance when the camera has an active bloom and otherwise returns null, so the
 * caller must then draw the scene itself. Draw runs the stages in a fixed order: the picture feeds
 * the bright target, Blur passes that back and forth with the spare one, and the final shader
 * reads both picture and glow. Pass settings are read anew on each Draw, but the target sizes,
 * including the bloom's downsampling, are fixed at construction. Construction, Draw and Dispose
 * need Raylib's window and GL context to be alive.
 */
using System.Numerics;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Kestrune.Engine.Scene3D.Camera;

namespace Kestrune.Bench;

/// <summary>
/// What a hand-written Raylib program does for a camera's bloom, screen colour and vignette: the scene drawn into a
/// picture of the screen's size, the bright part shrunk into a smaller target and blurred across and down, then the
/// picture drawn onto the screen through one program that adds the glow, grades the colour and darkens the corners.
/// The raw side of a screen whose camera has those passes does this work too, so the pair compares like with like.
/// </summary>
public sealed class RawPostEffects : IDisposable
{
    /// <summary>
    /// Works per channel and stretches what lies above the threshold back to the full range: with a
    /// threshold of 0.8, 0.9 becomes 0.5 and 1.0 stays 1.0. The 1e-4 floor prevents a division by
    /// zero at a threshold of 1.
    /// </summary>
    private const string BrightShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(max(c - vec3(threshold), vec3(0.0)) / max(1.0 - threshold, 1e-4), 1.0);
        }
        """;

    /// <summary>
    /// A Gaussian along one axis, chosen by the direction of texel. A size of 2 gives a radius of 2
    /// and a sigma of 1, so the weights are 1, 0.607 and 0.135 outwards from the centre; dividing
    /// by their sum keeps the brightness. A size of 0 takes one sample and copies it.
    /// </summary>
    private const string BlurShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float size;
        out vec4 finalColor;
        void main()
        {
            int r = int(ceil(size));
            float sigma = max(size * 0.5, 1e-4);
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int k = -r; k <= r; k++)
            {
                float w = exp(-float(k * k) / (2.0 * sigma * sigma));
                sum += texture(texture0, fragTexCoord + texel * float(k)) * w;
                total += w;
            }

            finalColor = sum / total;
        }
        """;

    /// <summary>
    /// The glow is added and capped at 1 before grading. The vignette vector holds intensity,
    /// radius and softness; distance is scaled so a corner is 1 and the middle of an edge about
    /// 0.707. With radius and softness both 0.5, that edge gives t = 0.414 and a smoothed weight of
    /// about 0.37, while the corner gets the full intensity.
    /// </summary>
    private const string FinalShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D glow;
        uniform float intensity;
        uniform vec4 multiplyColor;
        uniform vec4 addColor;
        uniform vec4 vignetteColor;
        uniform vec3 vignette;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            c = vec4(min(c.rgb + texture(glow, fragTexCoord).rgb * intensity, vec3(1.0)), 1.0);
            c = c * multiplyColor + vec4(addColor.rgb, 0.0);
            float d = length(fragTexCoord * 2.0 - 1.0) / sqrt(2.0);
            float t = clamp((d - vignette.y) / max(vignette.z, 1e-4), 0.0, 1.0);
            c.rgb = mix(c.rgb, vignetteColor.rgb, vignette.x * t * t * (3.0 - 2.0 * t));
            finalColor = c;
        }
        """;

    private readonly BloomPass _bloom;
    private readonly ScreenColorPass? _color;
    private readonly VignettePass? _vignette;
    private readonly int _width;
    private readonly int _height;
    private readonly RenderTexture2D _picture;
    private readonly RenderTexture2D _bright;
    private readonly RenderTexture2D _spare;
    private readonly Shader _brightShader;
    private readonly Shader _blurShader;
    private readonly Shader _finalShader;

    private RawPostEffects(BloomPass bloom, ScreenColorPass? color, VignettePass? vignette, int width, int height)
    {
        (_bloom, _color, _vignette, _width, _height) = (bloom, color, vignette, width, height);
        _picture = Rl.LoadRenderTexture(width, height);
        // The floor of 1 keeps a tiny screen from asking for an empty target: a width of 3 with a
        // downsample of 4 divides to 0.
        _bright = Rl.LoadRenderTexture(Math.Max(1, width / bloom.Downsample), Math.Max(1, height / bloom.Downsample));
        // Matches the bright target's size, so a texel step computed from one is right for both.
        _spare = Rl.LoadRenderTexture(_bright.Texture.Width, _bright.Texture.Height);
        foreach (var target in new[] { _picture, _bright, _spare })
        {
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        // A null vertex shader selects Raylib's default one, which supplies fragTexCoord.
        _brightShader = Rl.LoadShaderFromMemory(null, BrightShader);
        _blurShader = Rl.LoadShaderFromMemory(null, BlurShader);
        _finalShader = Rl.LoadShaderFromMemory(null, FinalShader);
    }

    /// <summary>The raw work of <paramref name="camera"/>'s active bloom (with the colour and vignette after it), or none.</summary>
    public static RawPostEffects? For(EngineCamera camera, int width, int height)
    {
        var passes = PostPassStack.Of(camera)?.ActivePasses.ToList() ?? [];
        // The first active pass of each kind counts; their order in the stack does not affect the
        // order drawn here.
        return passes.OfType<BloomPass>().FirstOrDefault() is { } bloom
            ? new RawPostEffects(bloom, passes.OfType<ScreenColorPass>().FirstOrDefault(), passes.OfType<VignettePass>().FirstOrDefault(), width, height)
            : null;
    }

    /// <summary>Draws <paramref name="scene"/> through the passes onto the current target (the screen).</summary>
    public void Draw(Action scene)
    {
        Rl.BeginTextureMode(_picture);
        Rl.ClearBackground(new Color(48, 77, 120, 255));
        scene();
        Rl.EndTextureMode();

        var (w, h) = (_bright.Texture.Width, _bright.Texture.Height);
        Rl.BeginTextureMode(_bright);
        Rl.BeginShaderMode(_brightShader);
        Rl.SetShaderValue(_brightShader, Rl.GetShaderLocation(_brightShader, "threshold"), _bloom.Threshold, ShaderUniformDataType.Float);
        // The negative source height flips the picture, because GL stores render textures
        // bottom-up. The same flip recurs in Blur and the final draw, which keeps picture and glow
        // aligned under one texture coordinate.
        Rl.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();

        // Both halves must run as a pair, so that the result ends in the bright target the final
        // shader reads. Zero iterations leave the glow unblurred.
        for (var i = 0; i < _bloom.Iterations; i++)
        {
            Blur(_bright, _spare, new Vector2(1f / w, 0));
            Blur(_spare, _bright, new Vector2(0, 1f / h));
        }

        Rl.BeginShaderMode(_finalShader);
        // Has to follow BeginShaderMode and precede the draw, since Raylib ties an extra texture
        // to the current batch and forgets it once that is flushed.
        Rl.SetShaderValueTexture(_finalShader, Rl.GetShaderLocation(_finalShader, "glow"), _bright.Texture);
        Rl.SetShaderValue(_finalShader, Rl.GetShaderLocation(_finalShader, "intensity"), _bloom.Intensity, ShaderUniformDataType.Float);
        // Without a colour pass, multiplying by white and adding zero leave the picture unchanged.
        var multiply = _color?.MultiplyColor ?? Kestrune.Engine.Rendering.ColorF.White;
        var add = _color?.AddColor ?? new Kestrune.Engine.Rendering.ColorF(0, 0, 0, 0);
        Rl.SetShaderValue(_finalShader, Rl.GetShaderLocation(_finalShader, "multiplyColor"), new Vector4(multiply.R, multiply.G, multiply.B, multiply.A), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_finalShader, Rl.GetShaderLocation(_finalShader, "addColor"), new Vector4(add.R, add.G, add.B, add.A), ShaderUniformDataType.Vec4);
        var v = _vignette?.Color ?? Kestrune.Engine.Rendering.ColorF.Black;
        Rl.SetShaderValue(_finalShader, Rl.GetShaderLocation(_finalShader, "vignetteColor"), new Vector4(v.R, v.G, v.B, v.A), ShaderUniformDataType.Vec4);
        // A zero intensity makes the shader's mix return the colour as it was, which is how a
        // missing vignette is switched off.
        var vignette = _vignette is { } pass ? new Vector3(Math.Clamp(pass.Intensity, 0f, 1f), pass.Radius, pass.Softness) : Vector3.Zero;
        Rl.SetShaderValue(_finalShader, Rl.GetShaderLocation(_finalShader, "vignette"), vignette, ShaderUniformDataType.Vec3);
        Rl.DrawTextureRec(_picture.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        Rl.UnloadShader(_finalShader);
        Rl.UnloadShader(_blurShader);
        Rl.UnloadShader(_brightShader);
        Rl.UnloadRenderTexture(_spare);
        Rl.UnloadRenderTexture(_bright);
        Rl.UnloadRenderTexture(_picture);
    }

    /// <summary>
    /// The two targets must differ, because sampling a texture while rendering into it is undefined
    /// in GL.
    /// </summary>
    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 texel)
    {
        Rl.BeginTextureMode(to);
        Rl.BeginShaderMode(_blurShader);
        Rl.SetShaderValue(_blurShader, Rl.GetShaderLocation(_blurShader, "texel"), texel, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_blurShader, Rl.GetShaderLocation(_blurShader, "size"), _bloom.BlurSize, ShaderUniformDataType.Float);
        Rl.DrawTextureRec(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), Vector2.Zero, Color.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }
}
