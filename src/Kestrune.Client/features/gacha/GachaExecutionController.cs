/*
 * Runs a finished draw from its results to the way out. OnFinishLotGacha or OnFinishLotGachaTicket
 * stores the results, then a routine loads their bundles, waits, and starts GachaExec in character
 * or weapon mode. From then on OnSkip reads the state and counters held by GachaExec to choose
 * between a jump, a wait for OK and the end. OnEnd opens the result list or the duplicate notice
 * and hands it the ticket or the plain exit as its callback. The sprite dictionary is shared with
 * GachaExec, so it must stay filled until the exit.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Kits.CharaTemplateKit;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The view "gachaExecution": the older in-scene draw presentation. It preloads the results' assets, hands them to
/// the single-item presentation, turns the skip button into its steps, and when left rebuilds the gacha index
/// inside the current scene instead of changing scene. Only the developer sound test opens it.
/// </summary>
public sealed class GachaExecutionController : KestruneViewController
{
    public const string ViewName = "gachaExecution";
    public const float ExitFadeSeconds = 0.25f;
    public const float ResultFadeSeconds = 0.5f;

    public GachaExec? gachaExec;
    public GachaUIElement? gachaUI;
    public UIButton? okButton;
    public UIButton? detailButton;
    public CanvasGroup? buttonsCanvasGroup;
    /// <summary>
    /// Run by RunExitCallback on the ticket exit and after the index rebuild, but not when
    /// exitOverride takes over the plain exit. Only the ticket entry sets it here.
    /// </summary>
    public Action? onFinishGacha;

    /// <summary>
    /// Pose pictures by asset name. GachaExec keeps this same instance and looks up a picture
    /// whenever it shows a result, so clearing it here empties it there too.
    /// </summary>
    private readonly Dictionary<string, Sprite> characterSpriteList = new(StringComparer.Ordinal);
    private Canvas? frontCanvas;
    /// <summary>
    /// Set up by the first detail screen and kept in this field, because leaving the detail only
    /// deactivates the camera; OnDestroy destroys it.
    /// </summary>
    private Kestrune.Engine.Scene3D.Camera? detailCamera;

    public GachaResult? currentResult { get; private set; }

    public bool isGachaTicket { get; private set; }

    /// <summary>
    /// Holds bundle paths, not bare asset names: the pose and icon bundles of the drawn characters,
    /// remembered so that they can be unloaded once the presentation has started.
    /// </summary>
    public List<string> characterSpriteAssetNames { get; } = [];

    /// <summary>The way out: the ticket draw's own, else the gacha index rebuilt in place.</summary>
    public Action? exitOverride { get; set; }

    /// <summary>
    /// The skip button's steps by state: whether it jumps to the last result, ends the presentation, and then
    /// waits for OK. It jumps during the start and performance, and during an appearance before the last result;
    /// a draw of three or more ends at once; one of one or two waits for OK once its last result shows.
    /// </summary>
    public static (bool Jump, bool End, bool WaitForOk) SkipStepsOf(GachaExecState state, int loopNum, int currentLoopNum)
    {
        // loopNum is the number of results minus one, so loopNum >= 2 means three or more. A
        // single result (loopNum 0) skipped during OnStart gives (true, false, false); the jump
        // moves the state to OnAppearance, where the next press gives (false, false, true).
        switch (state)
        {
            case GachaExecState.OnStart or GachaExecState.OnPerformance:
                return (true, loopNum >= 2, false);
            case GachaExecState.OnAppearance:
                var jump = currentLoopNum < loopNum;

                // A jump leaves the last result on show.
                var shown = jump ? loopNum : currentLoopNum;
                // With two results (loopNum 1) and the first on show, jump is true and shown
                // becomes 1, so one press gives (true, false, true): it jumps and brings up OK.
                // With ten results (loopNum 9) and the fourth on show it gives (true, true,
                // false).
                return (jump, loopNum >= 2, loopNum <= 1 && shown == loopNum);
            case GachaExecState.OnEnd:
                return (false, true, false);
            // OnWaitForEnd lands here, so the skip button does nothing while the OK and detail
            // buttons wait for a choice.
            default:
                return (false, false, false);
        }
    }

    public void OnFinishLotGacha(IEnumerable<Result> resultList, Action? onStart)
    {
        isGachaTicket = false;
        InitializeGachaResult(resultList);
        StartRoutine(PreloadGachaAssets(onStart));
    }

    public void OnFinishLotGachaTicket(IEnumerable<Result> resultList, Action? onStart, Action? onFinish)
    {
        isGachaTicket = true;
        onFinishGacha = onFinish;
        InitializeGachaResult(resultList);
        StartRoutine(PreloadGachaAssets(onStart));
    }

    /// <summary>
    /// Must run before the preload routine, which reads currentResult to pick the bundles and the
    /// mode. It also gives GachaExec its last index and the UI element through which GachaExec.Init
    /// reaches the skip button.
    /// </summary>
    public void InitializeGachaResult(IEnumerable<Result> resultList)
    {
        currentResult = GachaResult.From(resultList);
        if (gachaExec is { } exec)
        {
            exec.loopNum = currentResult.CurrentList.Count - 1;
            exec.currentState = GachaExecState.OnStart;
            exec.gachaUI = gachaUI;
            // Made once and kept, so a further draw on the same view does not stack a second
            // canvas.
            if (frontCanvas is null && exec.gacha3DCamera is { } camera)
            {
                frontCanvas = GachaPerformanceController.CreateFrontCanvas(this, camera, gachaUI?.SceneObject, buttonsCanvasGroup?.SceneObject);
            }
        }

        SwitchButtons(false);
        if (gachaUI?.skipButton is { } skip)
        {
            skip.SceneObject.SetActive(true);
            // The button stays dead while the bundles load, since a press would step a
            // presentation that has no results yet; GachaExec.Init turns it on again.
            skip.Interactable = false;
            skip.EnableDoubleClicks(true);
            skip.onUpAction = OnSkip;
        }
    }

    /// <summary>
    /// The parameter is the caller's onStart: it runs once loading is over and the presentation has
    /// been started, not when the draw ends.
    /// </summary>
    private IEnumerator PreloadGachaAssets(Action? onFinish)
    {
        AssetLoader.LoadAssets([GachaPlayer.GachaMockBundle, GachaPlayer.FilmBundle, GachaPlayer.CommonImageBundle], AssetLoader.AssetType.None, false, 0);
        var names = GachaPerformanceController.PreloadByMode(currentResult, PreloadWeaponAssets, PreloadCharacter2DAssets, PreloadCharacter3DAssets);

        // Hidden for the whole draw; RebuildGachaIndex and OnDestroy show it again.
        Home3DManager.Instance.Show(false);
        // Polls once per frame until the requests made above are ready, and also stops waiting if
        // the loader itself is gone.
        while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        // The pictures can only be taken once the bundles are ready, and must be in the dictionary
        // before InitForCharacter shows the first result.
        GachaPerformanceController.TakePoseSprites(names, characterSpriteList);
        if (gachaExec?.mainAnimator is { } animator)
        {
            // The timeline has to be in place before the Init calls below: GachaExec plays a state
            // only if the animator has it, so "start" would otherwise be passed over without a
            // message.
            animator.Controller = GachaExec.LoadFilm();
        }

        if (currentResult is { } result && gachaExec is { } exec)
        {
            if (result.gachaMode == GachaMode.Character)
            {
                exec.InitForCharacter(result, characterSpriteList);
                // Releases only the pose and icon bundles. The voice bundle is not in this list,
                // because the last character speaks its line later, and later results still take
                // their pictures from characterSpriteList.
                AssetLoader.UnloadAssets(characterSpriteAssetNames, false);
            }
            else
            {
                exec.InitForWeapon(result);
            }
        }

        onFinish?.Invoke();
    }

    /// <summary>
    /// Requests each drawn character's pose and icon bundles, and the last one's whole home-voice bundle when voices
    /// are on; answers the characters' asset names in draw order.
    /// </summary>
    public List<string> PreloadCharacter2DAssets()
    {
        characterSpriteAssetNames.Clear();
        characterSpriteList.Clear();
        var characters = currentResult?.characterList ?? [];
        var names = new List<string>();
        var requests = new List<string>();
        foreach (var (i, result) in characters.Index())
        {
            if (GachaPerformanceController.AssetNameOf(result) is not { } name)
            {
                continue;
            }

            characterSpriteAssetNames.Add(UIUtility.GetUICharacterPoseAssetBundlePath(name));
            characterSpriteAssetNames.Add(UIUtility.GetUICharacterIconAssetBundlePath(name));
            names.Add(name);
            // GachaExec plays the draw line for the last result alone, so one voice bundle is
            // enough. If the last result has no asset name the loop has already skipped it, and no
            // voice is requested.
            if (i == characters.Count - 1 && Settings.SharedInstance.AllowedVoice())
            {
                requests.Add(SoundUtility.GetAssetBundleNameOfCharaHomeVoice(name));
            }
        }

        AssetLoader.LoadAssets([.. characterSpriteAssetNames, .. requests], AssetLoader.AssetType.None, false, 0);
        return names;
    }

    /// <summary>Requests each drawn character's model and home-voice bundles.</summary>
    public void PreloadCharacter3DAssets()
    {
        var bundles = new List<string>();
        foreach (var result in currentResult?.characterList ?? [])
        {
            if (GachaPerformanceController.AssetNameOf(result) is { } name)
            {
                bundles.Add(Kestrune.Field.Models.CharacterModel.GetAssetBundlePath(name));
                bundles.Add(SoundUtility.GetAssetBundleNameOfCharaHomeVoice(name));
            }
        }

        // The same character can be drawn more than once, so repeated paths are dropped before the
        // request.
        AssetLoader.LoadAssets(bundles.Distinct(StringComparer.Ordinal), AssetLoader.AssetType.None, false, 0);
    }

    /// <summary>Requests each drawn weapon's picture and model bundles.</summary>
    public void PreloadWeaponAssets() =>
        AssetLoader.LoadAssets(GachaPerformanceController.WeaponBundles(currentResult?.weaponList ?? []), AssetLoader.AssetType.None, false, 0);

    /// <summary>Drops the draw's pictures and lets the engine free what nothing references any more.</summary>
    public void ReleaseSpriteReference()
    {
        // The dictionary is emptied first, because pictures it still held would count as
        // referenced and survive the unload.
        characterSpriteList.Clear();
        GC.Collect();
        AssetMemory.UnloadUnusedAssets();
    }

    /// <summary>
    /// Visibility and input change together. Showing also binds the two buttons' actions; hiding
    /// leaves the actions bound, as the group no longer takes input.
    /// </summary>
    public void SwitchButtons(bool flag)
    {
        if (buttonsCanvasGroup is not null)
        {
            buttonsCanvasGroup.Alpha = flag ? 1 : 0;
            buttonsCanvasGroup.BlocksRaycasts = flag;
            buttonsCanvasGroup.Interactable = flag;
        }

        if (!flag)
        {
            return;
        }

        if (okButton is not null)
        {
            okButton.onUpAction = () =>
            {
                gachaExec?.currentState = GachaExecState.OnEnd;
                OnEnd();
            };
        }

        if (detailButton is not null)
        {
            detailButton.onUpAction = OpenFirstDetail;
        }
    }

    public void OnSkip()
    {
        if (gachaExec is not { } exec)
        {
            return;
        }

        // Read once before acting, because SkipToEnd changes both the state and currentLoopNum,
        // and a later reading would answer for the wrong step.
        var (jump, end, waitForOk) = SkipStepsOf(exec.currentState, exec.loopNum, exec.currentLoopNum);
        if (jump)
        {
            exec.SkipToEnd();
        }

        if (end)
        {
            OnEnd();
        }

        if (waitForOk)
        {
            SwitchButtons(true);
            // Must follow the jump: SkipToEnd ends in OnProgressEnd, which sets OnAppearance and
            // would overwrite the waiting state.
            exec.currentState = GachaExecState.OnWaitForEnd;
        }
    }

    /// <summary>
    /// Reached from the skip button for three or more results and from OK for one or two. The skip
    /// button is hidden first so that it cannot start a second ending behind the result screen.
    /// </summary>
    public void OnEnd()
    {
        KestruneSoundEngine.GetInstance().StopAll(SoundParameter.Category.SE, false);
        gachaUI?.skipButton?.SceneObject.SetActive(false);
        ShowGachaResultList(isGachaTicket ? ExitTicketGachaExecution : ExitGachaExecution);
    }

    /// <summary>
    /// A result carries either a character or a weapon, and the character is tried first; a result
    /// with neither opens nothing. Both kinds share the same enter and exit pair, which swaps the
    /// draw's cameras for the detail's.
    /// </summary>
    private void OpenFirstDetail()
    {
        if (currentResult?.CurrentList.FirstOrDefault() is not { } first)
        {
            return;
        }

        if (first.masterObject is { } obj)
        {
            UIUtility.ShowCharaDetailOfKind(obj.id, OnDetailEnter, OnDetailExit);
        }
        else if (first.masterWeapon is { } weapon)
        {
            UIUtility.ShowWeaponDetail(weapon.id, 1, 1, OnDetailEnter, OnDetailExit);
        }
    }

    private void OnDetailEnter()
    {
        GachaDetailFrame.Enter(ref detailCamera);
        ShowAll(false);
    }

    private void OnDetailExit()
    {
        GachaDetailFrame.Exit(detailCamera);
        ShowAll(true);
    }

    public void ShowAll(bool flag)
    {
        foreach (var camera in new[] { gachaExec?.gacha3DCamera, gachaExec?.gachaCamera })
        {
            camera?.SceneObject.SetActive(flag);
        }

        // Only draws of one or two results use the OK and detail buttons, so larger draws get just
        // their cameras back. Without a GachaExec the comparison is false and the buttons are left
        // alone.
        if (gachaExec?.loopNum <= 1)
        {
            SwitchButtons(flag);
        }
    }

    /// <summary>A draw of fewer than two results gets the duplicate notice; a larger one the result list behind a fade.</summary>
    public void ShowGachaResultList(Action? onFinish)
    {
        if (currentResult is not { } result || result.CurrentList.Count < 2)
        {
            ShowGachaOverlapWindow(onFinish);
            return;
        }

        CameraFade.FadeToBlack(ResultFadeSeconds, 0f, () =>
        {
            if (UIManager.instance.AddView(GachaResultController.ViewName) is not GachaResultController list)
            {
                // When the list cannot be opened the exit runs at once, so the draw still ends.
                onFinish?.Invoke();
                return;
            }

            if (list.Canvas is { } canvas)
            {
                canvas.SortingOrder = GachaPerformanceController.ResultSortingOrder;
            }

            // The list gets ShowCameras rather than ShowAll, so that opening and closing a detail
            // from it does not bring back the OK and detail buttons underneath.
            list.Init(result, onFinish, () => ShowCameras(true), () => ShowCameras(false));
            list.SceneObject.SetActive(true);
            CameraFade.FadeFromBlack(ResultFadeSeconds);
        });
    }

    private void ShowCameras(bool flag)
    {
        foreach (var camera in new[] { gachaExec?.gacha3DCamera, gachaExec?.gachaCamera })
        {
            camera?.SceneObject.SetActive(flag);
        }
    }

    /// <summary>The duplicate notice: a duplicate character's limit-break item; nothing for new ones and weapons.</summary>
    public void ShowGachaOverlapWindow(Action? onFinish)
    {
        var first = currentResult?.CurrentList.FirstOrDefault();
        // AddView stands last so that the window is created only when there is a duplicate
        // character to report; in the other cases the exit runs straight away.
        if (currentResult?.gachaMode != GachaMode.Character || first is null || first.isNew || first.masterObject is not { } obj
            || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            onFinish?.Invoke();
            return;
        }

        window.SetGachaOverlapMode(MasterExchange.GetLimitBreakMasterItemIdByCharacterRarity(obj.rarity), 1, onFinish, "ui_desc_gacha_overlap", 296f);
    }

    /// <summary>Behind a fade the view goes, the gacha information is asked again and the gacha index is rebuilt in place.</summary>
    public void ExitGachaExecution()
    {
        if (exitOverride is { } exit)
        {
            exit();
            return;
        }

        // The routine runs on GameSceneManager because its first step removes this view.
        CameraFade.FadeToBlack(ExitFadeSeconds, 0f, () => GameSceneManager.Instance?.StartRoutine(RebuildGachaIndex()));
    }

    /// <summary>
    /// Skips the fade, the index rebuild and exitOverride; where to go next is left to
    /// onFinishGacha.
    /// </summary>
    public void ExitTicketGachaExecution() => GameSceneManager.Instance?.StartRoutine(ExitOnly());

    private IEnumerator ExitOnly()
    {
        RunExitCallback();
        yield break;
    }

    private IEnumerator RebuildGachaIndex()
    {
        var manager = GameSceneManager.Instance;
        UIManager.instance.RemoveView(ViewName);
        if (UIManager.instance.GetView(GachaResultController.ViewName) is { } list)
        {
            UIManager.instance.RemoveView(list);
        }

        manager?.PlayUnderCommunication(true);
        var answered = false;
        if (GameDataManager.Instance?.gacha is { } gacha)
        {
            gacha.RequestGachaInfo(() => answered = true);
        }
        else
        {
            answered = true;
        }

        while (!answered)
        {
            yield return null;
        }

        // Clearing comes before the preloads below, so that what they load is not cleared with the
        // draw's assets.
        AssetLoader.Clear(AssetLoader.AssetType.None);
        // Kept in a variable because SetNextProgress moves the tutorial on; the end of the routine
        // needs the earlier answer to know whether to resume the events it paused here.
        var tutorial = TutorialManager.ExistInstance() && TutorialManager.Instance.IsTutorialGacha();
        if (tutorial && UIEventManager.Instance is { } events)
        {
            events.shouldExecute = false;
            TutorialManager.Instance.SetNextProgress();
            TutorialManager.Instance.GoTutorial();
            yield return events.Preload();
        }

        // Only the gacha scene owns an index and a frame to rebuild; over any other scene (the sound test) they
        // would lie on a screen that cannot serve them.
        if (Kestrune.UI.SceneDirector.Current?.currentScene is GachaScene scene)
        {
            if (UIManager.instance.AddView(GachaIndexController.ViewName) is GachaIndexController index)
            {
                yield return index.Preload(index.currentMasterGachaId);
                index.Refresh(false);
                index.Show();
            }

            if (UIManager.instance.AddView(CommonFrameController.ViewName) is CommonFrameController frame)
            {
                frame.Show();
            }

            scene.SetupWorldCamera();
        }

        Home3DManager.Instance.Show(true);
        RunExitCallback();
        manager?.StopUnderCommunication();
        CameraFade.FadeFromBlack(ExitFadeSeconds);
        if (tutorial && UIEventManager.Instance is { } resumed)
        {
            resumed.shouldExecute = true;
        }
    }

    /// <summary>
    /// The callback runs while the draw's pictures are still held; they are released after it, and
    /// the escape key is enabled last.
    /// </summary>
    private void RunExitCallback()
    {
        onFinishGacha?.Invoke();
        ReleaseSpriteReference();
        GameSceneManager.Instance?.SetEnableEscapeKey(true);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Exists(detailCamera))
        {
            Engine.Destroy(detailCamera!.SceneObject);
        }

        // The ticket exit does not show the home 3D view itself, so it is given back here
        // whichever way the view goes.
        Home3DManager.Instance.Show(true);
        AssetMemory.UnloadUnusedAssets();
        base.OnDestroy();
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GachaExecutionController>(ViewName, (int)UICanvasSortOrder.GachaList, withGroup: true);
        var root = view.SceneObject;
        var player = GachaPerformanceController.BuildFilmStage(root);
        // GachaExec sits on the stage player's own object and borrows its animator, pictures and
        // cameras. It skips a missing reference without an error, so a part left out of these
        // assignments simply does not appear or move.
        var exec = player.SceneObject.AddComponent<GachaExec>();
        exec.stage = player;
        exec.mainAnimator = player.mainAnimator;
        exec.charaSprite = player.charaSprite;
        exec.circle02 = player.circle02;
        exec.newImage = player.newImage;
        exec.gacha3DCamera = player.gacha3DCamera;
        exec.gachaCamera = player.gachaCamera;
        view.gachaExec = exec;

        // The swipe pointer, sphere ring, stars and "get" marks belong to the draw film alone.
        foreach (var unused in new[] { player.cursor?.SceneObject, player.arrowGroup?.SceneObject, player.sphereWrapper?.SceneObject, player.getImage, player.getImage2 }
                     .Concat(player.stars.Select(star => star.SceneObject)))
        {
            unused?.SetActive(false);
        }

        var ui = Rect(root, "gachaUI", new Vector2(1920, 1080), Vector2.Zero);
        view.gachaUI = ui.SceneObject.AddComponent<GachaUIElement>();
        view.gachaUI.skipButton = Plate(ui.SceneObject, "skipButton", new Vector2(200, 70), new Vector2(820, 380), "SKIP", 30);
        view.gachaUI.currentCharacterName = player.resultName;
        (view.buttonsCanvasGroup, view.okButton, view.detailButton) = GachaPerformanceController.BuildEndButtons(root);
        // The view and the UI element refer to the same button; its action is bound in
        // SwitchButtons.
        view.gachaUI.okButton = view.okButton;
        return root;
    }
}
