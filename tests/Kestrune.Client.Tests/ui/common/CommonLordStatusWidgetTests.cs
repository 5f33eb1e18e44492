/*
 * Checks how a CommonLordStatusWidget shows a character with its weapon, an empty slot, a total
 * cost and a lock mark. The constructor loads texts and master rows, then Build wires a cell by
 * hand under a test canvas. A test typically makes a character with Owned, calls a method on the
 * cell, and reads the texts, images and active flags back from its parts. Button presses are
 * simulated by invoking onUpAction directly. The expected strings come from the literals in the
 * constructor, Owned and Weapon, so a number changed there must be changed in the assertions too.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class CommonLordStatusWidgetTests : IDisposable
{
    /// <summary>
    /// These ids tie the rows loaded in the constructor to the objects the tests build. The skill
    /// window test expects the literal text "character 100", so changing this value breaks it.
    /// </summary>
    private const int Hero = 100;
    private const int ShortSkillHero = 101;
    private const int Blade = 900;
    private const int PlainBlade = 901;
    /// <summary>
    /// The resting height Build gives the active skill name. Expected heights are written relative
    /// to it, so a lowered name sits at -40 - 9 = -49.
    /// </summary>
    private const float SkillNameY = -40f;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly CommonLordStatusWidget cell;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with its own world and
    /// cell. Texts and tables are loaded before the cell is built.
    /// </summary>
    public CommonLordStatusWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["name_hero"] = "Aldric",
            ["skill_long"] = "Crimson Tempest",
            ["skill_short"] = "Crimson Storm",
            ["passive_1"] = "Guard",
            ["special_1"] = "Rush",
            ["weapon_passive_skill_empty"] = "No skill",
        });
        tables.Load<MasterAsset>(new { id = 1, assetName = "chr_hero" });
        // The two heroes share a name and asset but differ in cost, element and active skill. The
        // second has no special attack id, so the tests using it also show that Init copes without
        // one.
        tables.Load<MasterObject>(
            new { id = Hero, name = "name_hero", masterAssetId = 1, rarity = 3, cost = 12, element = 1, masterCharacterActiveSkillId = 7, masterCharacterSpecialAttackId = 8 },
            new { id = ShortSkillHero, name = "name_hero", masterAssetId = 1, rarity = 3, cost = 9, element = 2, masterCharacterActiveSkillId = 6 });
        tables.Load<MasterCharacterActiveSkill>(new { id = 7, name = "skill_long" }, new { id = 6, name = "skill_short" });
        tables.Load<MasterCharacterSpecialAttack>(new { id = 8, name = "special_1" });
        tables.Load<MasterPassiveSkill>(new { id = 50, name = "passive_1" });
        // Minimum and maximum are equal in each stat given, so the weapon's level does not blur
        // the sums: the blade adds 100 attack, 20 defence and 3 critical. The plain blade has no
        // passive skill id, which the skill button test relies on.
        tables.Load<MasterWeapon>(
            new { id = Blade, category = 1, rarity = 2, assetName = "wpn_blade", maxLevel = 10, attackMin = 100, attackMax = 100, defenseMin = 20, defenseMax = 20, criticalMin = 3, criticalMax = 3, masterPassiveSkillId1 = 50 },
            new { id = PlainBlade, category = 2, rarity = 1, assetName = "wpn_plain", maxLevel = 10, attackMin = 7, attackMax = 7 });
        cell = Build(world.Canvas);
        world.Step();
    }

    /// <summary>
    /// The fields are released in reverse order of creation, with the shared texts dropped before
    /// the world goes. MasterFixture is static, so texts left behind would outlive this instance.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>The held weapon adds to attack, critical and defence only with the weapon; HP and SP charge never.</summary>
    [Theory]
    [InlineData(true, "1,334", "13", "520", "12,000", "45")]
    [InlineData(false, "1,234", "10", "500", "12,000", "45")]
    public void TheStatusAddsTheHeldWeaponOnlyWhenAsked(bool withWeapon, string attack, string critical, string defense, string hp, string sp)
    {
        // The blade turns 1234 attack into 1,334, 10 critical into 13 and 500 defence into 520. HP
        // and SP charge keep the same expected text in both rows.
        var hero = Owned(Hero, Blade);

        cell.Init(2, hero, hero.weapon, withWeapon);

        Assert.Equal((attack, critical, defense), (cell.attackValue!.Text, cell.criticalValue!.Text, cell.defenseValue!.Text));
        Assert.Equal((hp, sp), (cell.hpValue!.Text, cell.spChargeValue!.Text));
        // Name and level appear on both the status page and the skill page, so one Init must fill
        // both sets even though only the status page is visible.
        Assert.Equal(("Aldric", "Aldric", "Lv.42", "Lv.42", "12"), (cell.charaName!.Text, cell.charaNameSkill!.Text, cell.lvValue!.Text, cell.lvValueSkill!.Text, cell.costValue!.Text));
        Assert.Equal((2, hero), (cell.index, cell.character));
        Assert.True(cell.status!.SceneObject.ActiveSelf);
        Assert.False(cell.skill!.SceneObject.ActiveSelf || cell.empty!.SceneObject.ActiveSelf);
        Assert.Equal("charaThumb_chr_hero", cell.illustration!.imageName);
        Assert.Equal("ui/charathumb/chr_hero.unity3d", cell.illustration.useAsstBundleName);
        // The icon, skill name and the rest are asserted for both rows, so the flag may change the
        // sums but must not hide the weapon. Level 3 comes from the weapon, and the line break
        // stays even after a single skill.
        Assert.Equal("weaponIcon_wpn_blade", cell.weaponIcon!.thumbnailID);
        Assert.Equal("Lv.3 Guard\n", cell.weaponSkillName!.Text);
        Assert.Equal("Rush", cell.charaSpecialAttackValue!.Text);
        Assert.Equal(("elementFireIconXS", true), (cell.skillElementIcon!.imageName, cell.skillElementIcon.Enabled));
    }

    [Fact]
    public void TheStatusCountsTheHeldWeaponNotTheOneGivenAndTheChangeActionGetsTheHeldOne()
    {
        // The held and given weapons differ on purpose, so each assertion reveals which one was
        // used. Counting the given one would read 1,241 (1234 + 7) instead of 1,334.
        var hero = Owned(Hero, Blade);
        var other = Weapon(PlainBlade);
        var changed = new List<(int, IWeapon)>();
        var detailed = new List<IWeapon>();
        // The callbacks are set before Init and must still fire afterwards, so Init may not clear
        // them.
        cell.SetOnWeaponChange((i, w) => changed.Add((i, w)));
        cell.SetOnWeaponDetail(detailed.Add);

        cell.Init(1, hero, other, true);
        cell.weaponChange!.button!.onUpAction!();
        cell.weaponIcon!.button!.onUpAction!();

        Assert.Equal("1,334", cell.attackValue!.Text);
        // The icon draws the given weapon, yet pressing it reports the held one, as the change
        // button does along with the cell's index.
        Assert.Equal("weaponIcon_wpn_plain", cell.weaponIcon.thumbnailID);
        Assert.Equal([(1, hero.weapon!)], changed);
        Assert.Equal([hero.weapon!], detailed);
        // A weapon without passive skills hides its skill button; the held one's skills do not count.
        Assert.False(cell.weaponSkillInfo!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWeaponWithSkillsShowsItsSkillButton()
    {
        var hero = Owned(Hero, Blade);

        cell.Init(0, hero, hero.weapon, true);

        Assert.True(cell.weaponSkillInfo!.SceneObject.ActiveSelf);
    }

    /// <summary>Names longer than 14 text units drop 9 below the remembered place in a smaller font; repeats do not drift.</summary>
    [Theory]
    [InlineData(ShortSkillHero, "Lv.1 Crimson Storm", 27, SkillNameY - 9f)]
    [InlineData(Hero, "Lv.1 Crimson Tempest", 27, SkillNameY - 9f)]
    public void ALongActiveSkillNameMovesDownInASmallerFont(int masterObjectId, string text, int font, float y)
    {
        // Init runs twice because an offset taken from the current position would add up: the
        // second call would end at -58 rather than -49. A null weapon is passed although the hero
        // holds one.
        cell.Init(0, Owned(masterObjectId, Blade), null, false);
        cell.Init(0, Owned(masterObjectId, Blade), null, false);

        Assert.Equal(text, cell.charaActiveSkillName!.Text);
        Assert.Equal(font, cell.charaActiveSkillName.FontSize);
        Assert.Equal(new Vector2(15, y), ((RectTransform)cell.charaActiveSkillName.Transform).AnchoredPosition);
    }

    [Theory]
    [InlineData(14, 32, SkillNameY)]
    [InlineData(15, 27, SkillNameY - 9f)]
    public void FourteenUnitsIsTheLongestNameAtFullSize(int length, int font, float y)
    {
        // The shown text starts with "Lv.1 ", which is five characters, so the name is padded to
        // length - 5: 9 letters give 14 and 10 give 15. The text must be replaced before Init
        // reads it.
        MasterFixture.Texts(new Dictionary<string, string> { ["skill_short"] = new string('x', length - 5), ["name_hero"] = "Aldric" });

        cell.Init(0, Owned(ShortSkillHero, Blade), null, false);

        Assert.Equal(length, cell.charaActiveSkillName!.Text.Length);
        Assert.Equal(font, cell.charaActiveSkillName.FontSize);
        Assert.Equal(y, ((RectTransform)cell.charaActiveSkillName.Transform).AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(31, 30, "<color=#B13C3CFF>31</color>/30")]
    [InlineData(30, 30, "30/30")]
    [InlineData(0, 30, "0/30")]
    public void TheTotalCostColoursOnlyAValueOverTheMaximum(int value, int max, string text)
    {
        // No Init comes first, so the total must work without a character. Only the value is
        // coloured, not the maximum, and 30 of 30 stays plain because the limit itself is allowed.
        cell.SetTotalCost(value, max);

        Assert.Equal(text, cell.totalCostValue!.Text);
    }

    [Fact]
    public void AnEmptySlotShowsTheEmptyPageAndIgnoresTheSkillPage()
    {
        var changes = new List<(int, ICharacter?)>();
        var weaponChanges = 0;
        cell.SetOnCharaChange((i, c) => changes.Add((i, c)));
        cell.SetOnWeaponChange((_, _) => weaponChanges++);

        // The skill page is requested after the slot is emptied, and the request must leave the
        // empty page showing.
        cell.InitializeForEmpty(3);
        cell.ShowCharacterSkill();
        // Pressing the empty slot's button reports index 3 with a null character, while the weapon
        // button must stay silent because there is no character to change a weapon for.
        cell.charaEmptyChange!.button!.onUpAction!();
        cell.weaponChange!.button!.onUpAction!();

        Assert.True(cell.empty!.SceneObject.ActiveSelf);
        Assert.False(cell.status!.SceneObject.ActiveSelf || cell.skill!.SceneObject.ActiveSelf);
        Assert.False(cell.charaName!.Enabled || cell.lvValue!.Enabled || cell.charaNameSkill!.Enabled || cell.lvValueSkill!.Enabled);
        Assert.Equal([(3, (ICharacter?)null)], changes);
        Assert.Equal(0, weaponChanges);
        Assert.Null(cell.character);
    }

    [Fact]
    public void AFilledCellSwitchesBetweenItsPages()
    {
        var hero = Owned(Hero, Blade);
        ICharacter? detail = null;
        cell.SetOnCharaDetail(c => detail = c);
        cell.Init(0, hero, hero.weapon, true);

        // Each switch must hide one page and show the other. The detail button then has to hand
        // over the very same character object, not an equal one.
        cell.ShowCharacterSkill();
        Assert.True(cell.skill!.SceneObject.ActiveSelf);
        Assert.False(cell.status!.SceneObject.ActiveSelf);
        cell.ShowCharacterStatus();
        Assert.True(cell.status.SceneObject.ActiveSelf);
        cell.charaDetail!.onUpAction!();
        Assert.Same(hero, detail);
    }

    [Fact]
    public void TheLockMarkIsPlacedOnceAndHiddenWhenEquipmentChangesAreReleased()
    {
        // The source icon is inactive and placed away from the origin. The mark must still come
        // out active and at zero under the weapon button, so neither state may carry over from the
        // source.
        var lockIcon = WidgetWorld.Rect("lock", world.Canvas, 30, 30, 20, 20).SceneObject;
        lockIcon.SetActive(false);
        var routes = RecordingUIRoutes.Register();

        cell.UpdateLockState(lockIcon);
        var mark = cell.lockWeaponChange!;
        cell.UpdateLockState(lockIcon);

        // A second update must reuse the first mark. It is also the last child of the button,
        // hence the comparison with ChildCount - 1.
        Assert.Same(mark, cell.lockWeaponChange);
        Assert.Same(cell.weaponChange!.button!.Transform, mark.Transform.Parent);
        Assert.Equal(mark.Transform.Parent!.ChildCount - 1, mark.Transform.SiblingIndex);
        Assert.Equal(Vector2.Zero, ((RectTransform)mark.Transform).AnchoredPosition);
        Assert.True(mark.ActiveSelf);

        // Once equipment changes are released, the mark is only deactivated. It must still exist
        // afterwards, so destroying it would fail the test.
        routes.EquipmentUnlocked = true;
        cell.UpdateLockState(lockIcon);
        Assert.False(mark.ActiveSelf);
        Assert.True(EngineObject.Exists(mark));
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(3, true, "elementThunderIconXS")]
    [InlineData(4, true, "elementTreeIconXS")]
    public void TheElementMarkFollowsTheElement(int element, bool shown, string sprite)
    {
        // The sprite name is cleared first so that only SetCharaElement can put one there. For
        // element 0 the image is disabled and no name is set; null and empty count as the same.
        cell.skillElementIcon!.SetImageName(string.Empty);

        cell.SetCharaElement(element);

        Assert.Equal(shown, cell.skillElementIcon.Enabled);
        Assert.Equal(sprite, cell.skillElementIcon.imageName ?? string.Empty);
    }

    [Fact]
    public void TheSkillButtonsOpenTheMediumWindowAboveTheCellOnTheirSkills()
    {
        // The container and the template must be in place before a button is pressed. The template
        // is registered under the path built from the same view name that GetView uses later.
        SceneObject.Create<RectTransform>(UIManager.ContainerName);
        world.World.Engine.Templates.Register(
            UIManager.GetUIPath(CommonLordStatusWidget.SkillWindowViewName),
            () => UITemplates.CreateViewRoot<SkillWindow>(CommonLordStatusWidget.SkillWindowViewName, 0, withGroup: true).SceneObject);
        var hero = Owned(Hero, Blade);
        // Both weapons share the same master id, so only the skill level tells them apart: the
        // given one has 4, the held one 3. The expected "4" proves that the window gets the given
        // weapon.
        var given = Weapon(Blade);
        given.SetSkillLevel(4);
        cell.Init(0, hero, given, true);

        cell.weaponSkillInfo!.button!.onUpAction!();
        cell.charaSkillInfo!.button!.onUpAction!();

        var window = (SkillWindow)UIManager.instance.GetView(CommonLordStatusWidget.SkillWindowViewName)!;
        Assert.Equal(9012, window.Canvas!.SortingOrder);
        // Both entries sit in one list, so the two presses must reach the same window instance, in
        // the order weapon, then character.
        Assert.Equal([$"weapon {Blade} 4 Skill", "character 100"], window.Calls);
    }

    /// <summary>
    /// Stands in for the real skill window and records each request as text, so a test can compare
    /// arguments and order in one assertion.
    /// </summary>
    private sealed class SkillWindow : KestruneViewController, ISkillDetailWindow
    {
        public List<string> Calls { get; } = new();

        public void SetWeaponSkillDetailMode(int masterWeaponId, int skillLevel, SkillDetailWeaponMode mode) =>
            Calls.Add($"weapon {masterWeaponId} {skillLevel} {mode}");

        public void SetCharaSkillDetailMode(ICharacter character, Action onClose)
        {
            // The close callback runs at once, before the call is recorded, so an exception thrown
            // by it would leave the entry missing and fail the test.
            onClose();
            Calls.Add("character " + character.masterObject!.id);
        }
    }

    /// <summary>
    /// Builds a character whose stats match the expected texts, such as 12000 HP shown as "12,000".
    /// Each call makes a new weapon too, so two characters never share one.
    /// </summary>
    private static Character Owned(int masterObjectId, int masterWeaponId)
    {
        var character = new Character();
        character.SetMasterObjectId(masterObjectId);
        character.SetLevel(42);
        character.SetAttack(1234);
        character.SetCritical(10);
        character.SetDefense(500);
        character.SetHp(12000);
        character.SetSpCharge(45);
        character.SetActiveSkillLevel(1);
        character.SetPassiveSkillLevel(1);
        character.SetWeapon(Weapon(masterWeaponId));
        return character;
    }

    private static Weapon Weapon(int masterWeaponId)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(5);
        weapon.SetSkillLevel(3);
        return weapon;
    }

    /// <summary>
    /// Creates the cell with stub parts in place of a loaded layout. A part the widget or a test
    /// reads must be assigned here, or the field stays null.
    /// </summary>
    private static CommonLordStatusWidget Build(Transform parent)
    {
        var root = SceneObject.Create<RectTransform>("cell");
        // The root stays inactive until the fields are filled, so the widget is not active while
        // its parts are still missing.
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var cell = root.AddComponent<CommonLordStatusWidget>();
        RectTransform Rect(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 100, 30);
        UIText Text(string name) => Rect(name).SceneObject.AddComponent<UIText>();
        UIImage Image(string name) => Rect(name).SceneObject.AddComponent<UIImage>();
        CommonButtonWidget Button(string name) => CommonButtonWidget.Create(root.Transform, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);

        cell.frame = Rect("frame");
        cell.charaEmptyChange = Button("charaEmptyChange");
        cell.emptyLabel = Text("emptyLabel");
        cell.empty = Rect("empty");
        cell.weaponSkillName = Text("weaponSkillName");
        cell.weaponSkillInfo = Button("weaponSkillInfo");
        cell.charaPassiveSkillName = Text("charaPassiveSkillName");
        // The name gets its resting position before the root is activated, because the long-name
        // tests measure the 9 unit drop from that place.
        cell.charaActiveSkillName = Text("charaActiveSkillName");
        ((RectTransform)cell.charaActiveSkillName.Transform).AnchoredPosition = new Vector2(15, SkillNameY);
        cell.charaSkillInfo = Button("charaSkillInfo");
        cell.skill = Rect("skill");
        cell.illustration = Image("illustration");
        cell.weaponIcon = CommonIconWidget.Create(root.Transform, "weaponIcon", CommonIconWidget.IconSize.Medium);
        cell.costValue = Text("costValue");
        cell.rare = Image("rare");
        cell.criticalValue = Text("criticalValue");
        cell.spChargeValue = Text("spChargeValue");
        cell.defenseValue = Text("defenseValue");
        cell.attackValue = Text("attackValue");
        cell.hpValue = Text("hpValue");
        cell.weaponChange = Button("weaponChange");
        cell.characterChange = Button("characterChange");
        cell.totalCostValue = Text("totalCostValue");
        cell.status = Rect("status");
        cell.charaName = Text("charaName");
        cell.charaNameSkill = Text("charaNameSkill");
        cell.lvValue = Text("lvValue");
        cell.lvValueSkill = Text("lvValueSkill");
        cell.charaDetail = Rect("charaDetail").SceneObject.AddComponent<UIButton>();
        cell.charaSpecialAttackValue = Text("charaSpecialAttackValue");
        cell.skillElementIcon = Image("skillElementIcon");
        root.SetActive(true);
        return cell;
    }
}
