using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>One line of the domination kill feed: our member's name, the arrow of who fell, and both icons.</summary>
public class UIDominationKillDeathInfo : Widget
{
    public const int NAME_MAX_LENGTH = 4;
    public const int NameCut = 10;
    public const int NameBreak = 5;

    public UIText? memberName;
    public UIImage? arrow;
    public RectTransform? teamMemberIcon;
    public RectTransform? opponentPlayerIcon;

    /// <summary>A long name is cut to ten characters; from six on it breaks after the fifth and its block rises by half a line.</summary>
    public void SetName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (memberName is not { } text)
        {
            return;
        }

        var shown = name.Length >= NameCut ? name[..NameCut] : name;
        var parent = text.Transform.Parent as RectTransform;
        text.RichText = false;
        if (shown.Length >= NameBreak + 1)
        {
            text.Text = shown[..NameBreak] + "\n" + shown[NameBreak..];
            if (parent is not null)
            {
                parent.AnchoredPosition = new Vector2(0f, text.FontSize / 2);
            }
        }
        else
        {
            text.Text = shown;
            if (parent is not null)
            {
                parent.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    /// <summary>Direction 1 mirrors the arrow (our member fell), 0 points it the usual way; others leave it.</summary>
    public void InitArrow(Rgba32 color, int direction)
    {
        if (arrow is not { } image)
        {
            return;
        }

        image.Color = color;
        image.Transform.LocalScale = direction switch
        {
            1 => new Vector3(-1f, 1f, 1f),
            0 => Vector3.One,
            _ => image.Transform.LocalScale,
        };
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        memberName = context.Map(memberName);
        arrow = context.Map(arrow);
        teamMemberIcon = context.Map(teamMemberIcon);
        opponentPlayerIcon = context.Map(opponentPlayerIcon);
    }
}
