/*
 * Drives the raid portal as a scene, from the change out of a fake home to the change back. The
 * constructor loads the story part, the event and a phase, but leaves out the raid row: Open adds
 * it or an empty table, then enters home, requests the portal and runs the change until the portal
 * scene is current. The tests act through the message dialogs, the back action or a routine, and
 * must run a further scene change before home can be the current scene.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Gve;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid portal entered from home without a relay behind it: the portal of the raid running now, its back
// stack, and the messages that lead home.
public sealed class MultiGvePortalSceneTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public MultiGvePortalSceneTests()
    {
        ShellWorld.UnlockAll();
        MultiGvePortalScene.Register(world.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [Kestrune.Features.Multiplay.MultiplayRoomService.DisconnectedKey] = "Lost the raid service.",
            ["ui_event_quest_expired"] = "The raid is over.",
            ["p30"] = "Border Raid",
        });
        tables.Load<MasterStoryPart>(new { id = 30, type = 16, priority = 1, partTitle = "p30", openAt = "2026-11-01 00:00:00", closeAt = "2027-01-31 00:00:00" });
        tables.Load<MasterEvent>(new { id = 3, type = 2, masterStoryPartId = 30, openAt = "2026-11-01 00:00:00", closeAt = "2027-01-31 00:00:00" });
        tables.Load<MasterEventGvePhase>(
            new { id = 11, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-11-20 00:00:00", closeAt = "2026-12-20 00:00:00" });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private MultiGvePortalScene Open(bool raidRuns)
    {
        // Loaded before the portal is requested, since its entry looks for the running raid.
        // Without the row the event is still open, so the raid alone is missing.
        tables.Load<MasterEventGve>(raidRuns ? [new { id = 1, masterEventId = 3, masterItemId = 800101 }] : []);
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeMultiGvePortalScene(false, null);
        world.RunChange();
        // Half a second of frames lets the entry settle and its messages open.
        world.World.Steps(30);
        return Assert.IsType<MultiGvePortalScene>(world.Manager.currentScene);
    }

    [Fact]
    public void Without_a_connection_the_portal_opens_on_the_running_raid_and_the_disconnected_message_leads_home()
    {
        var scene = Open(raidRuns: true);

        Assert.Equal(MultiGvePortalScene.State.Portal, scene.CurrentState);
        Assert.Equal(1, MultiGveStoryManager.Instance.masterEventGveId);
        var portal = Assert.IsType<MultiGvePortalController>(world.Views.GetView(MultiGvePortalController.ViewName));
        Assert.True(portal.SceneObject.ActiveSelf);
        var message = SmallDialogs.Single(world.Engine);
        Assert.Equal("Lost the raid service.", message.Text());

        message.Press("ok", world.World.Steps);
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void Back_on_the_portal_leaves_for_home_and_takes_the_session_with_it()
    {
        var scene = Open(raidRuns: true);
        foreach (var dialog in SmallDialogs.Open(world.Engine))
        {
            dialog.Press("ok", world.World.Steps);
        }

        // Asks for the session object so that there is one to lose; without it the check for null
        // at the end could pass with nothing having been taken down.
        _ = KestrunePhotonManager.GetInstance();
        Assert.Equal(1, scene.BackActionCount);
        scene.OnBack();
        world.World.Steps(5);

        world.RunChange();

        Assert.Null(KestrunePhotonManager.Instance);
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void With_no_raid_running_the_portal_says_the_raid_is_over_and_leads_home()
    {
        // Open still asserts that the portal scene was reached: the missing raid does not stop the
        // change, the portal itself reports it.
        Open(raidRuns: false);

        // Picked by its text, since other messages may be open at the same time.
        var over = SmallDialogs.Open(world.Engine).Single(b => b.Text() == "The raid is over.");
        over.Press("ok", world.World.Steps);
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void A_story_skit_that_never_loads_ends_in_an_error_message_and_gives_the_input_back()
    {
        // The episode names a skit, but no content for it is provided, so the load can end only by
        // running out of time.
        tables.Load<MasterStoryEpisode>(new { id = 30002, episodeSkitId = 7, episodeOnly = 1 });
        MasterFixture.Texts(new Dictionary<string, string> { [MultiGvePortalScene.SkitTimeoutTextKey] = "The story could not be loaded." });
        var scene = Open(raidRuns: true);

        world.Manager.StartRoutine(scene.GoScenario(30002));
        world.World.Steps(30);
        // The guard must be seen on first; otherwise finding it off at the end would not show that
        // it was given back.
        Assert.True(world.Manager.InputGuard!.SceneObject.ActiveSelf);

        // The limit in seconds times sixty frames, and five more for the message to open. The
        // thirty frames already run count towards it as well.
        world.World.Steps((int)(Kestrune.Features.Quest.QuestMapScene.SkitLoadTimeoutSeconds * 60) + 5);

        Assert.Contains(SmallDialogs.Open(world.Engine), d => d.Text() == "The story could not be loaded.");
        Assert.False(world.Manager.InputGuard!.SceneObject.ActiveSelf);
        // The failure leaves the player in the same portal rather than in a half-finished change.
        Assert.Same(scene, world.Manager.currentScene);
    }
}
