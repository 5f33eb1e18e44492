using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Draws the canvases that have a <see cref="RenderTarget"/> into their textures, before the screen is drawn
/// so that screen canvases show this frame's picture: each texture is cleared once a frame to the clear
/// colour of the first canvas that draws into it, then gets its batches in draw-list order.
/// </summary>
public sealed class RenderTargetPass
{
    private readonly TextureCache _textures;
    private readonly UIPass _ui;
    private readonly List<(RenderTexture Texture, Rgba32 Clear)> _targets = new();
    private readonly HashSet<RenderTexture> _seen = new(ReferenceEqualityComparer.Instance);

    public RenderTargetPass(TextureCache textures, UIPass ui)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(ui);
        _textures = textures;
        _ui = ui;
    }

    /// <summary>Textures drawn by the last <see cref="Draw"/>.</summary>
    public int LastTargetCount { get; private set; }

    public void Draw(UISystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        _targets.Clear();
        _seen.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var canvases = ui.SortedCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (RenderTarget.Of(canvases[i]) is { Texture: { } texture } target && _seen.Add(texture))
            {
                _targets.Add((texture, target.ClearColor));
            }
        }

        LastTargetCount = 0;
        if (_targets.Count == 0)
        {
            return;
        }

        // Making a render target unbinds the framebuffer; one made mid-pass would send the rest to the screen.
        var batches = ui.DrawList.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            if (batches[i].Texture is RenderTexture { IsReleased: false } shown)
            {
                _textures.Resolve(shown);
            }
        }

        foreach (var (texture, clear) in _targets)
        {
            if (_textures.Resolve(texture) is not { } gpu)
            {
                continue;
            }

            Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(gpu));
            try
            {
                Rl.ClearBackground(new Color(clear.R, clear.G, clear.B, clear.A));
                _ui.Draw(ui.DrawList, gpu.Width, gpu.Height, texture);
            }
            finally
            {
                Rl.EndTextureMode();
            }

            texture.MarkChanged();
            LastTargetCount++;
        }

        _targets.Clear();
        _seen.Clear();
    }
}
