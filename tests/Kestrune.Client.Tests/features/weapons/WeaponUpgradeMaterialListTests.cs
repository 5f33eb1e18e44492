/*
 * Drives the weapon upgrade material picker through its widget methods and checks what it offers,
 * chooses, counts and shows. The constructor fills the master tables, loads a player from JSON,
 * then builds the picker with weapon 1 as its target; xUnit makes a new instance for every test
 * and disposes it afterwards. Tests fetch weapons and stacks by id through the small helpers,
 * press the widget's handlers directly, and read back its lists, numbers, colours and screen
 * rectangles. The expected results hang on the ids, groups and quantities set up in the
 * constructor, so changing that data changes what many tests mean.
 */
using System.Globalization;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Weapons;

// The material picker's rules: what is offered, the numbered choice of at most nine, the stack steppers and their
// bounds, greying once nothing more can help, and the cost in the shortage colour exactly below the soft currency.
public sealed class WeaponUpgradeMaterialListTests : IDisposable
{
    /// <summary>
    /// Blade and OtherGroup serve both as master weapon ids and as skill group ids, because their
    /// rows pass their own id as the group. The target is a Blade, so belonging to group Blade
    /// means sharing its skill group.
    /// </summary>
    private const int Blade = 4100;
    private const int OtherGroup = 4200;
    /// <summary>
    /// The three pieces differ in what limits them: 3 of Piece are held, 150 of BigPiece, and 50 of
    /// HeavyPiece, which alone has a large expBase and belongs to the other group.
    /// </summary>
    private const int Piece = 4150;
    private const int BigPiece = 4151;
    private const int HeavyPiece = 4152;
    private const int Enhancer = 970;

    private readonly ShellWorld shell = new();
    private readonly GameDataTables tables = new();
    private readonly WeaponUpgradeMaterialListController view;

    public WeaponUpgradeMaterialListTests()
    {
        // Rows with part 2 are used only as stacked pieces, those with part 1 as weapons. Row 4300
        // shares the target's group but has category 2, while OtherGroup shares its category but
        // not its group, so each filter bit can be tested apart from the other.
        tables.Weapons(Row(Blade, 1, Blade, 30), Row(OtherGroup, 1, OtherGroup, 30), Row(Piece, 2, Blade, 1), Row(BigPiece, 2, Blade, 1), Row(HeavyPiece, 2, OtherGroup, 1, expBase: 1000), Row(4300, 1, Blade, 30, category: 2));
        tables.Parameters(("weapon_exp_factor_exponent", "1"), ("weapon_compose_sc_exp_factor", "0.5"), ("weapon_compose_sc_base_weapon_level_exponent", "1"),
            ("material_quantity_max", "9999"), ("weapon_material_quantity_max", "9999"));
        // The three rows of type 15 are the ones each weapon row points to through
        // passiveSkillExpExchangeType; without them the skill figures would have no table behind
        // them.
        tables.Exchange(((int)Exchange.Type.WeaponLevelToRequiredExpBase, 1, 10), (15, 1, 0), (15, 2, 1), (15, 3, 3));
        tables.Items(new { id = Enhancer, category = 21, extraValue = 1 });
        // 1 is the target, 2 to 13 are free weapons of its group, 20 is held by a character, 21 is locked, 22 is of its group in
        // another category, 23 of its category in another group.
        var free = string.Join(", ", Enumerable.Range(2, 12).Select(i => $$"""{"id": {{i}}, "masterWeaponId": {{Blade}}, "level": 1, "createdAt": {{i}}}"""));
        // In this doubly marked raw string a double brace inserts a value and a single brace is
        // plain JSON. Each free weapon gets its id as createdAt, so the timestamp sort passed to
        // Init has distinct keys. The enhancer is present with quantity 0 on purpose.
        GameDataManager.Load($$"""
            {"player": {"sc": 1000},
             "characters": [{"id": 1, "masterObjectId": 0, "weaponId": 20}],
             "weapon": [{"id": 1, "masterWeaponId": {{Blade}}, "level": 1}, {{free}},
                        {"id": 20, "masterWeaponId": {{Blade}}, "level": 1}, {"id": 21, "masterWeaponId": {{Blade}}, "level": 1, "isProtected": 1},
                        {"id": 22, "masterWeaponId": 4300, "level": 1}, {"id": 23, "masterWeaponId": {{OtherGroup}}, "level": 1}],
             "weaponMaterial": [{"masterWeaponId": {{Piece}}, "quantity": 3}, {"masterWeaponId": {{BigPiece}}, "quantity": 150},
                              {"masterWeaponId": {{HeavyPiece}}, "quantity": 50}],
             "material": [{"masterItemId": {{Enhancer}}, "quantity": 0}]}
            """);
        // The template has to be registered under the view's path before AddView asks for that
        // view by name.
        shell.Engine.Templates.Register(UIManager.GetUIPath(WeaponUpgradeMaterialListController.ViewName), WeaponUpgradeMaterialListController.BuildTemplate);
        view = Assert.IsType<WeaponUpgradeMaterialListController>(shell.Views.AddView(WeaponUpgradeMaterialListController.ViewName));
        // Weapon(1) is read from the loaded player, so this must come after the load. Both pages
        // start with every filter bit set, which lets each test narrow from the widest offer.
        view.Init(null, WeaponSortType.TimeStamp, SortOrder.Descending, WeaponFilter.All, WeaponSortType.Category, SortOrder.Ascending, WeaponFilter.All,
            Weapon(1), null, null, null, null, null);
        shell.World.Steps(2);
    }

