/*
 * Exercises the upgrade screen's actions and the dialogs they open, from the call on the
 * controller to the window, the player data and the requests sent. A test gets its world and view
 * from Open, calls the controller, steps frames until the window is ready and looks it up by view
 * name. Buttons are pressed by invoking onUpAction directly, and the callbacks report into the
 * heard list. Many actions finish only after a stage animation, so the waits are built from the
 * widget's own finish times.
 */
using System.Globalization;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Growth;

// The screen's dialogs and actions: level-up and new passive skills, skill confirmations, energy, evolution.
public sealed class CharaUpgradeActionsTests : IDisposable
{
    /// <summary>
    /// Filled by Open, so that Dispose can release the worlds whichever test made them.
    /// </summary>
    private readonly List<UpgradeWorld> worlds = [];
    private readonly List<string> heard = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    [Fact]
    public void A_level_up_that_adds_a_passive_skill_announces_only_that_skill_once()
    {
        // The character's level is the sum of the five stat levels: five ones make level 5, and
        // the three raises below make 8.
        var (world, view) = Open(levels: "1, 1, 1, 1, 1");
        // The saved skills are the baseline that GetPassiveSkillDifferenceList compares with, so
        // the first slot's skill does not count as new.
        Assert.Equal(new[] { UpgradeWorld.FirstPassive }, view.SavedPassiveSkills.Keys);

        // Level 5 to 8 unlocks the second slot's skill.
        view.UpgradeHp(true);
        view.UpgradeHp(true);
        view.UpgradeDefense(true);
        view.ExecuteLevelup();
        Assert.Equal(8, world.Hero1.level);
        Assert.Equal(new[] { UpgradeWorld.SecondPassive }, view.GetPassiveSkillDifferenceList().Select(s => s.id));
        // The notice is looked for just after the stage animation's finish time.
        world.Seconds(CharaUpgradeCharaWidget.LevelUpFinishSeconds + 0.1);

        var notice = Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        world.Steps(30);
        var added = ModalWindowMSkillModes.Added(notice)!;
        Assert.Equal(new[] { true, false, false }, added.listItems.Select(r => r.SceneObject.ActiveSelf));
        added.ok!.button!.onUpAction!();
        world.Steps(60);
        // Once the notice is confirmed the skill belongs to the baseline, which keeps the next
        // level-up from announcing it again.
        Assert.Empty(view.GetPassiveSkillDifferenceList());

        // Going from 8 to 9 unlocks nothing, so this level-up must send its request yet open no
        // window.
        view.UpgradeSpCharge(true);
        view.ExecuteLevelup();
        world.Seconds(CharaUpgradeCharaWidget.LevelUpFinishSeconds + 0.1);
        Assert.Null(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        Assert.Equal(new[] { "player/character/level/up", "player/character/level/up" }, world.Sent().Select(s => s.Path));
    }

    /// <summary>
    /// The coins are enough when the target is raised and gone when the level-up is executed, so it
    /// is the second check that refuses. The input guard must still be off afterwards, or the
    /// screen would stay blocked.
    /// </summary>
    [Fact]
    public void A_level_up_whose_check_fails_at_execution_changes_nothing_and_still_releases_the_input()
    {
        var (world, view) = Open(sc: 100);
        view.UpgradeHp(true);
        world.Player.sc.Set(0);

        view.ExecuteLevelup();
        world.Seconds(CharaUpgradeCharaWidget.LevelUpFinishSeconds + 0.1);

        Assert.Equal(5, world.Hero1.level);
        // The raised target survives the refusal: the third value, hp, is still 2 while the
        // character stays at level 5.
        Assert.Equal((1, 1, 2, 1, 1), view.Targets);
        Assert.Empty(world.Sent());
        Assert.False(Guarded(world));
    }

    // (material held, active level; the OK button, the description's text key, the description coloured)
    [Theory]
    [InlineData(1, 1, true, ModalWindowLSkillUpgradeConfirmWidget.ActiveOkKey, false)]
    [InlineData(0, 1, false, "ui_attention_material_shortage", true)]
    [InlineData(1, 2, false, "ui_attention_material_shortage", true)] // the step to 3 costs 2
    public void The_active_skill_confirmation_shows_why_its_ok_is_off(int held, int level, bool ok, string key, bool negative)
    {
        // The step from level 1 costs one material and the step from level 2 costs two, so holding
        // one is enough in the first row and too little in the third.
        var (world, view) = Open(materials: UpgradeWorld.Stack(UpgradeWorld.ActiveMat, held));
        world.Hero1.self.SetActiveSkillLevel(level);

        view.ShowActiveSkillUpgradeConfirmWindow();
        var part = LargePart(world);

        Assert.Equal(ok, part.ok!.button!.Interactable);
        var text = MasterText.Localize(key);
        // A shortage is shown as the same text wrapped in the negative colour tag, so the expected
        // string has to be wrapped too.
        Assert.Equal(negative ? UIUtility.AddColorTag(text, UIUtility.NegativeColor) : text, part.description!.Text);
        Assert.True(part.itemIcons[0].SceneObject.ActiveSelf);
        Assert.False(part.itemIcons[1].SceneObject.ActiveSelf);
        // The level doubles as the expected cost here, because in these rows both have the same
        // value.
        Assert.Equal(UIUtility.GetQuantityFormatString(held, level), part.itemIcons[0].quantity!.Text);
    }

    [Fact]
    public void An_active_skill_at_its_highest_level_gets_the_limit_message_instead_of_the_confirmation()
    {
        // Nine materials rule out a shortage, which leaves the highest level, 3, as the reason for
        // the refusal.
        var (world, view) = Open(materials: UpgradeWorld.Stack(UpgradeWorld.ActiveMat, 9));
        world.Hero1.self.SetActiveSkillLevel(3);

        view.ShowActiveSkillUpgradeConfirmWindow();
        world.Steps(30);

        Assert.Null(world.Shell.Views.GetView(ModalWindowLController.ViewName));
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        Assert.Equal(MasterText.Localize("ui_active_skill_exceed_limit"), window.Text);
    }

    [Fact]
    public void A_character_without_passive_skills_is_told_so_and_gets_no_confirmation()
    {
        // A slot value of 0 means no passive skill, and the ample material makes sure that the
        // missing skill is what stops the dialog.
        var (world, view) = Open(passiveSlot1: 0, materials: UpgradeWorld.Stack(UpgradeWorld.PassiveMat, 9));

        view.ShowPassiveSkillUpgradeConfirmWindow();
        world.Steps(30);

        Assert.Null(world.Shell.Views.GetView(ModalWindowLController.ViewName));
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        Assert.Equal(MasterText.Localize("ui_passive_skill_not_have"), window.Text);
    }

    [Fact]
    public void The_passive_confirmation_shows_owned_skills_open_and_a_later_slot_locked_with_its_level()
    {
        var (world, view) = Open(materials: UpgradeWorld.Stack(UpgradeWorld.PassiveMat, 1));

        view.ShowPassiveSkillUpgradeConfirmWindow();
        var part = LargePart(world);

        Assert.True(part.ok!.button!.Interactable);
        // Two rows are in use, the owned skill and the one still to come; the third has no skill
        // and stays hidden.
        Assert.Equal(new[] { true, true, false }, part.skillListItems.Select(r => r.SceneObject.ActiveSelf));
        Assert.False(part.skillListItems[0].skillBefore!.locked!.SceneObject.ActiveSelf);
        Assert.True(part.skillListItems[1].skillBefore!.locked!.SceneObject.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(ModalWindowLSkillUpgradeConfirmWidget.LockTextKey), UpgradeWorld.SecondPassiveLevel),
            part.skillListItems[1].skillBefore!.lockDescription!.Text);
    }

