using Kestrune.Engine.Files;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.UI.Utility;

/// <summary>
/// Every sprite of one built-in sprite sheet, looked up by exact name. The collection reads its own copy of the
/// sheet, so unloading it frees that copy and nothing another image shows.
/// Nothing loads one yet.
/// </summary>
public sealed class UISpriteCollection
{
    public Sprite[] sprites;

    /// <param name="resources">The built-in resources the sheet is read from (an engine's <c>Resources</c>).</param>
    public UISpriteCollection(BuiltinResources resources, string spritesheet)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(spritesheet);
        try
        {
            sprites = ResourceSprites.LoadAll(resources, spritesheet).ToArray();
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            Debug.LogWarning("resource sprites " + spritesheet + " cannot be read: " + ex.Message);
            sprites = [];
        }
    }

    /// <summary>The first sprite of that name in sheet order (ordinal, case-sensitive), or null.</summary>
    public Sprite? GetSprite(string name) => Array.Find(sprites, sprite => string.Equals(sprite.Name, name, StringComparison.Ordinal));

    /// <summary>Releases the sheet's textures and empties the collection.</summary>
    public void Unload()
    {
        foreach (var texture in sprites.Select(sprite => sprite.Texture).Distinct())
        {
            texture.Release();
        }

        sprites = [];
    }
}
