namespace Kestrune.UI.Widgets;

/// <summary>An empty base kept for the templates that name it. Nothing uses it.</summary>
public class IUIImageBase
{
}
