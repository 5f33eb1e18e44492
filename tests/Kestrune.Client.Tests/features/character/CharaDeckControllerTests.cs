/*
 * Drives the deck pager the way a player would, through arrows, drags, change buttons and tabs,
 * and checks the view together with the player's decks and the requests sent. A test first opens
 * the view on a world of its own, then invokes a button's action or a handler, lets the world step
 * where an animation or layout needs time, and reads the result. Three units form a strip, with
 * the current deck always expected in the middle one at index 1. The worlds hold two decks, so the
 * previous and the next deck are the same one.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Character;

// The deck pager: which decks the three units show, page turns that switch and commit the current deck, drags.
public sealed class CharaDeckControllerTests : IDisposable
{
    /// <summary>
    /// Tests choose their own starting deck, so worlds are made on demand and remembered here for
    /// disposal, even when an assertion fails.
    /// </summary>
    private readonly List<DeckWorld> worlds = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// Opens the pager with no callbacks; a test that needs one calls Init again. The default first
    /// deck leaves slot 2 empty, so both filled and empty cards are at hand.
    /// </summary>
    private (DeckWorld World, CharaDeckController View) Open(int usingDeck = 1, string firstDeck = "[1, 2, 0]")
    {
        var world = new DeckWorld(firstDeck, usingDeck: usingDeck);
        worlds.Add(world);
        // The result is dropped on purpose: requests made while the world was set up should not be
        // counted by a test that later expects exactly one.
        world.Sent();
        var view = world.View<CharaDeckController>(CharaDeckController.ViewName);
        view.SceneObject.SetActive(true);
        view.Init(null, null, null, null);
        return (world, view);
    }

    /// <summary>
    /// Reads the character in slot 0 of each unit from left to right, with 0 standing for an empty
    /// slot.
    /// </summary>
    private static int[] UnitLeaders(CharaDeckController view) =>
        view.teamUnitWidget!.charaDeckUnits.Select(u => u.charaStatusUnits[0].character?.id ?? 0).ToArray();

    [Fact]
    public void The_units_show_the_previous_current_and_next_deck_and_with_two_decks_both_sides_show_the_other()
    {
        var (_, view) = Open();

        // Deck 1 is led by character 1 and deck 2 by character 3, so the middle unit shows 1 and
        // both neighbours show 3.
        Assert.Equal([3, 1, 3], UnitLeaders(view));
        Assert.Equal(3, view.teamUnitWidget!.charaDeckUnits.Length);
        Assert.All(view.teamUnitWidget.charaDeckUnits, u => Assert.Equal(3, u.charaStatusUnits.Length));
        Assert.Equal(["deck1", "deck2", "deck3"], view.teamUnitWidget.charaDeckUnits.Select(u => u.SceneObject.Name));
        var width = view.teamUnitWidget.pageWidth;
        Assert.Equal(new[] { -width, 0, width }, view.teamUnitWidget.charaDeckUnits.Select(u => u.rectTransform.AnchoredPosition.X));
    }

    // (arrow: true next, false back; the deck in use after the slide; the deck id sent)
    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(2, true, 1)] // past the last deck: the first
    [InlineData(1, false, 2)] // before the first: the last
    public void A_page_turn_switches_and_commits_the_deck_after_the_slide(int usingDeck, bool next, int expected)
    {
        var (world, view) = Open(usingDeck);
        var arrow = next ? view.arrowWidget!.nextDeck! : view.arrowWidget!.backDeck!;

        arrow.onUpAction!();
        Assert.True(view.teamUnitWidget!.IsTweening);
        Assert.False(arrow.Interactable);
        // Calling the action directly does not go through the button's input, so the disabled
        // arrow alone is not what is tested: the handler itself has to ignore the call.
        arrow.onUpAction!(); // a second tap during the slide starts nothing
        // Turns the slide's seconds into steps at 60 a second, rounded up, with two more so that
        // the work done at its end has run too.
        world.Steps((int)Math.Ceiling(CharaDeckTeamUnitWidget.SLIDE_ANIMATION_TIME_IN_SEC * 60) + 2);

        Assert.False(view.teamUnitWidget.IsTweening);
        Assert.True(arrow.Interactable);
        Assert.Equal(expected, world.Deck.id);
        // Exactly one request for two taps shows that the second was dropped and that the switch
        // is sent once per slide.
        var (path, request) = Assert.Single(world.Sent());
        Assert.Equal(("player/character/deck/switch", expected), (path, request["deckId"]!.GetValue<int>()));
        // After the slide the middle unit holds the new deck and sits at 0 again, so the next turn
        // starts from the same arrangement.
        Assert.Equal(world.Deck.GetCharacter(0)?.id ?? 0, UnitLeaders(view)[1]);
        Assert.Equal(0f, view.teamUnitWidget.charaDeckUnits[1].rectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void A_drag_moves_the_units_sideways_and_a_swipe_up_turns_no_page()
    {
        var (world, view) = Open();

        // From rest the three units stand at minus one page width, 0 and plus one; a drag of 120
        // shifts each by that amount and keeps their spacing.
        view.OnDrag(new Vector2(120, 80));
        var width = view.teamUnitWidget!.pageWidth;
        Assert.Equal(new[] { 120 - width, 120, 120 + width }, view.teamUnitWidget.charaDeckUnits.Select(u => u.rectTransform.AnchoredPosition.X));

        view.OnSwipe(Kestrune.UI.Layers.UISwipe.SwipeDirection.Up);
        Assert.False(view.teamUnitWidget.IsTweening);
        Assert.Empty(world.Sent());
        Assert.Equal(1, world.Deck.id);
    }

    /// <summary>
    /// The callback takes no arguments, so whoever handles it reads the slot, the character and the
    /// result from the view. These must therefore be set by the time it runs. An empty slot records
    /// a null character, and a later press on a filled slot replaces it.
    /// </summary>
    [Fact]
    public void A_change_request_records_the_slot_and_the_slots_character()
    {
        var (world, view) = Open();
        var asked = 0;
        view.Init(() => asked++, null, null, null);

        view.teamUnitWidget!.charaDeckUnits[1].charaStatusUnits[2].charaEmptyChange!.button!.onUpAction!();

        Assert.Equal((1, 2, CharaDeckController.Result.ChangeCharacter), (asked, view.selectedCharacterIndex, view.result));
        Assert.Null(view.selectedCharacter);
        view.teamUnitWidget.charaDeckUnits[1].charaStatusUnits[1].characterChange!.button!.onUpAction!();
        Assert.Same(world.Owned(2), view.selectedCharacter);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_page_dots_are_one_per_deck_centred_under_the_cards_with_the_marker_on_the_current_one(int usingDeck)
    {
        var (world, view) = Open(usingDeck);
        var widget = view.indicatorWidget!;
        // Only visible dots count, since the widget may hold more of them than there are decks.
        var dots = widget.indicators.Where(d => d.SceneObject.ActiveInHierarchy).Select(d => ((RectTransform)d.Transform).AnchoredPosition.X).ToArray();

        Assert.Equal(world.Player.characterDeckCollection.Count(), dots.Length);
        // Positions that add up to 0 are centred: two dots stand equally far left and right. The
        // comparison allows for float rounding to three decimals.
        Assert.Equal(0f, dots.Sum(), 3);
        Assert.True(dots[1] > dots[0]);
        Assert.Equal(dots[world.Player.characterDeckCollection.index], ((RectTransform)widget.indicatorOn!.Transform).AnchoredPosition.X);
    }

    /// <summary>
    /// Visibility is read through the whole hierarchy, so a button counts as hidden when the row
    /// that holds it is switched off.
    /// </summary>
    [Fact]
    public void An_empty_slot_offers_one_change_button_and_a_filled_slot_its_change_row()
    {
        var (_, view) = Open();
        var cards = view.teamUnitWidget!.charaDeckUnits[1].charaStatusUnits;
        bool Shown(Kestrune.UI.Common.CommonButtonWidget? b) => b!.SceneObject.ActiveInHierarchy;

        Assert.Equal((false, false, true), (Shown(cards[2].characterChange), Shown(cards[2].weaponChange), Shown(cards[2].charaEmptyChange)));
        Assert.Equal((true, true, false), (Shown(cards[0].characterChange), Shown(cards[0].weaponChange), Shown(cards[0].charaEmptyChange)));
    }

    [Fact]
    public void A_weapon_change_before_it_is_unlocked_shows_the_notice_and_changes_nothing()
    {
        var (world, view) = Open();
        // The switch would let the tutorial's lock be skipped, so it must be off before the press
        // for the notice to appear.
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        var asked = 0;
        view.Init(null, () => asked++, null, null);

        view.OnWeaponChangeButtonUp(1, new Weapon());

        // Neither the callback nor the recorded result may change, or the scene would go on to a
        // weapon change behind the notice.
        Assert.Equal((0, CharaDeckController.Result.None), (asked, view.result));
        Assert.NotNull(world.Shell.Views.GetView(ModalWindowSController.ViewName));
    }

    [Fact]
    public void A_locked_weapon_change_button_is_hidden_under_an_opaque_lock_plate_drawn_over_its_caption()
    {
        var (world, view) = Open();
        TestSupport.RecordingUIRoutes.Register();
        view.teamUnitWidget!.UpdateLockState();
        world.Steps(1);

        // Cards in empty slots show no weapon button and are left out; the NotEmpty check keeps
        // the loop from passing without testing a card.
        var cards = view.teamUnitWidget.charaDeckUnits[1].charaStatusUnits.Where(c => c.weaponChange!.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            var button = card.weaponChange!;
            var mark = card.lockWeaponChange!;
            var plate = mark.GetComponent<UIImage>()!;
            var graphics = card.SceneObject.GetComponentsInChildren<Graphic>();

            Assert.True(mark.ActiveInHierarchy);
            Assert.Equal(255, plate.Color.A);
            Assert.Equal("Locked", mark.GetComponentsInChildren<UIText>().Single().Text);
            // It covers the whole button, and is drawn after the button's own picture and caption.
            Assert.True(TestSupport.LayoutAssert.Inside(TestSupport.LayoutAssert.ScreenRect(mark.Transform), TestSupport.LayoutAssert.ScreenRect(button.Transform)));
            // Graphics are listed in hierarchy order, and a later one is drawn over an earlier
            // one, so a higher index means the plate lies on top.
            Assert.True(graphics.IndexOf(plate) > graphics.IndexOf(button.buttonLabel!));
            Assert.True(graphics.IndexOf(plate) > graphics.IndexOf(button.buttonBackground!));
        }
    }

    [Fact]
    public void Tapping_the_skill_tab_turns_every_card_to_its_skill_page_and_the_status_tab_turns_them_back()
    {
        var (world, view) = Open();
        var team = view.teamUnitWidget!;
        // Takes the filled cards of all three units, because a neighbour left on the old page
        // would show it as soon as the strip slides.
        var cards = team.charaDeckUnits.SelectMany(u => u.charaStatusUnits).Where(c => c.character is not null).ToList();
        Assert.NotEmpty(cards);

        Tap(world, team.switchSkill!.SceneObject);
        Assert.True(team.onSkill!.SceneObject.ActiveSelf, "the skill tab did not take the tap");
        Assert.All(cards, c => Assert.True(c.skill!.SceneObject.ActiveInHierarchy));
        Assert.All(cards, c => Assert.False(c.status!.SceneObject.ActiveInHierarchy));

        Tap(world, team.switchStatus!.SceneObject);
        Assert.True(team.onStatus!.SceneObject.ActiveSelf, "the status tab did not take the tap");
        Assert.All(cards, c => Assert.True(c.status!.SceneObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Sends a real tap to the centre of the target, so a tab covered by something else fails the
    /// test, which a direct call to its action would not reveal. The steps afterwards let the tap
    /// be handled before the caller asserts.
    /// </summary>
    private static void Tap(DeckWorld world, Kestrune.Engine.Core.SceneObject target)
    {
        // Apart enough that the buttons' double-tap guard takes each tap as a first one.
        world.Steps(40);
        var rect = ((RectTransform)target.Transform).ScreenRect;
        world.Shell.World.Injector.Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(3);
    }

    // (deck, the cost text: over the limit in the negative colour)
    [Theory]
    [InlineData("[1, 2, 0]", "20/30")]
    [InlineData("[4, 5, 0]", null)]
    public void The_cost_of_the_current_deck_is_shown_against_its_limit(string deck, string? expected)
    {
        var (_, view) = Open(firstDeck: deck);

        // The coloured text is built at run time and cannot be an attribute argument, so null
        // stands for it in the data. Since + binds tighter than ??, the limit is appended to the
        // coloured 37 (25 + 12) only, and a given text is used as it is.
        Assert.Equal(expected ?? UIUtility.AddColorTag("37", UIUtility.NegativeColor) + "/30", view.teamUnitWidget!.totalCostValue!.Text);
    }

    [Theory]
    [InlineData("teamNumberValue")]
    [InlineData("totalCostLabel")]
    [InlineData("totalCostValue")]
    public void The_header_texts_stand_on_a_dark_band_that_keeps_them_readable(string name)
    {
        var (_, view) = Open();
        TestSupport.LayoutAssert.ReadsOnWhatIsBehind(view.SceneObject, name);
    }
}
