using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>The skip and OK buttons and the name line of a draw presentation.</summary>
public sealed class GachaUIElement : Component
{
    public UIButton? skipButton;
    public UIButton? okButton;
    public UIText? currentCharacterName;
}
