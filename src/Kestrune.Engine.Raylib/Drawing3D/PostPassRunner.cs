using System.Numerics;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Runs a camera's active post passes after it is drawn (none under energy saving, as
/// <see cref="PostPassStack.ActivePasses"/> says): blurred captures through the backend's blits; bloom as
/// the bright part, shrunk, blurred and added back; the screen colour and flash; depth of field as the
/// picture mixed with a blurred copy by each pixel's blur amount, which the camera draws again for it; the
/// vignette towards the corners. A screen camera with such passes draws into a picture of the screen's size first.
/// </summary>
public sealed class PostPassRunner : IDisposable
{
    private readonly IRenderBackend _backend;
    private readonly TextureCache _textures;
    private readonly ShaderLibrary _shaders;
    private readonly CameraPass _camera;
    private RenderTexture? _screenCopy;
    private RenderTexture? _sharp;
    private RenderTexture? _blurred;
    private RenderTexture? _blurSpare;
    private RenderTexture? _amounts;
    private RenderTexture? _bright;
    private RenderTexture? _spare;

    // The grade a screen camera's last passes leave for Present to draw on the way to the screen, or none.
    private (string Defines, Action<ShaderProgram> Values)? _screenGrade;

    public PostPassRunner(IRenderBackend backend, TextureCache textures, ShaderLibrary shaders, CameraPass camera)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(shaders);
        ArgumentNullException.ThrowIfNull(camera);
        _backend = backend;
        _textures = textures;
        _shaders = shaders;
        _camera = camera;
    }

    /// <summary>The passes of a camera that drew into <paramref name="picture"/>.</summary>
    public void Run(Camera camera, RenderTexture picture)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(picture);
        if (PostPassStack.Of(camera) is not { } stack)
        {
            return;
        }

        var toScreen = ReferenceEquals(picture, _screenCopy);
        if (toScreen)
        {
            _screenGrade = null;
        }

        var passes = stack.ActivePasses.ToList();
        for (var i = 0; i < passes.Count; i++)
        {
            switch (passes[i])
            {
                case BlurCapturePass { Wanted: true } capture:
                    capture.Capture(_backend, picture);
                    break;
                case BloomPass or ScreenColorPass or VignettePass when _textures.Resolve(picture) is { } gpu:
                    i += Graded(passes, i, picture, gpu, toScreen) - 1;
                    break;
                case DepthOfFieldPass focus when _textures.Resolve(picture) is { } gpu:
                    DepthOfField(camera, focus, picture, gpu);
                    break;
            }
        }
    }

    /// <summary>
    /// Whether a screen camera has passes that need its picture; it then draws into <see cref="ScreenPicture"/>
    /// first, which <see cref="Present"/> puts on the screen.
    /// </summary>
    public bool NeedsPicture(Camera camera) =>
        PostPassStack.Of(camera) is { } stack && stack.ActivePasses.Any(p => p is BloomPass or ScreenColorPass or VignettePass or DepthOfFieldPass or BlurCapturePass { Wanted: true });

    /// <summary>The kept target of the screen's size a screen camera with passes draws into.</summary>
    public RenderTexture ScreenPicture(int width, int height) => _screenCopy = Sized(_screenCopy, width, height, "Screen camera picture");

    /// <summary>Draws the screen picture over the current target.</summary>
    public void Present(int width, int height)
    {
        if (_screenCopy is null || _textures.Resolve(_screenCopy) is not { } picture)
        {
            return;
        }

        if (_screenGrade is { } grade)
        {
            _screenGrade = null;
            Quad(_shaders.Screen(grade.Defines), picture, width, height, grade.Values);
            return;
        }

        var program = _shaders.Screen("COLOR");
        Quad(program, picture, width, height, p =>
        {
            p.Set("_MultiplyColor", Vector4.One);
            p.Set("_AddColor", Vector4.Zero);
            p.Set("_Flash", 0f);
        });
    }

    public void Dispose()
    {
        _sharp?.Release();
        _blurred?.Release();
        _blurSpare?.Release();
        _amounts?.Release();
        _screenCopy?.Release();
        _bright?.Release();
        _spare?.Release();
    }

    /// <summary>
    /// The bloom, screen colour and vignette passes that follow each other from <paramref name="first"/>, drawn as
    /// one program: each alone would copy the whole picture and draw it back, and on a software rasteriser every
    /// full-screen pass costs about as much as the scene. When they end a screen camera's passes
    /// (<paramref name="toScreen"/>), the program is left for <see cref="Present"/>, which draws the picture onto
    /// the screen through it instead of copying it there plain. Returns how many passes it drew.
    /// </summary>
    private int Graded(List<PostPass> passes, int first, RenderTexture picture, GpuTexture gpu, bool toScreen)
    {
        var i = first;
        var bloom = i < passes.Count ? passes[i] as BloomPass : null;
        i += bloom is null ? 0 : 1;
        var color = i < passes.Count ? passes[i] as ScreenColorPass : null;
        i += color is null ? 0 : 1;
        var vignette = i < passes.Count ? passes[i] as VignettePass : null;
        i += vignette is null ? 0 : 1;
        var last = i == passes.Count;
        if (bloom is not null && color is null && vignette is null && !(toScreen && last))
        {
            // Bloom alone adds its glow over the picture: one blended quad, no copy.
            Bloom(bloom, picture, gpu);
            return 1;
        }

        GpuTexture? glow = null;
        if (bloom is not null)
        {
            Glow(bloom, picture);
            glow = _bright is not null ? _textures.Resolve(_bright) : null;
        }

        var defines = string.Join(' ', new[] { glow is null ? null : "GLOW", color is null ? null : "COLOR", vignette is null ? null : "VIGNETTE" }.OfType<string>());
        void Values(ShaderProgram p)
        {
            if (glow is { } bright)
            {
                Rl.SetShaderValueTexture(p.Shader, p.Location("_Glow"), RaylibTextureDevice.ToTexture2D(bright));
                p.Set("_GlowIntensity", bloom!.Intensity);
            }

            if (color is not null)
            {
                p.Set("_MultiplyColor", ToVector(color.MultiplyColor));
                p.Set("_AddColor", ToVector(color.AddColor));
                p.Set("_FlashColor", ToVector(color.FlashColor));
                p.Set("_Flash", color.Flash);
            }

            if (vignette is not null)
            {
                p.Set("_VignetteColor", ToVector(vignette.Color));
                p.Set("_VignetteIntensity", vignette.Intensity);
                p.Set("_VignetteRadius", vignette.Radius);
                p.Set("_VignetteSoftness", vignette.Softness);
            }
        }

        if (defines.Length == 0)
        {
            return i - first;
        }

        if (toScreen && last)
        {
            _screenGrade = (defines, Values);
            return i - first;
        }

        _sharp = Sized(_sharp, gpu.Width, gpu.Height, "Screen grade source");
        _backend.Blit(picture, _sharp);
        if (_textures.Resolve(_sharp) is { } source)
        {
            Replace(picture, gpu, _shaders.Screen(defines), source, Values);
        }

        return i - first;
    }

    /// <summary>The picture mixed with a blurred copy of itself by the blur amounts the camera draws for it.</summary>
    private void DepthOfField(Camera camera, DepthOfFieldPass focus, RenderTexture picture, GpuTexture gpu)
    {
        var (w, h) = (gpu.Width, gpu.Height);
        _sharp = Sized(_sharp, w, h, "Depth of field sharp copy");
        _blurred = Sized(_blurred, w, h, "Depth of field blurred copy");
        _blurSpare = Sized(_blurSpare, w, h, "Depth of field spare");
        _amounts = Sized(_amounts, w, h, "Depth of field blur amounts");
        _backend.Blit(picture, _sharp);
        _backend.Blit(picture, _blurred);
        BlurBlit.BlurBothWays(_backend, _blurred, _blurSpare, focus.BlurSize, 1);
        if (_textures.ResolveWithDepth(_amounts) is not { } amounts || _textures.Resolve(_sharp) is not { } sharp
            || _textures.Resolve(_blurred) is not { } blurred)
        {
            return;
        }

        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(amounts));
        try
        {
            _camera.DrawBlurAmounts(camera, focus, w, h);
        }
        finally
        {
            Rl.EndTextureMode();
        }

        _amounts.MarkChanged();
        var program = _shaders.Screen("DOF");
        Replace(picture, gpu, program, sharp, p =>
        {
            Rl.SetShaderValueTexture(p.Shader, p.Location("_Blurred"), RaylibTextureDevice.ToTexture2D(blurred));
            Rl.SetShaderValueTexture(p.Shader, p.Location("_BlurAmount"), RaylibTextureDevice.ToTexture2D(amounts));
        });
    }

    /// <summary>Draws <paramref name="source"/> through <paramref name="program"/> over the whole picture, replacing it.</summary>
    private static void Replace(RenderTexture picture, GpuTexture gpu, ShaderProgram program, GpuTexture source, Action<ShaderProgram> values)
    {
        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(gpu));
        try
        {
            Rlgl.DisableColorBlend();
            Quad(program, source, gpu.Width, gpu.Height, values);
        }
        finally
        {
            Rlgl.EnableColorBlend();
            Rl.EndTextureMode();
        }

        picture.MarkChanged();
    }

    private static Vector4 ToVector(ColorF c) => new(c.R, c.G, c.B, c.A);

    private void Bloom(BloomPass bloom, RenderTexture picture, GpuTexture gpu)
    {
        Glow(bloom, picture);
        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(gpu));
        try
        {
            Composite(bloom, gpu.Width, gpu.Height);
        }
        finally
        {
            Rl.EndTextureMode();
        }

        picture.MarkChanged();
    }

    /// <summary>The blurred bright part of <paramref name="picture"/> into <see cref="_bright"/>.</summary>
    private void Glow(BloomPass bloom, RenderTexture picture)
    {
        var w = Math.Max(1, picture.Width / bloom.Downsample);
        var h = Math.Max(1, picture.Height / bloom.Downsample);
        _bright = Sized(_bright, w, h, "Bloom bright part");
        _spare = Sized(_spare, w, h, "Bloom spare");
        if (_textures.Resolve(picture) is not { } src || _textures.Resolve(_bright) is not { } dst)
        {
            return;
        }

        var program = _shaders.Screen("BRIGHT");
        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(dst));
        try
        {
            Rlgl.DisableColorBlend();
            Quad(program, src, w, h, p => p.Set("_Threshold", bloom.Threshold));
        }
        finally
        {
            Rlgl.EnableColorBlend();
            Rl.EndTextureMode();
        }

        _bright.MarkChanged();
        BlurBlit.BlurBothWays(_backend, _bright, _spare, bloom.BlurSize, bloom.Iterations);
    }

    /// <summary>Adds the glow times the intensity over the current target.</summary>
    private void Composite(BloomPass bloom, int width, int height)
    {
        if (_bright is null || _textures.Resolve(_bright) is not { } glow)
        {
            return;
        }

        var program = _shaders.Screen("COLOR");
        Rl.BeginBlendMode(BlendMode.Additive);
        try
        {
            Quad(program, glow, width, height, p =>
            {
                p.Set("_MultiplyColor", new Vector4(bloom.Intensity, bloom.Intensity, bloom.Intensity, 1f));
                p.Set("_AddColor", Vector4.Zero);
                p.Set("_Flash", 0f);
            });
        }
        finally
        {
            Rl.EndBlendMode();
        }
    }

    /// <summary>One textured quad over a target of the given size through a screen program.</summary>
    private static void Quad(ShaderProgram program, GpuTexture source, int width, int height, Action<ShaderProgram> values)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(program.Shader);
        Rlgl.EnableShader(program.Id);
        values(program);
        var uv = source.IsRenderTarget ? new RectF(0, 1, 1, -1) : new RectF(0, 0, 1, 1);
        TriangleWriter.Begin(source.Id);
        TriangleWriter.Rect(new RectF(0, 0, width, height), uv, Rgba32.White);
        TriangleWriter.End();
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static RenderTexture Sized(RenderTexture? texture, int width, int height, string name)
    {
        if (texture is null || texture.IsReleased)
        {
            return new RenderTexture(width, height, name);
        }

        if (texture.Width != width || texture.Height != height)
        {
            texture.SetSize(width, height);
        }

        return texture;
    }
}
