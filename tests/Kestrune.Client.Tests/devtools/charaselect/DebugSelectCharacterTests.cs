/*
 * Tests the debug character-select screen, from its name rules and ring of choices up to the test
 * battle that waits for it. Built prepares the screen's catalogues and four slots without running
 * the loading routine; the tests then press its buttons and read the slots. Choices live in two
 * places: the switches of DebugSettingData, which change with a slot, and PlayerPrefs, which an
 * apply writes. The screen, the switches and the applied data are reached through shared
 * instances, so a test must set saved switches before it calls Built, since the slots read them
 * during their setup.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.CharaSelect;
using Kestrune.Engine.Composition;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Category = Kestrune.Master.Weapon.Category;

namespace Kestrune.Client.Tests.DevTools.CharaSelect;

public sealed class DebugSelectCharacterTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// The field initialisers have already made the world, so GameEngine.Current is there to take
    /// the template. It must be registered before SharedInstance is first asked for a screen.
    /// </summary>
    public DebugSelectCharacterTests()
    {
        DeveloperBuild.IsOn = true;
        DebugSelectCharacterTemplate.Register(GameEngine.Current.Templates);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The switches are numbered by slot: 1 to 3 belong to the three characters and 4 to the boss.
    /// </summary>
    private static DebugSettingData Board => DebugSettingData.Instance;

    // The screen with its catalogues read from the built-in lists and its four slots built, as the loading routine
    // leaves them once the bundles are in (no model assets here: the stands stay empty, the labels and switches do not).
    private static DebugSelectCharacter Built()
    {
        // The order matters: the name lists are filled first because Setup picks each slot's
        // entries from them. The running index, 0 to 3, tells a slot which switches are its own.
        var screen = DebugSelectCharacter.SharedInstance()!;
        screen.LoadDebugNameList();
        screen.CreateAllCharacterNameList();
        screen.CreateAllWeaponNameList();
        screen.CreateAllEffectNameList();
        var index = 0;
        foreach (var slot in screen.Slots)
        {
            slot.Setup(screen, screen.names, index++);
        }

        // The step and change buttons act on this slot, so it has to be set before a test presses
        // one.
        screen.editTargetCharacter = screen.editCharacter1;
        return screen;
    }

    /// <summary>
    /// The digit after the prefix decides: 1 and 3 are male, 2 and 4 female. The npc name is female
    /// although its digit is 1, so the prefix counts as well.
    /// </summary>
    [Theory]
    [InlineData("cha_1001", DebugSelectCharacterNames.MALE)]
    [InlineData("cha_3001", DebugSelectCharacterNames.MALE)]
    [InlineData("cha_2001", DebugSelectCharacterNames.FEMALE)]
    [InlineData("cha_4001", DebugSelectCharacterNames.FEMALE)]
    [InlineData("npc_1001", DebugSelectCharacterNames.FEMALE)]
    public void Character_names_sort_by_sex(string name, int sex) => Assert.Equal(sex, DebugSelectCharacterNames.SexOf(name));

    /// <summary>
    /// The last case has an unknown prefix and falls back to the large sword.
    /// </summary>
    [Theory]
    [InlineData("dsw_001_2", Category.DoubleSword)]
    [InlineData("ham_001_3", Category.Hammer)]
    [InlineData("knc_001_4", Category.Knuckle)]
    [InlineData("lsw_001_1", Category.LargeSword)]
    [InlineData("spear_01", Category.LargeSword)]
    public void Weapon_names_sort_by_prefix(string name, Category category) => Assert.Equal(category, DebugSelectCharacterNames.WeaponCategoryOf(name));

    /// <summary>
    /// The first digit after the prefix gives the category: 2 double sword, 3 hammer, 4 knuckle.
    /// Digit 7 has no category, and fx_skill_200003 does not carry the given prefix, so both fall
    /// back to the large sword. The element is read from the end of the name whatever the prefix,
    /// which gives 3 for the fx name, and a last character that is no digit gives 0.
    /// </summary>
    [Theory]
    [InlineData("eff_skill_300004", DebugSelectCharacterNames.SkillPrefix, Category.Hammer, 4)]
    [InlineData("eff_skill_700002", DebugSelectCharacterNames.SkillPrefix, Category.LargeSword, 2)]
    [InlineData("fx_skill_200003", DebugSelectCharacterNames.SkillPrefix, Category.LargeSword, 3)]
    [InlineData("eff_special_2200001", DebugSelectCharacterNames.SpecialPrefix, Category.DoubleSword, 1)]
    [InlineData("eff_charge_4100001", DebugSelectCharacterNames.ChargePrefix, Category.Knuckle, 1)]
    [InlineData("eff_skill_20000x", DebugSelectCharacterNames.SkillPrefix, Category.DoubleSword, 0)]
    public void Effect_names_sort_by_the_digit_after_their_prefix_and_skills_by_their_last_digit(string name, string prefix, Category category, int element)
    {
        Assert.Equal(category, DebugSelectCharacterNames.EffectCategoryOf(name, prefix));
        Assert.Equal(element, DebugSelectCharacterNames.SkillElementOf(name));
    }

    [Fact]
    public void Next_then_prev_gives_back_the_start_and_a_missing_target_keeps_the_order()
    {
        // The current entry is the first of Items, and stepping rotates the whole list. After
        // Next, Prev, Prev the order is c, a, b; RotateTo("b") then makes it b, c, a without
        // changing the cyclic order.
        var ring = new Ring<string>(["a", "b", "c"]);
        Assert.Equal("b", ring.Next());
        Assert.Equal("a", ring.Prev());
        Assert.Equal("c", ring.Prev());
        ring.RotateTo("b");
        Assert.Equal(["b", "c", "a"], ring.Items);
        ring.RotateTo("z");
        Assert.Equal(["b", "c", "a"], ring.Items);

        // A ring of one entry has nowhere to go and returns that entry in both directions.
        var one = new Ring<string>(["only"]);
        Assert.Equal("only", one.Next());
        Assert.Equal("only", one.Prev());
    }

    [Fact]
    public void A_slot_without_a_saved_choice_shows_the_first_of_each_catalogue()
    {
        var slot = Built().editCharacter2;

        // The getters return the effect name without its prefix, so eff_skill_100000 reads as
        // 100000, while the switch keeps the full name. For the second special attack and the
        // charge attack the first entry is "0", which stands before the real effects.
        Assert.Equal(
            ("cha_1001", "lsw_001_1", "100000", "1200001", "0", "0", 0, 0),
            (slot.CharacterNameText, slot.WeaponNameText, slot.GetSkillEffectIdName(), slot.GetSpecialAttackEffectIdName(),
                slot.GetSpecialAttack2EffectIdName(), slot.GetChargeAttackEffectIdName(), slot.weaponElement, slot.motionRare));
        Assert.Equal("skill 1, element 0", slot.skillDescription!.Text);
        Assert.Equal(("cha_1001", "lsw_001_1", "eff_skill_100000"), (Board.selectCharaName2, Board.selectWeaponName2, Board.selectSkillName2));
        // The boss writes the fourth switches, the charge attack included.
        Assert.Equal("0", Board.selectChargeAttackName4);
    }

    [Fact]
    public void A_saved_choice_is_restored_and_a_skill_of_another_category_gives_way_to_the_weapons_own()
    {
        (Board.selectCharaName1, Board.selectWeaponName1, Board.selectSkillName1, Board.selectWeaponElement1, Board.selectMotionLv1) =
            ("cha_2002", "ham_001_3", "eff_skill_200003", 3, 2);
        // The saved skill has category digit 2, a double-sword skill, but the saved weapon is a
        // hammer. The slot therefore takes the hammer skill 300003, whose element is 3 as well.
        // The special attack is a hammer one too, 3200001.
        var slot = Built().editCharacter1;

        Assert.Equal(DebugSelectCharacterNames.FEMALE, slot.sex);
        Assert.Equal(("cha_2002", "ham_001_3", Category.Hammer, 3, 2), (slot.CharacterNameText, slot.WeaponNameText, slot.weaponCategory, slot.weaponElement, slot.motionRare));
        Assert.Equal(("300003", 3), (slot.GetSkillEffectIdName(), slot.skillElement));
        Assert.Equal("3200001", slot.GetSpecialAttackEffectIdName());
    }

    [Fact]
    public void The_buttons_step_the_edited_slot_only()
    {
        var screen = Built();
        screen.OnIncrementCharacterId();
        screen.OnIncrementSpAttack2Id();
        screen.OnIncrementChargeAttackId();
        screen.OnChangeMotionRare();
        screen.OnChangeMotionRare();
        screen.OnChangeMotionRare();
        // Starting from 0, four presses end at 1, so the value wraps to 0 after 2.
        screen.OnChangeMotionRare();

        var edited = screen.editCharacter1;
        // Both effects stood at "0", and one step takes them to the first real effect of the large
        // sword.
        Assert.Equal(("cha_1002", "1200001", "1100001", 1), (edited.CharacterNameText, edited.GetSpecialAttack2EffectIdName(), edited.GetChargeAttackEffectIdName(), edited.motionRare));
        Assert.Equal("cha_1001", screen.editCharacter2.CharacterNameText);

        // A new category replaces whatever depends on it: the weapon, the skill and the charge
        // attack, which goes back to "0". The panel shows the mark of the new category alone.
        screen.OnChangeWeaponCategory();
        Assert.Equal((Category.DoubleSword, "dsw_001_2", "200000", "0"), (edited.weaponCategory, edited.WeaponNameText, edited.GetSkillEffectIdName(), edited.GetChargeAttackEffectIdName()));
        Assert.True(screen.weaponPanel.dsw!.ActiveSelf);
        Assert.False(screen.weaponPanel.lsw!.ActiveSelf);

        // The character jumps to the first name of the other sex, since the list of names is kept
        // by sex.
        screen.OnChangeCharacterSex();
        Assert.Equal(("cha_2001", DebugSelectCharacterNames.FEMALE), (edited.CharacterNameText, edited.sex));
        Assert.True(screen.charaPanel.female!.ActiveSelf);
    }

    [Fact]
    public void Apply_fills_four_slots_once_however_often_and_saves_the_switches()
    {
        var screen = Built();
        // Steps slot 1 from lsw_001_1 to lsw_003, which makes its weapon different from those of
        // the other three slots.
        screen.OnIncrementWeaponId();
        screen.OnApply();
        screen.OnApply();
        var data = DebugSelectCharacterData.SharedInstance();

        Assert.True(data.isFinish);
        // The second apply must replace the four characters of the first and not add four more.
        Assert.Equal(4, data.usingCharacters.Count);
        // Asked with 7, while four characters are held, the lookup still answers, and lsw_003
        // shows that the answer comes from slot 1.
        data.GetCharacterAssetNames(7, out var chara, out var weapon);
        Assert.Equal(("cha_1001", "lsw_003"), (chara, weapon));
        Assert.Equal("lsw_003", PlayerPrefs.GetString(DebugSettingData.PREFS_DEBUG_SELECT_WEAPON_NAME1, string.Empty));
        Assert.All(screen.Slots, s => Assert.Equal(0, s.originWeaponId));
    }

    [Fact]
    public void The_master_picker_dresses_each_slot_as_its_character_and_keeps_a_slot_whose_model_is_not_offered()
    {
        using var tables = new LoadedTables();
        // The model cha_2002 is in the screen's catalogue with a weapon of its own, cha_9999 is
        // not in the catalogue, and cha_1002 is there but its object row names no weapon. The
        // picks below use one object for each case.
        tables.LoadAndFinish<Kestrune.Master.MasterAsset>(
            new { id = 1, assetName = "cha_2002", type = (int)Kestrune.Master.Asset.Type.CHARACTER },
            new { id = 2, assetName = "cha_9999", type = (int)Kestrune.Master.Asset.Type.CHARACTER },
            new { id = 3, assetName = "cha_1002", type = (int)Kestrune.Master.Asset.Type.CHARACTER });
        tables.LoadAndFinish<Kestrune.Master.MasterWeapon>(new { id = 10000025, assetName = "ham_001_3", category = 3 });
        tables.LoadAndFinish<Kestrune.Master.MasterObject>(
            new { id = 1000065, name = "hammer girl", masterAssetId = 1, masterWeaponId = 10000025 },
            new { id = 1000002, name = "unknown model", masterAssetId = 2 },
            new { id = 1000003, name = "plain", masterAssetId = 3 });
        DebugSelectMasterCharactersTemplate.Register(GameEngine.Current.Templates);
        var screen = Built();
        // Built does not run the loading routine, so the flag is cleared by hand before the picker
        // is opened.
        screen.isLoading = false;
        var picker = screen.OpenMasterCharacters()!;
        // Opening again while the picker is up returns the one already open.
        Assert.Same(picker, screen.OpenMasterCharacters());

        // A pick is the option's text, the object id and the name joined by a colon, the same form
        // the dropdown lists show.
        picker.SelectChara1("1000065:hammer girl");
        picker.SelectChara2("1000002:unknown model");
        picker.SelectChara3("1000003:plain");
        picker.SelectChara4("1000003:plain");
        picker.Apply();

        var (first, second, third, boss) = (screen.editCharacter1, screen.editCharacter2, screen.editCharacter3, screen.editBoss);
        Assert.Equal(("cha_2002", DebugSelectCharacterNames.FEMALE, "ham_001_3", Category.Hammer), (first.CharacterNameText, first.sex, first.WeaponNameText, first.weaponCategory));
        // The slot held the large-sword skill 100000, and the hammer brings the first skill of its
        // own category.
        Assert.Equal("300000", first.GetSkillEffectIdName());
        Assert.Equal(("cha_2002", "ham_001_3"), (Board.selectCharaName1, Board.selectWeaponName1));
        // The model is unknown to the screen, so the slot keeps both its character and its weapon
        // rather than taking half of the pick.
        Assert.Equal(("cha_1001", "lsw_001_1"), (second.CharacterNameText, second.WeaponNameText));
        // Without a weapon of its own the character keeps the slot's weapon.
        Assert.Equal(("cha_1002", "lsw_001_1"), (third.CharacterNameText, third.WeaponNameText));
        Assert.Equal("cha_1002", boss.CharacterNameText);
        // The panels follow the edited slot, the first.
        Assert.True(screen.weaponPanel.ham!.ActiveSelf);
        // The picker is still closing when Apply returns, and the object is gone after the next
        // step.
        world.Step();
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(picker));
    }

    [Fact]
    public void Without_a_manifest_the_screen_leaves_its_loading_state_and_says_why()
    {
        // The bundles count as ready although no manifest was loaded, so the routine runs into the
        // missing manifest. Init itself just raises the loading flag, and the error comes within
        // the next three frames.
        AssetLoader.allAssetsReady = true;
        var screen = DebugSelectCharacter.SharedInstance()!;
        screen.Init(null);
        Assert.True(screen.isLoading);
        Assert.False(DebugSelectCharacterData.SharedInstance().isFinish);

        world.Steps(3);

        Assert.False(screen.isLoading);
        Assert.Contains(DebugSelectCharacter.ManifestMissing, log.Drain().Errors);
        // Nothing was built, so apply has no slot to fill.
        screen.OnApply();
        Assert.False(DebugSelectCharacterData.SharedInstance().isFinish);
    }

    [Fact]
    public void A_second_open_while_loading_changes_nothing()
    {
        var screen = DebugSelectCharacter.SharedInstance()!;
        screen.Init(null);
        var routine = screen.provider;
        // The second call passes a battle info so that the test can see it being ignored: the
        // running routine stays and battleInfo is still null.
        screen.Init(new Kestrune.Battle.BattleInfo());

        Assert.Same(routine, screen.provider);
        Assert.Null(screen.battleInfo);
        Assert.Same(screen, DebugSelectCharacter.SharedInstance());
    }

    [Fact]
    public void The_test_battle_opens_the_screen_only_in_the_select_mode_and_starts_on_apply()
    {
        var started = 0;
        // With select mode off the call returns false, creates no screen and does not run the
        // callback, so the caller has to start the battle itself.
        Assert.False(DebugSelectCharacterFlow.TryOpen(null, () => started++));
        Assert.Null(DebugSelectCharacter.instance);

        DebugSelectCharacterData.CharacterSelectModeEnable = true;
        // With the mode on the screen takes the callback over and holds it until apply, so started
        // stays 0 here.
        Assert.True(DebugSelectCharacterFlow.TryOpen(null, () => started++));
        var screen = DebugSelectCharacter.instance!;
        Assert.Equal(0, started);

        screen.isLoading = false;
        // Built works on the shared instance, so it fills the slots of the screen the flow has
        // just opened. Without filled slots the apply would not finish and the battle would not
        // start.
        var built = Built();
        Assert.Same(screen, built);
        screen.OnApply();
        Assert.Equal(1, started);
        // The shared instance is cleared once the closed screen has gone through one more frame.
        world.Step();
        Assert.Null(DebugSelectCharacter.instance);
    }
}
