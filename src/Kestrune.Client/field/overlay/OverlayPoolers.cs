/*
 * Fills the overlay pools ahead of need, a few pieces per step, so the cost of creating them is
 * spread out. The shared Pooling step compares the pool's count with the target, loads the
 * template when it has none, and has the UI container create the pieces. Each concrete pooler only
 * ties that step to one pool, one template and one container call.
 */
using Kestrune.Field.Common;

namespace Kestrune.Field.Overlay;

/// <summary>
/// A background pooler of overlay pieces: each step creates at most <see cref="AssetPooler.poolSpeed"/> pieces
/// from its template until its pool holds <see cref="AssetPooler.poolNumber"/>, then stops itself.
/// </summary>
public abstract class OverlayPooler : AssetPooler
{
    public FieldObjectUITemplate? originPrefab;

    public override void Pooling()
    {
        var container = FieldObjectUIContainer.GetInstance();
        // Returns without stopping, so a later step tries again once both the pool and the
        // container exist.
        if (!PoolExists || container is null)
        {
            return;
        }

        // Read afresh from the pool each step, because pieces may have been taken or returned
        // since the last one.
        currentPoolNumber = PooledCount;
        if (currentPoolNumber >= poolNumber)
        {
            Stop();
            return;
        }

        originPrefab ??= LoadTemplate();
        // A template that failed to load stays null and is asked for again next step; a speed
        // below 1 creates nothing but leaves the pooler running.
        if (originPrefab is null || poolSpeed < 1)
        {
            return;
        }

        // With a target of 10, a speed of 4 and an empty pool from which nothing is taken, the
        // steps create 4, 4 and 2 pieces, and the third one stops the pooler.
        for (var i = 0; i < poolSpeed; i++)
        {
            CreateOne(container, originPrefab);
            currentPoolNumber++;
            if (currentPoolNumber >= poolNumber)
            {
                Stop();
                return;
            }
        }
    }

    public override void Stop()
    {
        base.Stop();
        // Lets go of the template; a pooler started again loads it anew.
        originPrefab = null;
    }

    protected abstract bool PoolExists { get; }

    protected abstract int PooledCount { get; }

    protected abstract FieldObjectUITemplate? LoadTemplate();

    protected abstract void CreateOne(FieldObjectUIContainer container, FieldObjectUITemplate template);
}

public sealed class HpGaugePooler : OverlayPooler
{
    /// <summary>
    /// Changes how many idle pieces the pool may keep, not the pooler's own target, and does
    /// nothing while there is no pool.
    /// </summary>
    public override void SetPoolMaxNumber(int num) => HpGaugePool.GetInstance()?.SetLimitPoolNumber(num);

    protected override bool PoolExists => HpGaugePool.GetInstance() is not null;

    protected override int PooledCount => HpGaugePool.GetInstance()?.GetPooledCount() ?? 0;

    /// <summary>
    /// The bars made here all come from the Soldier template, whichever object type later takes
    /// one.
    /// </summary>
    protected override FieldObjectUITemplate? LoadTemplate() => FieldObjectUIContainer.GetHpGaugePrefab(FieldObjectUI.ObjectType.Soldier);

    protected override void CreateOne(FieldObjectUIContainer container, FieldObjectUITemplate template) =>
        container.CreatePooledHpGauge(template);
}

public sealed class FlyNumberPooler : OverlayPooler
{
    public override void SetPoolMaxNumber(int num) => FlyNumberPool.GetInstance()?.SetLimitPoolNumber(num);

    protected override bool PoolExists => FlyNumberPool.GetInstance() is not null;

    protected override int PooledCount => FlyNumberPool.GetInstance()?.GetPooledCount() ?? 0;

    protected override FieldObjectUITemplate? LoadTemplate() => FieldObjectUIContainer.GetFlyNumberPrefab();

    protected override void CreateOne(FieldObjectUIContainer container, FieldObjectUITemplate template) =>
        container.CreatePooledFlyNumber(template);
}

public sealed class FlyTextPooler : OverlayPooler
{
    public override void SetPoolMaxNumber(int num) => FlyTextPool.GetInstance()?.SetLimitPoolNumber(num);

    protected override bool PoolExists => FlyTextPool.GetInstance() is not null;

    protected override int PooledCount => FlyTextPool.GetInstance()?.GetPooledCount() ?? 0;

    protected override FieldObjectUITemplate? LoadTemplate() => FieldObjectUIContainer.GetFlyTextPrefab();

    protected override void CreateOne(FieldObjectUIContainer container, FieldObjectUITemplate template) =>
        container.CreatePooledFlyText(template);
}
