using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Draws a <see cref="UIDrawList"/> into the current target, batch by batch in order: alpha blended, clipped
/// by each batch's scissor rect, untextured batches through a program of their own that fetches no texel once it
/// is made (<see cref="PreparePlainProgram"/>). Materials are not known here yet, so such graphics draw plainly. The list's geometry stays on the GPU between frames
/// (<see cref="UIVertexBuffer"/>) and each batch is one draw from it through rlgl's default program, or a few
/// where runs of opaque triangles are drawn without blending (<see cref="BlendRuns"/>); only a batch too large
/// for 16-bit indices goes through rlgl's immediate mode.
/// </summary>
public sealed class UIPass : IDisposable
{
    // glBlendFuncSeparate factors: colour blends by source alpha; alpha accumulates coverage, so a render
    // target drawn by the UI keeps an alpha that composites correctly later.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextureCache _textures;
    private readonly UIVertexBuffer _buffer = new();

    // Untextured batches skip the texture fetch: on a software GL that is a good part of each pixel's cost, and
    // the white texel they would fetch changes nothing.
    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Whether rlgl's own batch may hold triangles not yet drawn, and which program the kept buffers are bound to (0: none).
    private bool _immediatePending;
    private uint _boundProgram;
    private Shader? _plain;

    // Untextured batches draw through the textured program until the plain one is made and warmed
    // (PreparePlainProgram): its compiling would lengthen the first frame by as much as all the rest of the UI's.
    private bool _plainReady;

    public UIPass(TextureCache textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
    }

    /// <summary>Called with a root canvas before its first batch, out of the UI's drawing state (3D under that canvas).</summary>
    public Action<Canvas>? CanvasStarting { get; set; }

    /// <summary>
    /// Draws every triangle blended through the textured program, untextured batches and opaque runs included:
    /// the same picture, filled slower (for comparing the two).
    /// </summary>
    public bool BlendsEveryRun { get; set; }

    /// <summary>Triangles drawn by the last <see cref="Draw"/>.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Vertices sent to the GPU by the last <see cref="Draw"/> (none while the list is unchanged).</summary>
    public int LastVerticesSent { get; private set; }

    /// <summary>Where this frame's times are summed, or none.</summary>
    internal RenderSections? Sections { get; set; }

    public void Dispose()
    {
        _buffer.Dispose();
        if (_plain is { } plain)
        {
            Rl.UnloadShader(plain);
            _plain = null;
        }
    }

