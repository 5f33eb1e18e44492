using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Features;
using Kestrune.Features.Event;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Event;

// The event screen over a real asset loader: the home's background it stands on is loaded as a whole bundle, so its
// sprite is there for the capture, and the way in logs no warning about it.
public sealed class EventQuestSceneBackgroundTests : IDisposable
{
    private const string Background = "nbg_001_001";
    private const string Bundle = "ui/scenebackground/nbg_001_001.unity3d";
    private readonly LoadedTables tables = new();
    private readonly LoaderWorld world = new();

    public EventQuestSceneBackgroundTests()
    {
        EventQuestController.Register(world.Shell.Engine.Templates);
        tables.Load<MasterStoryPart>(new { id = 60, type = 3, priority = 1, openAt = "2026-01-01 00:00:00", closeAt = "2027-12-31 23:59:59" });
        tables.Load<MasterStoryChapter>(new { id = 600, masterStoryPartId = 60 });
        tables.Load<MasterStoryEpisode>(new { id = 6001, masterStoryChapterId = 600, priotity = 1 });
        EventStoryFixture.AnswerParts((60, 600, [(6001, false, [])]));
    }

    public void Dispose()
    {
        world.Dispose();
        tables.Dispose();
    }

    [Fact]
    public void Entering_loads_the_homes_background_sprite_and_logs_no_warning_about_it()
    {
        world.Ready(AssetLoaderFacadeTests.Set().Add(Bundle, new BundleWriter()
            .AddAsset(Background, BundleAssetType.Texture, AssetLoaderFacadeTests.Png(8, 4), [new BundleSubAssetEntry(Background, BundleAssetType.Sprite, 0, 0, 8, 4)])
            .ToBytes()));
        Home3DManager.Instance.bgName = Background;
        world.Shell.Enter(new FakeScene(SceneType.Home));

        SceneChangeUtility.ChangeEventQuestScene(false);
        world.Shell.RunChange();
        world.Step();

        Assert.IsType<EventQuestScene>(world.Shell.Manager.currentScene);
        Assert.True(AssetLoader.HasLoadedAsset(Bundle, Background, Background), "the background's sprite was not loaded");
        Assert.NotNull(Home3DManager.Instance.GetCaptureHome());
        // The small content set lacks the screen's other bundles; only the background's lines are its own.
        Assert.DoesNotContain(world.Warnings.Concat(world.Errors), line => line.Contains(Background, StringComparison.Ordinal));
    }
}
