/*
 * Tests the growth dialogs of the small modal window: choosing and confirming an awakening
 * material, listing the materials missing for a level up, and showing a weapon sale result. The
 * constructor fills master tables with one character that has awakening materials and one that has
 * none. Most tests load a player through Load, open a window from the dialog fixture, set the
 * mode, let it settle, and read the part's widgets. Exits go through dialogs.Leave, and callbacks
 * add to ran, so its contents show what the caller heard and how often.
 */
using System.Globalization;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Support;
using Kestrune.Engine.Logging;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;
using Exit = Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit;
using P = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSGrowthModesTests : IDisposable
{
    /// <summary>
    /// Has two awakening materials in its enhancement record, whereas Plain has zero ids in their
    /// place.
    /// </summary>
    private const int Hero = 100;
    private const int Plain = 300;
    /// <summary>
    /// Mat and Mat2 pay for levels, AwakeMat and AwakeMat2 for awakening. The sets are kept apart
    /// so that a test can confirm an item that is not an awakening material.
    /// </summary>
    private const int Mat = 901;
    private const int Mat2 = 902;
    private const int AwakeMat = 905;
    private const int AwakeMat2 = 906;
    /// <summary>
    /// Format for an amount that is too low. Colour applies it to the bracketed numbers in the
    /// expected texts.
    /// </summary>
    private const string Short = "<color=#B13C3CFF>{0}</color>";

    private readonly ModalDialogFixture dialogs = new();
    private readonly GameDataTables tables = new();
    private readonly List<string> ran = new();

    public ModalWindowSGrowthModesTests()
    {
        tables.Parameters(("character_limit_break_count_max", "4"), ("material_quantity_max", "9999"));
        tables.Objects(Row(Hero), Row(Plain));
        tables.Enhancements(Enhancement(Hero, awake: true), Enhancement(Plain, awake: false));
        // The keys join the sequence name mat, used in Enhancement, to the numbers 2 to 7. There
        // is no entry for 1, the initial level, and 7 is the maximum.
        tables.LevelParameters(("mat_2", 2), ("mat_3", 3), ("mat_4", 4), ("mat_5", 5), ("mat_6", 6), ("mat_7", 7));
        tables.Items(Item(Mat), Item(Mat2), Item(AwakeMat), Item(AwakeMat2));
    }

    /// <summary>
    /// Releases in the reverse order of creation, tables first and then the dialogs.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        dialogs.Dispose();
    }

    // (held of the first and second awakening material; each row's quantity text and whether it can be chosen)
    [Theory]
    [InlineData(2, 1, "2/2", true, "1/1", true)]
    [InlineData(1, 0, "<1>/2", false, "<0>/1", false)]
    [InlineData(9, 0, "9/2", true, "<0>/1", false)]
    public void TheChoiceShowsEachMaterialHeldAgainstRequiredAndOnlyAffordableOnesCanBeChosen(int held1, int held2, string row1, bool can1, string row2, bool can2)
    {
        // A held count of 0 is loaded as a stack with quantity 0, not as a missing stack.
        var hero = Load(Hero, Stack(AwakeMat, held1) + "," + Stack(AwakeMat2, held2));
        var window = dialogs.Small();
        window.SetLimitBreakSelectMode(hero, P.Attack, id => ran.Add("select " + id));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSLimitBreakSelectWidget>(window)!;

        Assert.Equal(MasterText.Localize(ModalWindowSGrowthModes.LimitBreakTitleKey), window.Title);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ModalWindowSLimitBreakSelectWidget.DescriptionKey), "ATK"), part.description!.Text);
        // The part has three rows and the hero two awakening materials, so the last row must be
        // hidden.
        Assert.Equal(new[] { true, true, false }, part.limiBreakItems.Select(r => r.SceneObject.ActiveSelf));
        // Text and button are compared together because both depend on held against required. With
        // 1 held of 2 the number is coloured and the button disabled; with 9 of 2 the surplus
        // shows as it is.
        Assert.Equal((Colour(row1), can1), (part.limiBreakItems[0].quantity!.Text, part.limiBreakItems[0].button!.button!.Interactable));
        Assert.Equal((Colour(row2), can2), (part.limiBreakItems[1].quantity!.Text, part.limiBreakItems[1].button!.button!.Interactable));
    }

    [Fact]
    public void ChoosingAMaterialClosesTheChoiceBeforeTheCallerHearsTheItem()
    {
        var hero = Load(Hero, Stack(AwakeMat, 5) + "," + Stack(AwakeMat2, 5));
        var window = dialogs.Small();
        // Records whether the window still exists at the moment of the callback, which is how the
        // test proves that closing comes first. A caller can then open the next dialog without
        // this one in the way.
        window.SetLimitBreakSelectMode(hero, P.Hp, id => ran.Add("select " + id + " open:" + Kestrune.Engine.Core.EngineObject.Exists(window)));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSLimitBreakSelectWidget>(window)!;

        // Row 1 is the second material, so the id expected in the callback is 906.
        dialogs.Leave(window, window.headerWidget, part.limiBreakItems[1].button, Exit.Button);

        Assert.Equal(new[] { "select " + AwakeMat2 + " open:False" }, ran);
    }

    [Theory]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void TheChoiceLeftByTheHeaderOrTheBackKeyChoosesNothing(Exit exit)
    {
        var hero = Load(Hero, Stack(AwakeMat, 5));
        var window = dialogs.Small();
        window.SetLimitBreakSelectMode(hero, P.Hp, id => ran.Add("select " + id));
        dialogs.Settle(window);

        // No button is passed, since neither of these exits presses one.
        dialogs.Leave(window, window.headerWidget, null, exit);

        Assert.Empty(ran);
    }

    [Fact]
    public void ACharacterWithoutAwakeningMaterialsShowsNoRows()
    {
        // This character has an enhancement record, but its awakening item ids are 0. That must
        // hide the rows, unlike the next test, where the record itself is absent.
        var plain = Load(Plain, string.Empty);
        var window = dialogs.Small();
        window.SetLimitBreakSelectMode(plain, P.Hp, null);
        dialogs.Settle(window);

        Assert.All(ModalPartKit.Part<ModalWindowSLimitBreakSelectWidget>(window)!.limiBreakItems, r => Assert.False(r.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ACharacterWithoutAnEnhancementRecordSaysSoAndStillOpensTheChoiceEmpty()
    {
        // Created before the mode is set, so that an error logged while the part is being filled
        // is captured.
        using var log = new LogCapture();
        var window = dialogs.Small();
        // A bare Character has no enhancement record. The mode must log an error and still open a
        // window that can be left normally, instead of throwing.
        window.SetLimitBreakSelectMode(new Character(), P.Hp, id => ran.Add("select " + id));
        dialogs.Settle(window);

        Assert.All(ModalPartKit.Part<ModalWindowSLimitBreakSelectWidget>(window)!.limiBreakItems, r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.Contains(ModalWindowSLimitBreakWidgetBase.NoEnhancementMessage, log.Messages(LogLevel.Error));
        dialogs.Leave(window, window.headerWidget, null, Exit.BackKey);
        Assert.Empty(ran);
    }

    // (awakened parameters, the one being awakened; the images shown per parameter as "already yet selected")
    [Theory]
    [InlineData("", P.Attack, "hp:010 atk:011 def:010 spc:010 cri:010")]
    [InlineData("hp", P.Hp, "hp:101 atk:010 def:010 spc:010 cri:010")]
    [InlineData("atk,cri", P.Defense, "hp:010 atk:100 def:011 spc:010 cri:100")]
    [InlineData("hp,atk,def,spc,cri", P.SpCharge, "hp:100 atk:100 def:100 spc:101 cri:100")]
    public void EachParameterShowsAlreadyOrYetAndOnlyTheAwakenedOneIsSelected(string awakened, P selected, string shown)
    {
        // No materials are loaded: the images depend on the awakening flags and the selected
        // parameter.
        var hero = Load(Hero, string.Empty, awakened);
        var window = dialogs.Small();
        window.SetLimitBreakConfirmMode(hero, selected, AwakeMat, null);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSLimitBreakConfirmWidget>(window)!;

        // The order fixes the layout of the expected string, and the short names match those that
        // Load accepts in its awakened argument.
        var columns = new[] { ("hp", P.Hp), ("atk", P.Attack), ("def", P.Defense), ("spc", P.SpCharge), ("cri", P.Critical) };
        Assert.Equal(shown, string.Join(" ", columns.Select(c =>
        {
            // Gives three digits per parameter, in the order already, yet, selected. An awakened
            // hp that is also selected reads 101, and an untouched one reads 010, so selection is
            // independent of the awakened state.
            var (already, yet, chosen) = part.ImagesOf(c.Item2);
            return c.Item1 + ":" + Bit(already!) + Bit(yet!) + Bit(chosen!);
        })));
    }

    // (item confirmed, held; the quantity shown: a non-material requires 0)
    [Theory]
    [InlineData(AwakeMat, 1, "<1>/2")]
    [InlineData(AwakeMat2, 3, "3/1")]
    [InlineData(Mat, 4, "4/0")]
    public void TheConfirmationShowsTheChosenMaterialHeldAgainstItsAwakeningCount(int item, int held, string quantity)
    {
        var hero = Load(Hero, Stack(item, held));
        var window = dialogs.Small();
        window.SetLimitBreakConfirmMode(hero, P.Critical, item, () => ran.Add("decide"));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSLimitBreakConfirmWidget>(window)!;

        // The required count is looked up by item: 2 for the first awakening material, 1 for the
        // second, and 0 for Mat, which is not one of them.
        Assert.Equal(Colour(quantity), part.limiBreakItem!.quantity!.Text);
        // Holds in the first case too, with 1 held of 2 required: this dialog shows a shortage but
        // does not block OK because of it.
        Assert.True(part.ok!.button!.Interactable);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ModalWindowSLimitBreakConfirmWidget.DescriptionKey), "CRI"), part.description!.Text);
    }

    // (way out; what the caller hears)
    [Theory]
    [InlineData("ok", "decide")]
    [InlineData("cancel", "")]
    [InlineData("header", "")]
    [InlineData("back", "")]
    public void TheConfirmationDecidesOnlyThroughOk(string way, string heard)
    {
        var hero = Load(Hero, Stack(AwakeMat, 2));
        var window = dialogs.Small();
        window.SetLimitBreakConfirmMode(hero, P.Critical, AwakeMat, () => ran.Add("decide"));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSLimitBreakConfirmWidget>(window)!;

        // The strings name the ways out, and back falls to the last arm. A button is supplied just
        // for the two exits that press one.
        var (button, exit) = way switch
        {
            "ok" => (part.ok, Exit.Button),
            "cancel" => (part.cancel, Exit.Button),
            "header" => (null, Exit.HeaderClose),
            _ => ((Kestrune.UI.Common.CommonButtonWidget?)null, Exit.BackKey),
        };
        dialogs.Leave(window, window.headerWidget, button, exit);

        // Joining turns an empty list into an empty string, the expected value for the exits that
        // decide nothing. A callback that ran twice would give decide,decide and fail.
        Assert.Equal(heard, string.Join(",", ran));
    }

    // (parameter, the five pending levels atk, def, hp, spc, cri; the five target levels; the character is at 2 everywhere)
    [Theory]
    [InlineData(P.Defense, 9, 5, 9, 9, 9, 2, 6, 2, 2, 2)]
    [InlineData(P.Attack, 3, 1, 1, 1, 1, 4, 2, 2, 2, 2)]
    [InlineData(P.Hp, 1, 1, 4, 1, 1, 2, 2, 5, 2, 2)]
    [InlineData(P.SpCharge, 1, 1, 1, 2, 1, 2, 2, 2, 3, 2)]
    [InlineData(P.Critical, 1, 1, 1, 1, 6, 2, 2, 2, 2, 7)]
    public void OnlyTheChosenParameterGoesOneAboveItsPendingLevel(P parameter, int atk, int def, int hp, int spc, int cri, int tAtk, int tDef, int tHp, int tSpc, int tCri)
    {
        // Level 2 is the baseline for the parameters that were not chosen. In the defense case the
        // pending 5 becomes 6, while the pending 9s of the others are ignored and stay at 2.
        var hero = Load(Hero, string.Empty, level: 2);
        Assert.Equal((tAtk, tDef, tHp, tSpc, tCri), ModalWindowSMaterialNotEnoughWidget.TargetLevels(hero, parameter, atk, def, hp, spc, cri));
    }

    [Fact]
    public void TheMissingMaterialsListWhatRaisingTheChosenParameterCostsWhateverTheOtherLevels()
    {
        var hero = Load(Hero, Stack(Mat, 4), level: 2);
        // Targets are in the order attack, defense, hp, special charge, critical, so this asks for
        // defense 6 alone. The amounts come from the character model, which leaves the dialog to
        // be checked for its choice of target and its display.
        var expected = hero.my.GetRequiredMaterialsToLevelUp(2, 6, 2, 2, 2);
        // Defense uses both Mat and Mat2, so two entries are expected. This guards the Take(2)
        // comparisons below against passing on an empty list.
        Assert.Equal(2, expected.Count);

        var window = dialogs.Small();
        // The 9s lie above the maximum level of 7. If they leaked into the calculation, the list
        // would no longer match the defense-only cost.
        window.SetMaterialNotEnoughMode(hero, P.Defense, 9, 5, 9, 9, 9);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSMaterialNotEnoughWidget>(window)!;

        Assert.Equal(MasterText.Localize(ModalWindowSGrowthModes.MaterialNotEnoughTitleKey), window.Title);
        Assert.Equal(new[] { true, true, false, false, false }, part.items.Select(r => r.SceneObject.ActiveSelf));
        // The player holds 4 of Mat and no stack of Mat2, so the second row must count the absent
        // stack as 0.
        Assert.Equal(
            expected.Select(e => Kestrune.UI.Utility.UIUtility.GetQuantityFormatString(e.Key == Mat ? 4 : 0, e.Value)),
            part.items.Take(2).Select(r => r.quantity!.Text));
        // Spells out the shortage form, because the comparison above uses the shared formatter on
        // the expected side and would not notice a change in it.
        Assert.Equal(Colour("<4>/" + expected[Mat]), part.items[0].quantity!.Text);
        // Each icon is named, so the player knows which material is missing.
        Assert.Equal(expected.Select(e => MasterText.Localize("item_name_" + e.Key)), part.itemNames.Take(2).Select(n => n.Text));
        Assert.Equal(new[] { true, true, false, false, false }, part.itemNames.Select(n => n.SceneObject.ActiveSelf));
        dialogs.Leave(window, window.headerWidget, part.ok, Exit.Button);
    }

    [Fact]
    public void AnotherPlayersCharacterHasNoMaterialsToListAndSaysSo()
    {
        using var log = new LogCapture();
        // A bare Character stands for one the player does not own. Its costs cannot be listed, so
        // the rows stay hidden and an error is logged.
        var other = new Character();
        var window = dialogs.Small();
        window.SetMaterialNotEnoughMode(other, P.Defense, 1, 1, 1, 1, 1);
        dialogs.Settle(window);

        Assert.All(ModalPartKit.Part<ModalWindowSMaterialNotEnoughWidget>(window)!.items, r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.Contains(ModalWindowSMaterialNotEnoughWidget.NotMineMessage, log.Messages(LogLevel.Error));
    }

    // (price; as shown)
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(1000, "1,000")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    public void TheSalePriceHasGroupSeparators(int price, string shown)
    {
        // Needs no loaded player: the price goes straight from the argument to the label. Zero
        // must show as 0, not as an empty text.
        var window = dialogs.Small();
        window.SetWeaponSaleResultMode(price, null);
        dialogs.Settle(window);

        Assert.Equal(shown, ModalPartKit.Part<ModalWindowSWeaponSaleResultWidget>(window)!.resultScValue!.Text);
    }

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void TheSaleResultClosesOnceIntoTheCallersActionEveryWay(Exit exit)
    {
        var window = dialogs.Small();
        window.SetWeaponSaleResultMode(5, () => ran.Add("closed"));
        dialogs.Settle(window);

        Assert.Equal(MasterText.Localize(ModalWindowSGrowthModes.WeaponSaleResultTitleKey), window.Title);
        dialogs.Leave(window, window.headerWidget, ModalPartKit.Part<ModalWindowSWeaponSaleResultWidget>(window)!.ok, exit);

        // A single entry for each exit shows that no way out skips the action or runs it twice.
        Assert.Equal(new[] { "closed" }, ran);
    }

    /// <summary>
    /// Lets the test data mark a shortage by putting the number in angle brackets. A bracketed 1
    /// before /2 becomes a colour-tagged 1 before /2, while a text without brackets, such as 2/2,
    /// is returned unchanged.
    /// </summary>
    private static string Colour(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, "<(\\d+)>", m => string.Format(CultureInfo.InvariantCulture, Short, m.Groups[1].Value));

    /// <summary>
    /// Reads the image object's own active flag, so the state of its parents does not affect the
    /// digit.
    /// </summary>
    private static string Bit(Kestrune.UI.Widgets.UIImage image) => image.SceneObject.ActiveSelf ? "1" : "0";

    private static object Row(int id) => new { id, rarity = 3, cost = 10, weaponCategory = 1 };

    // Levels 1 to 7; attack and defense cost "mat" of Mat and Mat2, the others nothing.
    private static object Enhancement(int id, bool awake) => new
    {
        id,
        attackLevelInit = 1, attackLevelMax = 7, defenseLevelInit = 1, defenseLevelMax = 7, hpLevelInit = 1, hpLevelMax = 7,
        spChargeLevelInit = 1, spChargeLevelMax = 7, criticalLevelInit = 1, criticalLevelMax = 7,
        attackMasterItemId1 = Mat, attackMaterial1MasterLevelParameterSequence = "mat",
        defenseMasterItemId1 = Mat, defenseMaterial1MasterLevelParameterSequence = "mat",
        defenseMasterItemId2 = Mat2, defenseMaterial2MasterLevelParameterSequence = "mat",
        awakeMasterItemId1 = awake ? AwakeMat : 0, awakeMaterialQuantity1 = 2,
        awakeMasterItemId2 = awake ? AwakeMat2 : 0, awakeMaterialQuantity2 = 1,
    };

    /// <summary>
    /// The name doubles as a text key. The missing materials test builds the same key from the id
    /// to get the expected labels, so the prefix must match there.
    /// </summary>
    private static object Item(int id) => new { id, category = 10, name = "item_name_" + id };

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double braces insert values. The
    /// result is one array element; callers add the comma between stacks themselves.
    /// </summary>
    private static string Stack(int id, int quantity) => $$"""{"masterItemId": {{id}}, "quantity": {{quantity}}}""";

    /// <summary>
    /// Loads game data with one character and returns that character. The materials text is placed
    /// inside a JSON array, so an empty string gives an empty list. One level applies to all five
    /// parameters.
    /// </summary>
    private static ICharacter Load(int masterObjectId, string materials, string awakened = "", int level = 1)
    {
        // Matches whole names between commas, without trimming, so the list must contain no
        // spaces. An empty string splits into one empty entry, which matches no name and leaves
        // the flags at 0.
        int Flag(string name) => awakened.Split(',').Contains(name) ? 1 : 0;
        GameDataManager.Load($$"""
            {"player": {"sc": 100},
             "characters": [
               {"id": 1, "masterObjectId": {{masterObjectId}}, "attackLevel": {{level}}, "defenseLevel": {{level}}, "hpLevel": {{level}},
                "spChargeLevel": {{level}}, "criticalLevel": {{level}}, "activeSkillLevel": 1, "passiveSkillLevel": 1,
                "hpAwakeningUnlocked": {{Flag("hp")}}, "attackAwakeningUnlocked": {{Flag("atk")}}, "defenseAwakeningUnlocked": {{Flag("def")}},
                "spChargeAwakeningUnlocked": {{Flag("spc")}}, "criticalAwakeningUnlocked": {{Flag("cri")}}}],
             "material": [{{materials}}]}
            """);
        // Looks up id 1, the one written in the JSON above, which is unrelated to the master
        // object id passed in.
        return (ICharacter)GameDataManager.Instance!.player!.characterCollection.TryGet(1)!;
    }
}
