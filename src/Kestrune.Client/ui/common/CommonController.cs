using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>A plain view for templates that need no behaviour of their own.</summary>
public class CommonController : KestruneViewController
{
}
