using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// The shared header and footer, kept across scene changes by the scene manager. Its back button runs the
/// single back action last registered; its show and hide animations are states of the root's animator.
/// </summary>
public sealed class CommonFrameController : KestruneViewController
{
    public const string ViewName = "commonFrame";
    public const string ShowStartState = "ShowStart";
    public const string ShowIdleState = "ShowIdle";
    public const string HideStartState = "HideStart";
    public const string HideIdleState = "HideIdle";

    // The frame fades as a whole; the later toolkit work gives header and footer their own motions.
    private const string AnimatorJson = """
        {
          "name": "CommonFrame",
          "defaultState": "ShowIdle",
          "clips": [
            { "name": "ShowIdle", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 } ] } ] },
            { "name": "ShowStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 }, { "t": 0.2, "v": 1 } ] } ] },
            { "name": "HideStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 }, { "t": 0.2, "v": 0 } ] } ] },
            { "name": "HideIdle", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 } ] } ] }
          ],
          "states": [
            { "name": "ShowIdle", "clip": "ShowIdle" },
            { "name": "ShowStart", "clip": "ShowStart", "transitions": [ { "to": "ShowIdle", "exitTime": 1 } ] },
            { "name": "HideStart", "clip": "HideStart", "transitions": [ { "to": "HideIdle", "exitTime": 1 } ] },
            { "name": "HideIdle", "clip": "HideIdle" }
          ]
        }
        """;

    private static SharedAnimator held => EngineServices.State<SharedAnimator>();

    private Animator? animator;
    private SceneObject? header;
    private SceneObject? footer;
    private SceneObject? backButton;
    private SceneObject? menuButton;

    /// <summary>What the header and footer show.</summary>
    public enum ViewMode
    {
        Normal = 0,
        Transition = 1,
        Title = 2,
    }

    public ViewMode viewMode { get; private set; } = ViewMode.Normal;

    public Action? onBackAction { get; private set; }

    public string? CurrentAnimationState => animator?.CurrentStateName;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CommonFrameController>(ViewName, (int)UICanvasSortOrder.CommonFrame, withGroup: true);
        var root = view.SceneObject;
        view.header = Bar(root, "Header", top: true);
        view.footer = Bar(root, "Footer", top: false);
        view.backButton = UITemplates.AddAnchoredChild(view.header, "BackButton", new Vector2(0f, 0.5f), new Vector2(96, 56), new Vector2(12, 0)).SceneObject;
        view.backButton.AddComponent<Image>().Color = new Rgba32(70, 86, 112);
        view.backButton.AddComponent<UIButton>().onUpAction = view.OnBackButton;
        view.menuButton = UITemplates.AddAnchoredChild(view.footer, "MenuButton", new Vector2(1f, 0.5f), new Vector2(96, 56), new Vector2(-12, 0)).SceneObject;
        view.menuButton.AddComponent<Image>().Color = new Rgba32(70, 86, 112);
        view.animator = root.AddComponent<Animator>();
        view.animator.Controller = held.sharedController ??= AnimationJson.ReadController(AnimatorJson);
        return root;
    }

    /// <summary>Replaces the single action the back button runs.</summary>
    public void RegisterOnBackAction(Action? back) => onBackAction = back;

    public void OnBackButton() => onBackAction?.Invoke();

    public void FadeOut() => animator?.Play(HideStartState);

    public void FadeIn() => animator?.Play(ShowStartState);

    public void FadeInImmediate() => animator?.Play(ShowIdleState);

    /// <summary>The layout of a covered screen: currencies, rank, back and menu buttons are hidden.</summary>
    public void SetTransitionMode() => SetMode(ViewMode.Transition);

    public void SetTitleMode() => SetMode(ViewMode.Title);

    public void SetNormalMode() => SetMode(ViewMode.Normal);

    private void SetMode(ViewMode mode)
    {
        viewMode = mode;
        var full = mode == ViewMode.Normal;
        backButton?.SetActive(full);
        menuButton?.SetActive(full);
        header?.SetActive(mode != ViewMode.Title);
        footer?.SetActive(mode != ViewMode.Title);
    }

    private static SceneObject Bar(SceneObject root, string name, bool top)
    {
        var rect = UITemplates.AddChild(root, name);
        rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.SizeDelta = new Vector2(0f, 80f);
        rect.SceneObject.AddComponent<Image>().Color = new Rgba32(20, 26, 38, 230);
        return rect.SceneObject;
    }

    /// <summary>The controller all frames of the running engine share.</summary>
    private sealed class SharedAnimator
    {
        public AnimatorController? sharedController;
    }
}
