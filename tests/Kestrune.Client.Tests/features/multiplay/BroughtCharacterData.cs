using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Multiplay;

/// <summary>
/// The player of the weapon-change tests of co-op and raid rooms: character 1 (the deck's leader, brought along)
/// holds weapon 7, "Iron Sword"; weapon 8, "Star Blade", is free; character 2 holds none.
/// </summary>
internal static class BroughtCharacterData
{
    public static void Load()
    {
        MasterFixture.Load<MasterWeapon>([
            new { id = 900, name = "w900", category = 1, part = 1, rarity = 3, maxLevel = 10, attackMin = 130, attackMax = 130 },
            new { id = 903, name = "w903", category = 1, part = 1, rarity = 5, maxLevel = 20, attackMin = 200, attackMax = 200 },
        ]);
        MasterFixture.Texts(new Dictionary<string, string> { ["w900"] = "Iron Sword", ["w903"] = "Star Blade", ["name_1"] = "Aira" });
        GameDataManager.Load("""
            {"player": {"rank": 1, "deckId": 1},
             "characters": [{"id": 1, "masterObjectId": 501, "weaponId": 7}, {"id": 2, "masterObjectId": 502, "weaponId": 0}],
             "weapon": [{"id": 7, "masterWeaponId": 900, "level": 1}, {"id": 8, "masterWeaponId": 903, "level": 1}],
             "characterDeck": [{"id": 1, "characterIds": [1, 2, 0]}]}
            """);
    }
}
