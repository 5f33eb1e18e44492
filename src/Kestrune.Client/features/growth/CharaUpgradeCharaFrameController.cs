using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The view controller of the character frame; it adds nothing to the view controller's own behaviour. No view opens it.</summary>
public sealed class CharaUpgradeCharaFrameController : KestruneViewController
{
}
