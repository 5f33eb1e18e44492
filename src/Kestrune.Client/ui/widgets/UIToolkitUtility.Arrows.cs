using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Widgets;

public abstract partial class UIToolkitUtility
{
    /// <summary>The arrow between a value and the value it grows (or falls) to.</summary>
    public const string StatusArrowName = "statusArrow";

    /// <summary>The arrows of a value that rises or falls against another one.</summary>
    public const string StatusArrowUpName = "statusArrowUp";
    public const string StatusArrowDownName = "statusArrowDown";

    /// <summary>Shows one of the white arrow pictures of the common folder whole, in the image's own colour.</summary>
    public static void SetArrowPicture(Image image, string name = StatusArrowName)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = UIResources.Load(DefaultStarNamespace + "/" + name);
        image.PreserveAspect = true;
    }
}
