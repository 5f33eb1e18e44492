/*
 * Checks the world map manager's naming, its loading and the life of its boss object, with the
 * quest map templates registered in a fresh client world before each test touches the shared
 * Instance.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.WorldMap;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class WorldMapManagerTests : IDisposable
{
    private readonly ClientWorld world = new();

    public WorldMapManagerTests() => QuestMapTemplates.Register(world.Engine.Templates);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1, "wld_00001")]
    [InlineData(123, "wld_00123")]
    public void WorldMapsAreNamedByFiveDigits(int id, string name) => Assert.Equal(name, WorldMapManager.GetWorldMapName(id));

    [Fact]
    public void LoadOnlyRecordsTheIdAndLoadsNoModel()
    {
        var manager = WorldMapManager.Instance;
        // Until a map is loaded the id is -1, which no real load in these tests uses.
        Assert.Equal(-1, manager.masterWorldMapMeshId);

        manager.Load(2);

        Assert.True(manager.ready);
        Assert.Equal(2, manager.masterWorldMapMeshId);
        Assert.Null(manager.GetWorldMap());
    }

    [Fact]
    public void TheBossIsMadeInactiveOnceAndAfreshAfterItIsDestroyed()
    {
        var manager = WorldMapManager.Instance;

        var boss = manager.GetBoss();
        Assert.NotNull(boss);
        Assert.False(boss!.ActiveSelf);
        // The second call has to hand back the same object, so callers share one boss.
        Assert.Same(boss, manager.GetBoss());

        manager.DestroyBoss(null);
        // The step lets the destruction take effect. The C# reference stays non-null afterwards,
        // which is why Exists is asked instead of comparing with null.
        world.Step();
        Assert.False(EngineObject.Exists(boss));
        var fresh = manager.GetBoss();
        Assert.NotSame(boss, fresh);
        Assert.False(fresh!.ActiveSelf);
    }
}
