using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>The two comeback modes of the medium window, drawn over the login-bonus screen.</summary>
public static class ComebackWindowModes
{
    public const string TitleKey = "comeback_campaign_popup_title";

    public static void RegisterParts(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (type, builder) in new (ModalWindowMType, Func<SceneObject>)[]
        {
            (ModalWindowMType.ComebackCampaign, ModalWindowMComebackCampaignWidget.BuildTemplate),
            (ModalWindowMType.ComebackRecommend, ModalWindowMComebackRecommendWidget.BuildTemplate),
        })
        {
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Medium[type];
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>OK closes and then decides; the header close and the back key close and then run <paramref name="onClose"/>.</summary>
    public static void SetComebackCampaignMode(this ModalWindowMController window, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.SetOnOpen(onOpen);
        window.OpenType(ModalWindowMType.ComebackCampaign, MasterText.Localize(TitleKey), () =>
        {
            Raise(window);
            (window.GetPart(ModalWindowMType.ComebackCampaign) as ModalWindowMComebackCampaignWidget)?.Init(() => window.Close(onDecide));
        }, onClose);
    }

    /// <summary>The recommendation; its close button and the back key close it, and the caller is not told.</summary>
    public static void SetComebackRecommendMode(this ModalWindowMController window, GameLoginBonus.ComebackCampaignData comebackCampaignData)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.ComebackRecommend, MasterText.Localize(TitleKey), () =>
        {
            Raise(window);
            (window.GetPart(ModalWindowMType.ComebackRecommend) as ModalWindowMComebackRecommendWidget)?.Init(comebackCampaignData);
        }, null);
    }

    // Above the login-bonus screen and its treasure box.
    private static void Raise(ModalWindowMController window)
    {
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.OverModalWindow;
        }
    }
}
