using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of the single or multiplayer choice; it has no behaviour of its own, and no view builds one.</summary>
public class ModeSelectWidget : Widget
{
    public UIImage? selectBg;
    public UIButton? outBg;
    public UIButton? singleButton;
    public UIButton? nonceButton;
}
