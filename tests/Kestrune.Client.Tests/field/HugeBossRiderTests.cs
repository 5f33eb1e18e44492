/*
 * Tests the figure that rides the huge boss: its motions, its afterimages, its weapons and the
 * motion controller that goes with them. The constructor builds a world with one boss in slot 0,
 * and the two properties fetch the rider object and its model from there. Afterimages come from a
 * linked list used as a rotating pool: an action takes copies from the front and moves them to the
 * back. UpdateAfterimage then advances them once per frame, and the tests call it by hand.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Models;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field;

/// <summary>The content's rider on the content's huge boss: its afterimages, handed out in turn from a pool of at most three.</summary>
public sealed class HugeBossRiderTests : IDisposable
{
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// The world's constructor installs a source that returns no models, so BossModels.Use comes
    /// after it and before Init builds the boss.
    /// </summary>
    public HugeBossRiderTests()
    {
        BossModels.Use();
        var r = FieldWorld.Record(0, FieldWorld.Boss, KestrunePlugin.Role.Boss);
        world.Put(r);
        world.Init(1, playerId: -1);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Looked up on each read, so the slot must still hold the boss; any other type fails the
    /// assertion.
    /// </summary>
    private HugeBossRider RiderObject => Assert.IsType<HugeBossBase>(world.Field.FieldObjects[0]).rider!;

    private HugeBossRiderModel Rider => RiderObject.originModel!;

    // Body and rider play each motion alike; the rider's own human motions of the same names never stand in.
    [Theory]
    [InlineData("Idle", false)]
    [InlineData("Walk", false)]
    [InlineData("Run", false)]
    [InlineData("Dead", true)]
    [InlineData("Damage", true)]
    [InlineData("Stand", true)]
    [InlineData("Down", true)]
    [InlineData("DownLoop", false)]
    [InlineData("Bark", false)]
    [InlineData("CutsceneFlyLanding", false)]
    public void BodyAndRiderPlayAMotionAlikeAndTheCuttingOnesStopTheRunningSound(string motion, bool cuts)
    {
        var body = Assert.IsType<HugeBossBase>(world.Field.FieldObjects[0]).originModel!;
        var models = new DynamicObjectModel[] { body, Rider };
        foreach (var model in models)
        {
            // The value 5 marks a running sound. Motions that cut it leave -1, and the others must
            // leave the 5 untouched.
            model.motionSoundId = 5;
        }

        // The body is driven through the interface, and so are those rider motions that the switch
        // below does not name.
        Action<IHugeBossMotionModel> play = motion switch
        {
            "Idle" => m => m.Idle(),
            "Walk" => m => m.Walk(),
            "Run" => m => m.Run(),
            "Dead" => m => m.Dead(),
            "Damage" => m => m.Damage(),
            "Stand" => m => m.Stand(),
            "Down" => m => m.Down(),
            "DownLoop" => m => m.DownLoop(),
            "Bark" => m => m.Bark(),
            _ => m => m.CutsceneFlyLanding(),
        };
        play(body);
        // Through the rider's own type, where the human model has motions under some of these names.
        switch (motion)
        {
            // These calls are bound by the static type HugeBossRiderModel. If a motion inherited
            // from the human model were picked here, the rider's last trigger would differ from
            // the body's.
            case "Idle": Rider.Idle(); break;
            case "Walk": Rider.Walk(); break;
            case "Run": Rider.Run(); break;
            case "Dead": Rider.Dead(); break;
            case "Damage": Rider.Damage(); break;
            case "Stand": Rider.Stand(); break;
            default: play(Rider); break;
        }

        // Both the trigger and the sound are compared for body and rider, so a motion handled in
        // just one of them fails.
        Assert.All(models, m => Assert.Equal((motion, cuts ? -1 : 5), (m.prevPlayedTrigger, m.motionSoundId)));
    }

    /// <summary>
    /// The number made is the smaller of the request and three: 5 gives 3, 2 gives 2, and 0 leaves
    /// an empty pool.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void AtMostThreeAfterimagesAreMadeNamedAfterTheRiderUnderTheFieldRoot(int asked, int made)
    {
        Rider.CreateAfterimages(asked);

        var names = Rider.afterimagePool!.Select(a => a.Root.Name).ToList();
        // Names are the rider's asset name, a z and an index from zero, such as cha_3901z0.
        Assert.Equal(Enumerable.Range(0, made).Select(i => "cha_3901z" + i), names);
        Assert.All(Rider.afterimagePool!, a => Assert.Same(MapRootObject3D.Instance.Transform, a.Root.Transform.Parent));
        // New copies stay hidden until an action plays them.
        Assert.All(Rider.afterimagePool!, a => Assert.False(a.Root.ActiveSelf));
    }

    [Fact]
    public void ADelayChainShowsThePosesOfItsDelayTimesItsPlaceFramesAgoAndMovesThoseUsedToTheBack()
    {
        Rider.CreateAfterimages(3);
        // The order is copied now because playing an action rearranges the pool; pool[0] keeps
        // meaning the copy that was first at the start.
        var pool = Rider.afterimagePool!.ToList();

        // A copy starts to play, and shows, with the rider's motion; without one it would only be placed.
        Rider.Idle();
        // Two copies, four frames apart, for a play time of 10. The pool goes from 0, 1, 2 to 2,
        // 0, 1, so the unused copy is now at the front.
        Rider.PlayAfterImageDelayAction(2, 4, 10f);
        Assert.Same(pool[2], Rider.afterimagePool!.First!.Value);
        Assert.Equal([pool[0], pool[1]], Rider.delayAfterimages);

        // Twelve frames are more than the longest delay of eight, so both copies have a recorded
        // pose to show.
        for (var frame = 1; frame <= 12; frame++)
        {
            // The rider moves one unit per frame, which makes a distance in X equal to a number of
            // frames.
            RiderObject.character3D!.Transform.LocalPosition = new Vector3(frame, 0f, 0f);
            Rider.UpdateAfterimage();
        }

        var now = Rider.Transform.Position.X;
        // Copy i lags by (i + 1) * 4 frames. With the rider at local X 12, the first shows the
        // pose from 8 and the second the one from 4.
        Assert.Equal(now - 4f, pool[0].Shown!.position.X, 3);
        Assert.Equal(now - 8f, pool[1].Shown!.position.X, 3);
        // The third copy was not asked for and has shown nothing.
        Assert.Null(pool[2].Shown);
        Assert.True(pool[0].Root.ActiveSelf);
    }

    [Fact]
    public void AskingForMoreDelayAfterimagesThanWereMadeSaysSoAndPlaysThoseMade()
    {
        Rider.CreateAfterimages(2);

        Rider.PlayAfterImageDelayAction(3, 1, 1f);

        // Asking for 3 with 2 in the pool logs an error and goes on with 2; the list of copies and
        // the list of their timing data must stay equally long.
        Assert.Contains("Overflow afterimage number!! Max : 2 Call : 3", log.Drain().Errors);
        Assert.Equal(2, Rider.delayAfterimages.Count);
        Assert.Equal(2, Rider.delayAfterimageInfos.Count);
    }

    [Fact]
    public void TwoFreezesInARowUseTwoAfterimagesThatHoldWhereTheRiderWas()
    {
        Rider.CreateAfterimages(3);
        var pool = Rider.afterimagePool!.ToList();
        Rider.Idle();

        Rider.PlayAfterImageFreezeAction(5f);
        // The update puts the rider's present pose into the first copy, so it has to run before
        // the rider is moved.
        Rider.UpdateAfterimage();
        var first = Rider.Transform.Position;
        RiderObject.character3D!.Transform.LocalPosition += new Vector3(3f, 0f, 0f);
        Rider.PlayAfterImageFreezeAction(5f);
        Rider.UpdateAfterimage();

        // The first action moved pool[0] to the back, so the second takes pool[1] instead of
        // reusing the same copy.
        Assert.Equal([pool[0], pool[1]], Rider.freezeAfterimages);
        // The second update ran after the move by 3, yet the first copy keeps its old place.
        Assert.Equal(first, pool[0].Shown!.position);
        Assert.Equal(first + new Vector3(3f, 0f, 0f), pool[1].Shown!.position);
    }

    [Fact]
    public void AFinishedFreezeLeavesItsListAndHides()
    {
        Rider.CreateAfterimages(1);
        Rider.Idle();
        Rider.PlayAfterImageFreezeAction(0.2f);

        // The copy counts its play time down in its own frame step.
        Rider.UpdateAfterimage();
        Assert.True(Rider.afterimagePool!.First!.Value.Root.ActiveSelf);
        // A step of 0.25 is longer than the play time of 0.2, so the copy has run out. The next
        // UpdateAfterimage is what takes it off the freeze list and hides it.
        Rider.afterimagePool!.First!.Value.Tick(0.25f);
        Rider.UpdateAfterimage();

        Assert.Empty(Rider.freezeAfterimages!);
        // The finished copy is still in the pool, hidden and ready for another action.
        Assert.False(Rider.afterimagePool!.First!.Value.Root.ActiveSelf);
    }

    [Fact]
    public void TheSkillMakesItsAfterimagesOnceUntilTheyAreCleared()
    {
        // The effects are keyed by the skill id as text, and AfterimageNumber tells how many
        // copies the skill wants.
        AssetInfoMaster.SharedInstance.skillEffects["900"] = [new AssetInfo.Effect { AssetName = "eff_skill", AfterimageNumber = 2 }];
        AssetInfoMaster.SharedInstance.skillEffects["901"] = [new AssetInfo.Effect { AssetName = "eff_skill_b", AfterimageNumber = 3 }];

        Rider.CreateAfterimageBySkill(900);
        // The pool is already filled by skill 900, so this request for three is ignored and the
        // count stays at 2. After clearing, the same call makes three.
        Rider.CreateAfterimageBySkill(901);
        Assert.Equal(2, Rider.afterimagePool!.Count);

        Rider.ClearAfterImage();
        Assert.Empty(Rider.afterimagePool);
        Rider.CreateAfterimageBySkill(901);
        Assert.Equal(3, Rider.afterimagePool.Count);
    }

    [Fact]
    public void HidingTheRiderDestroysItsAfterimages()
    {
        Rider.CreateAfterimages(3);
        // The roots are collected first, because hiding the rider empties the pool and they could
        // not be reached through it afterwards.
        var roots = Rider.afterimagePool!.Select(a => a.Root).ToList();

        RiderObject.Disappear();

        Assert.Empty(Rider.afterimagePool!);
        Assert.All(roots, r => Assert.False(Kestrune.Engine.Core.EngineObject.Exists(r)));
    }

    [Fact]
    public void TheRiderInsideTheBossShowsNoSilhouette()
    {
        var bodies = Rider.SceneObject.GetComponentsInChildren<Kestrune.Engine.Scene3D.Renderer>(true).SelectMany(r => r.SharedMaterials).OfType<Material>()
            .Where(m => m.Shader == Kestrune.Engine.Scene3D.BuiltinShaders.Character).ToList();

        // Without this check, an empty list of character materials would let the next assertion
        // pass without testing anything.
        Assert.NotEmpty(bodies);
        Assert.All(bodies, m => Assert.Null(Kestrune.Engine.Scene3D.CharacterSilhouette.Of(m)));
    }

    /// <summary>Weapon, then the names of the right and left models the rider holds.</summary>
    [Theory]
    [InlineData("dsw_001_2", "dsw_001_2_right", "dsw_001_2_left")]
    [InlineData("knc_001_4", "knc_001_4_right", "knc_001_4_left")]
    [InlineData("lsw_001_1", "lsw_001_1", null)]
    [InlineData("ham_001_3", "ham_001_3", null)]
    [InlineData("none_such", null, null)]
    public void AWeaponGoesIntoTheHandsItIsMadeFor(string weapon, string? right, string? left)
    {
        // Weapons starting with dsw or knc come as two models with the suffixes _right and _left.
        // Those with lsw or ham are one model under the plain name, held on the right. An unknown
        // name leaves both hands empty.
        Rider.EquipWeapon(weapon);

        // The result is false when there is no right model; a missing left one still gives true.
        Assert.Equal(right is not null, Rider.TryGetEquipWeapons(out var r, out var l));
        Assert.Equal(right, r?.SceneObject.Name);
        Assert.Equal(left, l?.SceneObject.Name);
        if (r is not null)
        {
            // The model hangs directly on the hand's weapon point with no offset, so it follows
            // the hand.
            Assert.Same(Rider.rightWeaponPoint, r.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, r.Transform.LocalPosition);
        }

        if (l is not null)
        {
            Assert.Same(Rider.leftWeaponPoint, l.Transform.Parent);
        }
    }

    [Fact]
    public void TheRidersColoursReachBothWeaponsAndClearingDestroysThem()
    {
        Rider.EquipWeapon("dsw_001_2");
        // Both weapons are fetched while they are held, so that they can still be examined after
        // ClearWeapons.
        Rider.TryGetEquipWeapons(out var right, out var left);
        var red = new ColorF(1f, 0f, 0f, 1f);

        Rider.SetAdditionalColor(red);
        Rider.SetWeaponTransparency(0.25f);
        Rider.SetWeaponSilhouetteColor(isEnemy: true);
        // Hiding switches the renderers off but keeps the models and materials, so the colours set
        // before can still be read.
        Rider.DisappearWeapon();

        foreach (var weapon in new[] { right!, left! })
        {
            Assert.NotEmpty(weapon.Renderers);
            Assert.All(weapon.Renderers.SelectMany(x => x.SharedMaterials), m =>
            {
                Assert.Equal(red, m!.GetColor("_AddColor"));
                Assert.Equal(0.25f, m.GetFloat("_Transparency"));
                Assert.Equal(HumanModel.ENEMY_SILHOUETTE_COLOR, m.GetColor("_BaseColor"));
            });
            Assert.All(weapon.Renderers, x => Assert.False(x.Enabled));
        }

        Rider.CreateAfterimages(1);
        // Hidden weapons are still equipped, so a new afterimage takes the name of the right one.
        Assert.Equal("dsw_001_2_right", Rider.afterimagePool!.First!.Value.WeaponName);

        Rider.ClearWeapons();
        Assert.False(Rider.TryGetEquipWeapons(out _, out _));
        // Clearing destroys the scene objects as well as forgetting them, unlike the hiding above.
        Assert.False(EngineObject.Exists(right!.SceneObject));
        Assert.False(EngineObject.Exists(left!.SceneObject));
    }

    /// <summary>Current controller, the figure's sex, the weapon, then the controller afterwards.</summary>
    public static TheoryData<string, bool, string, string> Controllers => new()
    {
        { "lsw_character_motion", false, "lsw_001_1", "lsw_character_motion" },
        { "lsw_character_motion", false, "ham_001_3", "ham_character_motion" },
        { "lsw_character_motion2", true, "lsw_001_1", "lsw_character_motion2" },
        { "lsw_character_motion", true, "lsw_001_1", "lsw_character_motion2" },
        { "knc_character_motion2", false, "knc_001_4", "knc_character_motion" },
        { "cha_3901", false, "dsw_001_2", "dsw_character_motion" },
        { "lsw_character_motion", false, "dsw_missing", "lsw_character_motion" },
    };

    /// <summary>
    /// The wanted controller is the weapon's prefix plus _character_motion, with a 2 at the end for
    /// a female figure. So lsw_001_1 on a female turns lsw_character_motion into
    /// lsw_character_motion2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controllers))]
    public void EquippingKeepsAMatchingMotionSetAndSwapsAnyOther(string current, bool female, string weapon, string expected)
    {
        var made = new List<string>();
        // Records the requested names and returns null for dsw_missing, which stands for a motion
        // set that cannot be loaded.
        WeaponModelsFake.Register().Motions = name =>
        {
            made.Add(name);
            return name.StartsWith("dsw", StringComparison.Ordinal) && weapon == "dsw_missing" ? null : new AnimatorController(name);
        };
        Rider.modelAnimator!.Controller = new AnimatorController(current);
        Rider.isFemale = female;

        Rider.ChangeMotionController(weapon);

        // When the load gives null, the current controller stays in place, so the rider is not
        // left without one.
        Assert.Equal(expected, Rider.modelAnimator.Controller!.Name);
        // One load is expected when the controller changes, and also for dsw_missing, where it is
        // tried and fails. A matching controller must not lead to a single load.
        Assert.Equal(expected != current || weapon == "dsw_missing", made.Count == 1);
    }

    /// <summary>
    /// The rows fit the first digit after cha_: 2 and 4 are female, 3 and 4 are generals, 1 and 2
    /// are gacha figures. A name starting with bos_ is none of these.
    /// </summary>
    [Theory]
    [InlineData("cha_4001", true, true, false)]
    [InlineData("cha_2001", true, false, true)]
    [InlineData("cha_3901", false, true, false)]
    [InlineData("cha_1001", false, false, true)]
    [InlineData("bos_001_1", false, false, false)]
    public void TheTemplateNameTellsAFemaleAGeneralAndAGachaFigure(string name, bool female, bool general, bool gacha)
    {
        Assert.Equal(female, HugeBossRiderModel.IsFemale(name));
        Assert.Equal(general, HugeBossRiderModel.IsGeneralBoss(name));
        Assert.Equal(gacha, HugeBossRiderModel.IsGachaCharacter(name));
    }

    [Fact]
    public void ABossRowWithoutARiderNameOrWhoseRiderBundleIsMissingHasNoRider()
    {
        // The BirdBoss row has no rider name, so the method fails with an empty name.
        Assert.False(HugeBossRiderModel.TryGetRiderAssetName(FieldWorld.BirdBoss, out var none));
        Assert.Equal("", none);
        Assert.True(HugeBossRiderModel.TryGetRiderAssetName(FieldWorld.Boss, out var name));
        Assert.Equal("cha_3901", name);

        FieldModelSourceFake.Registered.Downloaded = _ => false;
        // With the bundle not downloaded the method returns false but still hands out the name, so
        // callers must go by the result and not by the name.
        Assert.False(HugeBossRiderModel.TryGetRiderAssetName(FieldWorld.Boss, out var named));
        Assert.Equal("cha_3901", named);
        Assert.Equal("bossrider/cha_3901.unity3d", HugeBossRiderModel.GetAssetBundlePath("cha_3901"));
    }
}
