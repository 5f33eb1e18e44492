using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The enabled cameras, renderers, colliders and lights of one engine. Components join on enable and leave
/// on disable, so inactive objects are never visited.
/// </summary>
internal sealed class SceneRegistry
{
    private static readonly ConditionalWeakTable<IEngine, SceneRegistry> Registries = new();

    public List<Camera> Cameras { get; } = new();

    public List<Renderer> Renderers { get; } = new();

    public List<Collider> Colliders { get; } = new();

    public List<Light> Lights { get; } = new();

    /// <summary>Cameras asked to draw once by <see cref="Camera.Render"/>, enabled or not, in request order.</summary>
    public List<Camera> RenderRequests { get; } = new();

    /// <summary>The frame of the latest camera list built, -1 before any; renderers seen then are visible.</summary>
    public long LastBuildFrame { get; set; } = -1;

    public static SceneRegistry Of(IEngine engine) => Registries.GetValue(engine, static _ => new SceneRegistry());

    public static void Add<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
