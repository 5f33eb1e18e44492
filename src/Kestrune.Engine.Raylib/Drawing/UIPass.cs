using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Draws a <see cref="UIDrawList"/> into the current target, batch by batch in order: alpha blended, clipped
/// by each batch's scissor rect, untextured batches with Raylib's white 1×1 texture. Materials are not
/// known here yet, so such graphics draw plainly.
/// </summary>
public sealed class UIPass
{
    // glBlendFuncSeparate factors: colour blends by source alpha; alpha accumulates coverage, so a render
    // target drawn by the UI keeps an alpha that composites correctly later.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextureCache _textures;

    public UIPass(TextureCache textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
    }

    /// <summary>Called with a root canvas before its first batch, out of the UI's drawing state (3D under that canvas).</summary>
    public Action<Canvas>? CanvasStarting { get; set; }

    /// <summary>Triangles drawn by the last <see cref="Draw"/>.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>
    /// Draws the batches of the list whose canvas draws into <paramref name="target"/> (none: the screen) onto
    /// the current target, of the given size in pixels.
    /// </summary>
    public void Draw(UIDrawList list, int targetWidth, int targetHeight, RenderTexture? target = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        LastTriangleCount = 0;
        if (list.Batches.Count == 0)
        {
            return;
        }

        BeginState();
        ScissorBox? scissor = null;
        Canvas? root = null;
        try
        {
            var vertices = list.Vertices;
            foreach (var batch in list.Batches)
            {
                if (!ReferenceEquals(RenderTarget.TextureOf(batch.Canvas), target))
                {
                    continue;
                }

                if (CanvasStarting is { } starting && !ReferenceEquals(batch.Canvas.RootCanvas, root))
                {
                    root = batch.Canvas.RootCanvas;
                    if (scissor is not null)
                    {
                        Rl.EndScissorMode();
                        scissor = null;
                    }

                    EndState();
                    starting(root);
                    BeginState();
                }

                var box = batch.Clip is { } clip ? ScissorBox.From(clip, targetWidth, targetHeight) : (ScissorBox?)null;
                if (box is { IsEmpty: true } || !TryTexture(batch.Texture, out var textureId, out var flipV))
                {
                    continue;
                }

                if (box != scissor)
                {
                    if (scissor is not null)
                    {
                        Rl.EndScissorMode();
                    }

                    if (box is { } b)
                    {
                        Rl.BeginScissorMode(b.X, b.Y, b.Width, b.Height);
                    }

                    scissor = box;
                }

                var indices = list.IndicesOf(batch);
                TriangleWriter.Begin(textureId);
                for (var i = 0; i + 2 < indices.Length; i += 3)
                {
                    TriangleWriter.Triangle(Corner(vertices[indices[i]], flipV), Corner(vertices[indices[i + 1]], flipV), Corner(vertices[indices[i + 2]], flipV));
                }

                TriangleWriter.End();
                LastTriangleCount += indices.Length / 3;
            }
        }
        finally
        {
            if (scissor is not null)
            {
                Rl.EndScissorMode();
            }

            EndState();
        }
    }

    private bool TryTexture(Texture? texture, out uint id, out bool flipV)
    {
        flipV = false;
        if (texture is null)
        {
            id = Rlgl.GetTextureIdDefault();
            return true;
        }

        if (_textures.Resolve(texture) is not { } gpu)
        {
            id = 0;
            return false;
        }

        id = gpu.Id;
        flipV = gpu.IsRenderTarget;
        return true;
    }

    private static TriangleWriter.Corner Corner(in UIVertex v, bool flipV) =>
        new(v.Position, flipV ? v.Uv with { Y = 1 - v.Uv.Y } : v.Uv, v.Color);

    private static void BeginState()
    {
        // What was drawn before goes out under the old state.
        Rlgl.DrawRenderBatchActive();

        // Graphics may wind either way (mirrored scales, caller vertex lists); a flat UI has no back faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void EndState()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }
}
