/*
 * Checks the skill page: which skill a passive slot shows, how far the level steppers go and when
 * the list scrolls. A slot takes its base skill if that id is above zero, else its final one, else
 * 0 for none. Open builds a world, optionally with custom form rows, and returns the skill page of
 * asset 1 without pressing the skill tab, since the page is filled when the detail view opens. All
 * passive rows share one level, while the active skill has its own.
 */
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Master;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The skill page: the skill of each passive slot, the level steppers and the active skill's power.
public sealed class CharacterCheckSkillWidgetTests : IDisposable
{
    private readonly List<CharacterCheckWorld> worlds = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    // (base id, final id; the skill shown)
    [Theory]
    [InlineData(21, 0, 21)]
    [InlineData(21, 22, 21)]
    [InlineData(0, 22, 22)]
    [InlineData(0, 0, 0)]
    [InlineData(0, -1, 0)]
    public void A_slot_shows_its_base_skill_else_its_final_one(int baseId, int finalId, int shown) =>
        Assert.Equal(shown, CharacterCheckSkillWidget.SkillIdOf(new Kestrune.Master.Object.PassiveSkill(baseId, finalId, 0)));

    [Fact]
    public void The_power_line_is_the_attack_minimum_at_level_one_and_the_maximum_at_the_top_level()
    {
        var skill = Open();
        Assert.Equal("Lv.1 Rend", skill.activeSkillName!.Text);
        Assert.Equal("Slashes" + Environment.NewLine + "Power: 200", skill.activeSkillDetail!.Text);

        // Four steps lead from level 1 to 5, so the other calls press against the upper limit and
        // must change nothing.
        for (var i = 0; i < 10; i++)
        {
            skill.activeSkillPlus!.button!.onPressingAction!();
        }

        Assert.Equal(CharacterCheckWorld.ActiveSkillLevelMax, skill.activeSkillLevel);
        Assert.Equal("Lv.5 Rend", skill.activeSkillName.Text);
        Assert.EndsWith("Power: 1000", skill.activeSkillDetail.Text, StringComparison.Ordinal);

        skill.activeSkillMinus!.button!.onUpAction!();
        // Power rises evenly from 200 to 1000 over four steps, 200 a step, so level 4 gives 800.
        Assert.EndsWith("Power: 800", skill.activeSkillDetail.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_steppers_stay_between_one_and_their_maxima()
    {
        var skill = Open();
        // Both levels start at 1, so a single minus press already tests the lower limit.
        skill.activeSkillMinus!.button!.onUpAction!();
        skill.passiveSkillMinus!.button!.onUpAction!();
        Assert.Equal((1, 1), (skill.activeSkillLevel, skill.passiveSkillLevel));

        for (var i = 0; i < 10; i++)
        {
            skill.passiveSkillPlus!.button!.onUpAction!();
        }

        Assert.Equal(CharacterCheckWorld.PassiveSkillLevelMax, skill.passiveSkillLevel);
        // One press count moves both rows to Lv.4, because the passive level belongs to the page
        // and not to a row.
        Assert.Equal(new[] { "Lv.4 Will", "Lv.4 Stand" }, skill.passiveSkillListItems.Take(2).Select(r => r.skillName!.Text));
    }

    [Fact]
    public void A_first_slot_with_only_a_final_skill_shows_it_first_and_unused_rows_are_hidden()
    {
        // Slot one has no base skill and falls back to its final skill 22, and slot two is empty.
        // One usable skill is enough to hide the empty note and keep the steppers.
        var skill = Open(id => CharacterCheckWorld.Form(id, 0, passive1: 0, final1: 22, passive2: 0));

        Assert.Equal("Lv.1 Stand", skill.passiveSkillListItems[0].skillName!.Text);
        Assert.Equal(new[] { true, false, false }, skill.passiveSkillListItems.Select(r => r.SceneObject.ActiveSelf));
        Assert.False(skill.empty!.ActiveSelf);
        Assert.True(skill.passiveSkillPlus!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_character_without_a_usable_passive_skill_shows_the_empty_note_and_no_passive_steppers()
    {
        // Slot one holds no id and slot two names skill 99, which has no row. An id without a row
        // counts as no skill, so the page must not show a blank entry for it.
        var skill = Open(id => CharacterCheckWorld.Form(id, 0, passive1: 0, passive2: 99));

        Assert.True(skill.empty!.ActiveSelf);
        Assert.False(skill.passiveSkillPlus!.SceneObject.ActiveSelf);
        Assert.False(skill.passiveSkillMinus!.SceneObject.ActiveSelf);
        Assert.All(skill.passiveSkillListItems, r => Assert.False(r.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_short_list_does_not_scroll_and_a_tall_one_scrolls_a_frame_after_the_page_opens()
    {
        var world = World(null);
        var detail = world.OpenDetail(1).characterDetailWidget!;
        var skill = detail.skillWidget!;
        detail.switchSkill!.onUpAction!();
        // The choice to scroll is made after the page opens, not during the press, so frames have
        // to pass before Vertical means anything.
        world.Shell.World.Steps(2);
        Assert.False(skill.skillList!.Vertical);

        ((Kestrune.Engine.UI.RectTransform)skill.skillList.Transform).SizeDelta = new System.Numerics.Vector2(800, 100);
        // The list area is now only 100 high, so the same rows no longer fit. Refresh starts a new
        // measurement but leaves Vertical false until frames have run, which the next assertion
        // pins down.
        skill.Refresh();
        Assert.False(skill.skillList.Vertical);
        world.Shell.World.Steps(2);

        Assert.True(skill.skillList.Vertical);
        Assert.True(skill.skillList.Enabled);
    }

    private CharacterCheckWorld World(Func<int, object>? rows)
    {
        var world = new CharacterCheckWorld(rows);
        worlds.Add(world);
        return world;
    }

    /// <summary>
    /// With no rows given, the world uses its standard forms, whose two passive slots show Will and
    /// Stand.
    /// </summary>
    private CharacterCheckSkillWidget Open(Func<int, object>? rows = null) => World(rows).OpenDetail(1).characterDetailWidget!.skillWidget!;
}
