/*
 * Drives a prepared BattleScene on a small test engine, with a fake simulation library and a room
 * object standing in for the relay. Each test follows the same path: Release loads the feature
 * row, Room builds the room, Info describes the battle, and Prepare creates the scene from them
 * and runs one frame. Room has to run before Prepare, because Prepare hands over whatever the
 * relay field holds at that moment. Time passes only through world.Step and world.Steps, at 30
 * frames a second, so animations are checked after a counted number of frames.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Stamp;
using BattleData = Kestrune.Battle.Battle;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Battle.Scene;

// The battle scene's chat stamps as its preparation sets them up: the picker view, the HUD's stamp button and
// plates, a tapped stamp sent to the room, a received one shown over its sender's plate, and the teardown.
public sealed class BattleSceneChatStampTests : IDisposable
{
    /// <summary>
    /// The own user sits second in both Info and Room, so the own plate is index 1.
    /// </summary>
    private const int Own = 5;

    private readonly ClientWorld world;
    private readonly LoadedTables tables = new();
    private readonly FakePluginLibrary fake = new();
    private BattleScene? scene;

    // The room reaches the battle through the scene's services; the engine holds no relay session.
    private KestrunePhotonManager? relay;

    public BattleSceneChatStampTests()
    {
        world = new ClientWorld(frameStep: 1.0 / 30.0);
        world.Engine.Display.Resize(1920, 1080);
        // Lies between the openAt and closeAt that Release writes, so isRelease alone decides
        // whether the stamps are open.
        ServerTime.SetTime(1_700_000_000);
        KestrunePlugin.UseLibrary(fake);
        BuiltInViewTemplates.Register(world.Engine.Templates);
        BattleSceneTemplates.Register(world.Engine.Templates);
        _ = new SceneObject(UIManager.ContainerName);
        // Row 13 is not a default stamp, yet the open case expects the picker to list it beside 11
        // and 12.
        tables.Load<MasterStamp>(
            new { id = 11, icon = "wave", isDefault = 1 },
            new { id = 12, icon = "thanks", isDefault = 1 },
            new { id = 13, icon = "help", isDefault = 0 });
    }

    /// <summary>
    /// The scene goes first and the world last, since the scene and the room live in the world's
    /// engine. Both may be null when a test made none. The plugin library is static, so the managed
    /// one is put back here; otherwise the fake would carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        scene?.Destroy();
        relay?.Dispose();
        relay?.SceneObject.Destroy();
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        tables.Dispose();
        world.Dispose();
    }

    private void Release(bool stamps) =>
        tables.LoadAndFinish<MasterFeatureRelease>(new { id = 1, featureType = 1, isRelease = stamps ? 1 : 0, openAt = "2020-01-01 00:00:00", closeAt = "2030-01-01 00:00:00" });

    /// <summary>
    /// The characters' player ids stand in the order of the ids Room sends (21, 5, 33), so a user's
    /// seat and plate share one index. Change both together.
    /// </summary>
    private static BattleInfo Info(bool shared)
    {
        var info = new BattleInfo
        {
            masterQuestId = 3,
            serverData = new BattleStartAnswer
            {
                player = new BattleStartAnswer.BattlePlayer
                {
                    characters = [new BattleStartAnswer.BattleCharacter { playerId = 21 }, new BattleStartAnswer.BattleCharacter { playerId = Own }, new BattleStartAnswer.BattleCharacter { playerId = 33 }],
                },
            },
        };
        if (shared)
        {
            info.SetMultiPlayerMode();
        }

        return info;
    }

    private KestrunePhotonManager Room()
    {
        var room = relay = new SceneObject(nameof(KestrunePhotonManager)).AddComponent<KestrunePhotonManager>();
        room.SetConnected(true);
        var parameter = new PhotonSyncParameter(room, 0, isOwner: true);
        parameter.SendRoomMemeberInfo(21, Own, 33, 0);
        return room;
    }

    /// <summary>
    /// MainUserId is replaced before the preparation runs, so the own plate and the sent stamps use
    /// id 5.
    /// </summary>
    private BattleScene Prepare(BattleInfo info)
    {
        scene = BattleScene.Create(info, new SceneServices(world.Engine) { Relay = relay });
        scene.MainUserId = () => Own;
        scene.PrepareBattleScene();
        world.Step();
        return scene;
    }

    /// <summary>
    /// Looked up afresh on each read, so it turns null once the view is removed.
    /// </summary>
    private static StampPageController? PickerView => UIManager.instance.GetView(StampPageController.ViewName) as StampPageController;

    /// <summary>
    /// Valid only after Prepare has set the scene.
    /// </summary>
    private SceneObject? StampButton => ((BattleController)scene!.battleController!).stampButton?.SceneObject;

    /// <summary>
    /// Each of the first three cases takes away exactly one condition and keeps the other two; Open
    /// has them all.
    /// </summary>
    public enum Case
    {
        Solo,
        NoRoomManager,
        NotReleased,
        Open,
    }

    [Theory]
    [InlineData(Case.Solo, false)]
    [InlineData(Case.NoRoomManager, false)]
    [InlineData(Case.NotReleased, false)]
    [InlineData(Case.Open, true)]
    public void ThePickerAndItsButtonComeOnlyInAReleasedRoomBattle(Case kind, bool opened)
    {
        Release(kind != Case.NotReleased);
        if (kind != Case.NoRoomManager)
        {
            Room();
        }

        var battle = Prepare(Info(kind != Case.Solo));

        Assert.Equal(opened, battle.stampController is not null);
        Assert.Equal(opened, PickerView is not null);
        // In the closed cases the button must still exist and merely be inactive, because its
        // object is dereferenced here.
        Assert.Equal(opened, StampButton!.ActiveSelf);
        if (opened)
        {
            var picker = battle.stampController!;
            Assert.Same(PickerView, picker);
            Assert.False(picker.SceneObject.ActiveSelf);
            Assert.Equal((int)UICanvasSortOrder.MultiplayStamp, picker.Canvas!.SortingOrder);
            // Three stamps fill one page; the picker starts closed.
            Assert.Equal(1, picker.pageCount);
            Assert.Equal(0f, picker.stampPageWidget!.wrapper!.LocalScale.Y);
            Assert.Equal([11, 12, 13], picker.stampPageWidget.pages[1]!.stampUnits.Where(s => s.SceneObject.ActiveSelf).Select(s => s.stampId));
        }
    }

    [Fact]
    public void TheStampButtonOpensThePickerAndItsBackgroundClosesIt()
    {
        Release(true);
        Room();
        var battle = Prepare(Info(true));
        var picker = battle.stampController!;

        ((BattleController)battle.battleController!).stampButton!.button!.onUpAction!();
        // 15 frames are half a second, enough for the opening scale to reach 1.
        world.Steps(15);

        Assert.True(picker.SceneObject.ActiveSelf);
        Assert.True(picker.modalBgButton!.SceneObject.ActiveSelf);
        Assert.Equal(1f, picker.stampPageWidget!.wrapper!.LocalScale.Y, 3);

        picker.modalBgButton.onUpAction!();

        // No frame runs between the tap and these checks, so the background has to close the
        // picker at once.
        Assert.False(picker.SceneObject.ActiveSelf);
        Assert.False(picker.modalBgButton.SceneObject.ActiveSelf);
        Assert.Null(picker.modalBgButton.onUpAction);
    }

    [Fact]
    public void ATappedStampGoesToTheRoomWithTheOwnIdAndShowsOnTheOwnPlate()
    {
        Release(true);
        var room = Room();
        var battle = Prepare(Info(true));
        var picker = battle.stampController!;
        battle.OpenStampPicker();
        world.Steps(15);

        // Pages are keyed from 1 but units count from 0, so this is the second stamp, id 12.
        picker.stampPageWidget!.pages[1]!.stampUnits[1].stampButton!.onUpAction!();
        world.Steps(15);

        Assert.Null(KestrunePhotonManager.Instance);
        // The payload is the sender's id followed by the stamp's id, and it is sent exactly once.
        Assert.Equal([Own, 12], Assert.Single(room.sentChats));
        Assert.Equal(0f, picker.stampPageWidget.wrapper!.LocalScale.Y, 3);
        // Nothing of the picker is left over the field to take the next tap.
        Assert.False(picker.modalBgButton!.SceneObject.ActiveSelf);
        Assert.Null(picker.modalBgButton.onUpAction);
        var plates = ((BattleController)battle.battleController!).stampPlateWidget!.stampPlates!;
        Assert.Equal([false, true, false], plates.Select(p => p.isCurrentUser));
        Assert.Equal([0, 12, 0], plates.Select(p => p.stamp!.stampId));
    }

    [Fact]
    public void AReceivedStampShowsOverTheSendersPlateAndThenGoes()
    {
        Release(true);
        var room = Room();
        var battle = Prepare(Info(true));
        var plates = ((BattleController)battle.battleController!).stampPlateWidget!.stampPlates!;

        // The room delivers what seat 2 sent; its payload's claimed sender is not believed.
        room.ReceiveChat(33, [21, 13]);
        world.Steps(15);

        Assert.Equal([0, 0, 13], plates.Select(p => p.stamp!.stampId));
        Assert.Equal(1f, plates[2].stamp!.stampWrapper!.LocalScale.X, 3);
        Assert.Equal(1f, plates[2].stamp!.stampCanvasGroup!.Alpha, 3);

        // A stamp from outside the room, or the own echo, shows nothing.
        room.ReceiveChat(99, [99, 11]);
        room.ReceiveChat(Own, [Own, 11]);
        // Two more seconds, 2.5 in all since the stamp arrived, outlast its display.
        world.Steps(60);

        // The plate keeps id 13 after the stamp has gone; only the scale tells that it is hidden.
        // An accepted later stamp would have put 11 here.
        Assert.Equal([0, 0, 13], plates.Select(p => p.stamp!.stampId));
        // The stamp held 1.7 s and shrank away.
        Assert.Equal(0f, plates[2].stamp!.stampWrapper!.LocalScale.X, 3);
    }

    [Fact]
    public void TheTeardownRemovesThePickerAndNoStampArrivesAfterTheHudHasGone()
    {
        Release(true);
        var room = Room();
        var battle = Prepare(Info(true));
        // Shows that the preparation subscribed to the room, which gives the null check at the end
        // its meaning.
        Assert.NotNull(room.onChatEvent);

        // The picker is removed before the HUD's view, and the checks follow one frame later, so
        // they describe the joint result of both removals.
        battle.RemoveChatStamp();
        Kestrune.UI.Widgets.UIManager.instance.RemoveView((BattleController)battle.battleController!);
        world.Step();

        Assert.Null(PickerView);
        Assert.Null(battle.stampController);
        Assert.False(battle.SceneViews.ContainsKey(StampPageController.ViewName));
        Assert.Null(room.onChatEvent);
    }
}
