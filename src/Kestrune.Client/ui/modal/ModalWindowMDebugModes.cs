/*
 * Opens four developer dialogs in the medium window, all through the private Open. Each public
 * method supplies the window type, title, mode name and a callback that initialises its widget.
 * Open asks DebugModeGate first, then registers the templates, enables the header's close button
 * and opens the window; once the part is there, the callback gives it the caller's action, wrapped
 * by DebugModeGate.WhileOpen, and a close action.
 */
using Kestrune.Engine.Templates;
using Category = Kestrune.GameData.Player.Present.Category;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's developer edits: add a present, edit a character or a weapon, reset a gacha's draws. Each opens
/// above the other dialogs, hands its values to the caller's action and then closes; the header close closes.
/// </summary>
public static class ModalWindowMDebugModes
{
    /// <summary>
    /// Applied to the window inside the opening callback, the same for all four modes.
    /// </summary>
    public const int SortingOrder = 9012;
    public const string AddPresentTitle = "Debug Add Present";
    public const string EditCharacterTitle = "Debug Edit Character";
    public const string EditWeaponTitle = "Debug Edit Weapon";
    public const string ResetHistoryGachaTitle = "Debug Reset History Gacha";

    /// <summary>
    /// The widget type and the window type must belong together here and in the methods below: Open
    /// looks the part up by the widget type and skips init when it finds none.
    /// </summary>
    public static void SetDebugAddPresentMode(this ModalWindowMController window, Action<Category, int, int>? onOk) =>
        Open<ModalWindowMDebugAddPresentWidget>(window, ModalWindowMType.DebugAddPresent, AddPresentTitle, nameof(SetDebugAddPresentMode), (part, close) => part.Init(DebugModeGate.WhileOpen(window, onOk), close));

    public static void SetDebugEditCharacterMode(this ModalWindowMController window, Action<int, Dictionary<int, int>>? onOk) =>
        Open<ModalWindowMDebugEditCharacterWidget>(window, ModalWindowMType.DebugEditCharacter, EditCharacterTitle, nameof(SetDebugEditCharacterMode), (part, close) => part.Init(DebugModeGate.WhileOpen(window, onOk), close));

    public static void SetDebugEditWeaponMode(this ModalWindowMController window, Action<int, List<int>>? onOk) =>
        Open<ModalWindowMDebugEditWeaponWidget>(window, ModalWindowMType.DebugEditWeapon, EditWeaponTitle, nameof(SetDebugEditWeaponMode), (part, close) => part.Init(DebugModeGate.WhileOpen(window, onOk), close));

    public static void SetDebugResetHistoryGachaMode(this ModalWindowMController window, Action<int>? onOk) =>
        Open<ModalWindowMDebugResetHistoryGachaWidget>(window, ModalWindowMType.DebugResetHistoryGacha, ResetHistoryGachaTitle, nameof(SetDebugResetHistoryGachaMode), (part, close) => part.Init(DebugModeGate.WhileOpen(window, onOk), close));

    /// <summary>
    /// Pairs each window type's path with the builder of its part. Open calls this on each
    /// permitted opening, so it runs repeatedly on one registry.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.MediumPath(ModalWindowMType.DebugAddPresent), ModalWindowMDebugAddPresentWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.DebugEditCharacter), ModalWindowMDebugEditCharacterWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.DebugEditWeapon), ModalWindowMDebugEditWeaponWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.DebugResetHistoryGacha), ModalWindowMDebugResetHistoryGachaWidget.BuildTemplate),
    ]);

    private static void Open<T>(ModalWindowMController window, ModalWindowMType type, string title, string mode, Action<T, Action> init)
        where T : Kestrune.UI.Widgets.Widget
    {
        ArgumentNullException.ThrowIfNull(window);
        // Asked before anything is registered or changed. On a refusal the method ends here, and
        // the caller's action is never wired up.
        if (!DebugModeGate.Allowed(window, mode))
        {
            return;
        }

        // Comes before OpenType so that the builders are known by the time the window needs its
        // part.
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.OpenType(type, title, () =>
        {
            ModalPartKit.SetSortingOrder(window, SortingOrder);
            // The part is fetched inside the callback and may be missing; the window then opens
            // without any handler being bound by init.
            if (ModalPartKit.Part<T>(window) is { } part)
            {
                init(part, () => window.Close());
            }
        }, null);
    }
}
