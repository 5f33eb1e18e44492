using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Net;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// Loads the master tables from the master bundle on a frame budget of real time, their rows read ahead on
/// workers; keeps their accessors and the data hash every request carries, and hands the simulation its own
/// master text on a worker thread.
/// </summary>
public sealed class MasterManager : SingletonComponent<MasterManager>, IDisposable
{
    /// <summary>The name of the scene object that holds the manager.</summary>
    public const string ObjectName = "MasterManager";

    public const string BUNDLE = "master/master.unity3d";
    public const string PREFIX = "master_";
    public const string DIRECTORY = "Assets/AssetBundle/Master/";
    public const float LOADING_ALLOWANCE_TIME = 0.016f;
    public const string HASH_ASSET = "source_hash";
    public const string PLUGIN_ASSET = "master_plugin";
    public const int PLUGIN_ERROR_NO_MASTER = 2800;
    public const int PLUGIN_ERROR_REFUSED = 2801;

    private const int ExchangeTable = 4;

    /// <summary>
    /// The tables in load order. GuildShopTerm stands after the line-ups that name its terms, so the guild shop
    /// finds its opening periods.
    /// </summary>
    private static readonly (string Name, Func<IMasterWrapper> Create)[] LoadOrder =
    [
        Entry<MasterAsset>(),
        Entry<MasterAttackMotion>(),
        Entry<MasterBattleParameter>(),
        Entry<MasterExchange>(),
        Entry<MasterBuff>(),
        Entry<MasterCastName>(),
        Entry<MasterCharacterActiveSkill>(),
        Entry<MasterCharacterDialogue>(),
        Entry<MasterCharacterEnhancement>(),
        Entry<MasterCharacterLayout>(),
        Entry<MasterCharacterSpecialAttack>(),
        Entry<MasterCharacterChargeAttack>(),
        Entry<MasterDropItem>(),
        Entry<MasterEventItemStock>(),
        Entry<MasterEventParameter>(),
        Entry<MasterEventTitle>(),
        Entry<MasterFieldEffect>(),
        Entry<MasterGacha>(),
        Entry<MasterGachaService>(),
        Entry<MasterGachaDraw>(),
        Entry<MasterGachaItem>(),
        Entry<MasterGameEvent>(),
        Entry<MasterHugeBoss>(),
        Entry<MasterItem>(),
        Entry<MasterBoostItem>(),
        Entry<MasterLevelParameter>(),
        Entry<MasterLoginBonus>(),
        Entry<MasterMilitaryProjectile>(),
        Entry<MasterMission>(),
        Entry<MasterObject>(),
        Entry<MasterParameter>(),
        Entry<MasterPassiveSkill>(),
        Entry<MasterQuest>(),
        Entry<MasterQuestMission>(),
        Entry<MasterScenario>(),
        Entry<MasterSkitAsset>(),
        Entry<MasterSpawnPoint>(),
        Entry<MasterStoryChapter>(),
        Entry<MasterStoryEpisode>(),
        Entry<MasterStoryPart>(),
        Entry<MasterStoryMap>(),
        Entry<MasterStoryRegion>(),
        Entry<MasterStoryReward>(),
        Entry<MasterStoryRewardSet>(),
        Entry<MasterStoryStage>(),
        Entry<MasterSound>(),
        Entry<MasterText>(),
        Entry<MasterWeapon>(),
        Entry<MasterTips>(),
        Entry<MasterTicket>(),
        Entry<MasterWorldTips>(),
        Entry<MasterItemShop>(),
        Entry<MasterShopItemLineup>(),
        Entry<MasterShopItem>(),
        Entry<MasterHcShop>(),
        Entry<MasterGuildShopItem>(),
        Entry<MasterGuildShopLineup>(),
        Entry<MasterGuildShopTerm>(),
        Entry<MasterGuildRankIcon>(),
        Entry<MasterGuildBattleReward>(),
        Entry<MasterGuildBattleTerm>(),
        Entry<MasterEnableCharaTips>(),
        Entry<MasterLoadingTips>(),
        Entry<MasterTutorialMiniSerif>(),
        Entry<MasterHit>(),
        Entry<MasterHomeBanner>(),
        Entry<MasterEvent>(),
        Entry<MasterEventGve>(),
        Entry<MasterEventGveCondition>(),
        Entry<MasterEventGveStory>(),
        Entry<MasterEventGvePhase>(),
        Entry<MasterEventGveFavorable>(),
        Entry<MasterEventGveQuestElement>(),
        Entry<MasterEventGveQuestGroup>(),
        Entry<MasterEventGveRankingReward>(),
        Entry<MasterEventGveSerif>(),
        Entry<MasterEventGveQuestGroupFever>(),
        Entry<MasterEventRankingReward>(),
        Entry<MasterComebackCampaign>(),
        Entry<MasterComebackCampaignDetail>(),
        Entry<MasterSelectTicket>(),
        Entry<MasterSelectTicketLineup>(),
        Entry<MasterSelectTicketItem>(),
        Entry<MasterFeatureRelease>(),
        Entry<MasterStamp>(),
        Entry<MasterMultiFeverTime>(),
        Entry<MasterScratch>(),
        Entry<MasterScratchItem>(),
    ];

