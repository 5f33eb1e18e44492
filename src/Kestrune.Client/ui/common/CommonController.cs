using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>A plain view for templates that need no behaviour of their own. No template of the game uses it.</summary>
public class CommonController : KestruneViewController
{
}
