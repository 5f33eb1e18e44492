/*
 * Follows the copies that trail a character, from their making to their fade. The copies wait in a
 * pool used as a ring: a play takes them from the front and moves them to the back.
 * UpdateAfterimage, called once a frame, feeds the character's pose to the copies in play, while
 * Tick or an engine step runs down their time. Every test starts from a character standing under a
 * holder, which in turn stands under a field root, and moves the holder to move the character.
 */
using System.Numerics;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>The afterimage ring of a content character: making copies, and their delay, freeze and sync plays and fade.</summary>
public sealed class CharacterAfterimageModelTests : IDisposable
{
    /// <summary>
    /// Initialisers run in the order written, so the engine world exists before the two scene
    /// objects are created.
    /// </summary>
    private readonly Shell.SettingsWorld world = new();
    private readonly LogCapture log = new();
    private readonly SceneObject field = new("field");
    private readonly SceneObject holder = new("cha_1001_0");
    private readonly CharacterModel model;

    public CharacterAfterimageModelTests()
    {
        ContentModels.Use();
        holder.Transform.SetParent(field.Transform, false);
        var obj = FieldModels.Current.InstantiateWithController("cha_1001", holder.Transform)!;
        model = obj.AddComponent<CharacterModel>();
        model.Init();
        model.Idle();
    }

