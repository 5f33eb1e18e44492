/*
 * Drives the select ticket exchange in a ShellWorld, from the master rows behind a ticket to its
 * list, stage, buttons and the scene changes that leave it. The constructor loads a common lineup;
 * Enter loads the player's ticket count unless told not to, opens the scene and returns its view.
 * Buttons are pressed by calling their onUpAction. A scene change has to be carried out with
 * RunChange before the current scene is checked.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Features.SelectTicket;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.SelectTicket;

// The select ticket exchange: the lineup a ticket offers and when it can be taken, and the performance's way out.
public sealed class TicketExchangeSceneTests : IDisposable
{
    private const int TicketItem = 800301;
    private const int Hero = 100901;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public TicketExchangeSceneTests()
    {
        // The ticket's extraValue of 1 is the masterSelectTicketId that the lineup rows refer to;
        // the item id itself does not appear in them.
        tables.Load<MasterItem>(
            new { id = TicketItem, name = "Pick Ticket", type = 6, category = 80, extraValue = 1 },
            new { id = 601, name = "Potion", type = 6, category = 30 });
        tables.Load<MasterWeapon>(new { id = 7001, name = "Short Sword" });
        // Ticket 1 has the lineups 1, 2 and 4. Lineup 2 sorts before lineup 1, lineup 3 belongs to
        // another ticket, and no item row has lineup 4's group 99.
        tables.Load<MasterSelectTicketLineup>(
            new { id = 1, masterSelectTicketId = 1, groupId = 10, sortOrder = 2 },
            new { id = 2, masterSelectTicketId = 1, groupId = 20, sortOrder = 1 },
            new { id = 3, masterSelectTicketId = 2, groupId = 10, sortOrder = 1 },
            new { id = 4, masterSelectTicketId = 1, groupId = 99, sortOrder = 3 });
        // Group 10 is a single weapon, while group 20 holds two entries and so counts as a box.
        // The category says which table targetId points into: 1 for items, 2 for weapons and, in a
        // later test, 3 for characters.
        tables.Load<MasterSelectTicketItem>(
            new { id = 1, groupId = 10, category = 2, targetId = 7001, quantity = 1 },
            new { id = 2, groupId = 20, category = 1, targetId = 601, quantity = 5 },
            new { id = 3, groupId = 20, category = 1, targetId = 601, quantity = 2 });
        tables.Load<MasterParameter>(new { id = "item_quantity_max", value = "999" });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The list is the same with two tickets or none; holding one decides whether the button can be
    /// pressed and which text stands beside it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void TheExchangeOffersTheTicketsLineupInSortOrderAndOnlyWhileOneIsHeld(int held, bool open)
    {
        var view = Enter(held);

        // The lineup whose group holds nothing cannot be exchanged and is not offered.
        Assert.Equal([2, 1], view.Lineups);
        // Two entries for the same item are listed one by one and not added up to 7.
        Assert.Equal("Potion ×5, Potion ×2", view.lineupItems[0].itemName!.Text);
        Assert.Equal("Short Sword ×1", view.lineupItems[1].itemName!.Text);
        // Two lineups are on offer, so the third row must be switched off.
        Assert.False(view.lineupItems[2].SceneObject.ActiveSelf);
        Assert.Equal(open, view.exchangeButton!.Interactable);
        // Built from the same localized format as the screen's text, so the check holds whatever
        // the wording. The 2 is the number held in the one case where the exchange is open.
        Assert.Equal(open ? string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(SelectTicketExchangeController.HeldKey), "Pick Ticket", 2) : MasterText.Localize(SelectTicketExchangeController.NoneKey), view.held!.Text);
    }

    [Fact]
    public void TheSelectedEntryStandsOnTheStageAsItsKindAndTheFeatureBlockNamesIt()
    {
        var view = Enter(1);

        // The first row, a box of items, is selected on entry: the extra box, its contents button, no stars.
        Assert.Equal(2, view.SelectedLineupId);
        Assert.Equal(MasterText.Localize(GachaFeatureInfoWidget.ExtraBoxNameKey), view.featureInfoWidget!.featureName!.Text);
        Assert.False(view.featureInfoWidget.rareStar!.SceneObject.ActiveSelf);
        Assert.True(view.contentsButton!.SceneObject.ActiveSelf);
        // Single also makes sure that nothing else stands on the stage.
        Assert.Equal("extraBox", Assert.Single(view.Showcase.root3D!.Transform.Children).SceneObject.Name);
        Assert.False(view.characterWidget!.switch2d3d!.SceneObject.ActiveSelf);

        // The second row is lineup 1, the sword. Everything shown for the box has to give way: the
        // stars appear and the contents button goes.
        view.lineupItems[1].button!.onUpAction!();

        Assert.Equal(1, view.SelectedLineupId);
        Assert.Equal("Short Sword", view.featureInfoWidget.featureName.Text);
        Assert.True(view.featureInfoWidget.rareStar.SceneObject.ActiveSelf);
        Assert.NotNull(view.Showcase.weapon3D);
        Assert.False(view.contentsButton.SceneObject.ActiveSelf);
        // The selected id is 1 by now, so this expects the second row's plate to have the selected
        // colour.
        Assert.Equal(view.SelectedLineupId == 1, view.lineupItems[1].plate!.Color == UISelectTicketLineupItem.SelectedColour);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACharacterTheTicketOffersIsMarkedOwnedWhenThePlayerHasItAndSwitchesBetweenModelAndPicture(bool owned)
    {
        // Loading a table again replaces its rows, which is why lineup 5 is the only one offered
        // below. The weapon table is not reloaded, so the hero's weapon 7001 is still found.
        tables.Load<MasterObject>(new { id = Hero, name = "Hero", masterWeaponId = 7001, rarity = 5, masterAssetId = 0 });
        tables.Load<MasterSelectTicketLineup>(new { id = 5, masterSelectTicketId = 1, groupId = 30, sortOrder = 1 });
        tables.Load<MasterSelectTicketItem>(new { id = 4, groupId = 30, category = 3, targetId = Hero, quantity = 1 });
        // The player is loaded here because the character has to be added before the scene opens.
        // Enter is then called with load set to false, as loading again would replace this player.
        GameDataManager.Load("{\"player\": {}, \"item\": [{\"masterItemId\": " + TicketItem + ", \"quantity\": 1}]}");
        if (owned)
        {
            GameDataManager.Instance!.player!.AppendCharacter(1, Hero, 0);
        }

        var view = Enter(1, load: false);

        Assert.Equal([5], view.Lineups);
        Assert.Equal(owned, view.lineupItems[0].ownedMark!.ActiveSelf);
        Assert.Equal(owned, view.lineupItems[0].owned);
        Assert.Equal("Hero", view.featureInfoWidget!.featureName!.Text);
        Assert.True(view.characterWidget!.switch2d3d!.SceneObject.ActiveSelf);
        Assert.True(view.is3DMode);

        // The view opens with the model, so one press leads to the picture, and the label must
        // change along with the mode.
        view.characterWidget.switch2d3d.onUpAction!();

        Assert.False(view.is3DMode);
        Assert.Equal(GachaIndexController.SwitchLabelOf(false), view.characterWidget.switchValue!.Text);
    }

    [Fact]
    public void TheExchangeButtonAsksFirstAndHandsOnTheSelectedLineup()
    {
        var chosen = new List<(int Ticket, int Lineup)>();
        var view = Enter(1, onSelect: (t, l) => chosen.Add((t, l)));
        // Selects the second row first: lineup 2 is chosen on entry, so a result of 1 proves that
        // the selection is handed on and not the default.
        view.lineupItems[1].button!.onUpAction!();

        view.exchangeButton!.onUpAction!();
        // Gives the dialog time to open. The callback must not have run yet, since the press so
        // far only asks.
        world.World.Steps(30);
        Assert.Empty(chosen);
        // Skips windows whose engine object is gone, and Single fails if more than one such dialog
        // is open.
        var dialog = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().Single(w => EngineObject.Exists(w));
        dialog.iconAndTextWidget!.rightButtonConfirm!.button!.onUpAction!();
        world.World.Steps(60);

        // The first number is the ticket's item id, not the select ticket id 1 from its
        // extraValue; the second is the lineup.
        Assert.Equal([(TicketItem, 1)], chosen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFramesBackAndTheBackKeyLeadWhereThePlayerCameFrom(bool key)
    {
        ShellWorld.UnlockAll();
        // Home is entered first so that there is a scene to go back to; both ways out must end
        // there.
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeSelectTicketExchangeScene(TicketItem, false);
        world.RunChange();

        var scene = Assert.IsType<SelectTicketExchangeScene>(world.Manager.currentScene);
        var frame = Assert.IsType<CommonFrameController>(world.Views.GetView(CommonFrameController.ViewName));
        Assert.True(frame.header!.backButton!.SceneObject.ActiveInHierarchy);
        Assert.True(scene.exchangeView!.SceneObject.ActiveInHierarchy);
        Assert.Null(world.Views.GetView(ScreenNotAvailableController.ViewName));
        if (key)
        {
            PressBackKey();
        }
        else
        {
            frame.header.goBack!.onUpAction!();
        }

        // Checked before the change is run, so a press that does nothing fails here with a clear
        // message.
        Assert.True(world.Manager.IsChanging, "the way back starts a scene change");
        world.RunChange();
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    // The program's main object reads the key each frame; this world has none, so the handler is called as it would.
    private void PressBackKey()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        // The release may take a few frames to arrive. The loop stops in the frame that reports
        // it, because the handler has to be called while the flag is still set, and gives up after
        // four.
        for (var frame = 0; frame < 4 && !world.World.Engine.Input.BackKeyReleased; frame++)
        {
            world.World.Step();
        }

        Assert.True(world.World.Engine.Input.BackKeyReleased);
        Kestrune.UI.Layers.EscapeKeyHandler.Update(world.World.Engine);
    }

    /// <summary>
    /// The callback and the ticket are set before the scene is entered, since the view is built
    /// from them on entry. With load set to false, held is ignored and the player data already
    /// loaded is used.
    /// </summary>
    private SelectTicketExchangeController Enter(int held, bool load = true, Action<int, int>? onSelect = null)
    {
        if (load)
        {
            GameDataManager.Load("{\"player\": {}, \"item\": [{\"masterItemId\": " + TicketItem + ", \"quantity\": " + held + "}]}");
        }

        var scene = SelectTicketExchangeScene.Create();
        scene.initialMasterSelectTicketId = TicketItem;
        scene.onSelectLineup = onSelect;
        world.Enter(scene);
        return scene.exchangeView!;
    }

    [Fact]
    public void APerformanceOfAnEmptyLineupGoesHomeAtOnce()
    {
        world.Enter(new FakeScene(SceneType.SelectTicketExchange));
        var scene = ExchangeItemPerformanceScene.Create();

        // Lineup 4 points to group 99, which holds no items, so there is nothing to perform. Setup
        // itself must start the change to Home; the performance scene is never entered by the
        // test.
        scene.Setup(TicketItem, 4);
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }
}
