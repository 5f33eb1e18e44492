/*
 * Plays the character awakening, evolution and draw presentations with made-up data when their
 * buttons are clicked. Every run hides the panel, adds a view through UIManager, hands it the test
 * data and passes a callback that shows the panel again. Awakening and evolution also swap the
 * main camera for the view's own and hide the temporary background, which EndPresentation undoes
 * behind a black fade. A draw leaves cameras and background alone here and relies on the view's
 * finish callback.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Gacha;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.DevTools.SoundTest;

/// <summary>
/// The developer panel that replays the awakening, evolution and draw presentations with a fixed test character,
/// so they can be heard and seen without owning it. The test character, weapon and draw exist only in memory.
/// </summary>
public sealed class SoundTest : Component
{
    public const int SortingOrder = 104;
    public const int TestMasterObjectId = 1000013;
    public const int TestMasterWeaponId = 10000110;
    public const int AwakeningMasterItemId = 1;
    /// <summary>
    /// PlayGachaMulti turns this into 11 identical results. The button caption "Gacha x11" in
    /// SoundTestTemplate is a separate literal, so change both together.
    /// </summary>
    public const int MultipleDrawCount = 11;
    public const float FadeSeconds = 0.5f;
    public const float DrawStartFadeSeconds = 0.25f;

    public UIButton? charaAwakening;
    public UIButton? gachaSingle;
    public UIButton? gachaMulti;
    public UIButton? weaponUpgrade;
    public UIButton? weaponAwakening;
    public UIButton? charaUpgrade;
    /// <summary>
    /// Start does not bind this one; SoundTestScene sets its onUpAction on entering, because
    /// leaving is the scene's task.
    /// </summary>
    public UIButton? back;
    public CanvasGroup? cg;

    /// <summary>The weapon the test character carries: level 1, skill level 1.</summary>
    public static Kestrune.GameData.Weapon TestWeapon()
    {
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(TestMasterWeaponId);
        weapon.SetLevel(1);
        weapon.SetSkillLevel(1);
        return weapon;
    }

    /// <summary>The test character at its lowest values, equipped with the test weapon.</summary>
    public static Kestrune.GameData.Character TestCharacter()
    {
        // A new character and weapon are built on every call, so nothing a presentation changes on
        // them carries over to the next run.
        var character = new Kestrune.GameData.Character();
        character.SetMasterObjectId(TestMasterObjectId);
        character.SetLevel(1);
        character.SetActiveSkillLevel(1);
        character.SetPassiveSkillLevel(1);
        character.SetPotentialPassiveSkillLevel(0);
        character.SetPotentialPassiveSkillEnergy(0);
        character.SetHp(1);
        character.SetSpCharge(1);
        character.SetAttack(1);
        character.SetDefense(1);
        character.SetCritical(1);
        character.SetWeapon(TestWeapon());
        return character;
    }

    /// <summary>The results of a test draw: <paramref name="count"/> identical new results of the test character.</summary>
    public static List<Result> TestResults(int count) =>
        [.. Enumerable.Range(0, count).Select(_ => new Result(0, TestMasterObjectId, TestMasterWeaponId, 1, true, 0))];

    /// <summary>
    /// The exact comparison with 0 works because SetShown writes only 0 or 1. Without a canvas
    /// group the result is false, even during a presentation.
    /// </summary>
    public bool busy => cg is not null && cg.Alpha == 0;

    protected override void Start()
    {
        // The built-in template has already set the group; the lookup serves a panel built without
        // that assignment.
        cg ??= GetComponent<CanvasGroup>();
        Bind(charaAwakening, PlayCharAwaken);
        Bind(charaUpgrade, PlayCharaEvo);
        Bind(gachaSingle, PlayGachaSingle);
        Bind(gachaMulti, PlayGachaMulti);
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }
    }

    public void PlayCharAwaken()
    {
        SetShown(false);
        if (UIManager.instance.AddView(CharaAwakeningController.AwakeningViewName) is not CharaAwakeningController view)
        {
            // The panel was hidden before the view was requested, so it must come back here or the
            // screen would be left without usable buttons.
            SetShown(true);
            return;
        }

        var background = GameSceneManager.Instance?.GetTemporaryBackground();
        background?.SceneObject.SetActive(false);
        // The main camera is kept in a local and captured by the end callback, since it is
        // switched off during the presentation and has to be the same one switched on again.
        var main = SwitchToPresentation(view.mainCamera);
        CameraFade.FadeFromBlack(FadeSeconds);
        var character = TestCharacter();
        StartRoutine(view.Init(character, AwakeningMasterItemId, () => EndPresentation(view, view.mainCamera, main, () => background?.SceneObject.SetActive(true))));
    }

    public void PlayCharaEvo()
    {
        SetShown(false);
        if (UIManager.instance.AddView(CharaEvolutionController.ViewName) is not CharaEvolutionController view)
        {
            SetShown(true);
            return;
        }

        var main = SwitchToPresentation(view.mainCamera);
        CameraFade.FadeFromBlack(FadeSeconds);
        var character = TestCharacter();
        var background = GameSceneManager.Instance?.GetTemporaryBackground();
        // The background's earlier state is remembered, so one that was already inactive stays
        // inactive afterwards. With no background this is false and both SetActive calls are
        // skipped.
        var backgroundShown = background?.SceneObject.ActiveSelf ?? false;
        background?.SceneObject.SetActive(false);
        StartRoutine(view.Init(character, () => EndPresentation(view, view.mainCamera, main, () => background?.SceneObject.SetActive(backgroundShown))));
    }

    public void PlayGachaSingle() => PlayGacha(TestResults(1));

    public void PlayGachaMulti() => PlayGacha(TestResults(MultipleDrawCount));

    /// <summary>
    /// Shared by the single and multiple draw, which differ only in the number of results: 1 or 11.
    /// </summary>
    private void PlayGacha(List<Result> results)
    {
        SetShown(false);
        if (UIManager.instance.AddView(GachaExecutionController.ViewName) is not GachaExecutionController view)
        {
            SetShown(true);
            return;
        }

        view.Show();
        // Set before the results are handed over, so the way back to the panel is in place when
        // the draw starts.
        view.onFinishGacha = () => SetShown(true);
        view.OnFinishLotGacha(results, () => CameraFade.FadeFromBlack(DrawStartFadeSeconds));
    }

    /// <summary>
    /// Returns the camera it switched off, or null when there was none; the caller must pass it to
    /// EndPresentation to get it back.
    /// </summary>
    private Camera? SwitchToPresentation(Camera? presentation)
    {
        var main = Camera.Main(Engine);
        main?.SceneObject.SetActive(false);
        presentation?.SceneObject.SetActive(true);
        return main;
    }

    /// <summary>
    /// The swap runs in the fade's completion callback, so the change of cameras and background
    /// happens while the screen is black. The view is removed only after its camera is switched
    /// off, and the panel returns last, once the fade back in has been started.
    /// </summary>
    private void EndPresentation(ViewController view, Camera? presentation, Camera? main, Action restoreBackground) =>
        CameraFade.FadeToBlack(FadeSeconds, 0f, () =>
        {
            restoreBackground();
            main?.SceneObject.SetActive(true);
            presentation?.SceneObject.SetActive(false);
            UIManager.instance.RemoveView(view);
            CameraFade.FadeFromBlack(FadeSeconds);
            SetShown(true);
        });

    private void SetShown(bool shown)
    {
        if (cg is not null)
        {
            cg.Alpha = shown ? 1 : 0;
            // Alpha alone would leave an invisible panel that still takes clicks, and a click
            // could then start a second presentation over the first.
            cg.BlocksRaycasts = shown;
        }
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            // Assignment replaces an earlier action instead of adding to it, so binding twice
            // still runs the action once.
            button.onClickAction = action;
        }
    }
}
