/*
 * Registers the root scene with an engine and, when that scene is built, sets up what the client
 * runs on. Build works in three stages: the wiring and view templates, then the service objects,
 * and last the "Main" object that carries the root component. The order matters, because
 * components added later may look up templates and objects made earlier. Everything is registered
 * with the engine that is current while Build runs.
 */
using Kestrune.Assets;
using Kestrune.Field.Overlay;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features;

/// <summary>
/// Builds scene 0: the UI root "UIContainer", the scene manager with its shared views, the UI event queue,
/// the asset loader, the master manager, the player data's per-frame updater, the object "Utilities" that the root fills with its services, and the root itself.
/// </summary>
public static class RootSceneBuilder
{
    /// <summary>
    /// The name the scene is registered under; the object names below are those of objects inside
    /// it.
    /// </summary>
    public const string SceneName = "Root";
    public const string RootObjectName = "Main";
    public const string SceneManagerObjectName = "GameSceneManager";
    public const string UIEventManagerObjectName = "UIEventManager";
    public const string ErrorReporterObjectName = "ErrorReporter";
    public const string PushObjectName = "RemotePushNotification";
    public const string AssetLoaderObjectName = "AssetLoader";
    /// <summary>
    /// Taken from MasterManager itself, so the object made here and the name that class publishes
    /// cannot drift apart.
    /// </summary>
    public const string MasterManagerObjectName = MasterManager.ObjectName;
    public const string GameDataUpdaterObjectName = "GameDataUpdater";

    /// <summary>
    /// Only records Build under index 0; none of the objects exist until the engine builds that
    /// scene.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, SceneName, Build);
    }

    /// <summary>
    /// Reads GameEngine.Current instead of receiving an engine, so the engine given to Register has
    /// to be the current one by the time its scene is built.
    /// </summary>
    public static void Build(Scene scene)
    {
        ClientWiring.Connect();
        // The wiring is done per engine, since tables such as FeatureScenes belong to the running
        // engine and would otherwise be empty when a scene change reads them.
        ClientWiring.Register(GameEngine.Current);
        // The templates are all registered before the first scene object below, because a
        // component that wakes there can already ask for a view by name. A new view's registration
        // belongs in this block, ahead of the objects.
        UITemplates.Register(GameEngine.Current.Templates);
        TitleController.Register(GameEngine.Current.Templates);
        LoadingController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Home.HomeController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Guild.GuildHomeController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Guild.GuildChatController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Guild.GuildShopController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Home.LoginBonus.LoginBonusController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Character.CharaDetailController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Weapons.WeaponDetailController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Quest.BattleDeckSelectController.Register(GameEngine.Current.Templates);
        Kestrune.Features.Quest.HelperListController.Register(GameEngine.Current.Templates);
        FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        Kestrune.Features.Story.StoryTemplates.Register(GameEngine.Current.Templates);
        Kestrune.Features.Quest.Map.QuestMapTemplates.Register(GameEngine.Current.Templates);
        Kestrune.Features.Quest.Expeditions.ExpeditionTemplates.Register(GameEngine.Current.Templates);
        Kestrune.Features.Character.CharacterDeckScene.Register(GameEngine.Current.Templates);
        Kestrune.Features.Gacha.GachaScene.Register(GameEngine.Current.Templates);
        Kestrune.Battle.Hud.BattleViewTemplate.Register(GameEngine.Current.Templates);
        Kestrune.Features.Quest.QuestMapController.Register(GameEngine.Current.Templates);

        // The game-service binding's error toasts go to the running engine's toast, made on the first one.
        Kestrune.Bindings.Hux.ToastPresenter = (text, colour) => Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(text, colour);

        // The scene manager adds its shared views when it wakes, so the UI root comes first.
        _ = new SceneObject(UIManager.ContainerName);
        new SceneObject(SceneManagerObjectName).AddComponent<GameSceneManager>();
        new SceneObject(UIEventManagerObjectName).AddComponent<UIEventManager>();
        new SceneObject(ErrorReporterObjectName).AddComponent<ErrorReporter>();
        new SceneObject(PushObjectName).AddComponent<Kestrune.Bindings.RemotePushNotification>();
        // Made without components, as the root puts its services on it; it therefore has to exist
        // before KestruneMain is added.
        _ = new SceneObject(GameMain.UtilitiesObjectName);
        new SceneObject(AssetLoaderObjectName).AddComponent<AssetLoader>();
        new SceneObject(MasterManagerObjectName).AddComponent<MasterManager>();
        new SceneObject(GameDataUpdaterObjectName).AddComponent<GameDataUpdater>();
        // The root object comes last, so that when KestruneMain is added the UI root, the
        // managers, the loader and "Utilities" are all in place.
        var main = new SceneObject(RootObjectName);
        main.AddComponent<KestruneMain>();
        main.AddComponent<Kestrune.Features.Home.Account.Ads>();
    }
}
