/*
 * Checks how weapon and character names turn into kinds, motion ids, templates, bundles and motion
 * sets, and what equipping, colouring and pooling do with the resulting models. The constructor
 * places generated weapon models in front of the character models already registered, so one
 * source serves both. Tests that need a character build it with Figure. They then replace the
 * weapon source, motion documents or downloaded-bundle check to steer which controller the
 * character picks. Controllers are told apart by name, and by attack speed where real motion sets
 * are written.
 */
using System.Numerics;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>
/// Weapon names (kind, motion ids, templates per hand, bundle, motion set), the weapon pool, equipping the
/// content's weapons in a character's hands and the character's choice of motion set.
/// </summary>
public sealed class WeaponAndCharacterModelTests : IDisposable
{
    /// <summary>
    /// Built on first use and shared by the tests of this class, as generating the models reads the
    /// recipe book and builds every weapon. Keys are template names compared ordinally, and a
    /// repeated name would make ToDictionary throw.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> WeaponGlbs = new(() =>
    {
        var recipes = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "models", "models.json")));
        return recipes.Where(r => r.Kind == "weapons").SelectMany(WeaponModelBuilder.Build).ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);
    });

    private readonly Shell.SettingsWorld world = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Field initialisers run in text order, so this object is created after the world. Figures
    /// hang below it, and its Engine is what the tests pass to CreateWeapons.
    /// </summary>
    private readonly SceneObject parent = new("figures");

    public WeaponAndCharacterModelTests()
    {
        ContentModels.Use();
        // Captured before the replacement. Without this copy the new lookup would call itself for
        // every name that is not a weapon.
        var characters = FieldModelSourceFake.Registered.Models;
        FieldModelSourceFake.Registered.Models = name => WeaponGlbs.Value.TryGetValue(name, out var glb) ? glb : characters(name);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData("lsw_001_1", 1, 10000, 12000, 14000, "lsw_character_motion", "lsw_001_1", null, 1)]
    [InlineData("dsw_001_2", 2, 20000, 22000, 24000, "dsw_character_motion", "dsw_001_2_right", "dsw_001_2_left", 2)]
    [InlineData("ham_001_3", 3, 30000, 32000, 34000, "ham_character_motion", "ham_001_3", null, 3)]
    [InlineData("knc_001_4", 4, 40000, 42000, 44000, "knc_character_motion", "knc_001_4_right", "knc_001_4_left", 4)]
    [InlineData("xyz_001_5", 1, 10000, 12000, 14000, "lsw_character_motion", "xyz_001_5", null, 5)]
    [InlineData("dsw_001_2_right", 2, 20000, 22000, 24000, "dsw_character_motion", "dsw_001_2_right_right", "dsw_001_2_right_left", 2)]
    [InlineData("", 1, 10000, 12000, 14000, "lsw_character_motion", "", null, -1)]
    public void AWeaponNameGivesItsKindMotionIdsMotionSetAndTemplates(string name, int category, int skill, int special, int charge, string controller,
        string right, string? left, int element)
    {
        // In the rows the motion ids follow from the kind: category 3 gives 30000 for skill, 32000
        // for special and 34000 for charge. An unknown prefix such as xyz, or an empty name, falls
        // back to category 1 and the lsw set.
        Assert.Equal(category, WeaponModel.GetCategoryByAssetName(name));
        Assert.Equal((skill, special, charge), (WeaponModel.GetSkillMotionIdByAssetName(name), WeaponModel.GetSpecialMotionIdByAssetName(name), WeaponModel.GetChargeMotionIdByAssetName(name)));
        Assert.Equal(controller, WeaponModel.GetMotionControllerName(name, false));
        Assert.Equal(controller + "2", WeaponModel.GetMotionControllerName(name, true));
        // The hand suffix is appended without looking for one already there, so dsw_001_2_right
        // becomes dsw_001_2_right_right. Callers holding a part name need the base name first.
        var names = WeaponModel.GetModelNames(name);
        Assert.Equal((right, left), (names.right, names.left));
        // The element comes from the number in the name and does not depend on the kind: xyz_001_5
        // gives 5 although its category fell back to 1. An empty name gives -1.
        Assert.Equal(element, WeaponModel.GetElementIdByWeaponAssetName(name));
        Assert.Equal(left is not null, WeaponModel.IsExistAssetOfBothHands(name));
    }

    [Theory]
    [InlineData("dsw_001_2_right", "dsw_001_2")]
    [InlineData("knc_001_4_left", "knc_001_4")]
    [InlineData("lsw_001_1", "lsw_001_1")]
    public void HandSuffixesComeOffForTheBaseNameAndItsBundle(string name, string baseName)
    {
        // A name without a hand suffix comes back unchanged, so the call can be applied to any of
        // these names. Both hands of a weapon therefore lead to the same bundle path.
        Assert.Equal(baseName, WeaponModel.GetAssetNameWithoutPartsSuffix(name));
        Assert.Equal("weapons/" + baseName + ".unity3d", WeaponModel.GetAssetBundlePath(WeaponModel.GetAssetNameWithoutPartsSuffix(name)));
        Assert.Equal("dependencies/characters/motions/ham_character_motion2.unity3d",
            WeaponModel.GetAssetBundlePathOfMotionController(WeaponModel.GetMotionControllerName("ham_001_3", true)));
    }

    [Fact]
    public void AWeaponIdGivesTheMastersAssetNameAndAnUnknownIdNone()
    {
        // The table is filled from the content's own Weapon.json and is not passed on; the static
        // lookups below find its rows once SetData has run.
        var table = new MasterWeapon();
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master", "Weapon.json"))));

        Assert.Equal("lsw_001_1", WeaponModel.GetWeaponAssetNameByWeaponId(210101));
        Assert.Equal("dsw_001_2", WeaponModel.GetWeaponAssetNameByWeaponId(210202));
        Assert.Equal(3, WeaponModel.GetCategoryById(210301));
        log.Drain();
        // Checked before the unknown id is tried, so the error expected further down can't be
        // confused with one raised by a valid id.
        Assert.Empty(log.Errors);
        Assert.Null(WeaponModel.GetWeaponAssetNameByWeaponId(1));
        Assert.Contains(log.Drain().Errors, e => e.Contains("weaponId", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("knc_001_4", true)]
    [InlineData("dsw_001_2", true)]
    [InlineData("lsw_001_1", false)]
    [InlineData("ham_001_3", false)]
    public void TwoHandedWeaponsLoadTwoTemplatesAndOneHandedOne(string name, bool twoHanded)
    {
        // The direct call leaves the left template null for a one-handed weapon, and the right one
        // is filled in either case.
        WeaponModel.LoadWeaponAssets(name, out var right, out var left);
        Assert.NotNull(right);
        Assert.Equal(twoHanded, left is not null);

        var order = new List<string>();
        WeaponModel.LoadAsyncWeaponAssets(name, r => order.Add("right:" + (r is null ? "none" : "model")), l => order.Add("left:" + (l is null ? "none" : "model")));
        // Both callbacks run for every weapon, but their order differs. Two-handed weapons report
        // right and then left, while one-handed ones report the missing left first and the right
        // model last.
        Assert.Equal(twoHanded ? ["right:model", "left:model"] : new[] { "left:none", "right:model" }, order);
    }

    [Fact]
    public void WeaponsSitInTheHandsAndTheRightOnesKindPicksTheMotionSet()
    {
        // This character is female, which is why the set asked for below ends in "2".
        var model = Figure("cha_2001");
        var asked = new List<string>();
        // Each controller is named after the request that made it, so the animator's controller
        // name shows which set was applied.
        WeaponModelsFake.Register().Motions = name =>
        {
            asked.Add(name);
            return new AnimatorController(name);
        };

        model.EquipWeapon("knc_001_4");

        Assert.True(model.TryGetEquipWeapons(out var right, out var left));
        Assert.Same(model.rightWeaponPoint, right!.Transform.Parent);
        Assert.Same(model.leftWeaponPoint, left!.Transform.Parent);
        // Shows that the weapon point is a node of its own and not the figure's root.
        Assert.NotSame(model.Transform, model.rightWeaponPoint);
        Assert.Equal(Vector3.Zero, right.Transform.LocalPosition);
        Assert.Equal(("knc_001_4_right", "knc_001_4_left"), (right.SceneObject.Name, left.SceneObject.Name));
        // A pair leads to a single request, made for the weapon kind and not once per hand.
        Assert.Equal(["knc_character_motion2"], asked);
        Assert.Equal("knc_character_motion2", model.modelAnimator!.Controller!.Name);

        model.EquipWeapon("lsw_001_1");
        // No world step lies between the swap and these checks: the old pair already counts as
        // gone when EquipWeapon returns.
        Assert.False(EngineObject.Exists(right.SceneObject));
        Assert.False(EngineObject.Exists(left.SceneObject));
        // The call still succeeds with a null left, since a one-handed weapon fills only the right
        // hand.
        Assert.True(model.TryGetEquipWeapons(out var sword, out var none));
        Assert.Null(none);
        Assert.Equal("lsw_001_1", sword!.SceneObject.Name);
    }

    // The motion sets as the content tool writes them: each weapon kind's, for men and (with "2") for women.
    private static readonly Lazy<Dictionary<string, string>> MotionSets = new(() =>
    {
        // All sets are written from the same humanoid motions. What differs is the speed of states
        // whose name starts with "Attack": ham plays them at 0.85, for example, while the others
        // stay at 1. Each set is stored under its plain name and again with "2" appended.
        var human = new MotionLibrary(HumanoidRig.Limbs).Humanoid();
        return ModelsBuildStep.WeaponMotionSets
            .SelectMany(set => new[] { set.Controller, set.Controller + "2" }.Select(name => (name, set.AttackSpeed)))
            .ToDictionary(s => s.name, s => System.Text.Encoding.UTF8.GetString(AnimatorControllerJson.Write(s.name, human, AnimatorControllerJson.HumanFloats,
                m => m.Name.StartsWith("Attack", StringComparison.Ordinal) ? s.AttackSpeed : 1)), StringComparer.Ordinal);
    });

    [Theory]
    [InlineData("cha_1001", "ham_001_3", "ham_character_motion", 0.85f)]
    [InlineData("cha_2001", "knc_001_4", "knc_character_motion2", 1.25f)]
    [InlineData("cha_1001", "dsw_001_2", "dsw_character_motion", 1.15f)]
    [InlineData("cha_2001", "none_such", "lsw_character_motion2", 1f)]
    public void ALoadedMotionSetPlaysOnTheCharactersOwnClips(string character, string weapon, string set, float attackSpeed)
    {
        // GetValueOrDefault answers null for a name without a document, which stands for a motion
        // set that is not there.
        MotionSetDocuments.Current.Find = name => MotionSets.Value.GetValueOrDefault(name);
        var model = Figure(character);

        model.ChangeMotionController(weapon);

        var controller = model.modelAnimator!.Controller!;
        Assert.Equal(set, controller.Name);
        var attack = controller.FindState("Attack1")!;
        // Compared to three decimals, because the speed has been written to JSON and read back.
        Assert.Equal(attackSpeed, attack.Speed, 3);
        // The document supplies states and speeds, but the clip must be the very instance from the
        // character's template.
        Assert.Same(CharacterModel.Templates(character)!.FindClip("Attack1"), attack.Clip);
        Assert.Equal(1f, controller.FindState("Idle")!.Speed);
    }

    [Theory]
    [InlineData("ham_001_3")]
    [InlineData("knc_001_4")]
    public void ACharacterWithItsOwnMotionBundleKeepsItsOwnSetWhateverItHolds(string weapon)
    {
        // The own set uses 0.9 for attacks, a speed that neither the ham nor the knc set has, so
        // the speed alone reveals which set is playing.
        var own = System.Text.Encoding.UTF8.GetString(AnimatorControllerJson.Write("cha_3001", new MotionLibrary(HumanoidRig.Limbs).Humanoid(),
            AnimatorControllerJson.HumanFloats, m => m.Name.StartsWith("Attack", StringComparison.Ordinal) ? 0.9f : 1));
        MotionSetDocuments.Current.Find = name => name == "cha_3001" ? own : MotionSets.Value.GetValueOrDefault(name);
        var downloaded = FieldModelSourceFake.Registered.Downloaded;
        // A character counts as having its own set when its motion bundle is reported as
        // downloaded. Other bundles still get the earlier answer through the captured delegate.
        FieldModelSourceFake.Registered.Downloaded = bundle => bundle == CharacterModel.GetMotionAssetBundlePath("cha_3001") || downloaded(bundle);
        var model = Figure("cha_3001");

        model.ChangeMotionController(weapon);

        Assert.Equal("cha_3001", model.modelAnimator!.Controller!.Name);
        Assert.Equal(0.9f, model.modelAnimator.Controller.FindState("Attack1")!.Speed, 3);
        Assert.Same(CharacterModel.Templates("cha_3001")!.FindClip("Attack1"), model.modelAnimator.Controller.FindState("Attack1")!.Clip);
    }

    [Fact]
    public void WithoutALoadedMotionSetTheControllerStays()
    {
        // Covers two ways to fail: the ham set has a document that can't be parsed, and the knc
        // set has none. Neither may replace or clear the controller in use.
        MotionSetDocuments.Current.Find = name => name == "ham_character_motion" ? "{ not a controller" : null;
        var model = Figure("cha_1001");
        var before = model.modelAnimator!.Controller;

        model.ChangeMotionController("ham_001_3");
        model.ChangeMotionController("knc_001_4");

        Assert.Same(before, model.modelAnimator.Controller);
    }

    [Fact]
    public void OnlyALeftWeaponLeavesTheMotionSetAlone()
    {
        var model = Figure("cha_1001");
        var before = model.modelAnimator!.Controller;
        WeaponModelsFake.Register().Motions = name => new AnimatorController(name);
        // CreateWeapons builds a full pair, so the right blade is destroyed to leave a left one to
        // equip alone.
        WeaponModel.CreateWeapons(parent.Engine, "dsw_001_2", out var right, out var left);
        right!.Destroy();

        model.EquipWeapons(null, left);

        // The result depends on the right hand: it is false here even though the left weapon is
        // held and returned through the out parameter.
        Assert.False(model.TryGetEquipWeapons(out _, out var held));
        Assert.Same(left, held);
        Assert.Same(before, model.modelAnimator.Controller);
    }

    [Fact]
    public void A_held_weapon_destroyed_elsewhere_is_skipped_and_clearing_destroys_the_other_and_forgets_both()
    {
        WeaponModel.CreateWeapons(parent.Engine, "dsw_001_2", out var right, out var left);
        // Hold also places the weapons, moving each under the transform given with it.
        var held = WeaponModels.Hold(right, parent.Transform, left, parent.Transform);
        Assert.Same(parent.Transform, left!.Transform.Parent);
        right!.Destroy();

        var visited = new List<WeaponModel>();
        // Each must pass over the destroyed right weapon and not hand a dead object to the
        // callback.
        held.Each(visited.Add);
        Assert.Equal([left], visited);
        Assert.Null(held.LiveRight);

        // Clear has to cope with one weapon already destroyed, destroy the remaining one and drop
        // both references.
        held.Clear();
        Assert.Equal((null, null), (held.right, held.left));
        Assert.False(EngineObject.Exists(left));
    }

    /// <summary>The motion set in use, the character, whether it has its own, the right weapon, and the set it ends with.</summary>
    public static TheoryData<string?, string, bool, string, string> ControllerChoices => new()
    {
        { "lsw_character_motion", "cha_1001", false, "lsw_001_1", "lsw_character_motion" },
        { "lsw_character_motion", "cha_1001", false, "ham_001_3", "ham_character_motion" },
        { "lsw_character_motion2", "cha_2001", false, "ham_001_3", "ham_character_motion2" },
        { "lsw_character_motion", "cha_2001", false, "lsw_001_1", "lsw_character_motion2" },
        { "lsw_character_motion2", "cha_1001", false, "lsw_001_1", "lsw_character_motion" },
        { "lsw_character_motion", "cha_1001", false, "xyz_001_1", "lsw_character_motion" },
        { "dsw_character_motion", "cha_1001", false, "dsw_001_2_right", "dsw_character_motion" },
        { null, "cha_1001", false, "knc_001_4_right", "knc_character_motion" },
        { "cha_1001", "cha_1001", false, "knc_001_4_right", "knc_character_motion" },
        { "lsw_character_motion", "cha_1001", true, "ham_001_3", "own_cha_1001" },
        { "ham_character_motion", "cha_4001", true, "ham_001_3", "own_cha_4001" },
        { "lsw_character_motion", "cha_1001", false, "dsw_missing", "lsw_character_motion" },
    };

    [Theory]
    [MemberData(nameof(ControllerChoices))]
    public void TheMotionSetIsTheCharactersOwnOrTheWeaponKindsForItsSex(string? current, string character, bool own, string weapon, string expected)
    {
        // The figure is built from cha_1001 in every case and then given the row's name and sex,
        // so the choice must follow from those two values and not from the model that was loaded.
        var model = Figure("cha_1001");
        model.SceneObject.Name = character;
        model.isFemale = CharacterModel.IsFemale(character);
        var made = new List<string>();
        WeaponModelsFake.Register().Motions = name =>
        {
            made.Add(name);
            // Only the dsw_missing row gets null for a dsw set, which stands for a motion set that
            // can't be loaded; the controller in use must then survive.
            return name.StartsWith("dsw", StringComparison.Ordinal) && weapon == "dsw_missing" ? null : new AnimatorController(name);
        };
        // Replaced after the figure exists, because from here on every bundle except the
        // character's own motion bundle is reported as not downloaded.
        FieldModelSourceFake.Registered.Downloaded = bundle => own && bundle == "dependencies/characters/motions/" + character + ".unity3d";
        Kestrune.Engine.Composition.GameEngine.Current.Services.Set<ICharacterMotionSource>(new OwnMotionSets());
        model.modelAnimator!.Controller = current is null ? null : new AnimatorController(current);

        model.ChangeMotionController(weapon);

        Assert.Equal(expected, model.modelAnimator.Controller?.Name);
        // A weapon set is requested once when the name has to change, and not at all when it
        // already fits: lsw to ham gives one request, lsw to lsw none. The dsw_missing row asks
        // once without changing anything, and a character with its own set skips the weapon
        // source.
        Assert.Equal(!own && (expected != current || weapon == "dsw_missing"), made.Count == 1);
    }

    [Theory]
    [InlineData("cha_1001", false, false, true)]
    [InlineData("cha_2001", true, false, true)]
    [InlineData("cha_3001", false, true, false)]
    [InlineData("cha_4001", true, true, false)]
    [InlineData("cha_5001", false, false, false)]
    [InlineData("str_001", false, false, false)]
    public void TheDigitAfterThePrefixGivesSexGeneralAndGacha(string name, bool female, bool general, bool gacha)
    {
        // In the rows, digits 2 and 4 are female, 3 and 4 are general bosses, and 1 and 2 are
        // gacha characters. Digit 5 and a name with another prefix match none of them.
        Assert.Equal((female, general, gacha), (CharacterModel.IsFemale(name), CharacterModel.IsGeneralBoss(name), CharacterModel.IsGachaCharacter(name)));
        Assert.Equal("characters/" + name + ".unity3d", CharacterModel.GetAssetBundlePath(name));
    }

    [Fact]
    public void LoadingACharacterLeavesAGivenParameterAlone()
    {
        var given = new CharacterModelParameter();
        // The source makes a new parameter on each call, so an overwritten argument would show up
        // as a different instance.
        CharacterParametersFake.Register(_ => new CharacterModelParameter());
        var param = given;
        CharacterModel.LoadCharacterAsset("cha_1001", out var template, ref param);
        Assert.NotNull(template);
        Assert.Same(given, param);

        // With a null argument the loader has to fetch the parameter itself, so the reference is
        // filled on return.
        CharacterModelParameter? none = null;
        CharacterModel.LoadCharacterAsset("cha_1001", out _, ref none);
        Assert.NotNull(none);
        Assert.NotSame(given, none);
    }

    [Fact]
    public void WeaponColoursReachTheWeaponsOwnMaterialsAndResetRestoresThem()
    {
        var model = Figure("cha_1001");
        model.EquipWeapon("dsw_001_2");
        var red = new ColorF(1f, 0f, 0f, 1f);

        model.SetWeaponAddColor(red);
        model.SetWeaponTransparency(0.3f);
        // Colour first, then transparency: the expected base colour is the enemy silhouette colour
        // with its alpha replaced by 0.5, so both calls end up in the same material property.
        model.SetWeaponSilhouetteColor(isEnemy: true);
        model.SetWeaponSillhouetteTransparency(0.5f);
        model.ChangeWeaponFadeOutRenderState();
        model.TryGetEquipWeapons(out var right, out var left);
        // Kept as a list so that the checks after the reset look at the same material objects and
        // not at newly fetched ones.
        var materials = new[] { right!, left! }.SelectMany(w => w.Renderers).SelectMany(r => r.Materials).ToList();
        Assert.NotEmpty(materials);
        Assert.All(materials, m =>
        {
            Assert.Equal(red, m!.GetColor("_AddColor"));
            Assert.Equal(0.3f, m.GetFloat("_Transparency"));
            Assert.Equal(HumanModel.ENEMY_SILHOUETTE_COLOR with { A = 0.5f }, m.GetColor("_BaseColor"));
            Assert.Equal(2500, m.RenderQueue);
            Assert.True(m.IsTransparent);
        });

        model.ResetColorWeapon();
        Assert.All(materials, m =>
        {
            Assert.Equal(ColorF.Black, m!.GetColor("_AddColor"));
            Assert.Equal(ColorF.White, m.GetColor("_MultiplyColor"));
            Assert.Equal(1f, m.GetFloat("_Transparency"));
            // Just the alpha of the base colour is compared after the reset.
            Assert.Equal(1f, m.GetColor("_BaseColor").A);
            Assert.Equal("Opaque", m.GetTag(Kestrune.Engine.Rendering.ShaderCatalog.RenderTypeTag));
        });
    }

    [Fact]
    public void TheWeaponPoolHandsOutPairsInTheOrderRetainedAndRefusesAnEmptyKey()
    {
        var pool = WeaponModelPool.CreateInstance();
        WeaponModel.CreateWeapons(parent.Engine, "knc_001_4", out var r1, out var l1);
        WeaponModel.CreateWeapons(parent.Engine, "knc_001_4", out var r2, out var l2);
        WeaponModel.CreateWeapons(parent.Engine, "lsw_001_1", out var sword, out _);
        pool.Retain("knc_001_4", r1, l1);
        pool.Retain("knc_001_4", r2, l2);
        // An empty and a null key are each refused with one logged error, and the weapon is left
        // where it was, without a parent.
        pool.Retain("", sword, null);
        pool.Retain(null, sword, null);

        Assert.Equal(Enumerable.Repeat("Key name is null or empty!!", 2), log.Drain().Errors);
        Assert.Null(sword!.Transform.Parent);
        // Retaining a weapon moves it under the pool's holder object, which ties its lifetime to
        // the pool.
        Assert.Same(pool.Holder!.Transform, r1!.Transform.Parent);
        Assert.True(pool.TryGetValue("knc_001_4", out var a, out var b));
        Assert.Equal((r1, l1), (a, b));
        // Pairs under the same key come out first in, first out: r1 with l1, then r2 with l2. The
        // third request finds nothing and returns null.
        Assert.True(pool.TryGetValue("knc_001_4", out a, out b));
        Assert.Equal((r2, l2), (a, b));
        Assert.False(pool.TryGetValue("knc_001_4", out a, out b));
        Assert.Null(a);
        Assert.False(pool.TryGetValue("", out _, out _));

        // One pair goes back in so that destroying the pool has something to take with it. The
        // holder is fetched beforehand because no instance is left to ask afterwards.
        pool.Retain("knc_001_4", r1, l1);
        var holder = pool.Holder;
        WeaponModelPool.DestroyInstance();
        Assert.Null(WeaponModelPool.GetInstance());
        Assert.False(EngineObject.Exists(r1.SceneObject));
        Assert.False(EngineObject.Exists(holder));
    }

    private CharacterModel Figure(string name)
    {
        var obj = FieldModels.Current.InstantiateWithController(name, parent.Transform)!;
        var model = obj.AddComponent<CharacterModel>();
        // Init runs after the component is added to the instantiated figure, and the tests use the
        // animator and weapon points only after that.
        model.Init();
        return model;
    }

    private sealed class OwnMotionSets : ICharacterMotionSource
    {
        /// <summary>
        /// The prefix sets these controllers apart from weapon sets, so a name such as own_cha_1001
        /// proves that the character's own source was used.
        /// </summary>
        public AnimatorController? UniqueMotionController(string modelName) => new("own_" + modelName);
    }
}
