using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A light on its object. Shaders use one directional light per engine (<see cref="SceneLighting.Sun"/>) plus
/// the ambient colour; point lights are kept as data for effects that read them.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public ColorF Color { get; set; } = ColorF.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>The way the light travels (world space).</summary>
    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation));

    protected override void OnEnable() => SceneRegistry.Add(SceneRegistry.Of(Engine).Lights, this);

    protected override void OnDisable() => SceneRegistry.Of(Engine).Lights.Remove(this);
}
