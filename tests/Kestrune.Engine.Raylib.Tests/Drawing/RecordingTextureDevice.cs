/*
 * An in-memory texture device for tests that need no GPU. Loads hand out ids and mark them live,
 * later calls assert that the id is still live, and unloading removes it. Each call adds a line to
 * Calls, so a test can compare both the calls and their order.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

/// <summary>Hands out numbered GPU textures and records every call made to it.</summary>
internal sealed class RecordingTextureDevice : ITextureDevice
{
    /// <summary>
    /// Textures and render targets draw from the same counter, and an id is not reused after
    /// unloading.
    /// </summary>
    private uint _next = 1;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Ids loaded and not yet unloaded; whatever remains at the end of a test was not released.
    /// </summary>
    public HashSet<uint> Live { get; } = new();

    /// <summary>The pixels each GPU texture was last given, copied as they were at that call.</summary>
    public Dictionary<uint, byte[]> Uploaded { get; } = new();

    public GpuTexture Load(ImageData pixels, bool pointFilter)
    {
        var texture = new GpuTexture(_next++, pixels.Width, pixels.Height);
        Live.Add(texture.Id);
        // Cloned so that later changes to the caller's pixel array do not alter the record.
        Uploaded[texture.Id] = (byte[])pixels.Rgba.Clone();
        Calls.Add($"load {texture.Id} {pixels.Width}x{pixels.Height}{(pointFilter ? " point" : "")}");
        return texture;
    }

    public void Update(GpuTexture texture, ImageData pixels)
    {
        Assert.Contains(texture.Id, Live);
        Uploaded[texture.Id] = (byte[])pixels.Rgba.Clone();
        Calls.Add($"update {texture.Id}");
    }

    public void Update(GpuTexture texture, System.Drawing.Rectangle area, ReadOnlySpan<byte> rgba)
    {
        Assert.Contains(texture.Id, Live);
        // The area is patched into the stored copy, so the texture must already have pixels from a
        // load or a full update.
        var pixels = Uploaded[texture.Id];
        for (var row = 0; row < area.Height; row++)
        {
            // The source rows are packed to the area's width, the target rows to the texture's. In
            // a texture 4 wide, an area at left 1, top 2 starts at byte ((2 * 4) + 1) * 4 = 36.
            rgba.Slice(row * area.Width * 4, area.Width * 4).CopyTo(pixels.AsSpan((((area.Top + row) * texture.Width) + area.Left) * 4));
        }

        Calls.Add($"update {texture.Id} {area.X},{area.Y} {area.Width}x{area.Height}");
    }

    public GpuTexture LoadRenderTarget(int width, int height, bool pointFilter, bool depth)
    {
        // The id is taken before the other arguments read the counter, so a first target gets id
        // 1, framebuffer 102 and, with depth, 202.
        var texture = new GpuTexture(_next++, width, height, FramebufferId: 100 + _next, DepthId: depth ? 200 + _next : 0);
        Live.Add(texture.Id);
        Calls.Add($"target {texture.Id} {width}x{height}{(depth ? " depth" : "")}");
        return texture;
    }

    public GpuTexture AttachDepth(GpuTexture target)
    {
        Assert.Contains(target.Id, Live);
        Assert.True(target.IsRenderTarget);
        Assert.Equal(0u, target.DepthId);
        Calls.Add($"depth {target.Id}");
        // The result is a changed copy; the caller must keep it, as the target passed in still has
        // no depth.
        return target with { DepthId = 300 + target.Id };
    }

    public void SetFilter(GpuTexture texture, bool pointFilter)
    {
        Assert.Contains(texture.Id, Live);
        Calls.Add($"filter {texture.Id} {(pointFilter ? "point" : "bilinear")}");
    }

    public void Unload(GpuTexture texture)
    {
        Assert.True(Live.Remove(texture.Id), $"texture {texture.Id} unloaded twice or never loaded");
        Calls.Add($"unload {texture.Id}");
    }
}
