using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI;

/// <summary>The background of a modal view: a plain colour, or the named image once image loading exists.</summary>
public class UIModalBG : Image
{
    public string? imagePath;

    public string? imageName;
}
