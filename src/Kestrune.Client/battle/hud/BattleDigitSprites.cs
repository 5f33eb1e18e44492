using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Utility;

namespace Kestrune.Battle.Hud;

/// <summary>The ten digit sprites of the battle atlas, appended in the order the loader delivers them.</summary>
public static class BattleDigitSprites
{
    public const string Atlas = "battle";
    public const string Prefix = "hitNum";

    public static void Request(List<Sprite> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var bundle = UIUtility.GetUIImageAtlasAssetBundlePath(Atlas);
        for (var d = 0; d < 10; d++)
        {
            AssetLoader.GetSpriteOfAtlas(bundle, Atlas, Prefix + d.ToString(CultureInfo.InvariantCulture), sprite =>
            {
                if (sprite is not null)
                {
                    into.Add(sprite.ToSprite());
                }
            });
        }
    }
}
