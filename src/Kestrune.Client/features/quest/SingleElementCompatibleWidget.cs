using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of the element compatibility switch; it has no behaviour of its own.</summary>
public class SingleElementCompatibleWidget : Widget
{
    public UIText? elementConparibleLabel;
    public UIButton? showElementCompatible;
}
