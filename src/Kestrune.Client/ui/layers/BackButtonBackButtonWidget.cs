using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The back button's widget; templates refer to it by type. No template of the game holds one yet.</summary>
public class BackButtonBackButtonWidget : Widget
{
}
