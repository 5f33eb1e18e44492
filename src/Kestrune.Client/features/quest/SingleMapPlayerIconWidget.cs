using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The parts of the player's icon on the map. The map builds none and nothing fills one, so it holds only its parts.</summary>
public class SingleMapPlayerIconWidget : Widget
{
    public UIImage? iconBg;
    public UIImage? thumbnail;
    public UIImage? line;
    public UIImage? decoText;
}
