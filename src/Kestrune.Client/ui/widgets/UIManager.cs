using System.Collections;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The registry of open views by lower-case key (view name, plus "_" and an instance id). Views are built
/// from the templates at "Prefabs/UI/" + lower-cased view name under the root object "UIContainer"; views
/// whose name begins with "modal" are layered one above the previous from 9011 upward. Main thread only.
/// </summary>
public sealed class UIManager
{
    public const string ContainerName = "UIContainer";
    public const string UIPathPrefix = "Prefabs/UI/";
    public const string ModalPrefix = "modal";
    public const int ModalSortingOrderBase = (int)UICanvasSortOrder.ModalWindow;

    public static readonly float BASE_WIDTH = 1920f;
    public static readonly float BASE_HEIGHT = 1080f;

    private readonly GameEngine engine;
    private readonly Dictionary<string, LoadRequest> loadRequests = new(StringComparer.Ordinal);
    private SceneObject? cachedContainer;

    private UIManager(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>The registry of the running engine, created on first use.</summary>
    public static UIManager instance => EngineServices.State(static engine => new UIManager(engine));

    /// <summary>The registry of <paramref name="engine"/>, created on first use.</summary>
    public static UIManager Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new UIManager(engine));
    }

    /// <summary>True while the running engine holds the registry; asking never creates it.</summary>
    public static bool isActive => EngineServices.CurrentOrNull?.Contains<UIManager>() == true;

    public Dictionary<string, ViewController> ViewControllerList { get; } = new(StringComparer.Ordinal);

    public int modalSortingOrder { get; private set; } = ModalSortingOrderBase;

    /// <summary>The UI root; found again by name when the cached one was destroyed.</summary>
    public SceneObject? Container
    {
        get
        {
            if (!EngineObject.Exists(cachedContainer))
            {
                cachedContainer = FindRoot(ContainerName);
            }

            return cachedContainer;
        }
        set => cachedContainer = value;
    }

    /// <summary>Forgets the registry; its views stay as they are.</summary>
    public static void DestroyInstance() => EngineServices.CurrentOrNull?.Remove<UIManager>();

    public static string GetUIPath(string viewName) => UIPathPrefix + viewName.ToLowerInvariant();

    public static string MakeKey(string viewName, string? instanceId) =>
        (instanceId is null ? viewName : viewName + "_" + instanceId).ToLowerInvariant();

    public ViewController? AddView(string viewName, string? instanceId = null)
    {
        ArgumentNullException.ThrowIfNull(viewName);
        var view = GetView(viewName, instanceId) ?? CreateView(viewName, MakeKey(viewName, instanceId));
        if (view is not null)
        {
            LayerAndActivate(viewName, view);
        }

        return view;
    }

    /// <summary>
    /// The live view of the key, or none. An entry whose view was destroyed outside the registry is dropped
    /// here, so the key can be opened again.
    /// </summary>
    public ViewController? GetView(string viewName, string? instanceId = null)
    {
        var key = MakeKey(viewName, instanceId);
        if (!ViewControllerList.TryGetValue(key, out var view))
        {
            return null;
        }

        if (EngineObject.Exists(view) && EngineObject.Exists(view.SceneObject))
        {
            return view;
        }

        ViewControllerList.Remove(key);
        return null;
    }

    /// <summary>
    /// Whether a dialog is on screen: an active modal view, or another active view that dims what lies under it
    /// (<paramref name="except"/> not counted).
    /// </summary>
    public bool IsDialogShown(ViewController? except = null)
    {
        foreach (var (key, view) in ViewControllerList)
        {
            if (ReferenceEquals(view, except) || !EngineObject.Exists(view) || !EngineObject.Exists(view.SceneObject) || !view.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (key.StartsWith(ModalPrefix, StringComparison.Ordinal) || (view.modalBackground is { } dim && EngineObject.Exists(dim) && dim.ActiveInHierarchy))
            {
                return true;
            }
        }

        return false;
    }

    public void RemoveView(string viewName, string? instanceId = null) => RemoveView(GetView(viewName, instanceId));

    public void RemoveView(ViewController? viewController)
    {
        if (viewController is null || !EngineObject.Exists(viewController) || !EngineObject.Exists(viewController.SceneObject))
        {
            return;
        }

        var key = viewController.viewName;
        if (key.StartsWith(ModalPrefix, StringComparison.Ordinal))
        {
            modalSortingOrder = Math.Max(ModalSortingOrderBase, modalSortingOrder - 1);
        }

        viewController.OnRemove();
        if (ViewControllerList.TryGetValue(key, out var registered) && ReferenceEquals(registered, viewController))
        {
            ViewControllerList.Remove(key);
        }

        viewController.Destroy();
        engine.Destroy(viewController.SceneObject);
    }

    /// <summary>Hands the caller an action that removes the view, to run when its exit is over.</summary>
    public void RemoveView(ViewController? viewController, Action<Action> onRemoveStart)
    {
        ArgumentNullException.ThrowIfNull(onRemoveStart);
        onRemoveStart(() => RemoveView(viewController));
    }

    /// <summary>Removes every view but the externally managed ones and resets the modal layer.</summary>
    public void DestroyAll()
    {
        modalSortingOrder = ModalSortingOrderBase;
        foreach (var (key, view) in ViewControllerList.ToList())
        {
            if (!EngineObject.Exists(view) || !EngineObject.Exists(view.SceneObject))
            {
                ViewControllerList.Remove(key);
                continue;
            }

            if (!view.externalManageFlag)
            {
                RemoveView(view);
            }
        }
    }

    /// <summary>
    /// The view on a later frame, or at once when it is registered. Requests for one template share one load;
    /// a later request for a key that an earlier one has meanwhile registered gets that view, not a copy.
    /// </summary>
    public void AddViewAsync(string viewName, Action<ViewController> callback, string? instanceId = null)
    {
        ArgumentNullException.ThrowIfNull(viewName);
        ArgumentNullException.ThrowIfNull(callback);
        var key = MakeKey(viewName, instanceId);
        if (GetView(viewName, instanceId) is { } registered)
        {
            LayerAndActivate(viewName, registered);
            callback(registered);
            return;
        }

        var path = GetUIPath(viewName);
        Action<string> continuation = template => CompleteAsync(viewName, instanceId, key, template, callback);
        if (loadRequests.TryGetValue(path, out var waiting) && !waiting.done)
        {
            waiting.callbacks.Add(continuation);
            return;
        }

        var anyWaiting = loadRequests.Values.Any(r => !r.done);
        var request = new LoadRequest(path);
        request.callbacks.Add(continuation);
        loadRequests[path] = request;
        if (!anyWaiting)
        {
            RoutineHost().StartRoutine(LoadRoutine());
        }
    }

    /// <summary>Destroys every registered view, logging each key, and empties the registry.</summary>
    public void OnRestart()
    {
        foreach (var (key, view) in ViewControllerList.ToList())
        {
            Debug.LogError("UIManager.OnRestart: {0}", key);
            if (EngineObject.Exists(view))
            {
                view.Destroy();
                engine.Destroy(view.SceneObject);
            }
        }

        ViewControllerList.Clear();
    }

    public static SafeAreaData GetSafeArea()
    {
        var screen = ClientCapability.Screen;
        var scale = ClientCapability.SCALE;
        return new SafeAreaData(screen.width * scale, screen.height * scale, 0f, 0f, 0f, 0f, 0f, 0f);
    }

    /// <summary>1 up to the 1920:1080 shape; below 1 on wider screens, so layouts fit the height.</summary>
    public static float GetRefUIHeightScale() => GetRefUIHeightScale(GetSafeArea());

    public static float GetRefUIHeightScale(SafeAreaData area)
    {
        // No screen yet (a host without a window): nothing to scale, and no division by a zero size.
        if (area.width <= 0 || area.height <= 0)
        {
            return 1f;
        }

        if (BASE_WIDTH / BASE_HEIGHT >= area.width / area.height)
        {
            return 1f;
        }

        return area.height * (BASE_WIDTH / area.width) / BASE_HEIGHT;
    }

    private ViewController? CreateView(string viewName, string key)
    {
        var container = Container;
        if (container is null)
        {
            Debug.LogError("UIManager: no active \"{0}\" for the view {1}", ContainerName, key);
            return null;
        }

        var root = engine.Templates.TryInstantiate(GetUIPath(viewName));
        if (root is null)
        {
            Debug.LogWarning("UIManager: no view template at {0}", GetUIPath(viewName));
            return null;
        }

        return Register(root, key, container);
    }

    private ViewController? Register(SceneObject root, string key, SceneObject container)
    {
        var view = root.GetComponent<ViewController>();
        if (view is null)
        {
            engine.Destroy(root);
            return null;
        }

        root.Name = key;
        ViewControllerList[key] = view;
        root.Transform.SetParent(container.Transform, worldPositionStays: false);
        root.SetActive(false);
        _ = EventSystem.Get(engine);
        return view;
    }

    private void LayerAndActivate(string viewName, ViewController view)
    {
        if (viewName.StartsWith(ModalPrefix, StringComparison.Ordinal))
        {
            if (view.Canvas is { } canvas)
            {
                canvas.SortingOrder = modalSortingOrder;
            }
            else
            {
                Debug.LogError("UIManager: the modal view {0} has no canvas", view.viewName);
            }

            modalSortingOrder++;
        }

        view.SceneObject.SetActive(true);
    }

    private void CompleteAsync(string viewName, string? instanceId, string key, string templatePath, Action<ViewController> callback)
    {
        if (GetView(viewName, instanceId) is { } registered)
        {
            LayerAndActivate(viewName, registered);
            callback(registered);
            return;
        }

        var container = Container;
        var root = container is null ? null : engine.Templates.TryInstantiate(templatePath);
        var view = root is null || container is null ? null : Register(root, key, container);
        if (view is null)
        {
            Debug.LogError("not found ViewController compoernent:{0}", key);
            return;
        }

        LayerAndActivate(viewName, view);
        callback(view);
    }

    private IEnumerator LoadRoutine()
    {
        while (loadRequests.Values.Any(r => !r.done))
        {
            foreach (var request in loadRequests.Values.ToList())
            {
                if (request.done)
                {
                    continue;
                }

                if (request.request is null)
                {
                    request.request = new TemplateLoad(engine.Time.FrameCount);
                }
                else if (request.request.IsDoneAt(engine.Time.FrameCount))
                {
                    // Callbacks added while these run wait for a new request; this one is finished.
                    request.done = true;
                    foreach (var callback in request.callbacks.ToList())
                    {
                        callback(request.assetPath);
                    }
                }
            }

            foreach (var path in loadRequests.Where(p => p.Value.done).Select(p => p.Key).ToList())
            {
                loadRequests.Remove(path);
            }

            yield return null;
        }
    }

    private Component RoutineHost()
    {
        if (SceneDirector.Current is { } director)
        {
            return director.RoutineHost;
        }

        var container = Container ?? throw new InvalidOperationException("no \"" + ContainerName + "\" to host view loads");
        return container.GetComponent<ViewLoadHost>() ?? container.AddComponent<ViewLoadHost>();
    }

    private SceneObject? FindRoot(string name)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name && root.ActiveSelf && EngineObject.Exists(root))
                {
                    return root;
                }
            }
        }

        return null;
    }

    /// <summary>A pending template load; templates are built in code, so a load completes on the frame after it starts.</summary>
    public sealed class TemplateLoad
    {
        private readonly long startedFrame;

        public TemplateLoad(long startedFrame)
        {
            this.startedFrame = startedFrame;
        }

        public bool IsDoneAt(long frame) => frame > startedFrame;
    }

    public sealed class LoadRequest
    {
        public LoadRequest(string assetPath)
        {
            this.assetPath = assetPath;
        }

        public string assetPath { get; }

        public TemplateLoad? request { get; set; }

        public List<Action<string>> callbacks { get; } = new();

        public bool done { get; set; }
    }

    public readonly record struct SafeAreaData(float width, float height, float top, float bottom, float left, float right, float x, float y);
}
