/*
 * Checks what a result card shows for one drawn character or weapon: name, badge, arrow, the icons
 * of the materials and the reaction to a tap. The constructor loads a line of its own for Hero and
 * a shared one for LegendOrigin and Legend, with exchange rows for rarities 4 and 6. Each test
 * creates a UIGachaResultUnit and fills it with InitCharacter or InitWeapon, then reads the card's
 * parts. Filling a card can also change the player's data, as a raised potential adds energy to an
 * owned character. Tests that measure or tap put the card under the canvas and step the world
 * first.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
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
    private const int Legend = 200;
    /// <summary>
    /// Has rarity 5, for which no exchange row is loaded, so its duplicate is the case without a
    /// second icon.
    /// </summary>
    private const int LegendOrigin = 199;
    private const int Material6 = 100046;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public GachaResultUnitTests()
    {
        tables.Load<MasterAsset>(new { id = 1001, assetName = "cha_1001" });
        tables.Load<MasterObject>(
            new { id = Hero, masterAssetId = 1001, rarity = 4, element = 2, weaponCategory = 1, name = "hero_name" },
            new { id = LegendOrigin, masterAssetId = 1001, rarity = 5, element = 2, weaponCategory = 1, name = "legend_name", evolveOriginMasterObjectId = LegendOrigin },
            new { id = Legend, masterAssetId = 1001, rarity = 6, element = 2, weaponCategory = 1, name = "legend_name", evolveOriginMasterObjectId = LegendOrigin });
        tables.Load<MasterItem>(
            new { id = Potential, type = 5, category = 12, icon = "item_550552", rarity = 3 },
            new { id = Material, type = 5, category = 10, icon = "item_100044", rarity = 4 },
            new { id = Material6, type = 5, category = 10, icon = "item_100046", rarity = 5 },
            new { id = Kestrune.Features.Gacha.GachaPlayer.PotentialLevelUpItemId, type = 5, category = 12, icon = "item_550551", rarity = 4 });
        // Type 17 leads from rarity to item, with an enhance and a potential material for rarities
        // 4 and 6. The raised potential's item has no row here and must come from
        // PotentialLevelUpItemId.
        tables.Load<MasterExchange>(
            new { id = 1, type = 17, fromValue = 4, toValue = Material },
            new { id = 2, type = 17, fromValue = 4, toValue = Potential },
            new { id = 3, type = 17, fromValue = 6, toValue = Material6 },
            new { id = 4, type = 17, fromValue = 6, toValue = Potential });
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

        // Name and badge go with a new character, arrow and material icon with a duplicate, so the
        // two sets never show together.
        Assert.Equal(nameShown, unit.itemName!.SceneObject.ActiveSelf);
        Assert.Equal(isNew, unit.newBadge!.ActiveSelf);
        Assert.Equal(materialShown, unit.arrow!.ActiveSelf);
        Assert.Equal(materialShown, unit.iconSub!.SceneObject.ActiveSelf);
        if (materialShown)
        {
            Assert.Equal(CommonIconWidget.IconMode.Item, unit.iconSub.iconMode);
            // Hero has rarity 4, and row 1 leads from there to item 100044, whose icon this is.
            Assert.Equal("item_100044", unit.iconSub.thumbnailOrigin);
        }
    }

    // The card marks a new character or weapon once: the icon's own mark and the card's badge are not two "NEW"s.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_card_reads_new_once(bool weapon)
    {
        if (weapon)
        {
            tables.Load<MasterWeapon>(new { id = 700, category = 1, part = 1, rarity = 3, maxLevel = 10, name = "blade_name" });
        }

        var unit = UIGachaResultUnit.Create(new SceneObject("root"), "unit", System.Numerics.Vector2.Zero);
        if (weapon)
        {
            unit.InitWeapon(new Result(1, 0, 700, 0, true, 0));
        }
        else
        {
            unit.InitCharacter(new Result(0, Hero, 0, 0, true, 0));
        }

        // Gathers what a player would read as a mark: text containing "NEW" in any case that is
        // active up to the root, not fully transparent and not faded out by a group. A mark hidden
        // in any of these ways doesn't count.
        var marks = unit.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: true)
            .Where(t => t.SceneObject.ActiveInHierarchy && t.Color.A > 0 && t.Text.Contains("NEW", StringComparison.OrdinalIgnoreCase)
                && Seen(t.SceneObject))
            .ToList();
        Assert.Single(marks);
        // The one mark left has to go with the card's badge, not with the icon's own mark while
        // the badge is off.
        Assert.True(unit.newBadge!.ActiveInHierarchy);
    }

    // No canvas group on the way up fades it out.
    private static bool Seen(SceneObject o)
    {
        // Walks from the object up to the root, since a group's alpha also covers what lies below
        // it. An object without a group doesn't match the pattern and is passed over.
        for (var at = o.Transform; at is not null; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is { Alpha: <= 0f })
            {
                return false;
            }
        }

        return true;
    }

    // (character, potential can rise, second icon's item; 0 for none shown): the server gives a duplicate every item of
    // its rarity, so the potential material shows at every rarity that has one; only from rarity 6 can the potential rise.
    [Theory]
    [InlineData(Hero, false, Potential)]
    [InlineData(Hero, true, Potential)]
    [InlineData(LegendOrigin, false, 0)]
    [InlineData(Legend, false, Potential)]
    [InlineData(Legend, true, 550551)]
    public void A_duplicate_shows_its_potential_material_beside_its_enhance_material_and_the_potential_one_while_its_potential_can_rise(int character, bool potential, int second)
    {
        // This player owns no characters, so in the raised case there is no one to receive the
        // energy, and the card must still show its icons.
        Kestrune.GameData.GameDataManager.Load("""{"player": {"hc": 0}}""");
        var unit = UIGachaResultUnit.Create(new SceneObject("root"), "unit", System.Numerics.Vector2.Zero);

        unit.InitCharacter(new Result(0, character, 0, 0, false, potential ? 1 : 0));

        // A second item of 0 means the icon is hidden. Hero with the flag still shows the plain
        // potential material, as rarity 4 is below the limit for a rise.
        Assert.Equal(second != 0, unit.iconSub2!.SceneObject.ActiveSelf);
        if (second != 0)
        {
            Assert.Equal(CommonIconWidget.IconMode.Item, unit.iconSub2.iconMode);
            // The expected icon is looked up by item id, so 550551 stands for "item_550551".
            Assert.Equal(MasterItem.Get(second)!.icon, unit.iconSub2.thumbnailOrigin);
        }
    }

    [Fact]
    public void A_rise_of_potential_goes_to_the_first_owned_character_of_the_drawn_line_once_per_unit()
    {
        // Character 2 is the drawn line's origin and starts at 3. The drawn 200 is owned as well
        // but comes later in the list, and character 1 belongs to another line; both must stay at
        // 0.
        Kestrune.GameData.GameDataManager.Load("""
            {"player": {"hc": 0}, "characters": [
              {"id": 1, "masterObjectId": 100, "potentialPassiveSkillEnergy": 0},
              {"id": 2, "masterObjectId": 199, "potentialPassiveSkillEnergy": 3},
              {"id": 3, "masterObjectId": 200, "potentialPassiveSkillEnergy": 0}]}
            """);
        var characters = Kestrune.GameData.GameDataManager.Instance!.player!.characterCollection;
        // Looks the character up on each call, so it reads the energy after the cards were filled.
        int Energy(int id) => characters.TryGet(id)!.potentialPassiveSkillEnergy;

        // Two cards with the flag add one each and the third, without it, nothing: 3 + 1 + 1 = 5.
        // The rise is thus counted per card filled, not once per character.
        UIGachaResultUnit.Create(new SceneObject("root"), "a", System.Numerics.Vector2.Zero).InitCharacter(new Result(0, Legend, 0, 0, false, 1));
        UIGachaResultUnit.Create(new SceneObject("root"), "b", System.Numerics.Vector2.Zero).InitCharacter(new Result(0, Legend, 0, 0, false, 1));
        UIGachaResultUnit.Create(new SceneObject("root"), "c", System.Numerics.Vector2.Zero).InitCharacter(new Result(0, Legend, 0, 0, false, 0));

        Assert.Equal((0, 5, 0), (Energy(1), Energy(2), Energy(3)));
    }

    // A title and name too long for the slot at full size shrink onto one line instead of losing the name to a
    // second line the slot cannot show; a short one keeps the full size.
    [Theory]
    [InlineData("[Verdant Brawler] Dara", false)]
    [InlineData("Aldric", true)]
    public void A_new_characters_name_stays_whole_on_one_line_inside_its_slot(string name, bool fullSize)
    {
        // Puts the tested name behind Hero's text key, so it has to be loaded before InitCharacter
        // looks the text up.
        tables.Load<MasterText>(new { id = "hero_name", japanese = name });
        var unit = UIGachaResultUnit.Create(world.Canvas.SceneObject, "unit", System.Numerics.Vector2.Zero);

        unit.InitCharacter(new Result(0, Hero, 0, 0, true, 0));
        // The steps let the layout run, so the text is measured with its slot in place.
        world.Steps(2);

        var text = unit.itemName!;
        var layout = Support.TextFit.StaysWholeOnOneLine(text, name);
        // The layout's size equals the text's own only when nothing was shrunk: expected for
        // "Aldric", and not for the longer name with a title.
        Assert.Equal(fullSize, layout.FontSize == text.FontSize);
    }

    // A tap on a drawn character's icon opens its detail, new or duplicate alike.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_a_characters_icon_asks_for_the_detail_of_its_master_object(bool isNew)
    {
        var unit = UIGachaResultUnit.Create(world.Canvas.SceneObject, "unit", System.Numerics.Vector2.Zero);
        var asked = new List<int>();

        // The list's Add serves as the callback, so asked records both the id and the number of
        // calls.
        unit.InitCharacter(new Result(0, Hero, 0, 0, isNew, 0), asked.Add);
        // Waits before measuring, so that the tap aims at where the icon is after the card has
        // been set up.
        world.Steps(40);
        var rect = ((RectTransform)unit.icon!.button!.Transform).ScreenRect;
        // Taps the middle of the icon through the input injector and not through the button's
        // action, so the test also fails if something covers the icon or it takes no input.
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(3);

        // Exactly one call with the master object's id, 100, whether the character is new or a
        // duplicate.
        Assert.Equal([Hero], asked);
    }
}
