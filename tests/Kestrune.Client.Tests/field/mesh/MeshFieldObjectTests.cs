/*
 * Tests the field object that shows a sprite mesh: its facing, motions, hit point, shadow, damage
 * tint, height, frame events and reset. A motion call records a sequence name and raises a flag,
 * and the world's next step plays it, so whether a value is read before or after Step matters
 * throughout. Tests take a mesh with its assets ready from world.Loaded, except the one about
 * loading, which takes raw objects from the pool. The world is made anew for each test case.
 */
using System.Numerics;
using Kestrune.Client.Tests.Support.Dorrin;
using Kestrune.Engine.Rendering;
using Kestrune.Field;
using Kestrune.Field.Effects;
using static Kestrune.Field.Effects.MeshFieldObject;
using static Kestrune.Field.Effects.MeshSceneObject;

namespace Kestrune.Client.Tests.Field.Mesh;

public sealed class MeshFieldObjectTests : IDisposable
{
    private readonly MeshWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rows hold angle, previous direction and expected direction. Sectors are 45° wide and run
    /// from 0° as FFR, FRR, BRR, BBR, BBL, BLL, FLL, FFL. The previous one is kept if the angle
    /// moved by 1° either way still falls in it: from FRR, 44.5° reaches 45.5° and stays, while
    /// 43.5° reaches just 44.5° and turns to FFR. Angles wrap first, so -10° counts as 350° and
    /// 820° as 100°.
    /// </summary>
    public static TheoryData<float, DirectionType, DirectionType> Directions => new()
    {
        // 44° still lies in sector 0, so a facing that came from FFR keeps it at 45°.
        { 45f, DirectionType.FFR, DirectionType.FFR },
        { 45f, DirectionType.BBL, DirectionType.FRR },
        { 45f, DirectionType.FFL, DirectionType.FRR },
        { 46.5f, DirectionType.FFR, DirectionType.FRR },
        { 44.5f, DirectionType.FRR, DirectionType.FRR },
        { 43.5f, DirectionType.FRR, DirectionType.FFR },
        // 359.5 + 1 wraps to 0.5, sector 0.
        { 359.5f, DirectionType.FFR, DirectionType.FFR },
        { 359.5f, DirectionType.BBR, DirectionType.FFL },
        { -10f, DirectionType.BBL, DirectionType.FFL },
        { 720f + 100f, DirectionType.FFR, DirectionType.BRR },
        { 180f, DirectionType.BBR, DirectionType.BBR },
        { 180.5f, DirectionType.FFR, DirectionType.BBL },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void AFacingWithinOneDegreeOfThePreviousSectorKeepsItsDirection(float angle, DirectionType previous, DirectionType expected) =>
        Assert.Equal((int)expected, GetDirection8Way(angle, (int)previous));

    /// <summary>
    /// The number picks the direction, and -1 and 8 give FFL just as 7 does. Attack takes its
    /// direction second, so 6 gives FLL. Sequence names do not follow the method names throughout:
    /// Run plays WALK, Surround plays MOVE and Stan plays DAMAGE_FAINT.
    /// </summary>
    public static TheoryData<string, Action<MeshFieldObject>, string> Motions => new()
    {
        { "Idle 7", m => m.Idle(7), "animation@:FFL_IDLE" },
        { "Idle 8", m => m.Idle(8), "animation@:FFL_IDLE" },
        { "Idle -1", m => m.Idle(-1), "animation@:FFL_IDLE" },
        { "Idle 0", m => m.Idle(0), "animation@:FFR_IDLE" },
        { "Run 1", m => m.Run(1), "animation@:FRR_WALK" },
        { "Attack", m => m.Attack(3, 6), "animation@:FLL_ATTACK1" },
        { "AttackReady", m => m.AttackReady(2), "animation@:BRR_READY" },
        { "DamageLarge", m => m.DamageLarge(4), "animation@:BBL_DAMAGE" },
        { "DamageBackLarge", m => m.DamageBackLarge(2), "animation@:BRR_DAMAGE_BACK" },
        { "Stan", m => m.Stan(5), "animation@:BLL_DAMAGE_FAINT" },
        { "BlowingTwist2", m => m.BlowingTwist2(3), "animation@:BBR_BLOWING_TWIST2" },
        { "GuardBreak", m => m.GuardBreak(0), "animation@:FFR_GUARD_BREAK" },
        { "Surround", m => m.Surround(1), "animation@:FRR_MOVE" },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void EachMotionRequestsItsSequenceForTheDirectionForTheNextStep(string name, Action<MeshFieldObject> motion, string sequence)
    {
        var mesh = world.Loaded("soldier");

        motion(mesh);

        // No step has run yet, so the request is still pending: the flag is up and the name is
        // stored, but nothing new is showing.
        Assert.True(mesh.updateAnimationFlag, name);
        Assert.Equal(sequence, mesh.animationSequenceName);
        // None of these motions starts the shadow's fade, unlike Dead.
        Assert.Equal(0, mesh.shadowFadeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoMotionRequestsInOneFrameOnlyTheSecondPlays(bool attackLast)
    {
        var mesh = world.Loaded("soldier");
        mesh.Setting("soldier", SpriteMeshFixture.Walk);
        // Uses up the request made by Setting and gets walking under way before the two competing
        // requests are made.
        world.Step(5);

        if (attackLast)
        {
            // There is room for one pending sequence, so the later call overwrites the earlier one
            // whichever kind it is.
            mesh.Walk(7);
            mesh.PlaySeqAnimation(SpriteMeshFixture.Attack);
        }
        else
        {
            mesh.PlaySeqAnimation(SpriteMeshFixture.Attack);
            mesh.Walk(7);
        }

        world.Step();

        Assert.False(mesh.updateAnimationFlag);
        // Walking frames are 0 to 3, attacking ones 10 to 14; a fresh sequence shows its first or second frame.
        Assert.InRange(MeshWorld.ShownFrame(mesh), attackLast ? 10 : 0, attackLast ? 11 : 1);
    }

    [Fact]
    public void AMotionAskedBeforeTheMeshesLoadPlaysOnTheFirstStepAfterAndAPooledSpareHidesOnLoading()
    {
        // The spare gets the same meshes but no ImmediatelyUse call, and that decides whether an
        // object hides itself once its meshes load.
        var spare = FTMeshPool.Create();
        spare.SetUseMeshes([new MeshAssetKeys("soldier", "soldier")]);
        var used = FTMeshPool.Create();
        used.SetUseMeshes([new MeshAssetKeys("soldier", "soldier")]);
        used.ImmediatelyUse();
        used.Setting("soldier", SpriteMeshFixture.Attack);
        // Without meshes the sequence cannot start, so the request has to stay raised until the
        // step that loads them; lowering it early would lose the motion.
        Assert.True(used.updateAnimationFlag);
        Assert.False(used.Initialized());

        world.Step();

        Assert.True(used.Initialized());
        Assert.False(used.updateAnimationFlag);
        Assert.InRange(MeshWorld.ShownFrame(used), 10, 11);
        Assert.True(used.SceneObject.ActiveSelf);
        Assert.True(spare.Initialized());
        Assert.False(spare.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheHitChildFollowsTheFramesHitAnchor()
    {
        var mesh = world.Loaded("soldier");
        mesh.Setting("soldier", SpriteMeshFixture.Walk);
        var seen = new HashSet<float>();
        for (var i = 0; i < 12; i++)
        {
            // The hit point follows the frame shown when the step begins; the frame advances after it.
            var k = MeshWorld.ShownFrame(mesh);
            world.Step();
            seen.Add(k);
            // In this mesh the anchor of frame k lies at x = k + 0.5, so the position alone tells
            // which frame was used; frame 2 gives 2.5.
            Assert.Equal(new Vector3(k + 0.5f, -1.25f, 0f), mesh.hit!.Transform.LocalPosition);
            Assert.Same(mesh.hit, mesh.GetPartsObject(EffectParameter.PlayPartsId.Spine));
        }

        // Guards the loop above: with an animation stuck on one frame its checks would pass
        // without showing that the hit point follows.
        Assert.True(seen.Count >= 3, string.Join(",", seen));
        Assert.Same(mesh.shadow, mesh.GetPartsObject(EffectParameter.PlayPartsId.Ground));
        Assert.Same(mesh.SceneObject, mesh.GetPartsObject(EffectParameter.PlayPartsId.Root));
    }

    [Fact]
    public void EverySoldiersShadowDrawsFromOneTextureAndMaterialWhileEachFadesAlone()
    {
        var first = world.Loaded("soldier");
        var second = world.Loaded("soldier");
        // Each soldier has its own renderer but shares the texture and material, so a fade has to
        // go through the renderer's colour. Writing it to the shared material would fade the other
        // soldiers' shadows too.
        Assert.NotSame(first.shadowSR, second.shadowSR);
        Assert.Same(first.shadowSR!.Sprite!.Texture, second.shadowSR!.Sprite!.Texture);
        Assert.Same(first.shadowSR.SharedMaterial, second.shadowSR.SharedMaterial);

        // The shared picture is the soft ellipse: clear at the corner, dark and opaque at the centre.
        var pixels = first.shadowSR.Sprite.Texture.Pixels!;
        Assert.Equal(0, pixels.Rgba[3]);
        // Pixels are four bytes each, row after row, so this is the alpha byte of column 16 in row
        // 16. Index 3 above is the alpha of the very first pixel.
        Assert.Equal(255, pixels.Rgba[((16 * pixels.Width) + 16) * 4 + 3]);

        first.Dead(7);
        // Fifteen steps lie past the eleven-step hold and before the end of the fade, so the first
        // shadow is partly faded.
        world.Step(15);
        Assert.True(first.shadowSR.Color.A < MeshTemplates.ShadowAlpha);
        Assert.Equal(MeshTemplates.ShadowAlpha, second.shadowSR.Color.A);

        // Another engine's templates make their own.
        using var other = new MeshWorld();
        var elsewhere = other.Loaded("soldier");
        Assert.NotSame(first.shadowSR.Sprite.Texture, elsewhere.shadowSR!.Sprite!.Texture);
    }

    [Fact]
    public void AfterDeathTheShadowHoldsElevenStepsThenFadesOutOverTenAndAResetRestoresIt()
    {
        var mesh = world.Loaded("soldier");
        Assert.NotNull(mesh.shadowSR);
        var full = mesh.shadowAlpha;
        Assert.Equal(MeshTemplates.ShadowAlpha, full);

        mesh.Dead(7);
        var alphas = new List<float>();
        for (var i = 0; i < 22; i++)
        {
            world.Step();
            alphas.Add(mesh.shadowSR!.Color.A);
        }

        // Entry i is the alpha after step i + 1. Entries 0 to 10 hold full strength, entry 11 is
        // the first lower one and entry 20, the twenty-first step, is zero; the counter is then
        // back at 0.
        Assert.All(alphas.Take(11), a => Assert.Equal(full, a));
        Assert.True(alphas[11] < full && alphas[11] > 0f, string.Join(",", alphas));
        // Pairs each fading entry with the one after it, from 11 and 12 up to 19 and 20, so the
        // alpha must drop on each step without a plateau.
        Assert.True(alphas.Skip(11).Take(10).Zip(alphas.Skip(12).Take(9)).All(p => p.First > p.Second), string.Join(",", alphas));
        Assert.Equal(0f, alphas[20]);
        Assert.Equal(0, mesh.shadowFadeCount);

        mesh.Dead(7);
        world.Step(15);
        Assert.True(mesh.shadowSR!.Color.A < full);
        // Called in mid-fade, the reset has to cancel the countdown as well as restore the alpha.
        // The ten steps afterwards would show a fade that was still running.
        mesh.ResetShadow();
        Assert.Equal(full, mesh.shadowSR.Color.A);
        world.Step(10);
        Assert.Equal(full, mesh.shadowSR.Color.A);
    }

    [Fact]
    public void TheDamageTintStartsRedAndFadesToNothingInFourTenthsOfASecond()
    {
        var mesh = world.Loaded("soldier");
        mesh.Setting("soldier", SpriteMeshFixture.Walk);
        world.Step();

        mesh.ChangeDamageColor();
        // The full tint is requested within the call itself, before a step has passed.
        Assert.Equal(new Kestrune.Engine.Rendering.ColorF(0.8f, 0f, 0f, 1f), mesh.LastRequestedAddColor);
        world.Step();
        // The tint reaches the mesh through its Uv3 channel, with red in X. One step leaves 0.37 s
        // of 0.4 s, so red is 0.8 × 0.925 = 0.74.
        Assert.Equal(0.8f * (0.37f / 0.4f), mesh.MeshFilters[0].Mesh!.Uv3![0].X, 3);

        // Five steps in total leave 0.25 s, so red is 0.8 × 0.625 = 0.5.
        world.Step(4);
        Assert.Equal(0.8f * (0.25f / 0.4f), mesh.LastRequestedAddColor.R, 3);
        // Thirteen steps are 0.39 s, so the tint is still running; the fourteenth, at 0.42 s,
        // passes the end and drops the flag.
        world.Step(8);
        Assert.True(mesh.updateModelAddColorFlag);
        world.Step();
        Assert.False(mesh.updateModelAddColorFlag);
        var last = mesh.LastRequestedAddColor;
        world.Step(5);
        Assert.Equal(last, mesh.LastRequestedAddColor);
        // A small remainder is allowed, because steps do not land on 0.4 s exactly: at 0.39 s red
        // is still 0.8 × 0.01 / 0.4 = 0.02.
        Assert.True(last.R < 0.05f);
    }

    [Fact]
    public void AHeightPullsTheSpriteDiagonallyAndTowardsTheCameraThirtyTimesMoreWhenBlownAway()
    {
        var mesh = world.Loaded("soldier");

        mesh.SetGridPosition(4f, 6f, 0f);
        var ground = mesh.Transform.LocalPosition;
        Assert.Equal(GridToWorldPosition(4f, 6f, 0f) - new Vector3(0f, 0f, HALF_Z_MARGIN), ground);
        // Pins the margin as a number, so changing the constant fails here even though the
        // comparison above, which uses the constant itself, would still hold.
        Assert.Equal(GridPosition.GridCoordinateToPosition(4f, 6f, 0f, 0f).Z - 0.084402815f, ground.Z, 5);

        // Walking adds a twentieth of the height to both grid axes: 0.1 × 0.05 = 0.005, hence
        // 4.005 and 6.005.
        mesh.Move(new Vector3(4f, 6f, 0.1f));
        var walking = GridPosition.GridCoordinateToPosition(4.005f, 6.005f, 0f, 0f);
        Assert.Equal(walking.X, mesh.Transform.LocalPosition.X, 5);
        Assert.Equal(walking.Y, mesh.Transform.LocalPosition.Y, 5);

        // Blowing multiplies the height by 30 first: 0.1 becomes 3, and 3 × 0.05 = 0.15 on both
        // axes. The depth pull towards the camera is worked out from that 3 as well.
        mesh.MoveBlowing(new Vector3(4f, 6f, 0.1f));
        var blown = GridPosition.GridCoordinateToPosition(4.15f, 6.15f, 0f, 0f);
        Assert.Equal(blown.X, mesh.Transform.LocalPosition.X, 5);
        Assert.Equal(blown.Y, mesh.Transform.LocalPosition.Y, 5);
        Assert.Equal(blown.Z - CalculateZForMovingToCamera(3f), mesh.Transform.LocalPosition.Z, 5);
        // The shadow is a child of the sprite, so its local position has to cancel the lift for it
        // to stay on grid point 4, 6. Without that it would fly along with the body.
        var shadowAt = mesh.Transform.LocalPosition + mesh.shadow!.Transform.LocalPosition;
        Assert.Equal(GridPosition.GridCoordinateToPosition(4f, 6f, 0f, 0f).X, shadowAt.X, 5);
        Assert.Equal(GridPosition.GridCoordinateToPosition(4f, 6f, 0f, 0f).Y, shadowAt.Y, 5);
    }

    /// <summary>
    /// The scale falls with the lift: 0.5385 costs about 0.299. At height 4 the same slope would
    /// give about 0.40, so the expected 0.5 is the lower limit, and height 10 stays on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    // Two grid units of height, blown thirty-fold, lift the sprite 6 × 0.0897555 = 0.5385 above its shadow.
    [InlineData(2f, 0.70081f)]
    [InlineData(4f, 0.5f)]
    [InlineData(10f, 0.5f)]
    public void TheShadowOfABlownSpriteShrinksToHalfAsItRises(float height, float scale)
    {
        var mesh = world.Loaded("soldier");
        var full = mesh.defaultShadowScale;

        mesh.MoveBlowing(new Vector3(3f, 3f, height));

        // Measured against the shadow's own default scale, since the factor multiplies that size
        // and does not replace it.
        Assert.Equal(scale * full, mesh.shadowSR!.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void FrameEventsPlayEffectsAndBulletsAndOthersAreDropped()
    {
        var mesh = world.Loaded("events");
        mesh.Setting("events", "animation@:FFL_IDLE");
        mesh.SetElementType(3);

        // Twelve steps, 0.36 s, are enough for both events to fire once, and the exact list below
        // would also catch a repeat or a swapped order.
        world.Step(12);

        var started = mesh.effectPlayer!.Started;
        Assert.Equal([("effect", "eff_spark"), ("bullet", "eff_events_bullet")], started);
        // Events that are neither effect nor bullet must not pile up in the retained list.
        Assert.Empty(mesh.RetainedEvents);
        // The element type is handed to the effect player as text, so 3 arrives as "3".
        Assert.Equal("3", mesh.effectPlayer.elementId);
    }

    [Fact]
    public void RefreshHidesTheSpriteAndClearsItsPendingWork()
    {
        var mesh = world.Loaded("soldier");
        // Speed, motion, tint and a playing effect are set with no step in between, so the
        // requests are still pending when Refresh runs and it has to clear them itself.
        mesh.ChangeMotionSpeed(2f);
        mesh.Walk(3);
        mesh.ChangeDamageColor();
        mesh.effectPlayer!.PlayEffect("eff_a", false, 1f);

        mesh.Refresh();

        Assert.False(mesh.SceneObject.ActiveSelf);
        Assert.False(mesh.updateAnimationFlag || mesh.updateMotionSpeedFlag || mesh.updateModelAddColorFlag);
        // Both the requested speed and the rate in use must be back at 1; a leftover 2 would make
        // the object's next use play at double speed.
        Assert.Equal(1f, mesh.motionSpeed);
        Assert.Equal(1f, mesh.FrameRateRatio);
        Assert.Empty(mesh.effectPlayer.Playing);
    }
}
