using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>What the two skill rows share: a name and a description, each left as it was when its text is missing.</summary>
internal static class CharaSkillListRows
{
    public static void Fill(UIText? nameText, UIText? descriptionText, string? name, string? description)
    {
        if (nameText is not null)
        {
            nameText.Text = name ?? string.Empty;
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = description ?? string.Empty;
        }
    }
}
