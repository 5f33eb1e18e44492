/*
 * Tests the scratch card from its small rules up to a whole scratch sent through the command
 * queue. The constructor enters the gacha scene, registers its templates and loads four cards, one
 * prize and the items and weapon behind the icons. Card builds the data and Open shows it in a
 * real ScratchDetailController, whose cells the tests then tap. The controller works on the very
 * ScratchData it is given, so the tests read the remaining chances from their own card object. The
 * last scenario swaps in a fake transport and collects the popups, to follow a scratch from tap to
 * surrender and back.
 */
using System.Numerics;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gacha;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using ScratchData = Kestrune.GameData.Gacha.ScratchData;
using ScratchSlot = Kestrune.GameData.Gacha.ScratchData.ScratchSlot;
using Situation = Kestrune.Features.Gacha.ScratchDetailController.ScratchSituation;

namespace Kestrune.Client.Tests.Features.Gacha;

// The scratch card: what the assistant says, when the big fever follows the card, the prize icons, and the card
// itself laid out and tapped (a first tap selects a cell, a second scratches it, revealed cells stay as they are),
// and a scratch the queue gives up.
public sealed class ScratchCardTests : IDisposable
{
    /// <summary>
    /// The card most tests open: eight cells, and a bonus count of 3, which has a picture.
    /// </summary>
    private const int CardId = 1;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public ScratchCardTests()
    {
        world.Enter(new FakeScene(SceneType.Gacha)).CallSetCommonFrame();
        world.World.Steps(2);
        // Has to come before the tests ask AddView for the scratch view by its name.
        GachaScene.Register(world.Engine.Templates);
        // Each further card serves one case: 2 has twelve cells, 3 has nine, a size without a
        // layout, and 4 has a bonus count without a picture.
        tables.Load<MasterScratch>(
            new { id = CardId, sheetSize = 8, feverBonusCount = 3 },
            new { id = 2, sheetSize = 12, feverBonusCount = 3 },
            new { id = 3, sheetSize = 9, feverBonusCount = 3 },
            new { id = 4, sheetSize = 8, feverBonusCount = 9 });
        tables.Load<MasterScratchItem>(new { id = 11, masterItemId = 601, category = 6, quantity = 2 });
        // The two items differ in type, 5 against 2, and the icon cases below expect an icon for
        // the first and an empty name for the second.
        tables.Load<MasterItem>(
            new { id = 601, name = "Potion", type = 5, category = 30, icon = "itemIcon_itm_601" },
            new { id = 602, name = "Pass", type = 2, category = 30, icon = "itemIcon_itm_602" });
        tables.Load<MasterWeapon>(new { id = 7001, name = "Short Sword", assetName = "wpn_Sword_01" });
    }

