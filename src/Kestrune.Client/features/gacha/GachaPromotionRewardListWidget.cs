using Kestrune.Engine.UI;
using Kestrune.Features.Shop;
using Kestrune.UI.Widgets;
using GameGacha = Kestrune.GameData.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>The rows of a draw's promotion rewards: the template row first, copies of it for the rest.</summary>
public sealed class GachaPromotionRewardListWidget : Widget
{
    public UIItemData? itemTemplate;

    private readonly List<UIItemData> itemList = [];

    public IReadOnlyList<UIItemData> Rows => itemList;

    /// <summary>Reward i fills row i, copying the template for rows that do not exist yet; rows beyond the rewards stay as they are.</summary>
    public void ShowRewardList(IReadOnlyList<GameGacha.GachaPromotionReward> rewardList)
    {
        ArgumentNullException.ThrowIfNull(rewardList);
        if (itemList.Count == 0 && itemTemplate is { } first)
        {
            itemList.Add(first);
        }

        for (var i = 0; i < rewardList.Count; i++)
        {
            UIItemData row;
            if (i < itemList.Count)
            {
                row = itemList[i];
            }
            else if (itemTemplate is { } template && CopyRow(template) is { } copy)
            {
                row = copy;
                itemList.Add(row);
            }
            else
            {
                return;
            }

            row.SceneObject.SetActive(true);
            row.InitForGachaPromotionReward(rewardList[i]);
        }
    }

    private UIItemData? CopyRow(UIItemData template)
    {
        // A fresh row of the template's build: a copied object would keep its parts pointing at the template's.
        if (template.Transform.Parent?.SceneObject is not { } parent)
        {
            return null;
        }

        var copy = UIItemData.Build(parent, template.SceneObject.Name);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        if (copy.Transform is RectTransform rect && template.Transform is RectTransform source)
        {
            rect.AnchorMin = source.AnchorMin;
            rect.AnchorMax = source.AnchorMax;
            rect.Pivot = source.Pivot;
            rect.AnchoredPosition = source.AnchoredPosition - new System.Numerics.Vector2(0, UIItemData.Size.Y * itemList.Count);
        }

        return copy;
    }
}
