using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The wait spinner: while it turns, its picture steps by <see cref="rotate"/> <see cref="fps"/> times a second
/// (a sixth of a turn, so the six spokes seem to chase each other); its entry plays "LoadStart", its exit
/// "LoadEnd" and hides the picture.
/// </summary>
public class LoadingSpinnerWidget : Widget
{
    public const string LoadStartState = "LoadStart";
    public const string LoadEndState = "LoadEnd";
    public const string PicturePath = "UIImage/Common/loadingSpinner";

    public UIImage? noise;
    public UIImage? loading;
    public Vector3 rotate = new(0f, 0f, 60f);
    public int fps = 12;

    public float frameTime { get; private set; }

    public float currentTime { get; private set; }

    public bool enableRotation { get; private set; }

    public bool IsSpinning => enableRotation;

    public static LoadingSpinnerWidget Create(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "loadingSpinner", anchor, new Vector2(64, 64), position);
        var widget = rect.SceneObject.AddComponent<LoadingSpinnerWidget>();
        var turning = UITemplates.AddStretchedChild(rect.SceneObject, "loading");

        // Turning about its centre keeps the spinner in its corner.
        turning.Pivot = new Vector2(0.5f, 0.5f);
        widget.loading = turning.SceneObject.AddComponent<UIImage>();
        widget.loading.RaycastTarget = false;
        widget.loading.Color = new Rgba32(236, 240, 245, 230);
        widget.loading.Sprite = UIResources.Load(PicturePath);
        widget.loading.SceneObject.SetActive(false);
        return widget;
    }

    public void OnEntryAnimation()
    {
        frameTime = fps > 0 ? 1f / fps : float.MaxValue;
        currentTime = 0f;
        enableRotation = true;
        loading?.SceneObject.SetActive(true);
        SceneObject.GetComponent<Animator>()?.Play(LoadStartState);
    }

    public void OnExitAnimation()
    {
        SceneObject.GetComponent<Animator>()?.Play(LoadEndState);
        loading?.SceneObject.SetActive(false);
        enableRotation = false;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: a step once a frame time has gathered.</summary>
    public void Step(float deltaTime)
    {
        if (!enableRotation)
        {
            if (loading is { } shown && shown.SceneObject.ActiveSelf)
            {
                shown.SceneObject.SetActive(false);
            }

            return;
        }

        currentTime += deltaTime;
        if (currentTime >= frameTime && loading is not null)
        {
            var t = loading.Transform;
            t.LocalRotation *= Quaternion.CreateFromYawPitchRoll(Deg(rotate.Y), Deg(rotate.X), Deg(rotate.Z));
            currentTime = 0f;
        }
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;
}
