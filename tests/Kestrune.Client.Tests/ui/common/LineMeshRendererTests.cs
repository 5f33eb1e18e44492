/*
 * Tests LineMeshRenderer in two parts: the static Advance that moves its animation time, and the
 * component itself, run for a few frames in a ClientWorld. The component takes vertices and uvs,
 * puts a mesh in the MeshFilter beside it and sets values on the MeshRenderer's material, so both
 * of those are in place before it is added.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class LineMeshRendererTests
{
    [Theory]
    [InlineData(new[] { 0.4f, 0.4f, 0.4f, 0.4f }, new[] { 0.4f, 0.8f, 0f, 0.4f })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, new[] { 0.5f, 1.0f, 0f })]
    [InlineData(new[] { 1.5f, 0.25f }, new[] { 0f, 0.25f })]
    public void TheAnimationTimeRestartsAtZeroOncePastOne(float[] steps, float[] times)
    {
        var time = 0f;
        var seen = new List<float>();
        foreach (var dt in steps)
        {
            // A sum above 1 is dropped rather than wrapped: 0.8 + 0.4 gives 0, not 0.2, while
            // exactly 1.0 is kept.
            time = LineMeshRenderer.Advance(time, dt);
            seen.Add(time);
        }

        Assert.Equal(times, seen.ToArray());
    }

    [Fact]
    public void EachFrameBuildsOneNamedTriangleAndFeedsTheMaterial()
    {
        using var world = new ClientWorld();
        var obj = new SceneObject("Line");
        var filter = obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Engine.Rendering.Material(BuiltinShaders.Unlit);
        var line = obj.AddComponent<LineMeshRenderer>();
        line.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        line.uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        world.Steps(3);

        Assert.Equal(LineMeshRenderer.MeshName, filter.SharedMesh!.Name);
        Assert.Equal(new[] { 0, 1, 2 }, filter.SharedMesh.Triangles);
        Assert.Equal(3, filter.SharedMesh.VertexCount);
        Assert.True(renderer.Material!.GetFloat("_AnimationTime") > 0);

        line.SetColor(Engine.Rendering.Rgba32.White, Engine.Rendering.Rgba32.Black);
        // The second argument of SetColor goes to _Color2 and can be read at once, with no further
        // frame.
        Assert.Equal(Engine.Rendering.ColorF.Black, renderer.Material.GetColor("_Color2"));
    }
}
