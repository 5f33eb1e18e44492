using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The character detail view's description block: the character's description on its plate.</summary>
public sealed class CharaDetailDescriptionWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public UIImage? descriptionBg;
    public UIText? descriptionValue;
#pragma warning restore CA1051
}
