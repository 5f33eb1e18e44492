namespace Kestrune.Engine.Animation.Bindings;

/// <summary>A component whose opacity tweens and clips can drive as the "alpha" property.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
