/*
 * Checks the small modal window in its sort-list and weapon-filter modes: which choices it offers,
 * which one starts chosen, when it reports to its caller and when it writes to PlayerPrefs. A test
 * first puts any stored value into PlayerPrefs, then opens a window through Small and a mode
 * method, lets Settle run the opening animation, and presses buttons by calling their onUpAction
 * delegates. Reports are gathered in lists, so their number and order can be compared as well as
 * their values. The two families store at different moments: a sort choice is written at the
 * close, a filter toggle at the tap. PlayerPrefs is reached statically, so the constructor clears
 * it before a test body runs.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSSortModesTests : IDisposable
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a method name and this table
    /// turns it into the call. A name without an entry fails the lookup with an exception, so a new
    /// sort mode needs both an entry here and an InlineData row.
    /// </summary>
    private static readonly Dictionary<string, Action<ModalWindowSController, Action<int, int>>> Modes = new()
    {
        ["SetCharaDeckListSortMode"] = (w, s) => w.SetCharaDeckListSortMode(s),
        ["SetChangeUpgradeListSortMode"] = (w, s) => w.SetChangeUpgradeListSortMode(s),
        ["SetChangeEquipmentSortMode"] = (w, s) => w.SetChangeEquipmentSortMode(s),
        ["SetWeaponUpgradeListSortMode"] = (w, s) => w.SetWeaponUpgradeListSortMode(s),
        ["SetWeaponEvolveListSortMode"] = (w, s) => w.SetWeaponEvolveListSortMode(s),
        ["SetWeaponAwakeListSortMode"] = (w, s) => w.SetWeaponAwakeListSortMode(s),
        ["SetWeaponUpgradeMaterialListSortMode"] = (w, s) => w.SetWeaponUpgradeMaterialListSortMode(s),
        ["SetWeaponUpgradePartMaterialListSortMode"] = (w, s) => w.SetWeaponUpgradePartMaterialListSortMode(s),
        ["SetWeaponSaleListSortMode"] = (w, s) => w.SetWeaponSaleListSortMode(s),
        ["SetWeaponMaterialSaleListSortMode"] = (w, s) => w.SetWeaponMaterialSaleListSortMode(s),
        ["SetExpeditionTeamListSortMode"] = (w, s) => w.SetExpeditionTeamListSortMode(s),
        ["SetMultiplayCharaSelectListSortMode"] = (w, s) => w.SetMultiplayCharaSelectListSortMode(s),
        ["SetExpeditionDeckListSortMode"] = (w, s) => w.SetExpeditionDeckListSortMode(s),
        ["SetLeaderCharaSelectListSortMode"] = (w, s) => w.SetLeaderCharaSelectListSortMode(s),
        ["SetFriendListSortMode"] = (w, s) => w.SetFriendListSortMode(s),
        ["SetFriendApplyingListSortMode"] = (w, s) => w.SetFriendApplyingListSortMode(s),
        ["SetFriendApprovalListSortMode"] = (w, s) => w.SetFriendApprovalListSortMode(s),
        ["SetHelperListSortMode"] = (w, s) => w.SetHelperListSortMode(s),
    };

    /// <summary>
    /// One string packs a whole button row, because an attribute can carry a const string but not a
    /// list of pairs. "5:level" stands for a button with sort type 5 whose label is the text of
    /// "ui_sort_type_name_level". The order of the entries matters, as it is compared with the
    /// order of the buttons.
    /// </summary>
    private const string CharaA = "0:early_get,2:weapon_category,6:attribute,3:rarity,4:cost,5:level,14:limit_rarity,7:hp,8:attack,9:defense,10:sp_charge,11:critical";
    /// <summary>
    /// Differs from CharaA only by having no "4:cost" entry.
    /// </summary>
    private const string CharaB = "0:early_get,2:weapon_category,6:attribute,3:rarity,5:level,14:limit_rarity,7:hp,8:attack,9:defense,10:sp_charge,11:critical";
    private const string WeaponA = "8:early_get,1:rarity,0:level,4:attack,7:weapon_passive_skill_num";
    /// <summary>
    /// WeaponA with "2:weapon_category" added in second place.
    /// </summary>
    private const string WeaponB = "8:early_get,2:weapon_category,1:rarity,0:level,4:attack,7:weapon_passive_skill_num";
    private const string WeaponC = "2:weapon_category,1:rarity";
    private const string FriendA = "1:create_at,2:last_accessed_at,3:rank,4:attribute,5:weapon_category";
    private const string FriendB = "0:application_date,2:last_accessed_at,3:rank,4:attribute,5:weapon_category";
    private const string Helper = "0:friend,4:attribute,5:weapon_category,1:rank,3:level";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// world.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    /// <summary>
    /// Callback results in call order, mostly as "type/order": "3/1" means type 3 with order 1.
    /// </summary>
    private readonly List<string> ran = new();

    /// <summary>
    /// The scene is entered and stepped before the window is added. The clearing comes last, so
    /// neither a previous case nor the start-up of the scene leaves a stored value that would hide
    /// a default.
    /// </summary>
    public ModalWindowSSortModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        PlayerPrefs.DeleteAll();
    }

    public void Dispose() => world.Dispose();

    // (mode, stored type key, stored order key, default type, default order, keys offered as "value:label key suffix")
    [Theory]
    [InlineData("SetCharaDeckListSortMode", "CharaDeckListSortType", "CharaDeckListSortOrder", 0, 1, CharaA)]
    [InlineData("SetChangeUpgradeListSortMode", "CharaUpgradeListSortType", "CharaUpgradeListSortOrder", 0, 1, CharaA)]
    [InlineData("SetChangeEquipmentSortMode", "ChangeEquipmentListSortType", "ChangeEquipmentListSortOrder", 8, 1, WeaponA)]
    [InlineData("SetWeaponUpgradeListSortMode", "WeaponUpgradeListSortType", "WeaponUpgradeListSortOrder", 8, 1, WeaponA)]
    [InlineData("SetWeaponEvolveListSortMode", "WeaponEvolveListSortType", "WeaponEvolveListSortOrder", 8, 1, WeaponA)]
    [InlineData("SetWeaponAwakeListSortMode", "WeaponAwakeListSortType", "WeaponAwakeListSortOrder", 8, 1, WeaponA)]
    [InlineData("SetWeaponUpgradeMaterialListSortMode", "WeaponUpgradeMaterialListSortType", "WeaponUpgradeMaterialListSortOrder", 8, 1, WeaponB)]
    [InlineData("SetWeaponUpgradePartMaterialListSortMode", "WeaponUpgradePartMaterialListSortType", "WeaponUpgradePartMaterialListSortOrder", 2, 0, WeaponC)]
    [InlineData("SetWeaponSaleListSortMode", "WeaponSaleListSortType", "WeaponSaleListSortOrder", 8, 1, WeaponB)]
    [InlineData("SetWeaponMaterialSaleListSortMode", "WeaponMaterialSaleListSortType", "WeaponMaterialSaleListSortOrder", 2, 0, WeaponC)]
    [InlineData("SetExpeditionTeamListSortMode", "ExpeditionTeamListSortType", "ExpeditionTeamListSortOrder", 0, 1, CharaB)]
    [InlineData("SetMultiplayCharaSelectListSortMode", "MultiplayCharaSelectSortType", "MultiplayCharaSelectSortOrder", 0, 1, CharaB)]
    [InlineData("SetExpeditionDeckListSortMode", "ExpeditionDeckListSortType", "ExpeditionDeckListSortOrde", 0, 1, CharaB)]
    [InlineData("SetLeaderCharaSelectListSortMode", "LeaderCharaSelectListSortType", "LeaderCharaSelectList", 0, 1, CharaB)]
    [InlineData("SetFriendListSortMode", "FriendListSortType", "FriendListSortOrder", 1, 1, FriendA)]
    [InlineData("SetFriendApplyingListSortMode", "FriendApplyingListSortType", "FriendApplyingListSortOrder", 0, 1, FriendB)]
    [InlineData("SetFriendApprovalListSortMode", "FriendApprovalListSortType", "FriendApprovalListSortOrder", 0, 1, FriendB)]
    [InlineData("SetHelperListSortMode", "HelperListSortType", "HelperListSortOrder", 0, 1, Helper)]
    public void EachListOpensOnItsDefaultsWithItsKeysAndStoresUnderItsKeysAtTheClose(string mode, string typeKey, string orderKey, int type, int order, string keys)
    {
        // Nothing is stored at this point, so type and order must come from the defaults of the
        // mode.
        var window = Small();
        Modes[mode](window, (t, o) => ran.Add(t + "/" + o));
        Settle(window);
        // Read only after the mode method has run, since that call is what gives the window its
        // sort part.
        var part = window.SortWidget()!;

        Assert.Equal(MasterText.Localize(ModalWindowSSortModes.SortTitleKey), window.Title);
        // Compares the widget's state with the row, for example (8, 1) for the weapon sale list
        // and (2, 0) for the material sale list.
        Assert.Equal((type, order), (part.sortType, part.sortOrder));
        // "0:friend,4:attribute" becomes [["0","friend"],["4","attribute"]]; index 0 is the sort
        // type and index 1 the label suffix.
        var offered = keys.Split(',').Select(k => k.Split(':')).ToArray();
        // Sequence equality checks count and order too, so a missing, extra or moved button fails
        // here.
        Assert.Equal(offered.Select(k => int.Parse(k[0], System.Globalization.CultureInfo.InvariantCulture)), part.sortButtons.Select(b => b.sortType));
        Assert.Equal(offered.Select(k => MasterText.Localize("ui_sort_type_name_" + k[1])), part.sortButtons.Select(b => b.button!.buttonLabel!.Text));

        // The default key is the one chosen; the visible order button is the default order's.
        Assert.Equal(part.sortButtons.Select(b => b.sortType != type), part.sortButtons.Select(b => b.button!.button!.Interactable));
        // Order 0 shows the ascending button and order 1 the descending one, with the other
        // hidden. The visible button therefore shows the current order, not the one a tap would
        // give.
        Assert.Equal((order == 0, order != 0), (part.ascendingButton!.SceneObject.ActiveSelf, part.descendingButton!.SceneObject.ActiveSelf));
        // Opening alone must not write. Together with the check after the close, this pins the
        // write to the closing.
        Assert.False(PlayerPrefs.HasKey(typeKey));

        // Calls the header button's delegate directly; the 40 steps that follow let the exit
        // animation end and the window be destroyed.
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.False(EngineObject.Exists(window));
        // Closing without a new choice does not call the sort callback, although the defaults are
        // written to PlayerPrefs.
        Assert.Empty(ran);
        // The fallback of -1 is outside the values used here, so a key that was never written
        // cannot pass for a stored 0.
        Assert.Equal((type, order), (PlayerPrefs.GetInt(typeKey, -1), PlayerPrefs.GetInt(orderKey, -1)));
    }

    [Fact]
    public void TheOrderButtonSwitchesAndReportsAtOnceButStoresOnlyAtTheClose()
    {
        // Only the order is stored, so the type still falls back to its default 0 while the order
        // starts at 0 instead of the default 1.
        PlayerPrefs.SetInt("CharaDeckListSortOrder", 0);
        var window = Small();
        window.SetCharaDeckListSortMode((t, o) => ran.Add(t + "/" + o));
        Settle(window);
        var part = window.SortWidget()!;
        Assert.True(part.ascendingButton!.SceneObject.ActiveSelf);

        // Order goes from 0 to 1, which is reported as "0/1" and swaps the two buttons within this
        // call, with no step needed.
        part.ascendingButton.onUpAction!();

        Assert.Equal(new[] { "0/1" }, ran);
        // Unlike the choice of a new sort key, a change of order leaves the window open.
        Assert.Equal(State.Active, window.animationState);
        Assert.Equal((false, true), (part.ascendingButton.SceneObject.ActiveSelf, part.descendingButton!.SceneObject.ActiveSelf));
        // The stored value is still the 0 written at the top, though the widget and the caller
        // already have 1.
        Assert.Equal(0, PlayerPrefs.GetInt("CharaDeckListSortOrder", -1));

        part.descendingButton.onUpAction!();
        Assert.Equal(new[] { "0/1", "0/0" }, ran);
        // The order is already 0 here. The value stored at the close is 0 as well, so this button
        // sets 0 and does not flip whatever order is current; a flip would have ended at 1.
        part.descendingButton.onUpAction!();

        // The back key closes like the header's button, and the last order is what is stored.
        Back();
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(window));
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("CharaDeckListSortType", -1), PlayerPrefs.GetInt("CharaDeckListSortOrder", -1)));
    }

    [Fact]
    public void ANewKeyReportsOnceThenClosesThenStoresAndTheCurrentKeyDoesNothing()
    {
        var window = Small();
        // Samples the stored type from inside the callback, which shows whether the report comes
        // before or after the write.
        var stored = new List<int>();
        window.SetHelperListSortMode((t, o) =>
        {
            ran.Add(t + "/" + o);
            stored.Add(PlayerPrefs.GetInt("HelperListSortType", -1));
        });
        Settle(window);
        var part = window.SortWidget()!;

        // Type 0 is the helper list's default and so the current key. Its button is not
        // interactable, but the delegate is called directly here, so the call itself has to be
        // without effect.
        part.sortButtons.Single(b => b.sortType == 0).button!.button!.onUpAction!();
        Assert.Empty(ran);
        Assert.Equal(State.Active, window.animationState);

        // Type 3 is "level" in the helper list; the order stays at its default 1, hence the report
        // "3/1".
        part.sortButtons.Single(b => b.sortType == 3).button!.button!.onUpAction!();
        Assert.Equal(new[] { "3/1" }, ran);
        // The -1 shows that nothing was stored yet when the callback ran. A caller must therefore
        // use the arguments it is given and not read PlayerPrefs.
        Assert.Equal(new[] { -1 }, stored);
        // The closing begins within the same call as the report.
        Assert.Equal(State.Hide, window.animationState);
        // The new key is marked as chosen at once, while the window is still on its way out.
        Assert.False(part.sortButtons.Single(b => b.sortType == 3).button!.button!.Interactable);
        world.World.Steps(40);

        Assert.False(EngineObject.Exists(window));
        // Still a single entry: the close stores the choice but does not report it a second time.
        Assert.Equal(new[] { "3/1" }, ran);
        Assert.Equal((3, 1), (PlayerPrefs.GetInt("HelperListSortType", -1), PlayerPrefs.GetInt("HelperListSortOrder", -1)));
    }

    [Fact]
    public void AStoredKeyTheListDoesNotOfferIsKeptWithNoButtonChosen()
    {
        // The weapon sale list offers 8, 2, 1, 0, 4 and 7, so 10 matches none of its buttons.
        PlayerPrefs.SetInt("WeaponSaleListSortType", 10);
        var window = Small();
        window.SetWeaponSaleListSortMode((t, o) => ran.Add(t + "/" + o));
        Settle(window);
        var part = window.SortWidget()!;

        Assert.Equal(10, part.sortType);
        // The chosen button is the one that cannot be pressed; with no match they can all be
        // pressed.
        Assert.All(part.sortButtons, b => Assert.True(b.button!.button!.Interactable));
        // The order goes from its default 1 to 0, and the unknown type travels along unchanged:
        // "10/0".
        part.descendingButton!.onUpAction!();
        Assert.Equal(new[] { "10/0" }, ran);
    }

    [Fact]
    public void AKeyWithoutALabelGetsNoButtonAndAReopeningBuildsAFreshRow()
    {
        var window = Small();
        // Three keys but two labels: key 3 has no partner and is left out without an error. The
        // null sort callback is accepted too.
        window.SetSortMode(1, 0, [1, 2, 3], ["one", "two"], null, () => ran.Add("closed"));
        Settle(window);

        Assert.Equal(new[] { (1, "one"), (2, "two") }, window.SortWidget()!.sortButtons.Select(b => (b.sortType, b.button!.buttonLabel!.Text)));
        Assert.All(window.SortWidget()!.sortButtons, b => Assert.True(b.button!.SceneObject.ActiveSelf));
        // The sortItem object itself stays hidden while the buttons of the row are active, so it
        // must not be counted as a choice.
        Assert.False(window.SortWidget()!.sortItem!.SceneObject.ActiveSelf);

        // A second Init on the same widget drops the first row's buttons.
        var first = window.SortWidget()!.sortButtons.Select(b => b.button!).ToList();
        // The old buttons were copied into a list beforehand; a lazy query would read the new row
        // after this call. The single step afterwards gives the engine time to complete the
        // destruction.
        window.SortWidget()!.Init(2, 0, [5], ["five"], null, null);
        world.World.Step();
        Assert.All(first, b => Assert.False(EngineObject.Exists(b)));
        Assert.Equal(new[] { 5 }, window.SortWidget()!.sortButtons.Select(b => b.sortType));
    }

    /// <summary>
    /// Picks which of the two filter dialogs a theory row opens. It is public because the public
    /// test methods take it as a parameter.
    /// </summary>
    public enum FilterKind
    {
        Weapon,
        Part,
    }

    [Theory]
    [InlineData(FilterKind.Weapon, "WeaponUpgradeMaterialListFilter")]
    [InlineData(FilterKind.Part, "WeaponUpgradePartMaterialListFilter")]
    public void AFirstFilterOpeningReportsEverythingWithAllAsTheModeAndEveryToggleOn(FilterKind kind, string key)
    {
        // Receives the filter as an int for each report, including the one made while the dialog
        // opens.
        var reported = new List<int>();
        var (window, part) = OpenFilter(kind, reported);

        Assert.Equal(MasterText.Localize(ModalWindowSSortModes.FilterTitleKey), window.Title);
        // 16777215 is 2^24 - 1, so the lowest 24 bits are all set. It is reported once, without a
        // tap, so the caller has a filter from the start.
        Assert.Equal(new[] { 16777215 }, reported);
        // The weapon dialog has ten toggles and the material dialog four, yet both start from the
        // same 24-bit value. Some bits therefore have no button.
        Assert.Equal(kind == FilterKind.Weapon ? 10 : 4, part.filterButtons!.Count);
        Assert.All(part.filterButtons.Values, b => Assert.Equal(Kestrune.Engine.Rendering.Rgba32.White, b.icon!.Color));
        Assert.Equal("all", ActiveMode(part));
        // The default is reported but not stored; only a tap writes the key.
        Assert.False(PlayerPrefs.HasKey(key));
    }

    [Theory]
    [InlineData(FilterKind.Weapon, "WeaponUpgradeMaterialListFilter")]
    [InlineData(FilterKind.Part, "WeaponUpgradePartMaterialListFilter")]
    public void ACategoryToggleTurnsItsBitOverStoresAndReportsAtOnce(FilterKind kind, string key)
    {
        var reported = new List<int>();
        var (window, part) = OpenFilter(kind, reported);
        // The entry found by flag and the hummer field belong to the same toggle: the tap below
        // goes to the field, and the colour is read from this entry's icon.
        var hummer = part.filterButtons![Kestrune.UI.Lists.WeaponFilter.Hummer];

        part.hummer!.onUpAction!();
        // The Hummer bit is 4, so the filter becomes 16777211. Report and stored value must agree
        // straight after the tap, without a close.
        Assert.Equal((16777215 & ~4, 16777215 & ~4), (reported[^1], PlayerPrefs.GetInt(key, -1)));
        Assert.Equal(UIUtility.GrayoutColor, hummer.icon!.Color);
        // The off state shows in two places: a greyed icon and another sprite on the button's own
        // image.
        Assert.Equal(ModalWindowSFilterWidgetBase.OffSprite, part.hummer.SceneObject.GetComponent<Kestrune.UI.Widgets.UIImage>()!.imageName);

        part.hummer.onUpAction!();
        Assert.Equal((16777215, 16777215), (reported[^1], PlayerPrefs.GetInt(key, -1)));
        Assert.Equal(Kestrune.Engine.Rendering.Rgba32.White, hummer.icon.Color);

        // Closing stores nothing more and reports nothing more.
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(window));
        // The three reports are the opening, the tap off and the tap on.
        Assert.Equal(3, reported.Count);
    }

    // (which dialog, filter stored before, mode button tapped, filter after, the mode then shown as chosen)
    [Theory]
    [InlineData(FilterKind.Weapon, 16777215, "b", 16777215 & ~2048, "b")]
    [InlineData(FilterKind.Weapon, 16777215, "a", 16777215 & ~1024, "a")]
    [InlineData(FilterKind.Weapon, 0, "all", 3072, "all")]
    [InlineData(FilterKind.Weapon, 0, "a", 2048, "a")]
    [InlineData(FilterKind.Weapon, 0, "b", 1024, "b")]
    [InlineData(FilterKind.Part, 16777215, "a", 16777215 & ~1024, "a")]
    [InlineData(FilterKind.Part, 16777215, "b", 16777215 & ~512, "b")]
    [InlineData(FilterKind.Part, 1, "all", 1 | 1536, "all")]
    [InlineData(FilterKind.Part, 0, "a", 512, "a")]
    public void TheModeButtonsSetTheirPermissionBitsAndLeaveTheRest(FilterKind kind, int stored, string tapped, int after, string active)
    {
        // The two dialogs store under different keys. The value has to be there before the window
        // opens, because the mode shown at the opening is taken from it.
        PlayerPrefs.SetInt(kind == FilterKind.Weapon ? "WeaponUpgradeMaterialListFilter" : "WeaponUpgradePartMaterialListFilter", stored);
        var reported = new List<int>();
        var (_, part) = OpenFilter(kind, reported);

        // A mode sets its own bit and clears the other's; "all" sets both. Weapon "a" on a full
        // filter keeps 2048 and clears 1024, while material "all" on a stored 1 gives 1 | 1536 =
        // 1537, so bit 1 survives.
        ModeButton(part, tapped).button!.onUpAction!();

        // The last entry is the tap's report; a report made at the opening would stand before it.
        Assert.Equal(after, reported[^1]);
        Assert.Equal(after, (int)part.filter);
        Assert.Equal(active, ActiveMode(part));
    }

    // Weapons: a = the skill-up mode (same-category bit), b = the same-category mode (skill-up bit).
    // Materials: a = the part mode (part bit), b = the skill-up mode (skill-up bit).
    [Theory]
    [InlineData(FilterKind.Weapon, 3072, "all")]
    [InlineData(FilterKind.Weapon, 2048, "a")]
    [InlineData(FilterKind.Weapon, 1024, "b")]
    [InlineData(FilterKind.Weapon, 0, "b")]
    [InlineData(FilterKind.Part, 1536, "all")]
    [InlineData(FilterKind.Part, 512, "a")]
    [InlineData(FilterKind.Part, 1024, "b")]
    [InlineData(FilterKind.Part, 0, "b")]
    public void TheChosenModeFollowsTheTwoPermissionBits(FilterKind kind, int stored, string active)
    {
        PlayerPrefs.SetInt(kind == FilterKind.Weapon ? "WeaponUpgradeMaterialListFilter" : "WeaponUpgradePartMaterialListFilter", stored);
        var (_, part) = OpenFilter(kind, new List<int>());

        // Both bits set give "all", otherwise the bit of "a" decides, and "b" covers the rest.
        // That is why a stored 0 shows "b" although its bit is not set.
        Assert.Equal(active, ActiveMode(part));
        var chosen = ModeButton(part, active);
        // The colour has to agree with the disabled tap that ActiveMode reads: the chosen button
        // has the normal colour and the two others the disabled one.
        Assert.Equal(UIUtility.NormalButtonColor, chosen.buttonBackground!.Color);
        Assert.All(new[] { "all", "a", "b" }.Where(m => m != active).Select(m => ModeButton(part, m)), b => Assert.Equal(UIUtility.DisabledButtonColor, b.buttonBackground!.Color));
    }

    [Fact]
    public void RarityTogglesAreTheWeaponDialogsOnlyAndBitsWithoutAButtonKeepTheirValue()
    {
        var reported = new List<int>();
        var (window, weapon) = OpenFilter(FilterKind.Weapon, reported);
        ((ModalWindowSWeaponUpgradeMaterialFilterWidget)weapon).rarityButtons[2].onUpAction!();
        // The third rarity button holds bit 16384, so the filter drops to 16760831.
        Assert.Equal(16777215 & ~16384, reported[^1]);
        // The first dialog has to be gone before the next one is added under the same view name.
        window.Close();
        world.World.Steps(40);

        var (_, materials) = OpenFilter(FilterKind.Part, reported);
        Assert.DoesNotContain(Kestrune.UI.Lists.WeaponFilter.Rarity1, materials.filterButtons!.Keys);
        // The second dialog starts from the full default again, as it stores under a key of its
        // own. The rarity bit cleared in the first dialog is therefore set here, and only bit 8 is
        // missing.
        materials.knuckle!.onUpAction!();

        // Elements, the evolvable bit and the rarities stay set from the default.
        Assert.Equal(16777215 & ~8, reported[^1]);
    }

    /// <summary>
    /// Opens the dialog of the given kind and returns it settled with its filter part. Each report
    /// is appended to the caller's list, so one list can collect from several dialogs in turn.
    /// </summary>
    private (ModalWindowSController Window, ModalWindowSFilterWidgetBase Part) OpenFilter(FilterKind kind, List<int> reported)
    {
        var window = Small();
        ModalWindowSFilterWidgetBase? part;
        if (kind == FilterKind.Weapon)
        {
            // Registered before the settling, so the report made at the opening lands in the list
            // too.
            window.SetWeaponUpgradeMaterialListFilterMode(f => reported.Add((int)f));
            part = window.WeaponUpgradeMaterialFilterWidget();
        }
        else
        {
            window.SetWeaponUpgradePartMaterialListFilterMode(f => reported.Add((int)f));
            part = window.WeaponUpgradePartMaterialFilterWidget();
        }

        Settle(window);
        return (window, part!);
    }

    /// <summary>
    /// Gives both dialogs one vocabulary of "all", "a" and "b". The same letter means different
    /// fields: "b" is showSameCategory for weapons and showSkillUp for materials. Any other string
    /// also falls through to "b".
    /// </summary>
    private static CommonButtonWidget ModeButton(ModalWindowSFilterWidgetBase part, string mode) => part switch
    {
        ModalWindowSWeaponUpgradeMaterialFilterWidget w => mode switch { "all" => w.showAll!, "a" => w.showSkillUp!, _ => w.showSameCategory! },
        ModalWindowSWeaponUpgradePartMaterialFilterWidget p => mode switch { "all" => p.showAll!, "a" => p.showPart!, _ => p.showSkillUp! },
        _ => throw new InvalidOperationException(),
    };

    // The chosen mode is the one whose tap is switched off.
    private static string ActiveMode(ModalWindowSFilterWidgetBase part) =>
        string.Join(",", new[] { "all", "a", "b" }.Where(m => !ModeButton(part, m).button!.Enabled));

    /// <summary>
    /// Adds the window under its plain view name; it stays idle until a mode method opens it.
    /// </summary>
    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Steps the world until the window is neither opening nor closing, for 60 steps at most, so a
    /// stuck animation cannot hang the run. It asserts nothing; callers check the state they need.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }
    }

    /// <summary>
    /// Sends the key through the input injector, then steps twice so that the press is processed
    /// before the caller looks at the window.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
