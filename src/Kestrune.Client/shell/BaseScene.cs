using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Shell;

/// <summary>
/// Base of every scene: a plain object driven by <see cref="GameSceneManager"/> through its hooks. It keeps
/// the views it added by name (the registry owns them), a stack of back actions and the shared frame.
/// </summary>
public abstract class BaseScene<STATE> : IBaseScene
    where STATE : struct, Enum
{
    protected readonly Dictionary<string, KestruneViewController> sceneViews;
    protected CommonFrameController? commonFrameController;
    protected STATE state;

    private readonly Stack<Action> backActions;

    /// <summary>A scene lives in the engine of the services it is handed and works through them.</summary>
    protected BaseScene(SceneServices services, SceneType sceneType)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        sceneViews = new Dictionary<string, KestruneViewController>(StringComparer.Ordinal);
        backActions = new Stack<Action>();
        this.sceneType = sceneType;
    }

    public SceneType sceneType { get; set; }

    protected GameEngine Engine => Services.Engine;

    /// <summary>The engine, director, player's data and commands, asset loader, views, relay session and the features' scene changes the scene works with.</summary>
    public SceneServices Services { get; }

    public SceneType prevSceneType { get; set; }

    public IReadOnlyDictionary<string, KestruneViewController> SceneViews => sceneViews;

    public int BackActionCount => backActions.Count;

    public CommonFrameController? CommonFrame => commonFrameController;

    /// <summary>Unloads unreferenced assets and waits for it, then runs <see cref="PreloadAssets"/>.</summary>
    public virtual IEnumerator OnBeforeEnter()
    {
        yield return AssetMemory.StartUnloadUnusedAssets();
        yield return PreloadAssets();
    }

    public virtual IEnumerator OnEnter()
    {
        yield break;
    }

    public virtual void OnUpdate()
    {
    }

    public virtual IEnumerator OnExit()
    {
        yield break;
    }

    public virtual IEnumerator OnAfterExit()
    {
        yield break;
    }

    /// <summary>The first step of a shown scene that has music and UI events: the music plays, the events may start.</summary>
    protected void PlaySceneBGMAndRunUIEvents()
    {
        UIUtility.PlaySceneBGM(sceneType);
        GameSceneManager.SetEventsRunning(true);
    }

    /// <summary>Destroys a camera the scene made for itself, when it still exists, and forgets it.</summary>
    protected void DestroySceneCamera(ref Camera? camera)
    {
        if (EngineObject.Exists(camera))
        {
            Engine.Destroy(camera!.SceneObject);
        }

        camera = null;
    }

    /// <summary>Forgets the scene's views; the registry removes them during the change.</summary>
    public virtual void Destroy() => sceneViews.Clear();

    public virtual void OnOpenDetail()
    {
    }

    public virtual void OnCloseDetail()
    {
    }

    /// <summary>Runs at the very start of the change that enters this scene, before the leaving scene exits.</summary>
    public virtual void ExecuteInAdvance()
    {
    }

    public void RegisterOnBack(Action backAction, bool clearStack = false)
    {
        ArgumentNullException.ThrowIfNull(backAction);
        if (clearStack)
        {
            backActions.Clear();
        }

        backActions.Push(backAction);
    }

    public Action? PopBackAction() => backActions.Count > 0 ? backActions.Pop() : null;

    public void ClearOnBack() => backActions.Clear();

    public bool RemoveBackAction(Action backAction)
    {
        ArgumentNullException.ThrowIfNull(backAction);
        if (!backActions.Any(a => ReferenceEquals(a, backAction)))
        {
            return false;
        }

        // The stack keeps its order: everything above the entry goes back on top of what lay below it.
        var above = new Stack<Action>();
        while (!ReferenceEquals(backActions.Peek(), backAction))
        {
            above.Push(backActions.Pop());
        }

        backActions.Pop();
        while (above.Count > 0)
        {
            backActions.Push(above.Pop());
        }

        return true;
    }

    /// <summary>Runs the latest back action; with none left, goes home unless this is the home scene.</summary>
    public void OnBack()
    {
        if (backActions.Count > 0)
        {
            backActions.Pop()();
            return;
        }

        if (sceneType != SceneType.Home)
        {
            Services.Features.ChangeHomeScene(true);
        }
    }

    public void ShowCommonFrame(bool visible) =>
        (commonFrameController ?? throw new InvalidOperationException("ShowCommonFrame before SetCommonFrame")).SceneObject.SetActive(visible);

    protected virtual IEnumerator PreloadAssets()
    {
        yield break;
    }

    /// <summary>
    /// Stands in for a screen that is not built yet: the common frame in <paramref name="frameMode"/> with its Back
    /// and Home, the scene's title and a notice. Back and the back key return to the scene the player came from.
    /// </summary>
    protected void ShowScreenNotAvailable(string titleKey, CommonFrameController.ViewMode frameMode)
    {
        ArgumentNullException.ThrowIfNull(titleKey);
        RegisterOnBack(ReturnToPreviousScene, clearStack: true);
        SetCommonFrame();
        if (commonFrameController is { } frame)
        {
            frame.SceneObject.SetActive(true);
            frame.SetViewMode(frameMode);
            frame.FadeInImmediate();
        }

        AddViewController<ScreenNotAvailableController>(ScreenNotAvailableController.ViewName, active: true)?.Init(titleKey);
    }

    /// <summary>
    /// Leaves for the previous scene (home when there was none). The action stays on the stack, so a change the
    /// scene manager refuses leaves the way back in place.
    /// </summary>
    protected virtual void ReturnToPreviousScene()
    {
        RegisterOnBack(ReturnToPreviousScene);
        var previous = prevSceneType == 0 || prevSceneType == sceneType ? SceneType.Home : prevSceneType;
        Services.Features.ChangeScene(previous, true);
    }

    protected void SetCommonFrame(Action? onBack = null)
    {
        // Made by the manager as a shared view when it has not made it yet, so the registry finds that one.
        _ = Services.Director?.CommonFrame;
        if (Services.Views.AddView(CommonFrameController.ViewName) is not CommonFrameController frame)
        {
            Debug.LogError("BaseScene: no shared \"{0}\" view", CommonFrameController.ViewName);
            return;
        }

        commonFrameController = frame;
        sceneViews.TryAdd(CommonFrameController.ViewName, frame);
        frame.RegisterOnBackAction(onBack ?? OnBack);
        // The shared frame may come from the home screen with its menu bound to the home button.
        frame.ResetHomeButton();
    }

    protected T? AddViewController<T>(string name, bool active = false)
        where T : KestruneViewController
    {
        if (Services.Views.AddView(name) is not T view)
        {
            return null;
        }

        sceneViews.TryAdd(name, view);
        view.SceneObject.SetActive(active);
        return view;
    }

    protected void InitViewController<T>(ref T? controller, string name, bool active = false)
        where T : KestruneViewController
    {
        if (controller is not null)
        {
            return;
        }

        controller = AddViewController<T>(name, active);
    }

    protected void InitViewController<T>(ref T? controller, string name, UICanvasSortOrder sortingOrder, bool active = false)
        where T : KestruneViewController
    {
        if (controller is not null)
        {
            return;
        }

        controller = AddViewController<T>(name, active);
        if (controller?.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)sortingOrder;
        }
    }

    protected void AddViewControllerAsync<T>(string name, Action<T?> callback, bool active = false)
        where T : KestruneViewController
    {
        ArgumentNullException.ThrowIfNull(callback);
        Services.Views.AddViewAsync(name, view =>
        {
            var typed = view as T;
            if (typed is not null)
            {
                sceneViews.TryAdd(name, typed);
            }

            view.SceneObject.SetActive(active);
            callback(typed);
        });
    }

    protected void InitViewControllerAsync<T>(T? controller, string name, Action<T?> callback, UICanvasSortOrder sortingOrder, bool active = false)
        where T : KestruneViewController
    {
        if (controller is not null)
        {
            return;
        }

        AddViewControllerAsync<T>(name, view =>
        {
            if (view?.Canvas is { } canvas)
            {
                canvas.SortingOrder = (int)sortingOrder;
            }

            callback(view);
        }, active);
    }
}