    /// <summary>
    /// Draws an empty triangle through rlgl's batch and its default program, as text and the UI's unkept batches
    /// are drawn, under the default blending and then under the UI's, and then from kept buffers as the UI's
    /// batches are drawn, with rlgl's default texture and with one sampled as the UI's pictures and glyph pages
    /// are, blended and unblended: the GL's first draw sets up its shader compiler and compiles the program for
    /// each state and vertex layout, which the first frame would otherwise wait for. The program of untextured
    /// batches is left to <see cref="PreparePlainProgram"/>. The triangles have no area and no alpha, so no pixel
    /// changes. Call it with the window open, between frames.
    /// </summary>
    public void WarmUp()
    {
        var nothing = new TriangleWriter.Corner(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, default);
        var texture = Rlgl.GetTextureIdDefault();

        // Made ahead of the draws: a threaded GL carries out all that is queued before a texture's upload or a
        // buffer's making on the caller's thread, so the draws after them stay queued for the driver's own thread.
        var device = new RaylibTextureDevice();
        var sampled = device.Load(new Kestrune.Engine.Files.ImageData(1, 1), pointFilter: false);
        using var buffer = UIVertexBuffer.Nothing();
        for (var ui = 0; ui < 2; ui++)
        {
            if (ui == 1)
            {
                BeginState();
            }

            TriangleWriter.Begin(texture);
            TriangleWriter.Triangle(nothing, nothing, nothing);
            TriangleWriter.End();
            if (ui == 1)
            {
                EndState();
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
            }
        }

        try
        {
            BeginState();
            foreach (var id in (ReadOnlySpan<uint>)[texture, sampled.Id])
            {
                BindKeptProgram();
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id);
                buffer.DrawNothing();
            }

            // Opaque runs are drawn unblended, untextured ones through this program until the plain one is ready.
            Rlgl.DisableColorBlend();
            buffer.DrawNothing();
            Rlgl.EnableColorBlend();
            EndState();
        }
        finally
        {
            device.Unload(sampled);
        }
    }

    /// <summary>
    /// Makes the program of untextured batches and warms it as <see cref="WarmUp"/> does the others (blended, and
    /// unblended for opaque runs), once; until then they draw through the textured program with rlgl's white
    /// texture, the same picture filled slower. A renderer calls it from its second frame on, so its compiling stays
    /// out of the first. Call it with the window open, between frames or before a frame's drawing. Returns whether
    /// it made the program now.
    /// </summary>
    public bool PreparePlainProgram()
    {
        if (_plainReady)
        {
            return false;
        }

        using var buffer = UIVertexBuffer.Nothing();
        BeginState();
        BindKeptProgram(plain: true);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        buffer.DrawNothing();
        Rlgl.DisableColorBlend();
        buffer.DrawNothing();
        Rlgl.EnableColorBlend();
        EndState();
        _plainReady = true;
        return true;
    }

    /// <summary>
    /// Draws the batches of the list whose canvas draws into <paramref name="target"/> (none: the screen) onto
    /// the current target, of the given size in pixels.
    /// </summary>
    public void Draw(UIDrawList list, int targetWidth, int targetHeight, RenderTexture? target = null) =>
        Draw(list, targetWidth, targetHeight, target, from: 0);

    /// <summary>
    /// The first batch of the topmost screen canvas that covers a target of the given size this frame, from which
    /// the screen is drawn; -1 when none does. A canvas covers it when it says its first picture is a backdrop
    /// (<see cref="Canvas.CoversScreen"/>) and that picture is drawn over the whole target, unclipped, in a plain
    /// colour that is fully opaque after its group's alpha.
    /// </summary>
    public static int CoverStart(UIDrawList list, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(list);
        var batches = list.Batches;
        for (var at = batches.Count - 1; at >= 0; at--)
        {
            var canvas = batches[at].Canvas;
            if (!canvas.CoversScreen || RenderTarget.TextureOf(canvas) is not null)
            {
                continue;
            }

            while (at > 0 && ReferenceEquals(batches[at - 1].Canvas, canvas))
            {
                at--;
            }

            return IsOpaqueBackdrop(list, at, targetWidth, targetHeight) ? at : -1;
        }

        return -1;
    }

    // How far inside the target a backdrop's edge may fall and still count as covering it: under half a pixel.
    private const float Edge = 0.49f;

    private static bool IsOpaqueBackdrop(UIDrawList list, int firstBatch, int targetWidth, int targetHeight)
    {
        var items = list.Items;
        var first = -1;
        for (var i = items.Count - 1; i >= 0 && items[i].FirstBatch >= firstBatch; i--)
        {
            first = i;
        }

        if (first < 0 || items[first].FirstBatch != firstBatch)
        {
            return false;
        }

        var item = items[first];
        var batch = list.Batches[firstBatch];
        var bounds = item.ScreenBounds;
        if (batch.Texture is not null || batch.Material is not null || item.Clip is not null || item.GroupAlpha < 1f
            || bounds.X > Edge || bounds.Y > Edge || bounds.XMax < targetWidth - Edge || bounds.Y + bounds.Height < targetHeight - Edge)
        {
            return false;
        }

        foreach (var vertex in list.VerticesOf(item))
        {
            if (vertex.Color.A != 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>As <see cref="Draw(UIDrawList, int, int, RenderTexture?)"/>, leaving out the batches before <paramref name="from"/>.</summary>
    public void Draw(UIDrawList list, int targetWidth, int targetHeight, RenderTexture? target, int from)
    {
        ArgumentNullException.ThrowIfNull(list);
        LastTriangleCount = 0;
        LastVerticesSent = 0;
        if (list.Batches.Count == 0)
        {
            return;
        }

        var sections = target is null ? Sections : null;
        var started = sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var under = 0.0;
        _buffer.Sync(list);
        LastVerticesSent = _buffer.LastVerticesSent;
        BeginState();
        ScissorBox? scissor = null;
        Canvas? root = null;
        try
        {
            var vertices = list.Vertices;
            var batches = list.Batches;
            for (var at = Math.Max(from, 0); at < batches.Count; at++)
            {
                var batch = batches[at];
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
                    var nested = sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                    starting(root);
                    if (sections is not null)
                    {
                        under += RenderSections.Since(nested);
                    }

                    BeginState();
                }

                var box = batch.Clip is { } clip ? ScissorBox.From(clip, targetWidth, targetHeight) : (ScissorBox?)null;
                if (box is { IsEmpty: true } || !TryTexture(batch.Texture, out var textureId, out var flipV))
                {
                    continue;
                }

                if (box != scissor)
                {
                    // Scissor changes draw rlgl's batch, which leaves its own program state behind.
                    _boundProgram = 0;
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

                if (_buffer.Holds(at))
                {
                    DrawKept(batch, at, textureId, sections);
                    LastTriangleCount += batch.IndexCount / 3;
                    continue;
                }

                if (sections is not null)
                {
                    sections.UIDraws++;
                    foreach (var run in _buffer.RunsOf(at))
                    {
                        sections.UICoveredPixels += run.Area;
                    }
                }

                _immediatePending = true;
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
            if (sections is not null)
            {
                sections.UIMs += RenderSections.Since(started) - under;
                sections.UITriangles += LastTriangleCount;
            }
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

    private void DrawKept(in UIDrawBatch batch, int batchIndex, uint textureId, RenderSections? sections)
    {
        // Triangles rlgl still holds were given earlier and go first.
        if (_immediatePending)
        {
            Rlgl.DrawRenderBatchActive();
            _immediatePending = false;
            _boundProgram = 0;
        }

        BindKeptProgram(plain: batch.Texture is null && !BlendsEveryRun && _plainReady);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        var unblended = false;
        foreach (var run in _buffer.RunsOf(batchIndex))
        {
            var opaque = run.Opaque && !BlendsEveryRun;
            if (opaque != unblended)
            {
                if (opaque)
                {
                    Rlgl.DisableColorBlend();
                }
                else
                {
                    Rlgl.EnableColorBlend();
                }

                unblended = opaque;
            }

            _buffer.Draw(batch, run);
            if (sections is not null)
            {
                sections.UIDraws++;
                sections.UICoveredPixels += run.Area;
                sections.UIUnblendedPixels += opaque ? run.Area : 0;
            }
        }

        // Everything else the UI and rlgl draw blends.
        if (unblended)
        {
            Rlgl.EnableColorBlend();
        }
    }

    // rlgl's default program, or the plain one, with the values rlgl's own batch draws set.
    private unsafe void BindKeptProgram(bool plain = false)
    {
        var shader = plain ? PlainProgram() : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        if (_boundProgram == shader.Id)
        {
            return;
        }

        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        if (!plain)
        {
            var white = System.Numerics.Vector4.One;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            var slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        _boundProgram = shader.Id;
    }

    private Shader PlainProgram() => _plain ??= Rl.LoadShaderFromMemory(null!, PlainFragment);

    private static TriangleWriter.Corner Corner(in UIVertex v, bool flipV) =>
        new(v.Position, flipV ? v.Uv with { Y = 1 - v.Uv.Y } : v.Uv, v.Color);

    private void BeginState()
    {
        _immediatePending = false;
        _boundProgram = 0;

        // What was drawn before goes out under the old state.
        Rlgl.DrawRenderBatchActive();

        // Graphics may wind either way (mirrored scales, caller vertex lists); a flat UI has no back faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void EndState()
    {
        if (_boundProgram != 0)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            _boundProgram = 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }
}
