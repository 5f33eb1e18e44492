/*
 * Runs the character check as two screens held by one scene, with state telling which of them the
 * back button acts on. OnEnter builds the list and hands it OnPick and BackFromList as callbacks;
 * OnPick builds the detail screen over it, and BackFromDetail takes that screen down again. Both
 * switches happen inside the callback of a fade to black, which also starts the fade back in. The
 * list is kept while the detail screen is open, because the detail screen is given the list's
 * selectedCharacter.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The developer scene of the character check: the list of characters and, for the one picked, the detail screen,
/// with black fades between them; the list's back returns home.
/// </summary>
public sealed class ImageTestScene : BaseScene<ImageTestScene.State>
{
    public const float FadeTime = 0.5f;

    private CharacterCheckListController? characterListController;
    private CharacterCheckDetailController? characterDetailController;

    private ImageTestScene(SceneServices services)
        : base(services, SceneType.ImageTestScene)
    {
    }

    public enum State
    {
        Initializing = 0,
        CharacterList = 1,
        CharacterDetail = 2,
    }

    public State CurrentState => state;

    public CharacterCheckListController? ListController => characterListController;

    public CharacterCheckDetailController? DetailController => characterDetailController;

    public static ImageTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        characterListController = Engine.Templates
            .Instantiate(CharacterCheckListController.TemplatePath, Services.Views.Container?.Transform)
            .GetComponent<CharacterCheckListController>();
        characterListController?.Init(OnPick, BackFromList);
        // The common frame is set up with the back handler first and its object is hidden
        // afterwards.
        SetCommonFrame(OnSceneBack);
        commonFrameController?.SceneObject.SetActive(false);
        state = State.CharacterList;
    }

    public override IEnumerator OnExit()
    {
        yield return base.OnExit();
        yield return AssetMemory.StartUnloadUnusedAssets();
        GameSceneManager.SetEventsRunning(false);
    }

    /// <summary>The views were made from templates, not by the view registry: a scene change would leave them behind.</summary>
    public override void Destroy()
    {
        // Either view may be gone already, since UnloadDetail and BackFromList clear their fields;
        // DestroyView accepts null and views that no longer exist.
        DestroyView(characterDetailController);
        DestroyView(characterListController);
        characterDetailController = null;
        characterListController = null;
        base.Destroy();
    }

    private void OnSceneBack()
    {
        // In Initializing neither branch matches, so a back press before OnEnter has finished does
        // nothing.
        if (state == State.CharacterDetail)
        {
            BackFromDetail();
        }
        else if (state == State.CharacterList)
        {
            BackFromList();
        }
    }

    private void OnPick() => CameraFade.FadeToBlack(FadeTime, 0f, () =>
    {
        CameraFade.FadeFromBlack(FadeTime, 0f, null);
        state = State.CharacterDetail;
        characterDetailController = Engine.Templates
            .Instantiate(CharacterCheckDetailController.TemplatePath, Services.Views.Container?.Transform)
            .GetComponent<CharacterCheckDetailController>();
        // The selection is read here, in the callback, and not at the moment of the tap.
        characterDetailController?.Init(characterListController?.selectedCharacter, BackFromDetail);
    });

    private void BackFromDetail() => CameraFade.FadeToBlack(FadeTime, 0f, () =>
    {
        CameraFade.FadeFromBlack(FadeTime, 0f, null);
        // The teardown needs several frames, so it runs as a routine on the director while the
        // state returns to the list at once.
        Services.Director?.StartRoutine(UnloadDetail());
        state = State.CharacterList;
    });

    private void BackFromList()
    {
        SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
        DestroyView(characterListController);
        // Clearing the field makes the later DestroyView in Destroy a no-op for the list.
        characterListController = null;
    }

    // Its models, images and sounds go first, its objects on the next frame, and what nothing uses one frame later.
    private IEnumerator UnloadDetail()
    {
        // Unload must come before DestroyView, while the controller and what it refers to still
        // exist.
        characterDetailController?.Unload();
        yield return null;
        DestroyView(characterDetailController);
        characterDetailController = null;
        yield return null;
        yield return AssetMemory.StartUnloadUnusedAssets();
    }

    private static void DestroyView(Component? view)
    {
        if (view is not null && EngineObject.Exists(view))
        {
            view.Engine.Destroy(view.SceneObject);
        }
    }
}