    /// <summary>
    /// The data changes at once, while the result window waits for the stage. Input is guarded in
    /// between, so nothing else can be pressed until the animation is over.
    /// </summary>
    [Fact]
    public void A_confirmed_skill_upgrade_spends_the_material_plays_once_and_opens_the_result_after_the_stage()
    {
        var (world, view) = Open(materials: UpgradeWorld.Stack(UpgradeWorld.ActiveMat, 1));

        view.ExecuteEnhanceActiveSkill();
        Assert.True(Guarded(world));
        Assert.Equal(2, world.Hero1.activeSkillLevel);
        // A used-up stack may be missing or may stand at zero; both read as 0 here.
        Assert.Equal(0, world.Player.materialCollection.TryGetByMasterItemId(UpgradeWorld.ActiveMat)?.quantity ?? 0);
        // Checks 0.2 seconds before the finish time and, after 0.4 more, 0.2 seconds behind it, so
        // the window can come neither early nor late by more than that.
        world.Seconds(CharaUpgradeCharaWidget.SkillFinishSeconds - 0.2);
        Assert.Null(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        world.Seconds(0.4);

        Assert.False(Guarded(world));
        Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        Assert.Equal(new[] { "player/character/enhance/active/skill" }, world.Sent().Select(s => s.Path));
    }

    // (potential level, energy; OK enabled and the description key)
    [Theory]
    [InlineData(0, 1, true, "release_potential_skill_confirmation")]
    [InlineData(0, 0, false, "potential_skill_not_enough_material")]
    [InlineData(5, 1, false, "potential_skill_not_enough_material")]
    public void The_release_dialog_counts_the_energy_and_opens_only_with_energy_below_the_highest_level(int level, int energy, bool ok, string key)
    {
        // Level 5 is the highest, so the third row is refused although it has energy, and it shows
        // the same text as the row without any.
        var (world, view) = Open();
        world.Hero1.self.SetPotentialPassiveSkillLevel(level);
        world.Hero1.self.SetPotentialPassiveSkillEnergy(energy);

        view.ShowItemUsePopup();
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        world.Steps(30);
        var part = ModalPartKit.Part<ModalWindowSCheckMaterialNumWidget>(window)!;

        Assert.Equal(ok, part.ok!.button!.Interactable);
        Assert.Equal(MasterText.Localize(key), part.description!.Text);
        Assert.Equal(ModalWindowSCheckMaterialNumWidget.Count(1, energy), part.materialNum!.Text);
        // Spells out the string that Count should build: "1/1" with one energy, and a red 0
        // followed by "/1" with none.
        Assert.Equal(energy < 1 ? ColorUtility.FormatColor(ColorUtility.FONT_RED, "0") + "/1" : energy + "/1", part.materialNum.Text);
        if (ok)
        {
            // Only the enabled dialog is confirmed, and the hub then hears a single "release".
            part.ok.button.onUpAction!();
            world.Steps(60);
            Assert.Equal(new[] { "release" }, heard);
        }
    }

    [Fact]
    public void Without_a_material_the_energy_dialog_keeps_both_counts_and_its_ok_off()
    {
        var (world, view) = Open();
        world.Hero1.self.SetPotentialPassiveSkillEnergy(2);

        // With nothing to convert, the exchange reports Found as false and leaves both sides
        // unchanged; the tuple below compares the before and after stock and expects the energy to
        // stay at 2.
        var numbers = CharaUpgradeController.EnergyExchange(world.Hero1);
        Assert.False(numbers.Found);
        Assert.Equal((numbers.FromBefore, 2), (numbers.FromAfter, numbers.ToAfter));

        view.ShowExchangeEnergy();
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        world.Steps(30);
        var part = ModalPartKit.Part<ModalWindowSChangeSpiritConfirmWidget>(window)!;
        Assert.False(part.ok!.button!.Interactable);
        Assert.Equal(("2", "2"), (part.spiritCurrentValue!.Text, part.spritResultValue!.Text));
        // White marks an unchanged energy; the bright colour is kept for a rise.
        Assert.Equal(ColorUtility.FONT_WHITE, part.spritResultValue.Color);
        Assert.Equal(MasterText.Localize(CharaUpgradeController.EnergyTitleKey), window.Title);
    }

    // (material before, energy before; the material after in red, the energy after in the bright colour)
    [Theory]
    [InlineData(1, 0, true, true)]
    [InlineData(3, 2, false, true)]
    public void The_conversion_colours_an_empty_stock_red_and_a_rising_energy_bright(int fromBefore, int toBefore, bool redAfter, bool bright)
    {
        var (world, _) = Open();
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.AddView(ModalWindowSController.ViewName));
        // The window is filled directly, without the controller, as a conversion of one material
        // into one energy. From 1 the stock drops to 0 and turns red; from 3 it drops to 2 and
        // stays white.
        window.SetChangeSpiritConfirmMode("title", 550552, fromBefore, fromBefore - 1, CharaUpgradeController.PotentialEnergyItemId, toBefore, toBefore + 1, "desc", true, () => heard.Add("ok"), () => heard.Add("no"));
        world.Steps(30);
        var part = ModalPartKit.Part<ModalWindowSChangeSpiritConfirmWidget>(window)!;

        Assert.Equal((fromBefore - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), part.itemResultValue!.Text);
        Assert.Equal(redAfter ? ColorUtility.FONT_RED : ColorUtility.FONT_WHITE, part.itemResultValue.Color);
        Assert.Equal(bright ? ColorUtility.FONT_GREEN : ColorUtility.FONT_WHITE, part.spritResultValue!.Color);
        part.ok!.button!.onUpAction!();
        world.Steps(60);
        // Both callbacks write to the same list, so this also proves that the refusing one did not
        // run.
        Assert.Equal(new[] { "ok" }, heard);
    }

