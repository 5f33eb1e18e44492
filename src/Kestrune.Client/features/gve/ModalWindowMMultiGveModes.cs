using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Gve;

/// <summary>The raid's modes of the medium dialog.</summary>
public static class ModalWindowMMultiGveModes
{
    public const string StartTitleKey = "modal_title_multi_gve_event_start";

    /// <summary>The start notice of a raid; the header close and OK close the dialog, then <paramref name="onClose"/> runs.</summary>
    public static void SetMultiGveStartMode(this ModalWindowMController window, int masterEventGveId, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        ModalPartKit.Register(window.Engine.Templates, [(ModalPartKit.MediumPath(ModalWindowMType.MultiGveEventStart), ModalWindowMMultiGveEventStartWidget.BuildTemplate)]);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.OpenType(ModalWindowMType.MultiGveEventStart, MasterText.Localize(StartTitleKey), () =>
        {
            if (ModalPartKit.Part<ModalWindowMMultiGveEventStartWidget>(window) is not { } part)
            {
                return;
            }

            part.Init(masterEventGveId);
            if (part.ok?.button is { } ok)
            {
                ok.onClickAction = () => window.Close(onClose);
            }
        }, onClose);
    }
}
