using Kestrune.Engine.Templates;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>Registers the expedition's built-in views the program has not registered itself.</summary>
public static class ExpeditionTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        RegisterMap(templates);
        ExpeditionMapController.Register(templates);
        ExpeditionTeamListController.Register(templates);
        ExpeditionTeamEditController.Register(templates);
        ExpeditionBattleDeckSelectController.Register(templates);
        ExpeditionDeckListController.Register(templates);
    }

    /// <summary>The expedition's 3D map, built as the chapter map is with its own controller and symbols.</summary>
    public static void RegisterMap(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(UIManager.GetUIPath(ExpeditionMap3DController.ViewName), () => QuestMapTemplates.BuildView<ExpeditionMap3DController>(ExpeditionMap3DController.ViewName));
        templates.TryRegister(ExpeditionMap3DController.SymbolTemplatePath, QuestMapTemplates.BuildSymbol<UIExpeditionMapSymbol>);
    }
}
