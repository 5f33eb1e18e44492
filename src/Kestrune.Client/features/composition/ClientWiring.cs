using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Bindings;
using Kestrune.Bridge;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Dorrin;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.UI.Common;

namespace Kestrune.Features.Composition;

/// <summary>
/// Gives the lower floors what they ask of the code above them. Lower floors never name a higher one, so
/// whatever they must ask upwards (popups, restarts, user switches, scene changes) is a service interface they own
/// and this class registers the game's implementation of in each engine.
/// </summary>
public static class ClientWiring
{
    /// <summary>
    /// Holds in <paramref name="engine"/>'s services what the lower floors of that engine ask of the features. The root scene's
    /// builder calls it for the running engine; a test's world calls it for its own and may replace any of them.
    /// </summary>
    public static void Register(Kestrune.Engine.Composition.GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = engine.Services;
        var sceneServices = new SceneServices(engine);
        services.Set(sceneServices);
        FeatureSceneBuilders.Register(services.GetOrCreate<FeatureScenes>(), sceneServices);
        services.Set<Home.IHomeRaidNotices>(new Gve.MultiGveHomeNotices());
        var tutorial = new TutorialFeatureGates(engine);
        services.Set<Common.ITutorialTips>(tutorial);
        services.Set<Common.ITutorialGates>(tutorial);
        services.Set<IPluginMasterTarget>(new SimulationPluginMaster(engine));
        services.Set<Kestrune.Battle.IBattleTutorialGates>(new TutorialBattleGates());
        services.Set<IPlayerSession>(new GamePlayerSession());
        services.Set<IBattleRoutes>(new FeatureBattleRoutes());
        services.Set<IUIRoutes>(new FeatureUIRoutes());
        services.Set<Quest.IQuestSelectSources>(new Quest.QuestSelectSources());
        services.Set<ISkipBackupMarker>(new NativeSkipBackupMarker());
        services.Set<Kestrune.Field.Performance.IBattleStory>(new BattleStoryBridge(engine));
        services.Set<Home.IPlayerProfileReader>(Home.ServerPlayerProfileReader.Instance);
        services.Set<Home.IHomeRoutes>(new Home.HomeRoutes());
        services.Set<Guild.IGuildRoutes>(new FeatureGuildRoutes(sceneServices));
        services.Set<IBattleStageLoader>(new StageBattleLoader());
        services.Set<Kestrune.Field.Effects.IBattleMeshKeys>(new BattleAssetMeshKeys());
        services.Set<Kestrune.Battle.Result.IFriendRequests>(new Kestrune.Features.Home.FriendRequests());
        services.GetOrCreate<PhotonConnectionSource>().Current = Multiplay.MultiplayConnection.Current;
        services.Set<IGameFeatures>(FeatureEntries.Instance);
        SettingsSwitches.Register(services);
        services.Set<IFriendInvitationEvents>(new HomeFriendInvitationEvents());
        services.Set<ITipsProgress>(new TutorialTipsProgress());
        services.Set<IBattleStoryResources>(new StoryResourcesOfBattles());
        services.Set<IBattleStoryboardLoader>(new BattleStoryboards());
        services.Set<IGveStandingSource>(new PlayerGveStanding());
        services.Set<IFTMeshAssetSource>(new LoadedBundleAssets());
        services.Set<IAssetLoaderUi>(new GameAssetLoaderUi());
        services.Set<IHome3DSource>(new HomeRoomSource());
        services.Set<Common.IExpeditionIntroduction>(new TutorialExpeditionIntroduction());
        services.Set<Common.IHomeBackdrop>(new Home.Home3DBackdrop());
        services.Set<ITreasureBoxModels>(new BuildingTreasureBoxModels(engine));
        services.Set<IPlatformTexts>(new MasterPlatformTexts());
        services.Set<IGachaValidation>(new GachaIndexValidation());
        services.Set<IDetailPreloads>(new DetailViewPreloads());
        services.Set<IHomeMenuBadges>(new ManagerBadges());
        services.Set<Kestrune.Engine.UI.Controls.IDropdownListWatcher>(new DropdownBackSteps());

        // the quest map reaches the stage panels, the chapter map and the selection views through these
        services.Set<Quest.IQuestMapViews>(new Quest.Views.QuestMapViews());

        var homeMenu = new Home.HomeMenuRoutes();
        services.Set<IHomeMenuRoutes>(homeMenu);
        services.Set<ICommunicationUi>(new GameCommunicationUi());
        services.Set<IOptionDialogRoutes>(homeMenu);
    }