    // (the hero's deck slots; the dialogs answered yes before the hub hears the evolution)
    [Theory]
    [InlineData("[2, 0, 0]", 1)]
    [InlineData("[2, 1, 0]", 2)]
    public void Evolving_a_deck_member_asks_again_about_the_cost(string deck, int questions)
    {
        var (world, view) = Open(decks: deck, levels: "5, 5, 5, 5, 5");
        // The second row's deck counts the hero as a member and the first row's does not, which is
        // why only the second asks twice.
        Assert.Equal(questions == 2, CharaUpgradeController.IsInAnyDeck(world.Hero1));

        view.ShowCharaEvolutionConfirmWindow();
        var confirm = Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        world.Steps(30);
        var part = (ModalWindowMCharaEvolutionConfirmWidget)confirm.GetPart(ModalWindowMType.CharaEvolutionConfirm)!;
        part.evolve!.button!.onUpAction!();
        world.Steps(60);
        // The general question comes first and the cost warning second. The list must be empty
        // before each answer, so the evolution is reported only after the last yes.
        for (var i = 0; i < questions; i++)
        {
            Assert.Empty(heard);
            var question = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
            world.Steps(30);
            Assert.Equal(MasterText.Localize(i == 0 ? "ui_chara_evolution_confirm_description" : "ui_chara_evolution_cost_warning"), question.Text);
            question.textOnlyWidget!.rightButtonNormal!.button!.onUpAction!();
            world.Steps(60);
        }

        Assert.Equal(new[] { "evolve" }, heard);
    }