    private readonly object pluginLock = new();
    private OrderedDictionary<string, IMasterWrapper>? dictionary;
    private IEnumerator<object?>? loader;
    private TableRead?[] reads = [];
    private string? pluginMasterData;
    private CancellationTokenSource? pluginCancel;
    private IPluginMasterTarget? pluginTarget;
    private int pluginGeneration;
    private volatile bool pluginReadyFlag;
    private volatile int pluginErrorCode;

    /// <summary>The master data hash of the running engine, which every request carries.</summary>
    public static string? hash
    {
        get => RequestMasterHash.Value;
        private set => RequestMasterHash.Value = value;
    }

    /// <summary>The tables' names in load order (the accessor's name without "Master").</summary>
    public static IReadOnlyList<string> TableNames { get; } = Array.ConvertAll(LoadOrder, entry => entry.Name);

    /// <summary>The worker of the current hand-over, none when none was started or after a restart.</summary>
    public Thread? pluginMasterLoader { get; private set; }

    public int loadProgress { get; private set; }

    public bool ready { get; private set; }

    /// <summary>A load is under way: tables are still coming in.</summary>
    public bool isLoading => loader is not null;

    public bool pluginReady => pluginReadyFlag;

    public int pluginError => pluginErrorCode;

    public bool allReady => ready && pluginReady;

    /// <summary>Where the bundle's loaded assets come from; the asset loader unless a test replaces it.</summary>
    public IMasterAssetSource assets { get; set; } = AssetLoaderMasterSource.Shared;

    /// <summary>
    /// The simulation that takes the plug-in master: unless set, the one the engine holds. The battle bridge sits
    /// above this floor and registers its simulation at start-up; until then the plug-in master is refused.
    /// </summary>
    public IPluginMasterTarget plugin
    {
        get => pluginTarget ?? Engine.Services.Get<IPluginMasterTarget>() ?? NoPluginMasterTarget.Instance;
        set => pluginTarget = value;
    }

    /// <summary>The accessors loaded so far, by accessor class name, in load order.</summary>
    public IReadOnlyDictionary<string, IMasterWrapper> tables =>
        (IReadOnlyDictionary<string, IMasterWrapper>?)dictionary ?? new Dictionary<string, IMasterWrapper>();

    /// <summary>The component, created on an object of its own that survives scene loads when there is none.</summary>
    public static MasterManager GetInstance()
    {
        if (Instance is { } found)
        {
            return found;
        }

        var holder = new Kestrune.Engine.Core.SceneObject(ObjectName);
        holder.Engine.Scenes.KeepAcrossLoads(holder);
        return holder.AddComponent<MasterManager>();
    }

    /// <summary>The catalogue's version hash of the master bundle, when the asset loader has its catalogue.</summary>
    public static bool TryGetAssetBundleHash(out string? hash)
    {
        if (AssetLoader.Instance?.bundleManager?.manifest is not { } manifest)
        {
            hash = null;
            return false;
        }

        hash = manifest.GetHash(BUNDLE).ToString();
        return true;
    }

    public static string GetMasterFilePath(string fileName) => DIRECTORY + fileName + ".asset";

    public static string GetPluginMasterFilePath(string fileName) => DIRECTORY + fileName + ".txt";

    private static readonly object readersLock = new();
    private static Task? readersWarming;