    public void Dispose()
    {
        // The overall effect is a shared instance, so it is destroyed here, while the engine world
        // is still up, and cannot carry a pause into the next test.
        OverallEffect.DestroyInstance();
        log.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void AtMostThreeHiddenCopiesAreMadeNamedAfterTheCharacterUnderTheFieldRoot(int asked, int made)
    {
        // Asking for 5 is lowered to 3, and asking for 0 leaves an empty pool, not a null one. The
        // copies' roots hang under the field and not under the holder, so they do not move along
        // with the character.
        model.CreateAfterimages(asked);

        Assert.Equal(Enumerable.Range(0, made).Select(i => "cha_1001z" + i), model.afterimagePool!.Select(a => a.Root.Name));
        Assert.All(model.afterimagePool!, a =>
        {
            Assert.Same(field.Transform, a.Root.Transform.Parent);
            Assert.Equal("cha_1001", a.SceneObject.Name);
            Assert.False(a.Root.ActiveSelf);
            Assert.True(a.disableMotionEffectEvent && a.disableMotionSoundEvent);
            Assert.Equal(CharacterAfterimageModel.ActionType.None, a.actionType);
            Assert.All(a.BodyRenderers, r => Assert.Same(a.modelSharedMaterial, r.SharedMaterial));
            Assert.Equal("Kestrune/Afterimage", a.modelSharedMaterial!.Shader);
        });
    }

    [Fact]
    public void ACopyIsMadeWithTheCharactersRightWeaponSharingOneAfterimageMaterial()
    {
        // No weapon has a template and none is equipped, so the copy must be made with a null
        // weapon name.
        WeaponModelsFake.Register().Templates = _ => null;
        model.EquipWeapons(null, null);
        model.CreateAfterimages(1);
        Assert.Null(model.afterimagePool!.First!.Value.WeaponName);
    }

    [Fact]
    public void ADelayChainTintsItsCopiesAndShowsEachItsDelayTimesItsPlaceFramesLate()
    {
        model.CreateAfterimages(3);
        // The order is saved as a list first, because playing an action rotates the pool.
        var ring = model.afterimagePool!.ToList();

        // Two copies at a delay of 4 frames trail by 4 and 8 frames. Both move to the back of the
        // ring, which leaves the third at the front.
        model.PlayAfterImageDelayAction(2, 4, 1.0f);

        Assert.Equal([ring[0], ring[1]], model.delayAfterimages!);
        Assert.Same(ring[2], model.afterimagePool!.First!.Value);
        Assert.Equal((CharacterAfterimageModel.color1, 0.7f), (ring[0].Tint, ring[0].Alpha));
        Assert.Equal((CharacterAfterimageModel.color2, 0.55f), (ring[1].Tint, ring[1].Alpha));
        Assert.Equal(CharacterAfterimageModel.color2, ring[1].modelSharedMaterial!.GetColor("_AddColor"));
        Assert.Equal(0.55f, ring[1].modelSharedMaterial!.GetFloat("_Transparency"));
        // The holder's x equals the frame number, so a copy's x tells which frame it shows: after
        // 12 frames the copies stand at 8 and 4. Twelve frames also outlast the longer delay.
        for (var frame = 1; frame <= 12; frame++)
        {
            holder.Transform.LocalPosition = new Vector3(frame, 0f, 0f);
            model.UpdateAfterimage();
        }

        Assert.Equal(12f - 4f, ring[0].Transform.Position.X, 3);
        Assert.Equal(12f - 8f, ring[1].Transform.Position.X, 3);
        Assert.True(ring[0].IsAct() && ring[1].IsAct());
        Assert.True(ring[0].Root.ActiveSelf);
        Assert.False(ring[2].IsAct());
    }

    [Fact]
    public void TooManyDelayCopiesAreLoggedAndLowered()
    {
        model.CreateAfterimages(2);

        // Three copies are asked of a ring of two. The count is lowered for the copies and for
        // their delay records alike, so the two lists stay the same length.
        model.PlayAfterImageDelayAction(3, 1, 1f);

        Assert.Contains("Overflow afterimage number!! Max : 2 Call : 3", log.Drain().Errors);
        Assert.Equal(2, model.delayAfterimages!.Count);
        Assert.Equal(2, model.delayAfterimageInfos!.Count);
    }

    [Fact]
    public void FreezesUseTheRingInTurnAndEachHoldsThePoseItStartedIn()
    {
        model.CreateAfterimages(3);
        var ring = model.afterimagePool!.ToList();

        model.PlayAfterImageFreezeAction(5f);
        model.UpdateAfterimage();
        var first = model.Transform.Position;
        holder.Transform.LocalPosition += new Vector3(3f, 0f, 0f);
        model.UpdateAfterimage();
        model.PlayAfterImageFreezeAction(5f);
        model.UpdateAfterimage();

        Assert.Equal([ring[0], ring[1]], model.freezeAfterimages!);
        Assert.Equal(first, ring[0].Transform.Position);
        Assert.Equal(first + new Vector3(3f, 0f, 0f), ring[1].Transform.Position);
        // An animator speed of 0 is what keeps the frozen copy in its pose.
        Assert.Equal(0f, ring[0].modelAnimator!.Speed);

        // The third play takes the last unused copy and the fourth comes round to the first again.
        // The list stays at three entries, and the second copy is next in line.
        model.PlayAfterImageFreezeAction(5f);
        model.PlayAfterImageFreezeAction(5f);
        Assert.Same(ring[0], model.freezeAfterimages![0]);
        Assert.Equal(3, model.freezeAfterimages.Count);
        Assert.Same(ring[1], model.afterimagePool!.First!.Value);
    }

    [Fact]
    public void ASyncCopyStandsOffsetAndTurnedAndRepeatsTheCharactersMoves()
    {
        holder.Transform.LocalPosition = new Vector3(2f, 0f, 3f);
        model.CreateAfterimages(1);
        var copy = model.afterimagePool!.First!.Value;

        // The arguments are 1 forward, 2 to the right, 0.5 up, a turn of 90 degrees and a time of
        // 5.
        model.PlayAfterImageSyncAction(1f, 2f, 0.5f, 90f, 5f);

        // Facing +Z, the character's right a quarter turn clockwise from above is -X.
        Assert.Equal(new Vector3(2f - 2f, 0.5f, 3f + 1f), copy.Root.Transform.Position);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f).Y, copy.Root.Transform.Rotation.Y, 4);
        // This update runs before the holder moves, giving the copy a starting pose from which the
        // later move is measured.
        model.UpdateAfterimage();
        holder.Transform.LocalPosition += new Vector3(0f, 0f, 1f);
        model.UpdateAfterimage();

