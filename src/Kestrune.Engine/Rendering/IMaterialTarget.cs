namespace Kestrune.Engine.Rendering;

/// <summary>
/// Named float and colour values of a material (shader uniforms such as "_AddColor"), reached by tweens and
/// clips as "material.&lt;name&gt;". A property the material lacks reads as 0 or black.
/// </summary>
public interface IMaterialTarget
{
    bool TryGetFloat(string name, out float value);

    void SetFloat(string name, float value);

    bool TryGetColor(string name, out ColorF value);

    void SetColor(string name, ColorF value);
}
