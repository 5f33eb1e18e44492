using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The character detail view's block for the background block behind the detail view's model.</summary>
public sealed class CharaDetailBgWidget : Widget
{
    public UIImage? bgImage;
}
