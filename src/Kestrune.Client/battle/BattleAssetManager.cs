using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Dorrin;

namespace Kestrune.Battle;

/// <summary>
/// Prepares one battle before its fight: works out from the battle's description what can appear, downloads
/// it in six steps, builds the soldiers' sprite-mesh data and fills the pools, driving the loading screen's bar
/// meanwhile, then keeps pooling in the background during the fight. A retry keeps it and its pools.
/// Its four own routines advance only from its per-frame update, one step each, in a fixed order.
/// </summary>
public sealed partial class BattleAssetManager : ServiceComponent<BattleAssetManager>
{
    public static readonly string[] battleCommonAssetBundles = ["effects/common.unity3d", "effects/other.unity3d", "effects/attack0.unity3d"];
    public static readonly string[] battleCommonAssetBundlesIgnoreTutorial = ["items/item.unity3d"];

    public const int ADD_POOL_PERCENT = 1;
    public const float UPDATE_POOL_DURATION = 0.5f;
    public const int FTMESH_POOL_NUMBER_MAST = 400;
    public const int FTMESH_POOL_NUMBER_MAX = 440;

    public BattleInfo? battleInfo;
    public IEnumerator? downloader;
    public IEnumerator? progresser;
    public IEnumerator? pooler;
    public IEnumerator? backgroundPooler;
    public Routine? poolerChild1;
    public Routine? poolerChild2;
    public List<Routine>? poolCoroutineList;
    public bool isDownLoading;
    public bool isPooling;
    public bool isProgressing;
    public bool isBackgroundPooling;
    public bool finishedProgressing;
    public HugeBossInfo? hugeBossInfo;
    public Dictionary<int, int> hasWeaponCharacterList = new();
    public Dictionary<int, int> noWeaponCharacterList = new();
    public Dictionary<int, int> hasEffectGimmickList = new();
    public HashSet<int> noEffectGimmickList = new();
    public HashSet<int> itemBoxObjectList = new();
    public Dictionary<int, int> weaponLists = new();
    public Dictionary<int, int> skillEffectList = new();
    public Dictionary<int, int> specialAttackEffectList = new();
    public Dictionary<int, int> enemySpAttackEffectList = new();
    public Dictionary<int, int> chargeAttackEffectList = new();
    public Dictionary<string, int> strongEnemiesNormalEffectList = new(StringComparer.Ordinal);
    public Dictionary<int, int> dropItemList = new();
    public HashSet<int> playerCharacterAssetIds = new();
    public HashSet<int> dominationCharacterAssetIds = new();
    public Dictionary<Weapon.Category, int> weaponCategoryList = new();
    public Queue<PoolInfo> backgroundPoolEffectInfo = new();
    public Queue<PoolInfo> backgroundPoolBulletInfo = new();
    public Queue<PoolInfo> backgroundPoolItemInfo = new();
    public Dictionary<DownloadState, bool> hasDownloadingAsset = new();
    public bool isSecondTimePooling;
    public DownloadState downloadState;
    public PoolState poolState;
    public LoadingProgressBarWidget? loadingBar;
    public int cachingSpan = 1;
    public int downloadProgress;
    public int downloadProgressMax = 8;
    public int poolPercent;
    public float updatePoolRemainTime = UPDATE_POOL_DURATION;
    public int poolProgress;
    public List<MeshAssetKeys>? usingFTMeshes;
    public Dictionary<string, Texture[]> cacheTextures = new(StringComparer.Ordinal);
    public Material? sharedFTMeshMaterial;
    public int poolWaitCountHigh = 50;
    public int poolWaitCountMiddle = 4;
    public int poolWaitCountLow = 2;
    public int poolWaitCount = 50;
    public int currentPoolCount;

    // Set until the first preparation (or a test) names the battle's soldiers; see GetSoldierList.
    private HashSet<int>? soldierList;

    public static readonly string[] largeSwordNormalAttackAssetNames = NumberedNames("eff_attack_largesword", 5);
    public static readonly string[] doubleSwordNormalAttackAssetNames = NumberedNames("eff_attack_dualsword", 5);
    public static readonly string[] hammerNormalAttackAssetNames = NumberedNames("eff_attack_hammer", 4);
    public static readonly string[] knuckleNormalAttackAssetNames = NumberedNames("eff_attack_knuckle", 6);

    /// <summary>Progress of the download routine; each value is reached when its step's bundles are ready.</summary>
    public enum DownloadState
    {
        None = 0,
        Ready = 1,
        FinishCommon = 2,
        FinishFTMesh = 3,
        FinishEarlyPoolObjects = 4,
        FinishNeedPoolObjects = 5,
        FinishNeedPoolObjects2 = 6,
        FinishAll = 7,
    }

    /// <summary>Progress of the pooling routine.</summary>
    public enum PoolState
    {
        None = 0,
        Ready = 1,
        FinishCommon = 2,
        FinishFTMesh = 3,
        FinishEarlyPoolObjects = 4,
        FinishAll = 5,
    }