    /// <summary>
    /// Readies the tables' readers on worker threads, once per process: a launch's first read of each row type
    /// builds its serialization metadata and compiles its code, many times the parse itself. Started before the
    /// master bundle arrives, that work is done while the start-up waits on the network; the rows read here are
    /// thrown away, so nothing is loaded and nothing of an engine is touched. The task ends with the workers.
    /// </summary>
    public static Task WarmUpReaders()
    {
        lock (readersLock)
        {
            if (readersWarming is { } running)
            {
                return running;
            }

            var next = -1;
            // Few workers: the main thread and the server share the machine with them.
            var workers = new Task[Math.Clamp(Environment.ProcessorCount / 4, 1, 2)];
            for (var w = 0; w < workers.Length; w++)
            {
                workers[w] = Task.Factory.StartNew(() =>
                {
                    for (var i = Interlocked.Increment(ref next); i < LoadOrder.Length; i = Interlocked.Increment(ref next))
                    {
                        try
                        {
                            LoadOrder[i].Create().ReadData("[{}]"u8);
                        }
                        catch (Exception ex) when (ex is not OutOfMemoryException)
                        {
                            // A row type that cannot be read from an empty row is read, and reported, by the load itself.
                        }
                    }
                }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }

            return readersWarming = Task.WhenAll(workers);
        }
    }

    /// <summary>Reads the hash and starts loading from the next frame on; a load already running is replaced.</summary>
    public void Load()
    {
        if (assets.GetLoadedAsset(BUNDLE, HASH_ASSET) is BundleText text)
        {
            hash = text.Text;
        }
        else
        {
            Debug.LogWarning("no master hash");
        }

        // The hand-over of an earlier load no longer counts; the battle scene waits for this load's.
        StopPluginWorker();
        reads = StartReads();
        loader = Loader();
        loadProgress = 0;
        ready = false;
    }

    /// <summary>Stops loading and the hand-over, and forgets every table and the hash.</summary>
    public static void Restart()
    {
        if (Instance is { } manager)
        {
            manager.Forget();
        }

        MasterExchange.ResetLevelMax();
        hash = null;
    }

    protected override void Update()
    {
        if (loader is null)
        {
            return;
        }

        loader.MoveNext();
        if (ready)
        {
            loader = null;
        }
    }

    protected override void OnDestroy()
    {
        Dispose();
        base.OnDestroy();
    }

    /// <summary>Stops a running load and the plugin's table reader; the manager's destruction does it, and so can its owner.</summary>
    public void Dispose()
    {
        loader?.Dispose();
        loader = null;
        StopPluginWorker();
    }

    private sealed record TableRead(BundleText Asset, IMasterWrapper Accessor, Task<object> Rows);

    private static (string, Func<IMasterWrapper>) Entry<T>()
        where T : IMasterWrapper, new() => (typeof(T).Name["Master".Length..], static () => new T());

    private void Forget()
    {
        StopPluginWorker();
        if (dictionary is not null)
        {
            foreach (var accessor in dictionary.Values)
            {
                accessor.Destroy();
            }

            dictionary.Clear();
        }

        loadProgress = 0;
        loader = null;
        reads = [];
        ready = false;
    }

    /// <summary>
    /// Starts reading every table's rows on workers: the reads take many times longer than setting the rows, and
    /// once the bundle is in, nothing keeps them waiting for the frames the load is spread over. The load still
    /// looks each table up in its own frame and order; a read ahead only stands in for the same asset.
    /// </summary>
    private TableRead?[] StartReads()
    {
        var started = new TableRead?[LoadOrder.Length];
        for (var index = 0; index < LoadOrder.Length; index++)
        {
            var (name, create) = LoadOrder[index];
            if (assets.FindLoadedAsset(BUNDLE, PREFIX + name) is BundleText asset)
            {
                var accessor = create();
                started[index] = new TableRead(asset, accessor, Task.Run(() => accessor.ReadData(asset.Bytes)));
            }
        }

        return started;
    }

    private IEnumerator<object?> Loader()
    {
        dictionary = new OrderedDictionary<string, IMasterWrapper>(StringComparer.Ordinal);
        loadProgress = 2;
        yield return null;

        var progressTime = RealTime();
        for (var index = 0; index < LoadOrder.Length; index++)
        {
            var (name, create) = LoadOrder[index];
            LoadTable(name, create, index < reads.Length ? reads[index] : null);
            var table = index + 1;
            if (table == ExchangeTable)
            {
                // The worker starts as early as its one input, the exchange curves, is in.
                LoadPluginMaster();
                loadProgress += 20;
                yield return null;
                continue;
            }

            if (name == "FeatureRelease")
            {
                loadProgress += 1;
                continue;
            }

            if (name == "MultiFeverTime" && RealTime() - progressTime > LOADING_ALLOWANCE_TIME)
            {
                yield return null;
                progressTime = RealTime();
            }

            loadProgress += 1;
            if (RealTime() - progressTime > LOADING_ALLOWANCE_TIME)
            {
                yield return null;
                progressTime = RealTime();
            }

            if (name == "BattleParameter")
            {
                yield return null;
            }
        }

        // The reads ahead hold every table's stored text; the rows are in their tables now.
        reads = [];
        loadProgress = 99;
        yield return null;

        foreach (var (name, accessor) in dictionary)
        {
            try
            {
                accessor.OnFinishMasterLoad();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Debug.LogError("MasterData is broken: " + name + ": " + ex.Message);
            }
        }

        assets.UnloadAssets([BUNDLE]);
        ready = true;
        loadProgress = 100;
        yield return null;
    }

    // The budget is real time as it passes within the frame, not the frame's start time.
    private double RealTime() => Engine.Clock.Now;

    private void LoadTable(string name, Func<IMasterWrapper> create, TableRead? ahead)
    {
        if (assets.GetLoadedAsset(BUNDLE, PREFIX + name) is not BundleText asset)
        {
            Debug.LogError("MasterData is null: " + name);
            return;
        }

        // A worker that has not begun the read yet gives it to this thread rather than keep it waiting.
        var read = ahead is { } started && ReferenceEquals(started.Asset, asset) ? started : null;
        var accessor = read?.Accessor ?? create();
        object data;
        try
        {
            data = read is not null ? read.Rows.GetAwaiter().GetResult() : accessor.ReadData(asset.Bytes);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Debug.LogError("MasterData is broken: " + name + ": " + ex.Message);
            return;
        }

        try
        {
            accessor.SetData(data);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A row the table's own indexing cannot take must not stop the load short of ready; the half-built
            // table is dropped like a missing one.
            accessor.Destroy();
            Debug.LogError("MasterData is broken: " + name + ": " + ex.Message);
            return;
        }

        dictionary![accessor.GetType().Name] = accessor;
    }

    private void LoadPluginMaster()
    {
        if (assets.GetLoadedAsset(BUNDLE, PLUGIN_ASSET) is not BundleText asset)
        {
            FinishPlugin(Engine, pluginGeneration, PLUGIN_ERROR_NO_MASTER, "no plugin master");
            return;
        }

        int generation;
        CancellationToken token;
        lock (pluginLock)
        {
            pluginMasterData = asset.Text;
            pluginReadyFlag = false;
            pluginErrorCode = 0;
            generation = pluginGeneration;
            pluginCancel = new CancellationTokenSource();
            token = pluginCancel.Token;
        }

        // The maxima are read here, where the exchange curves were just loaded, so the worker touches no table
        // and nothing it logs can outlive a restart.
        var target = plugin;
        var engine = Engine;
        var maxima = (MasterExchange.GetCharacterPassiveSkillLevelMax(), MasterExchange.GetWeaponSkillLevelMax());
        pluginMasterLoader = new Thread(() => LoadPluginMasterExe(engine, generation, target, maxima, token))
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "plugin master",
        };
        pluginMasterLoader.Start();
        asset.Unload();
    }

