/*
 * Runs the developer windows against a small set of master tables and one player's data, and
 * checks what they show, what they hand to their callbacks and when they close. The constructor
 * switches the developer modes on and loads the data; each test then adds a window, sets a mode
 * with a callback that writes to the handed list, and works the window through its widget. Leaving
 * and settling go through ModalDialogFixture. Further tests call the field parsers directly,
 * switch the developer modes off, or try the back key on open drop-down lists.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Category = Kestrune.GameData.Player.Present.Category;
using Exit = Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit;

namespace Kestrune.Client.Tests.UI.Modal;

// The developer edit windows only collect and check values: each hands them on and closes, or stays open on a
// field that is no number.
public sealed class ModalWindowDebugEditModesTests : IDisposable
{
    private readonly ModalDialogFixture dialogs = new();
    private readonly LoadedTables tables = new();
    /// <summary>
    /// Callbacks append one string per call and the tests compare the whole list, so a callback
    /// that runs twice shows up as an extra entry.
    /// </summary>
    private readonly List<string> handed = new();

    public ModalWindowDebugEditModesTests()
    {
        // The switch is static. xUnit creates the class anew for each case, so it is on again here
        // even after the test that turns it off.
        ModalWindowMModes.developerModesEnabled = true;
        tables.Load<MasterItem>(new { id = 901, name = "item_901" }, new { id = 902, name = "item_902" });
        tables.Load<MasterWeapon>(new { id = 1100, name = "weapon_1100" }, new { id = 1200, name = "weapon_1200" }, new { id = 1300, name = "weapon_1300" });
        // Object 300001 gets no growth record below, and the present window's character list is
        // expected to leave it out.
        tables.Load<MasterObject>(new { id = 100101, name = "hero", masterWeaponId = 1100 }, new { id = 300001, name = "enemy" }, new { id = 100201, name = "second", masterWeaponId = 1200 });
        tables.Load<MasterCharacterEnhancement>(Growth(100101), Growth(100201));
        tables.Load<MasterStoryEpisode>(new { id = 10001, episodeTitle = "ep_1" }, new { id = 10002, episodeTitle = "ep_2", from = 10001 });
        // Character 5 has a different number in nearly every field, so a mix-up between fields
        // shows. The player has no gacha entry, which the gacha history test relies on.
        GameDataManager.Load("""
            {"player": {"name": "Dev", "rank": 7, "exp": 345, "sc": 1200, "hc": 0, "gc": 0},
             "characters": [{"id": 5, "masterObjectId": 100101, "attackLevel": 3, "defenseLevel": 4, "hpLevel": 5, "spChargeLevel": 6,
                             "criticalLevel": 7, "activeSkillLevel": 2, "passiveSkillLevel": 1},
                            {"id": 9, "masterObjectId": 100201, "attackLevel": 1, "hpLevel": 1}],
             "weapon": [{"id": 11, "masterWeaponId": 1100, "level": 8, "exp": 90, "skillLevel": 2, "skillExp": 4}]}
            """);
    }

    public void Dispose()
    {
        tables.Dispose();
        dialogs.Dispose();
    }

    /// <summary>
    /// Gives a character the range 1 to 20 for each of its five growth levels.
    /// </summary>
    private static object Growth(int id) => new
    {
        id, attackLevelInit = 1, defenseLevelInit = 1, hpLevelInit = 1, spChargeLevelInit = 1, criticalLevelInit = 1,
        attackLevelMax = 20, defenseLevelMax = 20, hpLevelMax = 20, spChargeLevelMax = 20, criticalLevelMax = 20,
    };

    /// <summary>
    /// Waits for the window to become active before fetching its widget, so the mode must have been
    /// set on the window before this call.
    /// </summary>
    private T Open<T>(ModalWindowBase window)
        where T : Kestrune.UI.Widgets.Widget
    {
        dialogs.Settle(window);
        return ModalPartKit.Part<T>(window)!;
    }

    private ModalWindowMController Medium() => dialogs.Medium();

    // field texts in key order; the levels handed back, or none
    [Theory]
    [InlineData(new[] { "", "", "", "", "", "", "" }, new[] { 0, 0, 1, 0, 0, 0, 0 })]
    [InlineData(new[] { "9", "8", "", "6", " 5 ", "4", "+3" }, new[] { 9, 8, 1, 6, 5, 4, 3 })]
    [InlineData(new[] { "1", "1", "0", "1", "1", "1", "-2" }, new[] { 1, 1, 0, 1, 1, 1, -2 })]
    [InlineData(new[] { "1", "x", "1", "1", "1", "1", "1" }, null)]
    [InlineData(new[] { "1", "1", "1.5", "1", "1", "1", "1" }, null)]
    [InlineData(new[] { "1", "1", "1", "1", "1", "1", "99999999999" }, null)]
    public void CharacterLevelsReadEmptyFieldsAsZeroButAnEmptyHpLevelAsOne(string[] texts, int[]? levels)
    {
        // Slot 2 is the HP level: left empty it reads as 1, while a typed "0" stays 0. Spaces and
        // a sign are accepted, so " 5 " gives 5 and "+3" gives 3. One bad field, such as "1.5" or
        // a number too large for an int, makes the whole result null.
        var read = ModalWindowMDebugEditCharacterWidget.ReadLevels(texts);

        Assert.Equal(levels, read is null ? null : Enumerable.Range(0, 7).Select(k => read[k]).ToArray());
    }

    /// <summary>
    /// Slot 2 is the skill level here, and again just the empty text turns into 1: "20", "5", "0",
    /// "7" keeps its 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "", "", "", "" }, new[] { 0, 0, 1, 0 })]
    [InlineData(new[] { "20", "", "", "7" }, new[] { 20, 0, 1, 7 })]
    [InlineData(new[] { "20", "5", "0", "7" }, new[] { 20, 5, 0, 7 })]
    [InlineData(new[] { "ten", "", "", "" }, null)]
    public void WeaponValuesReadEmptyFieldsAsZeroButAnEmptySkillLevelAsOne(string[] texts, int[]? values) =>
        Assert.Equal(values, ModalWindowMDebugEditWeaponWidget.ReadValues(texts)?.ToArray());

    [Fact]
    public void TheCharacterWindowOffersThePlayersCharactersShowsTheChosenOnesLevelsAndHandsThemBack()
    {
        var window = Medium();
        // The levels are sorted by key before joining, so the text does not depend on the order in
        // which the dictionary lists them.
        window.SetDebugEditCharacterMode((id, levels) => handed.Add(id + ":" + string.Join(",", levels.OrderBy(l => l.Key).Select(l => l.Value))));
        var part = Open<ModalWindowMDebugEditCharacterWidget>(window);

        Assert.Equal((ModalWindowMDebugModes.EditCharacterTitle, ModalWindowMDebugModes.SortingOrder), (window.Title, window.Canvas!.SortingOrder));
        Assert.Equal(new[] { "5 - 100101 - hero", "9 - 100201 - second" }, part.characterIDDropDown!.Options.Select(o => o.Text));
        // The fields run attack, defense, HP, SP charge, critical, active skill, passive skill,
        // which turns character 5 of the loaded data into 3, 4, 5, 6, 7, 2, 1.
        Assert.Equal(new[] { "3", "4", "5", "6", "7", "2", "1" }, part.Fields.Select(f => f!.Text));

        // Picking the second entry must refill the fields from character 9, whose attack level is
        // 1. The fields are emptied afterwards, because a later change of character would fill
        // them again.
        part.characterIDDropDown.Value = 1;
        Assert.Equal("1", part.attackLevel!.Text);
        foreach (var field in part.Fields)
        {
            field!.Text = string.Empty;
        }

        // Leave presses OK twice, so the single entry expected below also proves that the second
        // press hands nothing over. The empty fields arrive as 0, apart from the HP level, which
        // arrives as 1.
        dialogs.Leave(window, window.headerWidget, part.okButton, Exit.Button);

        Assert.Equal(new[] { "9:0,0,1,0,0,0,0" }, handed);
    }

    [Fact]
    public void AFieldThatIsNoNumberKeepsTheWeaponWindowOpenAndHandsNothingBack()
    {
        var window = Medium();
        window.SetDebugEditWeaponMode((id, values) => handed.Add(id + ":" + string.Join(",", values)));
        var part = Open<ModalWindowMDebugEditWeaponWidget>(window);
        Assert.Equal(new[] { "11 - 1100 - weapon_1100" }, part.weaponIDDropDown!.Options.Select(o => o.Text));
        Assert.Equal(new[] { "8", "90", "2", "4" }, part.Fields.Select(f => f!.Text));

        part.exp!.Text = "lots";
        // OK is pressed directly because Leave would assert that the window is gone.
        part.okButton!.button!.onUpAction!();
        // These steps give a closing window time to show itself; checked at once, a close that
        // takes effect later would go unnoticed.
        dialogs.World.World.Steps(20);
        Assert.True(window.isOpen);
        Assert.Empty(handed);

        // The same window must still work after the refused press. Level 8 and skill experience 4
        // stay as loaded, the empty experience becomes 0 and the empty skill level 1, hence
        // "11:8,0,1,4".
        part.exp.Text = string.Empty;
        part.skillLevel!.Text = string.Empty;
        dialogs.Leave(window, window.headerWidget, part.okButton, Exit.Button);
        Assert.Equal(new[] { "11:8,0,1,4" }, handed);
    }

    [Fact]
    public void ThePresentWindowOffersItemsWeaponsAndGrowableCharactersAndHandsBackTheChosenCategoryIdAndAmount()
    {
        var window = Medium();
        window.SetDebugAddPresentMode((category, id, amount) => handed.Add((int)category + ":" + id + ":" + amount));
        var part = Open<ModalWindowMDebugAddPresentWidget>(window);
        Assert.Equal(ModalWindowMDebugAddPresentWidget.CategoryOptions, part.presentCategoryDropDown!.Options.Select(o => o.Text));
        Assert.Equal(new[] { "901 - item_901", "902 - item_902" }, part.presentIdDropDown!.Options.Select(o => o.Text));

        // Choosing a category swaps the id list: index 2 lists characters, index 1 weapons, and
        // the window starts on items.
        part.presentCategoryDropDown.Value = 2;
        Assert.Equal(new[] { "100101 - hero", "100201 - second" }, part.presentIdDropDown.Options.Select(o => o.Text));

        // The category has to be set before the id, since the id index counts within the list of
        // that category. Index 2 among the weapons 1100, 1200 and 1300 is 1300.
        part.presentCategoryDropDown.Value = 1;
        part.presentIdDropDown.Value = 2;
        part.presentAmount!.Text = "abc";
        part.okButton!.button!.onUpAction!();
        Assert.True(window.isOpen);
        Assert.Empty(handed);

        part.presentAmount.Text = "3";
        dialogs.Leave(window, window.headerWidget, part.okButton, Exit.Button);
        Assert.Equal(new[] { (int)Category.Weapon + ":1300:3" }, handed);
    }

    [Fact]
    public void APlayerWhoNeverDrewSeesNoGachaAndCannotPressOk()
    {
        var window = Medium();
        window.SetDebugResetHistoryGachaMode(id => handed.Add("reset " + id));
        var part = Open<ModalWindowMDebugResetHistoryGachaWidget>(window);

        // With no gacha to choose, the list is empty and OK is disabled, so the callback has
        // nothing to receive.
        Assert.Empty(part.gachaSpecIdDropdown!.Options);
        Assert.False(part.okButton!.button!.Interactable);
        Assert.Empty(handed);
    }

    // sc, exp, rank texts; handed back or not
    [Theory]
    [InlineData("100", "200", "3", "100,200,3")]
    [InlineData("", "200", "3", null)]
    [InlineData("100", "", "3", null)]
    [InlineData("100", "200", "three", null)]
    public void TheProfileWindowStartsFromThePlayersValuesAndTakesNoEmptyField(string sc, string exp, string rank, string? result)
    {
        var window = dialogs.Small();
        window.SetDebugEditPlayerProfileMode((s, e, r) => handed.Add(s + "," + e + "," + r));
        var part = Open<ModalWindowSDebugEditPlayerProfileWidget>(window);
        // The title and the three starting texts are compared in one tuple; 1200, 345 and 7 are
        // the sc, exp and rank of the loaded player.
        Assert.Equal((ModalWindowSDebugModes.EditPlayerProfileTitle, "1200", "345", "7"), (window.Title, part.scInputField!.Text, part.expInputField!.Text, part.rankInputField!.Text));

        (part.scInputField.Text, part.expInputField.Text, part.rankInputField.Text) = (sc, exp, rank);
        part.okButton!.button!.onUpAction!();
        dialogs.World.World.Steps(40);

        // A null result stands for a refused press: nothing is handed over and the window still
        // exists after 40 steps. Otherwise there is one entry and the window is gone.
        Assert.Equal(result is null ? [] : new[] { result }, handed);
        Assert.Equal(result is null, EngineObject.Exists(window));
    }

    // button, the action it hands the chosen episode to
    [Theory]
    [InlineData("clear", "clear 10002")]
    [InlineData("upTo", "upTo 10002")]
    [InlineData("start", "start 10002")]
    [InlineData("remove", "remove")]
    public void TheStoryWindowHandsTheChosenEpisodeToTheActionOfItsButtonThenCloses(string button, string result)
    {
        var window = dialogs.Small();
        window.SetDebugManageStoryProgressMode(id => handed.Add("clear " + id), id => handed.Add("upTo " + id), id => handed.Add("start " + id), () => handed.Add("remove"));
        var part = Open<ModalWindowSDebugManageStoryProgressWidget>(window);
        Assert.Equal(new[] { "10001: ep_1", "10002: ep_2" }, part.storyDropDown!.Options.Select(o => o.Text));

        // Index 1 is episode 10002. Three of the buttons pass that id on, while the remove
        // button's action takes no id, so its entry is plain "remove".
        part.storyDropDown.Value = 1;
        var pressed = button switch
        {
            "clear" => part.clearStoryButton,
            "upTo" => part.clearUpToStoryButton,
            "start" => part.startStoryProgressButton,
            _ => part.removeAllProgressButton,
        };
        dialogs.Leave(window, window.headerWidget, pressed, Exit.Button);

        Assert.Equal(new[] { result }, handed);
    }

    [Theory]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void AnEditWindowLeftByItsHeaderOrTheBackKeyHandsNothingBack(Exit exit)
    {
        var window = Medium();
        window.SetDebugEditCharacterMode((id, _) => handed.Add("edit " + id));
        Open<ModalWindowMDebugEditCharacterWidget>(window);

        // No button is needed, because Leave reads that argument for Exit.Button alone.
        dialogs.Leave(window, window.headerWidget, null, exit);

        Assert.Empty(handed);
    }

    /// <summary>
    /// The names serve twice: Opened picks the window and mode by them, and the warning logged for
    /// a refused mode ends with the same name.
    /// </summary>
    public static TheoryData<string> Modes => new()
    {
        nameof(ModalWindowMDebugModes.SetDebugAddPresentMode),
        nameof(ModalWindowMDebugModes.SetDebugEditCharacterMode),
        nameof(ModalWindowMDebugModes.SetDebugEditWeaponMode),
        nameof(ModalWindowMDebugModes.SetDebugResetHistoryGachaMode),
        nameof(ModalWindowSDebugModes.SetDebugEditPlayerProfileMode),
        nameof(ModalWindowSDebugModes.SetDebugManageStoryProgressMode),
        nameof(ModalWindowLDebugModes.SetDebugTimeMode),
        nameof(ModalWindowLDebugModes.SetDebugComebackCampaignMode),
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void WithoutTheDevelopmentSettingNoDeveloperWindowOpens(string mode)
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        // The switch must go off before Opened runs, because setting the mode is what gets
        // refused. The log capture is already listening by then, so the warning is caught.
        ModalWindowMModes.developerModesEnabled = false;

        var window = Opened(mode);
        dialogs.World.World.Steps(5);

        // A refused mode also has to take down the window that was added for it, within the five
        // steps above.
        Assert.False(EngineObject.Exists(window));
        Assert.Contains(ModalWindowMModes.DeveloperOffMessage + mode, log.Messages(LogLevel.Warning));
    }

    // The developer windows whose drop-down lists have choices as they open.
    [Theory]
    [InlineData(nameof(ModalWindowMDebugModes.SetDebugAddPresentMode))]
    [InlineData(nameof(ModalWindowMDebugModes.SetDebugEditCharacterMode))]
    [InlineData(nameof(ModalWindowMDebugModes.SetDebugEditWeaponMode))]
    [InlineData(nameof(ModalWindowSDebugModes.SetDebugManageStoryProgressMode))]
    public void TheBackKeyOnAnOpenListOfADeveloperWindowClosesOnlyTheListAndThenTheWindow(string mode)
    {
        var window = Opened(mode);
        dialogs.Settle(window);

        // The helper needs lists that can open, so the cases name just the modes whose drop-downs
        // have entries with the loaded data.
        DropdownBackKey.EachListClosesBeforeTheWindow(dialogs.World, window);
    }

    /// <summary>
    /// Adds a window of the size the mode belongs to and sets the mode with null callbacks, which
    /// is enough for tests that never confirm. The last arm takes any other name, so a mode added
    /// to Modes needs its own arm here or it would open the comeback campaign window.
    /// </summary>
    private ModalWindowBase Opened(string mode) => mode switch
    {
        nameof(ModalWindowMDebugModes.SetDebugAddPresentMode) => Use(Medium(), w => w.SetDebugAddPresentMode(null)),
        nameof(ModalWindowMDebugModes.SetDebugEditCharacterMode) => Use(Medium(), w => w.SetDebugEditCharacterMode(null)),
        nameof(ModalWindowMDebugModes.SetDebugEditWeaponMode) => Use(Medium(), w => w.SetDebugEditWeaponMode(null)),
        nameof(ModalWindowMDebugModes.SetDebugResetHistoryGachaMode) => Use(Medium(), w => w.SetDebugResetHistoryGachaMode(null)),
        nameof(ModalWindowSDebugModes.SetDebugEditPlayerProfileMode) => Use(dialogs.Small(), w => w.SetDebugEditPlayerProfileMode(null)),
        nameof(ModalWindowSDebugModes.SetDebugManageStoryProgressMode) => Use(dialogs.Small(), w => w.SetDebugManageStoryProgressMode(null, null, null, null)),
        nameof(ModalWindowLDebugModes.SetDebugTimeMode) => Use(Large(), w => w.SetDebugTimeMode(null)),
        _ => Use(Large(), w => w.SetDebugComebackCampaignMode(null, null, null, null, null)),
    };

    /// <summary>
    /// Returns the window it was given, so that adding it and setting its mode fit into one switch
    /// arm.
    /// </summary>
    private static T Use<T>(T window, Action<T> open)
    {
        open(window);
        return window;
    }

    private ModalWindowLController Large() => (ModalWindowLController)dialogs.World.Views.AddView(ModalWindowLController.ViewName)!;
}
