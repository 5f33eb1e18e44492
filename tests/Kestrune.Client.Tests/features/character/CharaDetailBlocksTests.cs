/*
 * Drives the name block and the status block of the character detail screen without the view
 * around them, calling their Init methods and reading the texts, icons and active flags that
 * result. The constructor enters a fake home scene, loads the shared rows from CharaDetailFixtures
 * and hangs both blocks under one bare holder, so the tables are in place before a block is
 * filled. Tests press buttons by calling onUpAction directly; those that open a window then step
 * the shell's world and look the window up among the shell's views. Pages and Marks reduce the
 * status block's page state to tuples.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Character;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Character;

/// <summary>The name and status blocks on their own: the voice turn, the filled values, the pages and the detail windows they open.</summary>
public sealed class CharaDetailBlocksTests : IDisposable
{
    private const int Hero = CharaDetailViewTests.Hero;
    private const int Evolved = CharaDetailViewTests.Evolved;
    private const int Blade = CharaDetailViewTests.Blade;

    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly SceneObject holder;
    private readonly CharaDetailCharaNameWidget nameBlock;
    private readonly CharaDetailCharaStatusWidget statusBlock;
    private readonly List<string> sounds = new();

    public CharaDetailBlocksTests()
    {
        shell.Enter(new FakeScene(SceneType.Home));
        CharaDetailFixtures.Load(tables);
        holder = Kestrune.UI.Widgets.UITemplates.CreateViewRoot<KestruneViewController>("blocks", 600, withGroup: false).SceneObject;
        nameBlock = CharaDetailCharaNameWidget.Create(holder, System.Numerics.Vector2.Zero);
        statusBlock = CharaDetailCharaStatusWidget.Create(holder, System.Numerics.Vector2.Zero);
        // Sound ids rise from 10, so the n-th play returns 9 + n and a stop in the list can be
        // matched to the play it ends.
        var next = 10;
        nameBlock.playSound = name =>
        {
            sounds.Add("play " + name);
            return next++;
        };
        nameBlock.stopSound = id => sounds.Add("stop " + id);
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        // The texts are loaded through the static MasterFixture and not held by a field here, so
        // they need a drop of their own.
        MasterFixture.DropTexts();
        shell.Dispose();
    }

    [Fact]
    public void TheVoiceButtonPlaysTheHomeVoicesInTurnStoppingTheOneBeforeAndKeepsItsTurnWhenFilledAgain()
    {
        // Hero and Evolved share the asset row of cha_1001, so both fillings offer the same five
        // home voices and the second Init goes on at the fourth.
        nameBlock.Init(MasterObject.Get(Hero), MasterWeapon.Get(Blade));
        for (var i = 0; i < 3; i++)
        {
            nameBlock.playVoice!.onUpAction!();
        }

        nameBlock.Init(MasterObject.Get(Evolved), MasterWeapon.Get(Blade));
        for (var i = 0; i < 3; i++)
        {
            nameBlock.playVoice!.onUpAction!();
        }

        Assert.Equal(
            [
                "play voice_home_cha_1001_signature1",
                "stop 10", "play voice_home_cha_1001_signature2",
                "stop 11", "play voice_home_cha_1001_signature3",
                "stop 12", "play voice_home_cha_1001_hate",
                "stop 13", "play voice_home_cha_1001_gacha",
                "stop 14", "play voice_home_cha_1001_signature1",
            ],
            sounds);
        // Six presses over five voices wrap round: the sixth plays signature1 again and leaves 1
        // as the next index. Its sound id is 15, because the six plays were numbered 10 to 15.
        Assert.Equal((1, 15), (nameBlock.voiceIndex, nameBlock.playingSoundId));
    }

    [Theory]
    [InlineData(Hero, "Aldric", 3)]
    [InlineData(Evolved, "Aldric the Bold", 4)]
    public void TheNameBlockShowsNameVoiceActorRarityWeaponKindAndElement(int id, string name, int stars)
    {
        nameBlock.Init(MasterObject.Get(id), MasterWeapon.Get(Blade));

        Assert.Equal((name, "CV:Rowan Hale"), (nameBlock.charaNameValue!.Text, nameBlock.cvValue!.Text));
        // There are seven star slots, lit from the first one on: a rarity of 3 gives three true
        // and four false.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i < stars), nameBlock.rareStars.Select(s => s!.Enabled));
        Assert.Equal("largeSwordIcon", nameBlock.weaponTypeIcon!.imageName);
        Assert.Equal(UIUtility.GetElementColor(1), nameBlock.weaponElementColor!.Color);
    }

    // A title and name too long for the header at full size shrink onto its one line instead of losing the name to a
    // second line the header cannot show; a short name keeps the full size.
    [Theory]
    [InlineData("[Maelstrom Dancer] Brynn", false)]
    [InlineData("Aldric", true)]
    public void TheNameStaysWholeOnOneLineOfTheHeader(string name, bool fullSize)
    {
        // The text behind Hero's name key has to change before Init, which fills the label from
        // it.
        MasterFixture.Texts(new Dictionary<string, string> { ["name_aldric"] = name });
        nameBlock.Init(MasterObject.Get(Hero), MasterWeapon.Get(Blade));
        shell.World.Steps(2);

        var text = nameBlock.charaNameValue!;
        var layout = Support.TextFit.StaysWholeOnOneLine(text, name);
        // The laid-out size equals the text's own size only when nothing had to shrink, so the
        // long title expects false here.
        Assert.Equal(fullSize, layout.FontSize == text.FontSize);
    }

    /// <summary>Awakenings unlocked, and the marks lit.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheStatusLightsOneMarkPerUnlockedAwakeningAndAddsTheWeaponsShare(int awakenings)
    {
        // The values given are the character's own, without the weapon. Level 40 comes from Owned,
        // and the level 6 blade adds attack 140, defense 70 and critical 15.
        var chara = CharaDetailFixtures.Owned(Hero, 12345, 900, 400, 120, 60, awakenings);
        chara.SetWeapon(CharaDetailFixtures.Weapon(Blade));

        statusBlock.Init(chara, false);

        Assert.Equal(awakenings, statusBlock.LitAwakenings);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < awakenings), statusBlock.limitBreakOnIcons.Select(m => m!.SceneObject.ActiveSelf));
        // Attack is 900 + 140, defense 400 + 70 and critical 60 + 15, while hp and SP charge pass
        // through because the blade has neither. The cost of 7 comes from the master row. The
        // awakening count differs between the cases but these six texts do not, so unlocking
        // changes the marks and not the values.
        Assert.Equal(("12,345", "1,040", "470", "120", "75", "7"),
            (statusBlock.hpValue!.Text, statusBlock.attackValue!.Text, statusBlock.defenseValue!.Text, statusBlock.spChargeValue!.Text, statusBlock.criticalValue!.Text, statusBlock.costValue!.Text));
        // The cap is the sum of the enhancement row's five maximum levels, 17 + 4 × 16 = 81.
        Assert.Equal("<color=#FBF39CFF>Lv.40</color>/81", statusBlock.lvValue!.Text);
        Assert.Equal("Ember Blade", statusBlock.weaponName!.Text);
        Assert.Equal((Blade, 6), (statusBlock.masterWeaponId, statusBlock.weaponLevel));
    }

    /// <summary>The master form at a level: the character's curve at it, the weapon's at the weapon's own level.</summary>
    [Theory]
    [InlineData(1, 1, "800", "160", "80", "100", "55", "<color=#FBF39CFF>Lv.1</color>/81")]
    [InlineData(41, 1, "2,400", "400", "200", "125", "95", "<color=#FBF39CFF>Lv.41</color>/81")]
    [InlineData(41, 11, "2,400", "600", "300", "125", "115", "<color=#FBF39CFF>Lv.41</color>/81")]
    public void TheMasterFormEvaluatesTheCurvesAtTheGivenLevels(int level, int weaponLevel, string hp, string attack, string defense, string sp, string critical, string lv)
    {
        // At level 41 the character is 40 of 80 steps along its curves: attack is 120 + 480 / 2 =
        // 360, which makes 400 with the 40 of a level 1 blade and 600 with the 240 of a level 11
        // blade. Hp and SP charge do not move with the weapon's level.
        statusBlock.Init(MasterObject.Get(Hero)!, level, 1, 1, Blade, weaponLevel, false);

        Assert.Equal((hp, attack, defense, sp, critical),
            (statusBlock.hpValue!.Text, statusBlock.attackValue!.Text, statusBlock.defenseValue!.Text, statusBlock.spChargeValue!.Text, statusBlock.criticalValue!.Text));
        Assert.Equal(lv, statusBlock.lvValue!.Text);
        Assert.Equal(0, statusBlock.LitAwakenings);
    }

    [Theory]
    [InlineData(Hero, true)]
    [InlineData(Evolved, false)]
    public void TheEvolutionMarkShowsWhetherTheRowEvolvesFurther(int id, bool evolves)
    {
        // Hero's row names Evolved as its next form; the row of Evolved has 0 there, which counts
        // as no further evolution.
        statusBlock.Init(MasterObject.Get(id)!, 1, 1, 1, Blade, 1, false);

        Assert.Equal((evolves, !evolves), (statusBlock.evolutionEnable!.SceneObject.ActiveSelf, statusBlock.evolutionDisable!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheSwitchesMoveBetweenThePagesAndAProfileShowsBoth()
    {
        statusBlock.Init(MasterObject.Get(Hero)!, 1, 1, 1, Blade, 1, false);
        Assert.Equal((true, false), Pages());
        // The switch of the page on show is hidden and its mark lit, while the other page offers
        // its switch and keeps its mark dark.
        Assert.Equal((false, true, true, false), Marks());

        statusBlock.switchSkill!.onUpAction!();
        Assert.Equal((false, true), Pages());
        Assert.Equal((true, false, false, true), Marks());

        statusBlock.switchStatus!.onUpAction!();
        Assert.Equal((true, false), Pages());

        // The block is filled again while only the status page is on, so it is the profile flag
        // that brings the skill page in beside it.
        statusBlock.Init(MasterObject.Get(Hero)!, 1, 1, 1, Blade, 1, true);
        Assert.Equal((true, true), Pages());
        Assert.True(statusBlock.isProfile);
    }

    [Fact]
    public void TheStatusInfoOpensTheBreakdownOverTheViewForTheValuesLastFilled()
    {
        statusBlock.Init(MasterObject.Get(Hero)!, 41, 2, 3, Blade, 11, false);

        statusBlock.charaStatusInfo!.button!.onUpAction!();
        // The window opens over several frames, so it is looked up only after these steps.
        shell.World.Steps(30);

        var window = (ModalWindowSController)shell.Views.GetView(ModalWindowSController.ViewName)!;
        Assert.Equal((int)UICanvasSortOrder.OverModalWindow, window.Canvas!.SortingOrder);
        var part = ModalPartKit.Part<ModalWindowSCharaStatusDetailWidget>(window)!;
        Assert.True(part.SceneObject.ActiveInHierarchy);
        // The character part leaves the blade out: hp 2,400 is the curve at level 41. The total
        // attack is the character's 360 plus the level 11 blade's 240.
        Assert.Equal(("2,400", "600"), (part.charaParameterHpValue!.Text, part.totalParameterAttackValue!.Text));
    }

    // A character's own values, not its kind's curve at its level: the breakdown shows what the block beside it shows.
    [Fact]
    public void TheBreakdownOfACharactersOwnValuesShowsThoseValues()
    {
        var chara = new Kestrune.GameData.Character();
        // At level 5 Hero's curves would give hp 960, attack 144 and defense 72, so the 1344, 210
        // and 90 set below can be told apart from them in the breakdown.
        chara.SetMasterObjectId(Hero);
        chara.SetLevel(5);
        chara.SetHp(1344);
        chara.SetAttack(210);
        chara.SetDefense(90);
        chara.SetSpCharge(30);
        chara.SetCritical(12);
        statusBlock.Init(chara, false);

        statusBlock.charaStatusInfo!.button!.onUpAction!();
        shell.World.Steps(30);

        var window = (ModalWindowSController)shell.Views.GetView(ModalWindowSController.ViewName)!;
        var part = ModalPartKit.Part<ModalWindowSCharaStatusDetailWidget>(window)!;
        Assert.Equal(statusBlock.hpValue!.Text, part.totalParameterHpValue!.Text);
        Assert.Equal(statusBlock.attackValue!.Text, part.totalParameterAttackValue!.Text);
        Assert.Equal(("1,344", "210", "90"), (part.charaParameterHpValue!.Text, part.charaParameterAttackValue!.Text, part.charaParameterDefenseValue!.Text));
    }

    /// <summary>A profile stands in a medium window itself, so its skill window is the second one.</summary>
    [Theory]
    [InlineData(false, null, (int)UICanvasSortOrder.OverModalWindow)]
    [InlineData(true, "modalWindowM2", -1)]
    public void TheSkillInfoOpensTheSkillWindowAsTheDetailViewsOrAsTheSecondInAProfile(bool profile, string? instance, int sortingOrder)
    {
        statusBlock.Init(MasterObject.Get(Hero)!, 1, 1, 1, Blade, 1, profile);

        statusBlock.charaSkillInfo!.button!.onUpAction!();
        shell.World.Steps(30);

        var window = shell.Views.GetView(ModalWindowMController.ViewName, instance);
        Assert.NotNull(window);
        Assert.True(window!.SceneObject.ActiveInHierarchy);
        // An order of -1 is not a real sorting order but marks the profile case: the window must
        // then be the named second instance, with no default one present, and must not sit at
        // OverModalWindow.
        if (sortingOrder >= 0)
        {
            Assert.Equal(sortingOrder, window.Canvas!.SortingOrder);
        }
        else
        {
            Assert.Null(shell.Views.GetView(ModalWindowMController.ViewName));
            Assert.NotEqual((int)UICanvasSortOrder.OverModalWindow, window.Canvas!.SortingOrder);
        }
    }

    private (bool, bool) Pages() => (statusBlock.status!.ActiveSelf, statusBlock.skill!.ActiveSelf);

    /// <summary>
    /// The order is status switch, skill switch, status mark, skill mark; the expected tuples
    /// depend on it.
    /// </summary>
    private (bool, bool, bool, bool) Marks() =>
        (statusBlock.switchStatus!.SceneObject.ActiveSelf, statusBlock.switchSkill!.SceneObject.ActiveSelf, statusBlock.onStatus!.SceneObject.ActiveSelf, statusBlock.onSkill!.SceneObject.ActiveSelf);
}
