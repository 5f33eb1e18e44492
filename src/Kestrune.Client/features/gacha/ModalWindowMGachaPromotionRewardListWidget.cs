/*
 * Defines the reward list part of the medium window: BuildTemplate lays out the description, the
 * list with its row template and the OK button, and Init later fills the text and rows. The OK
 * action is bound by the code that opens the window.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Features.Shop;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using GameGacha = Kestrune.GameData.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>The medium window listing a draw's promotion rewards, with one OK.</summary>
public sealed class ModalWindowMGachaPromotionRewardListWidget : ModalWindowPartWidget
{
    public const string TitleKey = "gacha_promotion_multi_reward_title";
    public const string ContentKey = "gacha_promotion_multi_reward_content";

    public UIText? description;
    public GachaPromotionRewardListWidget? listWidget;
    public CommonButtonWidget? ok;

    public void Init(IReadOnlyList<GameGacha.GachaPromotionReward> rewardList)
    {
        // Both child fields may be unset; a missing list is skipped and the description is still
        // handled.
        listWidget?.ShowRewardList(rewardList);
        ModalPartKit.SetText(description, MasterText.Localize(ContentKey));
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMGachaPromotionRewardListWidget>(ModalWindowParts.Medium[ModalWindowMType.GachaPromotionRewardList]);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", ModalPartKit.Centre, new Vector2(1100, 70), new Vector2(0, 200), 30);
        var list = UITemplates.AddAnchoredChild(root, "listWidget", ModalPartKit.Centre, new Vector2(UIItemData.Size.X, 300), new Vector2(0, 100));
        part.listWidget = list.SceneObject.AddComponent<GachaPromotionRewardListWidget>();
        var row = UIItemData.Build(list.SceneObject, "itemTemplate");
        if (row.Transform is Kestrune.Engine.UI.RectTransform rect)
        {
            // Anchors and pivot share the top centre, so with a zero position the row's top edge
            // meets the list's top edge.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = Vector2.Zero;
        }

        // The list widget needs this row assigned in the template, because ShowRewardList is given
        // only the rewards.
        part.listWidget.itemTemplate = row;
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(0, -230), MasterText.Localize("button_label_0001"));
        return root;
    }
}
