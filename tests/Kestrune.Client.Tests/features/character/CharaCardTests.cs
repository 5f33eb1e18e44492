/*
 * Checks how a character's numbers become text, arrows and button states on cards, icons and the
 * comparison panel. Where a widget needs a parent, the test takes a view from the world, builds
 * the widget under it, feeds it a character and reads its fields back. Characters come from two
 * places: hand-made ones with exact stats, and the world's owned ones. The cost figures also
 * depend on the world's current deck, not just on the characters passed in. xUnit creates a new
 * instance for each test case, so a case gets its own world and disposes it at the end.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;
using Kestrune.Client.Tests.Support;

namespace Kestrune.Client.Tests.Features.Character;

// The cards and panels around a member change: weapon differences, the comparison panel, icon labels and sort values.
public sealed class CharaCardTests : IDisposable
{
    /// <summary>
    /// The three members cost 10, 10 and 5, so cost assertions start from 25 out of a limit of 30.
    /// </summary>
    private readonly DeckWorld world = new("[1, 2, 3]");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A negative number brings its own minus, so a sign is added only above zero and zero stays
    /// bare. Thousands are grouped in both directions.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "+5")]
    [InlineData(-3, "-3")]
    [InlineData(1, "+1")]
    [InlineData(1344, "+1,344")]
    [InlineData(-2500, "-2,500")]
    public void A_parameter_difference_shows_a_plus_only_for_a_gain(int value, string expected)
    {
        var text = new SceneObject("diff").AddComponent<UIText>();

        UICharaChangeConfirmCharaStatusUnit.SetParameterDiff(text, value);

        Assert.Equal(expected, text.Text);
    }

    /// <summary>
    /// Sets the stats directly, so the figures a test expects follow from its own arguments. The
    /// master object id still matters, because the cost comes from it: 10 for 501, 5 for 503 and 25
    /// for 504.
    /// </summary>
    private static Kestrune.GameData.Character Plain(int masterObjectId, int hp, int attack, int defense, int spCharge, Weapon? weapon = null)
    {
        var chara = new Kestrune.GameData.Character();
        chara.SetMasterObjectId(masterObjectId);
        chara.SetHp(hp);
        chara.SetAttack(attack);
        chara.SetDefense(defense);
        chara.SetSpCharge(spCharge);
        if (weapon is not null)
        {
            chara.SetWeapon(weapon);
        }

        return chara;
    }

    /// <summary>
    /// The panel is only created here; each test calls Init itself to choose the member before and
    /// after the change.
    /// </summary>
    private CharaDeckListCharaChangeStatusWidget Panel() =>
        CharaDeckListCharaChangeStatusWidget.Create(world.View<CharaDeckListController>(CharaDeckListController.ViewName).SceneObject, "panel", Vector2.Zero);

    /// <summary>
    /// Flattens the arrows into up and down pairs in the order hp, attack, defense, MP recovery, so
    /// index 1 is an hp fall and index 4 a defense rise. Expected arrays rely on this order.
    /// </summary>
    private static bool[] Arrows(CharaDeckListCharaChangeStatusWidget p) =>
        new[] { p.statusArrowUpHp, p.statusArrowDownHp, p.statusArrowUpAttack, p.statusArrowDownAttack, p.statusArrowUpDefense, p.statusArrowDownDefense, p.statusArrowUpMpRecovery, p.statusArrowDownMpRecovery }
            .Select(a => a!.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// Hp falls from 5000 to 4000 and defense rises from 300 to 350, which lights indexes 1 and 4.
    /// Equal attack and charge light neither arrow of their pair.
    /// </summary>
    [Fact]
    public void The_comparison_shows_each_rise_and_fall_and_the_cost_after_the_change()
    {
        var panel = Panel();
        // The deck costs 25; replacing a 10 by a 5 gives 20.
        panel.Init(Plain(501, 5000, 700, 300, 40), Plain(503, 4000, 700, 350, 40));

        Assert.Equal([false, true, false, false, true, false, false, false], Arrows(panel));
        Assert.Equal("20/30", panel.allCostValue!.Text);
        Assert.True(panel.decide!.button!.Interactable);
        Assert.Equal(("5,000", "4,000"), (panel.hp1Value!.Text, panel.hp2Value!.Text));
        Assert.False(panel.beforeCharaNone!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pick_over_the_capacity_shows_the_cost_in_red_and_cannot_be_decided()
    {
        var panel = Panel();
        panel.Init(Plain(503, 1, 1, 1, 1), Plain(504, 1, 1, 1, 1)); // 25 - 5 + 25

        // The colour tag wraps the total alone and leaves the limit outside it, so the expected
        // text is joined from two pieces.
        Assert.Equal(UIUtility.GetStringApendTagColorRGB("45", CharaDeckListCharaChangeStatusWidget.OverCostColour) + "/30", panel.allCostValue!.Text);
        Assert.False(panel.decide!.button!.Interactable);
    }

    /// <summary>
    /// With no pick, the replaced member's 10 still leaves the deck's 25, giving 15. That is within
    /// the limit, so the button is off for want of a pick and not because of cost.
    /// </summary>
    [Fact]
    public void Without_a_pick_decide_is_off_every_arrow_hidden_and_the_after_side_shows_its_description()
    {
        var panel = Panel();
        panel.Init(Plain(501, 5000, 700, 300, 40), null);

        Assert.All(Arrows(panel), Assert.False);
        Assert.False(panel.decide!.button!.Interactable);
        Assert.True(panel.description!.SceneObject.ActiveSelf);
        Assert.False(panel.afterCharaStatus!.SceneObject.ActiveSelf);
        Assert.Equal("15/30", panel.allCostValue!.Text);
    }

    // (sort type, the label under the icon)
    [Theory]
    [InlineData(CharaSortType.Cost, "25")]
    [InlineData(CharaSortType.Level, "Lv.3")]
    [InlineData(CharaSortType.Rarity, "Lv.3")]
    [InlineData(CharaSortType.TimeStamp, "Lv.3")]
    [InlineData(CharaSortType.Attack, "0")]
    public void An_icon_is_labelled_with_the_value_it_is_sorted_by_or_else_its_level(CharaSortType type, string expected)
    {
        var icon = CommonIconWidget.Create(world.View<CharaDeckListController>(CharaDeckListController.ViewName).Transform, "icon", CommonIconWidget.IconSize.Medium);
        var chara = world.Owned(4); // cost 25, attack level 3

        // Label runs after the icon is set up, because it decides the final text. Rarity and
        // TimeStamp print no value of their own and fall back to the level, while Attack prints
        // the bare stat.
        icon.InitializeCharacterMode(chara);
        UICharaIconList.Label(icon, chara, type);

        Assert.Equal(expected, icon.numLabel!.Text);
    }

    [Fact]
    public void A_character_icon_record_keeps_every_sort_value_and_one_without_a_character_none()
    {
        var chara = world.Owned(5); // cost 12, rarity 4, element 1
        var record = new UICharacterIcon(null, chara, CharaSortType.Cost);
        var empty = new UICharacterIcon(null, null, CharaSortType.Cost);

        // The main order is the value for the sort type given to the constructor, here the cost. A
        // sort type outside the enum, such as 99, yields 0 instead of throwing.
        Assert.Equal(12, record.sortingOrder);
        Assert.Equal((12, 4, 0, 0), (record.GetSubSortingOrder(CharaSortType.Cost), record.GetSubSortingOrder(CharaSortType.Rarity), record.GetSubSortingOrder(CharaSortType.TimeStamp), record.GetSubSortingOrder((CharaSortType)99)));
        // The array has one entry per sort type, so its length must grow when the enum does.
        Assert.Equal(Enum.GetValues<CharaSortType>().Length, record.subSortingOrders!.Length);
        Assert.Equal((0, null), (empty.sortingOrder, empty.subSortingOrders));
    }

    /// <summary>
    /// Builds by hand the two page roots and the four texts that the test reads. The roots are
    /// assigned first, because the texts are created under statusRoot.
    /// </summary>
    private static UICharaStatusUnit Unit(SceneObject parent)
    {
        var unit = UITemplates.AddStretchedChild(parent, "unit").SceneObject.AddComponent<UICharaStatusUnit>();
        unit.statusRoot = UITemplates.AddStretchedChild(unit.SceneObject, "statusRoot");
        unit.skillRoot = UITemplates.AddStretchedChild(unit.SceneObject, "skillRoot");
        UIText Text(string name) => UITemplates.AddChild(unit.statusRoot.SceneObject, name).SceneObject.AddComponent<UIText>();
        (unit.hp, unit.attack, unit.spCharge, unit.level) = (Text("hp"), Text("attack"), Text("spCharge"), Text("level"));
        return unit;
    }

    [Fact]
    public void A_status_card_writes_plain_numbers_adds_the_equipped_weapon_and_shows_no_page_without_a_character()
    {
        var unit = Unit(world.View<CharaDeckListController>(CharaDeckListController.ViewName).SceneObject);
        var held = DeckWorld.Arm();
        var chara = Plain(501, 12345, 700, 300, 120, held);

        // The blank weapon passed here adds nothing: 830 is the character's 700 plus 130 from the
        // weapon it holds. Unlike the comparison panel, the card writes 12345 without a separator.
        unit.Init(0, chara, new Weapon(), statusWithWeapon: true);
        Assert.Equal(("12345", "830", "120"), (unit.hp!.Text, unit.attack!.Text, unit.spCharge!.Text));
        Assert.True(unit.statusRoot!.SceneObject.ActiveSelf);

        // The same card is reused, so this call has to hide the page the first one showed, and
        // asking for the skill page afterwards must not bring one up.
        unit.Init(0, null, null, statusWithWeapon: true);
        unit.ShowCharacterSkill();
        Assert.False(unit.statusRoot.SceneObject.ActiveSelf);
        Assert.False(unit.skillRoot!.SceneObject.ActiveSelf);
    }

    // A title and name too long for the box at full size shrink onto one line instead of losing the name to a second
    // line the box cannot show; a short one keeps the full size.
    [Theory]
    [InlineData("[Maelstrom Dancer] Brynn", false)]
    [InlineData("Aldric", true)]
    public void A_deck_cards_name_stays_whole_on_one_line_inside_its_box(string name, bool fullSize)
    {
        var parent = world.View<CharaDeckListController>(CharaDeckListController.ViewName).SceneObject;
        var card = CharaTemplateKit.Card<UICharaDeckCharaStatusUnit>(parent, "card", "Empty", "Change", "Weapon");
        card.SceneObject.SetActive(true);
        card.charaName!.Text = name;
        world.Steps(2);

        // The returned layout carries the size really used, which equals the label's own size only
        // when nothing had to shrink.
        var layout = TextFit.StaysWholeOnOneLine(card.charaName, name);
        Assert.Equal(fullSize, layout.FontSize == card.charaName.FontSize);
    }

    // Each page's texts are its own: a field set twice would leave the first page's text empty for good.
    [Fact]
    public void Every_text_of_a_filled_deck_card_shows_something_on_its_page_and_the_weapon_skills_stand_on_the_skill_page()
    {
        var parent = world.View<CharaDeckListController>(CharaDeckListController.ViewName).SceneObject;
        var card = CharaTemplateKit.Card<UICharaDeckCharaStatusUnit>(parent, "card", "Empty", "Change", "Weapon");
        var weapon = DeckWorld.Arm();
        card.Init(0, Plain(501, 900, 90, 40, 30, weapon), weapon, statusWithWeapon: true);
        // Collects the names of the empty texts rather than a count, so a failure says which ones
        // are blank.
        string[] Blank(RectTransform page) =>
            page.SceneObject.GetComponentsInChildren<UIText>().Where(t => string.IsNullOrEmpty(t.Text)).Select(t => t.SceneObject.Name).ToArray();

        // Each page is read while it is the one on show: status straight after Init, skill after
        // the switch.
        var status = Blank(card.status!);
        card.ShowCharacterSkill();
        var skill = Blank(card.skill!);

        Assert.Equal(([], []), (status, skill));
        // A skill text could be filled and still hang on the wrong page, so its parent is checked
        // as well as its content.
        Assert.Same(card.skill, card.weaponSkillName!.Transform.Parent);
        Assert.Equal(UIUtility.GetWeaponPassiveSkillNames(weapon), card.weaponSkillName.Text);
    }
}
