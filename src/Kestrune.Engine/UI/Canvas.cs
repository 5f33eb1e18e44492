using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// The root of a drawn UI tree. A root canvas covers its surface (the display, or its camera's picture) and
/// is scaled by a <see cref="CanvasScaler"/> on the same object. Canvases draw and take touches by
/// <see cref="SortingOrder"/>, equal orders in creation order; a nested canvas draws inline with its parent
/// unless it overrides sorting.
/// </summary>
public sealed class Canvas : Component
{
    private static long _sequenceSource;

    private CanvasRenderMode _renderMode;
    private int _sortingOrder;
    private bool _overrideSorting;
    private ICanvasCamera? _worldCamera;
    private float _planeDistance = 100f;
    private float _scaleFactor = 1f;

    public Canvas()
    {
        Sequence = Interlocked.Increment(ref _sequenceSource);
    }

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => UIChange.Set(this, ref _renderMode, value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => UIChange.Set(this, ref _sortingOrder, value);
    }

    /// <summary>For a nested canvas: sort by its own order among all canvases instead of drawing inline.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => UIChange.Set(this, ref _overrideSorting, value);
    }

    /// <summary>
    /// Set by the owner of a screen canvas whose first picture is a backdrop over the whole screen: in a frame that
    /// draws that backdrop unclipped in a plain, fully opaque colour, the renderer draws nothing of the screen under
    /// the canvas, neither cameras nor lower canvases, which a software rasteriser would otherwise fill only to paint
    /// over. What draws above it is drawn as usual.
    /// </summary>
    public bool CoversScreen { get; set; }

    /// <summary>The camera of <see cref="CanvasRenderMode.ScreenSpaceCamera"/>.</summary>
    public ICanvasCamera? WorldCamera
    {
        get => _worldCamera;
        set => UIChange.Set(this, ref _worldCamera, value);
    }

    /// <summary>Distance of the canvas plane from its camera in <see cref="CanvasRenderMode.ScreenSpaceCamera"/>.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => UIChange.Set(this, ref _planeDistance, value);
    }

    /// <summary>Pixels per canvas unit of a root canvas; a scaler on the object overwrites it at each layout.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "scale factor must be a positive number");
            }

            UIChange.Set(this, ref _scaleFactor, value);
        }
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"canvas '{Name}' needs a RectTransform (SceneObject.Create<RectTransform>)");

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas => Transform.Parent is { } p ? FindEnabled(p) : null;

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>Whether this canvas has a slot of its own in the drawing and touch order.</summary>
    public bool IsSortingRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The order this canvas draws at: its own if it sorts itself, else that of the canvas it draws in.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var c = this;
            while (!c._overrideSorting && c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c._sortingOrder;
        }
    }

    /// <summary>Pixel size of the surface the root canvas covers: its render target's texture, its camera's picture or the display.</summary>
    public Vector2 TargetSize
    {
        get
        {
            var root = RootCanvas;
            if (RenderTarget.TextureOf(root) is { } target)
            {
                return new Vector2(target.Width, target.Height);
            }

            if (root._renderMode == CanvasRenderMode.ScreenSpaceCamera && root._worldCamera is { PixelWidth: > 0, PixelHeight: > 0 } cam)
            {
                return new Vector2(cam.PixelWidth, cam.PixelHeight);
            }

            var display = Engine.Display;
            return new Vector2(display.Width, display.Height);
        }
    }

    /// <summary>Creation sequence; breaks ties between equal sorting orders.</summary>
    internal long Sequence { get; private set; }

    /// <summary>The root canvas above or at <paramref name="t"/>, or none.</summary>
    public static Canvas? FindRoot(Transform t) => FindEnabled(t)?.RootCanvas;

    /// <summary>The nearest enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? FindEnabled(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: true, IsDestroyed: false } c)
                {
                    return c;
                }
            }
        }

        return null;
    }

    protected override void OnEnable() => UIFrames.Of(Engine).AddCanvas(this);

    protected override void OnDisable() => UIFrames.Of(Engine).RemoveCanvas(this);

    protected internal override void OnCloned(Component original, CloneContext context)
    {
        Sequence = Interlocked.Increment(ref _sequenceSource);
    }
}
