using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of the element compatibility switch; it has no behaviour of its own, and no view builds one.</summary>
public class SingleElementCompatibleWidget : Widget
{
    public UIText? elementConparibleLabel;
    public UIButton? showElementCompatible;
}
