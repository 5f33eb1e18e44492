/*
 * Presents the gacha that GameDataManager reports for the comeback campaign. BuildTemplate lays
 * out the banner, period, description and OK button; Init then looks up the gacha and, if one with
 * master data exists, requests the banner sprite and writes the texts and the button action. The
 * sprite comes through a callback, so the texts can be in place before the banner is.
 */
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>The medium window recommending the comeback gacha: its banner, period and description, and an OK that goes there.</summary>
public sealed class ModalWindowMComebackRecommendWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMComebackRecommend";
    public const string DurationKey = "comeback_campaign_duration";
    public const string DurationPlaceholder = "[fparameter1]";

    public CommonButtonWidget? okButton;
    public UIImage? banner;
    public UIText? duration;
    public UIText? description;

    public void Init(GameLoginBonus.ComebackCampaignData comebackCampaignData)
    {
        ArgumentNullException.ThrowIfNull(comebackCampaignData);
        // A missing manager, gacha or master row fails the pattern alike, and the method returns
        // with the banner, texts and button action untouched.
        if (GameDataManager.Instance?.gacha?.GetComebackCampaignGacha() is not { masterGacha: { } master } gacha)
        {
            return;
        }

        var assetName = master.assetName;
        var target = banner;
        AssetLoader.GetSprite(UIUtility.GetGachaAssetBundlePath(assetName), "news_banner_" + assetName, sprite =>
        {
            // The window may be gone by the time the sprite arrives, so the captured image is
            // checked for existence before it is written to.
            if (sprite is not null && target is not null && EngineObject.Exists(target))
            {
                target.SetSprite(sprite.ToSprite());
            }
        });
        if (duration is not null)
        {
            // The expiry is converted to a date text that replaces the literal marker; a localized
            // text without the marker is shown unchanged.
            duration.Text = MasterText.Localize(DurationKey).Replace(DurationPlaceholder,
                UIUtility.GetDateString2(ServerTime.ToJstDateTime(gacha.gachaComebackExpiredAt)), StringComparison.Ordinal);
        }

        if (description is not null)
        {
            // A campaign id with no master row gives an empty description.
            description.Text = MasterComebackCampaign.Get(comebackCampaignData.campaignId) is { } row ? MasterText.Localize(row.contentTextId) : string.Empty;
        }

        if (okButton?.button is { } button)
        {
            // Read now, so a tap leads to the gacha this window showed.
            var id = master.id;
            button.onUpAction = () => HomeRoutes.Current.ChangeGachaScene(id);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMComebackRecommendWidget>(PartName);
        var root = part.SceneObject;
        var frame = UITemplates.AddAnchoredChild(root, "banner", new Vector2(0.5f, 0.5f), new Vector2(720, 240), new Vector2(0, 150));
        frame.Pivot = new Vector2(0.5f, 0.5f);
        part.banner = frame.SceneObject.AddComponent<UIImage>();
        part.banner.PreserveAspect = true;
        part.banner.RaycastTarget = false;
        part.duration = ModalWindowTemplates.Label(root, "duration", new Vector2(0.5f, 0.5f), new Vector2(1100, 50), new Vector2(0, -10), 28);
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1100, 120), new Vector2(0, -100), 28);
        part.okButton = ModalWindowTemplates.ButtonRow(root, "okButton", new Vector2(0, -250)).Normal;
        part.okButton.Initialize(CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("button_label_0001"));
        return root;
    }
}
