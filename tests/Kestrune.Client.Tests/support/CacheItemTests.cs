/*
 * Checks that CacheItem counts holders from zero, that Ref and Unref return the count after the
 * change, and that the entity stays available below zero.
 */
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class CacheItemTests
{
    [Fact]
    public void CountsHoldersAndGoesBelowZeroOnExtraRelease()
    {
        var entity = new object();
        var item = new CacheItem<object>(entity);

        Assert.Equal(0, item.RefCount);
        Assert.Equal(new[] { 1, 2 }, new[] { item.Ref(), item.Ref() });
        Assert.Equal(new[] { 1, 0, -1 }, new[] { item.Unref(), item.Unref(), item.Unref() });
        Assert.Equal(-1, item.RefCount);
        Assert.Same(entity, item.Entity);
    }
}
