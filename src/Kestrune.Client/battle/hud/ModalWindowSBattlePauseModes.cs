using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.UI.Modal;

namespace Kestrune.Battle.Hud;

/// <summary>The small dialog's pause menu of a single-player battle; resuming the battle is the caller's work.</summary>
public static class ModalWindowSBattlePauseModes
{
    /// <summary>
    /// Retire and retry close into their actions; resume, and the header close and back key with it, first lets
    /// the window base stop taking touches, then closes into <paramref name="onCancel"/>.
    /// </summary>
    public static void SetBattlePauseMenuMode(this ModalWindowSController window, string headerTitle, BattleEngine battleEngine, Action? onDecide, Action? onDecide2, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(battleEngine);
        Open(window, headerTitle, part => part.Init(battleEngine, () => window.Close(onDecide), () => window.Close(onDecide2), Resume(window, onCancel)), onCancel);
    }

    /// <summary>The same menu from a dropped-item count and a battle description (a battle not run by the bridge).</summary>
    public static void SetBattlePauseMenuMode(this ModalWindowSController window, string headerTitle, int droppedItems, BattleInfo? battleInfo, Action? onDecide, Action? onDecide2, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        Open(window, headerTitle, part => part.Init(droppedItems, battleInfo, () => window.Close(onDecide), () => window.Close(onDecide2), Resume(window, onCancel)), onCancel);
    }

    private static Action Resume(ModalWindowSController window, Action? onCancel) => () =>
    {
        window.BlockBackgoundRaycasts(false);
        window.Close(onCancel);
    };

    private static void Open(ModalWindowSController window, string headerTitle, Action<ModalWindowSBattlePauseMenuWidget> init, Action? onCancel)
    {
        RegisterPart(window.Engine.Templates);
        ModalWindowSModeSupport.SetTitle(window, headerTitle);
        window.OpenType(ModalWindowSType.BattlePauseMenu, () =>
        {
            if (ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window) is { } part)
            {
                init(part);
            }

            ModalWindowSModeSupport.BindClose(window, Resume(window, onCancel));
        });
    }

    private static void RegisterPart(TemplateRegistry templates)
    {
        var path = ModalWindowTemplates.PartPath(ModalWindowSType.BattlePauseMenu);
        templates.TryRegister(path, ModalWindowSBattlePauseMenuWidget.BuildTemplate);
    }
}
