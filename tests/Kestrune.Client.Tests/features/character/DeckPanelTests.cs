/*
 * Tests the deck panels without running the hub scene: the views are created in a DeckWorld and
 * the static methods of CharacterDeckScene are called on them directly. Pick follows the normal
 * path, from the slot's change button through the member list to the open confirmation window, and
 * the tests then press one of its buttons or call the decision itself. Results are read from the
 * model's deck, from the requests on the fake transport and from a list that the callbacks write
 * to. An empty list therefore means that the caller was never told of a decision.
 */
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Features.Character;

// The shared panels' member change: the pick, its confirmation, the deck change and what the server is told.
public sealed class DeckPanelTests : IDisposable
{
    /// <summary>
    /// Each test builds its world with a deck of its own, so the worlds are collected here for
    /// Dispose to clean up.
    /// </summary>
    private readonly List<DeckWorld> worlds = [];
    /// <summary>
    /// Names written by the callbacks, in the order they ran.
    /// </summary>
    private readonly List<string> ran = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    private DeckWorld World(string deck)
    {
        var world = new DeckWorld(deck);
        // Added before the queue is stepped, so the world is disposed of even if that step throws.
        worlds.Add(world);
        world.Sent(); // the player's load sends nothing, but the queue starts idle
        return world;
    }

    /// <summary>Opens the member list for a slot and picks a character (0 for the remove entry).</summary>
    private static ModalWindowLController Pick(DeckWorld world, int slot, int character, Action onDecide)
    {
        var deckView = world.View<CharaDeckController>(CharaDeckController.ViewName);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        deckView.Init(null, null, null, null);
        // Must come before ShowCharacterList, which is given the deck view but no slot; the slot
        // being changed is known only from this press.
        deckView.OnCharacterChangeButtonUp(slot, world.Deck.GetCharacter(slot));
        CharacterDeckScene.ShowCharacterList(world.Shell.Views, world.Player, deckView, list, onDecide, null, null, null);
        // The remove entry is the row without a character, so its id reads as 0 and matches a pick
        // of 0. Single throws if the wanted row is missing or listed twice.
        var row = list.charaListWidget!.rows.Single(r => (r.character?.id ?? 0) == character);
        list.charaListWidget.charaIconList!.onSelect!(row);
        var window = Assert.IsType<ModalWindowLController>(world.Shell.Views.GetView(ModalWindowLController.ViewName));
        // Waits up to 60 frames for the opening animation and stops as soon as the window is
        // active. If that never happens, the window is returned as it is.
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.Steps(1);
        }

