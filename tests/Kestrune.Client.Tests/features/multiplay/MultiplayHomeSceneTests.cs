/*
 * Drives the co-op home scene end to end with no relay connection, in a simulated client world
 * whose frames the tests step by hand. Each test enters through Open, which loads one story part
 * and changes over from a fake home scene, then acts on the scene or its views and reads back
 * state, dialogs and visibility. A press or a scene call only requests a scene change; RunChange
 * has to follow before currentScene is checked. The world and the loaded tables belong to the test
 * instance and are released in Dispose.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op home entered from home without a relay behind it: the quest list of the open multiplayer parts, the
// back stack of its panel, and the messages that lead home.
public sealed class MultiplayHomeSceneTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public MultiplayHomeSceneTests()
    {
        ShellWorld.UnlockAll();
        MultiplayHomeScene.Register(world.Engine.Templates);
        // Texts are registered so that a dialog can be told by its words. The key p20 is the
        // partTitle of the part that Open loads, which is how the row comes to read "Border Raid".
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [MultiplayRoomService.DisconnectedKey] = "Lost the co-op service.",
            [MultiplayHomeScene.NotFoundTextKey] = "No co-op quest is open.",
            ["p20"] = "Border Raid",
        });
        // Loading the event table without rows leaves the part's own opening window in force,
        // since an event row for a part would replace it.
        tables.Load<MasterEvent>();
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Loads the part table before the scene is entered, so the quest list is built from it, and
    /// hands the scene back after the change and thirty frames. A scene of another type fails here
    /// and not later in the test.
    /// </summary>
    private MultiplayHomeScene Open(bool withPart)
    {
        // Type 16 is a multiplayer part listed on any weekday, so id 20 gives one quest; type 0 is
        // not a multiplayer part and leaves the list empty. The window is years wide to keep the
        // weekday and the hour out of these tests.
        tables.Load<MasterStoryPart>(withPart
            ? [new { id = 20, type = 16, priority = 1, partTitle = "p20", openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" }]
            : [new { id = 1, type = 0, priority = 1, partTitle = "main", openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" }]);
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeMultiplayHomeScene(null);
        world.RunChange();
        world.World.Steps(30);
        return Assert.IsType<MultiplayHomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void Without_a_connection_the_scene_opens_on_its_quest_list_and_the_disconnected_message_leads_home()
    {
        var scene = Open(withPart: true);

        Assert.Equal(MultiplayHomeScene.State.StageSelect, scene.CurrentState);
        var quests = Assert.IsType<MultiplayQuestController>(world.Views.GetView(MultiplayQuestController.ViewName));
        Assert.Equal([20], quests.questDataList.Select(q => q.masterStoryPart.id));
        // Inactive children are filtered out, so Assert.Single below counts shown rows and not
        // whatever else hangs in the container.
        var rows = quests.multiplayQuestList!.listContainerNormal!.SceneObject.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal("Border Raid", Assert.Single(rows).Find("title")!.SceneObject.GetComponent<Kestrune.UI.Widgets.UIText>()!.Text);
        var message = SmallDialogs.Single(world.Engine);
        Assert.Equal("Lost the co-op service.", message.Text());

        // Pressing ok needs frames to take effect, hence the Steps callback; RunChange then
        // carries out the scene change that the button asked for.
        message.Press("ok", world.World.Steps);
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void A_random_join_without_a_connection_says_the_connection_is_lost_instead_of_that_no_room_was_found()
    {
        var scene = Open(withPart: true);

        // The second argument fails the test if the join ends in the no-room path, which is the
        // wrong answer when there is no connection at all.
        scene.JoinRandomRoom(110102, _ => Assert.Fail("the random join's no-room message was offered"), null);
        world.World.Steps(5);

        // Assert.All also passes when no dialog is open, so the Single on the next line is what
        // demands that the message is really there, and just once.
        Assert.All(SmallDialogs.Open(world.Engine), d => Assert.Equal("Lost the co-op service.", d.Text()));
        var message = SmallDialogs.Single(world.Engine);
        message.Press("ok", world.World.Steps);
        world.RunChange();
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void Back_closes_the_open_stage_list_first_and_the_scene_stays()
    {
        var scene = Open(withPart: true);
        var quests = Assert.IsType<MultiplayQuestController>(world.Views.GetView(MultiplayQuestController.ViewName));
        quests.ShowStageList(20);
        Assert.True(quests.IsStageListOpen);
        // The tap area is enabled together with the stage list, and must go off with it, or it
        // would go on taking taps after the list has closed.
        Assert.True(quests.tapArea!.Enabled);

        scene.OnBack();

        Assert.False(quests.IsStageListOpen);
        Assert.False(quests.tapArea.Enabled);
        Assert.Same(scene, world.Manager.currentScene);
        // The same scene could still be current while a change is pending, so this check rules out
        // that the back step also started to leave.
        Assert.False(world.Manager.IsChanging);
    }

    [Fact]
    public void The_stage_detail_opens_over_the_stage_list_and_back_closes_the_detail_then_the_list()
    {
        var scene = Open(withPart: true);
        var quests = Assert.IsType<MultiplayQuestController>(world.Views.GetView(MultiplayQuestController.ViewName));
        quests.ShowStageList(20);
        // The detail is opened on top of the list, giving two levels to undo. Each OnBack takes
        // off one: the first leaves the list and its tap area on, the second closes both.
        quests.ShowStageDetail(110102);
        world.World.Steps(20);
        Assert.True(quests.IsStageDetailOpen);

        scene.OnBack();

        Assert.False(quests.IsStageDetailOpen);
        Assert.True(quests.IsStageListOpen);
        Assert.True(quests.tapArea!.Enabled);

        scene.OnBack();

        Assert.False(quests.IsStageListOpen);
        Assert.False(quests.tapArea.Enabled);
        Assert.Same(scene, world.Manager.currentScene);
    }

    [Fact]
    public void With_no_multiplayer_part_open_the_not_found_message_leads_home_without_the_session()
    {
        Open(withPart: false);
        // Asks for the session manager before leaving, so that the null Instance at the end means
        // it was removed on the way home and not that it had never been there.
        _ = KestrunePhotonManager.GetInstance();

        // Picked by its text because other dialogs may be open at the same time; Single throws if
        // this one is missing or shown twice.
        var notFound = SmallDialogs.Open(world.Engine).Single(b => b.Text() == "No co-op quest is open.");
        notFound.Press("ok", world.World.Steps);
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
        Assert.Null(KestrunePhotonManager.Instance);
    }

    [Theory]
    [InlineData(MultiplayHomeScene.State.RoomSelect, MultiplayHomeScene.State.RoomSelect)]
    [InlineData(MultiplayHomeScene.State.RoomSearch, MultiplayHomeScene.State.RoomSearch)]
    public void A_failed_join_by_number_returns_to_the_screen_the_player_came_through(MultiplayHomeScene.State from, MultiplayHomeScene.State back)
    {
        var scene = Open(withPart: true);
        // Setting the state directly plays the part of the player's route: the scene has to
        // remember which of the two screens was last open to know where a failed join leads.
        scene.SetState(from);

        scene.OnJoinRoomError(RoomJoinFailure.FromServer(Kestrune.Protocol.Api.Error.MULTI_ROOM_NOT_FOUND));

        Assert.Equal(back, scene.CurrentState);
        Assert.Equal(from == MultiplayHomeScene.State.RoomSelect, scene.routeSelect);
        // The two controllers have different types, so one branch is cast to their common base to
        // give the conditional a type.
        var shown = from == MultiplayHomeScene.State.RoomSelect
            ? (KestruneViewController?)world.Views.GetView(MultiplayRoomSelectController.ViewName)
            : world.Views.GetView(MultiplayRoomSearchController.ViewName);
        // Whether a screen shows is read from its canvas group's alpha, 1 for shown and 0 for
        // hidden, because a hidden view can still be found by name.
        Assert.Equal(1f, shown!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(0f, world.Views.GetView(MultiplayQuestController.ViewName)!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha);
    }

    // (how the picker is left): a picked stamp closes it as the background's tap does, and either way it leaves
    // no back entry behind, so the next back step is the room's own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rooms_stamp_picker_closes_on_a_picked_stamp_and_takes_its_back_entry_with_it(bool pick)
    {
        // Four stamps with ids 1 to 4 are loaded before the scene opens, so the picker has units
        // to fill its pages with.
        tables.Load<MasterStamp>([.. Enumerable.Range(1, 4).Select(i => (object)new { id = i, icon = "s" + i, isDefault = 1 })]);
        var scene = Open(withPart: true);
        scene.SetState(MultiplayHomeScene.State.Matching);
        world.World.Steps(5);
        var room = scene.matchingController!;
        // The scene may hold back entries of its own, so the count is compared with this value:
        // one more while the picker is open, the same again once it has closed.
        var backBefore = scene.BackActionCount;

        room.stampButton!.button!.onClickAction!();
        world.World.Steps(20);
        var picker = scene.stampController!;
        var frame = picker.stampPageWidget!.wrapper!;
        // The frame opens and closes by its vertical scale, 1 when fully open and 0 when closed,
        // which is why twenty frames pass before each reading.
        Assert.Equal(1f, frame.LocalScale.Y);
        Assert.Equal(backBefore + 1, scene.BackActionCount);

        if (pick)
        {
            picker.stampPageWidget.pages[1]!.stampUnits[0].stampButton!.onUpAction!();
        }
        else
        {
            picker.modalBgButton!.onClickAction!();
        }

        world.World.Steps(20);
        Assert.Equal(0f, frame.LocalScale.Y);
        // A closed picker must neither show its background nor block raycasts, or the room beneath
        // it would stop answering taps.
        Assert.False(picker.modalBgButton!.SceneObject.ActiveSelf);
        Assert.False(picker.stampPageWidget.canvasGroup!.BlocksRaycasts);
        Assert.Equal(backBefore, scene.BackActionCount);
    }

    // The switch shows the stored setting each time the room select opens, and a tap on its face stores the other.
    [Fact]
    public void The_room_selects_random_join_switch_stores_the_setting_that_it_shows_next_time()
    {
        var scene = Open(withPart: true);
        // Clearing the stored value makes the test start from the default, whatever an earlier run
        // left in the preferences. It has to happen before RoomSelect opens, as the switch is set
        // at that moment.
        PlayerPrefs.DeleteKey(UIPlayerPrefs.PREFS_MULTIPLAY_RANDOM_APPLY);

        scene.SetState(MultiplayHomeScene.State.RoomSelect);
        var panel = scene.roomSelectController!.roomSelectWidget!;
        var first = (panel.randomToggleOn!.SceneObject.ActiveSelf, panel.randomToggleOff!.SceneObject.ActiveSelf);
        panel.randomToggleOn.onClickAction!();
        var stored = MultiplayHomeScene.RandomApply;
        // Going to another state and back makes the room select open again, so the second reading
        // shows the stored value and not just the face left by the tap.
        scene.SetState(MultiplayHomeScene.State.StageSelect);
        scene.SetState(MultiplayHomeScene.State.RoomSelect);

        Assert.Equal((true, false), first);
        Assert.False(stored);
        Assert.Equal((false, true), (panel.randomToggleOn.SceneObject.ActiveSelf, panel.randomToggleOff.SceneObject.ActiveSelf));
    }
}
