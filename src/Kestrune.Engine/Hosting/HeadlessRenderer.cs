using System.Runtime.CompilerServices;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;

namespace Kestrune.Engine.Hosting;

/// <summary>
/// A renderer without a GPU that keeps render textures as CPU images: each frame it draws the canvases that
/// have a <see cref="RenderTarget"/> into their textures, blits on the CPU (the blur by its reference, other
/// materials as copies), and draws the screen's canvases over the clear colour when a capture asks for the
/// frame. Text labels and overlay labels are not drawn; textures are sampled at the nearest texel.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly ConditionalWeakTable<RenderTexture, ImageData> _targets = new();
    private readonly HashSet<RenderTexture> _clearedThisFrame = new(ReferenceEqualityComparer.Instance);
    private Rgba32? _forcedClear;
    private Rgba32? _blankFrame;

    public void Render(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _blankFrame = _forcedClear;
        _forcedClear = null;
        if (_blankFrame is not null || !UISystem.IsInstalled(engine))
        {
            return;
        }

        var ui = UISystem.Get(engine);
        _clearedThisFrame.Clear();
        foreach (var canvas in ui.SortedCanvases)
        {
            if (RenderTarget.Of(canvas) is { Texture: { } texture } target && _clearedThisFrame.Add(texture))
            {
                SoftwareRasterizer.Clear(Target(texture), target.ClearColor);
                texture.MarkChanged();
            }
        }

        foreach (var batch in ui.DrawList.Batches)
        {
            if (RenderTarget.TextureOf(batch.Canvas) is { } texture && TexelsOf(batch.Texture, out var texels))
            {
                SoftwareRasterizer.DrawBatch(Target(texture), ui.DrawList, batch, texels);
            }
        }
    }

    public void ClearScreen(Rgba32 color) => _forcedClear = color;

    public ImageData ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ThrowIfReleased(texture);
        return ImageResampler.Copy(Target(texture));
    }

    public void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        ThrowIfReleased(source);
        ThrowIfReleased(destination);
        var pixels = source is RenderTexture rt ? Target(rt) : source.Pixels!;
        var image = ImageResampler.Resize(pixels, destination.Width, destination.Height);
        if (material is { Shader: BlurBlit.ShaderName })
        {
            image = BlurBlit.Apply(image, material);
        }

        _targets.AddOrUpdate(destination, image);
        destination.MarkChanged();
    }

    /// <summary>The screen as drawn this frame: the clear colour with the canvases that draw to the screen over it.</summary>
    public ImageData? CaptureScreen(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var frame = new ImageData(engine.Display.Width, engine.Display.Height);
        SoftwareRasterizer.Clear(frame, _blankFrame ?? ClearColor(engine));
        if (_blankFrame is not null || !UISystem.IsInstalled(engine))
        {
            return frame;
        }

        var ui = UISystem.Get(engine);
        foreach (var batch in ui.DrawList.Batches)
        {
            if (RenderTarget.TextureOf(batch.Canvas) is null && TexelsOf(batch.Texture, out var texels))
            {
                SoftwareRasterizer.DrawBatch(frame, ui.DrawList, batch, texels);
            }
        }

        return frame;
    }

    private static Rgba32 ClearColor(IEngine engine) => ScreenRegistry.Of(engine).ClearColor();

    private static void ThrowIfReleased(Texture texture)
    {
        if (texture.IsReleased)
        {
            throw new InvalidOperationException($"texture '{texture.Name}' was released");
        }
    }

    /// <summary>The pixels a batch samples; false when its texture has none to give (released).</summary>
    private bool TexelsOf(Texture? texture, out ImageData? texels)
    {
        texels = texture switch
        {
            null => null,
            RenderTexture rt when !rt.IsReleased => Target(rt),
            _ => texture.Pixels,
        };
        return texture is null || texels is not null;
    }

    /// <summary>The CPU image of a render texture, made transparent (or remade after a resize) on demand.</summary>
    private ImageData Target(RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var image) || image.Width != texture.Width || image.Height != texture.Height)
        {
            image = new ImageData(texture.Width, texture.Height);
            _targets.AddOrUpdate(texture, image);
        }

        return image;
    }
}
