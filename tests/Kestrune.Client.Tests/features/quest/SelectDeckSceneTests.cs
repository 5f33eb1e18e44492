/*
 * Runs SelectDeckScene inside a DeckWorld and follows it from the helper list to the deck
 * selection, back again and out. Enter requests the scene change, answers the requests sent
 * meanwhile frame by frame and returns the scene once the change is over. The tests then press
 * buttons by calling their onUpAction and check the state, the active screens, the back count and
 * the modal message. The templates have to be registered before Enter, which the constructor sees
 * to.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Character;
using Kestrune.Features.Event;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.Features.Quest.SelectDeckScene.State;

namespace Kestrune.Client.Tests.Features.Quest;

// The pre-battle deck select scene: the helper list, then the deck selection, its back stack and the way back by
// the scene it came from; and the start, which waits for the episode's story only so long and then says so.
public sealed class SelectDeckSceneTests : IDisposable
{
    private readonly DeckWorld world = new("[1, 2, 0]");

    public SelectDeckSceneTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        HelperListController.Register(world.Shell.Engine.Templates);
        BattleDeckSelectController.Register(world.Shell.Engine.Templates);
    }

    public void Dispose() => world.Dispose();

    private SelectDeckScene Enter(BattleInfo info)
    {
        // This merely starts the change. The loop below runs until the manager is no longer
        // changing and the current scene is the deck select one; its 600 frames are a cap against
        // an endless wait, after which the closing IsType fails if another scene is still current.
        SceneChangeUtility.ChangeSelectDeckScene(info, false);
        // The scene asks for the full lists while it enters; each frame answers what it has sent.
        for (var frame = 0; frame < 600 && (world.Shell.Manager.IsChanging || world.Shell.Manager.currentScene is not SelectDeckScene); frame++)
        {
            // Two lists get a real body and other paths a bare success, so a new request whose
            // content the scene depends on needs its own arm.
            world.Sent(path => path switch
            {
                "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502},{"id":3,"masterObjectId":503}]}""",
                "player/weapon/get" => """{"error":0,"weapon":[]}""",
                _ => """{"error":0}""",
            });
            world.Steps(1);
        }

        // Answers whatever the last frame sent, then gives the scene two frames to take it in.
        world.Sent();
        world.Steps(2);
        return Assert.IsType<SelectDeckScene>(world.Shell.Manager.currentScene);
    }

    /// <summary>
    /// Inactive cameras count too, so one left behind switched off would raise the number.
    /// </summary>
    private int Cameras() => world.Shell.Engine.FindObjectsOfType<Kestrune.Engine.Scene3D.Camera>(includeInactive: true).Count(c => c.SceneObject.Name == UIUtility.DetailCameraName);

    [Fact]
    public void The_helper_list_leads_to_the_deck_selection_and_each_step_back_returns_one_screen()
    {
        var info = new BattleInfo();
        var scene = Enter(info);

        Assert.Equal(State.HelperList, scene.currentState);
        Assert.True(scene.helperList!.SceneObject.ActiveSelf);
        Assert.False(scene.deckSelect!.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.BackActionCount);

        scene.helperList.noHelperButtonWidget!.noHelper!.button!.onUpAction!();

        Assert.Equal(State.CharacterDeck, scene.currentState);
        Assert.Null(info.helper);
        Assert.False(scene.helperList.SceneObject.ActiveSelf);
        Assert.True(scene.deckSelect.SceneObject.ActiveSelf);
        Assert.Same(info, scene.deckSelect.battleInfo);
        Assert.Equal(2, scene.BackActionCount);

        scene.OnBack();

        Assert.Equal(State.HelperList, scene.currentState);
        Assert.True(scene.helperList.SceneObject.ActiveSelf);
        Assert.False(scene.deckSelect.SceneObject.ActiveSelf);
        // The count is 2 here, not the 1 of the first entry, although the helper list is showing
        // again.
        Assert.Equal(2, scene.BackActionCount);
        Assert.Equal(1, Cameras());
    }

    [Fact]
    public void Back_from_the_helper_list_returns_to_the_hubs_upgrade_list_when_the_hub_opened_the_scene_and_the_camera_goes()
    {
        var scene = Enter(new BattleInfo());
        Assert.Equal(SceneType.CharacterDeck, scene.prevSceneType);

        scene.OnBack();
        world.Shell.RunChange();

        var hub = Assert.IsType<CharacterDeckScene>(world.Shell.Manager.currentScene);
        Assert.Equal(CharacterDeckScene.State.CharacterUpgradeList, hub.initialState);
        Assert.Null(scene.sceneCamera);
    }

    public static TheoryData<SceneType, Type> WaysBack => new()
    {
        { SceneType.EventQuest, typeof(EventQuestScene) },
        { SceneType.QuestScene, typeof(QuestMapScene) },
        { SceneType.Home, typeof(HomeScene) },
        { SceneType.Gacha, typeof(HomeScene) },
    };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void The_way_back_follows_the_scene_that_opened_it(SceneType previous, Type expected)
    {
        // A shell of its own: the scene is created directly and given its previous type by hand,
        // so this test does not go through Enter.
        using var shell = new ShellWorld();
        var scene = SelectDeckScene.Create();
        scene.prevSceneType = previous;

        scene.ChangeToPreviousScene();
        shell.RunChange();

        Assert.IsType(expected, shell.Manager.currentScene);
    }

    [Fact]
    public void A_story_that_does_not_arrive_stops_the_start_with_a_message_instead_of_a_battle_without_it()
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var info = new BattleInfo { hasStoryCollection = true };
        var scene = Enter(info);
        scene.helperList!.noHelperButtonWidget!.noHelper!.button!.onUpAction!();
        var start = scene.deckSelect!.goBattle!;

        // No request is answered after Enter returns, so the story that the start waits for can't
        // arrive.
        start.button!.onUpAction!();
        Assert.False(start.button.Interactable);
        // Stops 30 frames short of the limit at 60 frames a second; the 90 that follow end 60
        // frames past it. With a wait of 10 seconds that would be frame 570, then 660.
        world.Steps((int)(SelectDeckScene.StoryWaitSeconds * 60) - 30);
        Assert.Same(scene, world.Shell.Manager.currentScene);
        Assert.Null(world.Shell.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));

        world.Steps(90);

        Assert.Same(scene, world.Shell.Manager.currentScene);
        Assert.False(world.Shell.Manager.IsChanging);
        Assert.Contains(log.Messages(Kestrune.Engine.Logging.LogLevel.Error), e => e.Contains("the before-battle story did not arrive", StringComparison.Ordinal));
        Assert.NotNull(world.Shell.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));
        // The button was locked when the start began and must come back, so that the player can
        // try again.
        Assert.True(start.button.Interactable);
    }
}