    private sealed class HomeFriendInvitationEvents : IFriendInvitationEvents
    {
        public UIEvent? Create(int sceneBitFlag, int playerId, Action? onClose) => new Kestrune.Features.Home.FriendInvitationEvent(sceneBitFlag, playerId, onClose);
    }

    private sealed class ManagerBadges : IHomeMenuBadges
    {
        public int PendingTotal() =>
            Home.FriendManager.Instance.approvalBadgeNum + Home.MissionManager.Instance.totalNum + Shop.PresentManager.Instance.presentNum;
    }

    // The bindings' player-facing texts (the keyword filter's refusal, the library's errors) are the game's.
    private sealed class MasterPlatformTexts : IPlatformTexts
    {
        public string Localize(string key) => MasterText.Localize(key);
    }

    // The home gacha list keeps the groups the gacha index finds drawable.
    private sealed class GachaIndexValidation : IGachaValidation
    {
        public bool ValidateGachaData(GachaInfo info) => Gacha.GachaIndexController.ValidateGachaData(info);
    }

    private sealed class TutorialTipsProgress : ITipsProgress
    {
        public bool IsShown(int tipId) => TutorialManager.Instance.IsCompletedAdvancedTutorial(tipId);

        public void MarkShown(int tipId) => TutorialManager.Instance.DoProgressAdvancedTutorial(tipId);
    }

    private sealed class StoryResourcesOfBattles : IBattleStoryResources
    {
        public bool Load(BattleInfo battleInfo) => BattleStoryResources.Load(battleInfo);
    }

    private sealed class PlayerGveStanding : IGveStandingSource
    {
        public IGveStanding? PlayerStanding() => GameDataManager.Instance?.player?.multiGveInfo;
    }

    // Quiet for an asset an archive does not hold: the sprite mesh reports what it misses itself.
    private sealed class LoadedBundleAssets : IFTMeshAssetSource
    {
        public BundleObject? GetLoadedAsset(string assetBundleName, string assetName) =>
            AssetLoader.HasLoadedAsset(assetBundleName, assetName) ? AssetLoader.GetLoadedAsset(assetBundleName, assetName) : null;
    }

    private sealed class GameAssetLoaderUi : IAssetLoaderUi
    {
        public bool ShowDataError(int code, Action retry, Action reboot, Action pass) =>
            ErrorPopup.Show(ErrorPopup.ErrorType.Data, code, string.Empty, retry, reboot, pass) is not null;

        public void Restart() => KestruneMain.Instance?.Restart(false);

        public void ReleaseSoundCaches() => SoundUtility.ReleaseAllCacheAndAssetBundles();
    }

    // The room loads through the asset loader; an engine without one (a bare test world) has no room to show.
    private sealed class HomeRoomSource : IHome3DSource
    {
        public IHome3DScene? Find() => AssetLoader.Instance is null ? null : Kestrune.Features.Home.Home3DManager.Instance;
    }

    private sealed class BuildingTreasureBoxModels(IEngine engine) : ITreasureBoxModels
    {
        public string GetAssetBundlePath(string name) => Kestrune.Field.Models.BuildingModel.GetAssetBundlePath(name);

        public SceneObject? LoadBuildingAsset(string name)
        {
            Kestrune.Field.Models.BuildingModel.LoadBuildingAsset(engine, name, out var asset);
            return asset;
        }

        public void AddModelComponent(SceneObject copy) => copy.AddComponent<Kestrune.Field.Models.BuildingModel>();

        public bool HasModelComponent(SceneObject copy) => copy.GetComponent<Kestrune.Field.Models.BuildingModel>() is not null;
    }

    private sealed class GameCommunicationUi : ICommunicationUi
    {
        public string Localize(string key) => MasterText.Localize(key);

        public void ShowNetworkError(int code, string message, Action retry, Action reboot, Action pass) =>
            ErrorPopup.Show(ErrorPopup.ErrorType.Network, code, message, retry, reboot, pass);

        public void CloseNetworkError(int code)
        {
            var displayCode = ErrorPopup.GetDisplayCode(ErrorPopup.ErrorType.Network, code);
            if (ErrorPopup.GetOpenPopup(ErrorPopup.ErrorType.Network) is { } popup && popup.DisplayCode == displayCode)
            {
                popup.Close();
            }
        }

        public void ShowMaintenance(string title, string message, Action ok) => Popup.ShowMessage(title, message, ok, PopupButtonType.None);

        public void Restart() => GameMain.RestartRunning(false);

        public (int Hc, int Sc, int Gc) PlayerCurrencies() =>
            GameDataManager.Instance?.player is { } player ? (player.hc.amount, player.sc.amount, player.gc.amount) : (0, 0, 0);
    }
}
