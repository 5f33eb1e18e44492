using Kestrune.Features.Character;
using Kestrune.Shell;
using Kestrune.UI;
using State = Kestrune.Features.Character.CharacterDeckScene.State;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Character;

// The hub as far as it hosts deck editing: entry after the full lists are in, the deck and member list states, back.
public sealed class CharacterDeckSceneTests : IDisposable
{
    private readonly DeckWorld world = new("[1, 2, 0]");
    private readonly List<string> asked = [];

    public CharacterDeckSceneTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
    }

    public void Dispose() => world.Dispose();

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
        asked.AddRange(sent.Select(s => s.Path));
        world.Shell.RunChange();
        world.Steps(2);
        return scene;
    }

    [Fact]
    public void The_hub_opens_on_the_deck_once_both_lists_are_in()
    {
        var scene = Enter(State.CharacterDeck);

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

        scene.deckView!.OnCharacterChangeButtonUp(1, world.Deck.GetCharacter(1));
        Assert.Equal(State.CharacterDeck, scene.currentState);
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

    [Theory]
    [InlineData(State.WeaponUpgradeEvolveWeaponEffect)]
    public void A_weapon_state_without_a_view_shows_the_notice_instead_of_a_blank_page(State weaponState)
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var scene = Enter(State.CharacterDeck);

        scene.ChangeState(weaponState);

        var notice = UIManager.instance.GetView(ScreenNotAvailableController.ViewName) as ScreenNotAvailableController;
        Assert.True(notice is { } n && n.SceneObject.ActiveInHierarchy, "the notice is shown");
        Assert.Equal(Kestrune.Master.MasterText.Localize(Kestrune.Features.Character.CharacterDeckScene.WeaponsTitleKey), notice!.title!.Text);
        Assert.False(scene.deckView!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(log.Messages(Kestrune.Engine.Logging.LogLevel.Error), e => e.Contains("undefined state", StringComparison.Ordinal));
    }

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

        scene.ChangeState(State.CharacterDeck);
        Assert.False(view!.SceneObject.ActiveSelf);
    }
}
