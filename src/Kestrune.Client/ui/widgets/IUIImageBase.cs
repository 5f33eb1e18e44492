namespace Kestrune.UI.Widgets;

/// <summary>An empty base kept for the templates that name it.</summary>
#pragma warning disable CA1711 // the name is the templates' contract
public class IUIImageBase
#pragma warning restore CA1711
{
}
