/*
 * Checks the small modal dialog's item, ticket, reward and draw-confirmation modes by driving the
 * window in a simulated world. The constructor enters a home scene and loads the texts, master
 * tables and player that the expected strings come from, so a changed row there can shift several
 * tests. A typical test adds the view with Small, sets one mode, lets Settle step the world until
 * the window is active, presses a handler and steps on until the closing has played out. Callbacks
 * write into the list ran, whose content before and after closing shows when an action fires and
 * how often.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSItemModesTests : IDisposable
{
    /// <summary>
    /// The ticket ids pair with the item rows loaded in the constructor, where category and
    /// extraValue decide which gacha a ticket leads to. Changing an id here is enough, since rows
    /// and tests both use the constant.
    /// </summary>
    private const int CharaTicket = 500040;
    private const int WeaponTicket = 500050;
    private const int OptionalTicket = 500070;
    /// <summary>
    /// Its item row names gacha 99, which has no row, so this ticket stands for a named gacha that
    /// cannot be found.
    /// </summary>
    private const int NamedMissingTicket = 500071;
    /// <summary>
    /// Same category as OptionalTicket but with extraValue 0, which names no gacha, so the lookup
    /// has to fall back to the open ticket gacha of row 1.
    /// </summary>
    private const int OptionalFallbackTicket = 500072;
    private const int Potion = 100001;
    private const int Key = 100002;
    private const int SelectTicket = 500080;
    private const int Sword = 210001;
    private const int Hero = 100103;

    /// <summary>
    /// The extra step is registered with the world because Back leaves dialogs through the Escape
    /// key.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly LogCapture log = new();
    /// <summary>
    /// Callbacks append here in the order they run, so one comparison covers order, count and
    /// absence.
    /// </summary>
    private readonly List<string> ran = new();

    public ModalWindowSItemModesTests()
    {
        // The scene is entered and stepped before the tables load and before a test adds its
        // window.
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The newline format holds a backslash followed by n, while the tests expect a real line
        // break in the name label, so they cover that conversion too. A key left out of this table
        // shows up as the key itself, which the mission title test relies on.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ui_general_newline"] = "{0}\\n{1}",
            ["item_list_desc_0005"] = "Cancel",
            ["item_list_desc_0006"] = "Use",
            ["button_label_0001"] = "OK",
            ["button_label_0005"] = "No",
            ["potion"] = "Potion",
            ["potion_desc"] = "Heals a little.",
            ["ticket"] = "Ticket",
            ["ticket_desc"] = "Draws on {gachaName}.",
            ["chara_gacha"] = "Hero Draw",
            ["weapon_gacha"] = "Arms Draw",
            ["named_gacha"] = "Named Draw",
            ["sword"] = "Sword",
            ["hero"] = "Hero",
            ["extra_box_name"] = "Extra Box",
            ["exchange_weapon_title"] = "Weapon ",
            ["exchange_character_title"] = "Character ",
            ["ui_modal_chara_evolution_confirm_title"] = "Exchange",
            ["exchange_confirmation"] = "Exchange?",
            ["hc_name"] = "Gems",
            ["sc_name"] = "Coins",
            ["quest_reward_desc_0001"] = "First clear of {0}",
            ["mission_desc_0007"] = "Done: {0}",
            ["mission_title"] = "Win {0} battles",
            ["ui_gacha_confirm"] = "Draw {0} with {1}?",
            ["ui_gacha_confirm_hc_shortage"] = "Not enough {0}.",
        });
        // The bonus of 25 is the number that the helper reward test expects as "x25".
        MasterFixture.Load<MasterParameter>(new object[]
        {
            new { id = ModalWindowSIconAndTextWidget.ShowTicketGachaDetailKey, value = "1", type = "int" },
            new { id = "battle_helper_hc_bonus", value = "25", type = "int" },
            new { id = "item_quantity_max", value = "999", type = "int" },
        });
        // The three tickets of category 70 differ in extraValue alone: 3 names an existing gacha,
        // 99 a missing one and 0 none. SelectTicket has category 80 and leads to a scene change
        // instead of a draw.
        MasterFixture.Load<MasterItem>(new object[]
        {
            new { id = Potion, name = "potion", description = "potion_desc", type = 6, category = 1 },
            new { id = Key, name = "key", description = "potion_desc", type = 6, category = 1 },
            new { id = CharaTicket, name = "ticket", description = "ticket_desc", type = 6, category = 40 },
            new { id = WeaponTicket, name = "ticket", description = "ticket_desc", type = 6, category = 50 },
            new { id = OptionalTicket, name = "ticket", description = "ticket_desc", type = 6, category = 70, extraValue = 3 },
            new { id = NamedMissingTicket, name = "ticket", description = "ticket_desc", type = 6, category = 70, extraValue = 99 },
            new { id = OptionalFallbackTicket, name = "ticket", description = "ticket_desc", type = 6, category = 70, extraValue = 0 },
            new { id = SelectTicket, name = "ticket", description = "ticket_desc", type = 6, category = 80 },
        });
        // The opening span has to contain the world's server time, because the ticket lookup is
        // given that time and the expected gachas must count as open.
        const string open = "2026-01-01 00:00:00";
        const string close = "2036-12-31 23:59:59";
        // Rows 1 and 4 match in type and ticketType, and the character ticket must land on row 1,
        // which has priority 10 against 5. Row 3 has ticketType 0, so it is reached through the
        // ticket that names it.
        MasterFixture.Load<MasterGacha>(new object[]
        {
            new { id = 1, name = "chara_gacha", type = 1, campaignType = 1, ticketType = 1, priority = 10, openAt = open, closeAt = close },
            new { id = 2, name = "weapon_gacha", type = 2, campaignType = 1, ticketType = 1, priority = 10, openAt = open, closeAt = close },
            new { id = 3, name = "named_gacha", type = 1, campaignType = 2, ticketType = 0, priority = 1, openAt = open, closeAt = close },
            new { id = 4, name = "chara_gacha", type = 1, campaignType = 1, ticketType = 1, priority = 5, openAt = open, closeAt = close },
        });
        // Gacha 1 lists its type 11 row before its type 1 row. A use must still report id 12, so
        // taking the first row of the gacha would fail.
        MasterFixture.Load<MasterGachaDraw>(new object[]
        {
            new { id = 11, masterGachaId = 1, type = 11, hc = 3000 },
            new { id = 12, masterGachaId = 1, type = 1, hc = 300 },
            new { id = 22, masterGachaId = 2, type = 1, hc = 300 },
            new { id = 32, masterGachaId = 3, type = 1, hc = 300 },
        });
        // An empty table is loaded, so no service row plays a part in these tests.
        MasterFixture.Load<MasterGachaService>("[]");
        MasterFixture.Load<MasterWeapon>(new object[] { new { id = Sword, name = "sword", category = 1, maxLevel = 40 } });
        MasterFixture.Load<MasterObject>(new object[] { new { id = Hero, name = "hero" } });
        // Lineup 4 points to a group that has no items below, which gives the case of a row
        // without entries.
        MasterFixture.Load<MasterSelectTicketLineup>(new object[]
        {
            new { id = 1, groupId = 1 }, new { id = 2, groupId = 2 }, new { id = 3, groupId = 3 }, new { id = 4, groupId = 4 },
        });
        // Group 1 starts with a weapon followed by an item, which shows that the first entry sets
        // the form. Group 2 has an unknown item 999999 between two known ones, and its line must
        // drop out of the message without ending the list.
        MasterFixture.Load<MasterSelectTicketItem>(new object[]
        {
            new { id = 1, groupId = 1, category = 2, targetId = Sword, quantity = 1 },
            new { id = 2, groupId = 1, category = 1, targetId = Potion, quantity = 3 },
            new { id = 3, groupId = 2, category = 1, targetId = Potion, quantity = 5 },
            new { id = 4, groupId = 2, category = 1, targetId = 999999, quantity = 9 },
            new { id = 5, groupId = 2, category = 1, targetId = CharaTicket, quantity = 2 },
            new { id = 6, groupId = 3, category = 3, targetId = Hero, quantity = 1 },
        });
        // Sets 1 to 5 cover the known reward types, set 6 has the unknown type 9, and sets 7 and 8
        // are known types whose target ids 4242 and 4243 have no row.
        MasterFixture.Load<MasterStoryRewardSet>(new object[]
        {
            new { id = 1, rewardType = 1, quantity = 50, rewardId = 0 },
            new { id = 2, rewardType = 2, quantity = 3, rewardId = Potion },
            new { id = 3, rewardType = 3, quantity = 1, rewardId = Hero },
            new { id = 4, rewardType = 4, quantity = 2, rewardId = Sword },
            new { id = 5, rewardType = 5, quantity = 5000, rewardId = 0 },
            new { id = 6, rewardType = 9, quantity = 1, rewardId = 0 },
            new { id = 7, rewardType = 3, quantity = 1, rewardId = 4242 },
            new { id = 8, rewardType = 2, quantity = 1, rewardId = 4243 },
        });
        // The requirement of 5 fills the placeholder in the title text, giving "Win 5 battles".
        MasterFixture.Load<MasterMission>(new object[] { new { id = 70, title = "mission_title", requirement = 5, rewardType = 1, rewardId = 0, rewardQuantity = 100 } });
        GameDataManager.Load("""{"player": {"hc": 300}}""");
    }

    public enum Exit
    {
        Button,
        BackKey,
    }

    /// <summary>
    /// Read anew on each use instead of being kept in a field, because the draw confirmation test
    /// loads the player data a second time.
    /// </summary>
    private static Player Player => GameDataManager.Instance!.player!;

    /// <summary>
    /// The test framework builds a new instance for each case and disposes it afterwards, so world
    /// and log do not carry over. They are released in the reverse order of their creation.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    // (tickets held, the multi-use count and whether the multi button shows)
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(37, 10)]
    public void TheMultiUseSpendsAllHeldFromTwoUpToTen(int held, int count)
    {
        // The count is checked on the bare function first, so a wrong number is told apart from a
        // wrong button. Holding 1 gives 0, meaning no multi-use, while 37 is cut to 10.
        Assert.Equal(count, ModalWindowSItemModes.MultiUseCount(held));

        // The tickets go into the player's collection and the same number is passed to the mode
        // below, so both sources agree.
        Player.itemCollection.Append(CharaTicket, held);
        var window = Small();
        var uses = new List<(int Spec, int Count)>();
        window.SetItemMode("Items", MasterItem.Get(CharaTicket), held, true, () => ran.Add("decide"), (spec, n) => uses.Add((spec, n)));
        Settle(window);
        var part = window.iconAndTextWidget!;

        Assert.Equal(count >= 2, part.gachaMultiButtonConfirm!.SceneObject.ActiveInHierarchy);
        // The {gachaName} placeholder in the ticket's description is filled with the localized
        // name of gacha 1.
        Assert.Equal("Draws on Hero Draw.", part.description!.Text);
        // Below two tickets the multi button is hidden, so the single button is pressed. With 37
        // held the result is one call (12, 10), with 1 held it is (12, 1).
        var press = count >= 2 ? part.gachaMultiButtonConfirm.button! : part.gachaButtonConfirm!.button!;
        press.onUpAction!();
        // The press starts the closing and the callback waits for its end, so nothing may have
        // been reported yet.
        Assert.Empty(uses);
        world.World.Steps(40);

        // The single-draw row even for the multi-use; the count says how many tickets go.
        Assert.Equal(new[] { (12, count >= 2 ? count : 1) }, uses);
        // A ticket reports through the use callback; the general decide callback passed beside it
        // must stay silent.
        Assert.Empty(ran);
        Assert.False(EngineObject.Exists(window));
    }

    // (ticket, the gacha it draws or 0 for none)
    [Theory]
    [InlineData(CharaTicket, 1)]
    [InlineData(WeaponTicket, 2)]
    [InlineData(OptionalTicket, 3)]
    [InlineData(OptionalFallbackTicket, 1)]
    [InlineData(NamedMissingTicket, 0)]
    public void ATicketDrawsTheGachaItNamesOrTheBestOpenTicketGachaOfItsKind(int ticket, int gacha) =>
        Assert.Equal(gacha, ModalWindowSItemModes.TicketGacha(MasterItem.Get(ticket)!, world.ServerNow)?.id ?? 0);

    /// <summary>
    /// With no gacha found there is nothing to draw, so the draw button gets no handler at all. The
    /// header close still has to work, or the player would be stuck in the dialog.
    /// </summary>
    [Fact]
    public void ATicketWithoutItsGachaLeavesOnlyTheHeaderCloseWorking()
    {
        Player.itemCollection.Append(NamedMissingTicket, 3);
        var window = Small();
        window.SetItemMode("Items", MasterItem.Get(NamedMissingTicket), 3, true, null, (_, _) => ran.Add("use"));
        Settle(window);

        Assert.Null(window.iconAndTextWidget!.gachaButtonConfirm!.button!.onUpAction);
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Empty(ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// The gacha is found here but its type 1 draw row is not, so the button has a handler and the
    /// failure appears when it is pressed: an error is logged and the callback is left out.
    /// </summary>
    [Fact]
    public void AGachaWithoutASingleDrawLogsAndSkipsTheTicketCallback()
    {
        // Loading the table again takes the place of the constructor's rows, leaving gacha 1 with
        // its type 11 draw alone. It has to happen before the button is pressed.
        MasterFixture.Load<MasterGachaDraw>(new object[] { new { id = 11, masterGachaId = 1, type = 11, hc = 3000 } });
        Player.itemCollection.Append(CharaTicket, 1);
        var window = Small();
        window.SetItemMode("Items", MasterItem.Get(CharaTicket), 1, true, null, (_, _) => ran.Add("use"));
        Settle(window);

        window.iconAndTextWidget!.gachaButtonConfirm!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Empty(ran);
        Assert.Contains("no single draw of gacha 1", log.Drain().Errors);
    }

    // (consumable, the right button shown, the centre button's label, what its press runs)
    [Theory]
    [InlineData(false, false, "Cancel", "")]
    [InlineData(true, true, null, "decide")]
    public void AnItemThatIsNotUsedOnlyClosesAndAUsableOneDecidesAfterClosing(bool consumable, bool twoButtons, string? centreLabel, string afterUse)
    {
        var window = Small();
        window.SetItemMode("Items", MasterItem.Get(Potion), 4, consumable, () => ran.Add("decide"), null);
        Settle(window);
        var part = window.iconAndTextWidget!;

        Assert.Equal(("Items", "Potion\nx4", "Heals a little."), (window.Title, part.itemNameAndNum!.Text, part.description!.Text));
        Assert.Equal(twoButtons, part.rightButtons!.ActiveSelf);
        // The two-button form is confirmed on the right, the one-button form is left through the
        // centre. The centre label is checked for the latter only, where the case supplies one.
        var press = twoButtons ? part.rightButtonConfirm! : part.centerButtonNormal!;
        if (centreLabel is not null)
        {
            Assert.Equal(centreLabel, press.buttonLabel!.Text);
        }

        press.button!.onUpAction!();
        // The second press comes before any step, as a fast double tap would. The later comparison
        // with a single "decide" proves that it does not run the action twice.
        press.button.onUpAction!();
        Assert.Empty(ran);
        world.World.Steps(40);
        Assert.Equal(afterUse.Length == 0 ? Array.Empty<string>() : new[] { afterUse }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// Unlike the other usable items, a select ticket acts at once: no world step lies between the
    /// press and the checks, so the route must be called inside the handler while the window is
    /// still active.
    /// </summary>
    [Fact]
    public void ASelectTicketChangesTheSceneWhileTheDialogIsStillUp()
    {
        // The recording routes are registered before the press, so the scene change is written
        // down as text and can be compared.
        var routes = RecordingUIRoutes.Register();
        var window = Small();
        window.SetItemMode("Items", MasterItem.Get(SelectTicket), 1, true, null, null);
        Settle(window);

        window.iconAndTextWidget!.rightButtonConfirm!.button!.onUpAction!();
        Assert.Equal(["ticket exchange " + SelectTicket.ToString(System.Globalization.CultureInfo.InvariantCulture) + " with fade"], routes.Calls);
        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// The title is compared with the key constant itself, which sets this mode apart from
    /// SetItemMode, where the caller passes the title.
    /// </summary>
    [Fact]
    public void TheItemDetailModeNamesItsOwnTitle()
    {
        var window = Small();
        window.SetItemDetailMode(MasterItem.Get(Potion), 1, false, null, null);
        Settle(window);
        Assert.Equal(ModalWindowSItemModes.ItemDetailTitleKey, window.Title);
    }

    // (lineup, title, name line, message)
    [Theory]
    [InlineData(1, "Weapon Exchange", "Sword", "\nExchange?")]
    [InlineData(2, "Extra BoxExchange", "Extra Box", "Potion x5\nTicket x2\n\nExchange?")]
    [InlineData(3, "Character Exchange", "Hero", "\nExchange?")]
    public void ASelectTicketChoiceTakesItsFormFromTheFirstEntry(int lineup, string title, string name, string message)
    {
        var window = Small();
        window.SetUseSelectTicketMode(lineup, () => ran.Add("decide"));
        Settle(window);
        var part = window.iconAndTextWidget!;

        // The title joins two texts without adding a space: "Weapon " brings its own, "Extra Box"
        // has none. In lineup 2 each known item adds a line ending in a break, then comes the
        // break and question that the other forms show alone.
        Assert.Equal((title, name, message), (window.Title, part.itemNameAndNum!.Text, part.description!.Text));
        Assert.Equal(("OK", "No"), (part.rightButtonConfirm!.buttonLabel!.Text, part.leftButtonDeny!.buttonLabel!.Text));
        part.rightButtonConfirm.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "decide" }, ran);
    }

    // (lineup) a missing row and a row without entries
    [Theory]
    [InlineData(9)]
    [InlineData(4)]
    public void ASelectTicketChoiceWithoutItsRowsOpensNothing(int lineup)
    {
        // Lineup 9 has no row and lineup 4 has a row but no entries. Both must take the already
        // added window away again and must not call decide, since nothing was chosen.
        var window = Small();
        window.SetUseSelectTicketMode(lineup, () => ran.Add("decide"));
        world.World.Steps(10);

        Assert.False(EngineObject.Exists(window));
        Assert.Null(UIManager.instance.GetView(ModalWindowSController.ViewName));
        // The sorting order has to be back at its base, otherwise later dialogs would be stacked
        // above a window that no longer exists.
        Assert.Equal(UIManager.ModalSortingOrderBase, UIManager.instance.modalSortingOrder);
        Assert.Single(log.Drain().Errors);
        Assert.Empty(ran);
    }

    // (reward set, icon shown, name text, the error logged)
    [Theory]
    [InlineData(1, true, "Gems\n×50", null)]
    [InlineData(2, true, "Potion\n×3", null)]
    [InlineData(3, true, "Hero", null)]
    [InlineData(4, true, "Sword\n×2", null)]
    [InlineData(5, true, "Coins\n×5,000", null)]
    [InlineData(6, false, "", "unknown rewardType = 9")]
    [InlineData(7, true, "before", "MasterObject not found : 4242")]
    [InlineData(8, true, "before", null)]
    public void TheFirstClearRewardShowsEachRewardTypeAndStopsOnAnUnknownOne(int set, bool iconShown, string name, string? error)
    {
        var window = Small();
        // Set 99 does not exist, so the dialog opens with icon and name hidden. An icon that is
        // visible later was therefore turned on by SetReward.
        window.SetQuestRewardsMode("Forest", 99, null);
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSFirstClearWidget>(window)!;
        // The marker shows whether SetReward wrote the name. Sets 7 and 8 leave it standing
        // because their target is missing, while the unknown type of set 6 clears it.
        part.itemName!.Text = "before";
        // Opening with the missing set may already have logged, so the log is emptied to keep
        // those messages out of the check below.
        log.Drain();

        ModalWindowSFirstClearWidget.SetReward(part.itemIcon, part.itemName, MasterStoryRewardSet.Get(set)!);

        Assert.Equal((iconShown, name), (part.itemIcon!.SceneObject.ActiveSelf, part.itemName.Text));
        var errors = log.Drain().Errors;
        if (error is null)
        {
            // Messages with other beginnings are tolerated, because the cases without an expected
            // error rule out just these two kinds.
            Assert.DoesNotContain(errors, e => e.StartsWith("unknown", StringComparison.Ordinal) || e.StartsWith("MasterObject", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(error, errors);
        }
    }

    /// <summary>
    /// Both ways out must end in one decide. The button is pressed twice, and the back key is
    /// tapped once more after the window has gone, so a handler left behind would add a second
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TheQuestRewardDialogNamesTheQuestHidesAMissingSetAndDecidesOnce(Exit exit)
    {
        var window = Small();
        window.SetQuestRewardsMode("Forest", 99, () => ran.Add("decide"));
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSFirstClearWidget>(window)!;

        // Set 99 has no row, so icon and name are switched off while the description still names
        // the quest.
        Assert.Equal(("First clear of Forest", false, false), (part.description!.Text, part.itemIcon!.SceneObject.ActiveSelf, part.itemName!.SceneObject.ActiveSelf));
        if (exit == Exit.Button)
        {
            part.centerButtonNormal!.button!.onUpAction!();
            part.centerButtonNormal.button.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        Back();
        Assert.Equal(new[] { "decide" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// The amount is read from the battle_helper_hc_bonus parameter, not passed by the caller.
    /// Leaving through the header counts as accepting here, so it runs decide.
    /// </summary>
    [Fact]
    public void TheHelperRewardShowsTheDesignBonusAndDecidesFromEitherWayOut()
    {
        var window = Small();
        window.SetHelperRewardsMode(() => ran.Add("decide"));
        Settle(window);

        var name = window.iconAndTextWidget!.itemNameAndNum!;
        Assert.Equal("Gems\nx25", name.Text);

        // The quantity's line is shown, not cut off under the name's.
        var rect = (Kestrune.Engine.UI.RectTransform)name.Transform;
        // Without this check a label that was not measured would report 0 and pass the height
        // comparison below for the wrong reason.
        Assert.True(name.PreferredHeight > 0, "the name was not measured");
        Assert.True(name.PreferredHeight <= rect.Rect.Height, $"two lines need {name.PreferredHeight}, the label is {rect.Rect.Height} high");
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "decide" }, ran);
    }

    [Fact]
    public void TheMissionRewardKeepsItsOwnTitleAndFillsTheMissionsFormat()
    {
        var window = Small();
        var mission = new Kestrune.GameData.Mission { masterMissionId = 70 };
        window.SetMissionRewardMode("ignored", mission, () => ran.Add("decide"));
        Settle(window);

        // The title passed in is dropped in favour of the mode's own key, which has no text loaded
        // and so appears as it is. The description nests two formats: 5 goes into the mission
        // title, and the result into "Done: {0}".
        Assert.Equal(("modal_title_mission_completed", "Done: Win 5 battles"), (window.Title, window.iconAndTextWidget!.description!.Text));
    }

    /// <summary>
    /// In contrast to a select ticket choice without rows, a missing mission still runs decide, so
    /// a caller that waits for the dialog is not left hanging.
    /// </summary>
    [Fact]
    public void AMissingMissionRowLogsSkipsTheDialogAndLetsTheCallerGoOn()
    {
        var window = Small();
        window.SetMissionRewardMode("t", new Kestrune.GameData.Mission { masterMissionId = 71 }, () => ran.Add("decide"));
        world.World.Steps(5);

        Assert.False(EngineObject.Exists(window));
        Assert.Equal(new[] { "decide" }, ran);
        Assert.Contains("MasterMission not found : 71", log.Drain().Errors);
    }

    // (item id) the duplicate notice of a missing item goes straight on
    [Theory]
    [InlineData(Potion, "Potion\nx2", 296f)]
    [InlineData(4244, null, 0f)]
    public void TheDuplicateNoticeShowsTheItemAndItsMessageHeightOrSkipsAMissingOne(int itemId, string? name, float height)
    {
        var window = Small();
        window.SetGachaOverlapMode(itemId, 2, () => ran.Add("decide"), "ui_desc_gacha_overlap", 296f);
        if (name is null)
        {
            world.World.Steps(5);
            Assert.Equal(new[] { "decide" }, ran);
            Assert.False(EngineObject.Exists(window));
            // Without a window there is nothing to settle or press, and decide has already run
            // without a tap.
            return;
        }

        Settle(window);
        var part = window.iconAndTextWidget!;
        // The height passed to the mode, 296, must arrive as the vertical size of the message
        // label.
        Assert.Equal((name, height), (part.itemNameAndNum!.Text, ((Kestrune.Engine.UI.RectTransform)part.description!.Transform).SizeDelta.Y));
        part.centerButtonNormal!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "decide" }, ran);
    }

    [Fact]
    public void TheScratchResultShowsTheFixedTextAndRunsItsOpenActionBeforeTheEntry()
    {
        var window = Small();
        var item = new Kestrune.Net.Api.GachaScratch.Response.Item { masterItemId = Potion, category = 3, quantity = 2 };
        // The open action records the window's state at the moment it runs. "open:Idle" proves
        // that it comes before the entry animation, not after it.
        window.SetItemScratchResultMode("Scratch", item, null, () => ran.Add("close"), () => ran.Add("open:" + window.animationState));
        Settle(window);

        Assert.Equal(new[] { "open:Idle" }, ran);
        // The item's own description is "Heals a little.", so this text shows that the scratch
        // mode does not take it from the item row.
        Assert.Equal("Description here", window.iconAndTextWidget!.description!.Text);
        Back();
        world.World.Steps(40);
        Assert.Equal(new[] { "open:Idle", "close" }, ran);
    }

    // (required price, Hc held, need of tickets, ticket id, the draw row's type, form, message, before, after)
    [Theory]
    [InlineData(300, 300, 0, 0, 1, GachaLotConfirmForm.Form.Hc, "Draw Hero Draw with 1?", 300, 300)]
    [InlineData(3000, 3000, 0, 0, 11, GachaLotConfirmForm.Form.Hc, "Draw Hero Draw with 11?", 3000, 3000)]
    [InlineData(300, 299, 0, 0, 1, GachaLotConfirmForm.Form.Shortage, "<color=#B13C3CFF>Not enough Gems.</color>", 299, 300)]
    [InlineData(300, 299, 3, 0, 1, GachaLotConfirmForm.Form.Shortage, "<color=#B13C3CFF>Not enough Gems.</color>", 299, 300)]
    [InlineData(300, 0, 3, CharaTicket, 1, GachaLotConfirmForm.Form.Ticket, "Draw Hero Draw with 3?", 3, 7)]
    [InlineData(300, 0, 0, CharaTicket, 1, GachaLotConfirmForm.Form.Shortage, "<color=#B13C3CFF>Not enough Gems.</color>", 0, 300)]
    public void TheDrawConfirmationTakesTicketsThenShortageThenTheCurrencyForm(int price, int hc, int need, int ticket, int specType, GachaLotConfirmForm.Form form, string message, int before, int after)
    {
        // The table is reduced to one draw of gacha 1, so price and type come from the case. The
        // type is what fills the currency message, as in "with 11?".
        MasterFixture.Load<MasterGachaDraw>(new object[] { new { id = 40, masterGachaId = 1, type = specType, hc = price } });
        GameDataManager.Load("{\"player\": {\"hc\": " + hc + "}}");
        // The tickets are added after the load, so they belong to the player that Choose is given.
        Player.itemCollection.Append(CharaTicket, 7);
        var data = new Kestrune.GameData.Gacha.GachaData(40, 0, 0) { masterItemTicketId = ticket };

        // The form is compared by value as a whole. Ticket form needs both a ticket id and a need
        // above 0; else 300 held covers a price of 300 and 299 is a shortage. Before and after are
        // held 299 and price 300 in a shortage, but need 3 and held 7 with tickets. The ticket id
        // is 0 outside the ticket form.
        Assert.Equal(new GachaLotConfirmForm(form, message, before, after, form == GachaLotConfirmForm.Form.Ticket ? ticket : 0), GachaLotConfirmForm.Choose(data, Player, need));
    }

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Steps until the opening has finished, but 60 times at most, so a window that stays stuck
    /// fails at the assertion instead of looping forever. Presses are made after this, when the
    /// dialog is active.
    /// </summary>
    private void Settle(ModalWindowSController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// The tap is only injected here; the steps that follow let the world process it before the
    /// caller checks anything.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
