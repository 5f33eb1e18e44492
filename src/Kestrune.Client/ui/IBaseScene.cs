using System.Collections;

namespace Kestrune.UI;

/// <summary>How the scene manager and the UI toolkit reach the current scene.</summary>
public interface IBaseScene
{
    SceneType sceneType { get; set; }

    SceneType prevSceneType { get; set; }

    IEnumerator OnBeforeEnter();

    IEnumerator OnEnter();

    void OnUpdate();

    IEnumerator OnExit();

    IEnumerator OnAfterExit();

    void Destroy();

    void RegisterOnBack(Action backAction, bool clearStack = false);

    Action? PopBackAction();

    /// <summary>
    /// Takes one entry off the back stack wherever it lies, so a closing popup leaves the entries pushed above it;
    /// false when the stack no longer holds it. A scene that keeps only the top can at least drop the top.
    /// </summary>
    bool RemoveBackAction(Action backAction)
    {
        var top = PopBackAction();
        if (top is null)
        {
            return false;
        }

        if (ReferenceEquals(top, backAction))
        {
            return true;
        }

        RegisterOnBack(top);
        return false;
    }

    void ClearOnBack();

    void OnBack();

    void ShowCommonFrame(bool visible);

    void OnOpenDetail();

    void OnCloseDetail();

    void ExecuteInAdvance();
}
