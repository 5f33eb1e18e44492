/*
 * Shows a character's thumbnail, stars, name and level. Init stores the character and weapon data,
 * then draws only the stars and the thumbnail; name and level text change through SetCharaName and
 * SetLevel. Setters skip a widget that is not assigned. Star width is worked out in StretchStars,
 * which SetRarity calls directly and also hands over as the sprite's load callback.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object.Element;
using MasterWeaponRow = Kestrune.Master.Weapon.Element;

namespace Kestrune.Features.Home;

/// <summary>The leader picture of the profile window: the character's thumbnail and one star per rarity step.</summary>
public class UIProfileCharacter : Component
{
    public const string StarFolder = "UIImage/Common";
    public const string StarSprite = "starS";
    public const string ThumbPrefix = "charaThumb_";

    public UIImage? illustration;
    public UIImage? star;
    public UIText? charaName;
    public UIText? rarity;
    public UIText? level;

    public int characterLevel { get; private set; }

    public MasterObjectRow? masterObject { get; private set; }

    public int weaponLevel { get; private set; }

    public MasterWeaponRow? masterWeapon { get; private set; }

    public void Init(int level, MasterObjectRow? masterObject, int weaponLevel, MasterWeaponRow? masterWeapon, bool statusWithWeapon)
    {
        characterLevel = level;
        this.masterObject = masterObject;
        this.weaponLevel = weaponLevel;
        this.masterWeapon = masterWeapon;
        // Without a master row, rarity 0 gives the stars zero width and the thumbnail is looked up
        // with id 0.
        SetRarity(masterObject?.rarity ?? 0);
        SetIllustrationByMasterObjectId(masterObject?.id ?? 0);
    }

    /// <summary>The one star sprite tiled across the rarity; measured once the sprite is there, so a late sprite still gets its width.</summary>
    public void SetRarity(int value)
    {
        if (star is null)
        {
            return;
        }

        // A built-in sprite may arrive at once or on a later frame; the width follows whichever comes.
        if (star.Sprite is null)
        {
            star.Initialize(StarFolder, StarSprite, () => StretchStars(value));
        }

        // Does nothing while the sprite is still missing; the callback above then sets the width.
        StretchStars(value);
    }

    public void SetIllustrationByMasterObjectId(int masterObjectId)
    {
        if (illustration is null)
        {
            return;
        }

        var assetName = MasterObject.GetAssetName(masterObjectId);
        illustration.SetImageName(ThumbPrefix + assetName);
        // A null asset name is passed on as an empty string here, while the image name set above
        // is then the bare prefix.
        illustration.LoadAssetBundleImageWithLoading(assetName ?? string.Empty, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
    }

    /// <summary>
    /// A null character leaves the current picture in place.
    /// </summary>
    public void SetIllustration(Kestrune.GameData.Character? character)
    {
        if (character is not null)
        {
            SetIllustrationByMasterObjectId(character.masterObjectId);
        }
    }

    public void SetCharaName(string name)
    {
        if (charaName is not null)
        {
            charaName.Text = name;
        }
    }

    public void SetLevel(int value)
    {
        if (level is not null)
        {
            level.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowCharaDetail()
    {
    }

    private void StretchStars(int value)
    {
        if (star?.Sprite is not { } sprite)
        {
            return;
        }

        // Tiling repeats the sprite instead of stretching it, so the width decides how many stars
        // appear: rarity 4 with a sprite 20 wide gives 80. Negative rarities count as 0, and the
        // height is kept.
        star.Type = ImageType.Tiled;
        var rect = (RectTransform)star.Transform;
        rect.SizeDelta = new Vector2(Math.Max(0, value) * sprite.Rect.Width, rect.SizeDelta.Y);
    }
}
