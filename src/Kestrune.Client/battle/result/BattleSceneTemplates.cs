using Kestrune.Battle.Hud;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>Registers every view the battle scene opens: the HUD's, the result sequence's and the battle modes'; an existing registration of a path is kept.</summary>
public static class BattleSceneTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        BattleViewTemplate.Register(templates);
        Add(templates, BattleResultController.ViewName, BattleResultController.BuildTemplate);
        Add(templates, BattleMissionBackgroundController.ViewName, BattleMissionBackgroundController.BuildTemplate);
        Add(templates, BattleMissionCompletedController.ViewName, BattleMissionCompletedController.BuildTemplate);
        Add(templates, BattleMissionFailedController.ViewName, BattleMissionFailedController.BuildTemplate);
        Add(templates, BattleScene.ResultEffectViewName, BattleResultEffectController.BuildTemplate);
        BattleModeResultTemplates.Register(templates);
    }

    private static void Add(TemplateRegistry templates, string viewName, Func<SceneObject> builder) =>
        templates.TryRegister(UIManager.GetUIPath(viewName), builder);
}
