/*
 * Puts the large dialog into one of four special modes through extension methods that share one
 * sequence: register the part builders, show or hide the header's close button, then open the type
 * with a title, an initialiser and the caller's close action. The initialiser looks up the part
 * inside the window and fills it; for tips and warnings it also raises the canvas to a fixed
 * sorting order. Missing parts, headers or canvases are skipped by null checks, so a mode then
 * opens with less content instead of throwing.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The large dialog's tips, operator warning, review reminder and staff roll. Each mode sets the header close
/// button's visibility, then opens its type; its initialiser fills the part, and every way out closes into the
/// caller's action once.
/// </summary>
public static class ModalWindowLModes
{
    /// <summary>Tips stand over every other dialog.</summary>
    public const int TipsSortingOrder = 9101;

    /// <summary>The instance id the tips open the large dialog under.</summary>
    public const string TipsInstanceId = "tips";

    /// <summary>The warning stands just above the lowest dialog.</summary>
    public const int WarningSortingOrder = 9012;

    public const string WarningTitleKey = "modal_title_warning";
    public const string ReviewReminderTitleKey = "modal_title_review_reminder";
    public const string StaffRollTitleKey = "modal_title_staffroll";

    /// <summary>
    /// The title passed to OpenType is empty because the tips part receives the header's title
    /// object and can write to it itself.
    /// </summary>
    public static void SetTipsMode(this ModalWindowLController window, IEnumerable<Tips.Element>? tipsList, IReadOnlyDictionary<int, Sprite>? spriteDict, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // With the header's close button hidden, the way out is the callback given to the part,
        // which closes the window with the caller's action.
        ShowClose(window, false);
        window.OpenType(ModalWindowLType.Tips, string.Empty, () =>
        {
            SetSortingOrder(window, TipsSortingOrder);
            Part<ModalWindowLTipsWidget>(window)?.Init(tipsList, spriteDict, window.headerWidget?.title, () => window.Close(onClose));
        }, onClose);
    }

    public static void SetWarningMode(this ModalWindowLController window, Player.ProviderMessage? providerMessage, Action? onClose, Action? onInquiry)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        ShowClose(window, false);
        window.OpenType(ModalWindowLType.Warning, MasterText.Localize(WarningTitleKey), () =>
        {
            SetSortingOrder(window, WarningSortingOrder);
            // Only the first callback closes the window; onInquiry is handed on as it is, so an
            // inquiry does not by itself close the warning from here.
            Part<ModalWindowLWarningWidget>(window)?.Init(providerMessage, () => window.Close(onClose), onInquiry);
        }, onClose);
    }

    public static void SetReviewReminderMode(this ModalWindowLController window, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        ShowClose(window, true);
        window.OpenType(ModalWindowLType.ReviewReminder, MasterText.Localize(ReviewReminderTitleKey), () =>
        {
            var part = Part<ModalWindowLReviewReminderWidget>(window);
            part?.Init();
            // The part's "no" button closes just as the header's visible close button offers to; a
            // missing part passes null to Bind.
            ModalWindowLWarningWidget.Bind(part?.no, () => window.Close(onClose));
        }, onClose);
    }

    public static void SetStaffRoll(this ModalWindowLController window, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        ShowClose(window, true);
        // No exit is bound in the part, so leaving depends on the header's close button and the
        // onClose given to OpenType.
        window.OpenType(ModalWindowLType.StaffRoll, MasterText.Localize(StaffRollTitleKey), () => Part<ModalWindowLStaffRollWidget>(window)?.Init(), onClose);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowLType, Func<SceneObject>)[]
                 {
                     (ModalWindowLType.Tips, ModalWindowLTipsWidget.BuildTemplate),
                     (ModalWindowLType.Warning, ModalWindowLWarningWidget.BuildTemplate),
                     (ModalWindowLType.ReviewReminder, ModalWindowLReviewReminderWidget.BuildTemplate),
                     (ModalWindowLType.StaffRoll, ModalWindowLStaffRollWidget.BuildTemplate),
                 })
        {
            // The path comes from the type's entry in ModalWindowParts.Large, so a new mode needs
            // an entry there as well as a row in this table.
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type];
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>
    /// Inactive children are searched too, so a part that is not switched on is still found. Null
    /// means the window holds no such part.
    /// </summary>
    public static T? Part<T>(ModalWindowLController window)
        where T : Kestrune.UI.Widgets.Widget =>
        window.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    private static void ShowClose(ModalWindowLController window, bool visible) => window.headerWidget?.close?.SceneObject.SetActive(visible);

    /// <summary>
    /// Without a canvas the order is left as it is. The review reminder and staff roll do not call
    /// this and keep the window's current order.
    /// </summary>
    private static void SetSortingOrder(ModalWindowLController window, int order)
    {
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = order;
        }
    }
}
