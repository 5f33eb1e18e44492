using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The back button's widget; templates refer to it by type.</summary>
public class BackButtonBackButtonWidget : Widget
{
}
