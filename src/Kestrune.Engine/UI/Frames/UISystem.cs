using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Engine.UI.Frames;

/// <summary>
/// The UI of one engine, stepped in <see cref="FramePhase.Layout"/>: sizes the root canvases to their
/// surface, runs the layout components, then builds the <see cref="DrawList"/> and the touch targets that
/// <see cref="Raycast(Vector2, List{UIRaycastHit})"/> tests. <see cref="Get"/> installs it on first use, which
/// any canvas or rect transform does by itself. A frame in which nothing changed keeps the last layout, draw
/// list and touch targets (<see cref="SkipsQuietFrames"/>): nothing was marked by the UI's setters, the canvases'
/// trees stand as they did (<see cref="UIStructureWatch"/>), no drawn texture changed or went (glyph pages
/// grow and are released) and the surface kept its size.
/// </summary>
public sealed class UISystem : IFrameSystem, IUIFrame
{
    private static readonly ConditionalWeakTable<IEngine, UISystem> Systems = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly UIRaycaster _raycaster = new();
    private readonly UIFrameBuilder _builder;
    private readonly List<UIRaycastHit> _scratchHits = new();
    private readonly UIStructureWatch _watch = new();
    private bool _dirty = true;
    private readonly List<(Texture Texture, int Version)> _textures = new();
    private (int Width, int Height, SafeArea SafeArea) _surface;

    private UISystem(IEngine engine)
    {
        Engine = engine;
        _builder = new UIFrameBuilder(DrawList, _raycaster);
    }

    public IEngine Engine { get; }

    /// <summary>What the canvases draw, as of the last <see cref="Refresh"/>.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Labels drawn over everything this frame.</summary>
    public OverlayLabels OverlayLabels { get; } = new();

    /// <summary>Rectangles drawn over everything this frame, under the overlay labels.</summary>
    public OverlayRects OverlayRects { get; } = new();

    /// <summary>The canvases with a slot of their own, in drawing order (bottom first), as of the last refresh.</summary>
    public IReadOnlyList<Canvas> SortedCanvases => _sorted;

    /// <summary>Whether something changed since the last refresh.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Whether a frame with nothing changed keeps the last draw list (on); off rebuilds every frame.</summary>
    public bool SkipsQuietFrames { get; set; } = true;

    /// <summary>Frames stepped since the UI was installed whose layout and draw list were rebuilt.</summary>
    public long Rebuilds { get; private set; }

    public SafeArea SafeArea => Engine.Display.SafeArea;

    /// <summary>The safe area as a rect in display pixels (top-left origin).</summary>
    public RectF SafeAreaRect
    {
        get
        {
            var d = Engine.Display;
            var s = d.SafeArea;
            return new RectF(s.Left, s.Top, Math.Max(0, d.Width - s.Left - s.Right), Math.Max(0, d.Height - s.Top - s.Bottom));
        }
    }

    /// <summary>The engine's UI system, installed in the layout phase on first call.</summary>
    public static UISystem Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Systems.TryGetValue(engine, out var system))
        {
            return system;
        }

        system = new UISystem(engine);
        Systems.Add(engine, system);
        engine.AddSystem(FramePhase.Layout, system);
        engine.EndOfFrame += system.OverlayLabels.Clear;
        engine.EndOfFrame += system.OverlayRects.Clear;
        return system;
    }

    public static bool IsInstalled(IEngine engine) => Systems.TryGetValue(engine, out _);

