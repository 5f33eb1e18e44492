using Kestrune.Engine.Templates;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>Registers the expedition's built-in views the program has not registered itself.</summary>
public static class ExpeditionTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ExpeditionMapController.Register(templates);
        ExpeditionTeamListController.Register(templates);
        ExpeditionTeamEditController.Register(templates);
        ExpeditionBattleDeckSelectController.Register(templates);
        ExpeditionDeckListController.Register(templates);
    }
}
