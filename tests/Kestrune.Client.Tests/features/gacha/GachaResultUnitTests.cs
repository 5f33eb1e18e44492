using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.UI.Common;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Client.Tests.Features.Gacha;

// A result unit shows a new character by its name and a duplicate by the enhance material it turned into.
public sealed class GachaResultUnitTests : IDisposable
{
    private const int Hero = 100;
    private const int Material = 100044;
    private const int Potential = 550552;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public GachaResultUnitTests()
    {
        tables.Load<MasterAsset>(new { id = 1001, assetName = "cha_1001" });
        tables.Load<MasterObject>(new { id = Hero, masterAssetId = 1001, rarity = 4, element = 2, weaponCategory = 1, name = "hero_name" });
        tables.Load<MasterItem>(
            new { id = Potential, type = 5, category = 12, icon = "item_550552", rarity = 3 },
            new { id = Material, type = 5, category = 10, icon = "item_100044", rarity = 4 });
        tables.Load<MasterExchange>(
            new { id = 1, type = 17, fromValue = 4, toValue = Material },
            new { id = 2, type = 17, fromValue = 4, toValue = Potential });
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void A_new_character_shows_its_name_and_a_duplicate_its_material_behind_an_arrow(bool isNew, bool nameShown, bool materialShown)
    {
        var unit = UIGachaResultUnit.Create(new SceneObject("root"), "unit", System.Numerics.Vector2.Zero);

        unit.InitCharacter(new Result(0, Hero, 0, 0, isNew, 0));

        Assert.Equal(nameShown, unit.itemName!.SceneObject.ActiveSelf);
        Assert.Equal(isNew, unit.newBadge!.ActiveSelf);
        Assert.Equal(materialShown, unit.arrow!.ActiveSelf);
        Assert.Equal(materialShown, unit.iconSub!.SceneObject.ActiveSelf);
        if (materialShown)
        {
            Assert.Equal(CommonIconWidget.IconMode.Item, unit.iconSub.iconMode);
            Assert.Equal("item_100044", unit.iconSub.thumbnailOrigin);
        }
    }
}
