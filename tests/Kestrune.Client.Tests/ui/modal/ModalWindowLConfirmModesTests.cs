/*
 * Checks the large modal window in four confirmation modes: deck member change, weapon change,
 * weapon conflict and character upgrade. A test adds the window through Large, sets a mode and
 * lets Settle step the fake world until the opening animation ends; it then reads the widget that
 * ModalWindowLModes.Part returns, or calls a button's onUpAction directly. The constructor loads
 * texts and master rows first, because Member, Arm and Proxy build characters and weapons that
 * refer to those rows by id. Callbacks write into the ran list, from which the exit test reads how
 * often and when they fired.
 */
using System.Reflection;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowLConfirmModesTests : IDisposable
{
    /// <summary>
    /// The test data repeats these ids as bare numbers: 100, 101, 900 and 901 in the member specs,
    /// 5 and 7 in the material JSON. Changing a constant alone would leave those strings out of
    /// step with the loaded rows.
    /// </summary>
    private const int Hero = 100;
    private const int Cheap = 101;
    private const int Blade = 900;
    private const int Axe = 901;
    private const int Ore = 5;
    private const int Gem = 7;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly List<string> ran = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, theory rows included, so the world, the
    /// tables and the ran list start fresh. The Home scene is entered and stepped before a test
    /// adds its window.
    /// </summary>
    public ModalWindowLConfirmModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["name_hero"] = "Aldric",
            ["weapon_category_name_2"] = "Twin Blades",
            [ModalWindowLConfirmModes.CharaChangeTitleKey] = "Change Member",
            [ModalWindowLConfirmModes.WeaponSwapTitleKey] = "Change Weapon",
            [ModalWindowLConfirmModes.CharaUpgradeTitleKey] = "Confirm",
        });
        // The rows share a name but differ in cost, so swapping Hero for Cheap has a cost
        // difference to show: 5 - 12 = -7. Hero's category 2 is the one with a text above, which
        // the weapon change test reads back as "Twin Blades".
        tables.Load<MasterObject>(
            new { id = Hero, name = "name_hero", cost = 12, element = 3, weaponCategory = 2 },
            new { id = Cheap, name = "name_hero", cost = 5, element = 1, weaponCategory = 7 });
        // Minimum equals maximum for attack, defense and critical, so the expected numbers need
        // not depend on the level Arm sets. Going from Blade to Axe is then +30 attack, -10
        // defense and 0 critical.
        tables.Load<MasterWeapon>(
            new { id = Blade, category = 2, maxLevel = 10, attackMin = 100, attackMax = 100, defenseMin = 20, defenseMax = 20, criticalMin = 3, criticalMax = 3 },
            new { id = Axe, category = 2, maxLevel = 10, attackMin = 130, attackMax = 130, defenseMin = 10, defenseMax = 10, criticalMin = 3, criticalMax = 3 });
        tables.Load<MasterItem>(
            new { id = Ore, type = (int)Item.Type.Material, icon = "itm_ore" },
            new { id = Gem, type = (int)Item.Type.Material, icon = "itm_gem" });
    }

    /// <summary>
    /// xUnit calls this after a test case even when an assertion has failed. The texts were set
    /// through a static fixture, so they are dropped here rather than left for the next test; the
    /// world, created first, goes last.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    // (before, after as "masterObject:hp:attack:defense:spCharge:critical:weapon" or "-" for an empty slot;
    // the differences hp, attack, defense, spCharge, critical, cost: after minus before with the weapon added)
    [Theory]
    [InlineData("-", "100:5000:700:300:40:10:900", 5000, 800, 320, 40, 13, 12)]
    [InlineData("100:5000:700:300:40:10:900", "-", -5000, -800, -320, -40, -13, -12)]
    [InlineData("100:5000:700:300:40:10:900", "100:5000:700:300:40:10:900", 0, 0, 0, 0, 0, 0)]
    [InlineData("100:5000:700:300:40:10:900", "101:4000:690:330:40:12:901", -1000, 20, 20, 0, 2, -7)]
    [InlineData("-", "-", 0, 0, 0, 0, 0, 0)]
    public void TheDeckChangeShowsEachTotalsDifferenceInTheCompareFormat(string before, string after, int hp, int attack, int defense, int spCharge, int critical, int cost)
    {
        // Weapon values are added before subtracting. In the fourth row attack is (690 + 130) -
        // (700 + 100) = 20, defense (330 + 10) - (300 + 20) = 20 and critical (12 + 3) - (10 + 3)
        // = 2. An empty slot counts as zero, so the first row shows the full totals, cost 12
        // included, and the second their negatives.
        var window = Large();
        window.SetCharaChangeConfirmMode(2, Member(before), Member(after), () => ran.Add("decided"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!;

        Assert.Equal("Change Member", window.Title);
        // The expected numbers go through the same formatter the mode is meant to use, so this
        // pins the arithmetic and the choice of format, not how the format itself looks.
        Assert.Equal(
            new[] { hp, attack, defense, spCharge, critical, cost }.Select(UIUtility.GetCompareParameterString).ToArray(),
            new[] { part.hpDifferenceValue, part.attackDifferenceValue, part.defenseDifferenceValue, part.spChargeDifferenceValue, part.criticalDifferenceValue, part.costDifferenceValue }.Select(t => t!.Text).ToArray());
    }

    [Fact]
    public void TheDeckChangeOpensOnTheStatusPageAndItsTabsMirrorEachOther()
    {
        var window = Large();
        window.SetCharaChangeConfirmMode(0, Member("100:1:1:1:1:1:900"), Member("101:1:1:1:1:1:-"), null);
        Settle(window);
        // Page reads the status panel from the before card and the skill panel from the after
        // card, so a tab press that reached one card alone would fail. The empty-slot flags join
        // with "and" for status but "or" for skill: the status page thus needs both status panels
        // on and both skill panels off.
        var part = ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!;
        (bool, bool, bool, bool, bool, bool, bool, bool, bool, bool) Page() => (
            part.charaUnitBefore!.status!.SceneObject.ActiveSelf, part.charaUnitAfter!.skill!.SceneObject.ActiveSelf,
            part.onStatus!.SceneObject.ActiveSelf, part.switchStatus!.SceneObject.ActiveSelf,
            part.onSkill!.SceneObject.ActiveSelf, part.switchSkill!.SceneObject.ActiveSelf,
            part.arrowStatus!.Enabled, part.arrowSkill!.Enabled,
            part.emptyStatus1!.SceneObject.ActiveSelf && part.emptyStatus2!.SceneObject.ActiveSelf,
            part.emptySkill1!.SceneObject.ActiveSelf || part.emptySkill2!.SceneObject.ActiveSelf);

        var status = (true, false, true, false, false, true, true, false, true, false);
        Assert.Equal(status, Page());
        part.switchSkill!.onUpAction!();
        Assert.Equal((false, true, false, true, true, false, false, true, false, true), Page());
        // Going back must give the very tuple seen on opening, so anything the skill page left
        // switched on would show up here.
        part.switchStatus!.onUpAction!();
        Assert.Equal(status, Page());
    }

    /// <summary>
    /// Public because a public theory takes it as a parameter, and C# rejects a parameter type less
    /// accessible than its method. HeaderClose has no arm of its own below; the discard arm handles
    /// it.
    /// </summary>
    public enum Exit
    {
        Confirm,
        Cancel,
        HeaderClose,
    }

    // Every way out closes once; only the confirming button runs the caller's action, after the window is gone.
    [Theory]
    [InlineData(ModalWindowLType.CharaChangeConfirm, Exit.Confirm, true)]
    [InlineData(ModalWindowLType.CharaChangeConfirm, Exit.Cancel, false)]
    [InlineData(ModalWindowLType.CharaChangeConfirm, Exit.HeaderClose, false)]
    [InlineData(ModalWindowLType.ChangeEquipmentConfirm, Exit.Confirm, true)]
    [InlineData(ModalWindowLType.ChangeEquipmentConfirm, Exit.Cancel, false)]
    [InlineData(ModalWindowLType.ChangeEquipmentConfirm, Exit.HeaderClose, false)]
    [InlineData(ModalWindowLType.ChangeEquipmentConflictConfirm, Exit.Confirm, true)]
    [InlineData(ModalWindowLType.ChangeEquipmentConflictConfirm, Exit.Cancel, false)]
    [InlineData(ModalWindowLType.CharaUpgradeConfirm, Exit.Confirm, true)]
    [InlineData(ModalWindowLType.CharaUpgradeConfirm, Exit.Cancel, false)]
    [InlineData(ModalWindowLType.CharaUpgradeConfirm, Exit.HeaderClose, false)]
    public void OnlyTheConfirmingButtonRunsTheCallersActionOnceAfterTheDialogHasClosed(ModalWindowLType type, Exit exit, bool decided)
    {
        GameDataManager.Load("""{"player": {"sc": 10}}""");
        var window = Large();
        var hero = Member("100:5000:700:300:40:10:900")!;
        // Looking up the window at the moment of the call makes the order testable: the entry
        // reads "after close" if the window object is already gone when the action runs.
        Action decide = () => ran.Add(EngineObject.Exists(window) ? "while open" : "after close");
        Kestrune.UI.Common.CommonButtonWidget? confirm, cancel;
        switch (type)
        {
            case ModalWindowLType.CharaChangeConfirm:
                window.SetCharaChangeConfirmMode(0, hero, null, decide);
                Settle(window);
                var change = ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!;
                (confirm, cancel) = (change.ok, change.cancel);
                break;
            case ModalWindowLType.ChangeEquipmentConfirm:
                window.SetWeaponChangeConfirmMode(hero, Arm(Axe), decide);
                Settle(window);
                var equip = ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(window)!;
                (confirm, cancel) = (equip.ok, equip.cancel);
                break;
            // The theory has no HeaderClose row for this mode, so it is left through its own two
            // buttons, which the widget calls yes and no instead of ok and cancel.
            case ModalWindowLType.ChangeEquipmentConflictConfirm:
                window.SetWeaponChangeConflictConfirmMode(hero, Member("101:1:1:1:1:1:901")!, Arm(Axe), decide);
                Settle(window);
                var conflict = ModalWindowLModes.Part<ModalWindowLChangeEquipmentConflictConfirmWidget>(window)!;
                (confirm, cancel) = (conflict.yes, conflict.no);
                break;
            // Stands for CharaUpgradeConfirm, the remaining type in the rows. A row with a further
            // type needs its own case above, or it would open the upgrade dialog.
            default:
                window.SetCharaUpgradeConfirmMode(Proxy(), 1, 1, 1, 1, 1, decide);
                Settle(window);
                var upgrade = ModalWindowLModes.Part<ModalWindowLCharaUpgradeConfirmWidget>(window)!;
                (confirm, cancel) = (upgrade.yes, upgrade.no);
                break;
        }

        var press = exit switch
        {
            Exit.Confirm => confirm!.button!,
            Exit.Cancel => cancel!.button!,
            _ => window.headerWidget!.close!.button!,
        };
        // The second press comes before a frame has passed, like a quick double tap. It must not
        // run the action again, so ran holds one entry after a confirm and none otherwise.
        press.onUpAction!();
        press.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(decided ? ["after close"] : Array.Empty<string>(), ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void TheEquipmentChangeComparesTheNewWeaponWithTheHeldOneAndItsSkillDialogStandsAboveIt()
    {
        var window = Large();
        var hero = Member("100:5000:700:300:40:10:900")!;
        window.SetWeaponChangeConfirmMode(hero, Arm(Axe), null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(window)!;

        Assert.Equal(("Change Weapon", "Aldric", "Twin Blades"), (window.Title, part.charaNameValue!.Text, part.weaponTypeValue!.Text));
        // The differences are Axe minus Blade: 130 - 100 = 30 and 10 - 20 = -10. Critical is 3 on
        // both weapons, and the equal case is expected as a plain "0".
        Assert.Equal(
            (UIUtility.GetCompareParameterString(30), UIUtility.GetCompareParameterString(-10), "0"),
            (part.attackDifferenceValue!.Text, part.defenseDifferenceValue!.Text, part.criticalDifferenceValue!.Text));
        // The icon follows from element 3 in Hero's master row.
        Assert.Equal("elementThunderIconXS", part.skillElement!.imageName);
        Assert.Equal(ModalWindowLConfirmModes.EquipmentSortingOrder, window.Canvas!.SortingOrder);
        Assert.Equal(("100", "130"), (part.weaponUnitBefore!.attackValue!.Text, part.weaponUnitAfter!.attackValue!.Text));

        part.charaSkillInfo!.button!.onUpAction!();
        var skills = (ModalWindowMController)world.Views.GetView(ModalWindowMController.ViewName)!;
        world.World.Steps(30);
        Assert.Equal(ModalWindowMType.SkillDetail, skills.modalType);
        // The first check states the rule, that the skill dialog stands in front of the window
        // that opened it; the second pins its number. Raising EquipmentSortingOrder to 9012 or
        // more would break the first.
        Assert.True(skills.Canvas!.SortingOrder > window.Canvas.SortingOrder);
        Assert.Equal(9012, skills.Canvas.SortingOrder);
    }

    [Fact]
    public void TheConflictShowsTheReceiverWithTheWeaponAndTheOwnerWithTheReceiversOldWeapon()
    {
        var window = Large();
        var hero = Member("100:5000:700:300:40:10:900")!;
        var owner = Member("101:4000:600:200:30:5:901")!;
        // The weapon passed in is the one the owner holds, which makes this a conflict: Hero would
        // take Axe and the owner would get Blade in return. So the first card reads 700 with +130
        // beside it, not 830, and the second 600 with +100.
        window.SetWeaponChangeConflictConfirmMode(hero, owner, owner.weapon!, null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLChangeEquipmentConflictConfirmWidget>(window)!;

        // Each card shows the character's own values and, beside them, the weapon it would hold.
        Assert.Equal(("700", "300", "+130", "+10"), (part.charaUnitBefore!.attackValue!.Text, part.charaUnitBefore.defenseValue!.Text, part.charaUnitBefore.weaponAttackValue!.Text, part.charaUnitBefore.weaponDefenseValue!.Text));
        Assert.Equal(("600", "200", "+100", "+20"), (part.charaUnitAfter!.attackValue!.Text, part.charaUnitAfter.defenseValue!.Text, part.charaUnitAfter.weaponAttackValue!.Text, part.charaUnitAfter.weaponDefenseValue!.Text));
        Assert.Same(owner, part.charaUnitAfter.character);
    }

    // (value before, after: the result text and the arrow show only on a rise)
    [Theory]
    [InlineData(10, 20, true)]
    [InlineData(20, 20, false)]
    [InlineData(30, 20, false)]
    [InlineData(0, 1, true)]
    public void TheUpgradeShowsTheResultAndItsArrowOnlyOnARise(int before, int after, bool shown)
    {
        var window = Large();
        window.SetCharaUpgradeConfirmMode(Proxy(), 1, 1, 1, 1, 1, null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLCharaUpgradeConfirmWidget>(window)!;

        // Calls the row method directly, replacing what opening the mode wrote into the hp row.
        // The factor 1000 brings in the group separator, so 10 becomes "10,000". The result text
        // is written even when hidden: for 30 to 20 it holds "20,000" while disabled. A start
        // value of 0 gets no special treatment.
        part.SetParameter(part.hpValue, part.hpResultValue, part.hpArrow, before * 1000, after * 1000);

        Assert.Equal(((before * 1000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), (after * 1000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), (part.hpValue!.Text, part.hpResultValue!.Text));
        Assert.Equal((shown, shown), (part.hpResultValue.Enabled, part.hpArrow!.Enabled));
    }

    [Fact]
    public void TheUpgradeFillsEveryRowTheCostsAndOneIconPerMaterialEntryShowingOnlyRealNeeds()
    {
        GameDataManager.Load("""{"player": {"sc": 123456}, "material": [{"masterItemId": 5, "quantity": 1}, {"masterItemId": 7, "quantity": 9}]}""");
        var window = Large();
        // Two of the four entries are not real needs, one for its id 0 and one for its quantity 0.
        // They still get an icon, hence four in the list but two active. The player holds 1 of the
        // 3 Ore needed, and that text starts with a colour tag; Gem has 9 for 4.
        var chara = Proxy(new Dictionary<int, int> { [Ore] = 3, [0] = 2, [Gem] = 4, [8] = 0 });
        window.SetCharaUpgradeConfirmMode(chara, 12, 10, 10, 10, 10, null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLCharaUpgradeConfirmWidget>(window)!;

        Assert.Equal("Confirm", window.Title);
        Assert.Equal(("4,500", "123,456"), (part.requireScValue!.Text, part.possessionScValue!.Text));
        // The result level is 12 + 10 + 10 + 10 + 10 = 52. Attack at level 12 is 100 * 12 = 1,200
        // against 1,000, a rise; defense at level 10 is 50 * 10 = 500, equal to the current value,
        // so its arrow stays off.
        Assert.Equal(("50", "52", true), (part.lvValue!.Text, part.lvResultValue!.Text, part.lvArrow!.Enabled));
        Assert.Equal(("1,000", "1,200", true), (part.attackValue!.Text, part.attackResultValue!.Text, part.attackArrow!.Enabled));
        Assert.Equal(("500", "500", false), (part.defenseValue!.Text, part.defenseResultValue!.Text, part.defenseArrow!.Enabled));
        Assert.False(part.masterialIcon!.SceneObject.ActiveSelf);
        Assert.Equal(4, part.materialIconList.Count);
        Assert.Equal(
            [UIUtility.GetQuantityFormatString(1, 3), UIUtility.GetQuantityFormatString(9, 4)],
            part.materialIconList.Where(i => i.SceneObject.ActiveSelf).Select(i => i.quantity!.Text).ToArray());
        Assert.StartsWith("<color", part.materialIconList[0].quantity!.Text, StringComparison.Ordinal);

        // A second opening rebuilds the icons instead of adding to them.
        window.headerWidget!.close!.button!.onUpAction!();
        // After the same 40 frames the exit test finds a closed window gone, so the next one opens
        // without the first still standing.
        world.World.Steps(40);
        var again = Large();
        again.SetCharaUpgradeConfirmMode(Proxy(new Dictionary<int, int> { [Gem] = 1 }), 12, 10, 10, 10, 10, null);
        Settle(again);
        var second = ModalWindowLModes.Part<ModalWindowLCharaUpgradeConfirmWidget>(again)!;
        world.World.Step();
        // The first opening had four entries and this one has one, so icons carried over would
        // push either count above one.
        Assert.Single(second.materialIconList);
        Assert.Single(second.materials!.Children);
    }

    [Fact]
    public void TheUpgradeLevelRowIsTheSumOfTheLevelsPassedWhateverTheCurrentLevel()
    {
        var window = Large();
        window.SetCharaUpgradeConfirmMode(Proxy(), 1, 2, 3, 4, 5, null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLCharaUpgradeConfirmWidget>(window)!;

        // The sum 1 + 2 + 3 + 4 + 5 = 15 lies below the proxy's level 50, so the text is written
        // but stays disabled.
        Assert.Equal(("50", "15", false), (part.lvValue!.Text, part.lvResultValue!.Text, part.lvResultValue.Enabled));
        Assert.Empty(part.materialIconList);
    }

    /// <summary>
    /// Builds a character from seven fields split at colons, in the order master id, hp, attack,
    /// defense, spCharge, critical, weapon id. A lone "-" gives null, an empty slot; "-" as the
    /// last field gives a character without a weapon. A spec with fewer fields throws on the
    /// missing index. Level 30 is fixed and plays no part in the expected totals.
    /// </summary>
    private static ICharacter? Member(string spec)
    {
        if (spec == "-")
        {
            return null;
        }

        var v = spec.Split(':');
        var chara = new Character();
        chara.SetMasterObjectId(int.Parse(v[0], System.Globalization.CultureInfo.InvariantCulture));
        chara.SetLevel(30);
        chara.SetHp(int.Parse(v[1], System.Globalization.CultureInfo.InvariantCulture));
        chara.SetAttack(int.Parse(v[2], System.Globalization.CultureInfo.InvariantCulture));
        chara.SetDefense(int.Parse(v[3], System.Globalization.CultureInfo.InvariantCulture));
        chara.SetSpCharge(int.Parse(v[4], System.Globalization.CultureInfo.InvariantCulture));
        chara.SetCritical(int.Parse(v[5], System.Globalization.CultureInfo.InvariantCulture));
        if (v[6] != "-")
        {
            chara.SetWeapon(Arm(int.Parse(v[6], System.Globalization.CultureInfo.InvariantCulture)));
        }

        return chara;
    }

    /// <summary>
    /// The id must be one of the weapon rows loaded in the constructor, since the tests expect that
    /// row's stats. Level 5 lies within their maxLevel of 10.
    /// </summary>
    private static Weapon Arm(int masterWeaponId)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(5);
        weapon.SetSkillLevel(1);
        return weapon;
    }

    /// <summary>An own character whose values and upgrade costs the test sets; parameter n at level L is 100 L for attack, 50 L otherwise.</summary>
    private static IMyCharacter Proxy(Dictionary<int, int>? materials = null)
    {
        // The generated object implements IMyCharacter and also derives from CharacterProxy, so it
        // can be cast back to set the field. Without materials it gets an empty dictionary, which
        // leads to no icons.
        var proxy = DispatchProxy.Create<IMyCharacter, CharacterProxy>();
        ((CharacterProxy)(object)proxy).materials = materials ?? new Dictionary<int, int>();
        return proxy;
    }

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

    /// <summary>
    /// Steps until the opening animation is over, for at most 60 frames, so a window that does not
    /// become active fails the assertion instead of hanging the test.
    /// </summary>
    private void Settle(ModalWindowLController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// DispatchProxy.Create derives a type from this class at run time, so it must stay unsealed
    /// and non-abstract and keep a parameterless constructor.
    /// </summary>
    public class CharacterProxy : DispatchProxy
    {
        internal Dictionary<int, int> materials = new();

        /// <summary>
        /// Interface calls arrive here by method name, property getters as "get_" plus the name, so
        /// renaming a member of the interface silently moves it to the last arm. That arm returns
        /// the default of a value type and null otherwise; void is excluded because Activator
        /// cannot create one. The materials go out as a copy, so a caller cannot change the test's
        /// dictionary.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => targetMethod!.Name switch
        {
            "get_my" => this,
            "get_masterObject" => MasterObject.Get(Hero),
            "get_level" => 50,
            "get_attack" => 1000,
            "get_defense" => 500,
            "get_hp" => 500,
            "get_spCharge" => 500,
            "get_critical" => 500,
            "GetAttackAtLevel" => 100 * (int)args![0]!,
            "GetDefenseAtLevel" or "GetHpAtLevel" or "GetSpChargeAtLevel" or "GetCriticalAtLevel" => 50 * (int)args![0]!,
            "GetRequiredScToLevelUp" => 4500,
            "GetRequiredMaterialsToLevelUp" => new Dictionary<int, int>(materials),
            _ => targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null,
        };
    }
}
