namespace Kestrune.Content.SpriteMeshes;

/// <summary>Which sequences a sprite mesh has: a soldier's five motions, or a crowd figure's idle and walk.</summary>
public enum SpriteMeshKind
{
    Soldier,
    Crowd,
}
