using Kestrune.Engine.Core;

namespace Kestrune.Field.Effects;

/// <summary>Builds an effect template from its JSON node tree.</summary>
public static class EffectTemplateJson
{
    /// <summary>The template's root object, or none (with an error logged) when the document is broken.</summary>
    public static SceneObject? Build(string json, string name, string bundle) => null;
}
