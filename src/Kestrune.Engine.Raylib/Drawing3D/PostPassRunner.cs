using System.Numerics;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Runs a camera's active post passes after it is drawn (none under energy saving, as
/// <see cref="PostPassStack.ActivePasses"/> says): blurred captures through the backend's blits, and bloom as
/// the bright part, shrunk, blurred and added back. A screen camera with such passes draws into a picture
/// of the screen's size first. Depth of field has no GPU form yet and is skipped.
/// </summary>
public sealed class PostPassRunner : IDisposable
{
    private readonly IRenderBackend _backend;
    private readonly TextureCache _textures;
    private readonly ShaderLibrary _shaders;
    private RenderTexture? _screenCopy;
    private RenderTexture? _bright;
    private RenderTexture? _spare;

    public PostPassRunner(IRenderBackend backend, TextureCache textures, ShaderLibrary shaders)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(shaders);
        _backend = backend;
        _textures = textures;
        _shaders = shaders;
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

        foreach (var pass in stack.ActivePasses)
        {
            switch (pass)
            {
                case BlurCapturePass { Wanted: true } capture:
                    capture.Capture(_backend, picture);
                    break;
                case BloomPass bloom when _textures.Resolve(picture) is { } gpu:
                    Bloom(bloom, picture, gpu);
                    break;
            }
        }
    }

    /// <summary>
    /// Whether a screen camera has passes that need its picture; it then draws into <see cref="ScreenPicture"/>
    /// first, which <see cref="Present"/> puts on the screen.
    /// </summary>
    public bool NeedsPicture(Camera camera) =>
        PostPassStack.Of(camera) is { } stack && stack.ActivePasses.Any(p => p is BloomPass || p is BlurCapturePass { Wanted: true });

    /// <summary>The kept target of the screen's size a screen camera with passes draws into.</summary>
    public RenderTexture ScreenPicture(int width, int height) => _screenCopy = Sized(_screenCopy, width, height, "Screen camera picture");

    /// <summary>Draws the screen picture over the current target.</summary>
    public void Present(int width, int height)
    {
        if (_screenCopy is null || _textures.Resolve(_screenCopy) is not { } picture)
        {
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
        _screenCopy?.Release();
        _bright?.Release();
        _spare?.Release();
    }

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
