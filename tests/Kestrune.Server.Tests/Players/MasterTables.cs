using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.Players;

/// <summary>
/// A small master folder: characters 300 and 100 (100 is the lowest playable id, so the starter), an enemy 50
/// without an enhancement row, and their weapons.
/// </summary>
internal sealed class MasterTables : IDisposable
{
    public const int Starter = 100;
    public const int Second = 300;
    public const int StarterWeapon = 1100;
    public const int SecondWeapon = 1300;

    public MasterTables()
    {
        Directory = Path.Combine(Path.GetTempPath(), "kestrune-master-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Write("Object", new JsonArray(
            new JsonObject { ["id"] = 50, ["rarity"] = 1, ["masterWeaponId"] = 0 },
            new JsonObject { ["id"] = Second, ["rarity"] = 7, ["masterWeaponId"] = SecondWeapon },
            new JsonObject { ["id"] = Starter, ["rarity"] = 3, ["masterWeaponId"] = StarterWeapon }));
        Write("CharacterEnhancement", new JsonArray(
            Enhancement(Second, 2),
            Enhancement(Starter, 1)));
        Write("Weapon", new JsonArray(
            new JsonObject { ["id"] = StarterWeapon, ["maxLevel"] = 40 },
            new JsonObject { ["id"] = SecondWeapon, ["maxLevel"] = 50 }));
    }

    public string Directory { get; }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static JsonObject Enhancement(int id, int init) => new()
    {
        ["id"] = id,
        ["attackLevelInit"] = init,
        ["defenseLevelInit"] = init + 1,
        ["hpLevelInit"] = init + 2,
        ["spChargeLevelInit"] = init + 3,
        ["criticalLevelInit"] = init + 4,
    };

    private void Write(string table, JsonArray rows) => File.WriteAllText(Path.Combine(Directory, table + ".json"), rows.ToJsonString());
}
