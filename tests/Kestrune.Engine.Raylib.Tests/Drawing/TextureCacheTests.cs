/*
 * Checks when the texture cache uploads, updates, remakes and frees the GPU copies of engine
 * textures. A test typically resolves a texture against a recording device, changes or releases
 * it, resolves or collects again, then compares the device's call log with an exact list. Ids in
 * those lists count up from 1 in the order of the uploads, so adding or moving a Resolve call
 * shifts them. The log and the cache are not shared between tests, because xUnit makes a new
 * instance of the class for each one. Two helpers at the end supply an unreferenced texture and a
 * picture with recognisable bytes.
 */
using System.Runtime.CompilerServices;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

public sealed class TextureCacheTests : IDisposable
{
    private readonly RecordingTextureDevice _device = new();
    private readonly TextureCache _cache;

    public TextureCacheTests() => _cache = new TextureCache(_device);

    /// <summary>
    /// DisposeFreesEverything disposes the cache itself before xUnit calls this, so a second
    /// Dispose has to be harmless.
    /// </summary>
    public void Dispose() => _cache.Dispose();

    [Fact]
    public void UploadsOnFirstUseOnlyAndReusesTheCopy()
    {
        // Width and height differ so that a swap of the two would show in the log text "4x2".
        var texture = new Texture(new ImageData(4, 2));

        var first = _cache.Resolve(texture);
        var second = _cache.Resolve(texture);

        Assert.Equal(first, second);
        // One entry for two resolves: the second was answered from the copy already held.
        Assert.Equal(new[] { "load 1 4x2" }, _device.Calls);
    }

