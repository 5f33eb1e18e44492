/*
 * Checks how a battle result row fills itself from a list of kills, and which icon mode an enemy
 * id leads to. The constructor loads small master tables in which an object row points to an asset
 * row and a weapon row, and the tests use those object ids as enemies. The icon theory calls the
 * static setup directly on a bare icon, while the row test builds a whole row with its slots
 * through Row and calls Init on it twice. The world and the tables are set up anew for each case
 * and released in Dispose.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using KillObject = Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject;

namespace Kestrune.Client.Tests.UI.Lists;

// One all-enemies row: its totals, a slot per kind, and the icon each kind of enemy gets.
public sealed class UIBattleResultAllEnemyItemTests : IDisposable
{
    private const int Soldier = 1;
    private const int Trap = 2;
    private const int Strong = 3;
    private const int Hero = 4;
    private const int NoWeapon = 5;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();

    public UIBattleResultAllEnemyItemTests()
    {
        // The ids chain together: Trap leads to asset 12 with type 13, the one case that expects
        // the gimmick icon. NoWeapon shares asset 11 with Soldier and differs only in weapon 999,
        // which has no row, so that case isolates the missing weapon.
        tables.Load<MasterAsset>(
            new { id = 11, assetName = "sol_001", type = 6 },
            new { id = 12, assetName = "trp_001", type = 13 },
            new { id = 13, assetName = "enm_001", type = 30 },
            new { id = 14, assetName = "chr_001", type = 23 });
        tables.Load<MasterWeapon>(new { id = 70, part = 1, category = 1, assetName = "wpn_070", maxLevel = 1 });
        tables.Load<MasterObject>(
            new { id = Soldier, masterAssetId = 11, masterWeaponId = 70, element = 1 },
            new { id = Trap, masterAssetId = 12, masterWeaponId = 70, element = 0 },
            new { id = Strong, masterAssetId = 13, masterWeaponId = 70, element = 2, weaponCategory = 3 },
            new { id = Hero, masterAssetId = 14, masterWeaponId = 70, element = 3, weaponCategory = 1 },
            new { id = NoWeapon, masterAssetId = 11, masterWeaponId = 999, element = 1 });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    public static TheoryData<string, int, CommonIconWidget.IconMode> Icons() => new()
    {
        { "a soldier", Soldier, CommonIconWidget.IconMode.Character },
        { "a trap shows the gimmick icon", Trap, CommonIconWidget.IconMode.Gimmick },
        { "a strong enemy shows a character icon", Strong, CommonIconWidget.IconMode.Character },
        { "a character shows a character icon", Hero, CommonIconWidget.IconMode.Character },
        { "an enemy whose weapon row is missing keeps the icon it had", NoWeapon, CommonIconWidget.IconMode.Weapon },
        { "an enemy without an object row keeps the icon it had", 404, CommonIconWidget.IconMode.Weapon },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void EachKindOfEnemyGetsItsIcon(string because, int masterObjectId, CommonIconWidget.IconMode mode)
    {
        var icon = CommonIconWidget.Create(world.Canvas, "icon", CommonIconWidget.IconSize.Medium);
        // Starting in weapon mode makes "keeps the icon it had" visible, because a successful
        // setup ends in Character or Gimmick and an early exit leaves Weapon.
        icon.InitializeWeaponMode(70);

        UIBattleResultAllEnemyItem.SetupIcon(icon, masterObjectId);

        Assert.True(mode == icon.iconMode, because + ": " + icon.iconMode);
    }

    [Fact]
    public void ARowShowsItsPointsTheGroupedTotalAndTheFirstKindsOnly()
    {
        var item = Row(slots: 6);
        var kills = new List<KillObject> { new() { masterObjectId = Soldier, count = 1200 }, new() { masterObjectId = Strong, count = 34 } };
        // Seven kills go into six slots. The total still counts the seventh: 1200 + 34 + 5 = 1239,
        // although only four of the five single kills find a slot.
        kills.AddRange(Enumerable.Range(0, 5).Select(_ => new KillObject { masterObjectId = Soldier, count = 1 }));

        item.Init(12000, kills);

        Assert.Equal("1,239", item.killCount!.Text);
        Assert.Equal("12,000 pt", item.enemyPoint!.Text);
        Assert.All(item.enemyInfoItems, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.Equal(["1,200", "34", "1", "1", "1", "1"], item.enemyInfoItems.Select(s => s.num!.Text));

        // Filling the same row again with two kills must switch off the four slots left over and
        // recompute the total as 1234 instead of adding to 1239.
        item.Init(5, kills.Take(2).ToList());
        Assert.Equal([true, true, false, false, false, false], item.enemyInfoItems.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal("1,234", item.killCount.Text);
    }

    private UIBattleResultAllEnemyItem Row(int slots)
    {
        // The point format has to be registered before Init runs, since the expected "12,000 pt"
        // comes from putting the grouped number into it.
        MasterFixture.Texts(new Dictionary<string, string> { [UIBattleResultAllEnemyListItem.PointFormatKey] = "{0} pt" });
        var root = WidgetWorld.Rect("row", world.Canvas, 0, 0, 1335, 191);
        var item = root.SceneObject.AddComponent<UIBattleResultAllEnemyItem>();
        item.enemyPoint = WidgetWorld.Rect("enemyPoint", root, 0, 0, 200, 40).SceneObject.AddComponent<UIText>();
        item.killCount = WidgetWorld.Rect("killCount", root, 0, 50, 200, 40).SceneObject.AddComponent<UIText>();
        for (var i = 0; i < slots; i++)
        {
            var slot = WidgetWorld.Rect("enemyInfo" + i, root, 250 + (170 * i), 0, 160, 180);
            var info = slot.SceneObject.AddComponent<UIBattleResultAllEnemyInfoItem>();
            info.icon = CommonIconWidget.Create(slot, "icon", CommonIconWidget.IconSize.Small);
            info.num = WidgetWorld.Rect("num", slot, 0, 140, 160, 40).SceneObject.AddComponent<UIText>();
            // Slots are added from left to right, and the assertions compare texts and active
            // flags in this list order.
            item.enemyInfoItems.Add(info);
        }

        return item;
    }
}
