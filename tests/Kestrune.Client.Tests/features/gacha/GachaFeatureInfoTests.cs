/*
 * Checks the featured block by filling it from small master tables and reading its labels back.
 * The constructor wires the widget by hand, with one sub-block for a character's stats and one for
 * a weapon's, and SetCharacter and SetWeapon switch between the two. One test builds the block
 * from the real index template instead, to read its fixed captions. The failure cases show a good
 * character first, so that an untouched block can be told from an empty one.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;
using Kestrune.Features.Gacha;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Gacha;

// The featured character's or weapon's block on the index: name, stars and its own pair of stats; a failed lookup
// leaves what was shown.
public sealed class GachaFeatureInfoTests : IDisposable
{
    private const int Aldric = 101;
    /// <summary>
    /// Has a character row, but its masterWeaponId of 999 matches no weapon, which gives a lookup
    /// that fails at the second step.
    /// </summary>
    private const int Unarmed = 102;
    private const int Blade = 201;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly GachaFeatureInfoWidget widget;

    public GachaFeatureInfoTests()
    {
        // Blade serves twice: as Aldric's own weapon, which his lookup needs, and as the featured
        // weapon.
        tables.Load<MasterWeapon>(new { id = Blade, assetName = "lsw_001_1", category = 1, rarity = 4, name = "Moon Blade", attackMax = 1520, defenseMax = 310 });
        tables.Load<MasterObject>(
            new { id = Aldric, masterAssetId = 1, masterWeaponId = Blade, rarity = 5, element = 1, weaponCategory = 1, name = "Aldric", hpMax = 12840, attackMax = 2305 },
            new { id = Unarmed, masterAssetId = 1, masterWeaponId = 999, rarity = 3, element = 1, weaponCategory = 1, name = "Unarmed", hpMax = 1, attackMax = 1 });
        var block = WidgetWorld.Rect("featureInfoWidget", world.Canvas, 0, 0, 100, 100).SceneObject;
        widget = block.AddComponent<GachaFeatureInfoWidget>();
        // The widget's references are set here by hand, so a label added to the widget must be
        // wired here too before a test can read it.
        widget.featureName = Label(block, "featureName");
        widget.rareStar = Label(block, "rareStar");
        widget.parameter = WidgetWorld.Rect("parameter", block.Transform, 0, 0, 10, 10).SceneObject;
        widget.hpValue = Label(widget.parameter, "hp");
        widget.atkValue = Label(widget.parameter, "atk");
        widget.parameterWeapon = WidgetWorld.Rect("parameterWeapon", block.Transform, 0, 0, 10, 10).SceneObject;
        widget.weaponAtkValue = Label(widget.parameterWeapon, "weaponAtk");
        widget.weaponDefValue = Label(widget.parameterWeapon, "weaponDef");
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    // The stats are the highest level's, far above a drawn character's first level: the labels say so.
    [Theory]
    [InlineData("parameter", "Max HP", "Max ATK")]
    [InlineData("parameterWeapon", "Max ATK", "Max DEF")]
    public void The_index_labels_the_featured_stats_as_the_highest_levels(string block, string first, string second)
    {
        var built = GachaIndexTemplate.FeatureInfo(WidgetWorld.Rect("index", world.Canvas, 0, 0, 100, 100).SceneObject);
        // The sub-blocks and captions are found by child name, so renaming them in the template
        // breaks this lookup.
        var stats = built.Transform.Find(block)!;

        Assert.Equal((first, second), (stats.Find("label1")!.SceneObject.GetComponent<UIText>()!.Text, stats.Find("label2")!.SceneObject.GetComponent<UIText>()!.Text));
    }

    [Fact]
    public void A_character_shows_its_maximum_hp_and_attack_and_a_weapon_its_attack_and_defense()
    {
        widget.SetCharacter(Aldric);
        // Stars are repeated once per rarity, five for 5, and numbers get a comma per thousand:
        // hpMax 12840 reads 12,840.
        Assert.Equal(("Aldric", "★★★★★", "12,840", "2,305"), (widget.featureName!.Text, widget.rareStar!.Text, widget.hpValue!.Text, widget.atkValue!.Text));
        Assert.Equal((true, false), (widget.parameter!.ActiveSelf, widget.parameterWeapon!.ActiveSelf));

        widget.SetWeapon(Blade);
        Assert.Equal(("Moon Blade", "★★★★", "1,520", "310"), (widget.featureName.Text, widget.rareStar.Text, widget.weaponAtkValue!.Text, widget.weaponDefValue!.Text));
        // Exactly one stat block is active at a time, so switching to a weapon has to hide the
        // character's block as well as show its own.
        Assert.Equal((false, true), (widget.parameter.ActiveSelf, widget.parameterWeapon.ActiveSelf));
    }

    // (character or weapon, id, warning)
    [Theory]
    [InlineData(true, 555, "not found feature character id:555")]
    [InlineData(true, Unarmed, "not found master weappn id:999")]
    [InlineData(false, 556, "not found feature weappn id:556")]
    public void A_failed_lookup_warns_and_leaves_the_block_as_it_was(bool character, int id, string warning)
    {
        // Fills the block with known values for the failed call to leave alone.
        widget.SetCharacter(Aldric);
        if (character)
        {
            widget.SetCharacter(id);
        }
        else
        {
            widget.SetWeapon(id);
        }

        // The text is matched to the letter, so a reworded warning must be changed in the cases
        // above as well.
        Assert.Contains(log.Drain().Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // For Unarmed the character row is found and only the weapon is missing, yet the name is
        // still Aldric's. Both lookups therefore have to succeed before any label is written.
        Assert.Equal(("Aldric", "12,840"), (widget.featureName!.Text, widget.hpValue!.Text));
        Assert.True(widget.parameter!.ActiveSelf);
    }

    private static UIText Label(SceneObject parent, string name) =>
        WidgetWorld.Rect(name, parent.Transform, 0, 0, 10, 10).SceneObject.AddComponent<UIText>();
}
