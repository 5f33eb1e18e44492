/*
 * Exercises weapon awakening from the list, through the awakening screen and its confirmations, to
 * the result window and back. Enter loads the hub in a given state and gives the player coins and
 * gems; OpenMain goes on from there by picking a weapon in the list. Tests then press buttons
 * through Tap, let time pass with world.Steps and fetch windows through Medium. The costs in the
 * master rows and the amounts given in Enter belong together: form A can be paid for, while form B
 * lacks its ore unless a test adds it.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Character;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;
using State = Kestrune.Features.Character.CharacterDeckScene.State;

namespace Kestrune.Client.Tests.Features.Weapons;

// The awakening list and screen as the hub opens them: which weapons are offered, the panels and their verdicts,
// the form choice with its back action, one confirmation for a first awakening and two for a change, the effect's
// end in the right result window, and the way back.
public sealed class WeaponAwakeScreenTests : IDisposable
{
    private const int Source = 700;
    private const int FormA = 711;
    private const int FormB = 712;
    private const int Gem = 100033;
    private const int Ore = 100034;
    /// <summary>
    /// Steps allowed for one half of a screen change; callers wait twice this, so both the fade out
    /// and the fade in are over.
    /// </summary>
    private const int FadeFrames = 40;

    // 1 is at its full level, 2 is not, 3 is awakened as A, 4 has no awakened form, 5 is a piece of the same line.
    private const string Weapons = """
        [{"id":1,"masterWeaponId":700,"level":10,"exp":40,"createdAt":500},
         {"id":2,"masterWeaponId":700,"level":3,"createdAt":400},
         {"id":3,"masterWeaponId":711,"level":10,"createdAt":300},
         {"id":4,"masterWeaponId":800,"level":10,"createdAt":200},
         {"id":5,"masterWeaponId":702,"level":1,"createdAt":100}]
        """;

    private readonly DeckWorld world = new("[1, 2, 0]");

    public WeaponAwakeScreenTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        // evolveOriginMasterWeaponId ties rows into one line and awakeFromMasterWeaponId marks a
        // row as an awakened form. The forms differ where tests need it: A raises the level cap
        // from 10 to 12 and costs gems only, B keeps the cap at 10 and also needs one ore. Row 702
        // is in the line but is a part, and 800 has no form at all.
        MasterFixture.Load<MasterWeapon>([
            new { id = Source, category = 1, part = 1, rarity = 5, maxLevel = 10, evolveOriginMasterWeaponId = Source, name = "source" },
            new { id = 702, category = 1, part = 2, rarity = 3, maxLevel = 1, evolveOriginMasterWeaponId = Source },
            new { id = FormA, category = 1, part = 1, rarity = 5, maxLevel = 12, evolveOriginMasterWeaponId = Source, awakeFromMasterWeaponId = Source, awakeBranchType = 1, awakeSc = 500, awakeMasterItemId1 = Gem, awakeMaterialQuantity1 = 3, awakeMasterPassiveSkillId = 9001, name = "formA" },
            new { id = FormB, category = 1, part = 1, rarity = 6, maxLevel = 10, evolveOriginMasterWeaponId = Source, awakeFromMasterWeaponId = Source, awakeBranchType = 2, awakeSc = 500, awakeMasterItemId1 = Gem, awakeMaterialQuantity1 = 3, awakeMasterItemId2 = Ore, awakeMaterialQuantity2 = 1, awakeMasterPassiveSkillId = 9002, name = "formB" },
            new { id = 800, category = 1, part = 1, rarity = 4, maxLevel = 10, evolveOriginMasterWeaponId = 800 },
        ]);
        MasterFixture.Load<MasterItem>([new { id = Gem }, new { id = Ore }]);
        MasterFixture.Load<MasterPassiveSkill>([new { id = 9001 }, new { id = 9002 }]);
        MasterFixture.Load<MasterParameter>([new { id = "weapon_box_capacity", value = "300" }, new { id = "material_quantity_max", value = "999" }]);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads the hub in the wanted state with the weapons above. The coins and gems are given only
    /// after the change has run, because the player they belong to is filled from the replies.
    /// </summary>
    private CharacterDeckScene Enter(State opening)
    {
        var scene = CharacterDeckScene.Create();
        scene.Setup(opening);
        world.Shell.Manager.Fade(scene, 0.2f, false);
        world.Sent(path => path switch
        {
            "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502}]}""",
            "player/weapon/get" => $$"""{"error":0,"weapon":{{Weapons}}}""",
            _ => """{"error":0}""",
        });
        world.Shell.RunChange();
        world.Steps(2);
        // Enough for two awakenings at 500 coins and 3 gems each, which the test that awakens the
        // same weapon twice uses up as far as gems go. No ore is given here.
        world.Player.UpdateSc(2000);
        world.Player.AppendMaterial(Gem, 6);
        TestSupport.ShellWorld.UnlockAll();
        return scene;
    }

    private IWeapon Weapon(int id) => world.Player.weaponCollection.TryGet(id)!;

    /// <summary>The list, a pick and the fades: the awakening screen on the picked weapon.</summary>
    private (CharacterDeckScene Scene, WeaponAwakeMainController Main) OpenMain(int weaponId)
    {
        // Goes through the list's own selection instead of starting in the main state, so the
        // hand-over of the picked weapon is covered too: the screen must hold the very same object
        // as the player's collection.
        var scene = Enter(State.WeaponAwakeList);
        scene.weaponAwakeListView!.OnSelectWeapon(Weapon(weaponId));
        world.Steps(FadeFrames * 2);
        Assert.Equal(State.WeaponAwakeMain, scene.currentState);
        var main = scene.weaponAwakeMainView!;
        Assert.Same(Weapon(weaponId), main.targetWeapon);
        return (scene, main);
    }

    /// <summary>
    /// Waits half a second and returns the medium window registered under the given instance name.
    /// Null is the ordinary confirmation; the change question and the two kinds of result have
    /// names of their own, so a test can tell which one opened.
    /// </summary>
    private ModalWindowMController Medium(string? instance)
    {
        world.Steps(30);
        return Assert.IsType<ModalWindowMController>(world.Shell.Views.GetView(ModalWindowMController.ViewName, instance));
    }

    /// <summary>
    /// Calls the release action directly without looking at Interactable. The confirmation test
    /// relies on this to open the window for form B, whose shortage keeps the execute button off.
    /// </summary>
    private static void Tap(Kestrune.UI.Common.CommonButtonWidget? button) => button!.button!.onUpAction!();

    [Fact]
    public void The_list_offers_whole_weapons_whose_line_awakens_and_a_weapon_that_cannot_awaken_yet_is_greyed_but_taken()
    {
        var scene = Enter(State.WeaponAwakeList);
        var list = scene.weaponAwakeListView!;

        // Weapon 4 is missing because its line has no awakened form, and 5 because it is a part.
        // Weapon 3 is already awakened but stays, since it can change to the other form.
        Assert.Equal([1, 2, 3], list.listWidget!.weapons.Select(w => w.id).Order());
        var greyed = list.listWidget.weaponAwakeList!.SceneObject.GetComponentsInChildren<UIWeaponAwakeListNode>(true)
            .Where(n => n.SceneObject.ActiveSelf && n.data is not null)
            .ToDictionary(n => n.data!.id, n => n.icon!.grayout!.SceneObject.ActiveSelf);
        // Weapon 2 is at level 3 of 10, hence grey. Unlike the held weapon in the change list, a
        // grey one here can still be picked, and the screen then explains what is lacking.
        Assert.Equal(new Dictionary<int, bool> { [1] = false, [2] = true, [3] = false }, greyed);

        list.OnSelectWeapon(Weapon(2));
        world.Steps(FadeFrames * 2);

        Assert.Equal(State.WeaponAwakeMain, scene.currentState);
        Assert.Same(Weapon(2), scene.weaponAwakeMainView!.targetWeapon);
    }

    [Fact]
    public void A_category_toggle_narrows_the_list_is_stored_each_time_and_twice_restores_it()
    {
        var list = Enter(State.WeaponAwakeList).weaponAwakeListView!;

        // The filter starts with all categories on, so the first toggle takes this one out. The
        // fixture's weapons share one category, which is why the list runs empty and the notice
        // appears; the second toggle brings back all three.
        list.OnSelectFilter(WeaponFilter.LargeSword);
        Assert.Empty(list.listWidget!.weapons);
        Assert.True(list.listWidget.noWeapon!.SceneObject.ActiveSelf);
        Assert.Equal((int)(WeaponFilter.All & ~WeaponFilter.LargeSword), UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_AWAKE_LIST, 0));

        list.OnSelectFilter(WeaponFilter.LargeSword);
        Assert.Equal(3, list.listWidget.weapons.Count);
        Assert.False(list.listWidget.noWeapon.SceneObject.ActiveSelf);
        Assert.Equal((int)WeaponFilter.All, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_AWAKE_LIST, 0));
    }

    /// <summary>
    /// A chosen form of 0 means none is chosen yet. The panel then depends on whether the weapon is
    /// awakened already, and a chosen form overrides that. Weapon 2 has its buttons off and the
    /// error on in both of its rows, as its level of 3 falls short whatever form is chosen.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool> Panels => new()
    {
        // weapon, chosen form, panel, form buttons on, error shown
        { 1, 0, "notAwaken", true, false },
        { 2, 0, "notAwaken", false, true },
        { 3, 0, "awaken", true, false },
        { 1, FormA, "selection", true, false },
        { 2, FormA, "selection", false, true },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_panel_follows_the_weapon_and_the_chosen_form_and_the_form_buttons_follow_the_weapons_verdict(int weaponId, int form, string panel, bool buttonsOn, bool error)
    {
        var (_, main) = OpenMain(weaponId);
        var material = main.materialWidget!;

        material.Init(Weapon(weaponId), form);

        Assert.Equal(panel, material.shownPanel!.SceneObject.Name);
        Assert.Equal(1f, material.shownPanel.Alpha);
        Assert.Equal(buttonsOn, material.skillSelect!.button!.Interactable);
        Assert.Equal(buttonsOn, material.skillChangeAwaken!.button!.Interactable);
        Assert.Equal(error, material.errorDescription!.SceneObject.ActiveSelf);
        if (weaponId == 2)
        {
            // The 10 in the message is the maxLevel of the weapon's own row, the level it has to
            // reach first.
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(WeaponAwakeMainMaterialWidget.LevelShortageKey), 10), material.errorDescription.Text);
        }
    }

    [Fact]
    public void A_form_with_a_missing_material_shows_it_held_0_and_keeps_execute_off_and_fewer_materials_empty_the_last_slots()
    {
        var (_, main) = OpenMain(1);
        var material = main.materialWidget!;

        // B comes first on purpose: it fills the second slot with the ore, shown as 0 held of 1
        // needed, so the later switch to A proves that a slot filled before is emptied again.
        material.Init(Weapon(1), FormB);
        Assert.False(material.execute!.button!.Interactable);
        Assert.Equal(UIUtility.GetQuantityFormatString(0, 1), material.materialIcons[1].itemNum!.Text);

        material.Init(Weapon(1), FormA);
        Assert.True(material.execute!.button!.Interactable);
        Assert.Equal(Gem, material.materialIcons[0].masterItemId);
        Assert.False(material.materialIcons[1].icon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_form_choice_marks_the_form_the_weapon_has_and_refuses_it()
    {
        world.Player.AppendMaterial(Ore, 1);
        var (_, main) = OpenMain(3);
        world.Player.AppendMaterial(Ore, 1);

        // Weapon 3 already has form A, so that slot carries the mark and cannot be chosen, while B
        // can. The line has two forms, which leaves the third slot hidden.
        main.ShowAwakeSkillSelect();
        var slots = main.skillSelectWidget!.awakeToWeapons;

        Assert.Equal((FormA, FormB), (slots[0].awakeToMasterWeaponId, slots[1].awakeToMasterWeaponId));
        Assert.True(slots[0].awaken!.SceneObject.ActiveSelf);
        Assert.False(slots[0].decide!.button!.Interactable);
        Assert.True(slots[1].decide!.button!.Interactable);
        Assert.False(slots[2].SceneObject.ActiveSelf);
        // The rule also holds below the buttons: asking the scene directly for the form the weapon
        // already has throws, and nothing is queued for the server.
        Assert.Throws<KestruneException>(() => CharacterDeckScene.Create().AwakeWeapon(Weapon(3), FormA, null));
        Assert.Empty(world.Sent());
    }

    [Fact]
    public void Cancelling_the_form_choice_or_the_back_key_returns_to_the_unchanged_panel_and_keeps_the_scenes_back_action()
    {
        var (scene, main) = OpenMain(1);
        // Opening the choice adds one back action, and both ways out must bring the count back to
        // this depth.
        var depth = scene.BackActionCount;

        main.ShowAwakeSkillSelect();
        Assert.Equal(depth + 1, scene.BackActionCount);
        scene.OnBack();
        Assert.True(main.materialWidget!.SceneObject.ActiveSelf);
        Assert.False(main.skillSelectWidget!.SceneObject.ActiveSelf);
        Assert.Equal(depth, scene.BackActionCount);

        main.ShowAwakeSkillSelect();
        // Unlike the back key, cancel does not consume the back action by itself, so it has to
        // remove it. One left behind would swallow the next OnBack, and the scene would not return
        // to the list as checked below.
        Tap(main.skillSelectWidget.cancel);
        Assert.Equal(depth, scene.BackActionCount);
        Assert.Equal(0, main.awakeToMasterWeaponId);

        scene.OnBack();
        world.Steps(FadeFrames * 2);
        Assert.Equal(State.WeaponAwakeList, scene.currentState);
    }

    [Fact]
    public void A_first_awakening_is_confirmed_once_applied_at_once_and_ends_in_the_first_awakening_result()
    {
        var (_, main) = OpenMain(1);
        main.ShowAwakeSkillSelect();
        main.OnSelectForm(FormA);

        Tap(main.materialWidget!.execute);
        var confirm = Medium(null);
        Assert.Equal(ModalWindowMType.WeaponAwakeConfirm, confirm.modalType);
        Tap(ModalPartKit.Part<ModalWindowMWeaponAwakeConfirmWidget>(confirm)!.awake);
        world.Steps(30);
        var sent = world.Sent();

        Assert.Equal(["player/weapon/awake"], sent.Select(s => s.Path));
        Assert.Equal((1, FormA), ((int)sent[0].Request["weaponId"]!, (int)sent[0].Request["toMasterWeaponId"]!));
        // Form, coins and gems have changed already while the effect is still running: 2000 - 500
        // leaves 1500 and 6 - 3 leaves 3. The level stays at 10.
        Assert.Equal((FormA, 10), (Weapon(1).masterWeaponId, Weapon(1).level));
        Assert.Equal((1500, 3), (world.Player.sc.amount, world.Player.materialCollection.TryGet(Gem)!.quantity));
        Assert.True(main.mask!.SceneObject.ActiveSelf);
        // The weapon had no awakened form before, so the second question for a change must not
        // appear. While the effect plays, the mask is up and the escape key is off.
        Assert.Null(world.Shell.Views.GetView(ModalWindowMController.ViewName, WeaponAwakeMainController.ChangeInstance));
        Assert.False(world.Shell.Manager.isEnableEscapeKey);
        // The panel keeps the weapon it had until the model switches at 1.6 s; the result waits for 4.3 s.
        Assert.Equal(MasterText.Localize("source"), main.statusWidget!.weaponName!.Text);
        // With the 30 steps after the tap this is 150 steps, or 2.5 s: past the model switch at
        // 1.6 s but short of the result at 4.3 s.
        world.Steps(120);
        Assert.Equal(MasterText.Localize("formA"), main.statusWidget.weaponName.Text);
        Assert.Null(world.Shell.Views.GetView(ModalWindowMController.ViewName, WeaponAwakeMainController.FirstInstance));

        // Takes off the 120 steps already run and adds ten as a margin, so the effect has ended
        // before the result is looked for.
        world.Steps((int)(WeaponAwakeMainMaterialWidget.FinishTime * 60) + 10 - 120);
        var result = Medium(WeaponAwakeMainController.FirstInstance);

        Assert.Equal(ModalWindowMType.WeaponAwaken, result.modalType);
        // A first awakening has no earlier awakened ability to compare with, so that part of the
        // result stays hidden. Mask and escape key are back to normal from here on.
        Assert.False(ModalPartKit.Part<ModalWindowMWeaponAwakenWidget>(result)!.beforeAbility!.SceneObject.ActiveSelf);
        Assert.False(main.mask.SceneObject.ActiveSelf);
        Assert.True(world.Shell.Manager.isEnableEscapeKey);
        Assert.True(main.materialWidget.done!.SceneObject.ActiveSelf);
        Assert.NotNull(main.uiWeapon);
    }

    [Fact]
    public void A_second_awakening_on_the_same_screen_is_a_change_confirmed_twice_and_ends_in_the_change_result()
    {
        world.Player.AppendMaterial(Ore, 1);
        var (_, main) = OpenMain(1);
        world.Player.AppendMaterial(Ore, 1);
        main.OnSelectForm(FormA);
        Tap(main.materialWidget!.execute);
        Tap(ModalPartKit.Part<ModalWindowMWeaponAwakeConfirmWidget>(Medium(null))!.awake);
        // Lets the first effect run to its end. Its done button must be tapped before the next
        // form is chosen; after that the screen starts from form A.
        world.Steps((int)(WeaponAwakeMainMaterialWidget.FinishTime * 60) + 40);
        Tap(main.materialWidget.done);
        Assert.Equal(FormA, main.awakeFromMasterWeaponId);
        // Removes the first awakening's request, so the empty check after the first confirmation
        // below speaks for the second awakening alone.
        world.Sent();

        main.OnSelectForm(FormB);
        Tap(main.materialWidget.execute);
        Tap(ModalPartKit.Part<ModalWindowMWeaponAwakeConfirmWidget>(Medium(null))!.awake);
        var change = Medium(WeaponAwakeMainController.ChangeInstance);
        Assert.Equal(ModalWindowMType.WeaponAwakeChangeConfirm, change.modalType);
        // For a weapon already awakened, the first confirmation sends nothing and only opens the
        // change question; the request goes out when that is accepted too.
        Assert.Empty(world.Sent());
        Tap(ModalPartKit.Part<ModalWindowMWeaponAwakeChangeConfirmWidget>(change)!.awake);
        world.Steps(30);

        Assert.Equal(["player/weapon/awake"], world.Sent().Select(s => s.Path));
        Assert.Equal(FormB, Weapon(1).masterWeaponId);
        world.Steps((int)(WeaponAwakeMainMaterialWidget.FinishTime * 60) + 10);
        var result = Medium(WeaponAwakeMainController.UpdateInstance);
        // The change result shows the ability being replaced, which the first awakening's result
        // hides.
        Assert.True(ModalPartKit.Part<ModalWindowMWeaponAwakenWidget>(result)!.beforeAbility!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// One flag covers two differences between the forms. A raises the cap from 10 to 12 and can be
    /// paid for, so its level is coloured and the verdict is Ok. B keeps the cap at 10 and lacks
    /// ore, so there is no colour, the verdict is MaterialShortage and the awaken button is off.
    /// </summary>
    [Theory]
    [InlineData(FormA, true)]
    [InlineData(FormB, false)]
    public void The_confirmation_colours_a_higher_level_cap_and_names_the_shortage(int form, bool higherCap)
    {
        var (_, main) = OpenMain(1);
        main.OnSelectForm(form);
        Tap(main.materialWidget!.execute);
        var part = ModalPartKit.Part<ModalWindowMWeaponAwakeConfirmWidget>(Medium(null))!;
        var row = MasterWeapon.Get(Source)!;

        Assert.Equal(higherCap, part.lvResultValue!.Text.Contains("<color", StringComparison.Ordinal));
        Assert.StartsWith("Lv.", part.lvValue!.Text, StringComparison.Ordinal);
        // The value text brings its own "Lv." prefix, so a separate "Lv" caption beside it would
        // show the prefix twice. Inactive texts are searched as well.
        Assert.DoesNotContain(part.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true), t => t.Text.Trim() == "Lv");
        Assert.Equal(higherCap ? ErrorCode.Ok : ErrorCode.MaterialShortage, part.verdict);
        Assert.Equal(ModalWindowMWeaponAwakeConfirmWidget.VerdictText(part.verdict, row), part.description!.Text);
        Assert.Equal(higherCap, part.awake!.button!.Interactable);
    }

    [Fact]
    public void Each_verdict_has_its_own_description_and_other_codes_leave_it_unchanged()
    {
        // Real sentences with placeholders are loaded so that the inserted values can be checked:
        // the coin name goes into the coin shortage and the row's maxLevel, 10, into the level
        // shortage.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ModalWindowMWeaponAwakeConfirmWidget.OkKey] = "Awaken?",
            [ModalWindowMWeaponAwakeConfirmWidget.ScShortageKey] = "Not enough {0}.",
            [ModalWindowMWeaponAwakeConfirmWidget.LevelShortageKey] = "Reach Lv.{0}.",
            [ModalWindowMWeaponAwakeConfirmWidget.MaterialShortageKey] = "Not enough materials.",
            ["sc_name"] = "Coins",
        });
        var row = MasterWeapon.Get(Source)!;

        Assert.Equal(MasterText.Localize(ModalWindowMWeaponAwakeConfirmWidget.OkKey), ModalWindowMWeaponAwakeConfirmWidget.VerdictText(ErrorCode.Ok, row));
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(ModalWindowMWeaponAwakeConfirmWidget.LevelShortageKey), 10),
            ModalWindowMWeaponAwakeConfirmWidget.VerdictText(ErrorCode.LevelShortage, row), StringComparison.Ordinal);
        Assert.Contains(MasterText.Localize(ModalWindowMWeaponAwakeConfirmWidget.MaterialShortageKey), ModalWindowMWeaponAwakeConfirmWidget.VerdictText(ErrorCode.MaterialShortage, row), StringComparison.Ordinal);
        // Compared in full, which pins the colour tag around a shortage; the level and material
        // cases only check that the sentence is contained.
        Assert.Equal(UIUtility.AddColorTag("Not enough Coins.", UIUtility.NegativeColor), ModalWindowMWeaponAwakeConfirmWidget.VerdictText(ErrorCode.ScShortage, row));
        Assert.Contains("Reach Lv.10.", ModalWindowMWeaponAwakeConfirmWidget.VerdictText(ErrorCode.LevelShortage, row), StringComparison.Ordinal);
        // Null tells the caller to leave the description as it stands, so a code without a
        // sentence of its own does not blank it.
        Assert.Null(ModalWindowMWeaponAwakeConfirmWidget.VerdictText(ErrorCode.NotOwn, row));
    }

    /// <summary>
    /// The two awakening states both lead to the awakening list and the sell list reopens as
    /// itself. The weapon change list goes back to the deck instead, and the upgrade screen to its
    /// list.
    /// </summary>
    [Theory]
    [InlineData(State.WeaponAwakeList, State.WeaponAwakeList)]
    [InlineData(State.WeaponAwakeMain, State.WeaponAwakeList)]
    [InlineData(State.WeaponSellList, State.WeaponSellList)]
    [InlineData(State.WeaponList, State.CharacterDeck)]
    [InlineData(State.CharacterUpgrade, State.CharacterUpgradeList)]
    public void After_a_refusal_the_hub_reopens_on_the_list_of_the_screen_it_was_on(State current, State reopened) =>
        Assert.Equal(reopened, CharacterDeckScene.ReopenAfterRefusal(current));
}
