using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The character detail view's block for the pose picture shown beside the 3D model.</summary>
public sealed class CharaDetailCharaWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public UIImage? charaPose;
#pragma warning restore CA1051
}
