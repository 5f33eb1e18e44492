/*
 * Checks how UISkillDetailListNode fills a skill row: name with level, description with values for
 * that level, upgrade colour, lock and element icon. The constructor loads small master tables and
 * texts, then builds the node by hand and assigns its parts, so the tests can call the Init
 * methods and read the widgets directly. The values follow a straight line between a minimum at
 * level 1 and a maximum at the top level, which the exchange rows set to 11 for active and 5 for
 * passive skills.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class SkillDetailListNodeTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly UISkillDetailListNode node;

    public SkillDetailListNodeTests()
    {
        // The tables below refer to these texts by key. The passive description holds a
        // [parameter1] placeholder that the node replaces with the buff's value.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["as1"] = "Flare",
            ["as1_desc"] = "Burns the area.",
            ["ps10"] = "Edge",
            ["ps10_desc"] = "Attack +[parameter1]",
            [UISkillDetailListNode.ActiveSkillPowerFormatKey] = "Power {0}",
        });
        // The level maximum is static state of MasterExchange. Resetting it here and in Dispose
        // keeps one test's exchange rows from deciding the top level in another.
        MasterExchange.ResetLevelMax();
        // The highest fromValue of each type is the top level, and the expected values below
        // depend on it: changing 11 or 5 changes every value between the ends.
        tables.Load<MasterExchange>(
            new { id = 1, type = (int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, fromValue = 1, toValue = 0 },
            new { id = 2, type = (int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, fromValue = 11, toValue = 900 },
            new { id = 3, type = (int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, fromValue = 1, toValue = 0 },
            new { id = 4, type = (int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, fromValue = 5, toValue = 400 });
        tables.Load<MasterCharacterActiveSkill>(new { id = 1, name = "as1", description = "as1_desc", attackMin = 100, attackMax = 200, attackExponent = 1f });
        tables.Load<MasterObject>(new { id = 100, element = 2, masterCharacterActiveSkillId = 1 });
        // An exponent of 1 makes the growth linear: 10 at level 1, 50 at level 5, so each level
        // adds 10.
        tables.Load<MasterBuff>(new { id = 7, parameter1Min = 10, parameter1Max = 50, parameter1Exponent = 1f });
        tables.Load<MasterPassiveSkill>(new { id = 10, name = "ps10", description = "ps10_desc", masterBuffId = 7 });

        var row = WidgetWorld.Rect("row", world.Canvas, 0, 0, 400, 80);
        node = row.SceneObject.AddComponent<UISkillDetailListNode>();
        node.passiveSkill = WidgetWorld.Rect("passive", row, 0, 0, 400, 80);
        node.activeSkill = WidgetWorld.Rect("active", row, 0, 0, 400, 80);
        node.skillName = Part<UIText>("skillName", row);
        node.activeSkillName = Part<UIText>("activeSkillName", row);
        node.description = Part<UIText>("description", row);
        node.lockDescription = Part<UIText>("lockDescription", row);
        node.locked = Part<CanvasGroup>("locked", row);
        node.lockFrame = Part<UIImage>("lockFrame", row);
        node.activeSkillElement = Part<UIImage>("element", row);
        node.activeSkillElement.imagePath = "UIImage/Common";
    }

    public void Dispose()
    {
        MasterExchange.ResetLevelMax();
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    private static T Part<T>(string name, Transform parent)
        where T : Component, new() => WidgetWorld.Rect(name, parent, 0, 0, 10, 10).SceneObject.AddComponent<T>();

    /// <summary>
    /// Power at level 6 is 100 + (200 - 100) * (6 - 1) / (11 - 1) = 150. In the upgraded row the
    /// colour tag surrounds the number alone and leaves the word before it plain.
    /// </summary>
    [Theory]
    [InlineData(1, false, "Burns the area.\nPower 100")]
    [InlineData(6, false, "Burns the area.\nPower 150")]
    [InlineData(11, true, "Burns the area.\nPower <color=#3DCC85FF>200</color>")]
    public void AnActiveSkillShowsItsPowerAtTheLevelAndAnUpgradeColoursOnlyTheNumber(int level, bool upgraded, string text)
    {
        // Puts the row into the locked passive state first, so the active skill has to switch the
        // panels and clear the lock itself. Without this, the checks for hidden parts could pass
        // on a node that never hides anything.
        node.InitPassiveSkill(10, 1, true, "locked");

        node.InitCharacterActiveSkill(MasterObject.Get(100)!, level, "XS", upgraded);

        Assert.Equal("Lv." + level + " Flare", node.activeSkillName!.Text);
        Assert.Equal(text, node.description!.Text);
        Assert.True(node.activeSkill!.SceneObject.ActiveSelf);
        Assert.False(node.passiveSkill!.SceneObject.ActiveSelf);
        Assert.False(node.locked!.SceneObject.ActiveSelf);
        Assert.False(node.lockFrame!.SceneObject.ActiveSelf);
        // The name is built from the element of the object row, 2 for water, and the size suffix
        // passed in.
        Assert.Equal("elementWaterIconXS", node.activeSkillElement!.imageName);
    }

    [Fact]
    public void AComparisonNamesTheLaterLevelAndShowsTheRisingValues()
    {
        // Compares level 4, worth 40, with level 5, worth 50. The row names level 5 and shows just
        // the later value, coloured because it rose.
        node.InitPassiveSkillCompare(10, 4, 5, false, string.Empty);

        Assert.Equal("Lv.5 Edge", node.skillName!.Text);
        Assert.Equal("Attack +<color=#3DCC85FF>50</color>", node.description!.Text);
        Assert.False(node.activeSkill!.SceneObject.ActiveSelf);
        Assert.True(node.passiveSkill!.SceneObject.ActiveSelf);
        Assert.False(node.locked!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With the same level on both sides nothing rises, so no colour tag appears. Level 3 gives 10
    /// + (50 - 10) * (3 - 1) / (5 - 1) = 30.
    /// </summary>
    [Theory]
    [InlineData(1, "Attack +10")]
    [InlineData(3, "Attack +30")]
    [InlineData(5, "Attack +50")]
    public void EqualLevelsShowThePlainDescription(int level, string text)
    {
        node.InitPassiveSkillCompare(10, level, level, false, string.Empty);

        Assert.Equal("Lv." + level + " Edge", node.skillName!.Text);
        Assert.Equal(text, node.description!.Text);
    }

    [Theory]
    [InlineData(true, "Reach level 60")]
    [InlineData(false, "")]
    public void TheLockShowsExactlyForALockedSkillWithItsReason(bool isLocked, string reason)
    {
        // Both the lock panel and its frame must follow the flag, in either direction.
        node.InitPassiveSkill(10, 2, isLocked, reason);

        Assert.Equal(isLocked, node.locked!.SceneObject.ActiveSelf);
        Assert.Equal(isLocked, node.lockFrame!.SceneObject.ActiveSelf);
        Assert.Equal(reason, node.lockDescription!.Text);
    }

    [Fact]
    public void NoElementSwitchesTheIconOffWithoutLoadingAndAnElementSwitchesItBackOn()
    {
        // Gives the icon a known name, so the check after element 0 can tell an untouched image
        // from one that was reloaded or cleared.
        node.activeSkillElement!.SetImageName("before");

        node.SetCharaActiveSkillElement(0, "XS");

        Assert.False(node.activeSkillElement.Enabled);
        Assert.Equal("before", node.activeSkillElement.imageName);

        // The icon is disabled at this point, so a valid element must enable it again as well as
        // change its name.
        node.SetCharaActiveSkillElement(1, "XS");

        Assert.True(node.activeSkillElement.Enabled);
        Assert.Equal("elementFireIconXS", node.activeSkillElement.imageName);
    }
}