    /// <summary>
    /// Released in the reverse order of their creation, so the world is still there while the
    /// tables are cleared.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    // (card, its bonus count's picture, or none with the error logged)
    [Theory]
    [InlineData(CardId, "feverBonus_x3")]
    [InlineData(4, null)]
    public void The_fever_sign_shows_the_bonus_count_as_its_picture_and_logs_a_count_without_one(int card, string? sprite)
    {
        // Capture starts before the indicator is created, so the empty list expected for the
        // supported count covers its creation too.
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var indicator = FeverTimeIndicator.Create(new Kestrune.Engine.Core.SceneObject("fever"));

        // The fever end is 0, so no fever is running and the sign is the one without a countdown.
        indicator.SetFeverTime(new ScratchData(card, 2, false, 0, []));

        Assert.Equal(FeverTimeIndicator.FeverSignType.WithoutCountdown, indicator.type);
        Assert.Equal(sprite, indicator.feverTimeBonusNum!.imageName);
        Assert.Equal(sprite, indicator.feverTimeBonusNumEffect!.imageName);
        Assert.Equal(sprite is null ? [FeverTimeIndicator.NotSupportedBonusError + "9"] : [], log.Messages(Kestrune.Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// Only 0 and 1 have a situation of their own. Everything else, even -1, falls to ManyScratch.
    /// </summary>
    [Theory]
    [InlineData(0, Situation.NoScratch)]
    [InlineData(1, Situation.OneScratch)]
    [InlineData(2, Situation.ManyScratch)]
    [InlineData(7, Situation.ManyScratch)]
    [InlineData(-1, Situation.ManyScratch)]
    public void The_assistant_speaks_of_no_one_or_many_chances(int left, Situation situation) =>
        Assert.Equal(situation, ScratchDetailController.SituationOf(left));

    // (chances left, fever end, now, shows the big fever)
    [Theory]
    [InlineData(1, 2000, 1000, true)]
    [InlineData(0, 2000, 1000, false)]
    [InlineData(3, 1000, 1000, false)]
    public void A_card_opened_during_its_fever_with_chances_left_plays_the_big_fever(int left, int end, int now, bool big) =>
        Assert.Equal(big, ScratchDetailController.ShowsBigFeverOnOpen(left, end, now));

    // (shown before, old end, new end, shown after)
    [Theory]
    [InlineData(false, 0, 0, false)]
    [InlineData(false, 0, 1300, true)]
    [InlineData(false, 1300, 1600, true)]
    [InlineData(false, 1300, 1300, false)]
    [InlineData(true, 1300, 1300, true)]
    public void A_scratch_that_starts_or_lengthens_the_fever_keeps_the_big_fever_set(bool before, int oldEnd, int newEnd, bool after) =>
        Assert.Equal(after, ScratchDetailController.ShowsBigFeverAfterScratch(before, oldEnd, newEnd));

    // (item, category, icon, bundle)
    [Theory]
    [InlineData(0, 1, "itemIcon_itm_001_001", "ui/item/itemicon_itm_001_001.unity3d")]
    [InlineData(0, 2, "itemIcon_itm_002_001", "ui/item/itemicon_itm_002_001.unity3d")]
    [InlineData(0, 7, "itemIcon_itm_036_001", "ui/item/itemicon_itm_036_001.unity3d")]
    [InlineData(601, 6, "itemIcon_itm_601", "ui/item/itemicon_itm_601.unity3d")]
    [InlineData(601, 3, "itemIcon_itm_601", "ui/item/itemicon_itm_601.unity3d")]
    [InlineData(602, 3, "", "ui/item/.unity3d")]
    [InlineData(999, 3, "", "")]
    [InlineData(7001, 4, "weaponIcon_wpn_Sword_01", "ui/weapons/wpn_Sword_01.unity3d")]
    [InlineData(7001, 8, "weaponIcon_wpn_Sword_01", "ui/weapons/wpn_Sword_01.unity3d")]
    [InlineData(7999, 4, "", "")]
    public void A_prize_icon_follows_its_category_and_a_weapon_keeps_its_asset_name_as_the_master_gives_it(int item, int category, string icon, string bundle)
    {
        // An item the master does not know gives an empty name and an empty path, while item 602
        // is known but gets no icon name, so its path is still built around the gap. Item paths
        // are lowercased; weapon paths keep their capitals.
        var (name, _, path) = ScratchDetailController.RewardIconOf(item, category);
        Assert.Equal((icon, bundle), (name, path));
    }

    /// <summary>
    /// These categories throw, unlike an unknown item id, which only yields empty strings.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(9)]
    public void A_character_or_unknown_prize_category_is_refused(int category)
    {
        var fault = Assert.Throws<KestruneException>(() => ScratchDetailController.RewardIconOf(1, category));
        Assert.StartsWith("Category " + category + " not supported", fault.Message, StringComparison.Ordinal);
    }

    // (card, marks shown); the index copies one information panel per gacha, so each copy is checked.
    [Theory]
    [InlineData(CardId, 8)]
    [InlineData(2, 12)]
    public void Each_panel_s_card_overview_shows_one_mark_per_cell_inside_its_own_plate(int card, int marks)
    {
        var root = GachaIndexTemplate.Build();
        root.SetActive(true);
        var template = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        // ToList is needed because the query creates objects: without it, each later pass over
        // panels would clone two new ones, and the checks would run on panels that were never
        // initialised.
        var panels = Enumerable.Range(0, 2)
            .Select(_ => world.Engine.Instantiate(template.SceneObject, template.SceneObject.Transform.Parent!).GetComponent<GachaGachaInfoWidget>()!)
            .ToList();

        foreach (var panel in panels)
        {
            panel.SceneObject.SetActive(true);
            // Only slot 1 is revealed, so exactly one mark should carry the revealed colour.
            panel.openScratchGacha!.Init(new ScratchData(card, 2, false, 0, [new ScratchSlot(1, 11)]));
        }

        // Gives the layout two frames to settle before screen rectangles are read.
        world.World.Steps(2);

        foreach (var mini in panels.Select(p => p.openScratchGacha!))
        {
            var plate = ((Kestrune.Engine.UI.RectTransform)mini.Transform).ScreenRect;
            var shown = mini.blocks.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
            Assert.Equal(marks, shown.Count);
            // A clone still pointing at the template's marks would fail the parent check, and one
            // whose marks are laid out elsewhere would fail the plate check.
            Assert.All(shown, b => Assert.True(b.Transform.IsChildOf(mini.Transform) && plate.Contains(((Kestrune.Engine.UI.RectTransform)b.Transform).ScreenRect.Center), b.SceneObject.Name + " not on " + plate));
            Assert.Equal([1], shown.Select((b, i) => (b, i)).Where(p => p.b.Color == ScratchGachaMiniButton.RevealedColour).Select(p => p.i));
        }
    }

    [Fact]
    public void An_eight_cell_card_lays_out_three_two_and_three_cells_and_shows_what_is_revealed()
    {
        var view = Open(Card(left: 2, revealed: 4));

        var active = view.Blocks.Where(b => b.SceneObject.ActiveSelf).ToList();
        Assert.Equal(8, active.Count);
        // Columns are 330 apart and rows 220. The middle row has two cells, shifted by half a
        // column to 330 and 660 so that they sit between those above and below.
        Assert.Equal(
            [new(165, 0), new(495, 0), new(825, 0), new(330, -220), new(660, -220), new(165, -440), new(495, -440), new(825, -440)],
            active.Select(b => ((Kestrune.Engine.UI.RectTransform)b.Transform).AnchoredPosition));
        // Slots count on from row to row, so 4 is the right-hand cell of the middle row.
        Assert.Equal([4], active.Where(b => b.isRevealed).Select(b => b.slotIndex));
        // The view keeps more cells than this card needs, and the spare ones must be hidden.
        Assert.All(view.Blocks.Skip(8), b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(Situation.ManyScratch, view.situation);
        Assert.False(view.shouldShowBigFever);
    }

    [Fact]
    public void A_first_tap_selects_a_cell_and_moves_the_frame_there_and_a_revealed_cell_selects_nothing()
    {
        var view = Open(Card(left: 1, revealed: 4));
        var frame = view.blockSelectedFrame!;

        view.Blocks[1].OnTap();
        // The frame may take some time to reach the cell, so its position is read only after 30
        // frames.
        world.World.Steps(30);
        Assert.Equal([1], view.Blocks.Where(b => b.isSelected).Select(b => b.slotIndex));
        Assert.True(frame.SceneObject.ActiveSelf);
        // The constant makes up for the difference between the anchored positions of frame and
        // cell; the next check confirms that the two centres then meet on screen.
        Assert.Equal(new Vector2(495, 0) + ScratchLayout.FRAME_BLOCK_CENTER_DIFF, frame.AnchoredPosition);
        Assert.Equal(Centre((Kestrune.Engine.UI.RectTransform)view.Blocks[1].Transform), Centre(frame));

        // Tapping a revealed cell also drops the earlier selection on cell 1 and hides the frame.
        view.Blocks[4].OnTap();
        world.World.Steps(30);
        Assert.DoesNotContain(view.Blocks, b => b.isSelected);
        Assert.False(frame.SceneObject.ActiveSelf);
        // Still one chance: selecting does not spend it.
        Assert.Equal(Situation.OneScratch, view.situation);
    }

    /// <summary>
    /// With no chance left, even a covered cell ignores the tap, and the escape key stays enabled
    /// because nothing was sent.
    /// </summary>
    [Fact]
    public void A_card_without_chances_selects_nothing_and_leaves_the_player_free_to_go()
    {
        var view = Open(Card(left: 0, revealed: 4));

        view.Blocks[0].OnTap();
        Assert.DoesNotContain(view.Blocks, b => b.isSelected);
        Assert.Equal(Situation.NoScratch, view.situation);
        Assert.True(world.Manager.isEnableEscapeKey);
    }

    /// <summary>
    /// The cell is tested without its view. A first tap only reports the slot number and does not
    /// mark the cell, so the test calls SetSelected itself, as the cell's owner must.
    /// </summary>
    [Fact]
    public void A_selected_cell_scratches_on_its_second_tap_and_only_a_covered_one()
    {
        var cell = ScratchGachaCell.Create(new Kestrune.Engine.Core.SceneObject("cells"), "cell");
        var scratched = new List<int>();
        var selected = new List<int>();
        cell.SetScratchAction(scratched.Add, selected.Add);
        // A null slot means a covered cell; its number is given separately, since there is no slot
        // to take it from.
        cell.SetScratchSlot(null, 3);

        cell.OnTap();
        Assert.Equal([3], selected);
        Assert.Empty(scratched);
        cell.SetSelected(true);
        Assert.True(cell.goBgSelected!.ActiveSelf);
        Assert.False(cell.goBgCovered!.ActiveSelf);
        cell.OnTap();
        Assert.Equal([3], scratched);
        // The cell reveals itself at the tap, without waiting for an answer. That is why the third
        // tap reports nothing, and why a failed scratch has to cover it again.
        Assert.True(cell.isRevealed);
        cell.OnTap();
        Assert.Equal([3], scratched);

        // Filling the same cell with a revealed slot must leave no trace of its earlier state, and
        // selecting it is ignored.
        cell.SetScratchSlot(new ScratchSlot(5, 11), 5);
        cell.SetSelected(true);
        Assert.False(cell.isSelected);
        Assert.True(cell.goBgRevealed!.ActiveSelf);
        Assert.False(cell.goBgSelected.ActiveSelf);
    }

    /// <summary>
    /// Card 3 has nine cells. The view logs the error, shows no cell and calls the finish action
    /// within Init, so the caller is not left waiting on an empty view.
    /// </summary>
    [Fact]
    public void A_sheet_size_without_layout_finishes_the_view_at_once()
    {
        using var logs = new Kestrune.Client.Tests.Support.LogCapture();
        var finished = 0;
        var view = (ScratchDetailController)world.Views.AddView(ScratchDetailController.ViewName)!;
        view.Init(new ScratchData(3, 1, false, 0, []), () => finished++);

        Assert.Equal(1, finished);
        Assert.Contains(logs.Entries, e => e.Message.Contains(ScratchDetailController.InvalidSheetSizeError, StringComparison.Ordinal));
        Assert.All(view.Blocks, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Leaving_after_the_fever_has_ended_clears_the_big_fever()
    {
        // Read once, so both fever ends are measured from the same moment even though the clock is
        // moved later.
        var now = ServerTime.now;
        var finished = 0;
        var view = (ScratchDetailController)world.Views.AddView(ScratchDetailController.ViewName)!;
        view.Init(new ScratchData(CardId, 1, true, now + 60, []), () => finished++);
        Assert.True(view.shouldShowBigFever);

        view.Finish();
        // The fever has 60 seconds to run at this point, so leaving keeps the big fever set.
        Assert.True(view.shouldShowBigFever);

        view.Init(new ScratchData(CardId, 1, true, now + 1, []), () => finished++);
        // The fever ends one second after now, so moving the clock on by five puts Finish past its
        // end.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(5));
        view.Finish();
        Assert.False(view.shouldShowBigFever);
        // One call for each round of Init and Finish.
        Assert.Equal(2, finished);
    }

    // A scratch the server keeps refusing, or one the network never carries, ends in the queue's popup; its pass
    // gives the command up. The chance taken at the tap goes back on the card and the cell is covered again.
    [Theory]
    [InlineData(true, 3004, "INVALID_PARAMETER")]
    [InlineData(false, 3003, "error_msg_network_unreachable")]
    public void A_scratch_given_up_after_its_popup_gives_the_chance_back_and_covers_the_cell_again(bool refused, int code, string message)
    {
        var transport = new FakeTransport();
        // The transport is replaced before the first tap, so every request of this test ends up in
        // transport.Posts.
        world.Engine.Services.Set<IHttpTransport>(transport);
        Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        var popups = new List<(int Code, string Message, Action Pass)>();
        // Localize returns the key itself, so the popup's message can be compared with a text key
        // and not with a translation.
        CommunicationOverrides.InCurrent().Localize = key => key;
        // The popup is recorded and not shown. Its pass action is kept, so the test decides when
        // the player gives up.
        CommunicationOverrides.InCurrent().ShowNetworkError = (c, m, _, _, pass) => popups.Add((c, m, pass));
        GameDataManager.Load("""{"player": {}}""");
        var card = Card(left: 2);
        var view = Open(card);

        view.Blocks[1].OnTap();
        // The first tap selected the cell; this second one scratches it.
        view.Blocks[1].OnTap();
        world.World.Steps(2);
        // The chance is already gone although nothing has been answered, so a tap cannot spend it
        // twice while the request is out.
        Assert.Equal(1, card.availableCount);
        // The player may not leave while a scratch is waiting for its answer.
        Assert.False(world.Manager.isEnableEscapeKey);
        var answered = 0;
        // The queue sends again after a failure, so the loop answers each new post once and steps
        // on until the popup comes. The limit of 600 frames turns a popup that never comes into a
        // failed check and not an endless loop.
        for (var frames = 0; popups.Count == 0 && frames < 600; frames++)
        {
            // Works on a snapshot of the posts that are still unanswered, since answering may
            // change the list.
            foreach (var post in transport.Posts.Skip(answered).ToList())
            {
                answered++;
                if (refused)
                {
                    // The reply's error 1003 does not reach the popup as it is: the expected code
                    // there is 3004, with INVALID_PARAMETER as the message.
                    post.Answer("""{"error": 1003, "message": "cell 1 cannot be revealed"}""", QueueWorld.Key);
                }
                else
                {
                    post.Refused();
                }
            }

            world.World.Step();
        }

        // The first attempt and two repeats, after which the queue asks the player.
        Assert.Equal(3, transport.Posts.Count);
        Assert.Equal((code, message), (popups.Single().Code, popups.Single().Message));
        // While the popup is open the chance stays spent; only the pass action gives it back.
        Assert.Equal(1, card.availableCount);

        popups.Single().Pass();
        world.World.Steps(2);

        Assert.Equal(2, card.availableCount);
        Assert.False(view.Blocks[1].isRevealed);
        Assert.True(view.Blocks[1].goBgCovered!.ActiveSelf);
        Assert.Equal(Situation.ManyScratch, view.situation);
        // The waiting display must have stopped as well, or it would stay up after the command is
        // gone.
        Assert.Equal(UnderCommunicationController.State.Stop, world.Manager.UnderCommunication!.state);

        // The card is the player's again: the same cell scratches once more.
        view.Blocks[1].OnTap();
        view.Blocks[1].OnTap();
        world.World.Steps(2);
        // A fourth post shows that the queue takes new commands after one was given up, and the
        // chance is taken again as before.
        Assert.Equal(4, transport.Posts.Count);
        Assert.Equal(1, card.availableCount);
    }

    /// <summary>
    /// The fever end is always 0 here, so these cards never open in a fever, and each revealed slot
    /// holds prize 11.
    /// </summary>
    private static ScratchData Card(int left, params int[] revealed) =>
        new(CardId, left, false, 0, [.. revealed.Select(i => new ScratchSlot(i, 11))]);

    /// <summary>
    /// The view is switched on before Init fills it. No finish action is given, so tests that count
    /// finishes create the view themselves.
    /// </summary>
    private ScratchDetailController Open(ScratchData card)
    {
        var view = (ScratchDetailController)world.Views.AddView(ScratchDetailController.ViewName)!;
        view.SceneObject.SetActive(true);
        view.Init(card, null);
        return view;
    }

    // The frame surrounds the cell it stands on: both share one centre on screen.
    private static Vector2 Centre(Kestrune.Engine.UI.RectTransform rect)
    {
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre. Rounding to
        // whole units keeps small float differences from failing the comparison.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2(MathF.Round((corners[0].X + corners[2].X) / 2), MathF.Round((corners[0].Y + corners[2].Y) / 2));
    }
}
