using Kestrune.Engine.Core;

namespace Kestrune.Engine.Templates;

/// <summary>The template registry of an engine known by its core interface.</summary>
public static class EngineTemplates
{
    extension(IEngine engine)
    {
        public TemplateRegistry Templates =>
            (engine as ITemplateHost ?? throw new InvalidOperationException(engine.GetType().Name + " holds no templates")).Templates;
    }
}
