using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Base component on the root of every view. Its name is the view's key in <see cref="UIManager"/>; the
/// registry calls <see cref="OnRemove"/> and <see cref="Destroy"/> before it destroys the root object.
/// </summary>
public class ViewController : Component
{
    public const string ModalBackgroundName = "background";

    public static readonly Rgba32 DEFAULT_MODAL_BACKGROUND_COLOR = new(0, 0, 0, 153);

    /// <summary>Set on views that outlive scene changes; <see cref="UIManager.DestroyAll"/> spares them.</summary>
    public bool externalManageFlag;

    /// <summary>Set by screens while their taps are to be ignored; the base classes do not read it.</summary>
    public bool shouldBlockEvent;

    public SceneObject? modalBackground { get; private set; }

    public event Action? onRemove;

    public event Action<string>? onEvent;

    public event Action? onFadeOut;

    public event Action? onFadeIn;

    public string viewName => SceneObject.Name;

    /// <summary>The canvas on the view root, if the template gave it one.</summary>
    public Canvas? Canvas => SceneObject.GetComponent<Canvas>();

    public virtual void OnFadeOut() => onFadeOut?.Invoke();

    public virtual void OnFadeIn() => onFadeIn?.Invoke();

    public virtual void OnRemove() => onRemove?.Invoke();

    /// <summary>Runs right before the registry destroys the view's root object.</summary>
    public new virtual void Destroy()
    {
    }

    public UIModalBG AddModalBackground() => AddModalBackground(DEFAULT_MODAL_BACKGROUND_COLOR, null);

    public UIModalBG AddModalBackground(Rgba32 color, Action? closeAction) => AddModalBackground(null, null, color, closeAction);

    /// <summary>
    /// A full-view "background" drawn beneath the other children; a second call returns the first one as it
    /// is. The close action runs when the background is tapped.
    /// </summary>
    public UIModalBG AddModalBackground(string? imagePath, string? imageName, Rgba32 color, Action? closeAction)
    {
        if (FindDirectChild(ModalBackgroundName) is { } existing && existing.GetComponent<UIModalBG>() is { } image)
        {
            return image;
        }

        var bg = UIModalBG.Create(Transform, imagePath, imageName, color, closeAction);
        var background = bg.SceneObject;
        modalBackground = background;
        return bg;
    }

    public void ChangeModalBackgroundColor(Rgba32 color)
    {
        if (FindDirectChild(ModalBackgroundName)?.GetComponent<UIModalBG>() is { } image)
        {
            image.Color = color;
        }
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnException(Exception e)
    {
    }

    protected virtual void OnEvent(string eventId) => onEvent?.Invoke(eventId);

    protected override void Update() => OnUpdate();

    private SceneObject? FindDirectChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name && EngineObject.Exists(child.SceneObject))
            {
                return child.SceneObject;
            }
        }

        return null;
    }
}
