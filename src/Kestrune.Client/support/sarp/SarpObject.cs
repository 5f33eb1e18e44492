using Kestrune.Engine.Rendering;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Support.Sarp;

/// <summary>
/// The vector-animation player component: plays one animation file; the UI widget derives from it. The player's
/// own data format is not read here: a loaded file is shown as a placeholder panel bearing the animation's name.
/// Only the vector-animation view derives from it, and no screen holds that yet.
/// </summary>
public class SarpObject : Component, ISarpPlayer
{
    public enum RendererType
    {
        CombinedMeshRenderer = 0,
        DrawMeshRenderer = 1,
        UIVertexRenderer = 2,
    }

    public const string PlaceholderName = "SarpPlaceholder";

    public bool isAlive = true;
    public RendererType rendererType = RendererType.CombinedMeshRenderer;
    public int activateCount = 1;
    public int resumeCount = 1;

    private CacheItem<SarpData>? data;
    private RectTransform? placeholder;

    public List<Action<SarpObject>> loadCallbacks { get; } = new();

    public List<Action<SarpObject>> destroyCallbacks { get; } = new();

    /// <summary>The file the last <see cref="Load"/> read, or null.</summary>
    public SarpData? LoadedData => data?.Entity;

    /// <summary>The animation's name on the placeholder, or null before a file is loaded.</summary>
    public string? ShownName { get; private set; }

    /// <summary>Draws the animation as UI vertices inside the canvas; call before a file is loaded.</summary>
    public void UseUIVertexRenderer() => rendererType = RendererType.UIVertexRenderer;

    /// <summary>
    /// Reads <paramref name="path"/> through the shared cache with the loaders given, then shows the placeholder.
    /// The other arguments are the player's drawing settings, kept for its callers.
    /// </summary>
    public void Load(
        string path,
        string? texturePrefix,
        string fontPrefix,
        float zOffset,
        float zRate,
        int renderQueueOffset,
        object? renderCamera,
        object? inputCamera,
        bool autoUpdate,
        bool useAdditionalColor,
        Action<SarpObject>? dataCallback,
        Action<SarpObject>? loadCallback,
        Action<SarpObject>? destroyCallback,
        Func<string, byte[]?> dataLoader,
        Func<string, ISarpTexture?> textureLoader,
        Action<ISarpTexture> textureUnloader,
        string shaderName)
    {
        ArgumentNullException.ThrowIfNull(path);
        var cache = ResourceCache.SharedInstance;
        cache.SetLoader(dataLoader, textureLoader, textureUnloader);
        data = cache.LoadData(path);
        if (data is null)
        {
            return;
        }

        dataCallback?.Invoke(this);
        if (destroyCallback is not null)
        {
            destroyCallbacks.Add(destroyCallback);
        }

        ShowPlaceholder(Path.GetFileName(path));
        loadCallback?.Invoke(this);
        foreach (var callback in loadCallbacks)
        {
            callback(this);
        }
    }

    /// <summary>Scales the animation to a width in canvas units; the placeholder takes that width.</summary>
    public void FitForWidth(int width)
    {
        if (placeholder is not null)
        {
            placeholder.SizeDelta = new System.Numerics.Vector2(width, placeholder.SizeDelta.Y);
        }
    }

    public float FittedWidth => placeholder?.SizeDelta.X ?? 0f;

    protected override void OnDestroy()
    {
        foreach (var callback in destroyCallbacks)
        {
            callback(this);
        }

        data?.Unref();
        data = null;
        base.OnDestroy();
    }

    private void ShowPlaceholder(string name)
    {
        ShownName = name;
        if (placeholder is null)
        {
            var panel = SceneObject.Create<RectTransform>(PlaceholderName);
            panel.Transform.SetParent(Transform, worldPositionStays: false);
            placeholder = (RectTransform)panel.Transform;
            placeholder.AnchorMin = placeholder.AnchorMax = placeholder.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            placeholder.SizeDelta = new System.Numerics.Vector2(240, 120);
            var back = panel.AddComponent<Image>();
            back.Color = new Rgba32(56, 41, 82, 217);
            back.RaycastTarget = false;

            var label = SceneObject.Create<RectTransform>("Name");
            label.Transform.SetParent(placeholder, worldPositionStays: false);
            ((RectTransform)label.Transform).StretchToParent();
            var text = label.AddComponent<TextGraphic>();
            text.FontSize = 28;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = Rgba32.White;
            text.RaycastTarget = false;
        }

        placeholder.SceneObject.GetComponentInChildren<TextGraphic>()!.Text = name;
    }
}
