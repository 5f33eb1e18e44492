/*
 * Checks the lookups around items: ticket kinds by category, the way from an item to its field
 * asset, what a drop row can yield, and what a duplicate character is exchanged for. Each test
 * loads small tables and asks the static master classes, some of which join several tables by id.
 * Missing rows are reported through the queued log, so those tests drain it before comparing.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class ItemTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The rows sit on both sides of the range edges: 48 and 54 are gacha tickets, 49 and 55 are
    /// not. Character is also the answer for items that are no ticket, such as 10 or 80, so it says
    /// nothing about being a ticket by itself.
    /// </summary>
    [Theory]
    [InlineData(40, true, false, Gacha.GachaType.Character)]
    [InlineData(48, true, false, Gacha.GachaType.Character)]
    [InlineData(49, false, false, Gacha.GachaType.Character)]
    [InlineData(50, true, false, Gacha.GachaType.Weapon)]
    [InlineData(54, true, false, Gacha.GachaType.Weapon)]
    [InlineData(55, false, false, Gacha.GachaType.Character)]
    [InlineData(60, false, false, Gacha.GachaType.Character)]
    [InlineData(70, true, false, Gacha.GachaType.Character)]
    [InlineData(80, false, true, Gacha.GachaType.Character)]
    [InlineData(10, false, false, Gacha.GachaType.Character)]
    public void TicketKindsFollowTheCategory(int category, bool gachaTicket, bool selectTicket, Gacha.GachaType gacha)
    {
        var item = new Item.Element { category = (Item.Category)category };

        Assert.Equal((gachaTicket, selectTicket, gacha), (MasterItem.IsGachaTicket(item), MasterItem.IsSelectTicket(item), MasterItem.GetTypeOfTicketGacha(item)));
    }

    /// <summary>
    /// The asset is found in two steps: item 100001 points to object 500002, and that object names
    /// asset 7010002. An unknown item gives 0 and an error instead of an exception.
    /// </summary>
    [Fact]
    public void AnItemShowsOnTheFieldThroughItsObjectsAssetOrReportsItsAbsence()
    {
        tables.Load<MasterItem>(new { id = 100001, masterObjectId = 500002, category = 10, type = 5 });
        tables.Load<MasterObject>(new { id = 500002, masterAssetId = 7010002 });

        Assert.Equal(7010002, MasterItem.GetMasterAssetIdById(100001));
        Assert.Equal(Item.Type.Material, MasterItem.Get(100001)!.type);
        Assert.Equal(0, MasterItem.GetMasterAssetIdById(9));
        Assert.Equal(new[] { "MasterItem : Data Not Found with itemId = 9" }, log.Drain().Errors);
    }

    [Fact]
    public void ThePotentialMaterialsAreTheCategory12ItemsInFileOrder()
    {
        tables.Load<MasterItem>(
            new { id = 550552, category = 12 }, new { id = 100001, category = 10 }, new { id = 550551, category = 12 });

        // Id 550552 comes first because the rows are not sorted by id.
        Assert.Equal(new[] { 550552, 550551 }, MasterItem.GetPotentialApssiveSkillEnergyItems().Select(item => item.id));
        Assert.Equal(550551, MasterItem.POTENRIAL_SKILL_ENERGY_ID);
    }

    [Fact]
    public void DropSetsHoldWhatCanDropAndFalseWhenNothingCan()
    {
        // Item 10 fills slots 1 and 4 but appears once, and item 11 is left out for its rate of 0.
        // In row 2, items 12 and 13 have no rate, which counts as 0, so nothing there can drop.
        tables.Load<MasterDropItem>(
            new
            {
                id = 1,
                masterItemId1 = 10, rate1 = 0.5f, masterItemId2 = 11, rate2 = 0f, masterItemId4 = 10, rate4 = 1f,
                masterWeaponId1 = 20, weaponRate1 = 0f, weaponMasterObjectId1 = 500003,
                masterWeaponId3 = 21, weaponRate3 = 0.1f, weaponMasterObjectId3 = 500004,
            },
            new { id = 2, masterItemId1 = 10, rate1 = 0f, masterItemId2 = 11, rate2 = 0f, masterItemId3 = 12, masterItemId4 = 13 });
        tables.Load<MasterObject>(new { id = 500003, masterAssetId = 7010003 }, new { id = 500004, masterAssetId = 7010004 });

        Assert.True(MasterDropItem.TryGetMasterItemIds(1, out var items));
        Assert.Equal(new[] { 10 }, items);
        Assert.True(MasterDropItem.TryGetMasterWeaponIds(1, out var weapons));
        Assert.Equal(new[] { 21 }, weapons);
        Assert.True(MasterDropItem.TryGetMasterWeaponAssetIds(1, out var assets));
        // The assets cover both weapons, including weapon 20 whose rate of 0 keeps it out of the
        // weapon ids above.
        Assert.Equal(new[] { 7010003, 7010004 }, assets!.Order());
        Assert.False(MasterDropItem.TryGetMasterItemIds(2, out items));
        // A row that exists but drops nothing gives false with an empty set and no error; an
        // unknown row gives false with null and an error. The drain just below separates the two
        // cases.
        Assert.Empty(items!);
        Assert.Empty(log.Drain().Errors);

        Assert.False(MasterDropItem.TryGetMasterWeaponIds(3, out weapons));
        Assert.Null(weapons);
        Assert.Equal(new[] { "MasterDropItem : Data Not Found with id = 3" }, log.Drain().Errors);
    }

    [Fact]
    public void ADuplicateGivesTheLastOfItsRaritysItemsOfTheAskedCategoryAndTheirCount()
    {
        // For rarity 3, rows 2 and 3 lead to items of category 12, so the answer is the later one,
        // 550551, with a count of 2. Category 11 leaves only 100043. Row 5 points to item 999,
        // which is not loaded, and is passed over.
        tables.Load<MasterExchange>(
            new { id = 1, type = 17, fromValue = 3, toValue = 100043 },
            new { id = 2, type = 17, fromValue = 3, toValue = 550552 },
            new { id = 3, type = 17, fromValue = 3, toValue = 550551 },
            new { id = 4, type = 17, fromValue = 4, toValue = 100044 },
            new { id = 5, type = 17, fromValue = 3, toValue = 999 });
        tables.Load<MasterItem>(
            new { id = 100043, category = 11 }, new { id = 550552, category = 12 }, new { id = 550551, category = 12 }, new { id = 100044, category = 11 });

        Assert.Equal(new KeyValuePair<int, int>(550551, 2), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(3, Item.Category.CharacterBringOutPotentialMaterial));
        Assert.Equal(new KeyValuePair<int, int>(100043, 1), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(3, Item.Category.CharacterEvolveMaterial));
        // A rarity without rows gives the pair 0 and 0, so the key needs no null check but may be
        // no item.
        Assert.Equal(new KeyValuePair<int, int>(0, 0), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(5, Item.Category.CharacterEvolveMaterial));
    }
}
