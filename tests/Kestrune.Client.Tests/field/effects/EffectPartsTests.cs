/*
 * Checks the component parts of an effect one at a time, without an EffectPlayer: animators,
 * particles, the mesh swapped by alpha and the material driven by curves. Each test builds a small
 * node, adds the part and calls it directly. The mesh test alone has to step the world, because
 * that part does its work during a frame.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

public sealed class EffectPartsTests : IDisposable
{
    private readonly EffectWorld world = new();

    public void Dispose() => world.Dispose();

    // Animators authored at different speeds each come back at their own speed times the ratio in force.
    [Theory]
    [InlineData(new[] { 1f, 2f, 0.5f }, 1f)]
    [InlineData(new[] { 1.5f, 3f }, 2f)]
    public void EachAnimatorKeepsItsOwnSpeedAcrossAPause(float[] speeds, float ratio)
    {
        var part = Animators(speeds);
        part.ChangeSpeed(ratio);
        part.Pause();
        // The second pause must not store the current speed of 0 as the one to go back to.
        part.Pause();
        Assert.All(part.anime, a => Assert.Equal(0f, a.Speed));

        part.Resume();

        // With ratio 2, the authored speeds 1.5 and 3 come back as 3 and 6.
        Assert.Equal(speeds.Select(s => s * ratio), part.anime.Select(a => a.Speed));
    }

    [Fact]
    public void RatiosReplaceEachOtherAndAResetBringsEveryAnimatorBack()
    {
        var part = Animators(1f, 2f, 4f);
        part.ChangeSpeed(2f);
        // A ratio applies to the authored speed and not to the current one, so 2 followed by 3
        // gives three times the speed and not six.
        part.ChangeSpeed(3f);
        Assert.Equal([3f, 6f, 12f], part.anime.Select(a => a.Speed));

        // Ratios of zero or less are ignored and leave the last valid one in force. Stopping is
        // the business of Pause.
        part.ChangeSpeed(0f);
        part.ChangeSpeed(-1f);
        Assert.Equal([3f, 6f, 12f], part.anime.Select(a => a.Speed));

        part.ResetSpeed();
        Assert.Equal([1f, 2f, 4f], part.anime.Select(a => a.Speed));
    }

    [Fact]
    public void ARatioGivenWhilePausedTakesEffectAtTheResume()
    {
        var part = Animators(1f, 2f);
        part.Pause();
        // The ratio is kept but not applied, since applying it now would set a paused animator
        // moving.
        part.ChangeSpeed(2f);
        Assert.All(part.anime, a => Assert.Equal(0f, a.Speed));
        part.Resume();
        Assert.Equal([2f, 4f], part.anime.Select(a => a.Speed));
    }

    [Fact]
    public void PlayAndStopSetThePlayFlagOfEveryAnimator()
    {
        var part = Animators(1f, 1f);
        part.Play();
        Assert.All(part.anime, a => Assert.True(a.GetBool("play")));
        part.Stop();
        Assert.All(part.anime, a => Assert.False(a.GetBool("play")));
    }

    [Fact]
    public void TheParticlePartPausesFadesAndRestoresItsLoops()
    {
        var node = new SceneObject("particle");
        // One emitter sits on the part's own node and one on a child, so the part has to reach
        // both. It is added last, when both are there to be found.
        var looping = node.AddComponent<ParticleEmitter>();
        looping.Loop = true;
        var child = new SceneObject("once");
        child.Transform.SetParent(node.Transform, false);
        var once = child.AddComponent<ParticleEmitter>();
        once.Loop = false;
        var part = node.AddComponent<EffectParticle>();

        part.Show();
        Assert.True(looping.IsPlaying && once.IsPlaying);
        part.Pause();
        Assert.True(looping.IsPaused && once.IsPaused);
        part.ChangeSpeed(2f);
        Assert.Equal(2f, looping.SimulationSpeed);
        part.FadeOut();
        Assert.False(looping.Loop);

        // Refresh has to bring back each emitter's own Loop value. Setting all of them to true
        // would leave the second one looping for ever.
        part.Refresh();
        Assert.Equal((true, false, 1f, false), (looping.Loop, once.Loop, looping.SimulationSpeed, looping.IsPaused));
        part.Hide();
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void AnAlphaWithinOneStepSwapsTheMeshAtMostOnce()
    {
        var node = new SceneObject("ring");
        var filter = node.AddComponent<MeshFilter>();
        var box = node.AddComponent<BoxCollider>();
        var meshes = new Dictionary<float, Kestrune.Engine.Scene3D.Mesh>
        {
            [0.25f] = new("a25"), [0.5f] = new("a50"), [0.75f] = new("a75"), [1f] = new("a100"),
        };
        var part = node.AddComponent<EffectMeshFilter>();
        part.Init(meshes, 5);

        // All four values lie between the keys 0.25 and 0.5 and pick the mesh of the upper one.
        // Taking the nearest key would give 0.25 for 0.3 and swap again on the way to 0.49.
        foreach (var a in new[] { 0.3f, 0.31f, 0.4f, 0.49f })
        {
            // The part reads its alpha from the Z of the collider's centre.
            box.Center = new System.Numerics.Vector3(0f, 0f, a);
            world.Step();
        }

        Assert.Equal(1, part.SwapCount);
        Assert.Same(meshes[0.5f], filter.SharedMesh);

        // An alpha above the largest key falls back to the mesh of that key.
        box.Center = new System.Numerics.Vector3(0f, 0f, 2f);
        world.Step();
        Assert.Same(meshes[1f], filter.SharedMesh);
    }

    [Fact]
    public void ATransparencyCurveKeepsTheColourOfColorWhateverPropertyItDrives()
    {
        var node = new SceneObject("quad");
        var material = new Kestrune.Engine.Rendering.Material(BuiltinShaders.Unlit);
        material.SetColor("_Color", new ColorF(0.2f, 0.4f, 0.6f, 1f));
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        var part = node.AddComponent<EffectMaterialParameter>();
        part.Init([new EffectMaterialParameter.MaterialParameter
        {
            // The material has no _TintColor yet, so the part has to take the colour from _Color
            // and only the alpha from the curve, which falls from 1 to 0 and is 0.5 halfway.
            Key = "_TintColor", Type = EffectMaterialParameter.MaterialParameterType.Transparency, Parameters = [FloatCurve.Linear(0f, 1f, 1f, 0f)],
        }]);

        part.UpdateParameter(0.5f);

        Assert.Equal(new ColorF(0.2f, 0.4f, 0.6f, 0.5f), part.targetMat!.GetColor("_TintColor"));
        // The part writes to a material of its own, so others that use the shared one do not fade
        // with it.
        Assert.NotSame(material, node.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(material.HasProperty("_TintColor"));
    }

    /// <summary>
    /// Builds a template with one animator for each speed. The part goes on the animator node only
    /// afterwards, when the animators and their authored speeds are already in place.
    /// </summary>
    private EffectAnimator Animators(params float[] speeds)
    {
        var template = EffectWorld.Template("eff_a_anim", speeds);
        return template.Transform.Find(Effect.AnimatorNodeName)!.SceneObject.AddComponent<EffectAnimator>();
    }
}
