using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>The featured character's 2D picture and the 2D/3D switch; its owners show, load and bind them.</summary>
public sealed class GachaCharacterWidget : Widget
{
    public UIImage? chara2d;
    public UIButton? switch2d3d;
    public UIText? switchValue;
}
