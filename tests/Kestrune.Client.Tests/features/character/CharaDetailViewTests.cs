/*
 * Runs the detail view inside a shell with a fake home scene, a fake model source and a small set
 * of master rows. The constructor registers models, parameters, tables, cache and template before
 * it adds the view, which the tests then open through one of its Init methods or through the
 * reward launcher. World steps stand for frames: the model is built and the turn decays over them,
 * so tests step before they read such state. Shown and Step hold the shared checks and the bounded
 * wait. The fixture class supplies the rows, characters and weapon from which the expected numbers
 * are worked out.
 */
using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Character;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using GameCharacter = Kestrune.GameData.Character;
using GameWeapon = Kestrune.GameData.Weapon;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Character;

/// <summary>
/// The character detail view over the content's placeholder model: the turning under the finger and its decay,
/// the picture's pinch and drag limits, the 2D/3D switch, the back action, the frame's layout and the tear-down.
/// </summary>
public sealed class CharaDetailViewTests : IDisposable
{
    /// <summary>
    /// These ids are shared with the block tests and the fixture rows: Hero evolves into Evolved,
    /// and both rows name Blade as their default weapon.
    /// </summary>
    internal const int Hero = 100101;
    internal const int Evolved = 100102;
    internal const int Blade = 210101;

    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly FakeScene scene;
    private readonly CharaDetailController view;

    public CharaDetailViewTests()
    {
        scene = shell.Enter(new FakeScene(SceneType.Home));
        ContentModels.Use();
        var source = FieldModelSourceFake.Registered.Models;
        // Parameters are given out only for a name the model source knows; an unknown name gets
        // null, so the two lookups agree on which models exist.
        CharacterParametersFake.Register(name => source(name) is null ? null : new CharacterModelParameter());
        CharaDetailFixtures.Load(tables);
        UICharacterCache.Initialize();
        // The template has to be registered before the view can be added by its name.
        CharaDetailController.Register(shell.Engine.Templates);
        view = (CharaDetailController)shell.Views.AddView(CharaDetailController.ViewName)!;
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        shell.Dispose();
    }

