/*
 * Checks how CommonDeckUnitWidget presents a deck: what its character and weapon arrays hold,
 * which of its three groups are active and which thumbnails they carry. The constructor loads the
 * master tables, registers the team name text, then calls Build and steps the world once, so a
 * test can go straight to Initialize. Tests describe a deck as an array of master object ids,
 * which the nested Deck turns into characters loaded through Player. The ids follow one pattern,
 * so a slot number foretells the rest: 10 leads to chr_a and to weapon 100 with wpn_a.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class CommonDeckUnitWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly CommonDeckUnitWidget unit;

    public CommonDeckUnitWidgetTests()
    {
        tables.Load<MasterAsset>(new { id = 1, assetName = "chr_a" }, new { id = 2, assetName = "chr_b" }, new { id = 3, assetName = "chr_c" }, new { id = 4, assetName = "chr_d" });
        tables.Load<MasterObject>(
            new { id = 10, masterAssetId = 1, rarity = 1 },
            new { id = 20, masterAssetId = 2, rarity = 2 },
            new { id = 30, masterAssetId = 3, rarity = 3 },
            new { id = 40, masterAssetId = 4, rarity = 4 });
        // Weapon ids are ten times the master object ids, matching the weaponId that Deck writes,
        // and the asset suffixes run parallel to the characters'. The theory relies on both when
        // it derives a weapon thumbnail from a character's.
        tables.Load<MasterWeapon>(
            new { id = 100, category = 1, rarity = 1, assetName = "wpn_a", maxLevel = 10 },
            new { id = 200, category = 2, rarity = 2, assetName = "wpn_b", maxLevel = 10 },
            new { id = 300, category = 3, rarity = 3, assetName = "wpn_c", maxLevel = 10 },
            new { id = 400, category = 4, rarity = 4, assetName = "wpn_d", maxLevel = 10 });
        MasterFixture.Texts(new Dictionary<string, string> { [CommonDeckUnitWidget.TeamNameFormatKey] = "Team {0}" });
        unit = Build(world.Canvas);
        world.Step();
    }

    public void Dispose()
    {
        // Released in the reverse of the order in which the fields are created, so the world goes
        // last.
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>Filled slots, left to right; empty ones close up from the left and the rest of the groups hide.</summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30 }, new[] { "chr_a", "chr_b", "chr_c" })]
    [InlineData(new[] { 0, 0, 30 }, new[] { "chr_c" })]
    [InlineData(new[] { 10, 0, 30 }, new[] { "chr_a", "chr_c" })]
    [InlineData(new[] { 0, 0, 0 }, new string[0])]
    [InlineData(new[] { 20, 0 }, new[] { "chr_b" })]
    public void TheShownCharactersCloseUpFromTheLeft(int[] slots, string[] shown)
    {
        var deck = new Deck(slots);

        unit.Initialize(0, deck);

        // The first argument of Initialize counts from zero while the name counts from one, so 0
        // gives "Team 1".
        Assert.Equal("Team 1", unit.teamName!.Text);
        // The arrays are as long as the deck has slots, however few are filled; the unfilled
        // remainder sits at the end as nulls.
        Assert.Equal(slots.Length, unit.characters.Length);
        Assert.Equal(slots.Length, unit.weapons.Length);
        var groups = new[] { unit.unitLeft!, unit.unitCenter!, unit.unitRight! };
        var charaIcons = new[] { unit.charaIconLeft!, unit.charaIconCenter!, unit.charaIconRight! };
        var weaponIcons = new[] { unit.weaponIconLeft!, unit.weaponIconCenter!, unit.weaponIconRight! };
        // For slots 10, 0, 30 this checks chr_a in the left group and chr_c in the centre one; the
        // loop below then expects the right group hidden and index 2 null.
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.True(groups[i].SceneObject.ActiveSelf);
            Assert.Equal(shown[i], charaIcons[i].thumbnailOrigin);
            Assert.Equal(shown[i].Replace("chr", "wpn", StringComparison.Ordinal), weaponIcons[i].thumbnailOrigin);
            Assert.Same(unit.characters[i]!.weapon, unit.weapons[i]);
        }

        // Bounded by the slot count, so the two-slot case checks the centre group here and says
        // nothing about the right one.
        for (var j = shown.Length; j < slots.Length; j++)
        {
            Assert.False(groups[j].SceneObject.ActiveSelf);
            Assert.Null(unit.characters[j]);
            Assert.Null(unit.weapons[j]);
        }
    }

    [Fact]
    public void ASecondDeckReplacesTheArraysAndReshowsTheGroups()
    {
        // The first deck fills one group and hides the other two, so the second has to turn them
        // back on as well as fill them.
        unit.Initialize(0, new Deck([0, 0, 30]));
        var first = unit.weapons;

        unit.Initialize(4, new Deck([10, 20, 30]));

        // A second Initialize makes a new array instead of refilling the one handed out before.
        Assert.NotSame(first, unit.weapons);
        Assert.Equal("Team 5", unit.teamName!.Text);
        Assert.True(unit.unitCenter!.SceneObject.ActiveSelf && unit.unitRight!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 100, 200, 300 }, unit.weapons.Select(w => w!.masterWeaponId));
    }

    [Fact]
    public void ADeckOfMoreSlotsKeepsEveryCharacterInTheArraysAndShowsTheFirstThree()
    {
        // The leading empty slot moves to the end of the arrays as null. Character 40 still has
        // its place at index 3, although there is no fourth group to show it.
        unit.Initialize(1, new Deck([0, 10, 20, 30, 40]));

        Assert.Equal(new int?[] { 10, 20, 30, 40, null }, unit.characters.Select(c => c?.masterObject?.id));
        Assert.Equal(new int?[] { 100, 200, 300, 400, null }, unit.weapons.Select(w => w?.masterWeaponId));
        Assert.Equal(new[] { "chr_a", "chr_b", "chr_c" }, new[] { unit.charaIconLeft!, unit.charaIconCenter!, unit.charaIconRight! }.Select(i => i.thumbnailOrigin));
        Assert.True(unit.unitRight!.SceneObject.ActiveSelf);
    }

    internal static CommonDeckUnitWidget Build(Transform parent)
    {
        var root = SceneObject.Create<RectTransform>("deckUnit");
        // The root stays inactive until the groups, icons and team name are assigned, so the
        // widget first becomes active with its references complete.
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var unit = root.AddComponent<CommonDeckUnitWidget>();
        // The three groups share one rectangle and overlap; the tests here read active states and
        // thumbnail names, not positions.
        RectTransform Group(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 160, 320);
        unit.unitLeft = Group("unitLeft");
        unit.unitCenter = Group("unitCenter");
        unit.unitRight = Group("unitRight");
        unit.charaIconLeft = CommonIconWidget.Create(unit.unitLeft, "chara", CommonIconWidget.IconSize.Large);
        unit.charaIconCenter = CommonIconWidget.Create(unit.unitCenter, "chara", CommonIconWidget.IconSize.Large);
        unit.charaIconRight = CommonIconWidget.Create(unit.unitRight, "chara", CommonIconWidget.IconSize.Large);
        unit.weaponIconLeft = CommonIconWidget.Create(unit.unitLeft, "weapon", CommonIconWidget.IconSize.Medium);
        unit.weaponIconCenter = CommonIconWidget.Create(unit.unitCenter, "weapon", CommonIconWidget.IconSize.Medium);
        unit.weaponIconRight = CommonIconWidget.Create(unit.unitRight, "weapon", CommonIconWidget.IconSize.Medium);
        unit.teamName = WidgetWorld.Rect("teamName", root.Transform, 0, 0, 200, 30).SceneObject.AddComponent<UIText>();
        root.SetActive(true);
        return unit;
    }

    /// <summary>
    /// A deck of the player's own characters by master object id, each holding weapon id ten times that; 0 is a
    /// slot whose character the player lacks.
    /// </summary>
    private sealed class Deck : ICharacterDeck
    {
        private readonly IMyCharacter?[] characters;

        public Deck(int[] slots)
        {
            // Slots 0, 0, 30 produce one character record with id 30 and weaponId 300, and one
            // weapon record with id 300. With nothing but zeros both lists are empty. A number
            // given twice would produce two records with the same id.
            var owned = slots.Where(s => s != 0).ToArray();
            var json = "{\"characters\": [" + string.Join(",", owned.Select(m => $"{{\"id\": {m}, \"masterObjectId\": {m}, \"weaponId\": {m * 10}}}"))
                + "], \"weapon\": [" + string.Join(",", owned.Select(m => $"{{\"id\": {m * 10}, \"masterWeaponId\": {m * 10}, \"level\": 1}}")) + "]}";
            var player = Player.Load(JsonNode.Parse(json));
            // Zeros become nulls in their own positions, so closing up from the left is left
            // entirely to the widget. The lookup by m works because the records use the master
            // object id as their own id.
            characters = slots.Select(m => m == 0 ? null : (IMyCharacter?)player.characterCollection.TryGet(m)).ToArray();
        }

        public int id => 1;

        public int Count => characters.Length;

        public IMyCharacter? GetCharacter(int index) => characters[index];

        public bool Contains(ICharacter character) => characters.Contains(character);

        public int GetCapacity() => 0;

        public int GetCapacityAtPlayerRank(int playerRank) => 0;

        public int GetCost() => 0;

        public ErrorCode CanSetCharacter(int index, ICharacter? character) => ErrorCode.Ok;

        /// <summary>
        /// Ignores the call: the deck's contents are fixed by the constructor.
        /// </summary>
        public void SetCharacter(int index, ICharacter? character)
        {
        }

        public int GetKey() => id;
    }
}
