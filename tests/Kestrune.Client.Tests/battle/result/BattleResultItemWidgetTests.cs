/*
 * Runs the reward list of the battle result from treasures to rows, taps and layout. The
 * constructor loads the items, weapons and the coin title that the rows and labels read, so the
 * tables are in place before Start creates and initializes a widget. Simulated time then brings in
 * the rows, and Describe turns a row's texts back into a kind, an id and a quantity for
 * comparison. OK and the weapon taps stay locked until OnNewItemHided is called, so tests about
 * tapping call it themselves.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Battle.Result;

// The reward list: one row per id, items before weapons, appearing one per 0.1 s with their quantities.
public sealed class BattleResultItemWidgetTests : IDisposable
{
    /// <summary>
    /// Sword and Shield are loaded with part 1 and count as whole weapons; SwordPart has part 2 and
    /// SkillPart part 3, and the list treats those two as parts.
    /// </summary>
    private const int Sword = 5;
    private const int Shield = 7;
    private const int SwordPart = 9;
    private const int SkillPart = 11;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();

    public BattleResultItemWidgetTests()
    {
        // Names must differ across items and weapons, because Describe finds a row's id by its
        // shown name. They have no text rows of their own and appear in the list as written here.
        tables.Load<MasterItem>(
            new { id = 12, type = 5, icon = "itemIcon_MAT_012", name = "Iron ore" },
            new { id = 30, type = 5, icon = "itemIcon_MAT_030", name = "Gold ore" });
        tables.Load<MasterWeapon>(
            new { id = Sword, part = 1, category = 1, rarity = 3, assetName = "wpn_005", maxLevel = 50, name = "Longsword" },
            new { id = Shield, part = 1, category = 2, rarity = 3, assetName = "wpn_007", maxLevel = 50, name = "Shield" },
            new { id = SwordPart, part = 2, category = 1, rarity = 1, assetName = "wpn_009", maxLevel = 1, name = "Sword shard" },
            new { id = SkillPart, part = 3, category = 1, rarity = 1, assetName = "wpn_011", maxLevel = 1, name = "Skill shard" });
        tables.Load<MasterText>(new { id = BattleResultItemWidget.ScTitleKey, japanese = "Coins" });
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// An asked amount above the appended one means that some did not fit; a nonzero present id
    /// also marks the row as over, even when both amounts agree.
    /// </summary>
    private static BattleScene.AppendTreasureResult Item(int id, int asked, int appended, int present = 0) =>
        new(new BattleFinishAnswer.FinishTreasure { masterItemId = id, presentId = present }) { appendQuantity = asked, appendedQuantity = appended };

    /// <summary>
    /// One asked and one appended, so a weapon row can be marked as over through its present id
    /// alone.
    /// </summary>
    private static BattleScene.AppendTreasureResult Weapon(int id, bool isNew = false, int present = 0) =>
        new(new BattleFinishAnswer.FinishTreasure { masterWeaponId = id, isNew = isNew, presentId = present }) { appendQuantity = 1, appendedQuantity = 1 };

    /// <summary>
    /// Quantities are summed per id: 2 + 3 + 1 gives ×6. In the short case 2 of 2 and 3 of 5
    /// arrive, and the over text replaces the count for the whole id instead of showing ×5. For a
    /// weapon in the present box the part decides the wording: parts get the item text, whole
    /// weapons the weapon text.
    /// </summary>
    public static TheoryData<string, BattleScene.AppendTreasureResult[], string[]> Lists() => new()
    {
        { "three treasures of one item add up", [Item(12, 2, 2), Item(12, 3, 3), Item(12, 1, 1)], ["item 12 ×6"] },
        { "items by id, then weapons by id", [Weapon(Shield), Item(30, 1, 1), Weapon(Sword), Item(12, 1, 1)], ["item 12 ×1", "item 30 ×1", "weapon 5 ×1", "weapon 7 ×1"] },
        { "one short treasure marks its whole id", [Item(12, 2, 2), Item(12, 5, 3), Item(30, 1, 1)], ["item 12 over:item", "item 30 ×1"] },
        { "an item sent to the present box is over", [Item(30, 1, 1, present: 44)], ["item 30 over:item"] },
        { "a weapon part in the present box reads as an item", [Weapon(SwordPart, present: 3)], ["weapon 9 over:item"] },
        { "a skill part too", [Weapon(SkillPart, present: 3)], ["weapon 11 over:item"] },
        { "a whole weapon in the present box reads as a weapon", [Weapon(Sword, present: 3)], ["weapon 5 over:weapon"] },
        { "a treasure with neither id is left out", [new(new BattleFinishAnswer.FinishTreasure()) { appendQuantity = 1, appendedQuantity = 1 }, Item(30, 1, 1)], ["item 30 ×1"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void TreasuresBecomeOneRowPerIdInOrder(string because, BattleScene.AppendTreasureResult[] treasures, string[] expected)
    {
        var widget = Start(treasures, out _);
        // One second is ample for the longest list here, four rows at 0.1 s apart.
        world.Seconds(1);

        var rows = widget.rows.Select(Describe).ToArray();
        Assert.True(expected.SequenceEqual(rows), because + ": " + string.Join(" | ", rows));
        // A leading × marks a plain count; the remaining texts in these cases are over texts and
        // wear the other colour.
        Assert.All(widget.rows.Where(r => r.quantity!.Text.StartsWith('×')), r => Assert.Equal(BattleResultItemWidget.QuantityColor, r.quantity!.Color));
        Assert.All(widget.rows.Where(r => !r.quantity!.Text.StartsWith('×')), r => Assert.Equal(BattleResultItemWidget.QuantityOverColor, r.quantity!.Color));
    }

    [Fact]
    public void RowsAppearOnePerTenthOfASecondAndTheLastTickEndsTheList()
    {
        var finished = 0;
        var widget = Start([Item(12, 1, 1), Weapon(Sword, isNew: true), Weapon(SwordPart, isNew: true), Weapon(Shield)], out _, () => finished++);

        var counts = new List<int>();
        // Half a tick of offset puts the samples at 0.05, 0.15, 0.25 s and so on, midway between
        // ticks, so a small timing error cannot move a row into the neighbouring sample.
        world.Seconds(0.05);
        counts.Add(widget.rows.Count);
        for (var tick = 0; tick < 5; tick++)
        {
            world.Seconds(0.1);
            counts.Add(widget.rows.Count);
        }

        // The first row is there at once and the fourth after three more ticks; the last two
        // samples show that nothing follows. The finish callback must have run once by then, not
        // once per later tick.
        Assert.Equal([1, 2, 3, 4, 4, 4], counts);
        Assert.Equal(1, finished);

        // A new whole weapon is presented and tappable; a new weapon part is neither.
        Assert.Equal([Sword], widget.GetNewWeaponList());
        var sword = widget.rows.Single(r => r.itemNameValue!.Text == "Longsword");
        var part = widget.rows.Single(r => r.itemNameValue!.Text == "Sword shard");
        Assert.Equal(1f, sword.icon!.newIcon!.Alpha);
        Assert.NotEqual(1f, part.icon!.newIcon!.Alpha);
        Assert.True(sword.icon.button!.Enabled);
        Assert.False(part.icon.button!.Enabled);
        // The shield is a whole weapon but not new, so being whole is not enough to show the new
        // mark.
        Assert.False(widget.rows.Single(r => r.itemNameValue!.Text == "Shield").icon!.newIcon!.Alpha == 1f);
    }

    // The detail waits for the new weapons' presentation: OK and the weapon taps come live together.
    [Fact]
    public void TappingAWeaponRowAsksForItsDetailOnceOkIsLiveAfterTheNewWeapons()
    {
        var asked = new List<int>();
        var widget = Start([Weapon(Shield)], out var nexts, onWeaponDetail: asked.Add);
        world.Seconds(0.3);

        // The button's action is invoked directly, without hit testing, so the silence comes from
        // the page's own lock and not from a missed tap.
        widget.rows.Single().icon!.button!.onUpAction!.Invoke();
        Assert.Empty(asked);
        Assert.False(widget.next!.button!.Interactable);
        widget.OnNewItemHided();
        Assert.True(widget.next.button.Interactable);
        // The same action on the same row now gets through, which shows that OnNewItemHided alone
        // lifted the lock.
        widget.rows.Single().icon!.button!.onUpAction!.Invoke();
        Assert.Equal([Shield], asked);
        widget.next.button.onUpAction!.Invoke();
        Assert.Equal(1, nexts());
    }

    // A tap on the icon itself: a whole weapon's icon takes it, while an item's or a weapon part's lets it pass.
    [Theory]
    [InlineData(Sword, true)]
    [InlineData(Shield, true)]
    [InlineData(SwordPart, false)]
    [InlineData(0, false)]
    public void A_tap_on_a_whole_weapons_icon_asks_for_its_detail_and_on_other_rows_asks_for_none(int weaponId, bool asks)
    {
        var asked = new List<int>();
        // Weapon id 0 selects the case of an item row.
        var treasure = weaponId == 0 ? Item(12, 1, 1) : Weapon(weaponId);
        var widget = Start([treasure], out _, onWeaponDetail: asked.Add);
        world.Seconds(0.5);
        // Unlocks the taps first, so that a row which stays silent does so because of its kind and
        // not because the page is still waiting.
        widget.OnNewItemHided();

        // The tap goes through the injector at the centre of the icon's screen rectangle, so hit
        // testing takes part, unlike in the test that invokes the action directly.
        var rect = ((Kestrune.Engine.UI.RectTransform)widget.rows.Single().icon!.button!.Transform).ScreenRect;
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        // Gives the injected tap a few frames to be handled before the result is read.
        world.Steps(3);

        Assert.Equal(asks ? [weaponId] : [], asked);
    }

    [Fact]
    public void AnEmptyListEndsOnItsFirstTickAndTheCoinsCountUpToTheExactGainUnderTheirName()
    {
        var finished = 0;
        // The coins show the gain and not the new total: 1334 - 100 = 1234, written with a
        // thousands separator.
        var widget = Start([], out _, () => finished++, scBefore: 100, scAfter: 1334);
        world.Step();
        world.Step();

        Assert.Equal(1, finished);
        Assert.Empty(widget.rows);
        // Lets the count-up run to its end; afterwards the exact gain must stand there and
        // countupCount must be back at 0.
        world.Seconds(0.6);
        Assert.Equal("1,234", widget.scValue!.Text);
        Assert.Equal("Coins", widget.scTitle!.Text);
        Assert.Equal(0, widget.countupCount);
    }

    [Fact]
    public void AnIdAppendedAsNothingWithoutOverflowLogsAndShowsNoQuantity()
    {
        // Nothing asked and nothing appended is neither a count nor an overflow, so the row stays
        // but its quantity is empty and an error is logged.
        var widget = Start([Item(30, 0, 0)], out _);
        world.Seconds(0.3);

        Assert.Equal(string.Empty, widget.rows.Single().quantity!.Text);
        Assert.Contains(log.Messages(LogLevel.Error), m => m == "unexpected num: 0");
    }

    [Fact]
    public void ThePageStandsOnOnePanelWithItsTitleCentredAboveTheCoinsTheRowsAndOk()
    {
        var widget = Start([Item(12, 1, 1)], out _);
        world.Seconds(0.3);

        static Kestrune.Engine.UI.RectTransform Box(Kestrune.Engine.Core.Component part) => (Kestrune.Engine.UI.RectTransform)part.Transform;
        var panel = Box(widget.bg!).ScreenRect;
        // Listed from top to bottom as they should appear on the page; the order check below
        // relies on this sequence.
        var parts = new[] { Box(widget.questTitle!), widget.sc!, Box(widget.list!), Box(widget.next!) };
        Assert.False(panel.IsEmpty);
        Assert.All(parts, p => Assert.True(panel.Contains(p.ScreenRect.Min) && panel.Contains(p.ScreenRect.Max), p.SceneObject.Name + " " + p.ScreenRect + " outside " + panel));
        Assert.Equal(panel.Center.X, Box(widget.questTitle!).ScreenRect.Center.X, 1);
        Assert.Equal(Kestrune.Engine.Text.TextAnchor.MiddleCenter, widget.questTitle!.Alignment);
        var tops = parts.Select(p => p.ScreenRect.Center.Y).ToArray();
        // Sorting the centres by Y must leave them unchanged, which holds when title, coins, rows
        // and OK follow one another down the screen.
        Assert.Equal(tops.Order(), tops);
        Assert.Equal(Kestrune.Engine.Text.TextAnchor.MiddleLeft, widget.rows.Single().itemNameValue!.Alignment);
    }

    // A battle won in a fever window says so beside its coins, in the word the co-op button wears at home, on a plate
    // of its own clear of the coins; another battle shows no mark.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fever_win_wears_the_fever_mark_beside_its_coins(bool fever)
    {
        // The fever word is loaded before Start, so the label can be compared with plain text.
        tables.Load<MasterText>(new { id = BattleResultItemWidget.ScTitleKey, japanese = "Coins" }, new { id = BattleResultItemWidget.FeverKey, japanese = "FEVER" });
        var widget = Start([], out _, scBefore: 0, scAfter: 1200, fever: fever);
        world.Seconds(0.6);

        var mark = widget.feverIcon!;
        Assert.Equal(fever, mark.ActiveInHierarchy);
        // The label and layout checks apply to a visible mark; without fever, being inactive is
        // all that is asked of it.
        if (fever)
        {
            var label = mark.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!;
            Assert.Equal("FEVER", label.Text);
            Assert.False(LayoutAssert.ScreenRect(mark.Transform).Overlaps(widget.sc!.ScreenRect));
            Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(widget.bg!.Transform), LayoutAssert.ScreenRect(mark.Transform)));
            LayoutAssert.ReadsOnWhatIsBehind(mark, label.SceneObject.Name);
        }
    }

    /// <summary>
    /// Creates the page and initializes it with the given treasures, coin totals and fever flag.
    /// The defaults give a coin gain of 0, no fever and no callbacks besides the one for OK.
    /// </summary>
    private BattleResultItemWidget Start(BattleScene.AppendTreasureResult[] treasures, out Func<int> nexts, Action? onFinish = null, int scBefore = 0, int scAfter = 0, Action<int>? onWeaponDetail = null, bool fever = false)
    {
        var widget = BattleResultItemWidget.Create(world.Canvas);
        var next = 0;
        // Handed out as a function because the count changes later; a plain int would be fixed at
        // 0 when Start returns.
        nexts = () => next;
        var result = new BattleFinishAnswer { player = new BattleFinishAnswer.FinishPlayer { scBefore = scBefore, scAfter = scAfter }, result = new BattleFinishAnswer.FinishResult { isFeverTime = fever } };
        var append = new BattleScene.AppendResult();
        append.treasureList.AddRange(treasures);
        widget.Initialize(new BattleInfo(), result, append, () => next++, onFinish, onWeaponDetail);
        return widget;
    }

    /// <summary>
    /// Gives "item 12 ×6" or "weapon 5 over:weapon". The shown name is looked up among the items
    /// first and then among the weapons, and a name found in neither table makes First throw.
    /// </summary>
    private static string Describe(UIBattleResultItem row)
    {
        var treasureKind = MasterItem.GetAll()!.Values.Any(i => MasterText.Localize(i.name) == row.itemNameValue!.Text) ? "item" : "weapon";
        var id = treasureKind == "item"
            ? MasterItem.GetAll()!.Values.First(i => MasterText.Localize(i.name) == row.itemNameValue!.Text).id
            : MasterWeapon.GetAll()!.Values.First(w => MasterText.Localize(w.name) == row.itemNameValue!.Text).id;
        var quantity = row.quantity!.Text;
        // Compares with the localized over texts, so the expected lists can use short tags that do
        // not depend on the wording.
        if (quantity == MasterText.Localize(BattleResultItemWidget.ItemQuantityOverKey))
        {
            quantity = "over:item";
        }
        else if (quantity == MasterText.Localize(BattleResultItemWidget.WeaponQuantityOverKey))
        {
            quantity = "over:weapon";
        }

        return treasureKind + " " + id + " " + quantity;
    }
}
