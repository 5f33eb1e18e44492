using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The full-screen background behind screens without a 3D scene of their own: a still picture or a captured
/// screen. Filmed by a UI camera, it stands <see cref="PlaneDistance"/> in front of it, so nearer 3D content
/// shows in front of the picture.
/// </summary>
public sealed class TemporaryBackgroundController : KestruneViewController
{
    public const string ViewName = "temporaryBackground";
    public const string ResourcePathFormat = "UIReservedImage/temp/{0}";
    public const float PlaneDistance = 100f;
    public const string ShowIdleState = "ShowIdle";
    public const string ShowStartState = "ShowStart";
    public const string HideIdleState = "HideIdle";
    public const string HideStartState = "HideStart";

    // Shown at once or faded in; hidden at once or faded out over the screen that comes next (home's entry).
    private static AnimatorController ViewAnimator() =>
        ShowHideAnimator.Create("temporarybackground", 0.2f, 0.2f, ShowHideAnimator.ShowIdleState).Controller;

    /// <summary>Holds the picture image.</summary>
    public SceneObject? panel;

    /// <summary>Holds the captured-screen image.</summary>
    public SceneObject? capture;

    public Canvas? canvas;

    public Animator? animator;

    private Image? foundImage;
    private Image? foundCapture;

    /// <summary>Found when the view is created, or on first use by a caller that comes before that.</summary>
    public Image? backgroundImage => EngineObject.Exists(foundImage) ? foundImage : foundImage = FirstImage(panel);

    public Image? backgroundCapture => EngineObject.Exists(foundCapture) ? foundCapture : foundCapture = FirstImage(capture);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TemporaryBackgroundController>(ViewName, (int)UICanvasSortOrder.TemporaryBackground, withGroup: true);
        view.panel = Layer(view.SceneObject, "panel");
        view.capture = Layer(view.SceneObject, "capture");
        view.SceneObject.AddComponent<Animator>().Controller = ViewAnimator();
        return view.SceneObject;
    }

    /// <summary>The picture at "UIReservedImage/temp/{location}"; a missing resource leaves the image empty but shown.</summary>
    public void SetBackground(string location)
    {
        var path = string.Format(CultureInfo.InvariantCulture, ResourcePathFormat, location);
        SetBackground(UIResources.Load(path));
    }

    public void SetBackground(Sprite? sprite)
    {
        if (backgroundImage is { } image)
        {
            image.Sprite = sprite;
        }

        SetPlaneDistance();
        ShowImage();
    }

    public void SetCaptureImage(Sprite? sprite)
    {
        if (backgroundCapture is { } image)
        {
            image.Sprite = sprite;
        }

        SetPlaneDistance();
        ShowCaptureImage();
    }

    public void ShowImage()
    {
        panel?.SetActive(true);
        capture?.SetActive(false);
    }

    public void ShowCaptureImage()
    {
        panel?.SetActive(false);
        capture?.SetActive(true);
    }

    public Image? GetImage() => backgroundImage;

    public Image? GetCaptureImage() => backgroundCapture;

    public string GetSpriteName() => backgroundImage?.Sprite?.Name ?? string.Empty;

    protected override void Awake()
    {
        base.Awake();
        _ = backgroundImage;
        _ = backgroundCapture;
        if (!EngineObject.Exists(canvas))
        {
            canvas = SceneObject.GetComponent<Canvas>();
        }

        SetPlaneDistance();
        if (!EngineObject.Exists(animator))
        {
            animator = SceneObject.GetComponent<Animator>();
        }

        ShowImage();
        if (animator?.Controller?.FindState(ShowIdleState) is not null)
        {
            animator.Play(ShowIdleState);
        }
    }

    /// <summary>Hidden at once; the animator goes to its hidden state too, or its shown clip would write the alpha back.</summary>
    public override void Hide()
    {
        if (animator?.Controller?.FindState(HideIdleState) is not null)
        {
            animator.Play(HideIdleState);
        }

        base.Hide();
    }

    private static SceneObject Layer(SceneObject root, string name)
    {
        var layer = UITemplates.AddStretchedChild(root, name).SceneObject;
        var image = UITemplates.AddStretchedChild(layer, "Image").SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return layer;
    }

    private static Image? FirstImage(SceneObject? holder) =>
        holder is null ? null : holder.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault();

    private void SetPlaneDistance()
    {
        if (canvas is not null)
        {
            canvas.PlaneDistance = PlaneDistance;
        }
    }
}