    public static TheoryData<float, float[]> Drags => new()
    {
        // 40 px to the left: +10° a frame, turning by 6, 3.6, 2.16 ... after the 0.6 of each frame.
        { -40f, [6f, 9.6f, 11.76f, 13.056f] },
        { 40f, [-6f, -9.6f, -11.76f, -13.056f] },
        // A fast drag stops at 30° a frame either way.
        { -4000f, [18f, 28.8f, 35.28f, 39.168f] },
        { 4000f, [-18f, -28.8f, -35.28f, -39.168f] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragSetsTheSpeedThatDecaysEachFrameAndTurnsTheModel(float dragX, float[] turns)
    {
        view.InitRewardCharacter(Hero, () => { });
        shell.World.Steps(3);

        // The speed is the sideways distance times -0.25, held within 30 either way: -40 gives 10,
        // and -4000 would give 1000 but gives 30. The 25 px of vertical movement play no part.
        view.OnDrag(new Vector2(dragX, 25f));
        Assert.Equal(Math.Clamp(-dragX * 0.25f, -30f, 30f), view.spinSpeed, 4);

        foreach (var turn in turns)
        {
            // The cut to 0.6 comes before the turn within a frame. The other way round, a speed of
            // 10 would turn the model by 10 in the first step instead of 6.
            shell.World.Step();
            Assert.Equal(turn, view.rotation, 3);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
            // The dot of two unit quaternions is the cosine of half the angle between them, so
            // 0.9999 leaves room for about 1.6 degrees of difference.
            Assert.True(Quaternion.Dot(expected, view.chara3D!.Transform.LocalRotation) > 0.9999f, "the model turns with the angle");
        }
    }

    /// <summary>A finger dragged across the screen's middle, where only the drag area lies: left turns one way, right the other.</summary>
    [Theory]
    [InlineData(-12f, 1)]
    [InlineData(12f, -1)]
    public void AFingerDraggedOverTheViewTurnsTheModel(float stepX, int sign)
    {
        view.InitRewardCharacter(Hero, () => { });
        shell.World.Steps(3);
        var display = shell.Engine.Display;
        var at = new Vector2(display.Width / 2f, display.Height / 2f);
        var fastest = 0f;

        shell.World.Injector.Press(0, at);
        shell.World.Step();
        for (var i = 1; i <= 8; i++)
        {
            shell.World.Injector.MoveTo(0, at + new Vector2(stepX * i, 0f));
            shell.World.Step();
            // Multiplying by the sign makes either direction count as positive. The peak is kept
            // because the speed decays again and would be lower if read after the release.
            fastest = Math.Max(fastest, sign * view.spinSpeed);
        }

        shell.World.Injector.Release(0);
        shell.World.Steps(2);

        Assert.True(fastest > 1f, $"the speed reached {fastest * sign}");
        Assert.True(sign * view.rotation > 5f, $"the model turned by {view.rotation}");
    }

    [Fact]
    public void TheTurnStopsOnceTheSpeedFallsToAHundredthAndTheAngleStaysWithinOneTurn()
    {
        view.InitRewardCharacter(Hero, () => { });
        shell.World.Steps(3);
        // A drag of -400 would give a speed of 100, is held at 30 and turns the model by 18 a
        // frame. Thirty frames make 540 degrees, so the angle has to wrap to stay in the range.
        for (var i = 0; i < 30; i++)
        {
            view.OnDrag(new Vector2(-400f, 0f));
            shell.World.Step();
            Assert.InRange(view.rotation, -360f, 360f);
        }

        // From 18 the speed falls below 0.01 in fifteen frames, so thirty are enough to bring it
        // to rest. Multiplying by 0.6 alone would still leave a small remainder; the exact zero
        // checked below needs a cut-off.
        shell.World.Steps(30);
        var stopped = view.rotation;
        shell.World.Steps(5);

        Assert.Equal(0f, view.spinSpeed);
        Assert.Equal(stopped, view.rotation);
    }

    [Theory]
    [InlineData(2.5f, 1.7f)]
    [InlineData(0.2f, 1.0f)]
    [InlineData(1.3f, 1.3f)]
    public void APinchScalesThePictureWithinItsLimitsAndEveryOpeningStartsAtTheDefault(float pinched, float shown)
    {
        view.InitRewardCharacter(Hero, () => { });
        Assert.Equal(new Vector3(1.15f, 1.15f, 1f), view.charaImageL!.Transform.LocalScale);

        // The pinched value replaces the scale and does not multiply it: 1.3 shows as 1.3, not as
        // 1.15 × 1.3. Outside 1.0 to 1.7 it is held at the nearer limit.
        view.pinch!.onPinched!(pinched);
        Assert.Equal(new Vector3(shown, shown, 1f), view.charaImageL.Transform.LocalScale);

        // The view is closed and opened again on the same character, so a scale carried over from
        // the last visit would show up here.
        view.Terminate();
        view.InitRewardCharacter(Hero, () => { });
        Assert.Equal(new Vector3(1.15f, 1.15f, 1f), view.charaImageL.Transform.LocalScale);
    }

    [Fact]
    public void In2DADragMovesThePictureUpToThreeHundredOnEachAxisAndTurnsNothing()
    {
        view.InitRewardCharacter(Hero, () => { });
        view.switch2d3d!.onUpAction!();

        view.pinch!.onDrag!(Vector2.Zero, new Vector2(120f, -80f));
        Assert.Equal(new Vector3(120f, -80f, 0f), view.charaImageL!.Transform.LocalPosition);
        // This drag overshoots on both axes, and each is held at its own limit with its sign kept.
        view.pinch.onDrag!(Vector2.Zero, new Vector2(500f, -500f));

        Assert.Equal(new Vector3(300f, -300f, 0f), view.charaImageL.Transform.LocalPosition);
        Assert.Equal(0f, view.spinSpeed);
    }

    [Fact]
    public void TheSwitchTogglesBetweenTheModelWithItsBlocksAndThePictureAlone()
    {
        view.InitRewardCharacter(Hero, () => { });
        shell.World.Steps(3);
        Assert.True(view.isCurrentViewMode3D);
        // The label names the mode a press leads to, not the one on show.
        Assert.Equal("2D", view.switchButtonLabel!.Text);
        Shown(true);

        view.switch2d3d!.onUpAction!();
        Assert.False(view.isCurrentViewMode3D);
        Assert.Equal("3D", view.switchButtonLabel.Text);
        Shown(false);

        // Idle is called while the model is hidden, so the trigger read at the end shows what the
        // switch back leaves playing.
        view.chara3D!.character!.Idle();
        view.switch2d3d.onUpAction!();
        Assert.Equal("2D", view.switchButtonLabel.Text);
        Shown(true);
        Assert.Equal("Standby", view.chara3D.character.prevPlayedTrigger);
    }

    [Fact]
    public void TheModelAndItsWeaponLieOnTheOverlayLayerInFrontOfTheViewsCamera()
    {
        view.InitRewardCharacter(Hero, () => { });
        shell.World.Steps(3);

        var layer = Layers.NameToLayer(CharaDetailController.OverlayLayerName);
        var chara = view.chara3D!;
        // The weapon is asked for only once the model reports that it is fully set up, which is
        // why frames are stepped first.
        Assert.True(chara.finishSettingAll);
        Assert.True(chara.character!.TryGetEquipWeapons(out var weapon, out _));
        Assert.Equal(layer, weapon!.SceneObject.Layer);
        // Inactive parts count too: the camera's mask holds this layer alone, so a part left on
        // another layer would be missing from the picture once it was activated.
        Assert.All(chara.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(layer, t.SceneObject.Layer));
        Assert.Equal(CharaDetailController.ModelPosition, chara.Transform.LocalPosition);
        Assert.Same(view.root3D!.Transform, chara.Transform.Parent);

        var camera = view.cameraUI!;
        Assert.Equal(CharaDetailController.CameraName, camera.SceneObject.Name);
        // The layer above is an index, while a culling mask is a set of bits, so the same name
        // goes through GetMask here.
        Assert.Equal(Layers.GetMask(CharaDetailController.OverlayLayerName), camera.CullingMask);
        Assert.Equal((30f, 1000f, 1f), (camera.FieldOfView, camera.FarClipPlane, camera.Depth));
        Assert.True(camera.DepthOf(chara.Transform.Position) > 0f, "the model is in front of the camera");
    }

    [Fact]
    public void OpeningPushesTheBackActionAndTerminateRestoresTheFrameAndDropsTheModel()
    {
        // The frame must exist and stand in Home before the view opens, so that there is a mode to
        // change and one to return to.
        var frame = (CommonFrameController)shell.Views.AddView(CommonFrameController.ViewName)!;
        frame.SetViewMode(CommonFrameController.ViewMode.Home);
        var backs = 0;
        var before = scene.BackActionCount;

        view.InitRewardCharacter(Hero, () => backs++);
        shell.World.Steps(2);
        Assert.Equal(CommonFrameController.ViewMode.CharaDetail, frame.GetViewMode());
        Assert.Equal(before + 1, scene.BackActionCount);
        // The popped action is the callback passed in, which only counts here, so the view stays
        // open until Terminate is called below.
        scene.PopBackAction()!();
        Assert.Equal(1, backs);

        // The references are taken before Terminate, because it clears chara3D and the end of the
        // objects could not be checked through the view afterwards.
        var model = view.chara3D!.SceneObject;
        var holder = view.root3D!;
        var camera = view.cameraUI;
        view.Terminate();
        shell.World.Step();

        Assert.Equal(CommonFrameController.ViewMode.Home, frame.GetViewMode());
        Assert.False(EngineObject.Exists(model));
        Assert.False(EngineObject.Exists(holder));
        Assert.Null(view.chara3D);
        Assert.False(view.SceneObject.ActiveSelf);
        // The model is destroyed and not kept for reuse, so the pool of the cache stays empty.
        Assert.Empty(UICharacterCache.Instance!.Pooled);

        // A second opening builds a new root for the model but goes on with the camera of the
        // first.
        view.InitRewardCharacter(Hero, () => { });
        Assert.NotSame(holder, view.root3D);
        Assert.Same(camera, view.cameraUI);
    }

    [Fact]
    public void ARewardCharacterShowsItsLevelOneValuesWithItsDefaultWeaponAndNoAwakening()
    {
        view.InitRewardCharacter(Hero, () => { });

        var status = view.charaStatusWidget!;
        // No weapon is passed in: Blade comes from the default weapon of the master row and starts
        // at level 1, as both skills do.
        Assert.Equal((Hero, 1, 1, 1, Blade, 1), (status.masterObject!.id, status.level, status.activeSkillLevel, status.passiveSkillLevel, status.masterWeaponId, status.weaponLevel));
        // Level 1 is the bottom of the curves: attack is 120 + 40 from the blade, defense 60 + 20
        // and critical 50 + 5.
        Assert.Equal(("800", "160", "80", "100", "55"), (status.hpValue!.Text, status.attackValue!.Text, status.defenseValue!.Text, status.spChargeValue!.Text, status.criticalValue!.Text));
        Assert.Equal(0, status.LitAwakenings);
        Assert.Equal("Aldric", view.charaNameWidget!.charaNameValue!.Text);
        Assert.Equal("A knight of the realm.", view.descriptionWidget!.descriptionValue!.Text);
        Assert.False(view.expedition!.ActiveSelf);
        Assert.Equal("charaPose_cha_1001", view.charaImageL!.imageName);
        Assert.Equal("charaPose_cha_1001", view.charaWidget!.charaPose!.imageName);
    }

    [Fact]
    public void AnExpeditionCharacterShowsItsOwnValuesNoAwakeningAndTheNotice()
    {
        // All five awakenings are unlocked on this character, so the zero expected below comes
        // from the way an expedition opens the view and not from the data.
        var chara = CharaDetailFixtures.Owned(Hero, 12345, 900, 400, 120, 60, awakenings: 5);
        chara.SetWeapon(CharaDetailFixtures.Weapon(Blade));

        view.InitExpeditionCharacter(chara, () => { });

        var status = view.charaStatusWidget!;
        Assert.Equal(("12,345", "1,040", "470", "120", "75"), (status.hpValue!.Text, status.attackValue!.Text, status.defenseValue!.Text, status.spChargeValue!.Text, status.criticalValue!.Text));
        Assert.Equal(0, status.LitAwakenings);
        Assert.True(view.expedition!.ActiveSelf);
        Assert.Equal("Values were fixed at the start.", view.expeditionDescription!.Text);
        // The notice goes with the 3D mode, so switching to the picture hides it.
        view.switch2d3d!.onUpAction!();
        Assert.False(view.expedition.ActiveSelf);
    }

    [Fact]
    public void AHelpersCharacterIsShownFromACopyWithItsAwakeningsAndWeapon()
    {
        var helper = new Helper();
        helper.character = CharaDetailFixtures.Owned(Evolved, 5000, 700, 300, 110, 70, awakenings: 3);
        helper.character.SetWeapon(CharaDetailFixtures.Weapon(Blade));

        view.InitForHelper(helper, () => { });
        shell.World.Steps(3);

        var status = view.charaStatusWidget!;
        Assert.Equal(Evolved, status.masterObject!.id);
        // The helper's own 700, 300 and 70 are raised by the level 6 blade's 140, 70 and 15.
        Assert.Equal(("5,000", "840", "370", "110", "85"), (status.hpValue!.Text, status.attackValue!.Text, status.defenseValue!.Text, status.spChargeValue!.Text, status.criticalValue!.Text));
        Assert.Equal(3, status.LitAwakenings);
        Assert.True(view.chara3D!.character!.TryGetEquipWeapons(out var weapon, out _));
        // The weapon object carries the asset name of the blade's row, which shows that the model
        // holds the weapon the helper has equipped.
        Assert.Equal("lsw_001_1", weapon!.SceneObject.Name);
    }

    [Fact]
    public void TheRewardLauncherOpensTheViewBehindTheFadeAndTheBackActionClosesIt()
    {
        view.Engine.Services.Set<IDetailPreloads>(new Kestrune.Features.Composition.DetailViewPreloads());
        // No loader here: everything asked for counts as in.
        Kestrune.Assets.AssetLoader.allAssetsReady = true;
        var steps = new List<string>();
        // The view is switched off first, so that finding it active later is the launcher's doing.
        view.SceneObject.SetActive(false);

        // The launcher's work runs over later frames. Both callbacks write to one list, so their
        // order and number can be checked together.
        UIUtility.ShowRewardCharaDetail(Hero, () => steps.Add("enter"), () => steps.Add("exit"));
        Step(() => view.SceneObject.ActiveSelf && view.chara3D is not null, "the view opened");
        Assert.Equal(["enter"], steps);
        Assert.Equal("cha_1001", CharaDetailController.masterAsset!.assetName);
        Step(() => view.chara3D!.finishSettingAll, "the model was built");

        var model = view.chara3D!.SceneObject;
        scene.PopBackAction()!();
        // Closing takes frames as well, so the exit callback is awaited before the view and the
        // model are checked.
        Step(() => steps.Count == 2, "the visit ended");

        Assert.Equal(["enter", "exit"], steps);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(EngineObject.Exists(model));
    }

    [Fact]
    public void APreloadAsksForTheBackgroundVoicesModelAndWeaponAndRemembersTheCharactersBundles()
    {
        CharaDetailController.Preload(Hero, Blade);

        Assert.Equal(
            [Kestrune.Sound.SoundUtility.GetAssetBundleNameOfCharaHomeVoice("cha_1001"), "characters/cha_1001.unity3d", "weapons/lsw_001_1.unity3d"],
            CharaDetailController.preloadAssets);
        Assert.Equal("cha_1001", CharaDetailController.masterAsset!.assetName);

        // A weapon id of 0 adds no weapon bundle. The count of 2 also shows that a call starts the
        // list anew, since the three entries of the first call are no longer counted.
        CharaDetailController.Preload(Hero, 0);
        Assert.Equal(2, CharaDetailController.preloadAssets.Count);
    }

    /// <summary>
    /// Steps at most 300 frames until the condition holds, then checks it once more, so that a
    /// timeout fails with the awaited state, the logged warnings and errors and the fade state. The
    /// message is built on success too, so a call drains the log either way.
    /// </summary>
    private void Step(Func<bool> until, string what)
    {
        for (var i = 0; i < 300 && !until(); i++)
        {
            shell.World.Step();
        }

        Assert.True(until(), what + ": " + string.Join(" / ", log.Drain().Warnings.Concat(log.Errors)) + " fading " + Kestrune.UI.Widgets.CameraFade.IsFading());
    }

    /// <summary>
    /// Pass true for the 3D mode. The picture is checked for the opposite value, as the two modes
    /// exclude each other.
    /// </summary>
    private void Shown(bool model)
    {
        Assert.Equal(model, view.root3D!.ActiveSelf);
        Assert.Equal(model, view.charaNameWidget!.SceneObject.ActiveSelf);
        Assert.Equal(model, view.charaStatusWidget!.SceneObject.ActiveSelf);
        Assert.Equal(model, view.descriptionWidget!.SceneObject.ActiveSelf);
        Assert.Equal(model, view.charaWidget!.SceneObject.ActiveSelf);
        Assert.Equal(model, view.homeBase!.ActiveSelf);
        Assert.Equal(!model, view.charaImageL!.SceneObject.ActiveSelf);
    }
}

/// <summary>The master rows and characters the detail view's tests share.</summary>
internal static class CharaDetailFixtures
{
    public static void Load(LoadedTables tables)
    {
        // The rows below hold these keys and not the words, so a test can change what is shown by
        // loading other texts.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["name_aldric"] = "Aldric",
            ["name_aldric2"] = "Aldric the Bold",
            ["desc_aldric"] = "A knight of the realm.",
            ["cv_1"] = "Rowan Hale",
            ["blade"] = "Ember Blade",
            ["ui_expedition_common_attention"] = "Values were fixed at the start.",
            ["weapon_passive_skill_empty"] = "No skill",
        });
        // Both characters point here through masterAssetId 1, so they share the model, the
        // picture, the voices and the voice actor.
        tables.Load<MasterAsset>(new { id = 1, assetName = "cha_1001", referenceName = "cha_1001", voiceActorName = "cv_1" });
        tables.Load<MasterObject>(
            Row(CharaDetailViewTests.Hero, "name_aldric", rarity: 3, evolveTo: CharaDetailViewTests.Evolved),
            Row(CharaDetailViewTests.Evolved, "name_aldric2", rarity: 4, evolveTo: 0));
        tables.Load<MasterCharacterEnhancement>(Enhancement(CharaDetailViewTests.Hero), Enhancement(CharaDetailViewTests.Evolved));
        // Eleven levels make ten equal steps, each adding 20 attack, 10 defense and 2 critical:
        // level 1 gives 40, 20 and 5, and level 11 gives 240, 120 and 25.
        tables.Load<MasterWeapon>(new
        {
            id = CharaDetailViewTests.Blade, name = "blade", category = 1, rarity = 2, assetName = "lsw_001_1", maxLevel = 11,
            attackMin = 40, attackMax = 240, attackExponent = 1.0, defenseMin = 20, defenseMax = 120, defenseExponent = 1.0,
            criticalMin = 5, criticalMax = 25, criticalExponent = 1.0,
        });
    }

