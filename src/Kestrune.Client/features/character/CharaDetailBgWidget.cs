using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The character detail view's block for the background block behind the detail view's model.</summary>
public sealed class CharaDetailBgWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public UIImage? bgImage;
#pragma warning restore CA1051
}