    /// <summary>Which creation budget applies.</summary>
    public enum PoolSpeed
    {
        LOW = 0,
        MIDDLE = 1,
        HIGH = 2,
    }

    public static BattleAssetManager SharedInstance() => GetInstance();

    public static new void DestroyInstance()
    {
        if (Instance is { } live)
        {
            live.Destroy();
        }

        ServiceComponent<BattleAssetManager>.DestroyInstance();
    }

    public static void RefreshInstance() => Instance?.Refresh();

    /// <summary>Starts the preparation of a battle; without a description everything counts as finished at once.</summary>
    public void Preload(BattleInfo? info, LoadingProgressBarWidget? loadBar)
    {
        loadingBar = loadBar;
        Init();
        // A retry prepares the same battle again: what the first preparation listed must not count twice.
        ClearLists();
        if (info is not null)
        {
            battleInfo = info;
            downloadState = DownloadState.Ready;
            downloader = Downloading();
            isDownLoading = true;
            poolState = PoolState.Ready;
            pooler = Pooling();
            isPooling = true;
            progresser = ToProgressing();
            isProgressing = true;
            finishedProgressing = false;
        }
        else
        {
            downloadState = DownloadState.FinishAll;
            poolState = PoolState.FinishAll;
            isDownLoading = false;
            isPooling = false;
            isProgressing = false;
            finishedProgressing = true;
        }

        isBackgroundPooling = false;
    }

    public bool IsFinish() => finishedProgressing;

    public int GetDownloadProgressMax() => downloadProgressMax;

    /// <summary>The asset ids of the battle's 2D soldiers; before any preparation named them, every soldier of the master.</summary>
    public IReadOnlySet<int>? GetSoldierList() => soldierList ?? SoldierMeshKeys.AllSoldiers();

    /// <summary>Names the battle's 2D soldiers by hand (tools and tests); null goes back to every soldier of the master.</summary>
    public void SetSoldierList(IEnumerable<int>? assetIds) => soldierList = assetIds is null ? null : [.. assetIds];

    /// <summary>Stops every routine, then drops the bullet pool; the battle scene calls it before a retry's preparation.</summary>
    public void DestoryPooledObjectForRetry()
    {
        AllStopCoroutine();
        BulletPool.DestroyInstance();
    }

    /// <summary>The pools and caches a battle needs, each made only when missing; the home's background pooling ends for good.</summary>
    public void Init()
    {
        cachingSpan = ClientCapability.IsMemorySizeSmall() ? 0 : 1;
        var container = FieldObjectUIContainer.CreateInstance();
        container?.Init();
        container?.ShowAll();
        FTMeshPool.CreateInstance();
        EffectPool.CreateInstance();
        BulletPool.CreateInstance();
        ItemModelPool.CreateInstance();
        WeaponModelPool.CreateInstance();
        MeshEffectParameterCache.CreateInstance();
        if (BackgroundPoolManager.ExistInstance())
        {
            BackgroundPoolManager.GetInstance()?.Stop();
        }
    }

    /// <summary>A retry of the same battle: the routines stop, the weapons and engine meshes go, the rest stays.</summary>
    public void Refresh()
    {
        AllStopCoroutine();
        FieldObjectUIContainer.RefreshInstance();
        WeaponModelPool.DestroyInstance();
        FTMeshResourceCache.SharedInstance.UnloadCachedMesh();
        isSecondTimePooling = true;
    }

    public void AllStopCoroutine()
    {
        downloader = null;
        isDownLoading = false;
        progresser = null;
        isProgressing = false;
        pooler = null;
        isPooling = false;
        backgroundPooler = null;
        isBackgroundPooling = false;
        poolerChild1?.Stop();
        poolerChild1 = null;
        poolerChild2?.Stop();
        poolerChild2 = null;
        foreach (var routine in poolCoroutineList ?? [])
        {
            routine.Stop();
        }

        poolCoroutineList = null;
    }

    public void DestoryFTMeshPoolInstance()
    {
        MeshEffectParameterCache.DestroyInstance();
        FTMesh.SceneMeshCacheClear();
        ReleaseMeshData();
    }

    protected override void Update()
    {
        if (isDownLoading && downloader is not null)
        {
            downloader.MoveNext();
        }

        if (isPooling && pooler is not null)
        {
            pooler.MoveNext();
        }

        if (isProgressing && progresser is not null)
        {
            progresser.MoveNext();
        }

        if (isBackgroundPooling && backgroundPooler is not null)
        {
            backgroundPooler.MoveNext();
        }
    }

    private new void Destroy()
    {
        AllStopCoroutine();
        FieldObjectUIContainer.RefreshInstance();
        EffectPool.DestroyInstance();
        BulletPool.DestroyInstance();
        ItemModelPool.DestroyInstance();
        WeaponModelPool.DestroyInstance();
        DestoryFTMeshPoolInstance();
    }

