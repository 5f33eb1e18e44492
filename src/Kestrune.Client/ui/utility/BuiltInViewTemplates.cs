using Kestrune.Engine.Templates;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Stamp;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Utility;

/// <summary>
/// The built-in view templates of the whole toolkit. It sits on the toolkit's top floor because it names the views
/// of every part below.
/// </summary>
public static class BuiltInViewTemplates
{
    /// <summary>Registers every built-in view template; an existing registration of a path is kept.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        UITemplates.RegisterView(templates, UnderCommunicationController.ViewName, UnderCommunicationController.BuildTemplate);
        UITemplates.RegisterView(templates, CommonFrameController.ViewName, CommonFrameController.BuildTemplate);
        UITemplates.RegisterView(templates, TapEffectController.ViewName, TapEffectController.BuildTemplate);
        UITemplates.RegisterView(templates, InputGuardController.ViewName, InputGuardController.BuildTemplate);
        UITemplates.RegisterView(templates, TemporaryBackgroundController.ViewName, TemporaryBackgroundController.BuildTemplate);
        UITemplates.RegisterView(templates, MovieController.ViewName, MovieController.BuildTemplate);
        UITemplates.RegisterView(templates, WebViewController.ViewName, WebViewController.BuildTemplate);
        UITemplates.RegisterView(templates, OpenTreasureBoxController.ViewName, OpenTreasureBoxController.BuildTemplate);
        UITemplates.RegisterView(templates, PopupController.ViewName, PopupController.BuildTemplate);
        UITemplates.RegisterView(templates, CommonLoadingController.ViewName, CommonLoadingController.BuildTemplate);
        UITemplates.RegisterView(templates, StampPageController.ViewName, StampPageController.BuildTemplate);
        UITemplates.RegisterView(templates, ScreenNotAvailableController.ViewName, ScreenNotAvailableController.BuildTemplate);
        ModalWindowTemplates.Register(templates);
    }
}
