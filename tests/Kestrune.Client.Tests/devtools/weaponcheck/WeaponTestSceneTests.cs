/*
 * Runs the weapon test scene against a small master table whose rows each cover one rule. The
 * constructor turns the developer build on, registers the views and tools, enters a home scene and
 * then loads the weapons, skills and level table. EnterScene opens the scene through the scene
 * manager, and Pick selects a weapon and returns its check view once the opening has run. Tests
 * then call the view's own methods or its buttons' actions and compare the texts and the active
 * pages.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Composition;
using Kestrune.DevTools.WeaponCheck;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.DevTools.WeaponCheck;

/// <summary>
/// The weapon test over a small weapon table: which weapons the list offers and in what order, the status and
/// skill pages, evolution stepping, and the way back that destroys the check view after unloading it.
/// </summary>
public sealed class WeaponTestSceneTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public WeaponTestSceneTests()
    {
        DeveloperBuild.IsOn = true;
        BuiltInViewTemplates.Register(shell.Engine.Templates);
        DeveloperTools.Register(shell.Engine);
        shell.Enter(new FakeScene(SceneType.Home));

        // Out of id order on purpose: the list sorts by id whatever the table order.
        MasterFixture.Load<MasterWeapon>([
            Row(30, origin: 30, to: 31, maxLevel: 50, skills: (7, 8)),
            Row(31, origin: 30, to: 32, maxLevel: 60),
            Row(32, origin: 30, maxLevel: 70),
            Row(10, origin: 10, maxLevel: 40),
            Row(20, origin: 20, maxLevel: 40, part: 2),
            Row(21, origin: 21, maxLevel: 40, part: 3),
            Row(22, origin: 22, maxLevel: 40, name: WeaponTest.DoNotNeedName),
            Row(23, origin: 23, maxLevel: 40, tag: WeaponTest.DebugTag),
            Row(40, origin: 40, to: 99, maxLevel: 40),
        ]);
        // These are the two skills weapon 30 refers to; every other row leaves both skill ids at 0
        // and so has none.
        MasterFixture.Load<MasterPassiveSkill>([new { id = 7, name = "skill_7" }, new { id = 8, name = "skill_8" }]);
        // Three consecutive levels exist, so passive skills stop at level 3 in these tests.
        MasterFixture.Load<MasterExchange>([
            new { id = 1, type = (int)Exchange.Type.WeaponSkillLevelToRequiredExp, fromValue = 1, toValue = 0 },
            new { id = 2, type = (int)Exchange.Type.WeaponSkillLevelToRequiredExp, fromValue = 2, toValue = 10 },
            new { id = 3, type = (int)Exchange.Type.WeaponSkillLevelToRequiredExp, fromValue = 3, toValue = 30 },
        ]);
        // Called after the table is loaded, so that the maximum level follows these rows and not a
        // table used by an earlier test.
        MasterExchange.ResetLevelMax();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        shell.Dispose();
    }

    /// <summary>
    /// A row whose origin equals its own id is a base form, and to = 0 means there is no next form.
    /// Ordinary rows keep part 1, an empty tag and the name weapon_ plus the id, so a row that sets
    /// one of these differs in that alone. The stat ranges are the same throughout; only the
    /// maximum level varies.
    /// </summary>
    private static object Row(int id, int origin, int maxLevel, int to = 0, int part = 1, string name = "", string tag = "", (int, int)? skills = null) => new
    {
        id, category = 1, part, tag, name = name.Length > 0 ? name : "weapon_" + id, maxLevel, evolveOriginMasterWeaponId = origin, evolveToMasterWeaponId = to,
        attackMin = 100, attackMax = 400, attackExponent = 1f, defenseMin = 20, defenseMax = 80, defenseExponent = 2f, criticalMin = 10, criticalMax = 40, criticalExponent = 0.5f,
        masterPassiveSkillId1 = skills?.Item1 ?? 0, masterPassiveSkillId2 = skills?.Item2 ?? 0,
    };

    private WeaponTestScene EnterScene()
    {
        var scene = WeaponTestScene.Create();
        shell.Manager.Fade(scene, 0.5f, true);
        // Fading only requests the change; RunChange carries it through, and the list does not
        // exist before that.
        shell.RunChange();
        return scene;
    }

    private WeaponTest Pick(WeaponTestScene scene, int id)
    {
        scene.weaponListController!.OnSelectWeapon(MasterWeapon.Get(id)!);
        // Opening the check view takes several frames, and the view is read only after them. The
        // id must be in the loaded table, because the lookup result is used without a null check.
        shell.World.Steps(60);
        return scene.weaponTest!;
    }

    [Fact]
    public void The_list_offers_base_forms_of_whole_weapons_in_ascending_id_and_counts_them()
    {
        var scene = EnterScene();
        var list = scene.weaponListController!.listWidget!;

        Assert.Equal(WeaponTestScene.State.WeaponList, scene.currentState);
        // Weapons 31 and 32 are missing because they evolve from 30, 20 and 21 because of their
        // part, 22 because of its name and 23 because of its tag. Weapon 40 stays although its
        // next form, 99, is not in the table.
        Assert.Equal(new[] { 10, 30, 40 }, list.weaponList!.GetDataList().Select(w => w.id));
        Assert.Equal("3", list.listItemNumValue!.Text);
        Assert.Equal(WeaponListWidget.Description, list.listDescription!.Text);
        var titles = list.weaponList.nodes!.Cast<UIWeaponListNode>().Where(n => n.SceneObject.ActiveSelf).Select(n => n.title!.Text).ToList();
        Assert.Contains("10\nweapon_10", titles);

        // The evolved forms stay among the test weapons: only evolution stepping reaches them.
        Assert.Equal(new[] { 10, 30, 31, 32, 40 }, WeaponTest.GetWeapons().Select(w => w.id).Order());
    }

    [Fact]
    public void The_status_page_runs_from_the_minima_at_level_one_to_the_maxima_at_the_weapons_maximum()
    {
        var status = Pick(EnterScene(), 30).statusWidget!;

        Assert.Equal(("Lv.1/50", "100", "20", "10"), (status.levelValue!.Text, status.attackValue!.Text, status.defenseValue!.Text, status.criticalValue!.Text));
        // Fill jumps straight to the weapon's maximum, 50 for weapon 30, and a further upgrade
        // there changes nothing.
        status.Fill();
        Assert.Equal(("Lv.50/50", "400", "80", "40"), (status.levelValue.Text, status.attackValue.Text, status.defenseValue.Text, status.criticalValue.Text));
        status.UpgradeLevel();
        Assert.Equal("Lv.50/50", status.levelValue.Text);

        status.Reset();
        // Starting at level 1 after the reset, 24 upgrades reach level 25.
        for (var i = 0; i < 24; i++)
        {
            status.UpgradeLevel();
        }

        var weapon = MasterWeapon.Get(30)!;
        // The expected values use the shared level formula with the three exponents of the row,
        // and the casts drop the fraction just as the shown whole numbers do.
        var expected = ((int)Utils.CalculateLevelParameter(25, 50, 100, 400, 1f), (int)Utils.CalculateLevelParameter(25, 50, 20, 80, 2f), (int)Utils.CalculateLevelParameter(25, 50, 10, 40, 0.5f));
        Assert.Equal(expected, WeaponCheckStatusWidget.StatusAt(weapon, 25));
        Assert.Equal(("Lv.25/50", expected.Item1.ToString(System.Globalization.CultureInfo.InvariantCulture)), (status.levelValue.Text, status.attackValue.Text));
        status.DowngradeLevel();
        Assert.Equal(24, status.level);
    }

    [Fact]
    public void The_skill_page_shows_one_row_per_passive_skill_and_a_note_without_any()
    {
        var view = Pick(EnterScene(), 30);
        var skills = view.skillWidget!;

        // Three rows exist on the page, and weapon 30 fills two of them; the unused one is hidden,
        // not removed.
        Assert.Equal(new[] { true, true, false }, skills.skillListItems.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal("Skill ID : 7\nLv.1 skill_7", skills.skillListItems[0].skillName!.Text);
        Assert.Equal((false, true), (skills.noSkillRoot!.ActiveSelf, skills.skillLevelRoot!.ActiveSelf));
        // The level goes from 1 to 2 and 3, and the third call stays at 3, the highest level in
        // the table. Both rows share this one level.
        skills.UpgradePassiveSkillLevel();
        skills.UpgradePassiveSkillLevel();
        skills.UpgradePassiveSkillLevel();
        Assert.Equal(3, skills.skillLevel);
        Assert.Equal("Skill ID : 8\nLv.3 skill_8", skills.skillListItems[1].skillName!.Text);

        // The next form, 31, has no skills, so the same view must now hide its rows and the level
        // controls and show the note.
        view.Evoleve();
        Assert.Equal((true, false), (skills.noSkillRoot.ActiveSelf, skills.skillLevelRoot.ActiveSelf));
        Assert.All(skills.skillListItems, r => Assert.False(r.SceneObject.ActiveSelf));
    }

    // (shown weapon, steps: + next form, - previous form; weapon after, evolution count shown)
    [Theory]
    [InlineData(30, "+", 31, "1")]
    [InlineData(30, "++", 32, "2")]
    [InlineData(30, "+++", 32, "2")]
    [InlineData(30, "-", 30, "0")]
    [InlineData(30, "++-", 31, "1")]
    [InlineData(30, "++--", 30, "0")]
    [InlineData(40, "+", 40, "0")]
    [InlineData(10, "-+", 10, "0")]
    public void Evolution_stepping_follows_the_line_and_stops_at_its_ends(int start, string steps, int expected, string count)
    {
        // Weapon 30 leads to 31 and 32, so a third step forward stays at 32 and a step back from
        // 30 stays at 30. Weapon 40 cannot advance because 99 is not in the table, and 10 names no
        // next form. The count is the distance from the base form.
        var view = Pick(EnterScene(), start);
        foreach (var step in steps)
        {
            if (step == '+')
            {
                view.Evoleve();
            }
            else
            {
                view.Degenerate();
            }
        }

        Assert.Equal(expected, view.masterWeapon!.id);
        Assert.Equal(count, view.evolvedCountValue!.Text);
    }

    [Fact]
    public void Stepping_to_the_next_form_resets_both_levels_and_keeps_the_open_page()
    {
        var view = Pick(EnterScene(), 30);
        // Moves away from the starting state on purpose: another page is open, the weapon is at
        // level 50 and the skill level at 2, so a reset can be told from values that never
        // changed.
        view.SwitchStatusMode();
        view.statusWidget!.Fill();
        view.skillWidget!.UpgradePassiveSkillLevel();

        // Goes through the plus button's action, so the wiring of the button is tested along with
        // the step.
        view.evolvedCountPlus!.button!.onUpAction!();

        Assert.Equal(31, view.masterWeapon!.id);
        // The new maximum of 60 comes from weapon 31, while both levels start again at 1.
        Assert.Equal(("Lv.1/60", 1), (view.statusWidget.levelValue!.Text, view.skillWidget.skillLevel));
        Assert.Equal((false, true, false), (view.infoRoot!.ActiveSelf, view.statusRoot!.ActiveSelf, view.skillRoot!.ActiveSelf));
        // The tab shows its selected look in place of the button that would switch to it.
        Assert.Equal((true, false), (view.onStatus!.SceneObject.ActiveSelf, view.switchStatus!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Going_back_destroys_the_check_view_after_unloading_it_and_the_next_pick_makes_a_fresh_one()
    {
        var scene = EnterScene();
        var first = Pick(scene, 30);
        Assert.Equal(WeaponTestScene.State.WeaponInfo, scene.currentState);
        Assert.NotNull(first.infoWidget!.modelTexture);
        var camera = first.infoWidget.modelCamera!;
        // The camera must draw into the very texture the page displays, or the model would not
        // appear there.
        Assert.Same(first.infoWidget.modelTexture, camera.TargetTexture);

        first.home!.onUpAction!();
        shell.World.Steps(60);

        // Destruction is checked on the kept reference, because the scene's own field is already
        // null by then. The list controller has to survive, since the next pick uses it.
        Assert.False(EngineObject.Exists(first));
        Assert.Null(scene.weaponTest);
        Assert.Equal(WeaponTestScene.State.WeaponList, scene.currentState);
        Assert.True(EngineObject.Exists(scene.weaponListController!));

        // A different weapon is picked, so its id in the first text also shows that nothing from
        // weapon 30 carried over.
        var second = Pick(scene, 10);
        Assert.NotSame(first, second);
        Assert.Equal("10", second.infoWidget!.infoTexts[0].Text);
    }

    [Fact]
    public void The_launcher_entry_opens_the_weapon_test()
    {
        var launcher = Kestrune.DevTools.Launcher.DebugLauncherController.Open()!;
        // The entry is found by its label, and Single fails if the label is missing or appears
        // twice.
        var entry = launcher.debugLauncherWidget!.buttons.Single(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text == "Weapon Test");

        entry.onUpAction!();
        // The button's action only starts the scene change, so it has to be run to its end before
        // the current scene is read.
        shell.RunChange();

        Assert.IsType<WeaponTestScene>(Kestrune.UI.SceneDirector.Current!.currentScene);
    }
}
