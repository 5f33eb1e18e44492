using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Animation;

/// <summary>A stand-in for a graphic: a tint through the colour seam and a material with named values.</summary>
public sealed class TintTarget : Component, IColorTarget, IMaterialTarget
{
    public ColorF Color { get; set; } = ColorF.White;

    public Dictionary<string, float> Floats { get; } = new();

    public Dictionary<string, ColorF> Colors { get; } = new();

    public bool TryGetFloat(string name, out float value) => Floats.TryGetValue(name, out value);

    public void SetFloat(string name, float value) => Floats[name] = value;

    public bool TryGetColor(string name, out ColorF value) => Colors.TryGetValue(name, out value);

    public void SetColor(string name, ColorF value) => Colors[name] = value;
}
