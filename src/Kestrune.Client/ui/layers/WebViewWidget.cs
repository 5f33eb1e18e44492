using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The frame around the page of the full-screen web view; the view sizes it.</summary>
public class WebViewWidget : Widget
{
}
