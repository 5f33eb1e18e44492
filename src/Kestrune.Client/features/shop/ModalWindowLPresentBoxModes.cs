using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>The large dialog's present-box mode.</summary>
public static class ModalWindowLPresentBoxModes
{
    public const string TitleKey = "modal_full_present_box";

    /// <summary>The instance id the home opens the present box under.</summary>
    public const string Instance = "present";

    /// <summary><paramref name="onUpdate"/> takes the number of presents left in the box whenever the window has counted it.</summary>
    public static void SetPresentBoxMode(this ModalWindowLController window, Action<int>? onUpdate)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.PresentBox, MasterText.Localize(TitleKey), () => ModalWindowLModes.Part<ModalWindowLPresentBoxWidget>(window)?.Init(onUpdate), null);
    }

    /// <summary>The part of this mode, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [(ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.PresentBox], ModalWindowLPresentBoxWidget.BuildTemplate)]);
}