    [Fact]
    public void The_evolution_confirmation_shows_every_row_below_its_title_bar()
    {
        var (world, view) = Open(levels: "5, 5, 5, 5, 5");

        view.ShowCharaEvolutionConfirmWindow();
        var confirm = Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        world.Steps(30);
        var part = confirm.GetPart(ModalWindowMType.CharaEvolutionConfirm)!;
        var bar = ((Kestrune.Engine.UI.RectTransform)confirm.headerWidget!.Transform).ScreenRect;

        // Texts with nothing in them are left out, since they draw nothing that could run under
        // the bar.
        var texts = part.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(false).Where(t => !string.IsNullOrEmpty(t.Text)).ToList();
        // Assert.All passes on an empty list, so there must be at least one text for the next
        // check to mean anything.
        Assert.NotEmpty(texts);
        // Y grows downwards on the screen, so a text is clear of the bar when its top is at or
        // below Y plus the bar's height.
        Assert.All(texts, t => Assert.True(((Kestrune.Engine.UI.RectTransform)t.Transform).ScreenRect.Y >= bar.Y + bar.Height, t.SceneObject.Name + " runs under the title bar"));
    }

    // (coins, evolve material held, levels; the evolve button and the description)
    [Theory]
    [InlineData(10000, 2, "5, 5, 5, 5, 5", true, ModalWindowMCharaEvolutionConfirmWidget.OkKey)]
    [InlineData(10000, 2, "5, 5, 5, 5, 4", false, ModalWindowMCharaEvolutionConfirmWidget.LevelShortageKey)]
    [InlineData(100, 0, "5, 5, 5, 5, 5", false, ModalWindowMCharaEvolutionConfirmWidget.MaterialShortageKey)]
    [InlineData(100, 2, "5, 5, 5, 5, 5", false, ModalWindowMCharaEvolutionConfirmWidget.ScShortageKey)]
    public void The_evolution_confirmation_names_the_first_missing_condition(int sc, int held, string levels, bool ok, string key)
    {
        var (world, view) = Open(sc: sc, levels: levels, materials: UpgradeWorld.Stack(UpgradeWorld.EvolveMat, held));

        view.ShowCharaEvolutionConfirmWindow();
        var confirm = Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        world.Steps(30);
        var part = (ModalWindowMCharaEvolutionConfirmWidget)confirm.GetPart(ModalWindowMType.CharaEvolutionConfirm)!;

        Assert.Equal(ok, part.evolve!.button!.Interactable);
        // The localized text may hold placeholders that the dialog has filled in, so only the part
        // before the first brace is compared.
        Assert.Contains(MasterText.Localize(key).Split('{')[0], part.description!.Text, StringComparison.Ordinal);
        // The coin price is coloured whenever the coins are short, even in the third row, where
        // the description names the material.
        Assert.Equal(sc < UpgradeWorld.EvolveSc, part.requireScValue!.Text.StartsWith("<color", StringComparison.Ordinal));
        Assert.Equal(("20", "5"), (part.costResultValue!.Text, part.lvResultValue!.Text));
    }

