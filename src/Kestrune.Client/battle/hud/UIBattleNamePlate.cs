using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>One player's name over one character: its deck index (or opponent position), the name and its plate.</summary>
public class UIBattleNamePlate : Widget
{
    public const float Padding = 20f;

    public static readonly Rgba32 OpponentColor = new(255, 0, 0, 255);

    public int deckIndex;
    public UIText? playerName;
    public RectTransform? root;
    public UIImage? bgImage;
    public bool isActive;
    public bool isOpponent;

    /// <summary>The plate is as wide as the name and a margin; an opponent's name is red.</summary>
    public void Init(int index, string name, bool isOpponent)
    {
        deckIndex = index;
        this.isOpponent = isOpponent;
        if (playerName is not { } text)
        {
            return;
        }

        // Other players' names are their own text: never read as markup.
        text.RichText = false;
        text.Text = name;
        var w = text.PreferredWidth;
        if (root is { } plate)
        {
            plate.SizeDelta = new Vector2(w + Padding, plate.SizeDelta.Y);
        }

        if (text.Transform is RectTransform own)
        {
            own.SizeDelta = new Vector2(w, own.SizeDelta.Y);
        }

        if (isOpponent)
        {
            text.Color = OpponentColor;
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        playerName = context.Map(playerName);
        root = context.Map(root);
        bgImage = context.Map(bgImage);
    }
}
