/*
 * Plays the chapter map's animations: entry and exit, the zoom to a chapter and back, the
 * stage-clear sequence and the change of difficulty. The rig is cameraCrane together with
 * mainCamera; PlaceRig sets it at once and MoveRig tweens it. zoomTargetID names the symbol that
 * the selection and clear steps act on, so it must be set before them. A clear runs from
 * PrepareStageClearAnimation to OnStageClearAnimation, which schedules the later steps by time.
 * The caller's callback waits in onFinishAnimation until RunFinishOnce takes it.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

public partial class QuestMap3DControllerBase
{
    public const string ClearSound = "se_common_base_clear";
    public const string NewSound = "se_common_base_new";

    /// <summary>
    /// The rotations are Euler angles that PlaceRig and MoveRig turn into quaternions; the camera
    /// vectors are local positions of mainCamera.
    /// </summary>
    public static readonly Vector3 DistantRotation = new(20f, 0f, 0f);
    public static readonly Vector3 ZoomRotation = new(20f, 75f, 0f);
    public static readonly Vector3 DistantCamera = new(0f, 0f, -110f);
    public static readonly Vector3 SelectCamera = new(5f, 3f, -42f);
    public static readonly Vector3 ClearCamera = new(0f, 3f, -42f);

    private const float Sixth = 0.16666667f;
    private const float Third = 0.33333334f;

    // What the view's animations call at their key frames.
    static QuestMap3DControllerBase()
    {
        // The method's name is the registered key, so renaming one of these methods also changes
        // the name an animation has to call.
        NamedOperations.Register<QuestMap3DControllerBase>(nameof(OnExitAnimation), m => m.OnExitAnimation());
        NamedOperations.Register<QuestMap3DControllerBase>(nameof(selectEndBild), m => m.selectEndBild());
        NamedOperations.Register<QuestMap3DControllerBase>(nameof(OnEntryTestModeClearAnimation), m => m.OnEntryTestModeClearAnimation());
        NamedOperations.Register<QuestMap3DControllerBase>(nameof(OnExitTestModeClearAnimation), m => m.OnExitTestModeClearAnimation());
    }

    public void OnEntryAnimation()
    {
        animator?.Play("ShowStart", 0f);
        var p = currentPageIndex;
        // With a selection the rig starts at rest on its page; without one it flies in from the
        // distance.
        if (selection is not null)
        {
            PlaceRig(GetCameraCranePosition(p), RestRotation, GetCameraDeffaultPosition());
        }
        else
        {
            OnZoomInShowStart();
        }

        showBild();
        if (questMap?.black is { } black)
        {
            Tweening.Alpha(black, 0f, 1f).SetEase(Ease.OutQuart);
        }
    }

    /// <summary>
    /// The pull-back and the fade to black both last a sixth of a second, so they end together.
    /// </summary>
    public void OnExitAnimation()
    {
        animator?.Play("HideStart", 0f);
        OnZoomOutHideStart();
        if (questMap?.black is { } black)
        {
            Tweening.Alpha(black, 1f, Sixth).SetEase(Ease.InQuart);
        }
    }

    public void OnZoomInShowStart()
    {
        var p = currentPageIndex;
        var rest = GetCameraCranePosition(p);
        // The flight starts 30 units beyond the page's own shift: with a page distance of 36.6,
        // page 2 starts at X 103.2.
        PlaceRig(new Vector3(30f + (p * GetCameraMoveDistance()), 0f, 0f), DistantRotation, DistantCamera);
        // PlaceRig has just put the decoration at the far start. It goes to its final place here,
        // because MoveRig does not move it.
        PlaceDecoration(rest);
        MoveRig(rest, RestRotation, GetCameraDeffaultPosition(), 1f, Ease.OutExpo, null);
    }

    public void OnZoomOutHideStart() => MoveRig(new Vector3(30f, 0f, 0f), DistantRotation, DistantCamera, Sixth, Ease.InOutSine, null);

    public void showBild()
    {
        showBuildCorutine = StartRoutine(CallEveryFrameOnce(s => s.OnShowStart(), null));
        showStreetCorutine = StartRoutine(callShowStreet());
    }

    public void selectStartBild() => selectStartCorutine = StartRoutine(CallEveryFrameOnce(s => s.OnSelectHideStart(), zoomTargetID));

    public void selectEndBild() => callSelectShowBuildCorutine = StartRoutine(CallEveryFrameOnce(s => s.OnSelectShowStart(), zoomTargetID));

    public void stageClearEnd() => selectEndBild();

    public void OnSelectStartAnimation(int mastersStoryChapterId)
    {
        questMap?.tapArea?.SetActive(true);
        SetSwipe(false);
        questMap?.ShowNextArrow(false);
        questMap?.ShowBackArrow(false);
        // Set before selectStartBild, which reads it to leave the chosen symbol out of the hiding.
        // An id without a symbol skips the zoom, but the other symbols still hide.
        zoomTargetID = mastersStoryChapterId;
        if (mapSymbols.TryGetValue(mastersStoryChapterId, out var symbol))
        {
            OnZoomInSelectStage(symbol.Transform.LocalPosition);
        }

        selectStartBild();
    }

    /// <summary>
    /// Undoes OnSelectStartAnimation. Each arrow returns only if the page on its side can be
    /// reached. zoomTargetID must still hold the selected chapter, since selectEndBild leaves that
    /// symbol out of the showing as well.
    /// </summary>
    public void OnSelectEndAnimation()
    {
        questMap?.tapArea?.SetActive(false);
        SetSwipe(true);
        questMap?.ShowNextArrow(CanMovePage(currentPageIndex + 1));
        questMap?.ShowBackArrow(CanMovePage(currentPageIndex - 1));
        OnZoomOut();
        selectEndBild();
    }

    /// <summary>
    /// Input stays guarded for the half second of the zoom and is released by the camera tween's
    /// end. The crane then starts to circle the chapter and goes on until OnZoomOut cancels it.
    /// </summary>
    public void OnZoomInSelectStage(Vector3 targetPosition)
    {
        GameSceneManager.Instance?.GuardInput(true);
        OnCloudHide();
        OnMapUIHide();
        MoveRig(targetPosition, ZoomRotation, SelectCamera, 0.5f, Ease.OutExpo, () =>
        {
            GameSceneManager.Instance?.GuardInput(false);
            // The release above comes first, so input returns even if the crane was destroyed
            // during the zoom.
            if (cameraCrane is null || !EngineObject.Exists(cameraCrane))
            {
                return;
            }

            // A slow half turn over 12 s gathers speed, then an endless loop keeps an even pace of
            // one full turn in 20 s.
            Tweening.Rotate(cameraCrane, Vector3.UnitY, 180f, 12f, TransformSpace.World).SetEase(Ease.InSine)
                .OnComplete(() =>
                {
                    if (cameraCrane is not null && EngineObject.Exists(cameraCrane))
                    {
                        Tweening.Rotate(cameraCrane, Vector3.UnitY, 360f, 20f, TransformSpace.World).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Restart);
                    }
                });
        });
    }

    /// <summary>
    /// Differs from the selection zoom in that it neither guards input nor circles afterwards, and
    /// the camera stands centred at X 0 instead of 5.
    /// </summary>
    public void OnZoomInClearStage(Vector3 targetPosition)
    {
        OnCloudHide();
        OnMapUIHide();
        MoveRig(targetPosition, ZoomRotation, ClearCamera, 0.5f, Ease.OutExpo, null);
    }

    public void OnZoomOut()
    {
        GameSceneManager.Instance?.GuardInput(true);
        OnCloudShow();
        OnMapUIShow();
        if (cameraCrane is not null)
        {
            // The circling tween loops without end, so it must be cancelled before MoveRig or both
            // would turn the crane at once.
            Tweening.Cancel(cameraCrane);
        }

        MoveRig(GetCameraCranePosition(currentPageIndex), RestRotation, GetCameraDeffaultPosition(), 0.5f, Ease.OutExpo,
            () => GameSceneManager.Instance?.GuardInput(false));
    }

    public void OnCloudShow()
    {
        foreach (var emitter in Clouds())
        {
            emitter.Play();
        }
    }

    /// <summary>The clouds vanish at once: every live particle turns clear before its system stops.</summary>
    public void OnCloudHide()
    {
        foreach (var emitter in Clouds())
        {
            emitter.SetLiveParticleStartColor(new ColorF(1f, 1f, 1f, 0f));
            emitter.Stop();
        }
    }

    /// <summary>
    /// Sets the scene for the clear: the next chapter's symbol is held in the Still state, and its
    /// plate and the line leading to it are hidden, so that OpenNextSymbol has something to reveal.
    /// The target becomes the origin chapter's id where there is one, otherwise the given id stays.
    /// Without a next symbol nothing is hidden.
    /// </summary>
    public void PrepareStageClearAnimation(int masterStoryChapterId)
    {
        zoomTargetID = masterStoryChapterId;
        if (GetOriginChapter(masterStoryChapterId) is { } origin)
        {
            zoomTargetID = origin.masterStoryChapter.id;
        }

        if (GetNextChapter(zoomTargetID) is { } next && mapSymbols.TryGetValue(next.masterStoryChapter.id, out var nextSymbol))
        {
            nextSymbol.SetState(UIQuestMapSymbol.StageState.Still);
            nextSymbol.plateItem?.SceneObject.SetActive(false);
            if (mapSymbols.TryGetValue(zoomTargetID, out var cleared))
            {
                cleared.lineRenderer?.SceneObject.SetActive(false);
            }
        }
    }

    public void OnStageClearAnimation(int masterStoryChapterId, int masterStoryRewardId, Action? onFinish)
    {
        // Stored before the sequence starts, because a missing symbol makes the sequence finish at
        // once.
        onFinishAnimation = onFinish;
        this.masterStoryRewardId = masterStoryRewardId;
        // Zero counts as not prepared, so the preparation is caught up on here.
        if (zoomTargetID == 0)
        {
            Debug.LogWarning("not prepared StageClearAnimation");
            PrepareStageClearAnimation(masterStoryChapterId);
        }

        OnTestStageClearAnimation();
    }

    public virtual void OnTestStageClearAnimation()
    {
        if (difficulty == StoryPart.QuestModeDifficulty.Hard && GetOriginChapter(zoomTargetID) is { } origin)
        {
            zoomTargetID = origin.masterStoryChapter.id;
        }

        // Without a symbol there is nothing to play, but the callback still runs so that the
        // caller is not left waiting.
        if (!mapSymbols.TryGetValue(zoomTargetID, out var symbol))
        {
            Debug.LogError("chapter not found :" + zoomTargetID);
            RunFinishOnce();
            return;
        }

        OnZoomInClearStage(symbol.Transform.LocalPosition);
        selectStartCorutine = StartRoutine(CallEveryFrameOnce(s => s.OnSelectHideStart(), zoomTargetID));
        // The steps are timed from now: the clear label at 0.33 s, the zoom out at 1.5 s and the
        // next stage at 2.33 s. The zoom in takes 0.5 s, so the label appears while the camera is
        // still arriving.
        Invoke(delayStageClear, Third);
        Invoke(() =>
        {
            OnZoomOut();
            stageClearEnd();
        }, 1.5f);
        Invoke(showNextStage, 2.3333333f);
        // Whether a page turn is coming is decided now, before currentPageIndex changes. A turn
        // adds one second, from 3.33 s to 4.33 s, for the move to the next page.
        Invoke(OnFinishAnimation, NextChapterTurnsPage() ? 4.3333335f : 3.3333335f);
    }

    public void delayStageClear()
    {
        KestruneSoundEngine.GetInstance().Play(ClearSound, false, 0f);
        if (!mapSymbols.TryGetValue(zoomTargetID, out var symbol))
        {
            return;
        }

        symbol.OnStageClear();
        if (symbol.plateItem is { } plate)
        {
            // Inactive children are searched too, so the image is found even on a hidden plate.
            if (plate.GetComponentInChildren<UIImage>(includeInactive: true) is { } image)
            {
                TweenImageToWhite(image);
            }

            plate.newLabel?.SceneObject.SetActive(false);
            plate.clearLabel?.SceneObject.SetActive(true);
            PulseEffectLabel(plate);
        }
    }

    public void showNextStage()
    {
        var nextOrigin = GetNextChapter(zoomTargetID);
        if (nextOrigin is null || !mapSymbols.ContainsKey(nextOrigin.masterStoryChapter.id))
        {
            // The last chapter on the map has nothing to open: its finish runs now, and only now.
            RunFinishOnce();
            return;
        }

        // The symbol is found by the origin chapter, but in hard mode the state shown on the line
        // comes from its hard counterpart, which may be null.
        var next = difficulty == StoryPart.QuestModeDifficulty.Hard ? GetDifficultyChapter(nextOrigin) : nextOrigin;
        if (nextOrigin.masterStoryChapter.pageIndex > currentPageIndex && CanMovePage(currentPageIndex + 1))
        {
            // The symbol opens only in the page move's callback, so that it is revealed on its own
            // page.
            OnNextMapAnimation(() => OpenNextSymbol(nextOrigin, next));
        }
        else
        {
            OpenNextSymbol(nextOrigin, next);
        }
    }

    public void OpenNextSymbol(Player.Chapter nextOriginChapter, Player.Chapter? nextChapter)
    {
        if (!mapSymbols.TryGetValue(nextOriginChapter.masterStoryChapter.id, out var nextSymbol))
        {
            return;
        }

        nextSymbol.OnChangeCurrent();
        nextSymbol.plateItem?.SceneObject.SetActive(true);
        // The line belongs to the cleared symbol and leads to the next one, so it is looked up by
        // zoomTargetID.
        if (mapSymbols.TryGetValue(zoomTargetID, out var cleared) && cleared.lineRenderer is { } line)
        {
            line.SceneObject.SetActive(true);
            // Without a chapter of the shown difficulty there is nothing to lead to: the line stays hidden.
            SetLineColor(line, nextChapter?.currentState ?? StoryNodeState.Disable);
        }

        KestruneSoundEngine.GetInstance().Play(NewSound, false, 0f);
        if (nextSymbol.plateItem is { } plate)
        {
            if (plate.newLabel is { } image)
            {
                TweenImageToWhite(image);
            }

            plate.newLabel?.SceneObject.SetActive(true);
            plate.clearLabel?.SceneObject.SetActive(false);
            PulseEffectLabel(plate);
        }
    }

    public void OnFinishAnimation() => RunFinishOnce();

    /// <summary>
    /// Opens the next stage without the clear part. It works from zoomTargetID, which must already
    /// be set. The finish follows one second after the opening, or comes with it when there is no
    /// next symbol.
    /// </summary>
    public void ShowNextStage(Action? onFinish)
    {
        onFinishAnimation = onFinish;
        Invoke(showNextStage, 0.8333333f);
        Invoke(OnFinishAnimation, 1.8333334f);
    }

    public void OnEntryTestModeClearAnimation() => questMap?.OnEntryTestModeClearAnimation();

    public void OnExitTestModeClearAnimation() => questMap?.OnExitTestModeClearAnimation();

    /// <summary>
    /// Runs on the scene manager, so the routine belongs to it and not to this map.
    /// </summary>
    public void callTreasureBoxEntry() => GameSceneManager.Instance?.StartRoutine(CallTreasureBoxEntry(masterStoryRewardId));

    public void OnTreasureBoxExit() => GameSceneManager.Instance?.StartRoutine(callTreasureBoxExit());

    public void ChangeDifficulty(StoryPart.QuestModeDifficulty difficulty)
    {
        // Set before the routine starts, since the routine reads it for the saved page and the
        // symbols.
        this.difficulty = difficulty;
        StartRoutine(ChangeDiffcultyCoroutine());
    }

    /// <summary>
    /// Takes one of two ways by distance. From page 0 to page 1 the camera slides while the symbols
    /// change one after another; from page 0 to page 2 the screen fades to black and the new
    /// background loads behind it. Input is guarded from the start, and each way releases it at its
    /// own end.
    /// </summary>
    public IEnumerator ChangeDiffcultyCoroutine()
    {
        GameSceneManager.Instance?.GuardInput(true);
        var target = GetInitialPageIndex(difficulty);
        // The symbols must carry the new difficulty before the steps below read their chapters and
        // states.
        foreach (var symbol in mapSymbols.Values)
        {
            symbol.SetDifficulty(difficulty);
            EnablePlateButton(symbol);
        }

        // The page saved for this difficulty may be out of reach, in which case page 0 is used.
        if (!CanMovePage(target))
        {
            Debug.LogWarning("can not move page:" + target);
            target = 0;
        }

        if (Math.Abs(target - currentPageIndex) < 2)
        {
            questMap?.ShowNextArrow(false);
            questMap?.ShowBackArrow(false);
            var page = target;
            StartRoutine(changeDifficulty(() =>
            {
                SetSwipe(true);
                // The index must change before OnSwitchPage, which works from the current page.
                // All this waits until the last symbol has changed, while the camera slides
                // alongside.
                currentPageIndex = page;
                BuildMap();
                OnSwitchPage();
                LoadMapImage(false);
                GameSceneManager.Instance?.GuardInput(false);
                ChangeBackgroundImage(currentPageIndex, null, null);
            }));
            OnCameraChapterMove(GetCameraCranePosition(target), null, 0.3f);
            yield break;
        }

        CameraFade.FadeToBlack(0.25f, 0f);
        while (CameraFade.IsFading())
        {
            yield return null;
        }

        var scenes = Kestrune.UI.SceneDirector.Current;
        scenes?.PlayUnderCommunication(true);
        // Without a map image there is nothing to load, so the wait below is skipped.
        var loaded = mapImage is null;
        if (mapImage is not null)
        {
            LoadBackgroundImage(mapImage, GetMapId(target), () => loaded = true);
        }

        while (!loaded)
        {
            yield return null;
        }

        // The background alone is not enough: the screen stays black until all other assets are
        // ready too.
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        scenes?.StopUnderCommunication();
        CameraFade.FadeFromBlack(0.25f, 0f);
        questMap?.ShowNextArrow(false);
        questMap?.ShowBackArrow(false);
        // The nulls keep the rig's rotation and the camera's distance; only the place jumps to the
        // new page.
        PlaceRig(GetCameraCranePosition(target), null, null);
        SetSwipe(true);
        currentPageIndex = target;
        BuildMap();
        OnSwitchPage();
        LoadMapImage(false);
        // This way does not run changeDifficulty, so states and plates are refreshed directly.
        foreach (var symbol in mapSymbols.Values)
        {
            symbol.UpdateStageState();
            symbol.plateItem?.Initialize(symbol.chapter);
        }

        GameSceneManager.Instance?.GuardInput(false);
    }

    public void OnChangeDifficultyAnimation(Action? onFinish) => StartRoutine(changeDifficulty(onFinish));

    private IEnumerator changeDifficulty(Action? onFinish)
    {
        // Chapter order makes the change run along the path, one symbol every thirtieth of a
        // second: 15 symbols take about half a second.
        var ordered = mapSymbols.Values.OrderBy(s => s.chapterIndex).ToList();
        foreach (var symbol in ordered)
        {
            if (!EngineObject.Exists(symbol))
            {
                continue;
            }

            var id = symbol.originChapter!.masterStoryChapter.id;
            // The next symbol is the one whose origin chapter names this one in its from field. If
            // there is none, or it has no chapter in this difficulty, the branch below treats the
            // way onward as disabled and hides the line.
            var next = mapSymbols.Values.FirstOrDefault(s => s.originChapter!.masterStoryChapter.from == id);
            if (next?.chapter is { } nextChapter)
            {
                if (symbol.lineRenderer is { } line)
                {
                    line.UseWorldSpace = true;
                    line.Positions = [symbol.Transform.LocalPosition, next.Transform.LocalPosition];
                    line.SceneObject.SetActive(nextChapter.currentState != StoryNodeState.Disable);
                }

                symbol.OnChangeDifficulty(nextChapter.currentState);
            }
            else
            {
                symbol.OnChangeDifficulty(StoryNodeState.Disable);
                symbol.lineRenderer?.SceneObject.SetActive(false);
            }

            yield return new WaitForSeconds(0.033333335f);
        }

        onFinish?.Invoke();
        yield return null;
    }

    private IEnumerator callShowStreet()
    {
        var symbols = mapSymbols.Values.ToList();
        yield return new WaitForSeconds(Third);
        if (symbols.Count == 0)
        {
            yield break;
        }

        // The wave takes about 0.3 s however many symbols there are: with 10, each waits 0.03 s.
        var step = 0.3f / symbols.Count;
        foreach (var symbol in symbols)
        {
            if (EngineObject.Exists(symbol))
            {
                symbol.OnShowStreetStart();
            }

            yield return new WaitForSeconds(step);
        }

        yield return null;
    }

    /// <summary>
    /// Acts on all symbols in a single pass, not one per frame. The symbol with the excepted id is
    /// left out; null excepts none. The copy keeps the loop valid if an action changes mapSymbols.
    /// </summary>
    private IEnumerator CallEveryFrameOnce(Action<UIQuestMapSymbol> action, int? except)
    {
        foreach (var (id, symbol) in mapSymbols.ToList())
        {
            if (id != except && EngineObject.Exists(symbol))
            {
                action(symbol);
            }
        }

        yield return null;
    }

    private static IEnumerator CallTreasureBoxEntry(int rewardId)
    {
        if (UIManager.instance.AddView(OpenTreasureBoxController.ViewName) is OpenTreasureBoxController box
            && MasterStoryReward.Get(rewardId) is { } reward)
        {
            box.Show();
            if (box.canvas is { } canvas)
            {
                canvas.SortingOrder = 9002;
            }

            // Any chest type other than Normal opens as Rare.
            var rank = reward.chestType == StoryReward.ChestType.Normal ? FullScreenTreasureBoxWidget.BoxRank.Normal : FullScreenTreasureBoxWidget.BoxRank.Rare;
            box.Init(rank, null, null);
            box.OnEntryAnimation();
            yield return new WaitForSeconds(3f);
        }
    }

    private static IEnumerator callTreasureBoxExit()
    {
        if (UIManager.instance.AddView(OpenTreasureBoxController.ViewName) is not OpenTreasureBoxController box)
        {
            yield break;
        }

        box.OnExitAnimation();
        // The view is removed only after this wait, which leaves its exit animation 1.7 s to play.
        yield return new WaitForSeconds(1.7f);
        UIManager.instance.RemoveView(OpenTreasureBoxController.ViewName);
    }

    /// <summary>
    /// The field is emptied before the call, so a second run does nothing, such as the timed
    /// OnFinishAnimation after an early finish. A callback that starts another sequence also keeps
    /// the new callback it stores.
    /// </summary>
    private void RunFinishOnce()
    {
        var finish = onFinishAnimation;
        onFinishAnimation = null;
        finish?.Invoke();
    }

    private bool NextChapterTurnsPage() =>
        GetNextChapter(zoomTargetID) is { } next && next.masterStoryChapter.pageIndex > currentPageIndex && CanMovePage(currentPageIndex + 1);

    /// <summary>
    /// Gives an empty sequence without a decoration, so the cloud methods need no check of their
    /// own.
    /// </summary>
    private IEnumerable<ParticleEmitter> Clouds() =>
        mapDeco is not null && EngineObject.Exists(mapDeco) ? mapDeco.GetComponentsInChildren<ParticleEmitter>(includeInactive: true) : [];

    private void SetSwipe(bool enabled)
    {
        if (questMap?.swipe is { } swipe)
        {
            swipe.Enabled = enabled;
        }
    }

    /// <summary>
    /// A null rotation or camera position leaves that part as it is. The decoration is placed along
    /// with the rig in either case.
    /// </summary>
    private void PlaceRig(Vector3 position, Vector3? rotation, Vector3? cameraPosition)
    {
        if (cameraCrane is not null)
        {
            cameraCrane.Transform.LocalPosition = position;
            if (rotation is { } r)
            {
                cameraCrane.Transform.LocalRotation = EulerAngles.ToQuaternion(r);
            }
        }

        if (cameraPosition is { } c && mainCamera is not null)
        {
            mainCamera.Transform.LocalPosition = c;
        }

        PlaceDecoration(position);
    }

    private void PlaceDecoration(Vector3 rigPosition)
    {
        if (mapDeco is not null)
        {
            mapDeco.Transform.LocalPosition = rigPosition - new Vector3(DecorationLag, 0f, 0f);
        }
    }

    /// <summary>
    /// Tweens the crane's place and turn and the camera's place over the same time. The turn blends
    /// from the rotation held at the call, so a zoom out can start from wherever the circling
    /// stopped.
    /// </summary>
    private void MoveRig(Vector3 position, Vector3 rotation, Vector3 cameraPosition, float seconds, Ease ease, Action? onCameraEnd)
    {
        if (cameraCrane is not null)
        {
            var rig = cameraCrane;
            Tweening.MoveLocal(rig, position, seconds).SetEase(ease);
            var from = rig.Transform.LocalRotation;
            var to = EulerAngles.ToQuaternion(rotation);
            Tweening.Value(rig, 0f, 1f, seconds).SetEase(ease).OnUpdate(t => rig.Transform.LocalRotation = Quaternion.Slerp(from, to, t));
        }

        if (mainCamera is not null)
        {
            var tween = Tweening.MoveLocal(mainCamera.SceneObject, cameraPosition, seconds).SetEase(ease);
            if (onCameraEnd is not null)
            {
                tween.OnComplete(onCameraEnd);
            }
        }
        else
        {
            // Without a camera there is no tween to wait for, so the callback runs at once;
            // otherwise an input guard released in it would stay on.
            onCameraEnd?.Invoke();
        }
    }

    private static void TweenImageToWhite(UIImage image)
    {
        var from = ColorF.FromRgba32(image.Color);
        Tweening.Value(image.SceneObject, from, ColorF.White, Third).SetEase(Ease.InOutSine).OnUpdate(v =>
        {
            // The image may be destroyed while the tween runs.
            if (EngineObject.Exists(image))
            {
                image.Color = v.ToRgba32();
            }
        });
    }

    /// <summary>
    /// The label fades in while rising from -200 to -150, then fades out while rising on to -100,
    /// one second for each half.
    /// </summary>
    private static void PulseEffectLabel(StagePlateItem plate)
    {
        if (plate.effectLabel is not { } group)
        {
            return;
        }

        var label = group.SceneObject;
        Tweening.Alpha(group, 1f, 1f).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            if (EngineObject.Exists(group))
            {
                Tweening.Alpha(group, 0f, 1f).SetEase(Ease.InOutExpo);
            }
        });
        // Put back to the start each time, since an earlier pulse leaves the label at -100.
        label.Transform.LocalPosition = new Vector3(0f, -200f, 0f);
        Tweening.MoveLocal(label, new Vector3(0f, -150f, 0f), 1f).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            if (EngineObject.Exists(label))
            {
                Tweening.MoveLocal(label, new Vector3(0f, -100f, 0f), 1f).SetEase(Ease.InOutExpo);
            }
        });
    }
}
