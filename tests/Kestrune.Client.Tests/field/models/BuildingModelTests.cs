/*
 * Exercises building models and capture points on small trees of named parts that the helpers at
 * the end assemble, with no content archive involved. A test builds a turret or a capture point,
 * starts a turn, fade or colour change, then runs the engine by whole frames until the wanted time
 * has passed. Results are read from the part transforms, renderers, materials and the sound
 * requests the engine world collects. The helpers call Init last, after the parts and the animator
 * are in place, because the model looks its parts up there.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>Building models on small hand-built trees: parts, turning, fading, and the capture point's side colours.</summary>
public sealed class BuildingModelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up when the looping
    /// effects are installed.
    /// </summary>
    private readonly Shell.SettingsWorld engine = new();

    public BuildingModelTests() => Effects.TestEffects.InstallLooping();

    public void Dispose() => engine.Dispose();

    // Fire angle and the body's pitch.
    [Theory]
    [InlineData(10f, 359.99f)]
    [InlineData(20f, 359.99f)]
    [InlineData(50f, 330f)]
    [InlineData(100f, 280f)]
    [InlineData(120f, 280f)]
    public void TheBodyPitchesByTheFireAngleLessTwentyWithinItsLimits(float fireAngle, float pitch) =>
        Assert.Equal(pitch, BuildingModel.BodyPitch(fireAngle), 3);

    /// <summary>
    /// Fire angle 50 gives a pitch of 360 - (50 - 20) = 330, the value the body must reach when the
    /// one-second turn is over.
    /// </summary>
    [Fact]
    public void ATurnMovesFromStartToTargetOverItsTimeAndEndsExactlyThere()
    {
        var model = Turret(out var stand, out var body);
        model.Turning(new Vector2(1f, 0f), 50f, 1f);
        Assert.True(model.isRotateStand && model.isRotateBody);

        // The stand is expected to follow a spherical interpolation: 0.5 s of a 1 s turn is a
        // factor of 0.5 between no rotation and facing +X.
        var half = Quaternion.Slerp(Quaternion.Identity, FieldMath.LookAlong(Vector3.UnitX), 0.5f);
        Step(0.5f);
        Assert.True(Quaternion.Dot(half, stand.Rotation) > 0.999f, $"{stand.Rotation}");
        // From 360 (a start of exactly 0) half-way to 330.
        Assert.Equal(345f, BuildingModel.LocalXAngle(body.LocalRotation), 1);

        // The total is now 1.1 s, past the end of the turn, so this also shows that the motion
        // stops at its target and does not overshoot.
        Step(0.6f);
        Assert.False(model.isRotateStand || model.isRotateBody);
        Assert.True(Quaternion.Dot(FieldMath.LookAlong(Vector3.UnitX), stand.Rotation) > 0.9999f);
        Assert.Equal(330f, BuildingModel.LocalXAngle(body.LocalRotation), 2);
    }

    [Fact]
    public void AZeroDirectionKeepsTheTargetsAndNoTimeCompletesARunningTurn()
    {
        var model = Turret(out var stand, out _);
        model.Turning(new Vector2(0f, -1f), 30f, 2f);
        var target = model.targetDirection;

        // The zero direction makes the call leave both targets alone, so the fire angle of 80 is
        // dropped too and the pitch stays 360 - (30 - 20) = 350. The zero time still applies and
        // finishes the running two-second turn at once.
        model.Turning(Vector2.Zero, 80f, 0f);

        Assert.Equal(target, model.targetDirection);
        Assert.Equal(BuildingModel.BodyPitch(30f), model.targetFireAngle);
        Assert.False(model.isRotateStand);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(FieldMath.LookAlong(-Vector3.UnitZ), stand.Rotation)) > 0.9999f, $"{stand.Rotation}");
    }

    [Fact]
    public void MissingPartsAnswerTheRootAndAStandlessModelTurnsNothing()
    {
        var root = new SceneObject("prop");
        var model = root.AddComponent<BuildingModel>();
        model.Init();

        Assert.False(model.hasStand || model.hasBody);
        Assert.All(new[] { model.muzzle, model.top, model.bottom, model.center, model.stand, model.body }, t => Assert.Same(root.Transform, t));
        // With no stand or body, both properties answer the root. The turn must therefore check
        // for the missing parts first, or the whole prop would rotate.
        model.Turning(new Vector2(1f, 0f), 40f, 0f);
        Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
        Assert.Same(root, model.GetPartsObject(EffectParameter.PlayPartsId.Muzzle));
    }

    // Effect attach points and the part they land on.
    [Theory]
    [InlineData(EffectParameter.PlayPartsId.Spine, "center")]
    [InlineData(EffectParameter.PlayPartsId.Center, "center")]
    [InlineData(EffectParameter.PlayPartsId.Head, "head")]
    [InlineData(EffectParameter.PlayPartsId.Top, "head")]
    [InlineData(EffectParameter.PlayPartsId.Muzzle, "muzzle")]
    [InlineData(EffectParameter.PlayPartsId.Bottom, "bottom")]
    [InlineData(EffectParameter.PlayPartsId.RightHand, "turret")]
    public void EffectsAttachToTheNamedParts(EffectParameter.PlayPartsId id, string part)
    {
        // Several attach points share a part: Spine falls on the center and Top on the head.
        // RightHand has no counterpart on a building and lands on the root, which is named
        // "turret".
        var model = Turret(out _, out _);
        Assert.Equal(part, model.GetPartsObject(id)!.Name);
    }

    [Fact]
    public void TheFirstPartOfANameInHierarchyOrderWins()
    {
        var model = Turret(out _, out var body);
        var again = new SceneObject("muzzle");
        // The second muzzle becomes the last child of the root, behind the one nested under stand
        // and body, so a depth-first search meets the nested one first.
        again.Transform.SetParent(model.Transform, false);
        var fresh = model.SceneObject.Engine.Instantiate(model.SceneObject).GetComponent<BuildingModel>()!;
        // Clearing the flag before Init makes the parts be looked up in the copy's own tree,
        // whatever state the copy came with.
        fresh.isInitialized = false;
        fresh.Init();
        // The copy's own muzzle under its body comes before the one added last at its root.
        Assert.Equal("body", fresh.muzzle.Parent!.SceneObject.Name);
        Assert.Same(fresh.Transform, fresh.body.Parent!.Parent);
        Assert.NotSame(body, fresh.body);
    }

    [Fact]
    public void ATurnThatGoesOnDoesNotRestartItsMotion()
    {
        var model = Turret(out _, out _);
        var animator = model.GetComponent<Animator>()!;
        model.Rotation();
        // The trigger is cleared by hand, as nothing steps the animator here. If it is set after
        // the next call, only that call can have set it.
        animator.ResetTrigger("Rotate");
        model.Rotation();
        Assert.False(animator.GetTrigger("Rotate"));
        // Going idle ends the turning state, so the following Rotation counts as a new turn and
        // fires the trigger again.
        model.Idle();
        model.Rotation();
        Assert.True(animator.GetTrigger("Rotate"));
    }

    [Fact]
    public void AFadeOutTakesAQuarterSecondAndResetBringsTheBodyBack()
    {
        var model = Turret(out _, out _);
        model.CreateSharedMaterial();
        var material = model.renderSharedMaterial!;
        model.FadeOutColor();
        Assert.False(model.shadowRenderer!.Enabled);

        // Half of the 0.25 s fade leaves a transparency value of 0.5. The check is to one decimal
        // because stepping by whole frames can run slightly past the asked time.
        Step(0.125f);
        Assert.Equal(0.5f, material.GetFloat(BuildingModel.TransparencyProperty), 1);
        // At 0.325 s in total the fade is over: the value must stop at exactly 0 rather than go
        // negative, and the flag must drop.
        Step(0.2f);
        Assert.Equal(0f, material.GetFloat(BuildingModel.TransparencyProperty));
        Assert.False(model.isFadeOut);

        model.ResetColor();
        Assert.Equal(1f, material.GetFloat(BuildingModel.TransparencyProperty));
        Assert.True(model.shadowRenderer.Enabled);
    }

    [Fact]
    public void WithADebrisPieceOnlyTheBodyShowsUntilItCollapses()
    {
        var model = Turret(out _, out _);
        model.Disappear();
        Assert.All(model.bodyRenderers, r => Assert.False(r.Enabled));
        model.Appear();
        Assert.All(model.bodyRenderers, r => Assert.True(r.Enabled));
        Assert.False(model.debrisRenderer!.Enabled);

        // Collapsing changes what a later Appear brings back: the debris piece instead of the body
        // renderers. The model is hidden and shown again to see that choice.
        model.Collapse();
        model.Disappear();
        model.Appear();
        Assert.True(model.debrisRenderer.Enabled);
        Assert.All(model.bodyRenderers, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void ACapturePointTurnsToTheTakingSidesColoursOverTheGivenTime()
    {
        var model = CapturePoint(out var baseMaterial, out var poleMaterial);
        // The scale comes from the "base" part, which the helper stretches to 2 along x and z.
        Assert.Equal(2f, model.baseScale);
        model.SetColor(1, 2f);
        Step(1f);
        var half = model.ChangeProgress;
        Assert.InRange(half, 0.45f, 0.55f);
        // The colour is checked against the measured progress, not against 0.5, since frame steps
        // rarely land on exactly one second. The final green is 0.5, so a progress of 0.5 gives
        // 0.25.
        Assert.Equal(0.5f * half, model.renderSharedMaterial!.GetColor(CapturePointModel.GrowColorProperty).G, 3);
        Assert.Equal(0.5f * half, model.poleSharedMaterial!.GetColor(CapturePointModel.GrowBaseColorProperty).B, 3);

        // 2.1 s in total passes the two-second change, so the end colours are compared exactly and
        // the new side has become the current one.
        Step(1.1f);
        Assert.Equal(new ColorF(0f, 0.5f, 1f, 1f), model.renderSharedMaterial.GetColor(CapturePointModel.GrowColorProperty));
        Assert.Equal(new ColorF(0f, 0f, 0.5f, 1f), model.poleSharedMaterial.GetColor(CapturePointModel.GrowBaseColorProperty));
        Assert.Equal(1, model.currentTeam);
        Assert.False(model.isChangeCapturedTeam);
        // The template's own materials are left alone.
        Assert.False(baseMaterial.HasProperty(CapturePointModel.GrowColorProperty));
        Assert.False(poleMaterial.HasProperty(CapturePointModel.GrowColorProperty));
    }

    /// <summary>
    /// Valid sides are 0 to 2, and these two values lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ASideOutsideTheThreeIsIgnored(int team)
    {
        var model = CapturePoint(out _, out _);
        Step(0.1f);
        model.SetColor(team, 1f);
        Assert.False(model.isChangeCapturedTeam);
        Assert.Equal(0, model.nextTeam);
    }

    // The side taking the point, its sound and effect; none plays for a neutral point.
    [Theory]
    [InlineData(1, "se_battle_capture_point_dominate", "eff_cap_001_b")]
    [InlineData(2, "se_battle_capture_point_dominated", "eff_cap_001_r")]
    [InlineData(0, null, null)]
    public void OpeningPlaysTheTakingSidesSoundAndEffectAtTheBasesScale(int team, string? sound, string? effect)
    {
        var model = CapturePoint(out _, out _);
        // The side is set before opening because Open chooses its sound and effect by it; a time
        // of 0 leaves no colour change to wait for.
        model.SetColor(team, 0f);
        model.Open();

        Assert.Equal("Open", model.prevPlayedTrigger);
        var played = model.effectPlayer!.Playing.Values.ToList();
        if (effect is null)
        {
            Assert.Empty(played);
            // Only the capture sounds are ruled out for a neutral point, so other requests in the
            // list do not matter.
            Assert.DoesNotContain(engine.Sound.Requests, r => r.Name?.StartsWith("se_battle_capture", StringComparison.Ordinal) == true);
            return;
        }

        // The factor 2 is the base's scale, by which the model's own effect scale is multiplied.
        Assert.Equal((effect, model.GetEffectScale() * 2f), (Assert.Single(played).Name, played[0].Transform.LocalScale));
        Assert.Contains(new SoundRequest("Play", null, sound, false, 0f), engine.Sound.Requests);
    }

    /// <summary>
    /// Runs whole engine frames until the given time has passed, so it may end up to a frame late.
    /// The small tolerance keeps rounding in the summed clock from adding one more frame.
    /// </summary>
    private void Step(float seconds)
    {
        var end = engine.Engine.Time.Time + seconds;
        while (engine.Engine.Time.Time < end - 1e-4)
        {
            engine.Engine.Step();
        }
    }

    /// <summary>
    /// Builds the turret as root &gt; stand &gt; body &gt; muzzle with the other parts directly
    /// under the root, so turning the stand carries body and muzzle along. Muzzle, center and head
    /// get no shader and serve as bare attach points.
    /// </summary>
    private static BuildingModel Turret(out Transform stand, out Transform body)
    {
        var root = new SceneObject("turret");
        root.AddComponent<Animator>().Controller = Controller("Idle", "Rotate", "Attack");
        Part("bottom", root.Transform, BuiltinShaders.Building);
        stand = Part("stand", root.Transform, BuiltinShaders.Building).Transform;
        body = Part("body", stand, BuiltinShaders.Building).Transform;
        Part("muzzle", body, null);
        Part("center", root.Transform, null);
        Part("head", root.Transform, null);
        Part("debris", root.Transform, BuiltinShaders.Building);
        Part("shadow", root.Transform, BuiltinShaders.VertexColorAlpha);
        var model = root.AddComponent<BuildingModel>();
        model.Init();
        return model;
    }

    /// <summary>
    /// Hands out the materials as they were put on the parts, before Init, so that a test can tell
    /// them from the ones the model colours.
    /// </summary>
    private static CapturePointModel CapturePoint(out Material baseMaterial, out Material poleMaterial)
    {
        var root = new SceneObject("point");
        root.AddComponent<Animator>().Controller = Controller("Idle", "Open", "Close");
        var pointBase = Part("base", root.Transform, CapturePointModel.SpawnPointShaderName);
        pointBase.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        baseMaterial = pointBase.GetComponent<MeshRenderer>()!.SharedMaterial!;
        poleMaterial = Part("pole", root.Transform, CapturePointModel.PoleShaderName).GetComponent<MeshRenderer>()!.SharedMaterial!;
        var model = root.AddComponent<CapturePointModel>();
        model.Init();
        return model;
    }

    /// <summary>
    /// Adds a child that keeps its local transform. A null shader leaves out the mesh filter and
    /// renderer, making a part that has a place but nothing to draw.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, string? shader)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        if (shader is not null)
        {
            part.AddComponent<MeshFilter>();
            part.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, name);
        }

        return part;
    }

    /// <summary>
    /// Gives every state a trigger of the same name, so a motion can be requested by its state
    /// name. No transitions are added.
    /// </summary>
    private static AnimatorController Controller(params string[] states)
    {
        var controller = new AnimatorController();
        foreach (var state in states)
        {
            controller.AddState(state);
            controller.AddParameter(state, AnimatorParameterType.Trigger);
        }

        return controller;
    }
}