    private void LoadPluginMasterExe(IEngine engine, int generation, IPluginMasterTarget target, (int Passive, int Weapon) maxima, CancellationToken token)
    {
        string? data;
        lock (pluginLock)
        {
            data = generation == pluginGeneration ? pluginMasterData : null;
        }

        if (token.IsCancellationRequested)
        {
            return;
        }

        if (string.IsNullOrEmpty(data))
        {
            FinishPlugin(engine, generation, PLUGIN_ERROR_NO_MASTER, "no plugin master data");
            return;
        }

        try
        {
            target.SetPassiveSkillMaxLevel(maxima.Passive, maxima.Weapon);
            var refused = !token.IsCancellationRequested && target.LoadMaster(data) != 0;
            FinishPlugin(engine, generation, refused ? PLUGIN_ERROR_REFUSED : 0, refused ? "failed to load master data to plugin" : null);
        }
        catch (Exception ex)
        {
            // A fault inside the simulation is a refusal, not a crash of the whole program.
            FinishPlugin(engine, generation, PLUGIN_ERROR_REFUSED, "failed to load master data to plugin: " + ex.Message);
        }
    }

    // Only the current generation's result counts; a cancelled or replaced worker ends without a word. The
    // worker runs no engine, so its failure goes to the one it was started for.
    private void FinishPlugin(IEngine engine, int generation, int error, string? failure = null)
    {
        lock (pluginLock)
        {
            if (generation != pluginGeneration)
            {
                return;
            }

            if (failure is not null)
            {
                Debug.LogError(engine, failure);
            }

            pluginMasterData = null;
            pluginErrorCode = error;
            pluginReadyFlag = true;
        }
    }

    private void StopPluginWorker()
    {
        lock (pluginLock)
        {
            pluginGeneration++;
            pluginCancel?.Cancel();
            pluginCancel?.Dispose();
            pluginCancel = null;
            pluginMasterData = null;
            pluginReadyFlag = false;
            pluginErrorCode = 0;
        }

        pluginMasterLoader = null;
    }
}
