using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.GameData;

// What one item of a draw's answer adds to the material stock: a duplicate character brings every exchange item of
// its rarity, as the server grants them, though the answer names only the enhance material.
public sealed class GachaDuplicateMaterialsTests : IDisposable
{
    private const int Enhance4 = 5104;
    private const int Stone = 5552;
    private const int Enhance6 = 5106;
    private const int Potential6 = 5556;

    private readonly EngineLease engine = new();

    public GachaDuplicateMaterialsTests()
    {
        MasterFixture.Load<MasterExchange>(new object[]
        {
            new { id = 1, type = 17, fromValue = 4, toValue = Stone },
            new { id = 2, type = 17, fromValue = 4, toValue = Enhance4 },
            new { id = 3, type = 17, fromValue = 6, toValue = Potential6 },
            new { id = 4, type = 17, fromValue = 6, toValue = Enhance6 },
            new { id = 5, type = 17, fromValue = 5, toValue = 5999 },
        });
        MasterFixture.Load<MasterItem>(new object[]
        {
            new { id = Enhance4, category = (int)Kestrune.Master.Item.Category.CharacterEnhanceMaterial },
            new { id = Stone, category = (int)Kestrune.Master.Item.Category.CharacterBringOutPotentialMaterial },
            new { id = Enhance6, category = (int)Kestrune.Master.Item.Category.CharacterEnhanceMaterial },
            new { id = Potential6, category = (int)Kestrune.Master.Item.Category.CharacterBringOutPotentialMaterial },
            new { id = 5105, category = (int)Kestrune.Master.Item.Category.CharacterEnhanceMaterial },
        });
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = 400, rarity = 4 },
            new { id = 500, rarity = 5 },
            new { id = 600, rarity = 6 },
        });
    }

    public void Dispose()
    {
        MasterExchange.instance?.Destroy();
        MasterItem.instance?.Destroy();
        MasterObject.instance?.Destroy();
        engine.Dispose();
    }

    // (drawn master object, new, named item, potential rose, materials added)
    public static TheoryData<int, bool, int, int, int[]> Cases => new()
    {
        { 400, false, Enhance4, 0, [Stone, Enhance4] },
        { 600, false, Enhance6, 0, [Potential6, Enhance6] },
        // The potential material became the owned character's potential energy.
        { 600, false, Enhance6, 1, [Enhance6] },
        // A new character's answer names no exchange; an item it names is added as named.
        { 400, true, 0, 0, [] },
        { 400, true, Enhance4, 0, [Enhance4] },
        // Exchange rows that do not hold the named item are not the server's: the answer is kept to.
        { 500, false, 5105, 0, [5105] },
        { 999, false, Enhance4, 0, [Enhance4] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_duplicate_adds_every_exchange_item_of_its_rarity_the_server_gave(int masterObjectId, bool isNew, int named, int potentialLevelUp, int[] added)
    {
        var item = new PlayerSelectTicketUseResponse.Item { masterObjectId = masterObjectId, isNew = isNew, masterItemId = named, potentialLevelUpFlg = potentialLevelUp };

        Assert.Equal(added, Kestrune.GameData.Gacha.MaterialsOf(item));
    }
}
