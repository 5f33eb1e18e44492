using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>The lighting settings of one engine: ambient colour, and the directional light shaders use.</summary>
public sealed class SceneLighting
{
    private static readonly ConditionalWeakTable<IEngine, SceneLighting> Settings = new();

    private readonly IEngine _engine;

    private SceneLighting(IEngine engine) => _engine = engine;

    public ColorF AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>A light chosen to be the sun; otherwise the first enabled directional light.</summary>
    public Light? SunOverride { get; set; }

    public Light? Sun
    {
        get
        {
            if (SunOverride is { IsActiveAndEnabled: true, Type: LightType.Directional } chosen)
            {
                return chosen;
            }

            foreach (var light in SceneRegistry.Of(_engine).Lights)
            {
                if (light.IsActiveAndEnabled && light.Type == LightType.Directional)
                {
                    return light;
                }
            }

            return null;
        }
    }

    public IReadOnlyList<Light> Lights => SceneRegistry.Of(_engine).Lights;

    public static SceneLighting Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Settings.GetValue(engine, static e => new SceneLighting(e));
    }
}
