/*
 * Runs the gacha screen as a chain of coroutines. ExecuteInAdvance sends the offer request early;
 * OnBeforeEnter loads the home room, then InitializeForGacha waits for the answer, loads the
 * banner bundles it names, places the camera and starts the index view. InitScratch then prepares
 * the scratch view and opens it at once if a card still has scratches. Later the index's callbacks
 * lead to character, weapon or scratch details, and the ways back restore the room, the camera and
 * the index. These paths share one camera, the home room and the two view controllers, so a change
 * to one transition usually needs its counterpart changed too.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ScratchData = Kestrune.GameData.Gacha.ScratchData;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The gacha screen: the index of the drawable gachas over the home 3D room. The player's gacha state is asked
/// for while the previous scene fades out; the scene becomes visible once the answer and the banners are in.
/// Draws are played in the performance scene, which comes back to a new gacha scene at the drawn gacha.
/// </summary>
public sealed class GachaScene : BaseScene<GachaScene.State>
{
    public const string TitleKey = "screen_title_gacha";
    public const string HomeSoundBundle = "sounds/se/home.unity3d";
    public const string GachaMockBundle = "ui/uiimage/gachamock.unity3d";

    /// <summary>Shows a picture of the gacha scene's own image bundle, which the scene keeps loaded.</summary>
    public static void ShowImage(UIImage? image, string sprite)
    {
        if (image is not null)
        {
            image.imageName = sprite;
            image.LoadAssetBundleImage(sprite, GachaMockBundle, null);
        }
    }
    public const string Background = "nbg_004_001";
    public const int CameraLocation = 3;

    /// <summary>
    /// Length in seconds of the fade to black and of the fade back in; ReturnFromScratch also waits
    /// this long before the big fever effect, so the effect starts on a visible screen.
    /// </summary>
    public const float ScratchFadeSeconds = 0.3f;

    private GachaIndexController? gachaIndexController;
    private ScratchDetailController? scratchDetailController;
    /// <summary>
    /// Created by SetupWorldCamera and also handed by ref to the detail camera setup, so its
    /// settings can differ after a detail view; SetupWorldCamera writes them again on the way back.
    /// </summary>
    private Camera? cameraUI;

    private GachaScene(SceneServices services)
        : base(services, SceneType.Gacha)
    {
    }

    public enum State
    {
        Gacha = 0,
        Initializing = 1,
    }

    public static GachaScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    /// <summary>
    /// Stays -1 unless SetInitialMasterGachaId is called. InitializeForGacha reads it for both the
    /// index's Preload and its Init, so a caller has to set it before the scene is entered.
    /// </summary>
    public int initialMasterGachaId { get; private set; } = -1;

    // The offer list asked for while the previous screen fades out; the entry waits for it.
    private Pending? gachaInfo;

    /// <summary>
    /// Set by CheckRemainingScratch, and null when there is no scratch data or no card has a count
    /// above zero. InitScratch uses it to decide whether the scene opens on a card.
    /// </summary>
    public ScratchData? availableScratch { get; private set; }

    public GachaIndexController? index => gachaIndexController;

    public ScratchDetailController? scratchDetail => scratchDetailController;

    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (name, build) in new (string, Func<SceneObject>)[]
                 {
                     (GachaIndexController.ViewName, GachaIndexController.BuildTemplate),
                     (GachaPerformanceController.ViewName, GachaPerformanceController.BuildTemplate),
                     (GachaExecutionController.ViewName, GachaExecutionController.BuildTemplate),
                     (GachaResultController.ViewName, GachaResultController.BuildTemplate),
                     (ScratchDetailController.ViewName, ScratchDetailController.BuildTemplate),
                 })
        {
            // The view name is turned into its UI path here because templates are registered by
            // path; a view missing from the list above gets no template from this method.
            var path = UIManager.GetUIPath(name);
            templates.TryRegister(path, build);
        }
    }

    public void SetInitialMasterGachaId(int masterGachaId) => initialMasterGachaId = masterGachaId;

    public override void ExecuteInAdvance()
    {
        if (Services.GameData?.gacha is { } gacha)
        {
            // The flag is cleared before the request goes out, so an answer from an earlier visit
            // does not count as ready for this one.
            gacha.isGachaInfoReady = false;
            // The pending request is kept so that InitializeForGacha can wait on it. Without gacha
            // data it stays null and the entry goes on without waiting.
            gachaInfo = gacha.RequestGachaInfo(null);
        }
    }

    public override IEnumerator OnBeforeEnter()
    {
        RegisterOnBack(GoHome, clearStack: true);
        UIUtility.LoadSceneBGM(sceneType);
        yield return base.OnBeforeEnter();
        if (Services.Assets?.customPreloadSceneNoBattle is { Count: > 0 } preload)
        {
            AssetLoader.LoadAssets(preload, AssetLoader.AssetType.NoBattle, false, 0);
        }

        // The room has to be loaded before InitializeForGacha runs, since SetupWorldCamera takes
        // the camera position, rotation and field of view from it.
        yield return UIUtility.LoadHome3D(Engine, true);
        SetCommonFrame();
        if (commonFrameController is { } frame)
        {
            frame.SceneObject.SetActive(true);
            frame.SetGachaMode();
            frame.FadeInImmediate();
        }

        yield return InitializeForGacha();
    }

    protected override IEnumerator PreloadAssets()
    {
        AssetLoader.LoadAssets([HomeSoundBundle], AssetLoader.AssetType.NoBattle, false, 0);
        // The screen draws its own plates; of the image bundles only the draw film's spheres are packed.
        AssetLoader.LoadAssets([GachaMockBundle, UIUtility.GetSceneBackgroundAssetBundlePath(Background)], AssetLoader.AssetType.None, false, 0);
        // Waits frame by frame until the loader reports everything ready; without an asset service
        // the loop is skipped, as it would have nothing to wait for.
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    private IEnumerator InitializeForGacha()
    {
        // The answer has no time limit of its own: failed requests are retried or reported by the command queue.
        // Entered without the request sent ahead, the screen asks for the offers itself unless they are there.
        if (gachaInfo is null && Services.GameData?.gacha is { isGachaInfoReady: false } gacha)
        {
            gachaInfo = gacha.RequestGachaInfo(null);
        }

        if (gachaInfo is not null)
        {
            yield return gachaInfo;
        }

        // The bundle list depends on the answer, which is why it is built only after the wait
        // above. Names that fail IsSafe are dropped before they become paths, and gachas sharing
        // an asset name load it once. With no gacha data the list is empty.
        var bundles = (Services.GameData?.gacha?.gachaData?.Values ?? Enumerable.Empty<Kestrune.GameData.Gacha.GachaData>())
            .Select(g => g.masterGacha.assetName).Where(AssetNames.IsSafe).Distinct(StringComparer.Ordinal)
            .Select(UIUtility.GetGachaAssetBundlePath).ToList();
        AssetLoader.LoadAssets(bundles, AssetLoader.AssetType.None, false, 0);
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        if (Services.Events is { } events)
        {
            yield return events.Preload();
        }

        SetupWorldCamera();
        InitViewController(ref gachaIndexController, GachaIndexController.ViewName, active: true);
        if (gachaIndexController is { } index)
        {
            // Preload runs to its end before Init builds on it, and both get the same gacha id.
            // Init also receives the three callbacks through which the index opens details.
            yield return index.Preload(initialMasterGachaId);
            index.Init(initialMasterGachaId, ShowCharaDetail, ShowWeaponDetail, ShowScratchGachaDetail);
        }

        yield return InitScratch();
    }

    private IEnumerator InitScratch()
    {
        ScratchDetailController.Preload();
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        InitViewController(ref scratchDetailController, ScratchDetailController.ViewName);
        // The view is created hidden, because the index is what shows unless a card is found
        // below.
        scratchDetailController?.SceneObject.SetActive(false);
        CheckRemainingScratch();
        yield return null;
        if (availableScratch is { } card)
        {
            // Same order as in OpenScratch: the index and the room are hidden first, then the
            // scratch view is shown. No fade is needed here because the scene is still being
            // entered.
            EnterScratch();
            ShowScratchDetailController(card);
        }
    }

    /// <summary>The first card, in the order the answer gave them, that still has scratches.</summary>
    public void CheckRemainingScratch() =>
        availableScratch = Services.GameData?.gacha?.scratchData?.Values.FirstOrDefault(card => card.availableCount > 0);

    public override IEnumerator OnEnter()
    {
        PlaySceneBGMAndRunUIEvents();

        // Stores the server time of this visit, written on entering and not when the answer
        // arrives.
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_GACHA_UPDATE_AT, ServerTime.now);
        yield return base.OnEnter();
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        Services.Director?.StopUnderCommunication();
        yield break;
    }

    public override IEnumerator OnAfterExit()
    {
        // The camera is made by this scene, so it is destroyed here; the home room is only hidden,
        // not destroyed.
        DestroySceneCamera(ref cameraUI);
        yield return base.OnAfterExit();
        Home3DManager.For(Engine).Show(false);
    }

    public override void Destroy()
    {
        sceneViews.Clear();
        base.Destroy();
    }

    private static void GoHome() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);

    /// <summary>Films the home room from its gacha camera location behind the index.</summary>
    public void SetupWorldCamera()
    {
        // Safe to call repeatedly: the camera object is made only when none exists, while
        // everything below the block is applied on each call.
        if (!EngineObject.Exists(cameraUI))
        {
            var obj = new SceneObject(UIUtility.DetailCameraName);
            cameraUI = obj.AddComponent<Camera>();
            if (Services.Views.Container is { } container)
            {
                obj.Transform.SetParent(container.Transform, worldPositionStays: false);
            }

            cameraUI.CullingMask = Layers.GetMask("UI", "Default");
        }

        var camera = cameraUI!;
        var home = Home3DManager.For(Engine);
        if (home.GetCameraLocation(CameraLocation) is { } location)
        {
            // Scales the field of view by 16:9 over the current aspect, so narrower screens get a
            // larger vertical angle. At 16:9 the factor is 1; at 4:3 it is about 1.333, turning 30
            // degrees into 40. Without a stored location the camera keeps its current placement.
            camera.FieldOfView = location.fieldOfView * (1.7777778f / camera.Aspect);
            camera.Transform.LocalPosition = location.position;
            camera.Transform.Rotation = location.rotation;
        }

        // These values are written again on each call because the detail views use the same camera
        // and may have set it up differently.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Orthographic = false;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 1;
        camera.SceneObject.SetActive(true);
        home.Show(true);
        home.ChangeCameraByIndex(CameraLocation);
        home.ShowCharacters(false);
        Services.Director?.GetTemporaryBackground()?.Hide();
    }

    private void ShowCharaDetail(int masterObjectId) => UIUtility.ShowCharaDetailOfKind(masterObjectId, OnDetailEnter, OnDetailExit);

    private void ShowWeaponDetail(int masterWeaponId) => UIUtility.ShowWeaponDetail(masterWeaponId, 1, 1, OnDetailEnter, OnDetailExit);

    /// <summary>
    /// Runs when a character or weapon detail opens. The room and index are hidden and the camera
    /// is handed over; OnDetailExit undoes all three.
    /// </summary>
    private void OnDetailEnter()
    {
        Home3DManager.For(Engine).Show(false);
        UIUtility.SetupCharaDetailCamera(ref cameraUI, UIUtility.DetailCameraName);
        gachaIndexController?.SceneObject.SetActive(false);
    }

    private void OnDetailExit()
    {
        Home3DManager.For(Engine).Show(true);
        SetupWorldCamera();
        gachaIndexController?.SceneObject.SetActive(true);
        gachaIndexController?.UpdateFeatureInfo(false);
    }

    /// <summary>A gacha of the index holds the card.</summary>
    public bool IsScratchGachaAvailable(ScratchData scratchData) =>
        gachaIndexController?.GetScratchGachaListIndex(scratchData.masterScratch.id) >= 0;

    private void ShowScratchGachaDetail(ScratchData? scratchData)
    {
        // A null card is ignored, so the index can pass on whatever it has found.
        if (scratchData is not null)
        {
            Services.Director?.StartRoutine(OpenScratch(scratchData));
        }
    }

    private IEnumerator OpenScratch(ScratchData scratchData)
    {
        // Loading starts before the fade so that both run at the same time; FadeOut ends only when
        // the fade and the loading are done.
        ScratchDetailController.Preload();
        yield return FadeOut();
        Services.Director?.PlayUnderCommunication(true);
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        Services.Director?.StopUnderCommunication();
        // The views are swapped while the screen is black, and the fade in starts only afterwards.
        EnterScratch();
        CameraFade.FadeFromBlack(ScratchFadeSeconds);
        ShowScratchDetailController(scratchData);
    }

    private void EnterScratch()
    {
        commonFrameController?.SetScratchMode();
        Home3DManager.For(Engine).Show(false);
        UIUtility.SetupCharaDetailCamera(ref cameraUI, UIUtility.DetailCameraName);
        gachaIndexController?.SceneObject.SetActive(false);
    }

    private IEnumerator FadeOut()
    {
        CameraFade.FadeToBlack(ScratchFadeSeconds);
        // Waits for the longer of the two, the fade or any outstanding asset loading, so callers
        // can swap views as soon as it returns.
        while (CameraFade.IsFading() || (Services.Assets is not null && !AssetLoader.allAssetsReady))
        {
            yield return null;
        }
    }

    public void ShowScratchDetailController(ScratchData scratchData)
    {
        if (scratchDetailController is not { } view)
        {
            return;
        }

        view.SceneObject.SetActive(true);
        // The view gets its way back as a callback, which starts ReturnFromScratch as a routine on
        // the director.
        view.Init(scratchData, () => Services.Director?.StartRoutine(ReturnFromScratch()));
    }

    private IEnumerator ReturnFromScratch()
    {
        yield return FadeOut();
        // The flag and the card are read before Unload and Terminate, as the big fever step below
        // still needs them once the view has been closed.
        var bigFever = scratchDetailController?.shouldShowBigFever ?? false;
        var card = scratchDetailController?.scratchData;
        ScratchDetailController.Unload();
        scratchDetailController?.Terminate();
        commonFrameController?.SetGachaMode();
        UIUtility.CommonFrameVisibility(true);
        Home3DManager.For(Engine).Show(true);
        SetupWorldCamera();
        gachaIndexController?.SceneObject.SetActive(true);
        // The offers are refreshed after the index is active again, since scratching may have
        // changed what it should show.
        gachaIndexController?.UpdateGachaInfo();
        gachaIndexController?.UpdateFeatureInfo(false);
        CameraFade.FadeFromBlack(ScratchFadeSeconds);
        // The effect plays only if the view asked for it, there was a card, and the index still
        // lists a gacha holding that card; otherwise there would be no entry to jump to.
        if (bigFever && card is not null && IsScratchGachaAvailable(card) && gachaIndexController is { } index)
        {
            index.JumpToGachaScratch(card.masterScratch.id);
            yield return new Kestrune.Engine.Routines.WaitForSeconds(ScratchFadeSeconds);
            yield return index.ShowBigFeverEffect(card);
        }

        // Reached only after the effect has finished, if one plays. Clearing the stack leaves
        // going home as the single back action.
        RegisterOnBack(GoHome, clearStack: true);
    }
}