#pragma warning disable CA2255 // the canvases below must not name the frame system above them to install it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterInstaller() => UIFrames.SetInstaller(Get);

    void IFrameSystem.Step(IEngine engine)
    {
        if (!SkipsQuietFrames)
        {
            Refresh();
            return;
        }

        // Placing the root canvases on their surface marks them when the surface moved them.
        CollectSortingCanvases();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.Transform is RectTransform && canvas.IsRootCanvas)
            {
                FitToSurface(canvas);
            }
        }

        var display = Engine.Display;
        var surface = (display.Width, display.Height, display.SafeArea);
        GlyphPageTextures.SyncAll();

        // A frame already marked needs no walk first: the rebuild records the trees as it leaves them.
        if (_dirty || surface != _surface || _watch.Walk(_sorted) || TexturesChanged())
        {
            Refresh();
        }
    }

    // A drawn texture that changed or went (a glyph page that grew or was released) may move the uvs kept.
    private bool TexturesChanged()
    {
        foreach (var (texture, version) in _textures)
        {
            if (texture.IsReleased || texture.Version != version)
            {
                return true;
            }
        }

        return false;
    }

    private void KeepTextures()
    {
        _textures.Clear();
        Texture? last = null;
        foreach (var batch in DrawList.Batches)
        {
            if (batch.Texture is { } texture && !ReferenceEquals(texture, last))
            {
                last = texture;
                _textures.Add((texture, texture.Version));
            }
        }
    }

    /// <summary>Lays out and rebuilds the draw list and touch targets now.</summary>
    public void Refresh()
    {
        CollectSortingCanvases();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.Transform is RectTransform && canvas.IsRootCanvas)
            {
                FitToSurface(canvas);
                LayoutPass.Run(canvas.Transform);
            }
        }

        _builder.Build(_sorted);
        GlyphPageTextures.SyncAll();
        Rebuilds++;

        // What the layout and the build moved themselves is part of the state the next frame compares with.
        var display = Engine.Display;
        _surface = (display.Width, display.Height, display.SafeArea);
        _watch.Walk(_sorted);
        KeepTextures();
        _dirty = false;
    }

    /// <summary>
    /// The touch targets under a display-pixel point (top-left origin), top-most first: higher sorting
    /// orders first, then later in hierarchy order. Refreshes first when something changed.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<UIRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_dirty)
        {
            Refresh();
        }

        _raycaster.Raycast(screenPoint, results);
    }

    public List<UIRaycastHit> Raycast(Vector2 screenPoint)
    {
        var results = new List<UIRaycastHit>();
        Raycast(screenPoint, results);
        return results;
    }

    /// <summary>The top-most touch target under the point, if any.</summary>
    public UIRaycastHit? RaycastTop(Vector2 screenPoint)
    {
        _scratchHits.Clear();
        Raycast(screenPoint, _scratchHits);
        return _scratchHits.Count > 0 ? _scratchHits[0] : null;
    }

    internal void MarkDirty() => _dirty = true;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        // Placed at once, so world positions under a new canvas are right before the first layout.
        if (canvas.Transform is RectTransform && canvas.IsRootCanvas)
        {
            FitToSurface(canvas);
        }

        _dirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _dirty = true;
    }

    void IUIFrame.AddCanvas(Canvas canvas) => AddCanvas(canvas);

    void IUIFrame.RemoveCanvas(Canvas canvas) => RemoveCanvas(canvas);

    void IUIFrame.MarkDirty() => MarkDirty();

    private void CollectSortingCanvases()
    {
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.Transform is RectTransform && canvas.IsSortingRoot)
            {
                _sorted.Add(canvas);
            }
        }

        _sorted.Sort(CanvasOrder);
    }

    // One delegate for every frame: sorting by a comparer object makes a new delegate of its Compare each time.
    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    };

    /// <summary>Makes a root canvas cover its surface: sized in canvas units, scaled to pixels, Y up from the bottom-left.</summary>
    private static void FitToSurface(Canvas canvas)
    {
        var rt = canvas.RectTransform;
        var size = canvas.TargetSize;
        if (canvas.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler)
        {
            canvas.ScaleFactor = scaler.ComputeScale(size);
        }

        var scale = canvas.ScaleFactor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X / scale);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y / scale);

        if (!IsNear(rt.Rotation, Quaternion.Identity))
        {
            rt.Rotation = Quaternion.Identity;
        }

        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(scale, parentScale.Z));
        if (Vector3.DistanceSquared(rt.LocalScale, localScale) > 1e-10f)
        {
            rt.LocalScale = localScale;
        }

        var center = new Vector3(size.X / 2, size.Y / 2, 0);
        if (Vector3.DistanceSquared(rt.Position, center) > 1e-6f)
        {
            rt.Position = center;
        }
    }

    private static bool IsNear(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;

    private static float Divide(float a, float b) => b == 0 ? a : a / b;
}
