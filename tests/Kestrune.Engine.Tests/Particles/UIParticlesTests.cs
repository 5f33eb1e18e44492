/*
 * Checks how a UIParticles graphic turns an emitter's particles into textured quads in the UI draw
 * list. Scene builds a canvas with one rect holding both an emitter and the graphic, and Vertices
 * refreshes the UI and reads back the vertices drawn for it. Screen y runs downwards while rect
 * positions are measured upwards, so expected heights are 1080 minus the rect's y. The fixture
 * owns the world, so each test disposes it.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.UI;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.Particles;

public class UIParticlesTests
{
    /// <summary>
    /// Particles have no speed and live 10 s, so they stay at their birth point while a test runs.
    /// The caller must dispose the returned fixture.
    /// </summary>
    private static (UIFixture Ui, UIParticles Graphic, ParticleEmitter Emitter) Scene(SimulationSpace space = SimulationSpace.Local)
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var rect = ui.Rect("fx", canvas.Transform, 100, 200, 50, 50);
        var emitter = rect.SceneObject.AddComponent<ParticleEmitter>();
        emitter.Stop(clear: true);
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = 10f;
        emitter.StartSize = 10f;
        emitter.SimulationSpace = space;
        var graphic = rect.SceneObject.AddComponent<UIParticles>();
        return (ui, graphic, emitter);
    }

    /// <summary>
    /// The refresh has to come first, because the draw list shows only the state of the last one. A
    /// graphic with nothing to draw has no item, which is reported as a test failure.
    /// </summary>
    private static UIVertex[] Vertices(UIFixture ui, UIParticles graphic)
    {
        ui.UI.Refresh();
        var item = ui.UI.DrawList.Find(graphic) ?? throw new Xunit.Sdk.XunitException("the particles were not drawn");
        return ui.UI.DrawList.VerticesOf(item).ToArray();
    }

    [Theory]
    // The rect's pivot is its bottom-left corner, 200 px up a 1080 px screen: the particle sits at (100, 880).
    [InlineData(0f, 95f, 885f)]
    [InlineData(90f, 105f, 885f)]
    [InlineData(180f, 105f, 875f)]
    public void EachParticleIsAQuadAroundItTurnedByItsRotation(float rotation, float firstX, float firstY)
    {
        var (ui, graphic, emitter) = Scene();
        using var _ = ui;
        emitter.StartRotation = rotation;
        emitter.StartColor = new ColorF(1f, 0f, 0f, 1f);
        graphic.Color = new Rgba32(255, 255, 255, 128);
        var texture = UIFixture.Texture(8, 8);
        graphic.Texture = texture;
        emitter.Emit(2);

        var vertices = Vertices(ui, graphic);

        Assert.Equal(8, vertices.Length);
        // The first corner starts at the bottom left, 5 px from the centre each way: (95, 885)
        // around (100, 880). A quarter turn takes it to the bottom right, a half turn to the top
        // right.
        Assert.True(Vector2.Distance(new Vector2(firstX, firstY), vertices[0].Position) < 1e-3f, $"first corner at {vertices[0].Position}");
        var centre = (vertices[0].Position + vertices[2].Position) / 2;
        Assert.True(Vector2.Distance(new Vector2(100, 880), centre) < 1e-3f);
        Assert.Equal(10f, Vector2.Distance(vertices[0].Position, vertices[1].Position), 3);
        // The particle colour is multiplied by the graphic's: red stays, and its full alpha times
        // 128 gives 128.
        Assert.All(vertices, v => Assert.Equal(new Rgba32(255, 0, 0, 128), v.Color));
        Assert.Equal(new Vector2(0, 1), vertices[0].Uv);
        Assert.Same(texture, ui.UI.DrawList.Batches[ui.UI.DrawList.Find(graphic)!.Value.FirstBatch].Texture);
        Assert.False(graphic.RaycastTarget);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 160f)]
    [InlineData(SimulationSpace.World, 100f)]
    public void OnScreenLocalParticlesMoveWithTheirRectAndWorldParticlesStay(SimulationSpace space, float x)
    {
        var (ui, graphic, emitter) = Scene(space);
        using var _ = ui;
        emitter.Emit(1);
        // Draws once at the old place, so the test also shows that a later move is picked up and
        // not hidden by earlier vertices.
        ui.UI.Refresh();

        ((RectTransform)graphic.Transform).AnchoredPosition = new Vector2(160, 200);
        var vertices = Vertices(ui, graphic);

        var centre = (vertices[0].Position + vertices[2].Position) / 2;
        Assert.True(Vector2.Distance(new Vector2(x, 880), centre) < 1e-3f, $"centre at {centre}");
    }

    [Fact]
    public void AnEmitterElsewhereIsDrawnWhereItsParticlesAreAndFollowsTheFrames()
    {
        var (ui, graphic, own) = Scene();
        using var _ = ui;
        // Turns off the emitter on the graphic's own object, leaving the assigned one as the only
        // source of particles.
        own.Enabled = false;
        var other = ui.Rect("source", graphic.Transform.Parent!, 300, 100, 10, 10).SceneObject.AddComponent<ParticleEmitter>();
        other.Stop(clear: true);
        other.StartSpeed = 0f;
        other.StartLifetime = 0.05f;
        other.StartSize = 4f;
        other.RateOverTime = 0f;
        graphic.Emitter = other;
        other.Emit(1);

        // Calling Vertices twice is harmless, since a refresh alone doesn't advance the particles.
        // The expected height is 1080 - 100 = 980.
        var centre = (Vertices(ui, graphic)[0].Position + Vertices(ui, graphic)[2].Position) / 2;
        Assert.True(Vector2.Distance(new Vector2(300, 980), centre) < 1e-3f, $"centre at {centre}");

        // Once the particle dies the engine's own frame leaves nothing to draw.
        ui.World.Steps(5);
        // The lifetime of 0.05 s has run out, and a graphic without particles must leave the draw
        // list altogether.
        Assert.Null(ui.UI.DrawList.Find(graphic));
    }
}
