using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Home;

/// <summary>The large dialog's mission-list mode: the refresh routine starts as the window opens, and every way out reports the badges.</summary>
public static class ModalWindowLMissionModes
{
    public const string TitleKey = "modal_title_mission";

    /// <summary><paramref name="onUpdate"/> takes the mission badge total and the present count when the window closes or a claim changed them.</summary>
    public static void SetMissionMode(this ModalWindowLController window, Action<int, int>? onUpdate)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        GameSceneManager.Instance?.StartRoutine(MissionManager.Instance.GetMissionAll());
        if (window.headerWidget?.close is { } close)
        {
            close.SceneObject.SetActive(true);
            if (close.button is { } button)
            {
                button.Interactable = true;
            }
        }

        void Closing()
        {
            var part = ModalWindowLModes.Part<ModalWindowLMissionListWidget>(window);
            window.Close(() => part?.Close());
        }

        window.OpenType(ModalWindowLType.MissionList, MasterText.Localize(TitleKey), () =>
        {
            if (window.headerWidget?.close?.button is { } button)
            {
                button.onUpAction = Closing;
            }

            ModalWindowLModes.Part<ModalWindowLMissionListWidget>(window)?.Init(onUpdate, Closing);
        }, null);
    }

    /// <summary>The part of this mode, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [(ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.MissionList], ModalWindowLMissionListWidget.BuildTemplate)]);
}
