using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.Field.Overlay;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Composition;

/// <summary>
/// Builds scene 0: the UI root "UIContainer", the scene manager with its shared views, the UI event queue,
/// the asset loader, the master manager, the player data's per-frame updater, the object "Utilities" that the root fills with its services, and the root itself.
/// </summary>
public static class RootSceneBuilder
{
    public const string SceneName = "Root";
    public const string RootObjectName = "Main";
    public const string SceneManagerObjectName = "GameSceneManager";
    public const string UIEventManagerObjectName = "UIEventManager";
    public const string ErrorReporterObjectName = "ErrorReporter";
    public const string PushObjectName = "RemotePushNotification";
    public const string AssetLoaderObjectName = "AssetLoader";
    public const string MasterManagerObjectName = MasterManager.ObjectName;
    public const string GameDataUpdaterObjectName = "GameDataUpdater";

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, SceneName, _ => Build(engine));
    }

    /// <summary>Builds scene 0 of <paramref name="engine"/>, which registers the game's templates and services first.</summary>
    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ClientWiring.Register(engine);
        var templates = engine.Templates;
        BuiltInViewTemplates.Register(templates);
        TitleController.Register(templates);
        OpeningTitleController.Register(templates);
        LoadingController.Register(templates);

        // The views of later screens are not needed for the first title frame: they register once it is drawn (or
        // at the first lookup that needs them, should one come sooner).
        templates.RegisterLater(RegisterLaterViews);
        void RegisterPendingViews()
        {
            engine.EndOfFrame -= RegisterPendingViews;
            templates.RegisterPending();
        }

        engine.EndOfFrame += RegisterPendingViews;

        // The game-service binding's error toasts go to the running engine's toast, made on the first one.
        engine.Services.Set<Kestrune.Bindings.IToastPresenter>(new LayerToast());

        // The scene manager adds its shared views when it wakes, so the UI root comes first.
        _ = new SceneObject(UIManager.ContainerName);
        new SceneObject(SceneManagerObjectName).AddComponent<GameSceneManager>();
        new SceneObject(UIEventManagerObjectName).AddComponent<UIEventManager>();
        new SceneObject(ErrorReporterObjectName).AddComponent<ErrorReporter>();
        new SceneObject(PushObjectName).AddComponent<Kestrune.Bindings.RemotePushNotification>();
        _ = new SceneObject(GameMain.UtilitiesObjectName);
        new SceneObject(AssetLoaderObjectName).AddComponent<AssetLoader>();
        new SceneObject(MasterManagerObjectName).AddComponent<MasterManager>();
        new SceneObject(GameDataUpdaterObjectName).AddComponent<GameDataUpdater>();
        var main = new SceneObject(RootObjectName);
        main.AddComponent<KestruneMain>();
        main.AddComponent<Kestrune.Features.Home.Account.Ads>();
    }

    private static void RegisterLaterViews(TemplateRegistry later)
    {
        Kestrune.Features.Home.HomeController.Register(later);
        Kestrune.Features.Home.Account.AgreementController.Register(later);
        Kestrune.Features.Guild.GuildHomeController.Register(later);
        Kestrune.Features.Guild.GuildChatController.Register(later);
        Kestrune.Features.Guild.GuildShopController.Register(later);
        Kestrune.Features.Guild.GuildProfileController.Register(later);
        Kestrune.Features.Guild.GuildRankingController.Register(later);
        Kestrune.Features.GuildBattle.GuildBattleHomeController.Register(later);
        Kestrune.Features.Guild.GuildRankingResultController.Register(later);
        Kestrune.Features.Home.LoginBonusController.Register(later);
        Kestrune.Features.Character.CharaDetailController.Register(later);
        Kestrune.Features.Weapons.WeaponDetailController.Register(later);
        Kestrune.Features.Quest.BattleDeckSelectController.Register(later);
        Kestrune.Features.Quest.HelperListController.Register(later);
        Kestrune.Features.Event.EventQuestController.Register(later);
        Kestrune.Features.Tutorial.EventMaskController.Register(later);
        Kestrune.Features.Tutorial.TutorialFrameController.Register(later);
        FieldObjectUITemplates.Register(later);
        Kestrune.Features.Story.StoryTemplates.Register(later);
        Kestrune.Features.Quest.QuestMapTemplates.Register(later);
        Kestrune.Features.Quest.Expeditions.ExpeditionTemplates.Register(later);
        Kestrune.Features.Character.CharacterDeckScene.Register(later);
        Kestrune.Features.Gacha.GachaScene.Register(later);
        Kestrune.Battle.Result.BattleSceneTemplates.Register(later);
        Kestrune.Features.Quest.QuestMapController.Register(later);
        Kestrune.Features.Multiplay.MultiplayHomeScene.Register(later);
        Kestrune.Features.Gve.MultiGvePortalScene.Register(later);
    }

    private sealed class LayerToast : Kestrune.Bindings.IToastPresenter
    {
        public void Show(string text, Kestrune.Engine.Rendering.Rgba32 colour) => Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(text, colour);
    }
}
