/*
 * Carries out the growth actions of the character deck scene: evolution, limit break, potential
 * release and energy exchange. Evolution and limit break are checked, shown as a presentation
 * between two fades to black, and applied only in the callback at its end; the potential release
 * sends its request first and plays its presentation once the answer arrives. The presentation
 * routines swap views and cameras while the screen is black and leave it black, so their callback
 * must set the next state and fade in. A change the server refuses ends in a reload of the player
 * and a reopened scene.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Common;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

public sealed partial class CharacterDeckScene
{
    public const string PotentialEnergyTitleKey = CharaUpgradeController.EnergyTitleKey;
    /// <summary>
    /// The sentence itself is the localization key; {0} takes the item's name and {1} the
    /// character's.
    /// </summary>
    public const string PotentialEnergyMessageKey = "{0}を{1}の導魄に変換しました。";
    public const string RefusedTitleKey = "modal_title_system_error";
    public const string RefusedMessageKey = "chara_growth_refused_reloaded";

    /// <summary>
    /// The evolution: checked first, so a refusal raises on the upgrade screen before anything is played; then the
    /// presentation, then the change, and the upgrade screen again with the evolved character.
    /// </summary>
    public void ShowCharacterEvolve()
    {
        // The character on the upgrade screen comes before the selected one; with neither, the
        // code is NotFound and the refusal below is raised.
        var chara = charaUpgradeController?.character ?? SelectedCharacter;
        var code = chara?.my.CanEvolve() ?? ErrorCode.NotFound;
        if (code != ErrorCode.Ok)
        {
            // The state goes back before the throw, since nothing after it runs and the scene
            // would otherwise stay in the state of an action that never started.
            state = previousState;
            throw new KestruneException("Can not evolve:" + code, false, 0f);
        }

        // The callback runs on a black screen: the model changes and the upgrade screen is set
        // before the fade reveals them.
        Services.Director?.StartRoutine(PlayCharacterEvolveAnimation(() =>
        {
            EvolveCharacter(chara!);
            SetState(State.CharacterUpgrade, 0f);
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
        }));
    }

    /// <summary>The limit break: checked first like the evolution; the presentation, then the change.</summary>
    public void ShowCharacterAwake()
    {
        var chara = SelectedCharacter;
        // Parameter and item are read once here, so the change after the presentation uses the
        // same values that were checked before it.
        var parameter = charaUpgradeController?.awakeParameter ?? Player.CharacterParameter.Attack;
        var item = charaUpgradeController?.awakeMasterItemId ?? 0;
        var code = chara?.my.CanAwake(parameter, item) ?? ErrorCode.NotFound;
        if (code != ErrorCode.Ok)
        {
            state = previousState;
            throw new KestruneException("Can not limit break:" + code, false, 0f);
        }

        Services.Director?.StartRoutine(PlayCharacterAwakeAnimation(() =>
        {
            ExecuteCharacterAwake(chara!, parameter, item);
            SetState(State.CharacterUpgrade, 0f);
            // Started after SetState, so that it plays on the upgrade screen the state change
            // brings back.
            charaUpgradeController?.StartAwakeAnimation();
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
        }));
    }

    public void ShowCharacterPotentialLevelUp()
    {
        // Without a selected character this does nothing, whereas evolution and limit break raise
        // an error.
        if (SelectedCharacter is { } chara)
        {
            ExecuteCharacterPotentialLevelUp(chara);
        }
    }

    public void EvolveCharacter(ICharacter character)
    {
        // The check is repeated here because the method is public and, when called from
        // ShowCharacterEvolve, a whole presentation has passed since the first check.
        ArgumentNullException.ThrowIfNull(character);
        var code = character.my.CanEvolve();
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("Can not evolve:" + code, false, 0f);
        }

        // The refresh of the potential display is handed to Evolve as its callback rather than
        // called here.
        character.my.Evolve(UpdatePotentialUI);
    }

    public void UpdatePotentialUI() => charaUpgradeController?.UpdatePotentialUI();

    public void ExecuteCharacterAwake(ICharacter character, Player.CharacterParameter paramter, int masterItemId)
    {
        ArgumentNullException.ThrowIfNull(character);
        var code = character.my.CanAwake(paramter, masterItemId);
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("Can not limit break:" + code, false, 0f);
        }

        character.my.Awake(paramter, masterItemId);
    }

    /// <summary>
    /// Sends the potential release and, once the answer is in, plays its presentation. Input and the back key are
    /// held from the request to the answer, so nothing else starts on the upgrade screen meanwhile.
    /// </summary>
    public void ExecuteCharacterPotentialLevelUp(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var code = character.my.CanPotentialLevelUp();
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("Can not up character potential lecel:" + code, false, 0f);
        }

        var manager = Services.Director;
        // The hold ends in the answer callback below or, when the server refuses, in
        // OnAnswerRefused.
        manager?.GuardInput(true);
        character.my.PotentialLevelUp(released =>
        {
            // Released before the presentation starts, because PlayAwakening takes and releases
            // its own hold on input.
            manager?.GuardInput(false);
            manager?.StartRoutine(PlayCharacterPotentialLevelUpAnimation(() =>
            {
                charaUpgradeController?.UpdatePotentialUI();
                charaUpgradeController?.UpdateBadgeDisplay();
                SetState(State.CharacterUpgrade, 0f);
                charaUpgradeController?.StartReleasePotentialAnimation();
                CameraFade.FadeFromBlack(ScreenFadeSeconds);
            }));
        });
    }

    public void ExecuteCharacterChangePotentialEnergy(ICharacter character, int masterItemId)
    {
        ArgumentNullException.ThrowIfNull(character);
        var code = character.my.CanChangePotentialEnergy();
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("Can not up character potential level:" + code, false, 0f);
        }

        // The display and the message wait for the answer; a character without master data is
        // passed on as id 0.
        character.my.ChangePotentialEnergy(masterItemId, changed =>
        {
            charaUpgradeController?.UpdatePotentialUI();
            UIUtility.ShowMessage(MasterText.Localize(PotentialEnergyTitleKey), PotentialEnergyMessage(masterItemId, changed.masterObject?.id ?? 0), null);
            charaUpgradeController?.UpdateBadgeDisplay();
        });
    }

    /// <summary>The energy exchange's message: the item's name and the character's name without its nickname.</summary>
    public static string PotentialEnergyMessage(int masterItemId, int masterObjectId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(PotentialEnergyMessageKey),
            MasterText.Localize(MasterItem.Get(masterItemId)?.name ?? string.Empty), MasterObject.GetNameWithoutNickname(masterObjectId));

    /// <summary>
    /// Plays the evolution in four steps: fade out, swap to the evolution view, wait for it to
    /// finish, fade out again and restore the scene. The back key stays off throughout, while input
    /// is held only until the view is ready to be used.
    /// </summary>
    public IEnumerator PlayCharacterEvolveAnimation(Action? onFinish)
    {
        var manager = Services.Director;
        var finished = false;
        manager?.GuardInput(true);
        manager?.SetEnableEscapeKey(false);
        // The fade sets the flag when it ends, and the loop gives up one frame at a time until
        // then. The same pattern serves each wait in this routine.
        CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () => finished = true);
        while (!finished)
        {
            yield return null;
        }

        // Views are cleared only now that the screen is black, so the swap is not seen.
        ClearView();
        if (charaEvolutionController is null && Services.Views.AddView(CharaEvolutionController.ViewName) is CharaEvolutionController view)
        {
            charaEvolutionController = view;
            sceneViews.TryAdd(CharaEvolutionController.ViewName, view);
        }

        // The main camera is looked up before it is switched off, and this reference switches it
        // on again at the end.
        var main = Camera.Main(Engine);
        SwitchCameras(main, false, charaEvolutionController?.mainCamera);
        commonFrameController?.SceneObject.SetActive(false);
        CameraFade.FadeFromBlack(ScreenFadeSeconds);
        var background = manager?.GetTemporaryBackground();
        // Remembered so that the background returns to what it was, shown or hidden, instead of
        // being forced on.
        var backgroundShown = background?.SceneObject.ActiveSelf ?? false;
        HideTemporaryBackground();
        Backdrop?.Show(false);
        manager?.GuardInput(false);

        // The flag is still true from the fade; without this reset the wait for the view would end
        // at once.
        finished = false;
        if (charaEvolutionController is { } evolution)
        {
            evolution.SceneObject.SetActive(true);
            // Init runs to its end first; the loop then waits for the view's own finish signal,
            // which may come later. The model is still unevolved here, as the change is made in
            // onFinish.
            yield return evolution.Init(charaUpgradeController?.character, () => finished = true);
            while (!finished)
            {
                yield return null;
            }
        }

        finished = false;
        CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () => finished = true);
        while (!finished)
        {
            yield return null;
        }

        background?.SceneObject.SetActive(backgroundShown);
        commonFrameController?.SceneObject.SetActive(true);
        Backdrop?.Show(false);
        // The cameras are switched back before the view is removed, while its camera can still be
        // reached. Clearing the field makes the next evolution add a new view.
        SwitchCameras(main, true, charaEvolutionController?.mainCamera);
        Services.Views.RemoveView(CharaEvolutionController.ViewName);
        charaEvolutionController = null;
        sceneViews.Remove(CharaEvolutionController.ViewName);
        manager?.SetEnableEscapeKey(true);
        onFinish?.Invoke();
    }

    /// <summary>
    /// The item id is read when this is called, but the body of PlayAwakening starts only when the
    /// routine is first stepped.
    /// </summary>
    public IEnumerator PlayCharacterAwakeAnimation(Action? onFinish) =>
        PlayAwakening(CharaAwakeningController.AwakeningViewName, charaUpgradeController?.awakeMasterItemId ?? 0, onFinish);

    /// <summary>
    /// isStatus is cleared before the callback, so the callback's SetState already runs with it
    /// false.
    /// </summary>
    public IEnumerator PlayCharacterPotentialLevelUpAnimation(Action? onFinish) =>
        PlayAwakening(CharaAwakeningController.ReleasePotentialViewName, CharaAwakeningController.PotentialMasterItemId, () =>
        {
            isStatus = false;
            onFinish?.Invoke();
        });

    // The awakening and the potential release share one routine; only the view and the item differ.
    private IEnumerator PlayAwakening(string viewName, int masterItemId, Action? onFinish)
    {
        var manager = Services.Director;
        var chara = SelectedCharacter;
        manager?.GuardInput(true);
        manager?.SetEnableEscapeKey(false);
        var finished = false;
        CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () => finished = true);
        while (!finished)
        {
            yield return null;
        }

        // Voices are requested before the wait on AssetsReady, so the wait covers them too. The
        // communication indicator shows meanwhile, over the black screen.
        LoadHomeVoices(chara);
        manager?.PlayUnderCommunication(true);
        while (!AssetsReady)
        {
            yield return null;
        }

        manager?.StopUnderCommunication();
        manager?.GuardInput(false);

        var main = Camera.Main(Engine);
        ClearView();
        commonFrameController?.SceneObject.SetActive(false);
        // The cast gives null when the view is missing or of another type; the presentation is
        // then skipped, but the fades and the restoring still run.
        var view = Services.Views.AddView(viewName) as CharaAwakeningController;
        if (view is not null)
        {
            sceneViews.TryAdd(viewName, view);
        }

        SetAwakeningView(viewName, view);
        SwitchCameras(main, false, view?.mainCamera);
        HideTemporaryBackground();
        // The backdrop stays visible without its characters here, while the evolution hides it
        // altogether.
        Backdrop?.Show(true);
        Backdrop?.ShowCharacters(false);
        CameraFade.FadeFromBlack(ScreenFadeSeconds);

        finished = false;
        if (view is not null && chara is not null)
        {
            yield return view.Init(chara, masterItemId, () => finished = true);
            while (!finished)
            {
                yield return null;
            }
        }

        // Input was free during the presentation and is held again until the scene is restored.
        manager?.GuardInput(true);
        finished = false;
        CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () => finished = true);
        while (!finished)
        {
            yield return null;
        }

        SwitchCameras(main, true, view?.mainCamera);
        Services.Views.RemoveView(viewName);
        SetAwakeningView(viewName, null);
        sceneViews.Remove(viewName);
        // The temporary background is switched on whatever it was before, unlike in the evolution
        // routine.
        manager?.GetTemporaryBackground()?.SceneObject.SetActive(true);
        Backdrop?.Show(false);
        commonFrameController?.SceneObject.SetActive(true);
        manager?.GuardInput(false);
        manager?.SetEnableEscapeKey(true);
        onFinish?.Invoke();
    }

    private void SetAwakeningView(string viewName, CharaAwakeningController? view)
    {
        // Any name other than the awakening view's goes to the potential release field; a null
        // view clears the field.
        if (viewName == CharaAwakeningController.AwakeningViewName)
        {
            charaAwakeningController = view;
        }
        else
        {
            charaReleasePotentialController = view;
        }
    }

    // The home voices of the character (or of the one whose voices it shares); a bundle the content lacks is not asked for.
    private void LoadHomeVoices(ICharacter? chara)
    {
        if (chara?.masterObject is not { } master)
        {
            return;
        }

        var assetName = SoundUtility.ConvertAliasedCharacterVoiceAssetName(MasterAsset.Get(master.masterAssetId)?.assetName ?? string.Empty);
        var bundle = SoundUtility.GetAssetBundleNameOfCharaHomeVoice(assetName);
        // PlayAwakening waits for loading to finish, so only a bundle known to exist is requested.
        if (Services.Assets is { } loader && loader.ExistThisAssetBundle(bundle))
        {
            AssetLoader.LoadAssets([bundle], AssetLoader.AssetType.None, false, 0);
        }
    }

    /// <summary>
    /// The scene's cameras and the presentation's are set to opposite states: sceneOn true enables
    /// main and UI and deactivates the presentation. Each is tested with Exists because an object
    /// may be destroyed while a reference to it remains.
    /// </summary>
    private void SwitchCameras(Camera? main, bool sceneOn, Camera? presentation)
    {
        if (main is not null && EngineObject.Exists(main))
        {
            main.Enabled = sceneOn;
        }

        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.Enabled = sceneOn;
        }

        if (presentation is not null && EngineObject.Exists(presentation))
        {
            presentation.SceneObject.SetActive(!sceneOn);
        }
    }

    private void WatchRefusals(Player? player)
    {
        // The old subscription is dropped first, so watching the same player twice still leaves
        // one handler; passing null only stops watching.
        if (watchedPlayer is not null)
        {
            watchedPlayer.answerRefused -= OnAnswerRefused;
        }

        watchedPlayer = player;
        if (player is not null)
        {
            player.answerRefused += OnAnswerRefused;
        }
    }

    /// <summary>
    /// The server refused a change the model had already made: the player state is reloaded from the server, the
    /// player is told, and the hub opens afresh on the reloaded state.
    /// </summary>
    private void OnAnswerRefused(ResponseBase response)
    {
        // Watching stops first, so a further refusal from this player does not start a second
        // reload and message.
        WatchRefusals(null);
        // The answer the screen held input for has come: the player must reach the message.
        Services.Director?.GuardInput(false);
        // The state to reopen is worked out from the current one before the reload begins.
        var reopen = ReopenAfterRefusal(state);
        ReloadPlayer(Services.Director, () => UIUtility.ShowMessage(MasterText.Localize(RefusedTitleKey), MasterText.Localize(RefusedMessageKey),
            () => SceneChangeUtility.ChangeCharacterDeckScene(reopen, true)));
    }

    /// <summary>The player's state again from the home answer, under the director's indicator when there is one.</summary>
    internal static void ReloadPlayer(GameSceneManager? manager, Action onReloaded)
    {
        manager?.PlayUnderCommunication(true);
        var command = new Kestrune.Net.Api.HomeGet();
        // The handler is set before the command is queued, so the answer cannot arrive without
        // one.
        command.onReceiveResponse = r =>
        {
            try
            {
                GameDataManager.Reload(r);
            }
            finally
            {
                // In the finally block, the indicator stops and onReloaded runs even when Reload
                // throws, so the player still gets the message.
                manager?.StopUnderCommunication();
                onReloaded();
            }
        };
        Kestrune.Net.CommunicationEngine.GetInstance().AddCommand(command);
    }
}
