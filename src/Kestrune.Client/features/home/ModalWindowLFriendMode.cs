using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The large dialog's friend mode: the friend window over the list the mode starts loading.</summary>
public static class ModalWindowLFriendMode
{
    public const string TitleKey = "modal_title_friend";

    /// <summary>The instance the home screen opens the window under.</summary>
    public const string InstanceName = "friend";

    /// <summary>Opens the window on the friend list; its close button (and the back key) close it and then run <paramref name="onClose"/>.</summary>
    public static void SetFriendMode(this ModalWindowLController window, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close is { } close)
        {
            close.SceneObject.SetActive(true);
            if (close.button is { } button)
            {
                button.Interactable = true;
            }
        }

        FriendManager.Instance.RequestGetFriendList(null);
        window.OpenType(ModalWindowLType.Friend, MasterText.Localize(TitleKey), () => ModalWindowLModes.Part<ModalWindowLFriendWidget>(window)?.Init(), onClose);
    }

    /// <summary>Opens a new large window under <see cref="InstanceName"/> in friend mode; nothing when the window cannot be made.</summary>
    public static ModalWindowLController? Open(Action? onClose)
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, InstanceName) is not ModalWindowLController window)
        {
            return null;
        }

        window.SetFriendMode(onClose);
        return window;
    }

    /// <summary>The part of this mode, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.Friend];
        templates.TryRegister(path, ModalWindowLFriendTemplate.Build);
    }
}
