using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>A confirmation frame of the member list's template; member changes are confirmed by the large dialog instead, so no view builds one.</summary>
public class CharaDeckListConfirmWindowWidget : Widget
{
    public RectTransform? window;
    public UIButton? yesButton;
    public UIButton? noButton;
    public UIButton? statusButton;
    public UIButton? skillButton;
}
