using Kestrune.UI.Widgets;

namespace Kestrune.Field.Overlay;

/// <summary>The arrow of the battle touch panel that points towards the defense target; the panel shows and turns it.</summary>
public sealed class DefenseTargetArrow : Kestrune.Engine.Core.Component
{
    public UIImage? arrowBase;
    public UIImage? shieldIcon;
}
