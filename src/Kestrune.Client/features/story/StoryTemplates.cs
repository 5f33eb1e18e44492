/*
 * Ties the storyboard, title-in and battle skip views to their template builders, each keyed by
 * the UI path derived from its view name.
 */
using Kestrune.Engine.Templates;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Story;

/// <summary>The built-in views of the story screens; a path the program registered itself is kept.</summary>
public static class StoryTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Add(templates, StoryboardController.ViewName, StoryboardController.BuildTemplate);
        Add(templates, TitleInController.ViewName, TitleInController.BuildTemplate);
        Add(templates, Kestrune.Battle.Hud.SkipPerformerController.ViewName, Kestrune.Battle.Hud.SkipPerformerController.BuildTemplate);
    }

    private static void Add(TemplateRegistry templates, string viewName, Func<Kestrune.Engine.Core.SceneObject> build)
    {
        var path = UIManager.GetUIPath(viewName);
        // The result is ignored because a path already taken is no error here; the builder is
        // passed as a delegate, not called.
        templates.TryRegister(path, build);
    }
}
