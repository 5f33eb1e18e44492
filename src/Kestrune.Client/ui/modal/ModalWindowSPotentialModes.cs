/*
 * Opens the small dialog on one of two confirmation parts and routes its exits back to the caller.
 * Each mode registers the part templates first, then calls OpenType, whose callback wires the
 * header, fills the part and sets the OK state. The caller's actions go through window.Close
 * instead of being run directly.
 */
using Kestrune.Engine.Templates;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's potential-energy modes: turning a material into energy and spending energy on a release.
/// OK closes before the caller's action runs; a disabled OK leaves only cancel, the header and the back key.
/// </summary>
public static class ModalWindowSPotentialModes
{
    public static void SetChangeSpiritConfirmMode(this ModalWindowSController window, string headerTitle, int fromId, int fromBefore, int fromAfter, int toId, int toBefore, int toAfter, string desc, bool enable, Action? onOk, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.ChangeSpiritConfirm, () =>
        {
            // The header's close takes the same route as the part's cancel button, so both hand
            // onNo to window.Close.
            ModalPartKit.BindClose(window.headerWidget, () => window.Close(onNo));
            ModalPartKit.SetTitle(window.headerWidget, headerTitle);
            var part = ModalPartKit.Part<ModalWindowSChangeSpiritConfirmWidget>(window);
            part?.Init(fromId, fromBefore, fromAfter, toId, toBefore, toAfter, desc, () => window.Close(onOk), () => window.Close(onNo));
            // Runs after Init, so the caller's choice is the last state applied to the OK here.
            SetEnable(part?.ok, enable);
        });
    }

    public static void SetCheckMaterialNumMode(this ModalWindowSController window, string headerTitle, int id, int need, int having, string desc, bool enable, Action? onOk, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.CheckMaterialNum, () =>
        {
            ModalPartKit.BindClose(window.headerWidget, () => window.Close(onNo));
            ModalPartKit.SetTitle(window.headerWidget, headerTitle);
            var part = ModalPartKit.Part<ModalWindowSCheckMaterialNumWidget>(window);
            // The text comes first here but last among the values in the other mode. As id, need
            // and having are plain ints, a swapped pair would still compile; need and having are
            // not compared here, since enable already carries the decision.
            part?.Init(desc, id, need, having, () => window.Close(onOk), () => window.Close(onNo));
            SetEnable(part?.ok, enable);
        });
    }

    /// <summary>
    /// Runs at the start of each mode, so the same two paths are offered again on every opening.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.SmallPath(ModalWindowSType.ChangeSpiritConfirm), ModalWindowSChangeSpiritConfirmWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.CheckMaterialNum), ModalWindowSCheckMaterialNumWidget.BuildTemplate),
    ]);

    internal static void SetEnable(Kestrune.UI.Common.CommonButtonWidget? button, bool enable)
    {
        if (enable)
        {
            button?.Enable(true);
        }
        else
        {
            button?.Disable(true);
        }
    }
}
