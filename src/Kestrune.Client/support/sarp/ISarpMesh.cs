namespace Kestrune.Support.Sarp;

/// <summary>A mesh the player built: one per bitmap of an animation, or one per pre-rendered frame.</summary>
public interface ISarpMesh
{
    void Destroy();
}
