using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A headless world with one screen canvas, for widgets placed by their top-left corner in pixels.</summary>
public sealed class WidgetWorld : IDisposable
{
    public WidgetWorld(BuiltinResources? resources = null)
    {
        World = new ClientWorld(resources: resources);
        var obj = SceneObject.Create<RectTransform>("Canvas");
        obj.AddComponent<Canvas>();
        Canvas = (RectTransform)obj.Transform;
        World.Step();
    }

    public ClientWorld World { get; }

    public RectTransform Canvas { get; }

    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A rect on the canvas with a plain image, so it catches touches.</summary>
    public RectTransform Target(string name, float x, float y, float width, float height)
    {
        var rt = Rect(name, Canvas, x, y, width, height);
        rt.SceneObject.AddComponent<Image>();
        return rt;
    }

    public void Step() => World.Step();

    public void Steps(int frames) => World.Steps(frames);

    /// <summary>Frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(double seconds) => Steps((int)Math.Ceiling((seconds * 60) - 1e-9));

    public void Dispose() => World.Dispose();
}
