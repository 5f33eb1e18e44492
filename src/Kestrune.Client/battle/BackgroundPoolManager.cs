using Kestrune.Field.Overlay;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// Pools field overlays in the background outside battles: once initialised it keeps the overlay container
/// hidden and steps one pooler per frame, the first whose pool is below its target (HP bars, damage numbers,
/// buff texts), until all are full. A restart stops the pooling and destroys it.
/// </summary>
public sealed class BackgroundPoolManager : ServiceComponent<BackgroundPoolManager>
{
    public const int HP_GAUGE_POOL_NUMBER = 100;
    public const int HP_GAUGE_POOL_LIMIT = 120;
    public const int FLY_NUMBER_POOL_NUMBER = 225;
    public const int FLY_NUMBER_POOL_NUMBER_ENERGY_SAVING = 120;
    public const int FLY_TEXT_POOL_NUMBER = 5;

    private readonly List<(AssetPooler Pooler, Func<int> Count)> poolers = [];

    public bool isFinished { get; private set; }

    public bool isInitialized { get; private set; }

    public static BackgroundPoolManager CreateInstance() => GetInstance();

    /// <summary>Once: the hidden container and the overlay poolers, 2 pieces a step when fast, else 1.</summary>
    public void Init(bool isHighSpeed)
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        FieldObjectUIContainer.CreateInstance()?.HideAll();
        var speed = isHighSpeed ? 2 : 1;
        var numbers = Settings.SharedInstance.AllowedEnegySave() ? FLY_NUMBER_POOL_NUMBER_ENERGY_SAVING : FLY_NUMBER_POOL_NUMBER;
        Add(new HpGaugePooler(), HP_GAUGE_POOL_NUMBER, HP_GAUGE_POOL_LIMIT, speed, () => HpGaugePool.GetInstance()?.GetPooledCount() ?? 0);
        Add(new FlyNumberPooler(), numbers, numbers, speed, () => FlyNumberPool.GetInstance()?.GetPooledCount() ?? 0);
        Add(new FlyTextPooler(), FLY_TEXT_POOL_NUMBER, FLY_TEXT_POOL_NUMBER, speed, () => FlyTextPool.GetInstance()?.GetPooledCount() ?? 0);
    }

    /// <summary>Stops every pooler; the pools keep what they hold.</summary>
    public void Stop()
    {
        foreach (var (pooler, _) in poolers)
        {
            pooler.Stop();
        }

        isFinished = true;
    }

    protected override void Update()
    {
        if (!isInitialized || isFinished)
        {
            return;
        }

        foreach (var (pooler, count) in poolers)
        {
            if (count() < pooler.poolNumber)
            {
                pooler.Pool();
                pooler.Pooling();
                return;
            }
        }

        isFinished = true;
    }

    protected override void OnDestroyInstance()
    {
        Stop();
        StopAllRoutines();
    }

    private void Add(AssetPooler pooler, int number, int limit, int speed, Func<int> count)
    {
        pooler.Setup(number, limit, speed);
        poolers.Add((pooler, count));
    }
}
