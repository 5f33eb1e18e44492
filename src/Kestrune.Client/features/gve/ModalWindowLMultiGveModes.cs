/*
 * Opens the large dialog as a raid ranking: the part's template is registered first, then the
 * dialog is opened with a callback that initialises the part.
 */
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Gve;

/// <summary>The raid's modes of the large dialog.</summary>
public static class ModalWindowLMultiGveModes
{
    public const string RankingTitleKey = "modal_title_multi_gve_ranking";

    /// <summary>The ranking of a raid phase, opened on the own group's top page.</summary>
    public static void SetMultiGveRankingDetailMode(this ModalWindowLController window, int eventGveId, int selfGveGroup, int phaseNumber, Action? onClose,
        Action? onDetailEnter = null, Action? onDetailExit = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Done before OpenType, so the template is in the registry by the time the dialog opens.
        RegisterParts(window.Engine.Templates);
        window.headerWidget?.close?.Enable(true);
        // Init is skipped if the window has no such part. The enter and exit actions are passed
        // twice, so one pair serves both sets of parameters.
        window.OpenType(ModalWindowLType.MultiGveRankingDetail, MasterText.Localize(RankingTitleKey), () =>
            ModalWindowLModes.Part<ModalWindowLMultiGveRankingDetailWidget>(window)?.Init(eventGveId, ModalWindowLMultiGveRankingDetailWidget.RankingType.Top, selfGveGroup, phaseNumber,
                onDetailEnter, onDetailExit, onDetailEnter, onDetailExit),
            onClose);
    }

    public static void RegisterParts(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.MultiGveRankingDetail];
        // Every opening comes through here, so the same path is offered repeatedly.
        templates.TryRegister(path, ModalWindowLMultiGveRankingDetailWidget.BuildTemplate);
    }
}
