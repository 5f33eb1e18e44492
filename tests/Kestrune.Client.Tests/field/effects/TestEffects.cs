using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>
/// Effect sources for tests that play effects without bundles: every name has an empty template whose parameter
/// asset loops, so an effect plays until it is stopped (sprite-mesh effects have none); or a table of given templates and parameters.
/// </summary>
public static class TestEffects
{
    /// <summary>Every name plays as an empty looping effect.</summary>
    public static void InstallLooping()
    {
        var templates = EffectTemplates.Of(GameEngine.Current);
        templates.Clear();
        templates.TemplateSource = (_, name) => new SceneObject(name);
        // Sprite-mesh effects need their meshes as well, which these tests do not have.
        templates.ParameterSource = (_, name) => Kestrune.Field.Effects.EffectUtility.IsFTMeshEffect(name) ? null : new EffectParameter { Looping = true };
    }

    /// <summary>Only the given names exist, each with its own template builder and parameter asset.</summary>
    public static void Install(IReadOnlyDictionary<string, (Func<SceneObject> Template, EffectParameter? Param)> effects)
    {
        var templates = EffectTemplates.Of(GameEngine.Current);
        templates.Clear();
        templates.TemplateSource = (_, name) => effects.TryGetValue(name, out var e) ? e.Template() : null;
        templates.ParameterSource = (_, name) => effects.TryGetValue(name, out var e) ? e.Param : null;
    }

    /// <summary>Back to the loaded bundles.</summary>
    public static void Uninstall() => Kestrune.Support.EngineServices.CurrentOrNull?.Remove<EffectTemplates>();
}