    /// <summary>
    /// Each row is a kind of change and the whole log it must leave. While the size stays 4x4, copy
    /// 1 is overwritten under its id; a change to 8x2 needs other storage, so copy 1 is unloaded
    /// before copy 2 is loaded.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "edited in place", new[] { "load 1 4x4", "update 1" } },
        { "same size", new[] { "load 1 4x4", "update 1" } },
        { "new size", new[] { "load 1 4x4", "unload 1", "load 2 8x2" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void UploadsAgainWhenTheVersionMoves(string change, string[] expected)
    {
        var texture = new Texture(new ImageData(4, 4));
        _cache.Resolve(texture);
        switch (change)
        {
            case "edited in place":
                // The bytes stay as they were; the call alone has to bring about the second
                // upload.
                texture.MarkChanged();
                break;
            case "same size":
                texture.SetPixels(new ImageData(4, 4));
                break;
            default:
                texture.SetPixels(new ImageData(8, 2));
                break;
        }

        var gpu = _cache.Resolve(texture);
        // An extra resolve with nothing changed: if the cache failed to note the version it had
        // just uploaded, another update would appear in the log.
        _cache.Resolve(texture);

        Assert.Equal(expected, _device.Calls);
        Assert.Equal((texture.Width, texture.Height), (gpu!.Value.Width, gpu.Value.Height));
    }

    [Fact]
    public void A_texture_that_can_decode_its_pixels_again_lets_go_of_them_once_uploaded_and_uploads_the_same_pixels_again()
    {
        // PNG is lossless, so what comes back from the decoder can be compared byte for byte with
        // the gradient.
        var png = PngCodec.Encode(Gradient(4, 3));
        var decodes = 0;
        // The texture starts out with decoded pixels and also has a decoder that counts its runs,
        // so the first upload must leave the count at 0.
        var texture = new Texture(PngCodec.Decode(png), "banner", () => { decodes++; return PngCodec.Decode(png); });
        // This one has no decoder. Its pixels could not be had again once dropped, so it must go
        // on holding them after its upload.
        var plain = new Texture(Gradient(4, 3));

        var first = _cache.Resolve(texture)!.Value;
        _cache.Resolve(plain);

        Assert.False(texture.HoldsPixels);
        Assert.True(plain.HoldsPixels);
        Assert.Equal(0, decodes);

        // A second GPU (a renderer made again) has no copy yet: it gets the pixels decoded again, the same ones.
        var device = new RecordingTextureDevice();
        using (var again = new TextureCache(device))
        {
            var second = again.Resolve(texture)!.Value;
            // Ids belong to a device, so each side is looked up by the id its own cache returned.
            Assert.Equal(_device.Uploaded[first.Id], device.Uploaded[second.Id]);
        }

        Assert.Equal(Gradient(4, 3).Rgba, _device.Uploaded[first.Id]);
        // The one decode came from the second cache, which found the pixels gone; the first upload
        // used those given to the constructor.
        Assert.Equal(1, decodes);
        Assert.False(texture.HoldsPixels);
    }

    [Fact]
    public void A_texture_made_without_pixels_decodes_them_at_its_first_upload_and_lets_them_go_after()
    {
        var png = PngCodec.Encode(Gradient(4, 3));
        var decodes = 0;
        // With no pixels at hand the texture takes its size from the arguments, and the decoder
        // has to deliver just that size, here 4x3.
        var texture = new Texture(4, 3, "icon", () => { decodes++; return PngCodec.Decode(png); });

        Assert.False(texture.HoldsPixels);
        Assert.Equal(0, decodes);
        var gpu = _cache.Resolve(texture)!.Value;

        Assert.Equal(Gradient(4, 3).Rgba, _device.Uploaded[gpu.Id]);
        Assert.Equal(1, decodes);
        Assert.False(texture.HoldsPixels);
    }

    [Fact]
    public void A_texture_whose_decoder_makes_another_size_fails_at_the_read()
    {
        var png = PngCodec.Encode(Gradient(4, 3));
        // The picture has 3 rows and the texture claims 4. Construction still succeeds, since the
        // decoder is not run until the pixels are read.
        var texture = new Texture(4, 4, "icon", () => PngCodec.Decode(png));

        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }

    [Fact]
    public void Pixels_edited_in_place_after_they_were_let_go_are_uploaded_and_kept_from_then_on()
    {
        var png = PngCodec.Encode(Gradient(2, 2));
        var texture = new Texture(PngCodec.Decode(png), "banner", () => PngCodec.Decode(png));
        // This upload makes the texture let go of its pixels, so the read that follows has to
        // decode them afresh.
        _cache.Resolve(texture);

        var pixels = texture.Pixels!;
        // The gradient's first byte is 0 * 37 + 5 = 5, so a 7 on the device can only come from
        // this edit and not from another decode.
        pixels.Rgba[0] = 7;
        texture.MarkChanged();
        var gpu = _cache.Resolve(texture)!.Value;

        Assert.Equal(7, _device.Uploaded[gpu.Id][0]);
        Assert.True(texture.HoldsPixels);
        // The same instance must come back. Had it been dropped after the second upload, this read
        // would decode the PNG again and lose the edit.
        Assert.Same(pixels, texture.Pixels);
    }

    [Fact]
    public void A_texture_whose_pixels_are_replaced_keeps_the_new_ones_after_the_upload()
    {
        var png = PngCodec.Encode(Gradient(2, 2));
        var texture = new Texture(PngCodec.Decode(png), "banner", () => PngCodec.Decode(png));
        _cache.Resolve(texture);

        // The decoder can only give back the old 2x2 picture, so the texture must keep these
        // pixels even after they are uploaded. The size differs too, hence the unload and new load
        // in the log.
        var replaced = Gradient(3, 1);
        texture.SetPixels(replaced);
        _cache.Resolve(texture);

        Assert.Same(replaced, texture.Pixels);
        Assert.Equal(new[] { "load 1 2x2", "unload 1", "load 2 3x1" }, _device.Calls);
    }

    [Fact]
    public void FollowsTheFilterSetting()
    {
        var texture = new Texture(new ImageData(2, 2)) { PointFilter = true };
        _cache.Resolve(texture);
        // A filter change touches no pixels: the log has to show a filter call on the existing
        // copy 1 and no upload.
        texture.PointFilter = false;
        _cache.Resolve(texture);

        Assert.Equal(new[] { "load 1 2x2 point", "filter 1 bilinear" }, _device.Calls);
    }

    [Fact]
    public async Task FreesAReleasedTextureAtTheNextCollectEvenWhenReleasedOnAnotherThread()
    {
        var texture = new Texture(new ImageData(2, 2));
        _cache.Resolve(texture);

        await Task.Run(texture.Release);
        // The copy is still counted here, as a release by itself does not remove it. Freeing waits
        // for Collect, which runs on the thread that uses the cache.
        Assert.Equal(1, _cache.Count);
        _cache.Collect();

        Assert.Equal(new[] { "load 1 2x2", "unload 1" }, _device.Calls);
        Assert.Equal(0, _cache.Count);
        Assert.Null(_cache.Resolve(texture));
        // Still two calls after the Resolve above: a released texture gives null and is not
        // uploaded again.
        Assert.Equal(2, _device.Calls.Count);
    }

    [Fact]
    public void AReleasedTextureMetBeforeCollectIsFreedAndNotDrawn()
    {
        var texture = new Texture(new ImageData(2, 2));
        _cache.Resolve(texture);
        texture.Release();

        // Resolve and Collect both come across the released texture. The log is read after the
        // two, and must hold a single unload between them.
        Assert.Null(_cache.Resolve(texture));
        _cache.Collect();

        Assert.Equal(new[] { "load 1 2x2", "unload 1" }, _device.Calls);
    }

    [Fact]
    public void FreesTheCopyOfATextureNothingReferencesAnyMore()
    {
        var kept = new Texture(new ImageData(2, 2));
        _cache.Resolve(kept);
        ResolveAndDrop(_cache);

        // One garbage collection need not clear the dropped texture, so the round is repeated up
        // to ten times and stops as soon as a single live copy is left.
        for (var attempt = 0; attempt < 10 && _device.Live.Count > 1; attempt++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _cache.Collect();
        }

        Assert.Equal(new[] { "load 1 2x2", "load 2 3x3", "unload 2" }, _device.Calls);
        Assert.Equal(1, _cache.Count);
        // Without this the runtime may treat the local as dead after its last use, and copy 1
        // would then be freed along with copy 2.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void RenderTexturesGetARenderTargetThatIsRemadeOnlyWhenTheSizeChanges()
    {
        var target = new RenderTexture(64, 32);

        var gpu = _cache.Resolve(target);
        // For a render texture the mark must leave no trace in the log; only the size change below
        // remakes the target.
        target.MarkChanged();
        _cache.Resolve(target);
        target.SetSize(32, 32);
        var resized = _cache.Resolve(target);

        Assert.True(gpu!.Value.IsRenderTarget);
        Assert.Equal(new[] { "target 1 64x32", "unload 1", "target 2 32x32" }, _device.Calls);
        Assert.Equal((32, 32), (resized!.Value.Width, resized.Value.Height));
    }

    [Fact]
    public void A_render_target_gets_a_depth_buffer_only_once_a_camera_draws_into_it_and_keeps_it_through_a_resize()
    {
        var canvas = new RenderTexture(64, 32);
        var camera = new RenderTexture(16, 16, 24);

        var drawnByCanvas = _cache.Resolve(canvas)!.Value;
        // The target is made first and gets its depth in a second step, logged as "target 2 16x16"
        // and then "depth 2". The repeated call and the plain Resolve after it must return that
        // same result.
        var first = _cache.ResolveWithDepth(camera)!.Value;
        var again = _cache.ResolveWithDepth(camera)!.Value;
        var sampled = _cache.Resolve(camera)!.Value;
        camera.SetSize(32, 32);
        // A plain Resolve does the remaking, yet the new target is logged as "32x32 depth": depth
        // gained once carries over, and is asked for at creation this time.
        var resized = _cache.Resolve(camera)!.Value;

        Assert.Equal(0u, drawnByCanvas.DepthId);
        Assert.NotEqual(0u, first.DepthId);
        Assert.Equal(first, again);
        Assert.Equal(first, sampled);
        Assert.NotEqual(0u, resized.DepthId);
        Assert.Equal(new[] { "target 1 64x32", "target 2 16x16", "depth 2", "unload 2", "target 3 32x32 depth" }, _device.Calls);
    }

    [Fact]
    public void A_target_asked_for_without_depth_gets_none_when_a_camera_draws_into_it_nor_after_a_resize()
    {
        // The third argument, 0, outweighs ResolveWithDepth: both targets come back with depth id
        // 0 and no depth call is logged.
        var bursts = new RenderTexture(16, 16, 0);

        var drawn = _cache.ResolveWithDepth(bursts)!.Value;
        bursts.SetSize(32, 16);
        var resized = _cache.ResolveWithDepth(bursts)!.Value;

        Assert.Equal((0u, 0u), (drawn.DepthId, resized.DepthId));
        Assert.Equal(new[] { "target 1 16x16", "unload 1", "target 2 32x16" }, _device.Calls);
    }

    [Fact]
    public void A_canvas_target_a_camera_later_draws_into_keeps_its_colour_target_and_gains_depth()
    {
        var shared = new RenderTexture(8, 8);

        var before = _cache.Resolve(shared)!.Value;
        var after = _cache.ResolveWithDepth(shared)!.Value;

        // Equal ids mean that depth was added to the existing framebuffer, so nothing was unloaded
        // and the colour target stayed.
        Assert.Equal((before.Id, before.FramebufferId), (after.Id, after.FramebufferId));
        Assert.Equal(new[] { "target 1 8x8", "depth 1" }, _device.Calls);
    }

    [Fact]
    public void Held_lists_the_textures_with_a_copy_and_leaves_out_released_and_collected_ones()
    {
        var kept = new Texture(new ImageData(2, 2), "kept");
        var released = new Texture(new ImageData(4, 4), "released");
        var target = new RenderTexture(8, 4, "target");
        _cache.Resolve(kept);
        _cache.Resolve(released);
        _cache.Resolve(target);
        // The fourth copy belongs to a texture that is unreachable by the time this returns, so
        // the list has to leave it out as well as the released one.
        ResolveAndDrop(_cache);
        released.Release();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _cache.Collect();

        var held = _cache.Held().Select(h => (h.Texture.Name, h.Gpu.Width, h.Gpu.Height, h.Gpu.IsRenderTarget)).ToList();

        // The comparison is ordered: the entries come in the order the textures were resolved.
        Assert.Equal(new[] { ("kept", 2, 2, false), ("target", 8, 4, true) }, held);
        // Both locals must outlive the collection above, or their copies could vanish from the
        // list too.
        GC.KeepAlive(kept);
        GC.KeepAlive(target);
    }

    [Fact]
    public void A_glyph_page_goes_up_whole_once_then_only_by_the_glyphs_written_since_and_keeps_no_picture_beside_the_copy()
    {
        // A font of its own, so its pages are this test's alone.
        var font = Font.FromResource(FontLibrary.LatinFontPath);
        var first = font.Glyphs.GetGlyph('A', 24);
        var page = first.Page!;
        var texture = GlyphPageTextures.For(page);

        var gpu = _cache.Resolve(texture)!.Value;
        Assert.False(texture.HoldsPixels);
        _cache.Resolve(texture);

        // Two glyphs are written before a single sync, so the log must show one update for both
        // and not one each.
        var b = font.Glyphs.GetGlyph('B', 24);
        var c = font.Glyphs.GetGlyph('C', 24);
        GlyphPageTextures.SyncAll();
        _cache.Resolve(texture);
        _cache.Resolve(texture);

        // The expected update is the smallest rectangle that holds both glyphs' places on the
        // page. This relies on B and C landing on the same page as A.
        var grown = System.Drawing.Rectangle.Union(b.Source, c.Source);
        Assert.Equal(new[] { $"load {gpu.Id} {page.Width}x{page.Height}", $"update {gpu.Id} {grown.X},{grown.Y} {grown.Width}x{grown.Height}" }, _device.Calls);
        // The whole page is compared, so a partial update put in the wrong place, or one that
        // missed part of a glyph, would fail here.
        Assert.Equal(page.ToImage().Rgba, _device.Uploaded[gpu.Id]);
        Assert.False(texture.HoldsPixels);

        // Read on the CPU after all (a capture, the headless drawing): the picture is made again, as it is now.
        Assert.Equal(page.ToImage().Rgba, texture.Pixels!.Rgba);
        font.Glyphs.Release();
    }

    [Fact]
    public void A_glyph_page_first_uploaded_between_a_new_glyph_and_the_next_sync_goes_up_with_that_glyph()
    {
        var font = Font.FromResource(FontLibrary.LatinFontPath);
        var page = font.Glyphs.GetGlyph('A', 24).Page!;
        var texture = GlyphPageTextures.For(page);
        // Reading the pixels makes the picture while the page holds only A. The W written next
        // makes that picture out of date before the first upload.
        _ = texture.Pixels;

        font.Glyphs.GetGlyph('W', 24);
        var gpu = _cache.Resolve(texture)!.Value;
        GlyphPageTextures.SyncAll();
        _cache.Resolve(texture);

        // Checked after both the sync and a further resolve: whichever step brings W over, the
        // copy must end up equal to the page.
        Assert.Equal(page.ToImage().Rgba, _device.Uploaded[gpu.Id]);
        Assert.False(texture.HoldsPixels);
        font.Glyphs.Release();
    }

    [Fact]
    public void A_decoded_texture_whose_source_changed_is_decoded_again_and_uploaded_whole()
    {
        var source = Gradient(4, 3);
        // The decoder clones the source at each run, so it returns the bytes as they are then, and
        // the texture never shares its array with the source.
        var texture = new Texture(source, "grows", () => new ImageData(4, 3, (byte[])source.Rgba.Clone()));
        var gpu = _cache.Resolve(texture)!.Value;

        source.Rgba[0] = 77;
        // Tells the texture that its decoder now gives other pixels. Unlike after MarkChanged on
        // edited pixels, they are decoded again for the upload and then let go.
        texture.DecodedChanged();
        _cache.Resolve(texture);

        // The update has no rectangle after the id, which is how the log shows a whole upload.
        Assert.Equal(new[] { $"load {gpu.Id} 4x3", $"update {gpu.Id}" }, _device.Calls);
        Assert.Equal(source.Rgba, _device.Uploaded[gpu.Id]);
        Assert.False(texture.HoldsPixels);
    }

    [Fact]
    public void DisposeFreesEverything()
    {
        var a = new Texture(new ImageData(1, 1));
        var b = new RenderTexture(8, 8);
        _cache.Resolve(a);
        _cache.Resolve(b);

        _cache.Dispose();
        // Released after the cache is gone: this must reach the device no more, so the count stays
        // at four, two creations and two unloads.
        a.Release();

        Assert.Empty(_device.Live);
        Assert.Equal(4, _device.Calls.Count);
        // The texture is released as well, which would normally give null; the disposed cache has
        // to throw before it gets that far.
        Assert.Throws<ObjectDisposedException>(() => _cache.Resolve(a));
    }

    /// <summary>
    /// Kept out of line so that the texture's only reference lives in this frame and is gone on
    /// return. Inlined, it could linger in the caller's frame and hold off the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ResolveAndDrop(TextureCache cache) => cache.Resolve(new Texture(new ImageData(3, 3)));

    /// <summary>
    /// Byte i is (i * 37 + 5) modulo 256: 5, 42, 79 and so on, with byte 7 wrapping from 264 to 8.
    /// As 37 is odd, no value repeats within 256 bytes, so shifted or swapped pixels show up.
    /// </summary>
    private static ImageData Gradient(int width, int height)
    {
        var image = new ImageData(width, height);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            image.Rgba[i] = (byte)((i * 37) + 5);
        }

        return image;
    }
}
