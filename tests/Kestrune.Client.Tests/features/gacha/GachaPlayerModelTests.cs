/*
 * Runs GachaPlayer with real model objects and checks where a drawn character or weapon stands,
 * when it becomes visible and what replaces it. The constructor registers the content models,
 * loads the tables and builds the small hierarchy the player works on: a parent for characters and
 * two arm mounts for weapons. Most tests start a draw, step the world so that the models load, and
 * call Appear, which takes the place of the film's animator; one test plays the content's own film
 * instead. SkipToNext and SkipToEnd then move on through the results.
 */
using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Gacha;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Client.Tests.Features.Gacha;

// The drawn result as a model in the film, over the content's placeholder models: a character waits out of view
// and unseen until its appearance and then plays its draw motion; a weapon sits on its arm mounts by its category.
public sealed class GachaPlayerModelTests : IDisposable
{
    /// <summary>
    /// Character ids stay below 20 and weapon ids above, because Draw tells the two kinds apart by
    /// that limit.
    /// </summary>
    private const int Brynn = 11;
    private const int Dara = 12;
    private const int LargeSword = 21;
    private const int DoubleSword = 22;

    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly GachaPlayer player;

    public GachaPlayerModelTests()
    {
        // Comes first, since the model source is read from the registered fake on the next line.
        // Parameters are then given just for names that have a model, and null for the rest.
        ContentModels.Use();
        var source = FieldModelSourceFake.Registered.Models;
        CharacterParametersFake.Register(name => source(name) is null ? null : new CharacterModelParameter());
        // The personalities differ, 3 and 1, so a value left over from the previous character is
        // noticed.
        tables.Load<MasterAsset>(
            new { id = 1001, assetName = "cha_1001", referenceName = "cha_1001", personality = 3f },
            new { id = 2001, assetName = "cha_2001", referenceName = "cha_2001", personality = 1f });
        tables.Load<MasterObject>(
            new { id = Brynn, masterAssetId = 1001, rarity = 4, element = 1, weaponCategory = 1, name = "brynn" },
            new { id = Dara, masterAssetId = 2001, rarity = 3, element = 1, weaponCategory = 1, name = "dara" });
        tables.Load<MasterWeapon>(
            new { id = LargeSword, assetName = "lsw_001_1", category = 1, rarity = 3, name = "sword" },
            new { id = DoubleSword, assetName = "dsw_001_2", category = 2, rarity = 5, name = "blades" });
        // Made before Initialize and not kept: what counts is that an object of this name exists.
        _ = new SceneObject(UICharacterCache.ContainerName);
        UICharacterCache.Initialize();

        var obj = new SceneObject("gachaCharacterPlayer");
        player = obj.AddComponent<GachaPlayer>();
        player.charaModel = Child(obj, "charaModel");
        // The arms hang under weaponParents, which takes the pose's scale, and that under
        // weaponRotate, which carries the animator. Animation and pose thus work on different
        // objects.
        var arms = Child(Child(obj, "weaponRotate"), "weaponParents");
        player.leftArm = Child(arms, "leftArm");
        player.rightArm = Child(arms, "rightArm");
        player.weaponAnimator = arms.Transform.Parent!.SceneObject.AddComponent<Animator>();
        var controller = new AnimatorController("weapon");
        // The clip loops, so the state is still the current one when it is checked some steps
        // after the appearance.
        controller.AddState(GachaPlayer.WeaponAppearState, new AnimationClip(GachaPlayer.WeaponAppearState, loop: true));
        player.weaponAnimator.Controller = controller;
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void A_drawn_character_waits_unseen_out_of_view_and_appears_in_the_middle_playing_its_draw_motion()
    {
        player.InitForCharacter(Draw((Brynn, true)), null);
        world.Steps(3);

        var model = player.model!;
        Assert.Same(player.charaModel!.Transform, model.Transform.Parent);
        Assert.Equal(GachaPlayer.OutOfView, model.Transform.LocalPosition);
        Assert.Equal(3, player.personality);
        var body = model.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        // Assert.All passes on an empty list, so without this check a model that failed to load
        // would count as hidden.
        Assert.NotEmpty(body);
        Assert.All(body, r => Assert.False(r.Enabled));

        Appear();

        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.All(body, r => Assert.True(r.Enabled));
        Assert.Equal("Gacha", model.character!.prevPlayedTrigger);
        Assert.Equal(3f, model.character.modelAnimator!.GetFloat("Personality"));
    }

    [Fact]
    public void The_next_result_takes_the_stage_and_the_shown_one_leaves_it()
    {
        player.InitForCharacter(Draw((Brynn, true), (Dara, false)), null);
        world.Steps(3);
        Appear();
        // Kept to compare with later, as player.model points to the next character after the skip.
        var first = player.model!;

        player.SkipToNext();
        world.Steps(3);

        Assert.NotSame(first, player.model);
        Assert.Equal("cha_2001", player.model!.loadingModelName);
        // Inactive objects are searched too, so the earlier character has to be gone and not
        // merely hidden.
        Assert.Single(player.charaModel!.GetComponentsInChildren<UICharacter>(true));
        Assert.Equal(1, player.personality);
    }

    [Fact]
    public void Skipped_to_the_end_the_last_character_stands_in_the_middle()
    {
        player.InitForCharacter(Draw((Brynn, true), (Dara, false)), null);
        world.Steps(3);

        // Called while the film is still in its introduction, without Appear: the skip itself has
        // to bring the last character to the middle and start its motion.
        player.SkipToEnd();
        world.Steps(5);

        Assert.Equal("cha_2001", player.model!.loadingModelName);
        Assert.Equal(Vector3.Zero, player.model.Transform.LocalPosition);
        Assert.Equal("Gacha", player.model.character!.prevPlayedTrigger);
    }

    [Fact]
    public void Played_by_the_contents_film_every_result_of_a_multiple_draw_appears_in_turn_and_its_flash_fades()
    {
        var folder = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        player.mainAnimator = player.SceneObject.AddComponent<Animator>();
        // The film's controller comes from the content folder, so this test depends on the state
        // names and events in that file and not on Appear.
        player.mainAnimator.Controller = AnimationJson.ReadController(File.ReadAllText(Path.Combine(folder, "uianimations", "gacha", GachaPlayer.FilmAsset + ".json")));
        player.InitForCharacter(Draw((Brynn, true), (Dara, false), (Brynn, false)), null);
        world.Steps(60 * 4);
        player.OnStart();

        var shown = new List<string>();
        // A limit of 1800 steps ends the search if the film stalls; the comparison at the end then
        // fails with the results seen so far.
        for (var frame = 0; frame < 60 * 30 && shown.Count < 3; frame++)
        {
            world.Step();
            // A result counts once it stands in the middle with its motion triggered. The
            // comparison with currentLoopIndex keeps it from being counted twice: after the first,
            // shown holds 1 while the index is still 0, until the film moves on.
            if (player.model is { } model && model.Transform.LocalPosition == Vector3.Zero
                && model.character is { } built && built.prevPlayedTrigger == "Gacha" && shown.Count == player.currentLoopIndex)
            {
                // Leaves the flash time to fade before the colour is read. Black adds nothing to
                // the material, and comparing as Rgba32 ignores differences too small for a byte.
                world.Steps(70);
                Assert.Equal(ColorF.Black.ToRgba32(), built.BodyMaterials[0].GetColor(GachaPlayer.AddColor).ToRgba32());
                shown.Add(model.loadingModelName!);
            }
        }

        // The first and third result share a model, so the name alone could not tell them apart.
        Assert.Equal(["cha_1001", "cha_2001", "cha_1001"], shown);
    }

    // (weapon, models mounted, right arm's position, the arms' common parent's scale)
    [Theory]
    [InlineData(LargeSword, 1, 0f, 0f, -0.5f, 0.57f)]
    [InlineData(DoubleSword, 2, -0.34999996f, -0.15f, -0.4f, 0.85714f)]
    public void A_drawn_weapon_sits_hidden_on_its_arm_mounts_posed_by_category_and_shows_when_it_appears(int weapon, int models, float x, float y, float z, float scale)
    {
        player.InitForWeapon(Draw((weapon, true)));
        world.Steps(2);

        Assert.Equal(models, player.weaponModels.Count);
        Assert.All(player.weaponModels, w => Assert.DoesNotContain(w.Renderers, r => r.Enabled));
        // Vector3 equality is exact, which is why the expected x reads -0.34999996, the float the
        // pose yields, and not -0.35.
        Assert.Equal(new Vector3(x, y, z), player.rightArm!.Transform.LocalPosition);
        Assert.Equal(new Vector3(scale), player.rightArm.Transform.Parent!.LocalScale);
        // The animator stays off until the appearance, so the weapon can't start moving while it
        // is still hidden.
        Assert.False(player.weaponAnimator!.Enabled);
        Assert.Null(player.model);

        Appear();

        Assert.All(player.weaponModels, w => Assert.True(w.Renderers.All(r => r.Enabled)));
        Assert.True(player.weaponAnimator.Enabled);
        Assert.Equal(GachaPlayer.WeaponAppearState, player.weaponAnimator.CurrentStateName);
    }

    [Fact]
    public void The_next_weapon_replaces_the_models_on_the_mounts()
    {
        // Two blades first and a single sword second, so the left mount has to be emptied and not
        // just filled anew.
        player.InitForWeapon(Draw((DoubleSword, true), (LargeSword, false)));
        world.Steps(2);
        Assert.Equal(2, player.weaponModels.Count);

        Appear();
        player.SkipToNext();
        world.Steps(2);

        Assert.Single(player.weaponModels);
        // Destroyed children are filtered out, so only models that still exist count against the
        // mount.
        Assert.DoesNotContain(player.leftArm!.Transform.Children, c => EngineObject.Exists(c.SceneObject));
        Assert.Single(player.rightArm!.Transform.Children, c => EngineObject.Exists(c.SceneObject));
    }

    [Fact]
    public void The_film_torn_down_with_its_mounted_weapons_ends_without_a_failure()
    {
        // Set up before the teardown to catch errors the engine logs instead of throwing; without
        // it a failure while the player is destroyed would go unnoticed.
        using var engineLog = new Kestrune.Client.Tests.Support.LogCapture();
        player.InitForWeapon(Draw((DoubleSword, true)));
        world.Steps(2);
        Appear();
        Assert.Equal(2, player.weaponModels.Count);

        world.Engine.Destroy(player.SceneObject);
        world.Steps(2);

        Assert.False(EngineObject.Exists(player));
        Assert.Empty(engineLog.Messages(Kestrune.Engine.Logging.LogLevel.Error));
    }

    // The film's own steps up to the result's appear moment, as its animator would call them.
    private void Appear()
    {
        // The introduction is walked through in the film's order, but only while the player is in
        // it; otherwise the appearance follows directly.
        if (player.currentState == GachaPlayer.State.OnIntroduction)
        {
            player.OnIntroEnd();
            player.OnStart();
            player.OnStartEnd();
            player.OnProgressEnd();
        }

        player.OnCharaAppear();
        world.Steps(5);
    }

    /// <summary>
    /// An id of 11 becomes a Result with character 11 and weapon 0, an id of 21 one with character
    /// 0 and weapon 21. The first argument is 0 for both, so here the choice of InitForCharacter or
    /// InitForWeapon decides the kind.
    /// </summary>
    private static GachaResult Draw(params (int Id, bool IsNew)[] entries) => GachaResult.From(entries.Select(e =>
        e.Id < 20 ? new Result(0, e.Id, 0, 0, e.IsNew, 0) : new Result(0, 0, e.Id, 0, e.IsNew, 0)));

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // Keeps the local values on reparenting, so a local position read later comes from the
        // player's pose alone.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
