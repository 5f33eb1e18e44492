namespace Kestrune.Content.SpriteMeshes;

/// <summary>What a pre-rendered figure holds in its right hand, which also picks its attack motion.</summary>
public enum SpriteWeapon
{
    None,
    Sword,
    Spear,
}
