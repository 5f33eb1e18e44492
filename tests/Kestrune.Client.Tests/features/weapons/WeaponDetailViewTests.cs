/*
 * Checks the weapon detail view against three master weapons and two owned ones, all loaded in the
 * constructor before the view is made. The two gauge rules are tested as plain functions with a
 * made-up experience curve; the other tests call Init on the view, or go through the launcher, and
 * read the widgets, the back actions and the requests sent. Master tables and texts are loaded
 * through static fixtures, so each test loads its own and Dispose drops the texts again.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Weapons;

/// <summary>
/// The weapon detail view over a small weapon table: the gauge rules, the star strips and awakening marks, the
/// protection switch and its commands, the launcher's visit and the tear-down.
/// </summary>
public sealed class WeaponDetailViewTests : IDisposable
{
    /// <summary>
    /// Plain is its own line of origin and no row awakens from it, while Awakened names Line both
    /// as its origin and as the weapon it awakened from; the tests for the awakening mark rest on
    /// this difference.
    /// </summary>
    private const int Plain = 700;
    private const int Line = 710;
    private const int Awakened = 711;

    private readonly DeckWorld world = new();
    private readonly WeaponDetailController view;

    public WeaponDetailViewTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        WeaponDetailController.Register(world.Shell.Engine.Templates);
        MasterFixture.Load<MasterWeapon>([
            Row(Plain, 4, Plain, 0, 0),
            Row(Line, 5, Line, 0, 0),
            Row(Awakened, 5, Line, Line, 1),
        ]);
        var skill = (int)Exchange.Type.WeaponSkillLevelToRequiredExp;
        // The skill rows put the totals 0, 10 and 30 at levels 1, 2 and 3, so the highest skill
        // level is 3 and its last step is 30 - 10 = 20.
        MasterFixture.Load<MasterExchange>([
            new { id = 1, type = skill, fromValue = 1, toValue = 0 },
            new { id = 2, type = skill, fromValue = 2, toValue = 10 },
            new { id = 3, type = skill, fromValue = 3, toValue = 30 },
            new { id = 4, type = (int)Exchange.Type.WeaponLevelToRequiredExpBase, fromValue = 1, toValue = 10 },
        ]);
        MasterExchange.ResetLevelMax();
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [WeaponDetailWeaponStatusWidget.RestExpKey] = "next {0}",
            [WeaponDetailWeaponStatusWidget.RestPrefixKey] = "left ",
        });
        // Weapon 1 stands at both maximums, level 10 of 10 and skill level 3 with all 30 points;
        // weapon 2 starts out protected.
        GameDataManager.Load($$"""
            {"player": {"rank": 1},
             "weapon": [{"id": 1, "masterWeaponId": {{Plain}}, "level": 10, "skillLevel": 3, "skillExp": 30},
                        {"id": 2, "masterWeaponId": {{Awakened}}, "level": 1, "skillLevel": 1, "skillExp": 4, "isProtected": 1}]}
            """);
        view = world.View<WeaponDetailController>(WeaponDetailController.ViewName);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Each figure has the same minimum and maximum, so the attack reads 1,200 at level 4 as well
    /// as at level 10 and the tests need no growth formula.
    /// </summary>
    private static object Row(int id, int rarity, int origin, int awakeFrom, int branch) => new
    {
        id, category = 1, part = 1, rarity, maxLevel = 10, attackMin = 1200, attackMax = 1200, defenseMin = 40, defenseMax = 40, criticalMin = 7, criticalMax = 7,
        expBase = 100, passiveSkillExpExchangeType = (int)Exchange.Type.WeaponSkillLevelToRequiredExp, evolveOriginMasterWeaponId = origin,
        awakeFromMasterWeaponId = awakeFrom, awakeBranchType = branch, name = "weapon_" + id,
    };

    private IWeapon Owned(int id) => world.Player.weaponCollection.TryGet(id)!;

    private FakeScene Scene => (FakeScene)Kestrune.UI.SceneDirector.Current!.currentScene!;

    // Required totals 0, 0, 10, 30, 60, 100 for skill levels 0 to 5.
    private static int Required(int level) => level < 2 ? 0 : level * (level - 1) * 5;

    /// <summary>
    /// The columns are level, maximum and total experience, then the expected gauge, progress and
    /// need. For level 3 with 45 points the step runs from 30 to 60, so progress is 15 of 30 and
    /// the gauge 0.5; with 20 points the progress stays at -10 while the gauge stops at 0.
    /// </summary>
    public static TheoryData<int, int, int, float, int, int> SkillSteps => new()
    {
        // Level 1 counts from nothing: the whole experience is progress.
        { 1, 5, 4, 0.4f, 4, 10 },
        { 3, 5, 45, 0.5f, 15, 30 },
        // Just at the level's start, or a total below it, leaves the gauge empty.
        { 3, 5, 30, 0f, 0, 30 },
        { 3, 5, 20, 0f, -10, 30 },
        // At the maximum the last step shows full, as n/n.
        { 5, 5, 100, 1f, 40, 40 },
    };

    [Theory]
    [MemberData(nameof(SkillSteps))]
    public void TheSkillGaugeCountsFromTheLevelsStartAndShowsTheLastStepFullAtTheMaximum(int level, int max, int exp, float gauge, int progress, int need)
    {
        var (g, p, n) = WeaponDetailWeaponStatusWidget.SkillProgress(level, max, exp, Required);

        Assert.Equal(gauge, g, 4);
        Assert.Equal((progress, need), (p, n));
    }

    /// <summary>
    /// At level 3 with 45 points the next level starts at 60, which leaves 15 missing. Levels 10
    /// and 12 of 10 both give a full gauge, so a level above the maximum is covered too, and the
    /// 999 points play no part there.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 45, 0.5f, 15)]
    [InlineData(2, 10, 10, 0f, 20)]
    [InlineData(10, 10, 999, 1f, 0)]
    [InlineData(12, 10, 999, 1f, 0)]
    public void TheExperienceGaugeFillsTowardsTheNextLevelAndIsFullWithNothingMissingFromTheMaximumOn(int level, int maxLevel, int exp, float gauge, int missing)
    {
        var (g, m) = WeaponDetailWeaponStatusWidget.ExpProgress(level, maxLevel, exp, Required);

        Assert.Equal(gauge, g, 4);
        Assert.Equal(missing, m);
    }

    /// <summary>
    /// This weapon is built by hand and is not in the player's collection, so there is no
    /// experience to show and nothing to protect: gauges at 0, empty texts, switch hidden.
    /// </summary>
    [Fact]
    public void AWeaponGivenByValuesShowsItsFiguresWithEmptyExperienceAndNoProtectionSwitch()
    {
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(Plain);
        weapon.SetLevel(4);
        weapon.SetSkillLevel(2);

        view.Init(weapon, () => { });

        var status = view.weaponStatusWidget!;
        Assert.Equal("Lv.4", Strip(status.lvValue!.Text).Split('/')[0]);
        Assert.Equal(("1,200", "40", "7"), (status.attackValue!.Text, status.defenseValue!.Text, status.criticalValue!.Text));
        Assert.Equal((0f, 0f), (status.expGauge!.Value, status.weaponSkillGauge!.Value));
        Assert.Equal((string.Empty, string.Empty), (status.restExpValue!.Text, status.weaponSkillGradeUpNum!.Text));
        Assert.False(view.protection!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnOwnedWeaponAtItsMaximumsShowsFullGaugesNothingMissingAndTheLastSkillStepTwice()
    {
        view.Init(Owned(1), () => { });

        var status = view.weaponStatusWidget!;
        Assert.Equal((1f, 1f), (status.expGauge!.Value, status.weaponSkillGauge!.Value));
        Assert.Equal("next 0", Strip(status.restExpValue!.Text));
        Assert.Equal("left 20/20", Strip(status.weaponSkillGradeUpNum!.Text));
        Assert.Equal("Lv.3/3", Strip(status.weaponSkillLvValue!.Text));
        Assert.True(view.protection!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The strip is as wide as its stars, 68 units each: rarity 5 gives 5 * 68 = 340.
    /// </summary>
    [Fact]
    public void AnAwakenedWeaponShowsThePinkStripFiveStarsWideTheAwakeningStarAndTheAbility()
    {
        view.Init(Owned(2), () => { });

        var status = view.weaponStatusWidget!;
        Assert.True(status.rareStarPink!.SceneObject.ActiveSelf);
        Assert.False(status.rareStar!.SceneObject.ActiveSelf || status.rareStarGreen!.SceneObject.ActiveSelf);
        Assert.Equal(340f, status.rareStarPink.RectTransform.SizeDelta.X);
        Assert.True(status.awakening!.ActiveSelf);
        Assert.Equal(UIUtility.GetWeaponAwakeColor(1), status.awakeningStar!.Color);
        Assert.True(view.weaponAbilityWidget!.SceneObject.ActiveSelf);
        Assert.False(view.weaponAbilityWidget.noAbility!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWeaponWhoseLineNeverAwakensHidesTheAwakeningMarkAndTheAbilityAndUsesTheGoldStrip()
    {
        view.Init(Owned(1), () => { });

        var status = view.weaponStatusWidget!;
        Assert.True(status.rareStar!.SceneObject.ActiveSelf);
        Assert.Equal(4 * 68f, status.rareStar.RectTransform.SizeDelta.X);
        Assert.False(status.awakening!.ActiveSelf);
        Assert.False(view.weaponAbilityWidget!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Sent hands over only the requests made since its last call, so each Assert.Single counts the
    /// requests of one release.
    /// </summary>
    [Fact]
    public void EachReleaseOfTheVisibleProtectionButtonFlipsTheStateAndSendsOneCommand()
    {
        var weapon = Owned(1);
        view.Init(weapon, () => { });
        Assert.Empty(world.Sent());
        Assert.True(view.protectionOff!.SceneObject.ActiveSelf);
        Assert.False(view.protectionOn!.SceneObject.ActiveSelf);

        view.protectionOff.onUpAction!();
        var locked = world.Sent();
        Assert.True(weapon.my.IsProtected());
        Assert.True(view.protectionOn.SceneObject.ActiveSelf);
        Assert.Equal("player/weapon/protect", Assert.Single(locked).Path);
        Assert.Equal((1, 1), ((int)locked[0].Request["weaponId"]!, (int)locked[0].Request["isProtected"]!));

        view.protectionOn.onUpAction!();
        var unlocked = world.Sent();
        Assert.False(weapon.my.IsProtected());
        Assert.True(view.protectionOff.SceneObject.ActiveSelf);
        Assert.Equal(0, (int)Assert.Single(unlocked).Request["isProtected"]!);
    }

    /// <summary>
    /// Two cases end without a request: a weapon made by hand that the player does not own, and
    /// weapon 2, which is loaded as protected and is asked to be protected again.
    /// </summary>
    [Fact]
    public void ProtectionAskedForAWeaponNotOwnedOrAlreadyInThatStateSendsNothing()
    {
        var shown = new Kestrune.GameData.Weapon();
        shown.SetMasterWeaponId(Plain);
        view.Init(shown, () => { });
        view.SetProtection(true);
        Assert.Empty(world.Sent());

        var locked = Owned(2);
        view.Init(locked, () => { });
        view.SetProtection(true);
        Assert.Empty(world.Sent());
        Assert.True(locked.my.IsProtected());
    }

    /// <summary>
    /// No master row has the id 999. Init has to give up before it registers a back action, or the
    /// back button would later close a view that was never filled.
    /// </summary>
    [Fact]
    public void AMissingMasterRowFillsNothingAndRegistersNoBackAction()
    {
        var before = Scene.BackActionCount;
        var shown = new Kestrune.GameData.Weapon();
        shown.SetMasterWeaponId(999);

        view.Init(shown, () => { });

        Assert.Equal(before, Scene.BackActionCount);
        Assert.Equal(string.Empty, view.weaponStatusWidget!.attackValue!.Text);
    }

    [Fact]
    public void OneTurnTimeBringsTheModelBackToItsStartDirection()
    {
        view.Init(Owned(1), () => { });
        Assert.NotNull(view.uiWeapon);

        // Forty turns of 0.5 seconds make 20 seconds, one full turn, and the direction has to wrap
        // to 0 instead of staying at 360. Five seconds more are a quarter turn, 90 degrees.
        for (var i = 0; i < 40; i++)
        {
            view.RotateWeaponModel(0.5f);
        }

        Assert.Equal(0f, view.modelDirection, 3);
        view.RotateWeaponModel(5f);
        Assert.Equal(90f, view.modelDirection, 3);
    }

    [Fact]
    public void TheLauncherOpensTheViewAndTheBackActionClosesItRestoringTheHeader()
    {
        var frame = (CommonFrameController)world.Shell.Views.AddView(CommonFrameController.ViewName)!;
        frame.SetViewMode(CommonFrameController.ViewMode.CharacterDeck);
        Kestrune.Assets.AssetLoader.allAssetsReady = true;
        view.SceneObject.SetActive(false);
        var steps = new List<string>();

        UIUtility.ShowWeaponDetail(Owned(1), () => steps.Add("enter"), () => steps.Add("exit"));
        Step(() => view.SceneObject.ActiveSelf && view.uiWeapon is not null, "the view opened");
        Assert.Equal(["enter"], steps);
        Assert.Equal(CommonFrameController.ViewMode.CharaDetail, frame.GetViewMode());
        Assert.Equal("1,200", view.weaponStatusWidget!.attackValue!.Text);
        // The holder and the camera are kept here because they are compared after the close: the
        // model's holder has to be destroyed, while the view keeps the same camera.
        var holder = view.root3D!;
        var camera = view.cameraUI;

        Scene.PopBackAction()!();
        Step(() => steps.Count == 2, "the visit ended");

        Assert.Equal(["enter", "exit"], steps);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(EngineObject.Exists(holder));
        Assert.Equal(CommonFrameController.ViewMode.CharacterDeck, frame.GetViewMode());
        Assert.Same(camera, view.cameraUI);
    }

    private static string Strip(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", string.Empty);

    /// <summary>
    /// Runs the world until the condition holds, at most 300 steps, and fails with the given text
    /// if it still does not. The condition is asked before each step and once more at the end, so
    /// it must not change anything itself.
    /// </summary>
    private void Step(Func<bool> until, string what)
    {
        for (var i = 0; i < 300 && !until(); i++)
        {
            world.Steps(1);
        }

        Assert.True(until(), what);
    }
}
