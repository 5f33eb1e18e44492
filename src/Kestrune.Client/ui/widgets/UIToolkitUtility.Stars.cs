using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The rarity row: one tiled star image whose width sets the count, with a "blankStar" overlay over the right
/// end for the stars a character has not reached yet.
/// </summary>
public abstract partial class UIToolkitUtility
{
    public const string BlankStarName = "blankStar";

    /// <summary>The width of one small star, as the large icons draw it.</summary>
    public const float StarWidthSmall = 25;

    /// <summary>The width of one medium star, as the medium and smaller icons draw it.</summary>
    public const float StarWidthMedium = 17;

    /// <summary>The width of one decorated star.</summary>
    public const float StarWidthDecorated = 68;

    /// <summary>The tint of unreached small and medium stars.</summary>
    public static readonly Rgba32 BlankStarColor = new(130, 95, 53, 255);

    private const string DefaultStarNamespace = "UIImage/Common";

    /// <summary>The star of an achieved quest mission, and the dim one under it while the mission is open.</summary>
    public const string MissionStarName = "missionStarL";
    public const string MissionStarOffName = "missionStarOff";

    /// <summary>Shows a picture of the common folder whole and untinted.</summary>
    public static void SetCommonPicture(Kestrune.Engine.UI.Graphics.Image image, string name)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = UIResources.Load(DefaultStarNamespace + "/" + name);
        image.Color = Rgba32.White;
        image.PreserveAspect = true;
    }

    /// <summary>
    /// The star of a weapon's row: white for an awakened weapon (the row takes the branch colour), the small star
    /// on large icons and the medium one on the others; empty for an unknown branch. The size is the icon's size
    /// enumeration, whose first member (0) is the large icon.
    /// </summary>
    public static string GetWeaponRarityStarName<TIconSize>(TIconSize iconSize, int awakeBranchType)
        where TIconSize : struct, Enum
    {
        var large = Convert.ToInt64(iconSize, System.Globalization.CultureInfo.InvariantCulture) == 0;
        return awakeBranchType switch
        {
            1 or 2 => large ? "starS_white" : "starS_70_white",
            0 => large ? "starS" : "starS_70",
            _ => string.Empty,
        };
    }

    public static string GetLargeWeaponRarityStarName(int awakeBranchType) => awakeBranchType switch
    {
        0 => "rareStar_Deco",
        1 => "rareStar_DecoPink",
        2 => "rareStar_DecoGreen",
        _ => string.Empty,
    };

    /// <summary>The width of one star of the named sprite.</summary>
    public static float GetStarWidth(string? spriteName) => spriteName switch
    {
        "starS" => StarWidthSmall,
        "starS_70" => StarWidthMedium,
        _ => StarWidthDecorated,
    };

    /// <summary>
    /// Sizes the row to <paramref name="maxRarity"/> stars and lays the blank overlay over the ones above
    /// <paramref name="rarity"/>, creating it from the star image when the row has none yet.
    /// </summary>
    public static void ShowCharacterRarity(UIImage starIcon, int rarity, int maxRarity)
    {
        ArgumentNullException.ThrowIfNull(starIcon);
        var starName = CurrentSpriteName(starIcon);
        var width = GetStarWidth(starName);
        var row = starIcon.RectTransform;
        row.SetSizeWithCurrentAnchors(RectAxis.Horizontal, maxRarity * width);
        var blankTransform = row.Find(BlankStarName);
        if (rarity >= maxRarity)
        {
            blankTransform?.SceneObject.SetActive(false);
            return;
        }

        UIImage blank;
        if (blankTransform is not null)
        {
            blankTransform.SceneObject.SetActive(true);
            blank = blankTransform.SceneObject.GetComponent<UIImage>() ?? blankTransform.SceneObject.AddComponent<UIImage>();
        }
        else
        {
            var copy = starIcon.Engine.Instantiate(starIcon.SceneObject, row, worldPositionStays: false);
            copy.Name = BlankStarName;
            copy.Transform.LocalScale = Vector3.One;
            blank = copy.GetComponent<UIImage>()!;
        }

        var rt = blank.RectTransform;
        rt.Pivot = rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2((maxRarity - rarity) * width, row.Rect.Height);
        var small = starName is "starS" or "starS_70";
        var blankName = small ? starName + "_white" : "rareStar_Deco_blank";
        blank.Color = small ? BlankStarColor : UIColor_ffffff;
        blank.Initialize(string.IsNullOrEmpty(starIcon.imagePath) ? DefaultStarNamespace : starIcon.imagePath, blankName, null);
    }

    /// <summary>A weapon's row: exactly its rarity in stars, never an overlay (the white stars count as the plain ones).</summary>
    public static void ShowWeaponRarity(UIImage starIcon, int rarity)
    {
        ArgumentNullException.ThrowIfNull(starIcon);
        var starName = CurrentSpriteName(starIcon) switch
        {
            "starS_white" => "starS",
            "starS_70_white" => "starS_70",
            var other => other,
        };
        var row = starIcon.RectTransform;
        row.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rarity * GetStarWidth(starName));
        row.Find(BlankStarName)?.SceneObject.SetActive(false);
    }

    /// <summary>The name of the sprite the image shows (atlas sprites carry a leading "_"), else the name it asked for.</summary>
    private static string? CurrentSpriteName(UIImage image) =>
        image.Sprite is { } sprite && sprite.Name.Length > 0 ? sprite.Name.Trim('_') : image.imageName;
}
