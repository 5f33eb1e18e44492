using Kestrune.Engine.Core;

namespace Kestrune.Support.Sarp;

/// <summary>The vector-animation player component: plays one animation file; the UI widget derives from it.</summary>
public class SarpObject : Component
{
    public enum RendererType
    {
        CombinedMeshRenderer = 0,
        DrawMeshRenderer = 1,
        UIVertexRenderer = 2,
    }

    public bool isAlive = true;
    public RendererType rendererType = RendererType.CombinedMeshRenderer;
    public int activateCount = 1;
    public int resumeCount = 1;

    public List<Action<SarpObject>> loadCallbacks { get; } = new();

    public List<Action<SarpObject>> destroyCallbacks { get; } = new();

    /// <summary>Draws the animation as UI vertices inside the canvas; call before a file is loaded.</summary>
    public void UseUIVertexRenderer() => rendererType = RendererType.UIVertexRenderer;
}
