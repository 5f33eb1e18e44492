using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>Registers the result views of the battle modes with screens of their own; an existing registration of a path is kept.</summary>
public static class BattleModeResultTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Add(templates, GuildBattleResultController.ViewName, GuildBattleResultController.BuildTemplate);
        Add(templates, BattleModeViews.MultiGveBattleMissionCompletedWin, MultiGveBattleMissionCompletedController.BuildWinTemplate);
        Add(templates, BattleModeViews.MultiGveBattleMissionCompletedLose, MultiGveBattleMissionCompletedController.BuildLoseTemplate);
    }

    private static void Add(TemplateRegistry templates, string viewName, Func<SceneObject> builder)
    {
        var path = UIManager.GetUIPath(viewName);
        templates.TryRegister(path, builder);
    }
}
