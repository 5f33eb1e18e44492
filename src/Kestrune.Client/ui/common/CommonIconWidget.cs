/*
 * Fills a recycled square icon for one kind of content at a time. Each Initialize method for a
 * kind of content runs the one-time setup, records the mode, asset names, element and weapon data
 * in fields, and then calls the Set methods, which take no content and read those fields instead.
 * The mode and names must therefore be stored before SetThumbnail or SetElementColor runs. Fields
 * a mode does not assign keep the values of the previous content, so each mode must either
 * overwrite or hide whatever depends on them.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;
using Weapon = Kestrune.Master.Weapon;

namespace Kestrune.UI.Common;

/// <summary>
/// The square icon of every list, reward and detail screen. A content mode sets the picture, element badge,
/// weapon mark and stars; decorations (labels, status badge, "new", grey-out, taps) are the caller's. Lists
/// recycle icons, so each mode overwrites what an earlier one left where it matters.
/// </summary>
public partial class CommonIconWidget : Widget
{
    public const string CommonPath = "UIImage/Common";
    public const string CommonNamespace = "common";
    public const string CharaIconPrefix = "charaIcon_";
    public const string WeaponIconPrefix = "weaponIcon_";
    public const float EFFECT_TIME = 4.75f;
    public const float FADE_TIME = 1.0f;
    public const float SHOW_TIME = 1.25f;
    public const float HIDE_TIME = 1.5f;
    public const string ModeNotSpecified = "Icon mode not specified";

    public static readonly Vector2 starSizeM = new(17, 19);
    public static readonly Vector2 starSizeL = new(25, 27);

    /// <summary>
    /// The image references used here may be null; the methods check before touching them, so an
    /// icon lacking a part skips that part of the drawing.
    /// </summary>
    public CanvasGroup? canvasGroup;
    public UIImage? bg;
    public UIImage? frame;
    public UIImage? thumbnail;
    public UIImage? elementColor;
    public UIImage? weaponIcon;
    public UIImage? grayout;
    public UIImage? dead;
    public UIImage? status;
    public UIText? numLabel;
    public CanvasGroup? newIcon;
    public RectTransform? information;
    public UIImage? informationBg;
    public UIImage? newEffect;
    public UIImage? loading;
    public UIButton? button;
    public UIImage? elementFrame;
    public UIImage? stars1;
    public UIImage? white;
    public RectTransform? newIconRt;
    public RectTransform? starsRt;

    /// <summary>
    /// Selects the bundle in SetThumbnail and the colour rule in SetElementColor, so it has to be
    /// set before either is called.
    /// </summary>
    public IconMode iconMode;
    public IconSize iconSize;
    public bool initialized;
    public int weaponCategory;
    /// <summary>
    /// Stored by WeaponCommon and read by SetElementColor only in Weapon mode, so a value left from
    /// an earlier weapon does not affect a character's colour.
    /// </summary>
    public int weaponPart;
    public int elementType;
    /// <summary>
    /// Locates the bundle, while thumbnailID names the picture. For characters and weapons the ID
    /// is a prefix plus this name, so an asset called abc gives charaIcon_abc; for items both come
    /// from one icon name, lower-cased here only.
    /// </summary>
    public string? thumbnailOrigin;
    public string? thumbnailID;

    public enum IconMode
    {
        Character = 0,
        Weapon = 1,
        Gimmick = 2,
        Item = 3,
        HC = 4,
        SC = 5,
        GC = 6,
    }

    public enum IconSize
    {
        Large = 0,
        Medium = 1,
        Small = 2,
        XSmall = 3,
    }

    public enum FrameMode
    {
        Character = 0,
        Gimmick = 1,
        Item = 2,
        Helper = 3,
        HelperPlus = 4,
    }

    /// <summary>The first-use step: hides the decorations once, so later modes leave a screen's decorations alone.</summary>
    public void InitializeCommon()
    {
        if (initialized)
        {
            return;
        }

        // Runs only on the first call. Hiding on every call would wipe labels and badges that a
        // screen has set before refilling the icon.
        HideExtraInfo();
        initialized = true;
    }

    /// <summary>
    /// Looks everything up from the object row, including the weapon category. With no row, the
    /// stars are hidden but the names, element and category stay as they were, and the Set calls
    /// below redraw from those earlier values.
    /// </summary>
    public void InitializeCharacterMode(int masterObjectId, bool showRarity)
    {
        InitializeCommon();
        iconMode = IconMode.Character;
        if (MasterObject.Get(masterObjectId) is { } row)
        {
            TakeAssetNames(row.masterAssetId, CharaIconPrefix, logMissing: true);
            if (!showRarity)
            {
                HideRarity();
            }
            else if (stars1 is not null)
            {
                // The scale is set on each fill because the icon is recycled; the star count is
                // drawn from the row's rarity together with the limit rarity looked up by its id.
                stars1.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
                UIToolkitUtility.ShowCharacterRarity(stars1, row.rarity, MasterObject.GetLimitRarity(row.id));
                stars1.Color = Rgba32.White;
            }

            elementType = row.element;
            weaponCategory = row.weaponCategory;
        }
        else
        {
            HideRarity();
        }

        SetThumbnail();
        SetWeaponIcon();
        SetElementColor();
        Enable();
    }

    /// <summary>
    /// Passes on only the id, so the row is fetched again by the other overload. The extra
    /// InitializeCommon call does nothing the second time, thanks to the initialized flag.
    /// </summary>
    public void InitializeCharacterMode(MasterObjectRow.Element masterObject)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        InitializeCommon();
        InitializeCharacterMode(masterObject.id, true);
    }

    public void InitializeCharacterMode(ICharacter characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        InitializeCommon();
        iconMode = IconMode.Character;
        var row = characterData.masterObject;
        var id = row?.id ?? 0;
        thumbnailOrigin = MasterObject.GetAssetName(id);
        thumbnailID = CharaIconPrefix + thumbnailOrigin;
        elementType = row?.element ?? 0;
        // The mark follows the weapon the character carries, not the category in its object row as
        // in the id overload. Without a weapon the category is 0, which SetWeaponIcon treats as no
        // mark.
        weaponCategory = characterData.weapon?.masterWeapon?.category ?? 0;
        SetThumbnail();
        SetWeaponIcon();
        SetElementColor();
        if (stars1 is not null && row is not null)
        {
            stars1.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
            UIToolkitUtility.ShowCharacterRarity(stars1, row.rarity, MasterObject.GetLimitRarity(id));
        }

        Enable();
    }

    /// <summary>Enemy characters of result screens: the asset, mark and element come from the battle.</summary>
    public void InitializeCharacterMode(int masterAssetId, int weaponCategory, int element)
    {
        InitializeCommon();
        iconMode = IconMode.Character;
        TakeAssetNames(masterAssetId, CharaIconPrefix, logMissing: true);
        elementType = element;
        // The parameter hides the field of the same name, so this. is needed for SetWeaponIcon to
        // see the new category.
        this.weaponCategory = weaponCategory;
        HideRarity();
        SetThumbnail();
        SetWeaponIcon();
        SetElementColor();
        Enable();
    }

    /// <summary>The id names an asset row; an unknown one keeps the previous picture, as the other asset modes do.</summary>
    public void InitializeHugeBossMode(int masterHugeBossId, int elementType)
    {
        InitializeCommon();
        iconMode = IconMode.Character;
        TakeAssetNames(masterHugeBossId, CharaIconPrefix, logMissing: true);
        this.elementType = elementType;
        HideRarity();
        // This mode assigns no weaponCategory, so SetWeaponIcon would draw the mark of whatever
        // the icon showed before; the mark is hidden instead.
        HideWeaponIcon();
        SetThumbnail();
        SetElementColor();
        Enable();
    }

    /// <summary>
    /// An unknown asset id leaves thumbnailOrigin alone without logging, and SoldierLike then
    /// rebuilds thumbnailID from that earlier name.
    /// </summary>
    public void InitializeSoldierModeByMasterAssetId(int masterAssetId, int elementType)
    {
        if (MasterAsset.Get(masterAssetId) is { } asset)
        {
            thumbnailOrigin = asset.assetName;
        }

        SoldierLike(IconMode.Character, elementType);
    }

    public void InitializeSoldierMode(int masterObjectId, int elementType)
    {
        // Assigned without a check, so the previous name is replaced whatever the lookup returns,
        // unlike the variant that takes an asset id.
        thumbnailOrigin = MasterObject.GetAssetName(masterObjectId);
        SoldierLike(IconMode.Character, elementType);
    }

    /// <summary>
    /// Gimmicks use the character prefix and the character bundle path; only the recorded mode
    /// differs from a soldier with element 0.
    /// </summary>
    public void InitializeGimmikMode(int masterAssetId)
    {
        if (MasterAsset.Get(masterAssetId) is { } asset)
        {
            thumbnailOrigin = asset.assetName;
        }

        SoldierLike(IconMode.Gimmick, 0);
    }

    public void InitializeWeaponMode(IWeapon weaponData)
    {
        ArgumentNullException.ThrowIfNull(weaponData);
        InitializeCommon();
        var row = weaponData.masterWeapon;
        // The row may be null here. WeaponCommon then falls back to no part and category 0, and
        // the rarity below to 0, so the icon is still filled and enabled, whereas the id overload
        // disables it.
        WeaponCommon(row, weaponData.masterWeaponId);
        ShowWeaponLevel(weaponData);
        ShowWeaponRarity(row?.rarity ?? 0, row?.awakeBranchType ?? 0);
        Enable();
    }

    public void InitializeWeaponMode(int masterWeaponId)
    {
        InitializeCommon();
        if (MasterWeapon.Get(masterWeaponId) is not { } row)
        {
            Debug.LogError("not found : masterWeaponId = " + masterWeaponId.ToString(CultureInfo.InvariantCulture));
            HideRarity();
            Disable();
            // Leaves before WeaponCommon, so the mode, names and category of the previous content
            // remain in the fields of the disabled icon.
            return;
        }

        WeaponCommon(row, masterWeaponId);
        ShowWeaponRarity(row.rarity, row.awakeBranchType);
        Enable();
    }

    /// <summary>
    /// The number label and frame colour change before the id is checked. An unknown id or a type
    /// outside the four accepted ones then returns early, leaving the mode, picture and enabled
    /// state untouched.
    /// </summary>
    public void InitializeItemMode(int masterItemId)
    {
        InitializeCommon();
        HideNumberLabel();
        SetItemFrameColor();
        if (MasterItem.Get(masterItemId) is not { } row)
        {
            Debug.LogError("not found masterItem :" + masterItemId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (row.type is not (Item.Type.Material or Item.Type.Consumable or Item.Type.Event or Item.Type.Multigve))
        {
            Debug.LogWarning("Invalid item as item: masterItemId={0}", masterItemId);
            return;
        }

        iconMode = IconMode.Item;
        InitializeItemMaterialMode(row.icon, row.rarity);
    }

    public void InitializeHCMode(int quantity) => Currency(IconMode.HC, "itemIcon_itm_002_001");

    public void InitializeSCMode(int quantity) => Currency(IconMode.SC, "itemIcon_itm_001_001");

    public void InitializeGCMode(int quantity) => Currency(IconMode.GC, "itemIcon_itm_036_001");

    public void InitializeExtraBoxMode()
    {
        Currency(IconMode.Item, UIConstants.EXTRABOX_ITEM_ICON);
        // Must follow Currency, whose HideRarity call also deals with the stars. The chain stops
        // quietly if the stars or the blank star child are absent.
        stars1?.Transform.Find(UIToolkitUtility.BlankStarName)?.SceneObject.SetActive(false);
    }

    /// <summary>Starts the picture's load from the bundle of the current mode, behind the spinner.</summary>
    public void SetThumbnail()
    {
        // Evaluated before the null check below, so an unsupported mode throws even on an icon
        // without a thumbnail. Gimmicks share the character path, and the three currencies share
        // the item path.
        var bundle = iconMode switch
        {
            IconMode.Character or IconMode.Gimmick => UIToolkitUtility.GetUICharacterIconAssetBundlePath(thumbnailOrigin),
            IconMode.Weapon => UIToolkitUtility.GetUIWeaponAssetBundlePath(thumbnailOrigin),
            IconMode.Item or IconMode.HC or IconMode.SC or IconMode.GC => UIToolkitUtility.GetUIItemAssetBundlePath(thumbnailOrigin),
            _ => throw new KestruneException(ModeNotSpecified, false, 0f),
        };
        if (thumbnail is null)
        {
            return;
        }

        thumbnail.SetImageName(thumbnailID);
        thumbnail.LoadAssetBundleImageWithLoading(thumbnailOrigin ?? string.Empty, bundle, loading);
    }

    public void SetWeaponIcon()
    {
        // Both are switched on first because an earlier mode may have left them off. A category
        // without a mark then turns both off again: 3 shows hammerIcon, while 0 or 5 hides the
        // mark and the element badge together.
        elementColor?.SceneObject.SetActive(true);
        weaponIcon?.SceneObject.SetActive(true);
        var name = WeaponCategoryIconName(weaponCategory);
        if (name is null)
        {
            elementColor?.SceneObject.SetActive(false);
            weaponIcon?.SceneObject.SetActive(false);
        }
        else
        {
            weaponIcon?.SetImageName(name);
        }

        // Checks the name the image holds, not the one chosen above, so a hidden mark that still
        // has a name is initialized with it too.
        if (weaponIcon is not null && !string.IsNullOrEmpty(weaponIcon.imageName))
        {
            weaponIcon.Initialize(CommonPath, weaponIcon.imageName, null);
        }
    }

    /// <summary>The mark of a weapon category, or null for a category without one.</summary>
    public static string? WeaponCategoryIconName(int category) => category switch
    {
        1 => "largeSwordIcon",
        2 => "doubleSwordIcon",
        3 => "hammerIcon",
        4 => "knuckleIcon",
        _ => null,
    };

    public void SetElementColor()
    {
        if (elementColor is null)
        {
            return;
        }

        Rgba32 colour;
        // Weapons ignore elementType: a weapon of part type Part takes the item frame colour, and
        // any other takes the colour of element None.
        if (iconMode == IconMode.Weapon)
        {
            colour = weaponPart == (int)Weapon.Part.Part ? UIToolkitUtility.GetItemFrameColor() : UIToolkitUtility.GetElementColor(MasterObjectRow.ElementType.None);
        }
        else
        {
            colour = UIToolkitUtility.GetElementColor((MasterObjectRow.ElementType)elementType);
        }

        // Sprite, image type and tint are all set again because SetWeaponElementColor may have
        // left weapon_bg, Simple and white on the same image.
        LoadImageFromAssetBundle(elementColor, CommonNamespace, "white");
        elementColor.Type = ImageType.Sliced;
        elementColor.Color = colour;
        if (frame is not null)
        {
            frame.Color = colour;
        }
    }

    /// <summary>
    /// Branch type 0 uses the plain tinted badge. Any other value shows the weapon_bg sprite with a
    /// white tint, which leaves its own colours unchanged, and gives the frame the None colour.
    /// </summary>
    public void SetWeaponElementColor(int awakeBranchType)
    {
        if (elementColor is null)
        {
            return;
        }

        if (awakeBranchType == 0)
        {
            SetElementColor();
            return;
        }

        LoadImageFromAssetBundle(elementColor, CommonNamespace, "weapon_bg");
        elementColor.Type = ImageType.Simple;
        elementColor.Color = Rgba32.White;
        if (frame is not null)
        {
            frame.Color = UIToolkitUtility.GetElementColor(MasterObjectRow.ElementType.None);
        }
    }

    public void SetItemFrameColor()
    {
        if (frame is not null)
        {
            frame.Color = UIToolkitUtility.GetItemFrameColor();
        }
    }

    /// <summary>
    /// Changes both names together or neither, so the bundle and picture names always match after a
    /// failed lookup as well as they did before it.
    /// </summary>
    private void TakeAssetNames(int masterAssetId, string prefix, bool logMissing)
    {
        if (MasterAsset.Get(masterAssetId) is { } asset)
        {
            thumbnailOrigin = asset.assetName;
            thumbnailID = prefix + asset.assetName;
        }
        else if (logMissing)
        {
            Debug.LogError("MasterAsset not found : id = {0}", masterAssetId);
        }
    }

    private void SoldierLike(IconMode mode, int element)
    {
        InitializeCommon();
        iconMode = mode;
        thumbnailID = CharaIconPrefix + thumbnailOrigin;
        elementType = element;
        HideRarity();
        HideWeaponIcon();
        SetThumbnail();
        // Still needed although the badge is switched off at the end, since this call also tints
        // the frame with the element colour.
        SetElementColor();
        Enable();
        elementColor?.SceneObject.SetActive(false);
    }

    private void WeaponCommon(Weapon.Element? row, int masterWeaponId)
    {
        iconMode = IconMode.Weapon;
        weaponPart = (int)(row?.part ?? Weapon.Part.None);
        weaponCategory = row?.category ?? 0;
        // Looks the row up by id again, which is what logs a missing weapon. A null result leaves
        // thumbnailID as the bare weaponIcon_ prefix.
        thumbnailOrigin = WeaponAssetName(masterWeaponId);
        thumbnailID = WeaponIconPrefix + thumbnailOrigin;
        elementType = 0;
        SetThumbnail();
        SetWeaponIcon();
        SetWeaponElementColor(row?.awakeBranchType ?? 0);
    }

    /// <summary>The weapon row's asset name, reported when the row is missing.</summary>
    public static string? WeaponAssetName(int weaponId)
    {
        if (MasterWeapon.Get(weaponId) is { } row)
        {
            return row.assetName;
        }

        Debug.LogError("Data Not Found: weaponId: " + weaponId.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    private void InitializeItemMaterialMode(string itemIconName, int rarity)
    {
        // The bundle lookup gets the lower-case name while the picture keeps the row's own casing,
        // so the two must not be swapped.
        thumbnailOrigin = itemIconName.ToLowerInvariant();
        thumbnailID = itemIconName;
        elementType = 0;
        SetThumbnail();
        SetItemFrameColor();
        ShowRarity(rarity);
        HideInfomationBg();
        HideNumberLabel();
        HideElementInfo();
        Enable();
    }

    /// <summary>
    /// Shared by the currencies and the extra box, which differ in the recorded mode and icon name.
    /// The mode is set first because SetThumbnail needs it to pick the item path.
    /// </summary>
    private void Currency(IconMode mode, string iconName)
    {
        InitializeCommon();
        iconMode = mode;
        thumbnailOrigin = iconName.ToLowerInvariant();
        thumbnailID = iconName;
        elementType = 0;
        HideElementInfo();
        HideRarity();
        HideInfomationBg();
        HideNumberLabel();
        SetItemFrameColor();
        SetThumbnail();
        Enable();
    }

    /// <summary>Skips the work when the image already carries the sprite, so recycled icons cost nothing.</summary>
    private static void LoadImageFromAssetBundle(UIImage? image, string imageNameSpace, string assetName)
    {
        if (image is null || image.imageName == assetName)
        {
            return;
        }

        // Capitalises the first letter to build the folder, so common becomes UIImage/Common, the
        // same value as CommonPath. The namespace must not be empty, as its first character is
        // read directly.
        image.Initialize("UIImage/" + char.ToUpperInvariant(imageNameSpace[0]) + imageNameSpace[1..], assetName, null);
    }
}
