/*
 * Drives the upgrade panel and the awakening panel over small weapon tables and reads their texts,
 * arrows and gauges. The constructor registers the tables first, then the player data that refers
 * to them, then the wording, and builds the panels last. Count-up tests follow one order: open the
 * panel at the old values, change the weapon with SetValues, then start the animation, so that
 * there is a distance to count. Time passes only through shell.World.Steps, with sixty steps taken
 * as one second. Sound ticks are read from the sound engine's request log.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Weapons;

// The upgrade panel's gauges: the figures at the first and the last level, the preview of the chosen materials, and
// the count-up after an upgrade, one level-up call per level crossed and one finish, on the virtual clock. The
// awakening screen's panel carries the same count-up and skip.
public sealed class WeaponUpgradeStatusWidgetTests : IDisposable
{
    private const int Blade = 3100;
    private const int Spare = 3101;

    private readonly ShellWorld shell = new();
    private readonly GameDataTables tables = new();
    private readonly WeaponUpgradeStatusWidget panel;
    private readonly WeaponAwakeMainStatusWidget awakePanel;

    public WeaponUpgradeStatusWidgetTests()
    {
        tables.Weapons(Row(Blade, 5), Row(Spare, 5));
        tables.Parameters(("weapon_exp_factor_exponent", "1"), ("material_quantity_max", "9999"), ("weapon_material_quantity_max", "9999"));
        // The rows of type 15 belong to the passive skill: Row names that type in
        // passiveSkillExpExchangeType.
        tables.Exchange(((int)Exchange.Type.WeaponLevelToRequiredExpBase, 1, 10), (15, 1, 0), (15, 2, 1), (15, 3, 3));
        // Weapon 1 is the one being upgraded, at level 1 of 5. Weapon 2 is the material and
        // already stands at its maximum level.
        GameDataManager.Load($$"""
            {"player": {"sc": 1000},
             "weapon": [{"id": 1, "masterWeaponId": {{Blade}}, "level": 1}, {"id": 2, "masterWeaponId": {{Spare}}, "level": 5}]}
            """);
        // Short templates let a test predict the whole text once the markup is stripped.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [WeaponUpgradeStatusWidget.GainExpKey] = "gain {0}",
            [WeaponUpgradeStatusWidget.RestExpKey] = "{0} more",
        });
        var root = new SceneObject("root");
        UITemplates.AddStretchedChild(root, "canvas");
        panel = WeaponUpgradeStatusWidget.Build(root, System.Numerics.Vector2.Zero);
        awakePanel = WeaponAwakeMainStatusWidget.Build(root, System.Numerics.Vector2.Zero);
    }

    public void Dispose()
    {
        // The texts were set through a static fixture and belong to no object held here, so they
        // need a drop of their own.
        MasterFixture.DropTexts();
        tables.Dispose();
        shell.Dispose();
    }

    /// <summary>
    /// Both weapons name Blade as their skill-up group, which puts Spare in the same group as the
    /// weapon it is fed to, while each is its own evolution origin.
    /// </summary>
    private static object Row(int id, int maxLevel) => new
    {
        id, category = 1, part = 1, maxLevel, attackMin = 10, attackMax = 100, defenseMin = 5, defenseMax = 50, criticalMin = 1, criticalMax = 10,
        expBase = 100, passiveSkillExpExchangeType = 15, skillUpGroupMasterWeaponId = Blade, evolveOriginMasterWeaponId = id, name = "blade",
    };

    private Player Player => GameDataManager.Instance!.player!;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Writes exp and skill exp to the live weapon and derives both levels from them, so the four
    /// values agree. No panel is refreshed here: an open panel keeps its old figures until Refresh
    /// or a count-up.
    /// </summary>
    private void SetValues(IWeapon weapon, int exp, int skillExp)
    {
        // The level walk needs a weapon to read the thresholds from, whichever panel is under test.
        panel.weapon ??= weapon;
        var my = (Kestrune.GameData.Weapon)weapon;
        my.SetExp(exp);
        my.SetLevel(panel.GetWeaponLevelByExp(exp));
        my.SetSkillExp(skillExp);
        my.SetSkillLevel(panel.GetWeaponSkillLevelBySkillExp(skillExp));
    }

    [Fact]
    public void At_level_one_the_gauge_is_empty_and_at_the_maximum_it_is_full_with_nothing_missing()
    {
        var weapon = Weapon(1);
        panel.Init(weapon, [], null);
        Assert.Equal(0f, panel.expGauge!.Value);
        // At level 1 with no exp the whole distance to level 2 is still missing, so the threshold
        // itself must appear.
        Assert.Contains((weapon.my.GetRequiredExpToLevel(2)).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.restExpValue!.Text);
        Assert.Equal("Lv.1/5", panel.lvCurrentValue!.Text);

        SetValues(weapon, weapon.my.GetRequiredExpToLevel(5), 0);
        panel.Refresh([], null);
        Assert.Equal(1f, panel.expGauge.Value);
        // The angle brackets belong to the markup around the figure, so this matches a lone 0 and
        // not the last digit of 10.
        Assert.Contains(">0<", panel.restExpValue.Text);
        Assert.Equal("Lv.5/5", panel.lvCurrentValue.Text);
    }

    [Fact]
    public void The_preview_shows_the_level_and_values_the_chosen_weapon_would_give_with_arrows_only_where_they_grow()
    {
        var weapon = Weapon(1);
        panel.Init(weapon, [Weapon(2)], null);

        var expected = weapon.my.GetLevelAfterCompose([Weapon(2)]);
        // Without a gain of at least one level the arrow checks below would prove nothing.
        Assert.True(expected > 1);
        Assert.Equal("Lv.1", panel.lvCurrentValue!.Text);
        // The gain is counted from level 1: an expected level of 3 reads "3 (+2)".
        Assert.Contains(expected + " (+" + (expected - 1) + ")", panel.lvResultValue!.Text);
        Assert.True(panel.lvArrow!.SceneObject.ActiveSelf);
        Assert.True(panel.attackArrow!.SceneObject.ActiveSelf);

        // Refreshing with no material takes the preview away again, arrow and result value
        // included.
        panel.Refresh([], null);
        Assert.False(panel.lvArrow.SceneObject.ActiveSelf);
        Assert.False(panel.attackResultValue!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_gained_and_missing_experience_read_their_wording_from_the_text_table()
    {
        var weapon = Weapon(1);
        panel.Init(weapon, [], null);
        Assert.Equal("gain 0", Strip(panel.totalExpValue!.Text));
        Assert.Equal(weapon.my.GetRequiredExpToLevel(2) + " more", Strip(panel.restExpValue!.Text));

        panel.Refresh([Weapon(2)], null);
        Assert.Equal("gain " + weapon.my.GetDevotedExpToCompose([Weapon(2)]), Strip(panel.totalExpValue.Text));
    }

    /// <summary>
    /// Removes the markup tags and keeps the words: "&lt;b&gt;0&lt;/b&gt; more" becomes "0 more".
    /// </summary>
    private static string Strip(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", string.Empty);

    /// <summary>The panel under test at the weapon's present values.</summary>
    private WeaponUpgradeStatusWidget Open(IWeapon weapon, bool awakening)
    {
        // Either panel is returned as the upgrade panel's type, so one theory can run the same
        // steps on both.
        if (awakening)
        {
            awakePanel.Init(weapon);
            return awakePanel;
        }

        panel.Init(weapon, [], null);
        return panel;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void A_count_up_across_k_levels_calls_level_up_k_times_and_finish_once(int levels, bool awakening)
    {
        var weapon = Weapon(1);
        var panel = Open(weapon, awakening);
        // The extra 5 makes the gauge stop inside a level: with levels at 3 the target is the
        // level 4 threshold plus 5. For 4 levels it is left out, as level 5 is the maximum.
        var target = weapon.my.GetRequiredExpToLevel(1 + levels) + (levels < 4 ? 5 : 0);
        // Must come after Open, which shows the old exp; the count-up runs from there to the new
        // value.
        SetValues(weapon, target, 0);
        int ups = 0, finishes = 0;

        panel.StartExpGuageAnimation(() => ups++, () => finishes++, 1f);
        // Thirty steps are half of the one-second delay, so the count-up is still pending and no
        // level has been crossed.
        shell.World.Steps(30);
        Assert.Equal(0, ups);
        Assert.True(panel.isCountupPending);
        // Allows a second for each level and three more: 360 steps for three levels.
        shell.World.Steps(60 * (levels + 3));

        Assert.Equal(levels, ups);
        Assert.Equal(1, finishes);
        Assert.Equal(target, panel.currentExp);
        Assert.False(panel.isExecuteCountup);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_before_the_gauges_start_cancels_the_waiting_gauge_sound_and_shows_the_final_values(bool awakening)
    {
        var weapon = Weapon(1);
        var panel = Open(weapon, awakening);
        SetValues(weapon, weapon.my.GetRequiredExpToLevel(3), 0);
        var finishes = 0;
        panel.StartExpGuageAnimation(null, () => finishes++, 1f);
        // Fifty steps end just short of the one-second delay, so the skip meets a count-up that is
        // still waiting.
        shell.World.Steps(50);

        panel.SkipGaugeAnimation();
        panel.StopCountupSE();

        Assert.False(panel.isCountupPending);
        Assert.Equal(weapon.exp, panel.currentExp);
        // The skip jumps straight to the end values, level 3 from level 1, without having run the
        // gauge.
        Assert.Contains("3 (+2)", panel.lvResultValue!.Text);
        shell.World.Steps(240);
        // Skipping drops the finish callback for good: four seconds later it still has not run, so
        // whoever skips has to continue by itself.
        Assert.Equal(0, finishes);
        Assert.False(panel.isCountupPending);
    }

    [Fact]
    public void The_awakening_panel_shows_the_weapon_as_it_is_and_its_skill_level_without_a_maximum()
    {
        var weapon = Weapon(1);
        // Three exp past the level 2 threshold puts the weapon inside the level and not on its
        // edge.
        SetValues(weapon, weapon.my.GetRequiredExpToLevel(2) + 3, 1);

        awakePanel.Init(weapon);

        Assert.Equal("Lv.2/5", awakePanel.lvCurrentValue!.Text);
        Assert.False(awakePanel.lvArrow!.SceneObject.ActiveSelf);
        Assert.False(awakePanel.attackArrow!.SceneObject.ActiveSelf);
        Assert.Contains(">0<", awakePanel.totalExpValue!.Text);
        Assert.Equal("Lv." + weapon.skillLevel, awakePanel.passiveSkillLvCurrentValue!.Text);
        Assert.Null(awakePanel.passiveSkillLvResultValue);
        SetValues(weapon, weapon.my.GetRequiredExpToLevel(4), 1);
        // The awakening panel's Refresh takes no materials; it rereads the weapon, here raised to
        // level 4 behind its back.
        awakePanel.Refresh();
        Assert.Equal("Lv.4/5", awakePanel.lvCurrentValue.Text);
    }

    /// <summary>
    /// Counts every count-up request in the shared engine's log, earlier ones included, so callers
    /// compare with a reading taken beforehand.
    /// </summary>
    private static int Ticks() =>
        Kestrune.Sound.KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == Kestrune.Sound.SoundUtility.SE_UI_COUNT_UP);

    [Fact]
    public void The_count_up_ticks_start_with_the_gauge_sound_after_the_delay_repeat_about_every_twentieth_of_a_second_and_stop_at_the_end()
    {
        var weapon = Weapon(1);
        panel.Init(weapon, [], null);
        SetValues(weapon, weapon.my.GetRequiredExpToLevel(3), 0);
        var before = Ticks();

        panel.StartExpGuageAnimation(null, null, 1f);
        // Five steps short of the delay: neither gauge nor sound may have begun.
        shell.World.Steps(55);
        Assert.Equal(before, Ticks());
        shell.World.Steps(30);
        Assert.True(panel.isCountingUp);
        // 85 steps are 25 past the delay, about 0.42 seconds, which at twenty ticks a second makes
        // about 8. The range leaves room for frame rounding.
        Assert.InRange(Ticks() - before, 5, 13);

        shell.World.Steps(240);
        Assert.False(panel.isCountingUp);
        var after = Ticks();
        // Another half second would add about ten ticks if the sound were still repeating.
        shell.World.Steps(30);
        Assert.Equal(after, Ticks());
    }
}