    /// <summary>
    /// Each case names two controls that Rect resolves to screen rectangles.
    /// </summary>
    [Theory]
    [InlineData("listDescription", "switchWeapon")]
    [InlineData("listDescription", "switchItem")]
    [InlineData("refinement", "clear")]
    [InlineData("clear", "decide")]
    [InlineData("switchWeapon", "switchItem")]
    public void NoControlOfThePickerCoversAnother(string first, string second)
    {
        var a = Rect(first);
        var b = Rect(second);

        // The comparisons are strict, so controls that merely share an edge pass; both axes must
        // intersect for a case to fail.
        var overlaps = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        Assert.False(overlaps, first + " " + a + " covers " + second + " " + b);
    }

    // The picker stands over the upgrade screen beside its status panel, which previews the choice: it covers none of
    // that panel, and what it does cover (the weapon, the material slots) does not show through it.
    [Fact]
    public void The_picker_leaves_the_status_panel_in_view_and_hides_what_lies_under_it()
    {
        // The upgrade screen is added on top of the picker the constructor already built, so both
        // exist in one shell and their screen rectangles can be compared.
        shell.Engine.Templates.Register(UIManager.GetUIPath(WeaponUpgradeMaterialSelectController.ViewName), WeaponUpgradeMaterialSelectController.BuildTemplate);
        var screen = Assert.IsType<WeaponUpgradeMaterialSelectController>(shell.Views.AddView(WeaponUpgradeMaterialSelectController.ViewName));
        shell.World.Steps(2);

        var panel = (Kestrune.Engine.UI.RectTransform)List.Transform;
        var status = ((Kestrune.Engine.UI.RectTransform)screen.statusWidget!.Transform).ScreenRect;
        var covered = panel.ScreenRect;
        var overlaps = covered.X < status.X + status.Width && status.X < covered.X + covered.Width
            && covered.Y < status.Y + status.Height && status.Y < covered.Y + covered.Height;
        Assert.False(overlaps, "the picker " + covered + " covers the status panel " + status);
        // 255 is full alpha in the background image; anything lower would let the screen below
        // show through.
        Assert.Equal(255, List.GetComponent<UIImage>()!.Color.A);
    }

