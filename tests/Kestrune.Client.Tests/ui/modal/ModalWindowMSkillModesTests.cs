/*
 * Drives the medium dialog through its skill modes and reads back, as plain text, what a player
 * would see. The constructor enters a home scene and fills small master tables; a test then opens
 * a window with Medium, calls a mode method and uses Settle to step frames until the opening
 * animation is done. Describe turns a list's children into one string, while Pages and Tabs turn
 * visibility flags into tuples, so a check can compare a whole page at once. Texts, tables and the
 * level maximum outlive a test instance, so Dispose has to undo them before the next test.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowMSkillModesTests : IDisposable
{
    /// <summary>
    /// Ids of the rows loaded in the constructor. 900 to 902 form one evolution line, 903 has no
    /// evolution, 904 evolves into an id that has no row, and 910 is the base from which both 911
    /// and 912 awaken.
    /// </summary>
    private const int Hero = 100;
    private const int PlainHero = 101;
    private const int TwinHero = 102;
    private const int FirstBlade = 900;
    private const int MiddleBlade = 901;
    private const int LastBlade = 902;
    private const int LoneBlade = 903;
    private const int BrokenLineBlade = 904;
    private const int AxeBase = 910;
    private const int AxeRed = 911;
    private const int AxeBlue = 912;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Callbacks append a word here, so a test can check both that a callback ran and that it did
    /// not run twice.
    /// </summary>
    private readonly List<string> ran = new();

    public ModalWindowMSkillModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The lock texts differ by reason, which lets a row's text tell a level lock from an
        // evolution or awakening lock. The passive names differ too, so a wrong or repeated skill
        // shows up in the compared string.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["as1"] = "Flare",
            ["as1_desc"] = "Burns the area.",
            [UISkillDetailListNode.ActiveSkillPowerFormatKey] = "Power {0}",
            ["sp1"] = "Rush",
            ["sp1_desc"] = "Charges.",
            ["sp2"] = "Slam",
            ["sp2_desc"] = "Smashes.",
            ["ps50"] = "Edge",
            ["ps51"] = "Guard",
            ["ps52"] = "Haste",
            ["ps53"] = "Focus",
            ["ps60"] = "Final Edge",
            ["ps70"] = "Red Fury",
            ["ps71"] = "Blue Calm",
            ["ps_desc"] = "Does things.",
            ["axe_red"] = "Red Axe",
            ["axe_blue"] = "Blue Axe",
            [ModalWindowMSkillDetailWidget.RequiredLevelKey] = "At Lv.{0}",
            [ModalWindowMSkillDetailWidget.RequiredEvolveKey] = "Next evolution",
            [ModalWindowMSkillDetailWidget.RequiredLaterEvolveKey] = "Later evolution",
            [ModalWindowMSkillDetailWidget.RequiredAwakeKey] = "Awaken",
            [ModalWindowMSkillModes.CharaSkillDetailTitleKey] = "Character Skills",
            [ModalWindowMSkillModes.WeaponSkillDetailTitleKey] = "Weapon Skills",
            [ModalWindowMSkillModes.CharaSkillAddedTitleKey] = "New Skill",
        });
        // The level maximum is static. It is reset here before the rows below are loaded, and
        // again in Dispose, so that a value worked out from one set of rows is not carried over to
        // another.
        MasterExchange.ResetLevelMax();
        // These two rows give the active skill a level range of 1 to 11, which places level 6
        // exactly halfway.
        tables.Load<MasterExchange>(
            new { id = 1, type = (int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, fromValue = 1, toValue = 0 },
            new { id = 2, type = (int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, fromValue = 11, toValue = 900 });
        // With exponent 1 the power grows in a straight line from 100 at level 1 to 200 at level
        // 11.
        tables.Load<MasterCharacterActiveSkill>(new { id = 1, name = "as1", description = "as1_desc", attackMin = 100, attackMax = 200, attackExponent = 1f });
        tables.Load<MasterCharacterSpecialAttack>(
            new { id = 1, name = "sp1", description = "sp1_desc" },
            new { id = 2, name = "sp2", description = "sp2_desc" });
        // Hero covers a final skill (60) that takes the place of skill 50, and a passive id
        // without a row. PlainHero has no passives, and TwinHero has a second special attack.
        tables.Load<MasterObject>(
            new { id = Hero, element = 2, masterCharacterActiveSkillId = 1, masterCharacterSpecialAttackId = 1, masterPassiveSkillId1 = 50, finalMasterPassiveSkillId1 = 60, finalPassiveSkill1UnlockedLevel = 40, masterPassiveSkillId2 = 51, masterPassiveSkillId3 = 999 },
            new { id = PlainHero, element = 1, masterCharacterActiveSkillId = 1, masterCharacterSpecialAttackId = 1 },
            new { id = TwinHero, element = 0, masterCharacterActiveSkillId = 1, masterCharacterSpecialAttackId = 1, masterCharacterSpecialAttack2Id = 2 });
        tables.Load<MasterPassiveSkill>(
            new { id = 50, name = "ps50", description = "ps_desc" },
            new { id = 51, name = "ps51", description = "ps_desc" },
            new { id = 52, name = "ps52", description = "ps_desc" },
            new { id = 53, name = "ps53", description = "ps_desc" },
            new { id = 60, name = "ps60", description = "ps_desc" },
            new { id = 70, name = "ps70", description = "ps_desc" },
            new { id = 71, name = "ps71", description = "ps_desc" });
        // FirstBlade names skill 50 twice, yet the expected list shows Edge once, so repeats must
        // be dropped. Skill 52 arrives with MiddleBlade and 53 with LastBlade, which separates the
        // next evolution from a later one. AxeBlue has the higher id but the lower
        // awakeBranchType, so the expected order of blue before red cannot come from id or load
        // order.
        tables.Load<MasterWeapon>(
            new { id = FirstBlade, evolveOriginMasterWeaponId = FirstBlade, evolveToMasterWeaponId = MiddleBlade, masterPassiveSkillId1 = 50, masterPassiveSkillId2 = 51, masterPassiveSkillId3 = 50 },
            new { id = MiddleBlade, evolveOriginMasterWeaponId = FirstBlade, evolveToMasterWeaponId = LastBlade, masterPassiveSkillId1 = 50, masterPassiveSkillId2 = 52 },
            new { id = LastBlade, evolveOriginMasterWeaponId = FirstBlade, masterPassiveSkillId1 = 50, masterPassiveSkillId2 = 52, masterPassiveSkillId3 = 53 },
            new { id = LoneBlade, evolveOriginMasterWeaponId = LoneBlade, masterPassiveSkillId1 = 51 },
            new { id = BrokenLineBlade, evolveOriginMasterWeaponId = BrokenLineBlade, evolveToMasterWeaponId = 4242, masterPassiveSkillId1 = 51 },
            new { id = AxeBase, evolveOriginMasterWeaponId = AxeBase, masterPassiveSkillId1 = 51 },
            new { id = AxeRed, name = "axe_red", evolveOriginMasterWeaponId = AxeBase, awakeFromMasterWeaponId = AxeBase, awakeMasterPassiveSkillId = 70, awakeBranchType = 2, masterPassiveSkillId1 = 51 },
            new { id = AxeBlue, name = "axe_blue", evolveOriginMasterWeaponId = AxeBase, awakeFromMasterWeaponId = AxeBase, awakeMasterPassiveSkillId = 71, awakeBranchType = 1, masterPassiveSkillId1 = 51 });
    }

    public void Dispose()
    {
        MasterExchange.ResetLevelMax();
        MasterFixture.DropTexts();
        // The helpers are released in the reverse of the order in which the fields create them,
        // with the world last because the windows live in it.
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    // (level, the passive list as shown: header, then the final skill locked below level 40, the plain second
    // skill; the third entry has no skill row and adds nothing)
    [Theory]
    [InlineData(30, "[passive] | Lv.3 Final Edge locked 'At Lv.40' | Lv.3 Guard")]
    [InlineData(40, "[passive] | Lv.3 Final Edge | Lv.3 Guard")]
    [InlineData(55, "[passive] | Lv.3 Final Edge | Lv.3 Guard")]
    public void TheCharacterPageListsActivePassiveAndSpecialRowsWithTheFinalSkillLockedBelowItsLevel(int level, string passive)
    {
        // The character level affects just the final skill's lock here: 30 is below the limit of
        // 40, 40 is the first level that opens it, and 55 stays open. The active and passive
        // levels, 6 and 3, are passed separately and appear as the Lv. numbers.
        var window = Medium();
        window.SetCharaSkillDetailMode(MasterObject.Get(Hero)!, level, 6, 3, null);
        Settle(window);
        var part = ModalWindowMSkillModes.Detail(window)!;

        Assert.Equal("Character Skills", window.Title);
        Assert.Equal(
            "[active] | Lv.6 Flare | " + passive + " | [special] | Rush",
            Describe(part.skillListContainer));
        // Headers are not counted as rows, so index 0 is the active skill although a header stands
        // above it in the list.
        var active = ModalWindowMSkillDetailWidget.Rows(part.skillListContainer)[0];
        // Level 6 of 11 gives (6 - 1) / (11 - 1) = 0.5, and 100 + (200 - 100) * 0.5 = 150. The
        // power line is joined to the description with a line break.
        Assert.Equal("Burns the area.\nPower 150", active.description!.Text);
        Assert.True(active.activeSkill!.SceneObject.ActiveSelf);
        Assert.False(active.passiveSkill!.SceneObject.ActiveSelf);
        // The icon follows the character's element, which is 2 for Hero.
        Assert.Equal("elementWaterIconXS", active.activeSkillElement!.imageName);
        // A character page uses the layout without ability tabs, the same one as a weapon that
        // cannot awaken.
        Assert.True(part.noAbilityRt!.SceneObject.ActiveSelf);
        Assert.False(part.hasAbilityRt!.SceneObject.ActiveSelf);
        Assert.False(part.skillListNode!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A header depends on there being something to put under it: PlainHero has no passive ids, so
    /// the passive header must be missing altogether. TwinHero's second special attack joins the
    /// first under one header instead of bringing its own.
    /// </summary>
    [Theory]
    [InlineData(PlainHero, "[active] | Lv.1 Flare | [special] | Rush")]
    [InlineData(TwinHero, "[active] | Lv.1 Flare | [special] | Rush | Slam")]
    public void WithoutPassivesNoPassiveHeaderAndTwoSpecialAttacksShareOneHeader(int masterObjectId, string rows)
    {
        var window = Medium();
        window.SetCharaSkillDetailMode(MasterObject.Get(masterObjectId)!, 10, 1, 1, null);
        Settle(window);

        Assert.Equal(rows, Describe(ModalWindowMSkillModes.Detail(window)!.skillListContainer));
    }

    // (weapon, mode asked, the single list: own skills under the header, then the end of the line's other skills locked)
    [Theory]
    [InlineData(FirstBlade, SkillDetailWeaponMode.Skill, "[passive] | Lv.2 Edge | Lv.2 Guard | Lv.2 Haste locked 'Next evolution' | Lv.2 Focus locked 'Later evolution'")]
    [InlineData(FirstBlade, SkillDetailWeaponMode.Ability, "[passive] | Lv.2 Edge | Lv.2 Guard | Lv.2 Haste locked 'Next evolution' | Lv.2 Focus locked 'Later evolution'")]
    [InlineData(MiddleBlade, SkillDetailWeaponMode.Skill, "[passive] | Lv.2 Edge | Lv.2 Haste | Lv.2 Focus locked 'Next evolution'")]
    [InlineData(LastBlade, SkillDetailWeaponMode.Skill, "[passive] | Lv.2 Edge | Lv.2 Haste | Lv.2 Focus")]
    [InlineData(LoneBlade, SkillDetailWeaponMode.Skill, "[passive] | Lv.2 Guard")]
    public void AWeaponThatCannotAwakeShowsOneListOfOwnSkillsThenLockedLaterSkills(int masterWeaponId, SkillDetailWeaponMode mode, string rows)
    {
        // FirstBlade is asked for in both modes and must give the same list, because without an
        // awakened weapon in its line there is no ability page for the mode to choose. Own skills
        // are left out of the locked part: MiddleBlade also has Edge, but FirstBlade's list does
        // not repeat it.
        var window = Medium();
        window.SetWeaponSkillDetailMode(masterWeaponId, 2, mode);
        Settle(window);
        var part = ModalWindowMSkillModes.Detail(window)!;

        Assert.Equal("Weapon Skills", window.Title);
        Assert.Equal(rows, Describe(part.skillListContainer));
        Assert.True(part.noAbilityRt!.SceneObject.ActiveSelf);
        Assert.False(part.hasAbilityRt!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Walks through the two tabs of a weapon that has awakened. The page being left has to be
    /// emptied, not just hidden, and the page being entered has to be filled again, whichever way
    /// and however often the tabs are switched.
    /// </summary>
    [Fact]
    public void AnAwakenedWeaponMarksItsOwnAbilityAndLocksItsSiblingsAndThePagesRebuildOnEverySwitch()
    {
        var window = Medium();
        window.SetWeaponSkillDetailMode(AxeRed, 4, SkillDetailWeaponMode.Ability);
        Settle(window);
        var part = ModalWindowMSkillModes.Detail(window)!;
        // Red is the weapon being shown, so it carries the mark, while its sibling Blue is locked.
        // Blue still comes first, as it has the lower branch type.
        const string abilities = "Blue Axe locked 'Awaken' | Red Axe awaken";

        Assert.Equal(abilities, Describe(part.abilityListContainerInAbility));
        Assert.Equal((false, true, true, false), Pages(part));
        Assert.Equal((true, false, true, false), Tabs(part));

        // The button's action is called directly in place of a tap, and one frame is run before
        // the lists are read.
        part.switchSkill!.onUpAction!();
        world.World.Step();
        Assert.Equal("Lv.4 Guard", Describe(part.skillListContainerInAbility));
        Assert.Equal(string.Empty, Describe(part.abilityListContainerInAbility));
        Assert.Equal((false, true, false, true), Pages(part));
        Assert.Equal((false, true, false, true), Tabs(part));

        // The flag is set to the opposite of what a short list needs, so that finding it false
        // afterwards proves the set-up ran again and was not merely left over from the first
        // visit.
        part.skillListInAbility!.Vertical = true;
        // Two switches fall within a single frame. The skill page must still end up with one Guard
        // row, not with rows from both rebuilds.
        part.switchAbility!.onUpAction!();
        part.switchSkill.onUpAction!();
        world.World.Step();
        Assert.Equal("Lv.4 Guard", Describe(part.skillListContainerInAbility));
        // The scroll set-up ran again for the rebuilt page: its short list does not scroll.
        Assert.False(part.skillListInAbility.Vertical);
        part.switchAbility.onUpAction!();
        world.World.Step();
        Assert.Equal(abilities, Describe(part.abilityListContainerInAbility));
    }

    /// <summary>
    /// The base weapon is neither of the awakened ones, so both siblings are locked and no row has
    /// the awaken mark. Asking for the Skill mode decides which tab is open first.
    /// </summary>
    [Fact]
    public void ABaseWeaponWhoseLineAwakesOpensTheSkillPageAndShowsNoOwnAbility()
    {
        var window = Medium();
        window.SetWeaponSkillDetailMode(AxeBase, 1, SkillDetailWeaponMode.Skill);
        Settle(window);
        var part = ModalWindowMSkillModes.Detail(window)!;

        Assert.Equal((false, true, false, true), Pages(part));
        Assert.Equal("Lv.1 Guard", Describe(part.skillListContainerInAbility));
        part.switchAbility!.onUpAction!();
        world.World.Step();
        Assert.Equal("Blue Axe locked 'Awaken' | Red Axe locked 'Awaken'", Describe(part.abilityListContainerInAbility));
    }

    /// <summary>
    /// Following the evolution line stops at 4242, which has no row. The weapon's own skill must
    /// still be listed, with no locked row added.
    /// </summary>
    [Fact]
    public void AWeaponWhoseNextEvolutionRowIsMissingListsItsOwnSkillsOnly()
    {
        var window = Medium();
        window.SetWeaponSkillDetailMode(BrokenLineBlade, 1, SkillDetailWeaponMode.Skill);
        Settle(window);

        Assert.Equal("[passive] | Lv.1 Guard", Describe(ModalWindowMSkillModes.Detail(window)!.skillListContainer));
    }

    /// <summary>
    /// A weapon id without a row is reported in the log but does not stop the dialog: it still gets
    /// its title and finishes its opening animation.
    /// </summary>
    [Fact]
    public void AnUnknownWeaponLogsAndStaysOpenWithItsTitleAndEmptyLists()
    {
        var window = Medium();
        window.SetWeaponSkillDetailMode(4242, 1, SkillDetailWeaponMode.Skill);
        Settle(window);
        var part = ModalWindowMSkillModes.Detail(window)!;

        Assert.Contains(ModalWindowMSkillDetailWidget.InvalidWeaponMessage + "4242", log.Drain().Errors);
        Assert.Equal("Weapon Skills", window.Title);
        Assert.Equal(State.Active, window.animationState);
        // The three texts are joined, so the result is empty only if all three lists are.
        Assert.Equal(string.Empty, Describe(part.skillListContainer) + Describe(part.skillListContainerInAbility) + Describe(part.abilityListContainerInAbility));
    }

    // (ids, rows shown)
    [Theory]
    [InlineData(new[] { 50 }, "Lv.5 Edge")]
    [InlineData(new[] { 50, 51, 52 }, "Lv.5 Edge | Lv.5 Guard | Lv.5 Haste")]
    [InlineData(new[] { 50, 51, 52, 53, 60 }, "Lv.5 Edge | Lv.5 Guard | Lv.5 Haste")]
    [InlineData(new int[0], "")]
    public void TheSkillAddedDialogFillsRowsInOrderAndHidesTheRest(int[] ids, string shown)
    {
        // Five ids still show three rows, so ids past the third are dropped without an error. An
        // empty array leaves every row hidden, and the dialog opens all the same.
        var window = Medium();
        window.SetCharaSkillAddedMode(ids, 5, () => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowMSkillModes.Added(window)!;

        Assert.Equal("New Skill", window.Title);
        Assert.Equal(shown, string.Join(" | ", part.listItems.Where(r => r.SceneObject.ActiveSelf).Select(r => r.skillName!.Text)));
        // The OK action is called twice to imitate a double tap; the closing callback may still
        // run just once.
        part.ok!.button!.onUpAction!();
        part.ok.button.onUpAction!();
        // Enough frames for the closing animation to finish, after which the window object itself
        // must be gone.
        world.World.Steps(40);
        Assert.Equal(["closed"], ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// Chooses which overload opens the character page: a master row with explicit levels, a
    /// Character that carries its own levels, or a Helper that wraps a Character.
    /// </summary>
    public enum Opening
    {
        Row,
        Character,
        Helper,
    }

    [Theory]
    [InlineData(Opening.Row)]
    [InlineData(Opening.Character)]
    [InlineData(Opening.Helper)]
    public void EveryCharacterOverloadRunsItsCancelOnceAfterTheDialogHasClosed(Opening opening)
    {
        // The character gets the same levels that the Row case passes by hand (40, 1 and 2), so
        // the three ways in can share one set of checks.
        var window = Medium();
        var chara = new Character();
        chara.SetMasterObjectId(Hero);
        chara.SetLevel(40);
        chara.SetActiveSkillLevel(1);
        chara.SetPassiveSkillLevel(2);
        // Whether the window exists is looked up when the callback runs, not when it is created,
        // so the recorded word tells if the cancel came before or after the window was destroyed.
        Action cancel = () => ran.Add(EngineObject.Exists(window) ? "while open" : "after close");
        switch (opening)
        {
            case Opening.Row:
                window.SetCharaSkillDetailMode(MasterObject.Get(Hero)!, 40, 1, 2, cancel);
                break;
            case Opening.Character:
                window.SetCharaSkillDetailMode(chara, cancel);
                break;
            default:
                window.SetHelperSkillDetailMode(new Helper { character = chara }, cancel);
                break;
        }

        Settle(window);
        // Final Edge with Lv.2 shows that the passive level reached the page through the chosen
        // overload.
        Assert.Contains("Lv.2 Final Edge", Describe(ModalWindowMSkillModes.Detail(window)!.skillListContainer), StringComparison.Ordinal);
        // Closing twice in a row must not run the cancel a second time.
        window.headerWidget!.close!.button!.onUpAction!();
        window.headerWidget.close.button.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(["after close"], ran);
    }

    /// <summary>
    /// The new Character is never given a master object id. The call must log and return without
    /// starting the dialog, so the state stays Idle and the cancel is not run either.
    /// </summary>
    [Fact]
    public void ACharacterWithoutAMasterRowLogsAndOpensNothing()
    {
        var window = Medium();
        window.SetCharaSkillDetailMode(new Character(), () => ran.Add("cancel"));
        // A few frames are run so that an opening that starts late would be noticed.
        world.World.Steps(5);

        Assert.Contains(ModalWindowMSkillModes.NoMasterObjectMessage, log.Drain().Errors);
        Assert.Equal(State.Idle, window.animationState);
        Assert.Empty(ran);
    }

    /// <summary>
    /// Callers that know just the ISkillDetailWindow interface must reach the same dialog: the view
    /// is added by name, used through the interface, and then checked as the concrete controller.
    /// </summary>
    [Fact]
    public void TheStatusCellsSeamReachesTheRealDialog()
    {
        var view = world.Views.AddView(ModalWindowMController.ViewName);
        var seam = Assert.IsAssignableFrom<ISkillDetailWindow>(view);

        seam.SetWeaponSkillDetailMode(LastBlade, 3, SkillDetailWeaponMode.Skill);
        var window = (ModalWindowMController)view!;
        Settle(window);

        Assert.Equal("Weapon Skills", window.Title);
        Assert.Equal("[passive] | Lv.3 Edge | Lv.3 Haste | Lv.3 Focus", Describe(ModalWindowMSkillModes.Detail(window)!.skillListContainer));
    }

    /// <summary>
    /// The first two values tell which layout is on, the last two which page is on inside the
    /// layout with abilities. They read each object's own flag, so a page's value does not depend
    /// on whether its parent is shown.
    /// </summary>
    private static (bool NoAbility, bool HasAbility, bool AbilityPage, bool SkillPage) Pages(ModalWindowMSkillDetailWidget part) =>
        (part.noAbilityRt!.SceneObject.ActiveSelf, part.hasAbilityRt!.SceneObject.ActiveSelf, part.abilityInAbilityRt!.SceneObject.ActiveSelf, part.skillInAbilityRt!.SceneObject.ActiveSelf);

    // (ability mark, ability button, skill button, skill mark)
    private static (bool, bool, bool, bool) Tabs(ModalWindowMSkillDetailWidget part) =>
        (part.onAbility!.SceneObject.ActiveSelf, part.switchAbility!.SceneObject.ActiveSelf, part.switchSkill!.SceneObject.ActiveSelf, part.onSkill!.SceneObject.ActiveSelf);

    /// <summary>What a list shows, in order: headers in brackets, rows by name with their lock and ability mark.</summary>
    private static string Describe(RectTransform? list)
    {
        var shown = new List<string>();
        foreach (var child in list!.Children)
        {
            var item = child.SceneObject;
            // A hidden child fails the check at once, so rows left behind by a rebuild cannot be
            // overlooked.
            Assert.True(item.ActiveSelf);
            // Headers have no row component and are told apart by object name. A name that is not
            // known is written out as [?name], which makes the comparison fail with the cause in
            // view.
            if (item.GetComponent<UISkillDetailListNode>() is not { } row)
            {
                shown.Add(item.Name switch
                {
                    "charaActiveSkillTitle(Clone)" => "[active]",
                    "charaPassiveSkillTitle(Clone)" => "[passive]",
                    "charaSpecialAttackTitle(Clone)" => "[special]",
                    _ => "[?" + item.Name + "]",
                });
                continue;
            }

            // An active skill has its own label in the row, so the visible block decides which
            // text to read.
            var name = row.activeSkill!.SceneObject.ActiveSelf ? row.activeSkillName!.Text : row.skillName!.Text;
            // The lock has to be fully shown or fully hidden: alpha is 1 with the frame on, or 0
            // with the frame off and no lock text. A half-faded lock or a leftover text fails
            // here, in any test that reads the row.
            var locked = row.locked!.Alpha == 1f;
            Assert.Equal(locked, row.lockFrame!.SceneObject.ActiveSelf);
            if (locked)
            {
                name += " locked '" + row.lockDescription!.Text + "'";
                // The place of the lock text is checked too, by comparing rectangles on the
                // screen, because a right text drawn over the description could not be read.
                var lockRect = ((Kestrune.Engine.UI.RectTransform)row.lockDescription.Transform).ScreenRect;
                var descriptionRect = ((Kestrune.Engine.UI.RectTransform)row.description!.Transform).ScreenRect;
                Assert.False(lockRect.Overlaps(descriptionRect), $"the lock text {lockRect} stands over the description {descriptionRect}");
            }
            else
            {
                Assert.Equal(0f, row.locked.Alpha);
                Assert.Equal(string.Empty, row.lockDescription!.Text);
            }

            if (row.awakenDescription!.SceneObject.ActiveSelf)
            {
                name += " awaken";
            }

            shown.Add(name);
        }

        return string.Join(" | ", shown);
    }

    private ModalWindowMController Medium() => (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;

    /// <summary>
    /// Steps until the opening animation is over, for at most 60 frames. A window that is already
    /// Active uses no frame, and one that never gets there fails the check at the end instead of
    /// looping forever.
    /// </summary>
    private void Settle(ModalWindowMController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }
}
