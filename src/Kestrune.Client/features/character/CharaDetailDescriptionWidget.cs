using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The character detail view's description block: the character's description on its plate.</summary>
public sealed class CharaDetailDescriptionWidget : Widget
{
    public UIImage? descriptionBg;
    public UIText? descriptionValue;
}
