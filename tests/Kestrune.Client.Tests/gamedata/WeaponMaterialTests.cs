/*
 * Tests the player's stacks of weapon parts: the limit on appending, stacks made on demand,
 * consumption, and counting the parts that lie in the weapon box. The constructor registers three
 * master rows, and Stacks loads a collection from JSON. A test that needs room in a stack must set
 * material_quantity_max itself, because without it nothing can be added. The shared xUnit
 * collection keeps these tests from running in parallel with others of that collection.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

[Collection(ProcessWideCollection.Name)]
public sealed class WeaponMaterialTests : IDisposable
{
    private const int Blade = 3001;
    private const int Hilt = 3002;
    private const int Whole = 3003;

    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public WeaponMaterialTests()
    {
        // The part value decides what counts as material: rows with 2 and 3 do, the row with 1 is
        // a whole weapon.
        tables.Weapons(new { id = Blade, part = 2 }, new { id = Hilt, part = 3 }, new { id = Whole, part = 1 });
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    private static Player.WeaponMaterialCollection Stacks(string json) => Player.WeaponMaterialCollection.Load(JsonNode.Parse(json));

    /// <summary>
    /// Append returns the change in quantity, not the amount asked for: 98 + 5 is cut to 100 and
    /// gives 2. Loading doesn't apply the limit, so a stack of 120 stays until the next append cuts
    /// it to 100 and returns -20.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 5, 0, 100)]
    [InlineData(100, 98, 5, 2, 100)]
    [InlineData(100, 120, 1, -20, 100)]
    [InlineData(100, 3, 4, 4, 7)]
    public void Stacks_are_capped_by_the_material_limit(int cap, int held, int added, int result, int after)
    {
        tables.Parameters(("material_quantity_max", cap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var stacks = Stacks("[{\"masterWeaponId\": " + Blade + ", \"quantity\": " + held + "}]");

        Assert.Equal(held, stacks.TryGet(Blade)!.quantity);
        Assert.Equal(result, stacks.Append(Blade, added));
        Assert.Equal(after, stacks.TryGet(Blade)!.quantity);
    }

    [Fact]
    public void Without_a_limit_every_append_leaves_the_stack_empty_and_an_unknown_row_adds_nothing()
    {
        var stacks = Stacks("[]");

        Assert.Equal(0, stacks.Append(Blade, 5));
        // An unknown row logs an error and makes no stack; the one counted below is the empty
        // Blade stack.
        Assert.Equal(0, stacks.Append(77, 5));
        Assert.Equal(1, stacks.Count());
        Assert.Equal(["MasterWeapon is not found: 77"], log.Drain().Errors);
    }

    [Fact]
    public void Asking_for_a_known_row_makes_an_empty_stack_that_counts()
    {
        var stacks = Stacks("[]");

        var stack = stacks.TryGetByMasterWeaponId(Hilt);

        Assert.NotNull(stack);
        Assert.Equal(0, stack.quantity);
        Assert.Equal(1, stacks.Count());
        // An unknown row gives null instead of a new stack.
        Assert.Null(stacks.TryGetByMasterWeaponId(77));
    }

    [Fact]
    public void Consuming_all_leaves_the_stack_and_more_than_held_changes_nothing()
    {
        var stacks = Stacks("[{\"masterWeaponId\": " + Blade + ", \"quantity\": 3}]");

        var error = Assert.Throws<KestruneException>(() => stacks.Consume(Blade, 4));
        Assert.StartsWith("Consumed weapon material insufficient: masterWeaponId=3001, owned=3, consumed=4", error.Message, StringComparison.Ordinal);
        var missing = Assert.Throws<KestruneException>(() => stacks.Consume(Hilt, 1));
        Assert.StartsWith("Consumed material not found: masterItemId=3002, quantity=1", missing.Message, StringComparison.Ordinal);

        // This succeeds because the refused attempt to take 4 left all 3 in place. The emptied
        // stack still counts.
        stacks.Consume(Blade, 3);
        Assert.Equal(0, stacks.TryGet(Blade)!.quantity);
        Assert.Equal(1, stacks.Count());
    }

    [Fact]
    public void Parts_in_the_weapon_box_count_as_material_and_whole_weapons_do_not()
    {
        tables.Parameters(("material_quantity_max", "100"));
        var box = Player.WeaponCollection.Load(JsonNode.Parse(
            "[{\"id\": 1, \"masterWeaponId\": " + Blade + "}, {\"id\": 2, \"masterWeaponId\": " + Whole + "}, {\"id\": 3, \"masterWeaponId\": " + Blade
            + "}, {\"id\": 4, \"masterWeaponId\": " + Hilt + "}]"));
        var stacks = Stacks("[]");

        stacks.ConvertToWeaponMaterial(box);

        Assert.Equal(2, stacks.TryGet(Blade)!.quantity);
        Assert.Equal(1, stacks.TryGet(Hilt)!.quantity);
        Assert.Null(stacks.TryGet(Whole));
        // Conversion counts the parts without removing them, so the box still holds its four
        // weapons.
        Assert.Equal(4, box.Count());
    }
}