    /// <summary>A character of the given values, its five awakenings unlocked from hp onwards.</summary>
    public static GameCharacter Owned(int masterObjectId, int hp, int attack, int defense, int spCharge, int critical, int awakenings = 0)
    {
        // The values are stored as given and not taken from the curves: an hp of 12345 at level 40
        // is shown as it is, where Hero's curve would give 2,360.
        var chara = new GameCharacter();
        chara.SetMasterObjectId(masterObjectId);
        chara.SetLevel(40);
        chara.SetHp(hp);
        chara.SetAttack(attack);
        chara.SetDefense(defense);
        chara.SetSpCharge(spCharge);
        chara.SetCritical(critical);
        chara.SetActiveSkillLevel(2);
        chara.SetPassiveSkillLevel(3);
        // The count fills the flags in a fixed order: 3 sets hp, attack and defense to 1 and
        // leaves SP charge and critical at 0. Above 5 it acts as 5, and at 0 or below it sets
        // none.
        chara.SetHpAwakeningUnlocked(awakenings > 0 ? 1 : 0);
        chara.SetAttackAwakeningUnlocked(awakenings > 1 ? 1 : 0);
        chara.SetDefenseAwakeningUnlocked(awakenings > 2 ? 1 : 0);
        chara.SetSpChargeAwakeningUnlocked(awakenings > 3 ? 1 : 0);
        chara.SetCriticalAwakeningUnlocked(awakenings > 4 ? 1 : 0);
        return chara;
    }

