/*
 * Pins, for a set of built-in shader names, the transparency flag and render queue a material made
 * from that name reports.
 */
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Tests.Scene3D;

public class BuiltinShaderQueueTests
{
    /// <summary>
    /// Transparency and queue are separate facts: Silhouette is transparent yet sits in the overlay
    /// queue, and Distortion is ten past the transparent queue, so it sorts after the other
    /// transparent rows.
    /// </summary>
    [Theory]
    [InlineData(BuiltinShaders.Character, false, ShaderCatalog.GeometryQueue)]
    [InlineData(BuiltinShaders.BossRimWave, false, ShaderCatalog.GeometryQueue)]
    [InlineData(BuiltinShaders.Glow, false, ShaderCatalog.GeometryQueue)]
    [InlineData(BuiltinShaders.CharacterTransparent, true, ShaderCatalog.TransparentQueue)]
    [InlineData(BuiltinShaders.VertexColorAlpha, true, ShaderCatalog.TransparentQueue)]
    [InlineData(BuiltinShaders.SpriteMesh, true, ShaderCatalog.TransparentQueue)]
    [InlineData(BuiltinShaders.Silhouette, true, ShaderCatalog.OverlayQueue)]
    [InlineData(BuiltinShaders.HeatHaze, true, ShaderCatalog.TransparentQueue)]
    [InlineData(BuiltinShaders.Distortion, true, ShaderCatalog.TransparentQueue + 10)]
    public void EveryDrawnShaderNameSortsWithItsKind(string shader, bool transparent, int queue)
    {
        // Comes before the material, which takes both values from what is registered under its
        // shader name.
        BuiltinShaders.EnsureRegistered();
        var material = new Material(shader);

        Assert.Equal((transparent, queue), (material.IsTransparent, material.RenderQueue));
    }
}
