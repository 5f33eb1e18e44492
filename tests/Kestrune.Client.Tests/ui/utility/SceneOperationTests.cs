/*
 * Checks that the back-button and common-frame calls of UIUtility reach the scene held by the
 * registered ISceneDirector. The constructor puts a StubSceneDirector into the engine's services,
 * and each test sets the director's Scene before it calls UIUtility. The nested Scene keeps a
 * working stack for back actions and records other calls in lists, so a test can compare both the
 * calls and their order.
 */
using System.Collections;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

/// <summary>The back stack and frame of the current scene through the toolkit.</summary>
public sealed class SceneOperationTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is there when the body
    /// creates a scene object and uses GameEngine.Current.
    /// </summary>
    private readonly EngineLease engine = new();
    private readonly StubSceneDirector director;

    public SceneOperationTests()
    {
        director = new SceneObject("Director").AddComponent<StubSceneDirector>();
        GameEngine.Current.Services.Set<ISceneDirector>(director);
    }

    public void Dispose()
    {
        engine.Dispose();
    }

    [Fact]
    public void BackActionsArePushedOnTopWithoutClearingAndPoppedInReverse()
    {
        var scene = new Scene();
        director.Scene = scene;
        Action a = () => { };
        Action b = () => { };

        UIUtility.PushBackButtonCallback(a);
        UIUtility.PushBackButtonCallback(b);

        // One entry per push: both arrived with clearStack false, so the second push left the
        // first action in place.
        Assert.Equal([false, false], scene.Clears);
        Assert.Same(b, UIUtility.PopBackButtonCallback());
        Assert.Same(a, UIUtility.PopBackButtonCallback());
        // The stack held two actions, so a third pop finds it empty and must give null instead of
        // throwing.
        Assert.Null(UIUtility.PopBackButtonCallback());
        Assert.Empty(scene.Stack);
    }

    [Fact]
    public void TheBackStepAndTheFrameGoToTheCurrentScene()
    {
        var scene = new Scene();
        director.Scene = scene;

        UIUtility.UnregisterBackButtonCallback();
        UIUtility.CommonFrameVisibility(false);
        UIUtility.CommonFrameVisibility(true);

        // The frame entries end in "False" and "True" because that is how a bool turns into text
        // when joined to a string.
        Assert.Equal(["OnBack", "frame False", "frame True"], scene.Calls);
    }

    [Fact]
    public void WithoutACurrentSceneNothingHappens()
    {
        director.Scene = null;

        UIUtility.PushBackButtonCallback(() => { });
        UIUtility.UnregisterBackButtonCallback();
        UIUtility.CommonFrameVisibility(true);

        Assert.Null(UIUtility.PopBackButtonCallback());
        // Goes one step further than a null scene: now no director is registered either, and the
        // pop must still give null.
        GameEngine.Current.Services.Set<ISceneDirector>(null);
        Assert.Null(UIUtility.PopBackButtonCallback());
    }

    private sealed class Scene : IBaseScene
    {
        public Stack<Action> Stack { get; } = new();

        public List<bool> Clears { get; } = [];

        public List<string> Calls { get; } = [];

        public SceneType sceneType { get; set; } = SceneType.Gacha;

        public SceneType prevSceneType { get; set; }

        public IEnumerator OnBeforeEnter() => Enumerable.Empty<object>().GetEnumerator();

        public IEnumerator OnEnter() => Enumerable.Empty<object>().GetEnumerator();

        public void OnUpdate()
        {
        }

        public IEnumerator OnExit() => Enumerable.Empty<object>().GetEnumerator();

        public IEnumerator OnAfterExit() => Enumerable.Empty<object>().GetEnumerator();

        public void Destroy()
        {
        }

        public void RegisterOnBack(Action backAction, bool clearStack = false)
        {
            // Records the flag before acting on it, so a test can see what was asked for even when
            // the stack was already empty.
            Clears.Add(clearStack);
            if (clearStack)
            {
                Stack.Clear();
            }

            Stack.Push(backAction);
        }

        public Action? PopBackAction() => Stack.Count > 0 ? Stack.Pop() : null;

        public void ClearOnBack() => Stack.Clear();

        public void OnBack() => Calls.Add("OnBack");

        public void ShowCommonFrame(bool visible) => Calls.Add("frame " + visible);

        public void OnOpenDetail()
        {
        }

        public void OnCloseDetail()
        {
        }

        public void ExecuteInAdvance()
        {
        }
    }
}