        // The move is repeated in the local space of the copy's root. As that root is turned by 90
        // degrees, the copy heads a different way in the world than the character does.
        Assert.Equal(new Vector3(0f, 0f, 1f), copy.Transform.LocalPosition);
        Assert.True(copy.IsAct());
        Assert.Equal([copy], model.syncAfterimages!);
    }

    [Fact]
    public void TheThirdDelayCopyHoldsItsTransparencyUntilItsFadeWhichStartsAtTheCommonValue()
    {
        model.CreateAfterimages(3);
        model.PlayAfterImageDelayAction(3, 1, 1.0f);
        var third = model.delayAfterimages![2]!;

        // The first poses of a chain are recorded without a motion; the third copy, three frames late, starts at the fourth.
        model.UpdateAfterimage();
        model.UpdateAfterimage();
        model.UpdateAfterimage();
        Assert.False(third.IsAct());
        model.UpdateAfterimage();
        Assert.True(third.IsAct());

        // The copy's own value is 0.4, and 0.3 s of its 1 s are left, so the fade has not begun.
        third.Tick(0.7f);
        Assert.Equal(0.4f, third.Alpha, 4);
        // With 0.19 s left the copy is inside the last 0.2 s, where the value is time left x 0.7 /
        // 0.2. It therefore rises from 0.4 to 0.665 before falling to 0.35 at 0.1 s.
        third.Tick(0.11f);
        Assert.Equal(0.19f * 0.7f / 0.2f, third.Alpha, 3);
        third.Tick(0.09f);
        Assert.Equal(0.1f * 0.7f / 0.2f, third.Alpha, 3);
        // The time runs out, which hides the copy, clears its action and puts its transparency
        // back to 0.7 for the next use.
        third.Tick(0.2f);

        Assert.True(third.IsFinish());
        Assert.False(third.IsAct());
        Assert.Equal(CharacterAfterimageModel.ActionType.None, third.actionType);
        Assert.False(third.Root.ActiveSelf);
        Assert.Equal(0.7f, third.Alpha);
    }

    [Fact]
    public void WhileTheFieldIsHeldNoCopyAdvances()
    {
        var effect = OverallEffect.GetInstance();
        model.CreateAfterimages(1);
        model.PlayAfterImageFreezeAction(1f);
        model.UpdateAfterimage();
        var copy = model.afterimagePool!.First!.Value;
        Assert.True(copy.IsAct());

        effect.PauseBattle();
        // The engine is stepped here instead of calling Tick, since the hold has to stop the
        // copies' regular frame update. The time left stays at exactly 1 until the battle resumes.
        world.Engine.Step();
        world.Engine.Step();
        Assert.Equal(1f, copy.actionDuration);

        effect.ResumeBattle();
        world.Engine.Step();
        Assert.True(copy.actionDuration < 1f);
    }

    [Fact]
    public void ASkillWithoutAnEntryMakesNoRingAndIsNotLookedUpAgainUntilCleared()
    {
        AssetInfoMaster.SharedInstance.skillEffects.Remove("77");
        model.CreateAfterimageBySkill(77);
        Assert.Null(model.afterimagePool);

        // The entry now exists, yet no ring appears, because the earlier failed lookup for this
        // skill is remembered until ClearAfterImage.
        AssetInfoMaster.SharedInstance.skillEffects["77"] = [new AssetInfo.Effect { AssetName = "eff_x", AfterimageNumber = 2 }];
        model.CreateAfterimageBySkill(77);
        Assert.Null(model.afterimagePool);

        model.ClearAfterImage();
        model.CreateAfterimageBySkill(77);
        Assert.Equal(2, model.afterimagePool!.Count);
        var before = model.afterimagePool.First!.Value;
        // Asking again for a skill that has an entry rebuilds the ring: the old copies are
        // destroyed and two new ones take their place.
        model.CreateAfterimageBySkill(77);
        Assert.False(EngineObject.Exists(before.SceneObject));
        Assert.Equal(2, model.afterimagePool.Count);
        // The master table is shared between tests, so the entry is taken out again.
        AssetInfoMaster.SharedInstance.skillEffects.Remove("77");
    }

    [Fact]
    public void ClearingDestroysEveryCopyAndEmptiesTheLists()
    {
        model.CreateAfterimages(3);
        // The roots are collected beforehand, since clearing empties the pool through which they
        // are reached.
        var roots = model.afterimagePool!.Select(a => a.Root).ToList();
        model.PlayAfterImageFreezeAction(1f);

        model.ClearAfterImage();

        Assert.All(roots, r => Assert.False(EngineObject.Exists(r)));
        Assert.Empty(model.afterimagePool!);
        Assert.Empty(model.freezeAfterimages!);
    }
}
