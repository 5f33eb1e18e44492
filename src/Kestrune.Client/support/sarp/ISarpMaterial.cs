namespace Kestrune.Support.Sarp;

/// <summary>A material the player made around a loaded texture.</summary>
public interface ISarpMaterial
{
    ISarpTexture? mainTexture { get; }

    void Destroy();
}
