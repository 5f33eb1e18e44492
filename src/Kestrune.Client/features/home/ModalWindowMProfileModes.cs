using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Home;

/// <summary>The medium dialog's profile mode: every way out closes the window and then tells the opener whether the profile changed.</summary>
public static class ModalWindowMProfileModes
{
    public const string TitleKey = "modal_title_profile";

    public static void SetProfileMode(this ModalWindowMController window, int playerId, int friendStatus, Action? onReqFriend, Action<Kestrune.GameData.Character>? onChangeLeader, Action<bool>? onClose, bool friendMenu) =>
        SetProfileMode(window, playerId, (FriendStatus)friendStatus, onReqFriend, onChangeLeader, onClose, friendMenu);

    public static void SetProfileMode(this ModalWindowMController window, int playerId, FriendStatus friendStatus, Action? onReqFriend, Action<Kestrune.GameData.Character>? onChangeLeader, Action<bool>? onClose, bool friendMenu)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close is { } close)
        {
            close.SceneObject.SetActive(true);
        }

        // Read before closing: the part goes with the window.
        void Closing()
        {
            var changed = Part(window)?.changed ?? false;
            window.Close(() => onClose?.Invoke(changed));
        }

        window.OpenType(ModalWindowMType.Profile, MasterText.Localize(TitleKey), () =>
        {
            if (window.headerWidget?.close?.button is { } button)
            {
                button.onUpAction = Closing;
            }

            Part(window)?.Init(playerId, friendStatus, onReqFriend, onChangeLeader, friendMenu, Closing);
        }, null);
    }

    public static ModalWindowMProfileWidget? Part(ModalWindowMController window)
    {
        ArgumentNullException.ThrowIfNull(window);
        return window.GetPart(ModalWindowMType.Profile) as ModalWindowMProfileWidget;
    }

    /// <summary>The part of this mode, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [(ModalPartKit.MediumPath(ModalWindowMType.Profile), ModalWindowMProfileWidget.BuildTemplate)]);
}
