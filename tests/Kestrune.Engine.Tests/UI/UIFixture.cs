using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI;

/// <summary>A test world with helpers to build canvases and rects; the display is sized per test.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1920, int height = 1080)
    {
        World = new TestWorld();
        Engine.Display.Resize(width, height);
    }

    public TestWorld World { get; }

    public GameEngine Engine => World.Engine;

    public UISystem UI => UISystem.Get(Engine);

    /// <summary>A root canvas with a 1920x1080 height-matching scaler unless <paramref name="scaler"/> is false (1 unit = 1 pixel).</summary>
    public Canvas Canvas(string name, int sortingOrder = 0, bool scaler = false, Transform? parent = null)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaler)
        {
            obj.AddComponent<CanvasScaler>();
        }

        return canvas;
    }

    /// <summary>A child rect anchored at the parent's bottom-left with a bottom-left pivot, so positions read as offsets.</summary>
    public RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = Rect(name, parent);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public RectTransform Rect(string name, Transform parent)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return (RectTransform)obj.Transform;
    }

    public Image Image(string name, Transform parent, float x, float y, float width, float height, Sprite? sprite = null)
    {
        var image = Rect(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    public static Texture Texture(int width, int height, string name = "tex") => new(new ImageData(width, height), name);

    public void Dispose() => World.Dispose();
}
