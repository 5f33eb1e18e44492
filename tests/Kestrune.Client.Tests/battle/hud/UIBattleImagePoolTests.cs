/*
 * Loads a handful of character, asset and weapon rows, builds the battle view from its template,
 * and checks which sprite sets the image pool makes from them. The constructor prepares the tables
 * before it fetches the pool, and each test then calls one load method and reads the resulting
 * sets by slot key. Logged errors are part of the result: the log is drained after set-up, so a
 * later drain returns just what the load under test reported. The slot layout matters throughout,
 * since deck, defense target, companions and opponents each use their own range of numbered
 * widgets.
 */
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using BattleData = Kestrune.Battle.Battle;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>The battle view's image pool over small object, asset and weapon tables.</summary>
public sealed class UIBattleImagePoolTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly LogCapture log = new();
    private readonly UIBattleImagePool pool;

    public UIBattleImagePoolTests()
    {
        // Objects 100 and 101 lead to an asset row, while 102 names asset 99, which has no row, so
        // the asset lookup can fail after the object lookup has succeeded.
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = 100, name = "Ria", element = 2, masterAssetId = 15 },
            new { id = 101, name = "Bram", element = 3, masterAssetId = 16 },
            new { id = 102, name = "Nobody", element = 1, masterAssetId = 99 },
        });
        MasterFixture.Load<MasterAsset>(new object[] { new { id = 15, assetName = "c015" }, new { id = 16, assetName = "c016" } });
        // Categories 2 and 4 have an icon of their own and category 11 has none; id 77 is left out
        // so that a missing weapon can be tested.
        MasterFixture.Load<MasterWeapon>(new object[] { new { id = 1, category = 2 }, new { id = 2, category = 11 }, new { id = 3, category = 4 } });
        pool = BattleViewTemplate.BuildTemplate().GetComponentInChildren<UIBattleImagePool>(true)!;
        // Drops whatever the template build logged, because the tests compare the complete error
        // list.
        log.Drain();
    }

    public void Dispose()
    {
        // Released in reverse order of creation, the log before the world.
        log.Dispose();
        world.Dispose();
    }

    // (characters in the list, the keys loaded, the error logged)
    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 3 }, null)]
    [InlineData(5, new[] { 0, 1, 2, 3 }, "Character number is over 4!!")]
    [InlineData(0, new int[0], null)]
    public void TheDeckTakesFourCharactersAtMost(int count, int[] keys, string? error)
    {
        // With five characters the fifth is dropped and one error is logged; the first four are
        // still loaded.
        pool.LoadCharacterSprites(Characters(count));

        Assert.Equal(keys, pool.deckCharacterSprites!.Keys.Order());
        // A set borrows the pool's own widget of the same index, so slot 2 must hold the very
        // object in thumbnails[2], not a copy.
        Assert.All(keys, k => Assert.Same(pool.thumbnails[k], pool.deckCharacterSprites[k].thumbnail));
        Assert.All(keys, k => Assert.Same(pool.weaponIcons[k], pool.deckCharacterSprites[k].weaponIcon));
        Assert.Equal(error is null ? [] : new[] { error }, log.Drain().Errors);
    }

    [Fact]
    public void ANewLoadReleasesTheSetsOfTheLastOne()
    {
        pool.LoadCharacterSprites(Characters(3));
        // An empty list still counts as a load: the three earlier sets go, and the dictionary is
        // left empty, not null.
        pool.LoadCharacterSprites([]);

        Assert.Empty(pool.deckCharacterSprites!);
    }

    [Fact]
    public void AnIconSetNamesItsThumbnailAfterTheAssetAndAsksItsBundle()
    {
        // The single character is object 100, whose asset 15 is named c015; both the icon name and
        // the bundle path are derived from that name.
        pool.LoadCharacterSprites(Characters(1));
        var set = pool.deckCharacterSprites![0];

        Assert.Equal(("c015", "charaIcon_c015", "Ria", 2), (set.thumbnailOrigin, set.thumbnailID, set.charaName, set.elementType));
        Assert.Equal(("charaIcon_c015", "ui/charaicon/c015.unity3d"), (set.thumbnail!.imageName, set.thumbnail.useAsstBundleName));
    }

    // (weapon id, category, weapon icon, the error logged)
    [Theory]
    [InlineData(1, 2, "doubleSwordIcon", null)]
    [InlineData(3, 4, "knuckleIcon", null)]
    [InlineData(2, 11, "before", null)]
    [InlineData(77, 1, "largeSwordIcon", "MasterWeapon not found : id = 77")]
    public void TheWeaponIconFollowsTheWeaponsCategory(int weaponId, int category, string icon, string? error)
    {
        // A marker that survives only if the load leaves the image name alone, as it does for
        // category 11.
        pool.weaponIcons[0]!.imageName = "before";
        pool.LoadCharacterSprites([new BattleStartAnswer.BattleCharacter { masterObjectId = 100, weapon = new BattleStartAnswer.BattleWeapon { masterWeaponId = weaponId } }]);
        var set = pool.deckCharacterSprites![0];

        // Weapon 77 has no row, so its category falls back to 1 and the large sword icon is shown
        // beside the logged error. The icon object stays active even when the category has no
        // icon.
        Assert.Equal((category, icon, "UIImage/battle", true), (set.weaponCategory, set.weaponIcon!.imageName, set.weaponIcon.imagePath, set.weaponIcon.SceneObject.ActiveSelf));
        Assert.Equal(error is null ? [] : new[] { error }, log.Drain().Errors);
    }

    // (master object id, the error logged, the name and thumbnail left)
    [Theory]
    [InlineData(1203, "1203:", "")]
    [InlineData(102, "MasterAsset not found : id = 99", "Nobody")]
    public void AMissingMasterRowIsLoggedAndTheSetIsStillKept(int objectId, string error, string name)
    {
        pool.LoadCharacterSprites([new BattleStartAnswer.BattleCharacter { masterObjectId = objectId, weapon = new BattleStartAnswer.BattleWeapon { masterWeaponId = 1 } }]);
        var set = pool.deckCharacterSprites![0];

        // Looks for one exact entry among the errors, so other errors may be logged beside it.
        Assert.Contains(error, log.Drain().Errors);
        // Object 1203 fails at the first lookup and has no name; object 102 is found and keeps its
        // name, but its missing asset leaves both thumbnail strings empty.
        Assert.Equal((name, string.Empty, string.Empty), (set.charaName, set.thumbnailID, set.thumbnailOrigin));
    }

    [Fact]
    public void CompanionsTakeThreeSlotsAfterTheDefenseTargetWithTheirDeckIndexOneUp()
    {
        // Four entries, one more than fits, so the last is dropped with an error.
        pool.LoadCompanionSprites(Enumerable.Range(0, 4).Select(i => new BattleData.DefenseTarget { masterObjectId = 100 + (i % 2) }).ToList());

        Assert.Equal(new[] { "Companion number is over 3!!" }, log.Drain().Errors);
        Assert.Equal(new[] { 0, 1, 2 }, pool.companionSprites!.Keys.Order());
        // Keys start at 0 but deckIndex starts at 1: the companion under key 0 has deckIndex 1.
        Assert.Equal(new[] { 1, 2, 3 }, pool.companionSprites.Values.Select(s => s.deckIndex));
        // Companion widgets begin at thumbnail6 because thumbnail5 belongs to the defense target.
        Assert.Equal(new[] { "thumbnail6", "thumbnail7", "thumbnail8" }, pool.companionSprites.Values.Select(s => s.thumbnail!.SceneObject.Name));
        Assert.All(pool.companionSprites.Values, s => Assert.Null(s.weaponIcon));
    }

    // (targets in the list, a set made)
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void TheDefenseTargetIsTheFirstOfTheList(int count, bool made)
    {
        // Ids run downwards from 101, so with two targets the first is Bram and the second Ria;
        // finding Bram proves the first was taken.
        pool.LoadDefenseTargetSprites(Enumerable.Range(0, count).Select(i => new BattleData.DefenseTarget { masterObjectId = 101 - i }).ToList());

        Assert.Equal(made, pool.defenseTargetSprite is not null);
        if (made)
        {
            var set = pool.defenseTargetSprite!;
            // The target is no deck member, hence deckIndex -1, and it has no weapon, hence
            // category 0.
            Assert.Equal((-1, "thumbnail5", "Bram", 0), (set.deckIndex, set.thumbnail!.SceneObject.Name, set.charaName, set.weaponCategory));
        }
    }

    // (opponents, the keys loaded, the error logged)
    [Theory]
    [InlineData(3, new[] { 0, 1, 2 }, null)]
    [InlineData(8, new[] { 0, 1, 2, 3 }, null)]
    [InlineData(9, new[] { 0, 1, 2, 3 }, "Character number is over 8!!")]
    public void OpponentsFillTheirOwnFourSlotsNamedByPlayer(int count, int[] keys, string? error)
    {
        // Must be registered before the load, which asks this service for the opponents' names.
        GameEngine.Current.Services.Set<IBattlePlayerNames>(new PlayerNames());
        pool.LoadOpponentCharacterSprites(Characters(count));

        var sets = pool.opponentSprites!;
        Assert.Equal(keys, sets.Keys.Order());
        // Opponent widgets follow the others: key 0 uses thumbnail9 and weaponIcon5, key 3 uses
        // thumbnail12 and weaponIcon8. Eight opponents are accepted without an error although four
        // are loaded; the ninth triggers it.
        Assert.Equal(keys.Select(k => "thumbnail" + (k + 9)), keys.Select(k => sets[k].thumbnail!.SceneObject.Name));
        Assert.Equal(keys.Select(k => "weaponIcon" + (k + 5)), keys.Select(k => sets[k].weaponIcon!.SceneObject.Name));
        // The name comes from the player id, so key 0 reads player700 and not Ria, the name of its
        // object.
        Assert.Equal(keys.Select(k => "player" + (700 + k)), keys.Select(k => sets[k].charaName));
        Assert.Equal(error is null ? [] : new[] { error }, log.Drain().Errors);
        // Loading opponents must not create or touch the deck's sets.
        Assert.Null(pool.deckCharacterSprites);
    }

    /// <summary>
    /// Object ids alternate between 100 and 101, so any count resolves to existing rows, while
    /// player ids rise from 700 and stay distinct.
    /// </summary>
    private static BattleStartAnswer.BattleCharacter[] Characters(int count) =>
        Enumerable.Range(0, count).Select(i => new BattleStartAnswer.BattleCharacter { masterObjectId = 100 + (i % 2), playerId = 700 + i, weapon = new BattleStartAnswer.BattleWeapon { masterWeaponId = 1 } }).ToArray();

    private sealed class PlayerNames : IBattlePlayerNames
    {
        public string GetUserName(int playerId) => "player" + playerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