        return window;
    }

    /// <summary>
    /// A picked member already in the deck changes places with the one in the slot: with [1, 2, 3],
    /// putting 2 into slot 2 moves 3 to slot 1 and gives [1, 3, 2]. Only the chosen slot and
    /// character are sent, even when two slots change. Costs stay within the limit of 30: [1, 2, 3]
    /// is 10 + 10 + 5 = 25.
    /// </summary>
    public static TheoryData<string, int, int, int[], int> Decisions => new()
    {
        // deck, slot, pick (0 remove), slots after, character id sent
        { "[1, 2, 0]", 2, 3, [1, 2, 3], 3 },
        { "[1, 2, 3]", 0, 3, [3, 2, 1], 3 }, // a member moves to the leader's slot: the two swap
        { "[1, 2, 3]", 2, 2, [1, 3, 2], 2 },
        { "[1, 2, 3]", 1, 0, [1, 0, 3], 0 },
        { "[1, 0, 0]", 0, 4, [4, 0, 0], 4 },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Deciding_the_confirmation_sets_the_slot_and_sends_the_deck_set(string deck, int slot, int pick, int[] after, int sentId)
    {
        var world = World(deck);
        var window = Pick(world, slot, pick, () => ran.Add("decided"));
        var part = ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!;
        // For a removal the "after" unit shows no character, so null is expected in place of id 0.
        Assert.Equal(pick == 0 ? null : (int?)pick, part.charaUnitAfter!.character?.id);
        Assert.Empty(ran);

        part.ok!.button!.onUpAction!();
        world.Steps(60); // the window closes before the decision runs
        var sent = world.Sent();

        Assert.Equal(["decided"], ran);
        Assert.Equal(after, Enumerable.Range(0, 3).Select(i => world.Deck.GetCharacter(i)?.id ?? 0));
        // Assert.Single both checks that there was one request and hands it back to be taken
        // apart.
        var (path, request) = Assert.Single(sent);
        Assert.Equal("player/character/deck/set", path);
        Assert.Equal((1, slot, sentId), (request["deckId"]!.GetValue<int>(), request["index"]!.GetValue<int>(), request["characterId"]!.GetValue<int>()));
    }

    [Fact]
    public void A_tap_on_an_icon_in_the_grid_opens_the_confirmation_for_that_character()
    {
        var world = World("[1, 2, 0]");
        var deckView = world.View<CharaDeckController>(CharaDeckController.ViewName);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        deckView.Init(null, null, null, null);
        // Slot 2 is empty in [1, 2, 0], so there is no current member to pass.
        deckView.OnCharacterChangeButtonUp(2, null);
        CharacterDeckScene.ShowCharacterList(world.Shell.Views, world.Player, deckView, list, null, null, null, null);
        // Lets the list open and lay itself out first; the icon's screen rectangle is read
        // afterwards and has to match where it is drawn.
        world.Steps(40);
        var grid = list.charaListWidget!.charaIconList!;
        // Oldest first: the third icon is character 3, which may fill the empty slot.
        var cell = grid.nodes![0, 2];
        var rect = ((Kestrune.Engine.UI.RectTransform)cell.icon!.Transform).ScreenRect;

        // Taps the centre of the icon through the input injector, so hit testing is covered too,
        // unlike in Pick, which calls onSelect directly.
        world.Shell.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(30);

        var window = Assert.IsType<ModalWindowLController>(world.Shell.Views.GetView(ModalWindowLController.ViewName));
        Assert.Equal(3, ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!.charaUnitAfter!.character!.id);
    }

    [Fact]
    public void Cancelling_the_confirmation_changes_nothing_and_sends_nothing()
    {
        var world = World("[1, 2, 0]");
        var window = Pick(world, 2, 3, () => ran.Add("decided"));

        ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!.cancel!.button!.onUpAction!();
        world.Steps(60);

        // Sent steps the queue until it is idle, so a request still waiting there would be caught
        // as well.
        Assert.Empty(world.Sent());
        Assert.Empty(ran);
        Assert.Null(world.Deck.GetCharacter(2));
    }

    // (deck, slot, pick, the refusal's code)
    [Theory]
    [InlineData("[1, 2, 3]", 2, 4, ErrorCode.CostOverrun)]
    [InlineData("[1, 2, 0]", 2, 1, ErrorCode.InvalidOperation)] // the leader into an empty slot
    [InlineData("[1, 2, 0]", 0, 0, ErrorCode.InvalidOperation)] // the leader's slot emptied
    public void A_refused_decision_raises_and_leaves_the_deck_and_the_caller_alone(string deck, int slot, int pick, ErrorCode code)
    {
        // The three cases in numbers: character 4 in slot 2 makes 10 + 10 + 25 = 45, above the
        // limit of 30; moving leader 1 into the empty slot 2 would swap nothing into slot 0; and a
        // pick of 0 for slot 0 would leave the deck without a leader.
        var world = World(deck);
        var before = Enumerable.Range(0, 3).Select(i => world.Deck.GetCharacter(i)?.id ?? 0).ToArray();

        // Calls the decision without any window, so the exception reaches the test directly and
        // the callback shows whether the caller was told.
        var e = Assert.Throws<KestruneException>(() => CharacterDeckScene.DecideCharacter(Kestrune.GameData.GameDataManager.Instance?.player, slot, pick == 0 ? null : world.Owned(pick), () => ran.Add("decided")));

        Assert.StartsWith("can not set character :" + code, e.Message, StringComparison.Ordinal);
        Assert.Empty(ran);
        Assert.Equal(before, Enumerable.Range(0, 3).Select(i => world.Deck.GetCharacter(i)?.id ?? 0));
        Assert.Empty(world.Sent());
    }

    [Fact]
    public void Each_panel_pushes_one_back_action_that_runs_the_callers_back()
    {
        var world = World("[1, 2, 0]");
        // The panels push their back actions onto the current scene, here the fake one that
        // DeckWorld enters.
        var scene = Assert.IsType<Kestrune.Client.Tests.TestSupport.FakeScene>(world.Shell.Manager.currentScene);
        var deckView = world.View<CharaDeckController>(CharaDeckController.ViewName);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        var count = scene.BackActionCount;

        CharacterDeckScene.ShowEditCharacterDeck(deckView, null, null, null, null, () => ran.Add("deck back"));
        CharacterDeckScene.ShowCharacterList(world.Shell.Views, world.Player, deckView, list, null, null, null, () => ran.Add("list back"));
        Assert.Equal(count + 2, scene.BackActionCount);

        // Popping returns the action without running it, hence the extra call. The list was shown
        // last, so its back comes off first.
        scene.PopBackAction()!();
        scene.PopBackAction()!();
        Assert.Equal(["list back", "deck back"], ran);
    }
}
