/*
 * Holds one asset download back and watches which state the raid portal's scene reaches while it
 * is missing and after it arrives. The constructor unlocks the features, registers the portal's
 * template and loads the rows of one raid, so that the music is all the entry lacks. The test then
 * drives the loader world frame by frame and reads the outcome from the manager's current scene.
 */
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Gve;

// The portal's music plays the moment the portal shows, so its entry waits for the music's bundle with the rest
// of its assets: a portal that opened first would ask the sound engine for a track it does not have yet.
public sealed class MultiGvePortalMusicTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LoaderWorld w = new();

    public MultiGvePortalMusicTests()
    {
        ShellWorld.UnlockAll();
        MultiGvePortalScene.Register(w.Shell.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string> { ["p30"] = "Border Raid" });
        tables.Load<MasterStoryPart>(new { id = 30, type = 16, priority = 1, partTitle = "p30", openAt = "2026-11-01 00:00:00", closeAt = "2037-01-31 00:00:00" });
        tables.Load<MasterEvent>(new { id = 3, type = 2, masterStoryPartId = 30, openAt = "2026-11-01 00:00:00", closeAt = "2037-01-31 00:00:00" });
        tables.Load<MasterEventGve>([new { id = 1, masterEventId = 3, masterItemId = 800101 }]);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        w.Dispose();
    }

    [Fact]
    public void The_portal_stays_in_its_entry_until_its_music_bundle_is_in()
    {
        var music = SoundUtility.GetAssetBundleNameOfBGM(SoundUtility.BGM_MULTI_GVE_PORTAL);
        var url = LoaderWorld.Url(music);
        // Held before the scene change begins, so the download cannot finish by itself ahead of
        // the check.
        w.Downloader.Held.Add(url);
        w.Ready(AssetLoaderFacadeTests.Set().Add(music, ContentSet.TextBundle((SoundUtility.BGM_MULTI_GVE_PORTAL, "clip"))));

        w.Shell.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeMultiGvePortalScene(false, null);
        w.StepUntil(() => w.Downloader.StartedFor(url).Any());
        // Forty more frames after the download has started give a portal that does not wait the
        // time to open and be caught.
        w.Step(40);

        // Also false while another scene is still the current one: what counts is that no portal
        // in its Portal state is there yet.
        Assert.False(w.Shell.Manager.currentScene is MultiGvePortalScene { CurrentState: MultiGvePortalScene.State.Portal });

        w.Downloader.Last(url).Succeed(w.Downloader.Open(url));
        w.StepUntil(() => w.Shell.Manager.currentScene is MultiGvePortalScene { CurrentState: MultiGvePortalScene.State.Portal });
    }
}
