using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Utility;

/// <summary>One other player's row on the multiplayer loading screen; the loading bar fills it.</summary>
public class UILoadingProgressMulti : Component
{
    public UIText? percentValue;
    public UIText? progressValue;
    public UIGauge? gauge;
}
