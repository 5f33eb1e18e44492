/*
 * Drives the real hub scene inside a DeckWorld shell and checks which views, background and back
 * actions each state leaves behind. The constructor registers the built-in view templates and puts
 * a recording IHomeBackdrop into the engine's services, so both are in place before a test enters
 * the hub. Enter then creates the scene, fades to it, answers its list requests and runs the scene
 * change; a test changes state from there and reads the outcome. The nested backdrop keeps the
 * last flags it was given and returns pictures and camera locations that can be told apart by name
 * or number.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Character;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Common;
using Kestrune.Shell;
using Kestrune.UI;
using State = Kestrune.Features.Character.CharacterDeckScene.State;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Character;

// The hub as far as it hosts deck editing: entry after the full lists are in, the deck and member list states, back;
// and the home backdrop behind its screens, with the way home at the bottom of its back stack.
public sealed class CharacterDeckSceneTests : IDisposable
{
    private readonly DeckWorld world = new("[1, 2, 0]");
    /// <summary>
    /// Request paths seen while entering the hub, in the order they were sent; filled by Enter.
    /// </summary>
    private readonly List<string> asked = [];

    /// <summary>
    /// The same instance is registered as the service, so a test reads here what the hub told it.
    /// </summary>
    private readonly RecordingBackdrop backdrop = new();

    public CharacterDeckSceneTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        world.Shell.Engine.Services.Set<IHomeBackdrop>(backdrop);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the hub settled in its opening state. Setup comes before the fade because the
    /// opening state decides what the scene shows once it is entered.
    /// </summary>
    private CharacterDeckScene Enter(State opening)
    {
        var scene = CharacterDeckScene.Create();
        scene.Setup(opening);
        world.Shell.Manager.Fade(scene, 0.2f, false);
        // The hub asks for the full character and weapon lists before it shows anything.
        var sent = world.Sent(path => path switch
        {
            "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502},{"id":3,"masterObjectId":503}]}""",
            "player/weapon/get" => """{"error":0,"weapon":[]}""",
            _ => """{"error":0}""",
        });
        // Sent returns after the queue has gone idle, so this holds the complete set of requests
        // made during entry.
        asked.AddRange(sent.Select(s => s.Path));
        world.Shell.RunChange();
        world.Steps(2);
        return scene;
    }

    [Fact]
    public void The_hub_opens_on_the_deck_once_both_lists_are_in()
    {
        var scene = Enter(State.CharacterDeck);

        // The paths are sorted before comparing, so the test does not fix which of the two lists
        // is asked for first.
        Assert.Equal(["player/character/get", "player/weapon/get"], asked.Order());
        Assert.True(world.Player.isLoadedCharacters && world.Player.isLoadedWeapons);
        Assert.Equal(State.CharacterDeck, scene.currentState);
        Assert.True(scene.deckView!.SceneObject.ActiveSelf);
        Assert.Equal((int)UICanvasSortOrder.CharaDeck, scene.deckView.Canvas!.SortingOrder);
        // The way home at the bottom, the deck's own back above it.
        Assert.Equal(2, scene.BackActionCount);
    }

    [Fact]
    public void A_member_change_opens_the_list_after_the_short_delay_and_back_returns_to_the_deck()
    {
        var scene = Enter(State.CharacterDeck);

        // Slot 1 of the deck [1, 2, 0] holds character 2, which is the member the list must later
        // show as the one being replaced.
        scene.deckView!.OnCharacterChangeButtonUp(1, world.Deck.GetCharacter(1));
        Assert.Equal(State.CharacterDeck, scene.currentState);
        // Turns the delay from seconds into frames at 60 a second. The cast drops any fraction,
        // and the two extra frames make up for it.
        world.Steps((int)(CharacterDeckScene.PanelChangeDelay * 60) + 2);

        Assert.Equal(State.CharacterList, scene.currentState);
        Assert.False(scene.deckView.SceneObject.ActiveSelf);
        Assert.True(scene.deckListView!.SceneObject.ActiveSelf);
        Assert.Same(world.Owned(2), scene.deckListView.charaBefore);
        Assert.Equal(2, scene.BackActionCount); // the deck's back was dropped, the list's pushed

        scene.OnBack();
        world.Steps((int)(CharacterDeckScene.PanelChangeDelay * 60) + 2);

        Assert.Equal(State.CharacterDeck, scene.currentState);
        Assert.True(scene.deckView.SceneObject.ActiveSelf);
        Assert.False(scene.deckListView.SceneObject.ActiveSelf);
        Assert.Equal(2, scene.BackActionCount);
    }

    [Fact]
    public void The_evolution_effect_state_passes_through_to_the_evolution_screen_without_the_notice()
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var scene = Enter(State.CharacterDeck);

        // No frames are stepped between this call and the assertions, so the pass through to the
        // evolution screen has to finish within ChangeState itself.
        scene.ChangeState(State.WeaponUpgradeEvolveWeaponEffect);

        Assert.Equal(State.WeaponEvolveMain, scene.currentState);
        // The pattern is false both when the notice view was never created and when it exists but
        // is inactive, so either counts as no notice.
        Assert.False(UIManager.instance.GetView(ScreenNotAvailableController.ViewName) is { SceneObject.ActiveInHierarchy: true }, "no notice");
        Assert.False(scene.deckView!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(log.Messages(Kestrune.Engine.Logging.LogLevel.Error), e => e.Contains("undefined state", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the member list, which replaces the deck's back action and keeps the count at 2,
    /// these states stack theirs on top, so the count rises by one.
    /// </summary>
    [Theory]
    [InlineData(State.WeaponAwakeList, Kestrune.Features.Weapons.WeaponAwakeListController.ViewName)]
    [InlineData(State.WeaponSellList, Kestrune.Features.Weapons.WeaponSaleListController.ViewName)]
    public void The_sale_and_awakening_states_open_their_view_with_a_back_action_of_their_own_and_the_deck_hides_it_again(State weaponState, string viewName)
    {
        var scene = Enter(State.CharacterDeck);
        var depth = scene.BackActionCount;

        scene.ChangeState(weaponState);

        var view = UIManager.instance.GetView(viewName);
        Assert.True(view is { } v && v.SceneObject.ActiveInHierarchy, "the view is shown");
        Assert.False(scene.deckView!.SceneObject.ActiveSelf);
        Assert.False(UIManager.instance.GetView(ScreenNotAvailableController.ViewName) is { SceneObject.ActiveInHierarchy: true });
        Assert.Equal(depth + 1, scene.BackActionCount);

        // Goes to the deck by a state change and not through OnBack, so the hiding checked next is
        // the work of the state change alone.
        scene.ChangeState(State.CharacterDeck);
        Assert.False(view!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(State.CharacterDeck, "home")]
    [InlineData(State.CharacterUpgradeList, "garage2")]
    [InlineData(State.WeaponUpgradeList, "garage")]
    public void A_list_screen_lays_its_flat_picture_over_the_hidden_backdrop(State opening, string picture)
    {
        Enter(opening);

        var background = world.Shell.Manager.GetTemporaryBackground()!;
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(picture, background.backgroundImage!.Sprite!.Name);
        // Shown is nullable, so this passes only if the hub actually called Show(false); a
        // backdrop that was never told anything would still hold null and fail.
        Assert.Equal(false, backdrop.Shown);
    }

    [Fact]
    public void The_upgrade_screen_shows_the_backdrop_without_its_characters_through_the_hub_camera_at_the_second_garage()
    {
        var scene = Enter(State.CharacterDeck);

        scene.ChangeState(State.CharacterUpgrade);

        Assert.Equal(true, backdrop.Shown);
        Assert.Equal(false, backdrop.CharactersShown);
        Assert.False(world.Shell.Manager.GetTemporaryBackground()!.SceneObject.ActiveSelf);
        // Single also checks that exactly one camera carries this name; none or two would throw.
        var camera = world.Shell.Engine.FindObjectsOfType<Camera>().Single(c => c.SceneObject.Name == UIUtility.DetailCameraName);
        // The recording backdrop places location n at (n, 0, 0), so x = 2 proves that index 2 was
        // asked for. The same location gives a field of view of 40 + 2 = 42, which is scaled by
        // 16:9 over the camera's aspect: on a 4:3 screen that would be 42 * 1.778 / 1.333 = 56.
        Assert.Equal(new Vector3(2, 0, 0), camera.Transform.LocalPosition);
        // The authored angle holds on a 16:9 screen and widens on narrower ones.
        Assert.Equal(42f * (16f / 9f) / camera.Aspect, camera.FieldOfView, 3);
    }

    [Fact]
    public void Back_at_the_bottom_of_the_hub_takes_the_scene_changers_way_home()
    {
        var scene = Enter(State.CharacterDeck);
        var home = new FakeScene(SceneType.Home);
        // Replaces the factory for the home scene before going back, so the scene that becomes
        // current can be compared by reference.
        Kestrune.Features.FeatureScenes.Current.home = () => home;

        scene.OnBackScene();
        world.Shell.RunChange();

        Assert.Same(home, world.Shell.Manager.currentScene);
        Assert.Equal(SceneType.CharacterDeck, home.prevSceneType);
    }

    // The room's pictures by name, and camera location n at (n, 0, 0) with a field of view of 40 + n.
    private sealed class RecordingBackdrop : IHomeBackdrop
    {
        /// <summary>
        /// Null until the first call, which keeps "never told" apart from "told to hide".
        /// </summary>
        public bool? Shown { get; private set; }

        public bool? CharactersShown { get; private set; }

        public string bgName => "nbg_001_001";

        public bool Is1stAnniversaryHome() => false;

        public void Show(bool flag) => Shown = flag;

        public void ShowCharacters(bool flag) => CharactersShown = flag;

        public Sprite? GetCaptureHome() => Picture("home");

        public Sprite? GetCaptureGarage() => Picture("garage");

        public Sprite? GetCaptureGarage2() => Picture("garage2");

        /// <summary>
        /// Each index gives a distinct position and angle, so an assertion on either one shows
        /// which location the hub picked.
        /// </summary>
        public (Vector3 Position, Quaternion Rotation, float FieldOfView)? GetCameraLocation(int index) =>
            (new Vector3(index, 0, 0), Quaternion.Identity, 40f + index);

        /// <summary>
        /// The tests compare sprites by name, so a blank 2 by 2 image is enough.
        /// </summary>
        private static Sprite Picture(string name) => new(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: name);
    }
}
