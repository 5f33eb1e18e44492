/*
 * Checks which items GachaPlayer names for a duplicate and what its film shows of them, together
 * with the rarity stars. One theory asks ExchangeItemsOf directly, which needs nothing but the
 * loaded tables. The others build a bare player with Player, start it with InitForCharacter and
 * jump ahead with SkipToEnd, because the icons and the final number of star places are read at the
 * end of the film. Sprites have to be handed over before InitForCharacter in the tests that expect
 * icons.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Client.Tests.Features.Gacha;

// What the draw film shows of a character: its rarity stars, and for a duplicate the icons of what it turned
// into, its potential material second.
public sealed class GachaPlayerExchangeTests : IDisposable
{
    private const int Rare5 = 105;
    private const int Rare6 = 106;
    /// <summary>
    /// Evolves to Rare5, so a character of rarity 4 has a line that reaches five stars.
    /// </summary>
    private const int Rare4Line = 104;
    private const int LimitBreak5 = 100045;
    private const int Enhance6 = 100046;
    private const int Enhance4 = 100044;
    private const int Potential6 = 550552;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public GachaPlayerExchangeTests()
    {
        tables.Load<MasterAsset>(new { id = 1001, assetName = "cha_1001" });
        tables.Load<MasterObject>(
            new { id = Rare5, masterAssetId = 1001, rarity = 5, element = 1, weaponCategory = 1, name = "five" },
            new { id = Rare6, masterAssetId = 1001, rarity = 6, element = 1, weaponCategory = 1, name = "six" },
            new { id = Rare4Line, masterAssetId = 1001, rarity = 4, element = 1, weaponCategory = 1, name = "four", evolveToMasterObjectId = Rare5 });
        // The category separates the items: 10 is expected as the first icon and 12 as the second.
        // The items' own rarity has no bearing on the expected results. No exchange row leads to
        // PotentialLevelUpItemId, so it can't be found through the table.
        tables.Load<MasterItem>(
            new { id = LimitBreak5, type = 5, category = 10, icon = "item_100045", rarity = 5 },
            new { id = Enhance6, type = 5, category = 10, icon = "item_100046", rarity = 5 },
            new { id = Enhance4, type = 5, category = 10, icon = "item_100044", rarity = 4 },
            new { id = Potential6, type = 5, category = 12, icon = "item_550552", rarity = 3 },
            new { id = GachaPlayer.PotentialLevelUpItemId, type = 5, category = 12, icon = "item_550551", rarity = 4 });
        // Rarity 4 lists its potential material before its enhance material and rarity 6 the other
        // way round, yet the enhance item is expected first for both. Picking by row order would
        // therefore fail at rarity 4.
        tables.Load<MasterExchange>(
            new { id = 1, type = 17, fromValue = 5, toValue = LimitBreak5 },
            new { id = 4, type = 17, fromValue = 4, toValue = Potential6 },
            new { id = 5, type = 17, fromValue = 4, toValue = Enhance4 },
            new { id = 2, type = 17, fromValue = 6, toValue = Enhance6 },
            new { id = 3, type = 17, fromValue = 6, toValue = Potential6 });
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    // (master rarity, potential can rise, first icon's item, second icon's item)
    [Theory]
    [InlineData(5, false, LimitBreak5, 0)]
    [InlineData(5, true, LimitBreak5, 0)]
    [InlineData(4, false, Enhance4, Potential6)]
    [InlineData(4, true, Enhance4, Potential6)]
    [InlineData(6, false, Enhance6, Potential6)]
    [InlineData(6, true, Enhance6, GachaPlayer.PotentialLevelUpItemId)]
    public void A_duplicate_turns_into_its_rarity_s_items_its_potential_material_second_and_from_rarity_6_the_potential_energy_instead(int rarity, bool potential, int first, int second) =>
        Assert.Equal((first, second), GachaPlayer.ExchangeItemsOf(rarity, potential));

    // (character, new, potential flag, first icon shown, second icon shown)
    [Theory]
    [InlineData(Rare5, false, false, "item_100045", null)]
    [InlineData(Rare4Line, false, false, "item_100044", "item_550552")]
    [InlineData(Rare6, false, false, "item_100046", "item_550552")]
    [InlineData(Rare6, false, true, "item_100046", "item_550551")]
    [InlineData(Rare6, true, true, null, null)]
    public void The_film_shows_a_duplicate_s_exchange_icons_from_the_sprites_it_was_given(int character, bool isNew, bool potential, string? first, string? second)
    {
        var player = Player();
        // Makes room for five sprites, indexes 0 to 4, before any is set.
        player.InitExchangeItemSprite(5);
        // The order differs from that of the icons expected, so a sprite has to be found by its
        // name; taking the first two would fail for Rare6, whose icons sit at 1 and 2.
        string[] icons = ["item_100045", "item_100046", "item_550552", "item_550551", "item_100044"];
        foreach (var (i, icon) in icons.Index())
        {
            player.SetExchangeItemSprite(i, Sprite.FromTexture(new Texture(new ImageData(2, 2)), name: icon));
        }

        // Out of range is ignored.
        player.SetExchangeItemSprite(9, Sprite.FromTexture(new Texture(new ImageData(2, 2)), name: "item_100045"));

        player.InitForCharacter(GachaResult.From([new Result(0, character, 0, 0, isNew, potential ? 1 : 0)]), null);
        // The icon belongs to the later part of the film and must not show right after the start.
        Assert.Null(Shown(player.itemImage!));
        player.SkipToEnd();

        // For a new character both are null although sprites for its rarity were given: only a
        // duplicate is exchanged.
        Assert.Equal(first, Shown(player.itemImage!));
        Assert.Equal(second, Shown(player.itemImage2!));
    }

    [Fact]
    public void Without_exchange_sprites_no_icon_shows()
    {
        var player = Player();
        // A rarity 6 duplicate with a raised potential would show two icons, so their absence here
        // comes from the missing sprites alone.
        player.InitForCharacter(GachaResult.From([new Result(0, Rare6, 0, 0, false, 1)]), null);
        player.SkipToEnd();
        Assert.Null(Shown(player.itemImage!));
        Assert.Null(Shown(player.itemImage2!));
    }

    // (character, lit stars, star places shown): as many places as the character's line can reach, as its deck card
    // shows them; a rarity-5 character shows five stars, not five and a blank sixth.
    [Theory]
    [InlineData(Rare5, 5, 5)]
    [InlineData(Rare6, 6, 6)]
    [InlineData(Rare4Line, 4, 5)]
    public void The_film_lights_as_many_stars_as_the_master_rarity_and_blanks_the_rest_up_to_its_line_s_reach(int character, int lit, int places)
    {
        var player = Player();
        // Six places, the highest rarity in the tables. The other tests leave the list empty, so
        // the film must also run without stars.
        for (var k = 0; k < 6; k++)
        {
            player.stars.Add(WidgetWorld.Rect("star" + k, player.Transform, k * 10, 50, 10, 10).SceneObject.AddComponent<UIImage>());
        }

        player.InitForCharacter(GachaResult.From([new Result(0, character, 0, 0, true, 0)]), null);

        // The names are set at the start for all six places, hidden ones included: rarity 4 gives
        // four lit and two blank.
        Assert.Equal(Enumerable.Repeat(GachaPlayer.StarSprite, lit).Concat(Enumerable.Repeat(GachaPlayer.BlankStarSprite, 6 - lit)), player.stars.Select(s => s.imageName));
        player.SkipToEnd();
        // Counting active places needs the end of the film. Rare4Line keeps five of six: four lit,
        // one blank for the evolution to rarity 5, and the sixth hidden.
        Assert.Equal(places, player.stars.Count(s => s.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Gives the player only its two icon images; whatever else a test needs, such as stars or
    /// sprites, it adds before starting the film.
    /// </summary>
    private GachaPlayer Player()
    {
        var player = WidgetWorld.Rect("player", world.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<GachaPlayer>();
        player.itemImage = WidgetWorld.Rect("itemImage", player.Transform, 0, 0, 10, 10).SceneObject.AddComponent<UIImage>();
        player.itemImage2 = WidgetWorld.Rect("itemImage2", player.Transform, 20, 0, 10, 10).SceneObject.AddComponent<UIImage>();
        return player;
    }

    /// <summary>
    /// Null stands for an inactive image as well as for an active one without a sprite, so the
    /// tests can't tell these two apart.
    /// </summary>
    private static string? Shown(UIImage image) => image.SceneObject.ActiveSelf ? image.Sprite?.Name : null;
}
