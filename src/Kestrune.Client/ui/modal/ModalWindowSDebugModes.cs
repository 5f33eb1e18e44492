/*
 * Opens the two developer dialogs, one for the player's profile values and one for story progress.
 * Both public modes go through the private Open, which checks the debug gate, registers the
 * templates, prepares the header and opens the type with an initialiser. That initialiser binds
 * the header close, finds the part and gives it the caller's actions and a close action.
 */
using Kestrune.Engine.Templates;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's developer edits: the player's profile values and the story progress. Each hands its values to
/// the caller's actions and then closes; the header close closes.
/// </summary>
public static class ModalWindowSDebugModes
{
    public const string EditPlayerProfileTitle = "Debug edit player profile";
    public const string ManageStoryProgressTitle = "Debug manage story progress";

    /// <summary>
    /// The caller's action is wrapped by the gate together with this window, while the close action
    /// is passed unwrapped. The method's own name is what the gate is asked about.
    /// </summary>
    public static void SetDebugEditPlayerProfileMode(this ModalWindowSController window, Action<int, int, int>? onOk) =>
        Open<ModalWindowSDebugEditPlayerProfileWidget>(window, ModalWindowSType.DebugEditPlayerProfile, EditPlayerProfileTitle, nameof(SetDebugEditPlayerProfileMode),
            (part, close) => part.Init(DebugModeGate.WhileOpen(window, onOk), close));

    public static void SetDebugManageStoryProgressMode(this ModalWindowSController window, Action<int>? onClearStory, Action<int>? onClearUpToStory,
        Action<int>? onStartStoryProgress, Action? onRemoveAllProgress) =>
        Open<ModalWindowSDebugManageStoryProgressWidget>(window, ModalWindowSType.DebugManageStoryProgress, ManageStoryProgressTitle, nameof(SetDebugManageStoryProgressMode),
            (part, close) => part.Init(DebugModeGate.WhileOpen(window, onClearStory), DebugModeGate.WhileOpen(window, onClearUpToStory),
                DebugModeGate.WhileOpen(window, onStartStoryProgress), DebugModeGate.WhileOpen(window, onRemoveAllProgress), close));

    /// <summary>
    /// Registers both templates whichever mode is opened; each path must match the type its mode
    /// passes to Open.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.SmallPath(ModalWindowSType.DebugEditPlayerProfile), ModalWindowSDebugEditPlayerProfileWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.DebugManageStoryProgress), ModalWindowSDebugManageStoryProgressWidget.BuildTemplate),
    ]);

    /// <summary>
    /// T must be the widget registered for the given type, since the part is looked up by T once
    /// the type is open.
    /// </summary>
    private static void Open<T>(ModalWindowSController window, ModalWindowSType type, string title, string mode, Action<T, Action> init)
        where T : Kestrune.UI.Widgets.Widget
    {
        ArgumentNullException.ThrowIfNull(window);
        // Checked before the window is touched, so a refusal leaves the header and any open dialog
        // unchanged.
        if (!DebugModeGate.Allowed(window, mode))
        {
            return;
        }

        RegisterParts(window.Engine.Templates);
        // The data download mode hides this button when declining is not possible, and showing the
        // header again does not bring back its child, so it is switched on here.
        window.headerWidget?.close?.SceneObject.SetActive(true);
        ModalWindowSModeSupport.SetTitle(window, title);
        window.OpenType(type, () =>
        {
            ModalWindowSModeSupport.BindClose(window, () => window.Close());
            // Without a part nothing is filled, but the header close is already bound.
            if (ModalPartKit.Part<T>(window) is { } part)
            {
                init(part, () => window.Close());
            }
        });
    }
}
