/*
 * Exercises components that JSON templates create, and an effect object driven by hand, inside a
 * live EffectWorld. A test builds its scene in the world's engine, steps the world or calls the
 * component directly, then reads the material, the log or the component state. xUnit makes a new
 * instance of the class for each test case, so no scene carries over and Dispose tears down that
 * case's world.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

public sealed class TemplateComponentTests : IDisposable
{
    private readonly EffectWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The depth is cut to a whole number, wrapped at 256 and divided by 255: 300 becomes 300 - 256
    /// = 44, 255.9 becomes 255, and 256 wraps round to fully clear.
    /// </summary>
    [Theory]
    [InlineData(300f, 44)]
    [InlineData(255.9f, 255)]
    [InlineData(256f, 0)]
    [InlineData(12.7f, 12)]
    public void AConnectorsAlphaIsItsSourcesDepthModulo256(float z, int alpha) => Assert.Equal(alpha / 255f, Connector.AlphaOf(z), 6);

    [Fact]
    public void ATemplatesConnectorFindsItsSourceByPathAndFadesAndScrollsItsOwnMaterial()
    {
        var root = EffectTemplateJson.Build(world.Engine, """
            {"name": "eff_a_strip", "components": [
              {"type": "MeshRenderer", "material": {"shader": "Kestrune/Unlit"}},
              {"type": "Connector_Tint", "source": "driver"}],
             "children": [{"name": "driver", "position": [0.25, 0.5, 300]}]}
            """, "eff_a_strip", "effects/other.unity3d")!;
        // The connector's writes are read after one step. The driver's z of 300 gives alpha
        // 44/255, and its x and y become the texture offset.
        world.Step();

        var material = root.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(ColorF.White.WithAlpha(44f / 255f), material.GetColor("_TintColor"));
        Assert.Equal(new Vector2(0.25f, 0.5f), material.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void AnUnregisteredComponentTypeBreaksTheTemplateAndSaysWhere()
    {
        using var log = new Kestrune.Client.Tests.Master.LogCapture();
        // One bad component yields null for the whole template, not a partial tree. The logged
        // path counts children and components from zero, starting at the root.
        Assert.Null(EffectTemplateJson.Build(world.Engine, """{"name": "x", "children": [{"name": "y", "components": [{"type": "Effect"}]}]}""", "x", "b"));
        Assert.Contains(log.Drain().Errors, e => e.Contains("root.children[0].components[0]: 'Effect' is not a registered component type", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEffectObjectWaitsInactiveAndHoldsItsAnimatorAcrossAPause()
    {
        var node = new SceneObject("spark");
        // Components are added while the node is off, so activation below is the effect object's
        // first start. It switches the node off again at once, which is why ActiveSelf is false
        // straight after SetActive(true).
        node.SetActive(false);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = false;
        var animator = node.AddComponent<Animator>();
        animator.Speed = 1.5f;
        var part = node.AddComponent<EffectObject>();
        node.SetActive(true);
        Assert.False(node.ActiveSelf);

        part.Play();
        Assert.True(node.ActiveSelf && emitter.IsPlaying);
        part.Pause();
        // Pausing sets the animator's speed to 0, so the earlier 1.5 has to be remembered for
        // Resume to put back.
        Assert.Equal((0f, true), (animator.Speed, emitter.IsPaused));
        part.Resume();
        Assert.Equal(1.5f, animator.Speed);
        part.Stop();
        Assert.False(node.ActiveSelf);
    }
}
