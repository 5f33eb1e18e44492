using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using ScratchData = Kestrune.GameData.Gacha.ScratchData;

namespace Kestrune.Features.Gacha;

/// <summary>The overview of a scratch card on the information panel: one mark per cell, lit where a cell is revealed; its tap opens the card.</summary>
public sealed class ScratchGachaMiniButton : Widget
{
    public static readonly Rgba32 RevealedColour = new(255, 214, 90);
    public static readonly Rgba32 CoveredColour = new(90, 96, 120);

    public UIButton? button;
    public RectTransform? tBlocksRoot;
    public List<UIImage> blocks { get; private set; } = [];

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        button = context.Map(button);
        tBlocksRoot = context.Map(tBlocksRoot);
        // A list of its own: the copied one is the original's, whose marks stand under the original's plate.
        blocks = [];
    }

    /// <summary>Hidden without a card; otherwise the marks of the card's sheet, the revealed ones lit.</summary>
    public void Init(ScratchData? card)
    {
        if (blocks.Count == 0 && tBlocksRoot is not null)
        {
            for (var i = 0; i < ScratchLayout.MAX_BLOCKS; i++)
            {
                var rect = UITemplates.AddAnchoredChild(tBlocksRoot.SceneObject, "block" + i, new Vector2(0, 1), new Vector2(24, 18), Vector2.Zero);
                rect.Pivot = new Vector2(0, 1);
                var mark = rect.SceneObject.AddComponent<UIImage>();
                mark.RaycastTarget = false;
                mark.Color = CoveredColour;
                rect.SceneObject.SetActive(false);
                blocks.Add(mark);
            }
        }

        if (card is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        var positions = ScratchLayout.MiniBlockPositions(card.masterScratch.sheetSize);
        if (positions is not null)
        {
            var revealed = card.revealedItems.Select(s => s.index).ToHashSet();
            for (var i = 0; i < blocks.Count; i++)
            {
                var active = i < positions.Count;
                blocks[i].SceneObject.SetActive(active);
                if (active)
                {
                    ((RectTransform)blocks[i].Transform).AnchoredPosition = positions[i];
                    blocks[i].Color = revealed.Contains(i) ? RevealedColour : CoveredColour;
                }
            }
        }

        SceneObject.SetActive(true);
    }
}
