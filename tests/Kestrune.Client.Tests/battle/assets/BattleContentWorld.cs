using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Client.Tests.Assets;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// The repository's whole content, packed once per test run and served to an asset loader over a fake
/// downloader; the master data, the asset information and the first stage's information loaded as the game
/// does before a battle. Warnings and errors are captured from then on.
/// </summary>
internal sealed class BattleContentWorld : IDisposable
{
    public const int Quest = 10101;
    public static readonly int[] Party = [100101, 100201, 100301];

    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Packed = new(Pack);

    public BattleContentWorld()
    {
        Loader = new LoaderWorld();
        MasterManager.Restart();
        foreach (var (path, data) in Packed.Value)
        {
            Loader.Downloader.Files[LoaderWorld.Cdn + path["cdn".Length..]] = data;
        }

        Loader.Loader.Init(LoaderWorld.Cdn);
        Loader.StepUntil(() => AssetLoader.initialized);
        Loader.StepUntil(() => AssetLoader.allAssetsReady);
        var master = new SceneObject("MasterManager").AddComponent<MasterManager>();
        master.Load();
        Loader.StepUntil(() => master.allReady);
        AssetLoader.LoadAssets([AssetInfoUtility.ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);
        Stage.LoadAssetBundlesOfStageInfo(MasterQuest.GetStageId(Quest));
        Loader.StepUntil(() => AssetLoader.allAssetsReady);
        AssetInfoMaster.SharedInstance.Init();
        Bar = new SceneObject("LoadingProgressBar").AddComponent<LoadingProgressBarWidget>();
        Bar.OnCreate();
        Loader.Step();
        Loader.Warnings.Clear();
        Loader.Errors.Clear();
    }

    public LoaderWorld Loader { get; }

    public LoadingProgressBarWidget Bar { get; }

    /// <summary>A quest battle of the first stage with the given party, as the battle entry builds it.</summary>
    public static BattleInfo Battle(params int[] party)
    {
        var info = new BattleInfo();
        info.SetQuestId(Quest);
        info.SetStageTimeZone();
        Stage.SetBattleInfo(info);
        Assert.NotNull(info.assetInfo);
        info.CreateCharactersDataOfBattleServerData([.. (party.Length == 0 ? Party : party)
            .Select((id, i) => BattleInfo.CreateCharacterDataOfBattleServerData(id, i + 1, false)!)]);
        return info;
    }

    /// <summary>Steps until the preparation is finished, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void RunToFinish(BattleAssetManager manager, Action? eachFrame = null, int maxFrames = 3000) =>
        Loader.StepUntil(manager.IsFinish, maxFrames, eachFrame);

    public void Dispose()
    {
        BattleAssetManager.DestroyInstance();
        BackgroundPoolManager.DestroyInstance();
        AssetInfoMaster.DestroyInstance();
        MasterManager.Restart();
        Loader.Dispose();
    }

    private static IReadOnlyDictionary<string, byte[]> Pack() => Kestrune.Tests.Shared.QuestBattleRig.PackContent("kestrune-battle-assets-");
}
