using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Field;

/// <summary>
/// Names a stage's bundles and assets, starts and ends its scenes and reads its texts into a battle's
/// description. Not the battle record <c>Battle.Stage</c>.
/// </summary>
public static class Stage
{
    public const string PerformanceStageTag = "PerformanceStage";
    public const string PerformanceStageStandInName = "PerformanceStage";
    public const string AssetNamePrefix = "map_";
    public const string StageSuffix = "_stage";
    public const string AssetsSuffix = "_assets";
    public const string GroundsSuffix = "_grounds";
    public const string RuleSuffix = "_rule";
    public const string UISuffix = "_ui";
    public const string BackgroundObjectName = "Background3D";
    public const string DefaultPerformanceStage = "001_0";

    /// <summary>A stage text by bundle and asset: the engine's registered <see cref="IStageTextSource"/>, else the asset loader's loaded text assets.</summary>
    public static string? TextOf(string bundle, string asset) =>
        EngineServices.CurrentOrNull?.Get<IStageTextSource>() is { } source ? source.StageText(bundle, asset) : LoadedText(bundle, asset);

    public static string GetAssetName(int stageId) => AssetNamePrefix + stageId.ToString(CultureInfo.InvariantCulture);

    public static string GetAssetBundlePath(string modelName, bool isScene) => (isScene ? "scenes/" : "stages/") + modelName + ".unity3d";

    /// <summary>The part after the last "_" of a map name; "001_0" for an empty one.</summary>
    public static string GetPerformanceStageName(string? assetName)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return DefaultPerformanceStage;
        }

        var cut = assetName.LastIndexOf('_');
        return cut < 0 ? assetName : assetName[(cut + 1)..];
    }

    public static string GetSceneName(string stageName, int time) => stageName + "_" + time.ToString(CultureInfo.InvariantCulture);

    public static void LoadAssetBundlesOfStageInfo(int stageId) =>
        AssetLoader.LoadAssets([GetAssetBundlePath(GetAssetName(stageId), false)], AssetLoader.AssetType.None, false, 0);

    public static bool IsLoadedAssetBundlesOfStageInfo() => AssetLoader.allAssetsReady;

    /// <summary>The text of the stage's text asset with that suffix; the data error dialog and "" when it is missing.</summary>
    public static string LoadJson(int mapId, string suffix)
    {
        var name = GetAssetName(mapId);
        var text = TextOf(GetAssetBundlePath(name, false), name + suffix);
        if (text is not null)
        {
            return text;
        }

        ErrorPopup.Show(ErrorPopup.ErrorType.Data, 2002, "", static () => { }, static () => GameMain.RestartRunning(false), static () => { });
        return "";
    }

    public static string LoadAssetsJson(int mapId) => LoadJson(mapId, AssetsSuffix);

    public static string LoadGroundsJson(int mapId) => LoadJson(mapId, GroundsSuffix);

    public static string LoadStageJson(int mapId) => LoadJson(mapId, StageSuffix);

    public static string LoadUIJson(int mapId) => LoadJson(mapId, UISuffix);

    /// <summary>Fills the asset index, rule, ground and stage texts; true when everything a battle needs is there.</summary>
    public static bool SetBattleInfo(IFieldBattleInfo? battleInfo)
    {
        if (battleInfo is null)
        {
            Debug.LogError("Battle info is null !!!");
            return false;
        }

        var id = battleInfo.GetStageId();
        var assets = LoadAssetsJson(id);
        if (assets.Length == 0)
        {
            battleInfo.ClearAssetInfo();
        }
        else
        {
            try
            {
                battleInfo.SetAssetInfo(assets);
            }
            catch (JsonException e)
            {
                // A broken index is a missing one: the launcher stops there rather than start a stage it cannot show.
                Debug.LogError("Broken stage asset text of stage " + id.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
                battleInfo.ClearAssetInfo();
            }
        }

        battleInfo.SetBattleRule();
        battleInfo.SetBattleGroundData(LoadGroundsJson(id));
        battleInfo.SetBattleStageData(LoadStageJson(id));
        return battleInfo.IsCollectData();
    }

    /// <summary>Starts loading the scene stageName + "_" + time; its loader queue id, -1 when it cannot start.</summary>
    public static int Create(string stageName, int time) => LoadScene(GetSceneName(stageName, time));

    /// <summary>Starts loading the scene of the opening and victory films; its loader queue id, -1 when it cannot start.</summary>
    public static int CreatePerformanceStage(IEngine engine, string stageName, int time)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var id = LoadScene(GetSceneName(GetPerformanceStageName(stageName), time));
        // Without a scene of its own the films play on the generated stage: an empty root at the origin, tagged as
        // that scene's root, holds them and goes with PerformanceStageDestroy.
        if (id < 0 && !engine.IsDisposed && engine.FindWithTag(PerformanceStageTag) is null)
        {
            _ = new SceneObject(PerformanceStageStandInName) { Tag = PerformanceStageTag };
        }

        return id;
    }

    /// <summary>
    /// Stands the films' stand-in root clear of the field: left at the origin it would put their cameras in the
    /// field's corner wall. A performance scene of its own keeps its place.
    /// </summary>
    public static void PlacePerformanceStandIn(IEngine engine, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.IsDisposed && engine.FindWithTag(PerformanceStageTag) is { } stage && !IsInSceneBundle(stage))
        {
            stage.Transform.Position = position;
        }
    }

    public static void StageDestroy(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.IsDisposed && engine.Find(BackgroundObjectName) is { } background)
        {
            Unload(background);
        }
    }

    public static void PerformanceStageDestroy(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.IsDisposed && engine.FindWithTag(PerformanceStageTag) is { } performance)
        {
            Unload(performance);
        }
    }

    private static int LoadScene(string sceneName)
    {
        // A stage without a scene bundle of its own draws the generated stage of its information bundle instead
        // (see StageScenery), so asking for a scene that is not listed is no fault here.
        if (AssetLoader.Instance is not { } loader || !loader.ExistThisAssetBundle(AssetLoader.GetSceneAssetBundleName(sceneName)))
        {
            return -1;
        }

        return loader.LoadScene(sceneName);
    }

    private static void Unload(SceneObject obj)
    {
        if (IsInSceneBundle(obj))
        {
            AssetLoader.SceneDestroy(obj.Scene!.Name);
            return;
        }

        // The generated stage lives under the field root rather than in a scene of its own.
        obj.Engine.DestroyImmediate(obj);
    }

    private static bool IsInSceneBundle(SceneObject obj) =>
        obj.Scene is { } scene && AssetLoader.Instance is { } loader && loader.ExistThisAssetBundle(AssetLoader.GetSceneAssetBundleName(scene.Name));

    private static string? LoadedText(string bundle, string asset) => AssetLoader.GetLoadedAsset<BundleText>(bundle, asset)?.Text;
}
