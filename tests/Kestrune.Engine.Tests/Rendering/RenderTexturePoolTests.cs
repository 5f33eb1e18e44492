/*
 * Checks how RenderTexturePool reuses textures. A texture is acquired, given back, and then either
 * handed out again for an equal request or freed once enough world steps have passed. The static
 * GetTemporary and ReleaseTemporary work on the same pool that Get returns for the engine, so each
 * test that uses the pool creates a TestWorld first.
 */
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Rendering;

public class RenderTexturePoolTests
{
    [Fact]
    public void AReleasedTextureIsHandedOutAgainOnlyForTheSameSizeAndDepth()
    {
        using var world = new TestWorld();
        var first = RenderTexturePool.GetTemporary(64, 32, 24);
        var second = RenderTexturePool.GetTemporary(64, 32, 24);
        Assert.NotSame(first, second);
        Assert.Equal((64, 32, 24), (first.Width, first.Height, first.DepthBits));

        RenderTexturePool.ReleaseTemporary(first);
        Assert.NotSame(first, RenderTexturePool.GetTemporary(64, 32, 0));
        // Width and height are compared separately: 32x64 has as many pixels as 64x32 but is no
        // match.
        Assert.NotSame(first, RenderTexturePool.GetTemporary(32, 64, 24));
        Assert.Same(first, RenderTexturePool.GetTemporary(64, 32, 24));

        var pool = RenderTexturePool.Get(world.Engine);
        // In use are the first texture again, the second, and the two made for the requests that
        // didn't match.
        Assert.Equal((4, 0), (pool.InUseCount, pool.FreeCount));
    }

    [Fact]
    public void IdleTexturesAreFreedAfterTheirFramesAndNeverHandedOutReleased()
    {
        using var world = new TestWorld();
        var pool = RenderTexturePool.Get(world.Engine);
        // With a limit of 2, the first step leaves the idle texture in the pool and the second one
        // frees it.
        pool.FramesBeforeFree = 2;
        var texture = pool.Acquire(16, 16);
        pool.Release(texture);

        world.Steps(1);
        Assert.False(texture.IsReleased);
        Assert.Equal(1, pool.FreeCount);

        world.Steps(1);
        Assert.True(texture.IsReleased);
        Assert.Equal(0, pool.FreeCount);
        // The freed texture must be gone from the free list too, or a caller would get one that
        // can no longer be used.
        Assert.NotSame(texture, pool.Acquire(16, 16));
    }

    [Fact]
    public void ReleasingTwiceIsHarmlessButAForeignTextureIsRefused()
    {
        using var world = new TestWorld();
        var pool = RenderTexturePool.Get(world.Engine);
        var texture = pool.Acquire(8, 8);
        pool.Release(texture);
        pool.Release(texture);

        // A second entry for the same texture would let two later callers share it.
        Assert.Equal(1, pool.FreeCount);
        Assert.Throws<ArgumentException>(() => pool.Release(new RenderTexture(8, 8)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(16, true)]
    [InlineData(24, true)]
    [InlineData(32, true)]
    [InlineData(8, false)]
    [InlineData(-1, false)]
    public void DepthBitsAreOneOfTheUsualBufferSizes(int depthBits, bool valid)
    {
        // Kept as a delegate so that the constructor runs inside the assertion, which can then
        // catch its exception.
        var make = () => new RenderTexture(4, 4, depthBits);
        if (valid)
        {
            Assert.Equal(depthBits, make().DepthBits);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(make);
        }
    }
}
