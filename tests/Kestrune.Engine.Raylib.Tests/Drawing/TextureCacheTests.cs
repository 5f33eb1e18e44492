using System.Runtime.CompilerServices;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

public sealed class TextureCacheTests : IDisposable
{
    private readonly RecordingTextureDevice _device = new();
    private readonly TextureCache _cache;

    public TextureCacheTests() => _cache = new TextureCache(_device);

    public void Dispose() => _cache.Dispose();

    [Fact]
    public void UploadsOnFirstUseOnlyAndReusesTheCopy()
    {
        var texture = new Texture(new ImageData(4, 2));

        var first = _cache.Resolve(texture);
        var second = _cache.Resolve(texture);

        Assert.Equal(first, second);
        Assert.Equal(new[] { "load 1 4x2" }, _device.Calls);
    }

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
        _cache.Resolve(texture);

        Assert.Equal(expected, _device.Calls);
        Assert.Equal((texture.Width, texture.Height), (gpu!.Value.Width, gpu.Value.Height));
    }

    [Fact]
    public void FollowsTheFilterSetting()
    {
        var texture = new Texture(new ImageData(2, 2)) { PointFilter = true };
        _cache.Resolve(texture);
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
        Assert.Equal(1, _cache.Count);
        _cache.Collect();

        Assert.Equal(new[] { "load 1 2x2", "unload 1" }, _device.Calls);
        Assert.Equal(0, _cache.Count);
        Assert.Null(_cache.Resolve(texture));
        Assert.Equal(2, _device.Calls.Count);
    }

    [Fact]
    public void AReleasedTextureMetBeforeCollectIsFreedAndNotDrawn()
    {
        var texture = new Texture(new ImageData(2, 2));
        _cache.Resolve(texture);
        texture.Release();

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

        for (var attempt = 0; attempt < 10 && _device.Live.Count > 1; attempt++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _cache.Collect();
        }

        Assert.Equal(new[] { "load 1 2x2", "load 2 3x3", "unload 2" }, _device.Calls);
        Assert.Equal(1, _cache.Count);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void RenderTexturesGetARenderTargetThatIsRemadeOnlyWhenTheSizeChanges()
    {
        var target = new RenderTexture(64, 32);

        var gpu = _cache.Resolve(target);
        target.MarkChanged();
        _cache.Resolve(target);
        target.SetSize(32, 32);
        var resized = _cache.Resolve(target);

        Assert.True(gpu!.Value.IsRenderTarget);
        Assert.Equal(new[] { "target 1 64x32", "unload 1", "target 2 32x32" }, _device.Calls);
        Assert.Equal((32, 32), (resized!.Value.Width, resized.Value.Height));
    }

    [Fact]
    public void DisposeFreesEverything()
    {
        var a = new Texture(new ImageData(1, 1));
        var b = new RenderTexture(8, 8);
        _cache.Resolve(a);
        _cache.Resolve(b);

        _cache.Dispose();
        a.Release();

        Assert.Empty(_device.Live);
        Assert.Equal(4, _device.Calls.Count);
        Assert.Throws<ObjectDisposedException>(() => _cache.Resolve(a));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ResolveAndDrop(TextureCache cache) => cache.Resolve(new Texture(new ImageData(3, 3)));
}
