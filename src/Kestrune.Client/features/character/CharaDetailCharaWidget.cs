using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The character detail view's block for the pose picture shown beside the 3D model.</summary>
public sealed class CharaDetailCharaWidget : Widget
{
    public UIImage? charaPose;
}
