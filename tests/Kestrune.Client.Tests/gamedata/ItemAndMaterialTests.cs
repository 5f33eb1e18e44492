/*
 * Checks how a player's item and material stacks behave at their caps, when spent and for ids
 * without a master row. Each test parses a small JSON list into a collection over the four master
 * items set up in the constructor, and adds a cap parameter first where it needs one. Append
 * returns the signed change of the stack. Items and materials differ when there is too little: an
 * item's Consume takes what is there, a material's Consume throws.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

/// <summary>
/// The master tables and the log capture are shared by the whole process, and xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ItemAndMaterialTests : IDisposable
{
    private const int Potion = 501;
    private const int EventToken = 701;
    private const int Ore = 1001;
    private const int Gem = 1101;
    /// <summary>
    /// Has no row in the item table set up below, so lookups of it must fail.
    /// </summary>
    private const int Unknown = 123;

    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public ItemAndMaterialTests()
    {
        // The type decides which cap applies: type 6 follows item_quantity_max, while type 7 stops
        // at 9999 without any parameter. Type 5 rows are the materials, where category 10 lands in
        // the enhance list and 20 in the evolve list.
        tables.Items(
            new { id = Potion, type = 6, category = 0 },
            new { id = EventToken, type = 7, category = 0 },
            new { id = Ore, type = 5, category = 10 },
            new { id = Gem, type = 5, category = 20 });
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    private static Player.ItemCollection Items(string json) => Player.ItemCollection.Load(JsonNode.Parse(json));

    private static Player.MaterialCollection Materials(string json) => Player.MaterialCollection.Load(JsonNode.Parse(json));

    /// <summary>
    /// The result is the new quantity minus the old one, so it turns negative when a stack starts
    /// above the cap: 1200 + 1 is cut to 999, and 999 - 1200 = -201.
    /// </summary>
    public static TheoryData<int, int, int, int, int> ItemCaps => new()
    {
        // (cap, held, added, expected result, expected held)
        { 999, 997, 5, 2, 999 },
        { 999, 999, 5, 0, 999 },
        { 999, 1200, 1, -201, 999 },
        { 999, 10, 5, 5, 15 },
    };

    [Theory]
    [MemberData(nameof(ItemCaps))]
    public void Items_are_capped_by_the_item_limit(int cap, int held, int added, int result, int after)
    {
        // Parameter values are text, so the number is written in the invariant culture.
        tables.Parameters(("item_quantity_max", cap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var items = Items("[{\"masterItemId\": " + Potion + ", \"quantity\": " + held + "}]");

        Assert.Equal(result, items.Append(Potion, added));
        Assert.Equal(after, items.TryGet(Potion)!.quantity);
    }

    [Fact]
    public void Without_limits_an_item_stack_is_made_empty_and_event_items_stop_at_9999()
    {
        var items = Items("[]");

        // With no parameter the limit acts as 0: the stack is created but nothing goes in. The
        // event item is cut from 12000 to 9999.
        Assert.Equal(0, items.Append(Potion, 5));
        Assert.Equal(0, items.TryGet(Potion)!.quantity);
        Assert.Equal(9999, items.Append(EventToken, 12000));
        Assert.Equal(9999, items.TryGet(EventToken)!.quantity);
    }

    [Fact]
    public void An_unknown_item_adds_nothing_and_makes_no_stack()
    {
        var items = Items("[]");
        var materials = Materials("[]");

        Assert.Equal(0, items.Append(Unknown, 5));
        Assert.Equal(0, materials.Append(Unknown, 5));
        Assert.Equal(0, items.Count() + materials.Count());
        // One error from each collection. The master row is looked up before a stack is made, so
        // both stay empty.
        Assert.Equal(["MasterItem is not found: 123", "MasterItem is not found: 123"], log.Drain().Errors);
    }

    [Fact]
    public void Consuming_items_takes_what_there_is_and_checks_its_arguments()
    {
        var items = Items("[{\"masterItemId\": " + Potion + ", \"quantity\": 3}]");

        Assert.False(items.CanConsume(Potion, 5));
        Assert.Equal(3, items.TryGet(Potion)!.quantity);
        // An amount of 0 passes here and takes nothing in Consume, yet each of the two calls logs
        // the "501,0" error expected below.
        Assert.True(items.CanConsume(Potion, 0));
        Assert.Equal(0, items.Consume(Potion, 0));
        Assert.Equal(0, items.Consume(Unknown, 1));
        // Asked for 5 with 3 held, it takes 3 and returns that. The emptied stack stays in the
        // collection, so the count is still 1.
        Assert.Equal(3, items.Consume(Potion, 5));
        Assert.Equal(0, items.TryGet(Potion)!.quantity);
        Assert.Equal(1, items.Count());
        Assert.Equal(["consume items invalid: 501,0", "consume items invalid: 501,0"], log.Drain().Errors);
    }

    [Fact]
    public void A_loaded_quantity_above_the_cap_stays_until_the_next_change()
    {
        tables.Parameters(("material_quantity_max", "999"));
        var materials = Materials("[{\"masterItemId\": " + Ore + ", \"quantity\": 1500}]");

        Assert.Equal(1500, materials.TryGet(Ore)!.quantity);
        // Adding 0 is enough to apply the cap: 1500 drops to 999, a change of -501. Loading alone
        // does not cut the quantity.
        Assert.Equal(-501, materials.Append(Ore, 0));
        Assert.Equal(999, materials.TryGet(Ore)!.quantity);
    }

    [Fact]
    public void Materials_are_updated_within_the_cap_and_spent_only_when_held()
    {
        tables.Parameters(("material_quantity_max", "999"));
        var materials = Materials("[{\"masterItemId\": " + Ore + ", \"quantity\": 3}]");

        // UpdateQuantity sets the quantity and does not add to it: 1200 is cut to 999, and 3 then
        // gives 3.
        materials.UpdateQuantity(Ore, 1200);
        Assert.Equal(999, materials.TryGet(Ore)!.quantity);
        materials.UpdateQuantity(Ore, 3);
        Assert.Equal(3, materials.TryGet(Ore)!.quantity);

        var short4 = Assert.Throws<KestruneException>(() => materials.Consume(Ore, 4));
        Assert.StartsWith("Consumed material insufficient: masterItemId=1001, owned=3, consumed=4", short4.Message, StringComparison.Ordinal);
        // The failed Consume threw before it touched the stack.
        Assert.Equal(3, materials.TryGet(Ore)!.quantity);
        var missing = Assert.Throws<KestruneException>(() => materials.Consume(Gem, 1));
        Assert.StartsWith("Consumed material not found: masterItemId=1101, quantity=1", missing.Message, StringComparison.Ordinal);
        // UpdateQuantity does not create a missing stack, unlike Append on items or
        // TryGetByMasterItemId.
        Assert.Throws<KestruneException>(() => materials.UpdateQuantity(Gem, 1));

        materials.Consume(Ore, 3);
        Assert.Equal(0, materials.TryGet(Ore)!.quantity);
        Assert.True(materials.Contains(Ore, 0));
        // A need of 0 is met even by a material that was never held.
        Assert.True(materials.Contains(Gem, 0));
        Assert.False(materials.Contains(Ore, 1));
    }

    [Fact]
    public void Asking_for_a_material_never_held_makes_one_empty_stack_once()
    {
        var materials = Materials("[]");

        // The lookup itself adds an empty stack for a known id, so the second call finds the same
        // object. An unknown id gives null and adds nothing.
        var first = materials.TryGetByMasterItemId(Gem);
        var second = materials.TryGetByMasterItemId(Gem);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(0, first.quantity);
        Assert.Equal(1, materials.Count());
        Assert.Null(materials.TryGetByMasterItemId(Unknown));
    }

    [Fact]
    public void Enhance_and_evolve_lists_follow_the_master_category_and_skip_unknown_rows()
    {
        // The rows have no quantity and mix both categories with an unknown id, which gives a
        // warning and appears in neither list.
        var materials = Materials("[{\"masterItemId\": " + Gem + "}, {\"masterItemId\": " + Unknown + "}, {\"masterItemId\": " + Ore + "}]");

        Assert.Equal([Ore], materials.GetEnhanceMaterials().Select(m => m.GetKey()));
        Assert.Equal([Gem], materials.GetEvolveMaterials().Select(m => m.GetKey()));
        Assert.Contains("Not found MasterItem by id=123", log.Drain().Warnings);
    }
}
