using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The large dialog's question before an expedition character is added: yes closes and then decides, no and the header only close. No screen asks it yet: an expedition character is added without a question.</summary>
public static class ExpeditionDeckAddConfirmModes
{
    public const string TitleKey = "ui_expedition_deck_add_confirm_title";

    public static void SetExpeditionDeckAddConfirmMode(this ModalWindowLController window, GameData.Character chara, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(chara);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.ExpeditionDeckAddConfirm, MasterText.Localize(TitleKey), () =>
        {
            var part = ModalPartKit.Part<ModalWindowLExpeditionDeckAddConfirmWidget>(window);
            part?.Init(chara);
            ModalPartKit.Bind(part?.no, () => window.Close());
            ModalPartKit.Bind(part?.yes, () => window.Close(onDecide));
        }, null);
    }

    public static void RegisterParts(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.ExpeditionDeckAddConfirm];
        templates.TryRegister(path, ModalWindowLExpeditionDeckAddConfirmWidget.BuildTemplate);
    }
}
