/*
 * Carries out what the home menu and option dialog ask for by passing each request to the service
 * that owns it: tutorial gates, dialogs, scene changes, settings and the asset download. The class
 * has no fields, so what must last between calls lives elsewhere. StartDownloadAll keeps the
 * current offer in an OfferSlot from the engine's state, and Settings hands out a thin
 * OptionSettings wrapper over the shared settings object. A destination can be served by DialogOf
 * or by ChangeScene; the latter only logs a warning for one it does not list.
 */
using Kestrune.Features.Character;
using Kestrune.Features.Common;
using Kestrune.Shell;
using Kestrune.Features.Shop;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Home;

/// <summary>
/// The home menu's way out of the toolkit: its feature locks from the tutorial, its scene changes, and the
/// option dialog's settings and download-all. <c>ClientWiring</c> registers it in each engine.
/// </summary>
public sealed class HomeMenuRoutes : IHomeMenuRoutes, IOptionDialogRoutes
{
    /// <summary>
    /// The cast from int to the enum does no range check, so a number with no named FunctionType
    /// still reaches the tutorial gates unchanged.
    /// </summary>
    public bool IsUnlockedFunction(int function) => TutorialGates.Current.IsUnlockedFunction((FunctionType)function);

    public bool IsIntroduceExpeditionTutorial() => TutorialGates.Current.IsIntroduceExpeditionTutorial();

    public Action? DialogOf(HomeMenuDestination destination, Action? onClose) => HomeDialogs.Of(destination, onClose);

    /// <summary>
    /// Each call builds a new wrapper, but it stores nothing besides the shared instance, so two
    /// wrappers read and write the same values.
    /// </summary>
    public IOptionSettings? Settings() => new OptionSettings(Kestrune.Shell.Settings.SharedInstance);

    /// <summary>Every leaving entry fades through black, except the multiplayer home, which takes the default fade.</summary>
    public void ChangeScene(HomeMenuDestination destination)
    {
        switch (destination)
        {
            case HomeMenuDestination.QuestMap:
                SceneChangeUtility.ChangeQuestMapScene(true);
                break;
            case HomeMenuDestination.Guild:
                SceneChangeUtility.ChangeGuildScene(true);
                break;
            case HomeMenuDestination.EventQuest:
                SceneChangeUtility.ChangeEventQuestScene(true);
                break;
            case HomeMenuDestination.Expedition:
                SceneChangeUtility.ChangeExpeditionScene(true);
                break;
            case HomeMenuDestination.CharacterDeck:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, true);
                break;
            case HomeMenuDestination.CharaUpgradeList:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterUpgradeList, true);
                break;
            case HomeMenuDestination.WeaponUpgradeList:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponUpgradeList, true);
                break;
            case HomeMenuDestination.WeaponEvolveList:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponEvolveList, true);
                break;
            case HomeMenuDestination.WeaponSellList:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponSellList, true);
                break;
            case HomeMenuDestination.WeaponAwakeList:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponAwakeList, true);
                break;
            case HomeMenuDestination.MultiplayHome:
                SceneChangeUtility.ChangeMultiplayHomeScene(null);
                break;
            case HomeMenuDestination.Gacha:
                SceneChangeUtility.ChangeGachaScene(0, -1, true);
                break;
            case HomeMenuDestination.Shop:
                SceneChangeUtility.ChangeShopScene(Kestrune.Features.Shop.Shop.Mode.Item, true);
                break;
            case HomeMenuDestination.Home:
                SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
                break;
            // Reached by a destination that has no case above. The player stays on the present
            // screen, so a new enum member that is a scene needs its own case here.
            default:
                Kestrune.Support.Debug.LogWarning("home menu: {0} is no scene", destination);
                break;
        }
    }

    /// <summary>The offer asks in the small dialog; accepting goes to the download screen, which comes back here.</summary>
    public void StartDownloadAll()
    {
        // The slot comes from the engine's state, not from a field, so the guard below holds even
        // when calls come through different HomeMenuRoutes objects in the same engine.
        var slot = Kestrune.Support.EngineServices.State<OfferSlot>();
        // Two reasons to do nothing: there is no scene manager to run the routine on, or an
        // earlier offer is still open. The slot is not emptied afterwards; a finished offer stays
        // in it and stops blocking once its IsOpen is false.
        if (GameSceneManager.Instance is not { } scenes || slot.Offer is { IsOpen: true })
        {
            return;
        }

        // The offer goes into the slot before its routine starts, so the guard above can find it
        // on the next tap. The scene change is passed as a callback and does not run here.
        slot.Offer = new DownloadAllOffer(() => SceneChangeUtility.ChangeAssetDownloadScene(true), askInDialog: true);
        scenes.StartRoutine(slot.Offer.Run());
    }

    // One offer at a time in each engine: a second tap while the list is built does nothing.
    private sealed class OfferSlot
    {
        public DownloadAllOffer? Offer { get; set; }
    }

    /// <summary>The option dialog's view of the settings: a volume above 0 switches its channel on, 0 off.</summary>
    private sealed class OptionSettings(Kestrune.Shell.Settings settings) : IOptionSettings
    {
        public float BgmVolume
        {
            get => settings.GetBGMVolumePercent();
            set
            {
                // One slider value drives two settings: 0.4 stores 0.4 and switches the music on,
                // while 0 stores 0 and switches it off. The effect and voice channels below follow
                // the same rule.
                settings.SetBGMVolume(value);
                settings.SetBGM(value > 0f);
            }
        }

        public float SeVolume
        {
            get => settings.GetSEVolumePercent();
            set
            {
                settings.SetSEVolume(value);
                settings.SetSE(value > 0f);
            }
        }

        public float VoiceVolume
        {
            get => settings.GetVoiceVolumePercent();
            set
            {
                settings.SetVoiceVolume(value);
                settings.SetVoice(value > 0f);
            }
        }

        public bool EnergySave
        {
            get => settings.AllowedEnegySave();
            set
            {
                // Storing the setting does not by itself tell the 3D managers, so the new mode is
                // also handed to the home's and the guild home's. Leave out either call and that
                // manager is not told of the change from here.
                settings.SetEnegySave(value);
                Home3DManager.Instance.SetSaveEnergyMode(value);
                Guild.GuildHome3DManager.Instance.SetSaveEnergyMode(value);
            }
        }

        public bool StorySkip
        {
            get => settings.GetStoryPlaySetting();
            set => settings.SetStoryPlaySetting(value);
        }

        public bool TargetAssist
        {
            get => settings.IsTargetAssistEnabled();
            set => settings.SetTargetAssistEnabled(value);
        }

        public bool SecondControlScheme
        {
            get => settings.GetControlSetting();
            set => settings.SetControlSetting(value);
        }

        /// <summary>
        /// Reads into the wrapped object directly, without passing through the setters above, so
        /// their extra steps, such as telling the 3D managers, do not run.
        /// </summary>
        public void Load() => settings.Load();
    }
}
