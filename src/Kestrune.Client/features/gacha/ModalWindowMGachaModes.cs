/*
 * Opens the medium modal window on a list of promotion rewards, registering the list's template
 * first and filling the part in the callback given to OpenType.
 */
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;
using GameGacha = Kestrune.GameData.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>The medium window's gacha mode.</summary>
public static class ModalWindowMGachaModes
{
    /// <summary>OK and the header close both close the window.</summary>
    public static void SetGachaPromotionItemList(this ModalWindowMController window, IReadOnlyList<GameGacha.GachaPromotionReward> rewardList)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Must come before OpenType, so that the template is known under the window type's path
        // when the part is needed.
        ModalPartKit.Register(window.Engine.Templates, [(ModalPartKit.MediumPath(ModalWindowMType.GachaPromotionRewardList), ModalWindowMGachaPromotionRewardListWidget.BuildTemplate)]);
        window.OpenType(ModalWindowMType.GachaPromotionRewardList, MasterText.Localize(ModalWindowMGachaPromotionRewardListWidget.TitleKey), () =>
        {
            // The part is looked up inside the callback, once the window has its content; if none
            // is found, filling is skipped but the header close is still bound.
            var content = ModalPartKit.Part<ModalWindowMGachaPromotionRewardListWidget>(window);
            ModalPartKit.Bind(content?.ok, () => window.Close(null));
            ModalPartKit.BindClose(window.headerWidget, () => window.Close(null));
            content?.Init(rewardList);
        }, null);
    }
}
