/*
 * Tests the scenes that show a placeholder notice instead of a finished screen. Each test puts the
 * player in a starting scene, requests a change by name through the Change helper and runs it,
 * then looks at the shared frame and the notice or leaves again. Leaving works like entering: the
 * button or key only starts a change, which must be run before the new scene can be checked. The
 * constructor unlocks the features and loads the texts first, since a locked feature would lead
 * elsewhere and the titles are compared as text.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Event;
using Kestrune.Features.Gacha;
using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Shop;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features;

// The scenes whose screens are not built yet: each shows the frame with Back and Home, its title and the notice,
// and Back or the back key return to the scene the player came from.
public sealed class UnbuiltScreenTests : IDisposable
{
    /// <summary>
    /// Adds the step that handles the back key to the world, which the Escape rows depend on.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());

    public UnbuiltScreenTests()
    {
        ShellWorld.UnlockAll();
        // Keys come from the scenes' own constants, so the test fixes the displayed words without
        // repeating the key names.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ScreenNotAvailableController.NoticeKey] = "This screen is not available yet.",
            [ShopScene.TitleKey] = "Shop",
            [GachaScene.TitleKey] = "Summon",
            [GuildScene.TitleKey] = "Guild",
            [EventQuestScene.TitleKey] = "Events",
        });
    }

    public void Dispose() => world.Dispose();

    public enum Way
    {
        FrameBack,
        BackKey,
    }

    // (where the player is, the change, the scene and title shown, the way back, the scene it leads to)
    public static TheoryData<SceneType, string, Type, string, Way, Type> Screens => new()
    {
        { SceneType.Home, "shop", typeof(ShopScene), "Shop", Way.FrameBack, typeof(HomeScene) },
        { SceneType.Home, "shop", typeof(ShopScene), "Shop", Way.BackKey, typeof(HomeScene) },
        { SceneType.Gacha, "shop from gacha", typeof(ShopScene), "Shop", Way.BackKey, typeof(GachaScene) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheSceneShowsItsTitleAndTheNoticeUnderTheFrameAndItsWayBackLeadsWhereThePlayerCameFrom(
        SceneType from, string change, Type shown, string title, Way way, Type back)
    {
        world.Enter(new FakeScene(from));
        Change(change);
        world.RunChange();

        // Kept in a variable because the manager's current scene is replaced on the way back, and
        // its type is still needed for the previous-scene check.
        var scene = world.Manager.currentScene!;
        Assert.IsType(shown, scene);
        var frame = Assert.IsType<CommonFrameController>(world.Views.GetView(CommonFrameController.ViewName));
        Assert.True(frame.SceneObject.ActiveInHierarchy);
        Assert.True(frame.header!.backButton!.SceneObject.ActiveInHierarchy);
        Assert.True(frame.header.menuButton!.SceneObject.ActiveInHierarchy);
        var body = Assert.IsType<ScreenNotAvailableController>(world.Views.GetView(ScreenNotAvailableController.ViewName));
        Assert.True(body.SceneObject.ActiveInHierarchy);
        Assert.Equal(title, body.title!.Text);
        Assert.Equal("This screen is not available yet.", body.notice!.Text);

        if (way == Way.FrameBack)
        {
            // Calls the button's release action directly, so no pointer position is involved.
            frame.header.goBack!.onUpAction!();
        }
        else
        {
            world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
            // A key tap is input, so the world has to step before the back action can react to it.
            world.World.Steps(2);
        }

        Assert.True(world.Manager.IsChanging, "the way back starts a scene change");
        world.RunChange();
        Assert.IsType(back, world.Manager.currentScene);
        Assert.Equal(scene.sceneType, world.Manager.currentScene!.prevSceneType);
        // The variable still holds a reference after the scene has gone, so the engine is asked
        // whether the object exists instead of testing for null.
        Assert.False(EngineObject.Exists(body), "the notice leaves with its scene");
    }

    [Fact]
    public void TheFrameHomeButtonLeavesForHome()
    {
        // Starts from the quest scene, so arriving at home cannot be mistaken for going back.
        world.Enter(new FakeScene(SceneType.QuestScene));
        Change("event");
        world.RunChange();

        var frame = Assert.IsType<CommonFrameController>(world.Views.GetView(CommonFrameController.ViewName));
        frame.header!.openMenu!.onUpAction!();
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void TakingTheWayBackKeepsItOnTheStackInCaseTheChangeIsRefused()
    {
        world.Enter(new FakeScene(SceneType.Home));
        Change("shop");
        world.RunChange();
        var shop = Assert.IsType<ShopScene>(world.Manager.currentScene);
        Assert.Equal(1, shop.BackActionCount);

        // The change is requested but not run. Were the action taken off the stack at once, a
        // refused change would leave the player in the shop with no way back, so the count must
        // stay at 1.
        shop.OnBack();

        Assert.Equal(1, shop.BackActionCount);
    }

    private static void Change(string change)
    {
        switch (change)
        {
            case "shop": SceneChangeUtility.ChangeShopScene(Kestrune.Features.Shop.Shop.Mode.Item, false); break;
            case "shop from gacha": SceneChangeUtility.ChangeShopSceneByGacha(Kestrune.Features.Shop.Shop.Mode.Item, false); break;
            case "gacha": SceneChangeUtility.ChangeGachaScene(0, -1, true); break;
            case "event": SceneChangeUtility.ChangeEventQuestScene(false); break;
            // An unknown name throws, so a misspelt row fails at once instead of testing a change
            // that never happened.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }
}
