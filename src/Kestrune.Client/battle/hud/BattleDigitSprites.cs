using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Utility;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The ten digit sprites of the battle atlas. Each is stored at its digit's index, so the list reads right
/// whatever order the loader delivers them in; a digit not (yet) delivered is null.
/// </summary>
public static class BattleDigitSprites
{
    public const string Atlas = "battle";
    public const string Prefix = "hitNum";

    public static void Request(List<Sprite?> into) => Request(into, AssetLoader.GetSpriteOfAtlas);

    /// <summary>The same, asking <paramref name="getSpriteOfAtlas"/> (bundle, atlas, sprite, delivery) for each digit.</summary>
    public static void Request(List<Sprite?> into, Action<string, string, string, Action<BundleSprite?>> getSpriteOfAtlas)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(getSpriteOfAtlas);
        into.Clear();
        into.AddRange(new Sprite?[10]);
        var bundle = UIUtility.GetUIImageAtlasAssetBundlePath(Atlas);
        for (var d = 0; d < 10; d++)
        {
            var digit = d;
            getSpriteOfAtlas(bundle, Atlas, Prefix + d.ToString(CultureInfo.InvariantCulture), sprite =>
            {
                // A list cleared or refilled since the request has no slot for this answer.
                if (sprite is not null && digit < into.Count)
                {
                    into[digit] = sprite.ToSprite();
                }
            });
        }
    }
}