    // Both panels of the upgrade screen stand over the home room: nothing of it shows through them.
    [Fact]
    public void The_status_and_material_panels_of_the_upgrade_screen_are_opaque()
    {
        var screen = UpgradeScreen();

        // Only the alpha of each panel's own background image is checked, so a recolouring passes
        // as long as it stays opaque.
        Assert.Equal(255, screen.statusWidget!.GetComponent<UIImage>()!.Color.A);
        Assert.Equal(255, screen.materialWidget!.GetComponent<UIImage>()!.Color.A);
    }

    // In each row of the status panel the figure now, the arrow and the figure after (and, in the skill row, the
    // experience line) stand apart, so the arrow covers no digit of the previewed level.
    [Theory]
    [InlineData("lv")]
    [InlineData("attack")]
    [InlineData("defense")]
    [InlineData("critical")]
    [InlineData("skill")]
    public void No_part_of_a_status_row_covers_another(string row)
    {
        var status = UpgradeScreen().statusWidget!;
        // The default arm serves "skill", which has four parts and so six pairs; the other rows
        // have three parts and three pairs.
        Kestrune.Engine.Core.Component[] parts = row switch
        {
            "lv" => [status.lvCurrentValue!, status.lvArrow!, status.lvResultValue!],
            "attack" => [status.attackValue!, status.attackArrow!, status.attackResultValue!],
            "defense" => [status.defenseValue!, status.defenseArrow!, status.defenseResultValue!],
            "critical" => [status.criticalValue!, status.criticalArrow!, status.criticalResultValue!],
            _ => [status.passiveSkillLvCurrentValue!, status.passiveSkillLvArrow!, status.passiveSkillLvResultValue!, status.passiveSkillExpValue!],
        };

        for (var i = 0; i < parts.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself, which would
            // count as an overlap.
            for (var j = i + 1; j < parts.Length; j++)
            {
                var a = ((Kestrune.Engine.UI.RectTransform)parts[i].Transform).ScreenRect;
                var b = ((Kestrune.Engine.UI.RectTransform)parts[j].Transform).ScreenRect;
                var overlaps = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlaps, parts[i].SceneObject.Name + " " + a + " covers " + parts[j].SceneObject.Name + " " + b);
            }
        }
    }

    /// <summary>
    /// Builds the upgrade screen and steps the world twice before handing it back, so callers read
    /// rectangles and colours from a screen that has already run.
    /// </summary>
    private WeaponUpgradeMaterialSelectController UpgradeScreen()
    {
        shell.Engine.Templates.Register(UIManager.GetUIPath(WeaponUpgradeMaterialSelectController.ViewName), WeaponUpgradeMaterialSelectController.BuildTemplate);
        var screen = Assert.IsType<WeaponUpgradeMaterialSelectController>(shell.Views.AddView(WeaponUpgradeMaterialSelectController.ViewName));
        shell.World.Steps(2);
        return screen;
    }

    private Kestrune.Engine.Rendering.RectF Rect(string name)
    {
        var list = view.listWidget!;
        // Any name not listed falls through to the decide button, so a misspelt case would
        // silently measure that one.
        Kestrune.Engine.Core.Component part = name switch
        {
            "listDescription" => list.listDescription!,
            "switchWeapon" => list.switchWeapon!,
            "switchItem" => list.switchItem!,
            "refinement" => list.refinement!,
            "clear" => list.clear!,
            _ => list.decide!,
        };
        return ((Kestrune.Engine.UI.RectTransform)part.Transform).ScreenRect;
    }

    public void Dispose()
    {
        tables.Dispose();
        shell.Dispose();
    }

    /// <summary>
    /// Builds a master row with the fields these tests vary as parameters and the rest fixed. A
    /// weapon is its own evolution origin, while group decides whether it can raise the target's
    /// skill.
    /// </summary>
    private static object Row(int id, int part, int group, int maxLevel, int category = 1, int expBase = 1) => new
    {
        id, category, part, maxLevel, attackMin = 10, attackMax = 100, expBase, rarity = 3, passiveSkillExpExchangeType = 15,
        skillUpGroupMasterWeaponId = group, evolveOriginMasterWeaponId = id,
    };

    private WeaponUpgradeMaterialListWidget List => view.listWidget!;

    private Player Player => GameDataManager.Instance!.player!;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// The enhancer's entry has no weaponMaterial, so its key compares as null and is passed over.
    /// First throws when the stack is not offered, which makes a missing stack fail the test at
    /// once.
    /// </summary>
    private IComposeWeaponMaterial Stack(int masterWeaponId) => List.offeredStacks.First(s => s.weaponMaterial?.GetKey() == masterWeaponId);

    /// <summary>
    /// Picks the stack by the kind of material it carries, as the enhancer has no master weapon id
    /// to search by.
    /// </summary>
    private IComposeWeaponMaterial Enhance => List.offeredStacks.First(s => s.weaponCharacteristicUpgradeMaterial is not null);

    /// <summary>
    /// Reads the greying from the icon the list really shows, not from the rule behind it.
    /// </summary>
    private bool Greyed(IWeapon weapon)
    {
        // The nodes are refreshed and the world stepped once before the lookup, so the grey
        // overlay reflects the latest choice.
        List.weaponIconList!.Refresh();
        shell.World.Steps(1);
        // Nodes can be null or inactive, hence the two guards. The match is by reference, and
        // First throws if the weapon has no active node, so this only works for weapons currently
        // on show.
        var node = List.weaponIconList.nodes!.Cast<UIWeaponUpgradeMaterialSelectListNode?>().First(n => n is not null && n.SceneObject.ActiveSelf && ReferenceEquals(n.data, weapon));
        return node!.icon!.grayout!.SceneObject.ActiveSelf;
    }

    [Fact]
    public void The_weapon_page_leaves_out_the_target_and_held_weapons_and_offers_locked_ones_that_cannot_be_chosen()
    {
        var offered = List.offeredWeapons.Select(w => w.id).ToHashSet();
        Assert.DoesNotContain(1, offered);
        Assert.DoesNotContain(20, offered);
        Assert.Contains(21, offered);
        Assert.Contains(22, offered);

        // Weapon 21 is protected: selecting it must leave the choice empty, although it is
        // offered.
        List.OnSelect(Weapon(21));
        Assert.Empty(List.GetComposeMaterials());
        Assert.True(Greyed(Weapon(21)));
    }

    /// <summary>
    /// Clearing a bit narrows the offer. Without SameWeaponCategory weapon 22 of category 2 drops
    /// out, without SkillUp weapon 23 of the other group does, and without both neither is left.
    /// </summary>
    [Theory]
    [InlineData(WeaponFilter.All, new[] { 22, 23 })]
    [InlineData(WeaponFilter.All & ~WeaponFilter.SameWeaponCategory, new[] { 23 })]
    [InlineData(WeaponFilter.All & ~WeaponFilter.SkillUp, new[] { 22 })]
    [InlineData(WeaponFilter.All & ~WeaponFilter.SkillUp & ~WeaponFilter.SameWeaponCategory, new int[0])]
    public void The_category_and_skill_group_bits_narrow_the_weapons_offered(WeaponFilter filter, int[] othersOffered)
    {
        view.SetWeaponFilter(filter);

        var offered = List.offeredWeapons.Select(w => w.id).ToHashSet();
        // Only 22 and 23 are compared, since they alone differ from the target in category or
        // group. Weapon 2 matches it in both, so it must survive every case.
        Assert.Equal(othersOffered.Order(), offered.Where(id => id is 22 or 23).Order());
        Assert.Contains(2, offered);
    }

    // A page that offers nothing says why rather than standing blank; one that offers something shows no such text.
    [Fact]
    public void A_page_that_offers_nothing_says_so_and_a_page_that_offers_something_does_not()
    {
        Assert.NotEmpty(List.offeredWeapons);
        Assert.False(List.emptyLabel!.SceneObject.ActiveSelf);

        // The default filter has no bit set, which leaves no weapon to offer.
        view.SetWeaponFilter(default);

        Assert.Empty(List.offeredWeapons);
        Assert.Equal((true, MasterText.Localize(WeaponUpgradeMaterialListWidget.EmptyWeaponsKey)), (List.emptyLabel.SceneObject.ActiveSelf, List.emptyLabel.Text));
        view.SetWeaponMaterialFilter(default);
        List.SwitchWeaponMaterialListMode();
        // Whether the cleared filter also empties the pieces page is not fixed here; the label and
        // its text only have to agree with the number of stacks offered.
        var piecesEmpty = List.offeredStacks.Count == 0;
        Assert.Equal(piecesEmpty, List.emptyLabel.SceneObject.ActiveSelf);
        Assert.Equal(piecesEmpty ? MasterText.Localize(WeaponUpgradeMaterialListWidget.EmptyPiecesKey) : string.Empty, List.emptyLabel.Text);
    }

    [Fact]
    public void Removing_the_second_of_five_entries_renumbers_the_later_ones_and_weapons_count_their_rank_among_weapons()
    {
        // The choice is now weapon 2, Piece, weapon 3, weapon 4, weapon 5, numbered 1 to 5 in the
        // order they were picked.
        List.OnSelect(Weapon(2));
        List.OnIncraseWeaponMaterial(Stack(Piece));
        List.OnSelect(Weapon(3));
        List.OnSelect(Weapon(4));
        List.OnSelect(Weapon(5));

        // Taking the single unit back brings the stack to zero and removes its entry, so weapons
        // 3, 4 and 5 move from 3, 4, 5 to 2, 3, 4.
        List.OnDecraseWeaponMaterial(Stack(Piece));

        Assert.Equal([1, 2, 3, 4], new[] { 2, 3, 4, 5 }.Select(id => List.GetNumber(Weapon(id))));
        Assert.Empty(List.GetComposePartMaterials());
        // A stack picked again joins at the end as number 5 and does not return to its former
        // place.
        List.OnIncraseWeaponMaterial(Stack(Piece));
        Assert.Equal(5, List.GetNumber(Stack(Piece)));
        // Selecting a chosen weapon a second time removes it, so the piece moves from 5 to 4.
        List.OnSelect(Weapon(2));
        Assert.Equal(4, List.GetNumber(Stack(Piece)));
        Assert.Equal([1, 2, 3], new[] { 3, 4, 5 }.Select(id => List.GetSelectedNumber(Weapon(id))));
    }

    [Fact]
    public void Nine_chosen_entries_refuse_a_tenth_and_grey_the_rest_until_one_is_removed()
    {
        // Weapons 2 to 9 make eight entries; the piece stack below is the ninth.
        foreach (var id in Enumerable.Range(2, 8))
        {
            List.OnSelect(Weapon(id));
        }

        List.OnIncraseWeaponMaterial(Stack(Piece));
        // Both kinds of tenth entry are tried, a weapon and a new stack, and neither may change
        // the choice.
        List.OnSelect(Weapon(10));
        List.OnIncraseWeaponMaterial(Stack(BigPiece));

        Assert.Equal(8, List.GetComposeMaterials().Count);
        Assert.Single(List.GetComposePartMaterials());
        Assert.Equal(0, Stack(BigPiece).consumption);
        Assert.True(Greyed(Weapon(10)));

        // Deselecting weapon 2 leaves eight entries, so weapon 10 loses its grey and takes number
        // 9.
        List.OnSelect(Weapon(2));
        Assert.False(Greyed(Weapon(10)));
        List.OnSelect(Weapon(10));
        Assert.Equal(9, List.GetNumber(Weapon(10)));
    }

    [Theory]
    [InlineData(Piece, 3)]
    [InlineData(BigPiece, WeaponUpgradeMaterialListWidget.MAX_WEAPON_MATERIAL_NUM)]
    public void A_stack_counts_up_to_what_it_holds_and_never_past_ninety_nine(int masterWeaponId, int top)
    {
        var stack = Stack(masterWeaponId);
        // 120 presses exceed both bounds: Piece stops at the 3 held, BigPiece at the cap although
        // 150 are held. All units of a stack share one entry, or the limit of nine would stop the
        // count sooner.
        for (var i = 0; i < 120; i++)
        {
            List.OnIncraseWeaponMaterial(stack);
        }

        Assert.Equal(top, stack.consumption);
        Assert.False(List.PlusButtonInteractable(stack));
        // One step down, to 2 or to one below the cap, must make the plus button usable again.
        List.OnDecraseWeaponMaterial(stack);
        Assert.Equal(top - 1, stack.consumption);
        Assert.True(List.PlusButtonInteractable(stack));
    }

    [Fact]
    public void An_enhance_item_of_quantity_zero_is_listed_with_a_plus_that_never_acts()
    {
        var item = Enhance;
        List.OnIncraseWeaponMaterial(item);

        Assert.Equal(0, item.consumption);
        Assert.Empty(List.GetComposePartMaterials());
    }

    [Fact]
    public void Once_the_preview_reaches_the_maximum_level_weapons_of_other_skill_groups_no_longer_help()
    {
        view.SetWeaponFilter(WeaponFilter.All);
        var target = Weapon(1);
        var stack = Stack(HeavyPiece);
        // Each heavy piece adds a large expBase, so the previewed level climbs to the Blade's
        // maximum of 30 within the pieces held.
        while (List.levelAfterCompose < target.masterWeapon!.maxLevel && stack.consumption < 99)
        {
            List.OnIncraseWeaponMaterial(stack);
        }

        Assert.Equal(target.masterWeapon!.maxLevel, List.levelAfterCompose);
        // The heavy piece and weapon 23 are of the other group and could only add level
        // experience, which is now useless. Weapon 2 shares the target's group and can still raise
        // the skill, so it stays available.
        Assert.False(List.PlusButtonInteractable(stack));
        Assert.False(List.CanComposeWeapon(Weapon(23)));
        Assert.True(List.CanComposeWeapon(Weapon(2)));
        List.OnSelect(Weapon(23));
        Assert.DoesNotContain(Weapon(23), List.GetComposeMaterials());
    }

    [Fact]
    public void The_cost_turns_to_the_shortage_colour_only_when_the_soft_currency_is_below_it()
    {
        List.OnSelect(Weapon(2));
        List.OnSelect(Weapon(3));
        // The expected cost comes from the same weapon method for the same choice, so the test
        // checks the display and not the formula. It must be above zero for "one below the cost"
        // to be a real shortage.
        var cost = Weapon(1).my.GetScToCompose(List.GetComposeMaterials(), List.GetComposePartMaterials());
        Assert.True(cost > 0);

        // Owning exactly the cost is enough, so the text carries no colour tag; one unit less adds
        // it. Refresh is called after each change to redraw the figure.
        Player.UpdateSc(cost);
        List.Refresh();
        Assert.Equal(cost.ToString("N0", CultureInfo.InvariantCulture), List.totalScNumValue!.Text);

        Player.UpdateSc(cost - 1);
        List.Refresh();
        Assert.Equal(UIUtility.AddColorTag(cost.ToString("N0", CultureInfo.InvariantCulture), UIUtility.NegativeColor), List.totalScNumValue.Text);
    }

    /// <summary>
    /// Chooses one weapon and two units of a stack, so clearing has to empty both lists and take
    /// the stack's own count from 2 to 0.
    /// </summary>
    [Fact]
    public void Clear_forgets_the_choice_and_sets_the_shown_counts_back_to_zero()
    {
        List.OnSelect(Weapon(2));
        List.OnIncraseWeaponMaterial(Stack(Piece));
        List.OnIncraseWeaponMaterial(Stack(Piece));

        List.Clear();

        Assert.Empty(List.GetComposeMaterials());
        Assert.Empty(List.GetComposePartMaterials());
        Assert.Equal(0, Stack(Piece).consumption);
    }
}