    /// <summary>The blade at level 6 of 11: attack 140, defense 70, critical 15, halfway along its curves.</summary>
    public static GameWeapon Weapon(int masterWeaponId, int level = 6)
    {
        var weapon = new GameWeapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(level);
        return weapon;
    }

    // Levels add up to a cap of 81 so the curves land on whole numbers: level 1 gives the minimum, 41 the middle.
    private static object Enhancement(int id) => new
    {
        id,
        attackLevelInit = 1, attackLevelMax = 17, defenseLevelInit = 1, defenseLevelMax = 16, hpLevelInit = 1, hpLevelMax = 16,
        spChargeLevelInit = 1, spChargeLevelMax = 16, criticalLevelInit = 1, criticalLevelMax = 16,
    };

    /// <summary>
    /// Exponents of 1.0 make the curves straight, so a value is min + (max - min) × (level - 1) /
    /// 80: hp at level 41 is 800 + 3200 × 40 / 80 = 2,400. An evolveTo of 0 ends the chain.
    /// </summary>
    private static object Row(int id, string name, int rarity, int evolveTo) => new
    {
        id, name, description = "desc_aldric", type = 20000, rarity, element = 1, cost = 7, masterAssetId = 1, weaponCategory = 1,
        masterWeaponId = CharaDetailViewTests.Blade, evolveToMasterObjectId = evolveTo, evolveOriginMasterObjectId = CharaDetailViewTests.Hero,
        hpMin = 800, hpMax = 4000, hpExponent = 1.0, attackMin = 120, attackMax = 600, attackExponent = 1.0,
        defenseMin = 60, defenseMax = 300, defenseExponent = 1.0, spChargeMin = 100, spChargeMax = 150, spChargeExponent = 1.0,
        criticalMin = 50, criticalMax = 130, criticalExponent = 1.0,
    };
}