    private void ClearLists()
    {
        hugeBossInfo = null;
        hasWeaponCharacterList.Clear();
        noWeaponCharacterList.Clear();
        hasEffectGimmickList.Clear();
        noEffectGimmickList.Clear();
        itemBoxObjectList.Clear();
        weaponLists.Clear();
        soldierList = null;
        skillEffectList.Clear();
        specialAttackEffectList.Clear();
        enemySpAttackEffectList.Clear();
        chargeAttackEffectList.Clear();
        strongEnemiesNormalEffectList.Clear();
        dropItemList.Clear();
        playerCharacterAssetIds.Clear();
        dominationCharacterAssetIds.Clear();
        weaponCategoryList.Clear();
        usingFTMeshes = null;
        hasDownloadingAsset.Clear();
        requestedBundles.Clear();
    }

    private static string[] NumberedNames(string prefix, int count) =>
        [.. Enumerable.Range(1, count).Select(n => prefix + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_0")];

    private static int MeasuredPercent() => AssetLoader.Instance?.GetMeasureLoadingProgress() ?? 100;

    /// <summary>The six download steps; each waits for its bundles, then the next starts on the following frame.</summary>
    private IEnumerator Downloading()
    {
        FTMesh.SceneMeshCacheClear();
        ParsePlayers();
        ParseOpponents();
        ParseStageObjects();
        ParseItems();
        soldierList ??= [];
        CreateFTMeshInfo();
        foreach (var wait in Step(DownloadState.FinishCommon, LoadCommonBattleAssetBundle))
        {
            yield return wait;
        }

        downloadState = DownloadState.FinishCommon;
        yield return null;

        foreach (var wait in Step(DownloadState.FinishFTMesh, LoadFTMeshAssetBundle))
        {
            yield return wait;
        }

        if (!isSecondTimePooling && cachingSpan == 0)
        {
            CreateFTMeshData();
            downloadState = DownloadState.FinishFTMesh;
            yield return null;
            UnloadFTMeshAssetBundle();
            GC.Collect();

            // This routine is stepped by hand, so what it yields is not waited for: it looks at the unloading itself.
            var unloading = AssetMemory.StartUnloadUnusedAssets();
            do
            {
                yield return null;
            }
            while (!unloading.IsDone);
        }
        else
        {
            downloadState = DownloadState.FinishFTMesh;
            yield return null;
        }

        foreach (var wait in Step(DownloadState.FinishEarlyPoolObjects, LoadEarlyPoolObjectAssetBundle))
        {
            yield return wait;
        }

        downloadState = DownloadState.FinishEarlyPoolObjects;
        yield return null;
        foreach (var wait in Step(DownloadState.FinishNeedPoolObjects, LoadNeedPoolObjectAssetBundle))
        {
            yield return wait;
        }

        downloadState = DownloadState.FinishNeedPoolObjects;
        yield return null;
        foreach (var wait in Step(DownloadState.FinishNeedPoolObjects2, () => LoadPerformanceAssetBundle() | LoadSoundAssetBundle()))
        {
            yield return wait;
        }

        downloadState = DownloadState.FinishNeedPoolObjects2;
        yield return null;
        foreach (var wait in Step(DownloadState.FinishAll, () => LoadStageAssetBundle() | LoadUIAssetBundle()))
        {
            yield return wait;
        }

        downloadState = DownloadState.FinishAll;
        yield return null;
        isDownLoading = false;
    }

    // One step's request, its flag and its wait for the loader; the caller sets the state reached.
    private IEnumerable<object?> Step(DownloadState reached, Func<bool> request)
    {
        hasDownloadingAsset[reached] = request();
        AssetLoader.Instance?.StartMeasureLoadingProgress();
        while (!AssetLoader.allAssetsReady && AssetLoader.Instance is not null)
        {
            yield return null;
        }
    }

    /// <summary>The bar: each download step, then each pooling step, run to 100 before the next is shown.</summary>
    private IEnumerator ToProgressing()
    {
        while (downloadState != DownloadState.FinishAll)
        {
            loadingBar?.Init(!hasDownloadingAsset.GetValueOrDefault(downloadState + 1));
            downloadProgress = (int)downloadState + 1;
            loadingBar?.SetProgress(downloadProgress, downloadProgressMax);
            loadingBar?.Set(Math.Min(MeasuredPercent(), 99));
            yield return null;
            while (downloadProgress == (int)downloadState + 1)
            {
                loadingBar?.Set(Math.Min(MeasuredPercent(), 99));
                yield return null;
            }

            loadingBar?.Set(100);
            while (loadingBar is not null && !loadingBar.IsFinish)
            {
                yield return null;
            }
        }

        while (poolState != PoolState.FinishAll)
        {
            loadingBar?.Init(true);
            poolProgress = (int)poolState + 1;
            loadingBar?.SetProgress(poolProgress, downloadProgressMax);
            loadingBar?.Set(Math.Min(poolPercent, 99));
            yield return null;
            while (poolProgress == (int)poolState + 1)
            {
                loadingBar?.Set(Math.Min(poolPercent, 99));
                yield return null;
            }

            loadingBar?.Set(100);
            while (loadingBar is not null && !loadingBar.IsFinish)
            {
                yield return null;
            }
        }

        isProgressing = false;
        finishedProgressing = true;
    }
}
