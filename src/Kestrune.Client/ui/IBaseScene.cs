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

    void ClearOnBack();

    void OnBack();

    void ShowCommonFrame(bool visible);

    void OnOpenDetail();

    void OnCloseDetail();

    void ExecuteInAdvance();
}