    /// <summary>
    /// Compares the dialog's promise with a real evolution of the same character instead of with
    /// fixed numbers, so the two calculations cannot drift apart unnoticed.
    /// </summary>
    [Fact]
    public void The_evolution_confirmation_promises_the_level_and_stats_the_evolved_character_starts_at()
    {
        var (world, view) = Open(levels: "5, 5, 5, 5, 5", materials: UpgradeWorld.Stack(UpgradeWorld.EvolveMat, 2));
        view.ShowCharaEvolutionConfirmWindow();
        var confirm = Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName));
        world.Steps(30);
        var part = (ModalWindowMCharaEvolutionConfirmWidget)confirm.GetPart(ModalWindowMType.CharaEvolutionConfirm)!;
        var hero = world.Hero1;
        // Level, hp, attack, defense, spCharge and critical, in the same order as the two lists of
        // labels below and in the same number format, so the arrays can be compared item by item.
        string[] Shown(ICharacter c) => [.. new[] { c.level, c.hp, c.attack, c.defense, c.spCharge, c.critical }.Select(v => v.ToString("N0", CultureInfo.InvariantCulture))];
        var before = Shown(hero);
        var promised = new[] { part.lvResultValue, part.hpResultValue, part.attackResultValue, part.defenseResultValue, part.spChargeResultValue, part.criticalResultValue }.Select(t => t!.Text).ToArray();

        // Evolves the character in place, which is why the old values and the promised texts were
        // copied to arrays first.
        hero.my.Evolve(null);

        Assert.Equal(before, new[] { part.lvValue, part.hpValue, part.attackValue, part.defenseValue, part.spChargeValue, part.criticalValue }.Select(t => t!.Text));
        Assert.Equal(Shown(hero), promised);
        // Without this, an evolution that changed nothing would satisfy both checks above.
        Assert.NotEqual(before, promised);
    }

    /// <summary>
    /// The guard object is active while the screen's input is blocked.
    /// </summary>
    private static bool Guarded(UpgradeWorld world) => world.Shell.Manager.InputGuard!.SceneObject.ActiveSelf;

    /// <summary>
    /// Expects the large window to be open already, and gives it 30 frames before its part is read.
    /// </summary>
    private static ModalWindowLSkillUpgradeConfirmWidget LargePart(UpgradeWorld world)
    {
        var window = Assert.IsType<ModalWindowLController>(world.Shell.Views.GetView(ModalWindowLController.ViewName));
        world.Steps(30);
        return ModalWindowLModes.Part<ModalWindowLSkillUpgradeConfirmWidget>(window)!;
    }

    /// <summary>
    /// The defaults describe a level 5 character with plenty of coins, no materials and one passive
    /// skill, outside any deck, so a test names just what it changes. The world is listed for
    /// disposal before the view opens, so it is released even if opening fails.
    /// </summary>
    private (UpgradeWorld World, CharaUpgradeController View) Open(int sc = 10000, string levels = "1, 1, 1, 1, 1", string materials = "", int passiveSlot1 = UpgradeWorld.FirstPassive, string decks = "[2, 0, 0]")
    {
        var world = new UpgradeWorld(sc, levels, materials, passiveSlot1, decks);
        worlds.Add(world);
        world.Sent();
        return (world, world.Open(heard));
    }
}
