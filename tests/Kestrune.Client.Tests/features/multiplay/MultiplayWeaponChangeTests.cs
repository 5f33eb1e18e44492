/*
 * Runs the multiplay home scene in a simulated shell and follows the weapon and detail buttons on
 * the character card, once for the room select panel and once for the room search panel. Open
 * brings the scene to the wanted state and returns the scene, its panel and the card; a test then
 * taps buttons through their actions and compares the player's data, the recorded requests, the
 * active panels and the back action count. The detail screens are replaced by recording ones,
 * registered before the scene opens, so a test can finish them itself.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features;
using Kestrune.Features.Character;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The weapon of the character brought into a co-op room, changed from the room select and from the room search:
// what is equipped and told to the server, what the panel shows afterwards, the back stack, and the detail buttons.
public sealed class MultiplayWeaponChangeTests : IDisposable
{
    // The player of BroughtCharacterData: character 1 holds 7, 8 is free.
    private readonly DeckWorld world = new();

    private readonly RecordingDetailScreens screens = new() { AutoFinish = true };

    public MultiplayWeaponChangeTests()
    {
        // All of this must be in place before Open: the scene's templates, the player's data and
        // the detail screens are needed once the scene change runs.
        ShellWorld.UnlockAll();
        MultiplayHomeScene.Register(world.Shell.Engine.Templates);
        BroughtCharacterData.Load();
        world.Shell.Engine.Services.Set<DetailScreens>(screens);
        screens.Chara = new SceneObject("charaDetail").AddComponent<RecordingCharaDetailView>();
        screens.Weapon = new SceneObject("weaponDetail").AddComponent<RecordingWeaponDetailView>();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    // The scene in the given state, with the panel that state shows and its character cell.
    private (MultiplayHomeScene Scene, KestruneViewController View, CharaDeckListCharaStatusWidget Cell) Open(MultiplayHomeScene.State state)
    {
        // The scene is entered through the same change as in the game, and the wanted state is set
        // only after the change has ended.
        SceneChangeUtility.ChangeMultiplayHomeScene(null);
        // The limit of 300 passes keeps a change that never ends from hanging the test here.
        for (var i = 0; i < 300 && world.Shell.Manager.IsChanging; i++)
        {
            world.Sent();
        }

        world.Shell.RunChange();
        // The message of no relay is left open: it leads home.
        world.Steps(30);
        var scene = Assert.IsType<MultiplayHomeScene>(world.Shell.Manager.currentScene);
        scene.SetState(state);
        world.Steps(2);
        if (state == MultiplayHomeScene.State.RoomSelect)
        {
            var select = scene.roomSelectController!;
            return (scene, select, select.roomSelectWidget!.charaDeckListCharaStatus!);
        }

        var search = scene.roomSearchController!;
        return (scene, search, search.roomSelectWidget!.charaDeckListCharaStatus!);
    }

    private IWeapon Weapon(int id) => world.Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Calls the button's action directly, without a simulated touch. A missing button or action
    /// throws and so fails the test.
    /// </summary>
    private static void Tap(CommonButtonWidget? button) => button!.button!.onUpAction!();

    // What the card shows of the weapon: the attack with the weapon's added in, and the weapon's icon.
    private static (string Attack, int? Weapon) Shown(CharaDeckListCharaStatusWidget cell) => (cell.attackValue!.Text, cell.weapon?.id);

    public static TheoryData<MultiplayHomeScene.State> States => [MultiplayHomeScene.State.RoomSelect, MultiplayHomeScene.State.RoomSearch];

    [Theory]
    [MemberData(nameof(States))]
    public void A_decided_weapon_is_equipped_told_to_the_server_and_shown_on_the_panel_which_comes_back(MultiplayHomeScene.State state)
    {
        var (scene, view, cell) = Open(state);
        // Taken after Open, so the later checks are relative to what the scene itself has already
        // put on the back stack.
        var backs = scene.BackActionCount;

        Tap(cell.weaponChange);
        var list = scene.changeEquipmentListController!;
        // Read before Decide, which closes the list and would overwrite this state: list shown,
        // panel hidden, one more back action.
        var opened = (list.SceneObject.ActiveSelf, view.SceneObject.ActiveSelf, scene.BackActionCount);
        list.Decide(Weapon(8));
        // Gathered after Decide, so the equip request is among the requests; others may be there
        // too, which is why the check below filters by path.
        var sent = world.Sent();

        Assert.Equal((true, false, backs + 1), opened);
        Assert.Equal(8, world.Owned(1).weapon?.id);
        var equip = Assert.Single(sent, s => s.Path == "player/character/equip").Request;
        Assert.Equal((1, 8), (equip["characterId"]!.GetValue<int>(), equip["weaponId"]!.GetValue<int>()));
        // The back action added by opening the list must be gone as well, or the next back key
        // would act on a list already closed.
        Assert.Equal((false, true, backs), (list.SceneObject.ActiveSelf, view.SceneObject.ActiveSelf, scene.BackActionCount));
        // Weapon 8 adds 200 to the character's own attack: with an attack of 1000 the card would
        // read "1,200". A card not refreshed would still show weapon 7 and its 130.
        Assert.Equal((Amount(world.Owned(1).attack + 200), (int?)8), Shown(cell));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_weapon_lists_back_key_equips_nothing_and_shows_the_panel_again(MultiplayHomeScene.State state)
    {
        var (scene, view, cell) = Open(state);
        var backs = scene.BackActionCount;

        Tap(cell.weaponChange);
        // The back goes to the scene, not to the list, so this also checks that opening the list
        // registered its own back action.
        scene.OnBack();
        world.Steps(2);
        var sent = world.Sent();

        Assert.Equal((false, true, backs), (scene.changeEquipmentListController!.SceneObject.ActiveSelf, view.SceneObject.ActiveSelf, scene.BackActionCount));
        Assert.Equal(7, world.Owned(1).weapon?.id);
        Assert.DoesNotContain(sent, s => s.Path == "player/character/equip");
        // Weapon 7 is still held, so the card keeps its 130 on top of the character's attack.
        Assert.Equal((Amount(world.Owned(1).attack + 130), (int?)7), Shown(cell));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_card_offers_both_changes_and_no_deck_cost(MultiplayHomeScene.State state)
    {
        var (_, _, cell) = Open(state);

        Assert.All(new[] { cell.weaponChange, cell.characterChange }, b => Assert.True(b!.SceneObject.ActiveSelf));
        Assert.False(cell.totalCost!.SceneObject.ActiveSelf);
    }

    // The scene's backdrop: the shared background, drawn over the screen under the panels, and no detail camera.
    private (bool Shown, CanvasRenderMode Mode, int Order, bool DetailCamera) Backdrop(MultiplayHomeScene scene)
    {
        // The background counts as shown only if its object is active in the hierarchy and its
        // panel is active too. A detail camera that does not exist is read as off.
        var background = world.Shell.Manager.GetTemporaryBackground()!;
        return (background.SceneObject.ActiveInHierarchy && background.panel!.ActiveSelf, background.canvas!.RenderMode, background.canvas.SortingOrder,
            scene.detailCamera?.SceneObject.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(MultiplayHomeScene.State.RoomSelect, false)]
    [InlineData(MultiplayHomeScene.State.RoomSelect, true)]
    [InlineData(MultiplayHomeScene.State.RoomSearch, false)]
    [InlineData(MultiplayHomeScene.State.RoomSearch, true)]
    public void A_closed_detail_screen_gives_the_panel_its_backdrop_back(MultiplayHomeScene.State state, bool weapon)
    {
        var (scene, view, cell) = Open(state);
        // Recorded before the detail opens, both to check its values and to compare the whole
        // backdrop with it after closing.
        var before = Backdrop(scene);

        (weapon ? cell.weaponIcon!.button : cell.charaDetail)!.onUpAction!();
        world.Steps(5);
        // Read while the detail screen is still open: the panel is hidden, the detail camera is on
        // and the background shows "garage". The camera flag stays nullable, so a missing camera
        // fails the check instead of passing as off.
        var during = (view.SceneObject.ActiveSelf, scene.detailCamera?.SceneObject.ActiveSelf, world.Shell.Manager.GetTemporaryBackground()!.GetSpriteName());
        (weapon ? screens.Weapon!.Finish : screens.Chara!.Finish)!();
        world.Steps(5);

        Assert.Equal((true, CanvasRenderMode.ScreenSpaceOverlay, MultiplayHomeScene.BackgroundSortingOrder, false), before);
        Assert.Equal((false, (bool?)true, "garage"), during);
        // Comparing all four values catches a partial return, for example a background shown again
        // but left with the detail's render mode or sorting order.
        Assert.Equal(before, Backdrop(scene));
        Assert.True(view.SceneObject.ActiveSelf);
        // The backdrop tuple does not hold the sprite, so the picture is checked separately.
        Assert.NotEqual("garage", world.Shell.Manager.GetTemporaryBackground()!.GetSpriteName());
    }

    /// <summary>
    /// Groups thousands with commas whatever the machine's culture, so 1234 gives "1,234".
    /// </summary>
    private static string Amount(int value) => value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
