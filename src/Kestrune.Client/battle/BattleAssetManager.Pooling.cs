/*
 * Creates battle objects ahead of use, a few per frame, and hands them to their pools. Pooling
 * runs in stages: before each later stage it waits for downloadState, and after each it raises
 * poolState. A stage starts child routines, which may start inner ones, and a parent waits until
 * its child calls endFunc, so a routine must call it on every path that ends. Copies are made
 * under one budget, held in currentPoolCount and poolWaitCount. What an order leaves for later is
 * queued by LeaveForBackground and made by BackgroundPooling after the foreground has finished.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// The pooling under the loading screen and during the fight: one object-creating routine at a time, all
/// sharing the per-frame creation budget, and what they leave for later queued for the background.
/// </summary>
public sealed partial class BattleAssetManager
{
    public const string AssetNameMissingMessage = "Can not get asset name. Asset id is ";

    /// <summary>The treasure items every battle pools, collected ones that fly to the player.</summary>
    public static readonly IReadOnlyList<string> TreasureItemAssetNames = ["itm_004_001", "itm_004_002"];

    /// <summary>The items every battle pools that lie on the ground until picked up.</summary>
    public static readonly IReadOnlyList<string> GroundItemAssetNames = ["itm_003_001", "itm_006_001"];

    /// <summary>
    /// Sets the budgets and starts at the high one, then stops children left from an earlier run so
    /// that they cannot go on creating objects beside the new ones. Pooling calls it before it
    /// starts its first child.
    /// </summary>
    public void PoolInit()
    {
        // These values count objects, not frames: at 40, forty objects are made before the routine
        // gives up a frame. A larger value therefore pools faster but makes a frame longer.
        poolWaitCountHigh = ClientCapability.IsLowSpecDevice() ? 20 : 40;
        poolWaitCountMiddle = 4;
        poolWaitCountLow = 1;
        poolWaitCount = poolWaitCountHigh;
        poolerChild1?.Stop();
        poolerChild2?.Stop();
        currentPoolCount = 0;
    }

    /// <summary>
    /// Takes effect at the next budget check, even in the middle of a routine. A speed other than
    /// MIDDLE or HIGH gets the low budget of one object.
    /// </summary>
    public void ChangePoolSpeed(PoolSpeed speed) => poolWaitCount = speed switch
    {
        PoolSpeed.MIDDLE => poolWaitCountMiddle,
        PoolSpeed.HIGH => poolWaitCountHigh,
        _ => poolWaitCountLow,
    };

    /// <summary>The shown percent is a clock: one more every half second of game time while pooling waits.</summary>
    public void UpdateMeasurePoolingPercent()
    {
        // The timer restarts from its full duration and the overshoot is dropped, so one long
        // frame adds a single step, however long it was.
        updatePoolRemainTime -= Engine.Time.DeltaTime;
        if (updatePoolRemainTime <= 0f)
        {
            poolPercent = Math.Min(poolPercent + ADD_POOL_PERCENT, 100);
            updatePoolRemainTime = UPDATE_POOL_DURATION;
        }
    }

    // Before each object: within the budget it is made at once, past it the count starts again after a frame.
    private bool MustWaitForBudget()
    {
        // With a budget of 4, four objects pass, the fifth finds the count at 4 and waits, and
        // after the frame it becomes number 1. The caller must raise currentPoolCount after each
        // object. The count carries over between routines, so a child that made 3 leaves room for
        // 1 before the next wait.
        if (currentPoolCount < poolWaitCount)
        {
            return false;
        }

        currentPoolCount = 0;
        return true;
    }

    /// <summary>
    /// The two fields hold the latest child of each level so that PoolInit can stop them, while the
    /// list keeps all started since it was last cleared for StopChildren.
    /// </summary>
    private Routine StartChild(IEnumerator body, bool second)
    {
        var routine = StartRoutine(body);
        if (second)
        {
            poolerChild2 = routine;
        }
        else
        {
            poolerChild1 = routine;
        }

        (poolCoroutineList ??= []).Add(routine);
        return routine;
    }

    // A step of Pooling or the background routine: the child runs, and the parent looks again on its next step.
    private IEnumerable<object?> RunTopChild(Func<Action, IEnumerator> child, bool measure)
    {
        // Only the callback given to the child clears this flag. A child that is stopped, or that
        // ends without calling it, leaves the parent waiting for ever.
        var waiting = true;
        StartChild(child(() => waiting = false), second: false);
        while (waiting)
        {
            // Only the loading screen shows the percent, so BackgroundPooling passes false.
            if (measure)
            {
                UpdateMeasurePoolingPercent();
            }

            yield return null;
        }
    }

    // A child's child: looked at at once, so one that ends in its first step costs no frame.
    private IEnumerable<object?> RunInnerChild(Func<Action, IEnumerator> child)
    {
        // The same handshake as in RunTopChild, but the child goes into the second field, so it
        // does not overwrite the parent that is waiting for it. The percent is not advanced here,
        // since the top level already does so each frame.
        var waiting = true;
        StartChild(child(() => waiting = false), second: true);
        while (waiting)
        {
            yield return null;
        }
    }

    private IEnumerable<object?> WaitForDownload(DownloadState state)
    {
        // The comparison relies on the enum values rising in download order. A download already
        // past the wanted state costs no frame.
        while (downloadState < state)
        {
            UpdateMeasurePoolingPercent();
            yield return null;
        }
    }

    /// <summary>
    /// Runs the stages in download order, because a stage can only copy from bundles that have
    /// arrived. A second-time run repeats just the overlay parts and the weapons and skips the
    /// other pools, yet it passes through the same states for whoever watches poolState.
    /// </summary>
    private IEnumerator Pooling()
    {
        poolPercent = 0;
        PoolInit();
        poolCoroutineList = [];
        // Comes before any wait for a download, so the overlay pieces are made while the common
        // bundles may still be loading.
        foreach (var wait in RunTopChild(PoolFieldObjectUIParts, true))
        {
            yield return wait;
        }

        UpdateMeasurePoolingPercent();
        yield return null;
        foreach (var wait in WaitForDownload(DownloadState.FinishCommon))
        {
            yield return wait;
        }

        if (!isSecondTimePooling)
        {
            foreach (var wait in RunTopChild(PoolCommonEffect, true))
            {
                yield return wait;
            }

            if (!IsTutorialStage())
            {
                foreach (var wait in RunTopChild(PoolItem, true))
                {
                    yield return wait;
                }
            }

            foreach (var wait in RunTopChild(PoolNormalAttackEffect, true))
            {
                yield return wait;
            }
        }

        // The state is raised only after the stage's children have ended. The percent starts again
        // from 0, so it measures the current stage and not the whole.
        poolState = PoolState.FinishCommon;
        poolPercent = 0;
        UpdateMeasurePoolingPercent();
        yield return null;
        foreach (var wait in WaitForDownload(DownloadState.FinishFTMesh))
        {
            yield return wait;
        }

        if (!isSecondTimePooling)
        {
            // The data has to exist before PoolFTMesh runs, so it is created first.
            if (cachingSpan > 0)
            {
                CreateFTMeshData();
            }

            foreach (var wait in RunTopChild(PoolFTMesh, true))
            {
                yield return wait;
            }
        }

        poolState = PoolState.FinishFTMesh;
        poolPercent = 0;
        UpdateMeasurePoolingPercent();
        yield return null;
        foreach (var wait in WaitForDownload(DownloadState.FinishEarlyPoolObjects))
        {
            yield return wait;
        }

        foreach (var wait in RunTopChild(PoolWeapons, true))
        {
            yield return wait;
        }

        if (!isSecondTimePooling)
        {
            foreach (var wait in RunTopChild(PoolSkillEffects, true))
            {
                yield return wait;
            }
        }

        poolState = PoolState.FinishEarlyPoolObjects;
        poolPercent = 0;
        UpdateMeasurePoolingPercent();
        yield return null;
        foreach (var wait in WaitForDownload(DownloadState.FinishNeedPoolObjects))
        {
            yield return wait;
        }

        if (!isSecondTimePooling)
        {
            // Run one after the other, not side by side: each child must finish before the next
            // starts, which keeps a single routine drawing on the budget.
            foreach (var child in new Func<Action, IEnumerator>[] { PoolHugeBossEffects, PoolStrongEnemyEffects, PoolGimmickEffects, PoolSpecialAttackEffects })
            {
                foreach (var wait in RunTopChild(child, true))
                {
                    yield return wait;
                }
            }
        }

        StopChildren();
        // From here the fight shares the frame, so the budget drops to 4 objects until
        // ChangePoolSpeed sets another.
        poolWaitCount = poolWaitCountMiddle;
        // This only builds the iterator; no object is made until something steps it. It is stored
        // before the flags change, so a reader that sees FinishAll also finds the background
        // routine.
        backgroundPooler = BackgroundPooling();
        isBackgroundPooling = true;
        poolState = PoolState.FinishAll;
        isPooling = false;
    }

    /// <summary>
    /// Stops all recorded children and forgets them. Pooling and BackgroundPooling call it once
    /// their children have reported their end, so no unfinished work is cut off.
    /// </summary>
    private void StopChildren()
    {
        var list = poolCoroutineList ?? [];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].Stop();
        }

        list.Clear();
    }

    /// <summary>During the fight: what the foreground pooling left, one order after the other.</summary>
    public IEnumerator BackgroundPooling()
    {
        poolCoroutineList ??= [];
        // Effects come first, then bullets, then items; a queue is emptied before the next is
        // begun.
        foreach (var (queue, run) in new (Queue<PoolInfo>, Func<PoolInfo, Action, IEnumerator>)[]
        {
            (backgroundPoolEffectInfo, PoolEffect), (backgroundPoolBulletInfo, PoolBullet), (backgroundPoolItemInfo, PoolItemModel),
        })
        {
            while (queue.Count > 0)
            {
                // A frame passes before each order, so even a row of tiny orders is spread out.
                // The loop ends because a background order does not queue another one.
                yield return null;
                var order = queue.Dequeue();
                foreach (var wait in RunTopChild(end => run(order, end), false))
                {
                    yield return wait;
                }
            }

            queue.Clear();
        }

        yield return null;
        // The flag falls last, after the children are stopped, so a reader that sees false knows
        // the queues have been worked through.
        StopChildren();
        isBackgroundPooling = false;
    }

    /// <summary>
    /// Makes one effect's copies, either as a first pass or as the background order that follows
    /// it. If the template or the parameter is missing, no copies are made, but the rest is still
    /// queued and endFunc still runs, so the parent goes on.
    /// </summary>
    public IEnumerator PoolEffect(PoolInfo poolInfo, Action? endFunc)
    {
        var pool = EffectPool.GetInstance();
        // The first pass has already set the limit, and the background order carries the same one.
        // It is set even when no copy is to be made now.
        if (!poolInfo.isBackgroundPool)
        {
            pool?.SetLimitPoolNumber(poolInfo.assetName, poolInfo.limitPoolNum);
        }

        if (poolInfo.setupPoolNum >= 1)
        {
            var bundle = EffectUtility.GetAssetBundlePath(poolInfo.assetName, poolInfo.elementId.ToString(CultureInfo.InvariantCulture));
            var templates = EffectTemplates.Of(Engine);
            if (templates.GetTemplate(bundle, poolInfo.assetName) is { } template && templates.GetParameter(bundle, poolInfo.assetName) is { } parameter)
            {
                // The element id takes part in the bundle path above, so the same asset name with
                // another element may come from another bundle, while the pool knows the copies by
                // asset name alone.
                var copies = MakeCopies(poolInfo.setupPoolNum, poolInfo.isBackgroundPool, () =>
                {
                    var copy = template.Engine.Instantiate(template);
                    copy.Name = poolInfo.assetName;
                    var effect = copy.GetComponent<Effect>() ?? copy.AddComponent<Effect>();
                    effect.Init(poolInfo.assetName, parameter);
                    // The pool is asked for again at each copy because frames pass between copies
                    // and the one found at the start may be gone. Without a pool the copy is made
                    // but not retained.
                    if (EffectPool.GetInstance() is { } live)
                    {
                        live.Retain(poolInfo.assetName, effect, parameter);
                        live.BuildAlphaMeshesDictionary(poolInfo.assetName, parameter);
                    }
                });
                foreach (var wait in copies)
                {
                    yield return wait;
                }
            }
        }

        LeaveForBackground(poolInfo, backgroundPoolEffectInfo);

        endFunc?.Invoke();
    }

    // One effect entry into the effect pool, or the bullet pool when it is a bullet.
    private IEnumerable<object?> RunEntry(AssetInfo.Effect entry, int? needNum)
    {
        var order = new PoolInfo();
        // With a need, an entry with limit 6, setup 4 and background 3 and a need of 5 becomes
        // limit 5, 4 now and 1 later. Without one, the entry's own limit serves as the need. In
        // saving mode the need is ignored.
        if (needNum is { } need)
        {
            order.SetInfo(entry, need, IsSaving(), 0);
        }
        else
        {
            order.SetInfo(entry, IsSaving(), 0);
        }

        return RunInnerChild(end => entry.IsBullet ? PoolBullet(order, end) : PoolEffect(order, end));
    }

    /// <summary>
    /// The common path of the effect pools: a null entry is skipped, the others run strictly in
    /// turn, and endFunc is called once at the end, also for an empty list.
    /// </summary>
    private IEnumerator RunEntries(IEnumerable<(AssetInfo.Effect Entry, int? Need)> entries, Action? endFunc)
    {
        foreach (var (entry, need) in entries)
        {
            if (entry is null)
            {
                continue;
            }

            foreach (var wait in RunEntry(entry, need))
            {
                yield return wait;
            }
        }

        endFunc?.Invoke();
    }

    /// <summary>
    /// These effects belong to no particular character, so they carry no need and keep their own
    /// limits. A tutorial stage goes without the state effects.
    /// </summary>
    public IEnumerator PoolCommonEffect(Action? endFunc)
    {
        var tables = AssetInfoMaster.SharedInstance;
        var entries = tables.otherEffects.Select(e => (e, (int?)null)).ToList();
        if (!IsTutorialStage())
        {
            entries.AddRange(tables.stateEffects.Select(e => (e, (int?)null)));
        }

        return RunEntries(entries, endFunc);
    }

    /// <summary>
    /// A key that the table lacks gives an empty sequence without a log, so an asset without
    /// effects costs nothing. Each entry under a key gets the full need, not a share of it.
    /// </summary>
    private static IEnumerable<(AssetInfo.Effect, int?)> Keyed(Dictionary<string, List<AssetInfo.Effect>> table, string key, int? need) =>
        table.TryGetValue(key, out var list) ? list.Select(e => (e, need)) : [];

    /// <summary>
    /// The tally's ids are turned into invariant text because the tables are keyed by string.
    /// ToList fixes the entries before the first frame passes, so later changes to the dictionary
    /// cannot break the loop.
    /// </summary>
    public IEnumerator PoolSkillEffects(Action? endFunc) => RunEntries(
        skillEffectList.SelectMany(kv => Keyed(AssetInfoMaster.SharedInstance.skillEffects, kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value)).ToList(),
        endFunc);

    /// <summary>
    /// Armed and unarmed characters are tallied apart but read the same table, so the two lists are
    /// joined here.
    /// </summary>
    public IEnumerator PoolSpecialAttackEffects(Action? endFunc) => RunEntries(
        specialAttackEffectList.Concat(enemySpAttackEffectList)
            .SelectMany(kv => Keyed(AssetInfoMaster.SharedInstance.specialAttackEffects, kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value)).ToList(),
        endFunc);

    /// <summary>
    /// The table is keyed by the boss's whole asset name, and no need is given since there is at
    /// most one boss. Without a boss the list stays empty and the routine just ends.
    /// </summary>
    public IEnumerator PoolHugeBossEffects(Action? endFunc)
    {
        var entries = new List<(AssetInfo.Effect, int?)>();
        if (hugeBossInfo is { } boss)
        {
            var name = MasterAsset.GetAssetNameById(boss.assetId);
            if (string.IsNullOrEmpty(name))
            {
                Debug.LogError(AssetNameMissingMessage + boss.assetId.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                entries.AddRange(Keyed(AssetInfoMaster.SharedInstance.hugeBossEffects, name, null));
            }
        }

        return RunEntries(entries, endFunc);
    }

    /// <summary>
    /// The keys are the two-part names from StrongEnemyEffectKey, so variants of an enemy share one
    /// order with their summed count.
    /// </summary>
    public IEnumerator PoolStrongEnemyEffects(Action? endFunc) => RunEntries(
        strongEnemiesNormalEffectList.SelectMany(kv => Keyed(AssetInfoMaster.SharedInstance.strongEnemyEffects, kv.Key, kv.Value)).ToList(), endFunc);

    public IEnumerator PoolGimmickEffects(Action? endFunc)
    {
        var pooledKeys = new HashSet<string>(StringComparer.Ordinal);
        var entries = new List<(AssetInfo.Effect, int?)>();
        foreach (var (assetId, count) in hasEffectGimmickList)
        {
            var name = MasterAsset.GetAssetNameById(assetId);
            if (string.IsNullOrEmpty(name))
            {
                Debug.LogError(AssetNameMissingMessage + assetId.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            var key = AssetInfoMaster.GetGimmickKeyByModelName(name);
            // Several models can lead to the same key; its effects are pooled once, with the count
            // of the first asset that reaches it.
            if (pooledKeys.Add(key))
            {
                entries.AddRange(Keyed(AssetInfoMaster.SharedInstance.gimmickEffects, key, count));
            }
        }

        return RunEntries(entries, endFunc);
    }

    /// <summary>
    /// Tests the energy setting alone, so a device with small memory still gets these effects. A
    /// category without a weapon in the battle is passed over.
    /// </summary>
    public IEnumerator PoolNormalAttackEffect(Action? endFunc)
    {
        if (!Settings.SharedInstance.AllowedEnegySave())
        {
            foreach (var (category, names) in new[]
            {
                (Weapon.Category.LargeSword, largeSwordNormalAttackAssetNames), (Weapon.Category.DoubleSword, doubleSwordNormalAttackAssetNames),
                (Weapon.Category.Knuckle, knuckleNormalAttackAssetNames), (Weapon.Category.Hammer, hammerNormalAttackAssetNames),
            })
            {
                if (!weaponCategoryList.TryGetValue(category, out var weapons))
                {
                    continue;
                }

                // The tally includes afterimage weapons and can be large, so it is capped at 2.
                var count = Math.Min(weapons, 2);
                for (var i = names.Length - 1; i >= 0; i--)
                {
                    var order = new PoolInfo();
                    // With 5 swords the count is 2: the first two names get a limit of 3, two
                    // copies now and one in the background, and the remaining names get a limit of
                    // 2, both made now.
                    order.SetInfo(names[i], i < 2 ? count + 1 : count, count, i < 2 ? 1 : 0, 0);
                    foreach (var wait in RunInnerChild(end => PoolEffect(order, end)))
                    {
                        yield return wait;
                    }
                }
            }
        }

        endFunc?.Invoke();
    }

    public IEnumerator PoolFieldObjectUIParts(Action? endFunc)
    {
        // Fly numbers use one value as count and limit, so the pool is filled completely here;
        // texts and gauges have separate setup values.
        var numbers = Settings.SharedInstance.AllowedEnegySave() ? AssetInfoUtility.LIMIT_FLY_NUMBER_POOL_NUM_SAVE : AssetInfoUtility.LIMIT_FLY_NUMBER_POOL_NUM;
        foreach (var wait in RunInnerChild(end => PoolFlyNumber(numbers, numbers, end)))
        {
            yield return wait;
        }

        foreach (var wait in RunInnerChild(end => PoolFlyText(AssetInfoUtility.SETUP_FLY_TEXT_POOL_NUM, AssetInfoUtility.LIMIT_FLY_TEXT_POOL_NUM, end)))
        {
            yield return wait;
        }

        foreach (var wait in RunInnerChild(end => PoolHpGauge(AssetInfoUtility.SETUP_HP_GAUGE_POOL_NUM, AssetInfoUtility.LIMIT_HP_GAUGE_POOL_NUM, end)))
        {
            yield return wait;
        }

        endFunc?.Invoke();
    }

    // The overlay routines share one shape: the limit, then the missing pieces under the budget.
    private IEnumerator PoolOverlay(Func<int>? pooled, Action<int>? setLimit, FieldObjectUITemplate? template, Action<FieldObjectUIContainer, FieldObjectUITemplate> create,
        int count, int limit, Action? endFunc)
    {
        // A missing pool, container or template creates nothing but still reaches endFunc, so the
        // loading screen is not held up.
        var container = FieldObjectUIContainer.GetInstance();
        if (pooled is not null && setLimit is not null && container is not null)
        {
            setLimit(limit);
            // Only the shortfall is made: with 10 wanted and 7 already pooled, 3 are added. This
            // is what lets a second-time run repeat the step without piling up pieces.
            var missing = count - pooled();
            if (missing > 0 && template is not null)
            {
                for (var i = 0; i < missing; i++)
                {
                    if (MustWaitForBudget())
                    {
                        yield return null;
                    }

                    create(container, template);
                    currentPoolCount++;
                }
            }
        }

        endFunc?.Invoke();
    }

    public IEnumerator PoolFlyNumber(int count, int limit, Action? endFunc)
    {
        var pool = FlyNumberPool.GetInstance();
        // Without a pool both delegates are null, which PoolOverlay takes as nothing to do.
        return PoolOverlay(pool is null ? null : pool.GetPooledCount, pool is null ? null : pool.SetLimitPoolNumber, FieldObjectUIContainer.GetFlyNumberPrefab(),
            (c, t) => c.CreatePooledFlyNumber(t), count, limit, endFunc);
    }

    public IEnumerator PoolFlyText(int count, int limit, Action? endFunc)
    {
        var pool = FlyTextPool.GetInstance();
        return PoolOverlay(pool is null ? null : pool.GetPooledCount, pool is null ? null : pool.SetLimitPoolNumber, FieldObjectUIContainer.GetFlyTextPrefab(),
            (c, t) => c.CreatePooledFlyText(t), count, limit, endFunc);
    }

    /// <summary>
    /// Only the soldier's gauge is made in advance; the prefab lookup asks for that type alone.
    /// </summary>
    public IEnumerator PoolHpGauge(int count, int limit, Action? endFunc)
    {
        var pool = HpGaugePool.GetInstance();
        return PoolOverlay(pool is null ? null : pool.GetPooledCount, pool is null ? null : pool.SetLimitPoolNumber,
            FieldObjectUIContainer.GetHpGaugePrefab(FieldObjectUI.ObjectType.Soldier), (c, t) => c.CreatePooledHpGauge(t), count, limit, endFunc);
    }

    /// <summary>
    /// Creates no model itself. Collected items get a limit and a background count, so their copies
    /// are made during the fight; ground items get only a limit.
    /// </summary>
    public IEnumerator PoolItem(Action? endFunc)
    {
        var saving = IsSaving();
        var collectItemLimitPoolNum = saving ? AssetInfoUtility.LIMIT_AUTO_COLLECT_ITEM_POOL_NUM_SAVE : AssetInfoUtility.LIMIT_AUTO_COLLECT_ITEM_POOL_NUM;
        // A setup count of 0 makes PoolItemModel skip creation and go straight to queuing the
        // background count.
        var collectItemSetupPoolNum = 0;
        var collectItembackPoolNum = AssetInfoUtility.BACK_AUTO_COLLECT_ITEM_POOL_NUM;
        // The battle's drops come first, then the fixed treasure items. The list is built before
        // the first wait, so it stays the same over the frames that follow.
        var collected = dropItemList.Keys.Select(MasterAsset.GetAssetNameById).Concat(TreasureItemAssetNames).ToList();
        foreach (var name in collected)
        {
            var order = new PoolInfo();
            order.SetInfo(name, collectItemLimitPoolNum, collectItemSetupPoolNum, collectItembackPoolNum, 0);
            foreach (var wait in RunInnerChild(end => PoolItemModel(order, end)))
            {
                yield return wait;
            }
        }

        var groundItemLimitPoolNum = saving ? AssetInfoUtility.LIMIT_GROUND_ITEM_POOL_NUM_SAVE : AssetInfoUtility.LIMIT_GROUND_ITEM_POOL_NUM;
        foreach (var name in GroundItemAssetNames)
        {
            var order = new PoolInfo();
            // Zero for both setup and background means that nothing is made or queued; the call is
            // there to set the pool's limit.
            order.SetInfo(name, groundItemLimitPoolNum, 0, 0, 0);
            foreach (var wait in RunInnerChild(end => PoolItemModel(order, end)))
            {
                yield return wait;
            }
        }

        endFunc?.Invoke();
    }

    public IEnumerator PoolItemModel(PoolInfo poolInfo, Action? endFunc)
    {
        var pool = ItemModelPool.GetInstance();
        if (!poolInfo.isBackgroundPool)
        {
            pool?.SetLimitPoolNumber(poolInfo.assetName, poolInfo.limitPoolNum);
        }

        // The model must already be loaded, otherwise no copies are made. This check is also why
        // the result of Instantiate below is taken as not null.
        if (poolInfo.setupPoolNum >= 1 && FieldModels.Current.Get(poolInfo.assetName) is not null)
        {
            var copies = MakeCopies(poolInfo.setupPoolNum, pauseFirst: false, () =>
            {
                // Copies hang under the pool's holder, or under this object's own scene object
                // when there is no pool.
                var holder = ItemModelPool.GetInstance()?.Holder ?? SceneObject;
                var obj = FieldModels.Current.Instantiate(poolInfo.assetName, holder.Transform)!;
                obj.Name = poolInfo.assetName;
                var model = obj.AddComponent<ItemModel>();
                // Init comes first because it binds the model to its object; only then is it told
                // to disappear and given to the pool, so a retained copy is ready for use.
                model.Init(obj);
                model.Disappear();
                ItemModelPool.GetInstance()?.Retain(poolInfo.assetName, model);
            });
            foreach (var wait in copies)
            {
                yield return wait;
            }
        }

        LeaveForBackground(poolInfo, backgroundPoolItemInfo);

        endFunc?.Invoke();
    }

    /// <summary>
    /// Also runs on a second-time pooling, unlike the effect pools. The copy of the list keeps the
    /// loop valid if the tally changes while frames pass.
    /// </summary>
    public IEnumerator PoolWeapons(Action? endFunc)
    {
        foreach (var (weaponId, count) in weaponLists.ToList())
        {
            var name = WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty;
            foreach (var wait in RunInnerChild(end => PoolWeaponModel(name, count, end)))
            {
                yield return wait;
            }
        }

        endFunc?.Invoke();
    }

    /// <summary>
    /// Makes the full count at once: weapons have no limit here and leave nothing for the
    /// background.
    /// </summary>
    public IEnumerator PoolWeaponModel(string assetName, int poolNumber, Action? endFunc)
    {
        if (poolNumber > 0)
        {
            WeaponModel.LoadWeaponAssets(assetName, out var rightTemplate, out var leftTemplate);
            var copies = MakeCopies(poolNumber, pauseFirst: false, () =>
            {
                WeaponModel.CreateWeapons(Engine, rightTemplate, leftTemplate, out var right, out var left);
                left?.Disappear();
                // The right weapon is the one that counts: without it nothing is retained, while a
                // missing left one is passed on as null. A pair uses up one unit of the budget,
                // not two.
                if (right is not null)
                {
                    right.Disappear();
                    WeaponModelPool.GetInstance()?.Retain(assetName, right, left);
                }
            });
            foreach (var wait in copies)
            {
                yield return wait;
            }
        }

        endFunc?.Invoke();
    }

    /// <summary>
    /// Follows the same steps as PoolEffect, but reads its parameter from the bundle's text and
    /// keeps it in the bullet pool under the asset name.
    /// </summary>
    public IEnumerator PoolBullet(PoolInfo poolInfo, Action? endFunc)
    {
        var pool = BulletPool.GetInstance();
        if (!poolInfo.isBackgroundPool)
        {
            pool?.SetLimitPoolNumber(poolInfo.assetName, poolInfo.limitPoolNum);
        }

        if (poolInfo.setupPoolNum >= 1)
        {
            var bundle = EffectUtility.GetAssetBundlePath(poolInfo.assetName, poolInfo.elementId.ToString(CultureInfo.InvariantCulture));
            var template = EffectTemplates.Of(Engine).GetTemplate(bundle, poolInfo.assetName);
            var parameter = ReadBulletParameter(bundle, poolInfo.assetName);
            // Both parts are needed, since Init takes the parameter. When either is missing the
            // order makes nothing and still ends normally.
            if (template is not null && parameter is not null)
            {
                var copies = MakeCopies(poolInfo.setupPoolNum, poolInfo.isBackgroundPool, () =>
                {
                    var copy = template.Engine.Instantiate(template);
                    copy.Name = poolInfo.assetName;
                    var bullet = copy.GetComponent<BulletModel>() ?? copy.AddComponent<BulletModel>();
                    bullet.Init(poolInfo.assetName, parameter);
                    if (BulletPool.GetInstance() is { } live)
                    {
                        live.Retain(poolInfo.assetName, bullet);
                        live.Parameters[poolInfo.assetName] = parameter;
                    }
                });
                foreach (var wait in copies)
                {
                    yield return wait;
                }
            }
        }

        LeaveForBackground(poolInfo, backgroundPoolBulletInfo);

        endFunc?.Invoke();
    }

    // Makes `count` copies, counting each; a background pass first gives up a frame, and every copy waits for
    // the frame's budget.
    private IEnumerable<object?> MakeCopies(int count, bool pauseFirst, Action makeOne)
    {
        if (pauseFirst)
        {
            yield return null;
        }

        for (var i = 0; i < count; i++)
        {
            // Tested before a copy and not after it, so the last copy costs no extra frame.
            if (MustWaitForBudget())
            {
                yield return null;
            }

            makeOne();
            currentPoolCount++;
        }
    }

    // A first pass leaves the rest of its asset's copies to the background pass.
    private static void LeaveForBackground(PoolInfo poolInfo, Queue<PoolInfo> queue)
    {
        // Refusing background orders is what keeps the queue finite. The new order's setup count
        // is this one's background count: 4 now and 1 later becomes an order for 1.
        if (!poolInfo.isBackgroundPool && poolInfo.backgroundPoolNum > 0)
        {
            var later = new PoolInfo();
            later.SetBackgroundInfo(poolInfo);
            queue.Enqueue(later);
        }
    }

    /// <summary>
    /// Null means that no bullet can be made: the asset is not loaded or is not a text. A read
    /// error is logged, and whatever the reader returned is passed on for PoolBullet to check.
    /// </summary>
    private static BulletParameter? ReadBulletParameter(string bundle, string name)
    {
        // Despite its name, the constant is appended after the asset name.
        var asset = name + EffectUtility.PARAMETER_PREFIX;
        if (!AssetLoader.HasLoadedAsset(bundle, asset) || AssetLoader.GetLoadedAsset(bundle, asset) is not BundleText text)
        {
            return null;
        }

        var parameter = AssetInfo.Read<BulletParameter>(text.Bytes, out var error);
        if (error is not null)
        {
            Debug.LogError("bullet parameter " + asset + " cannot be read: " + error);
        }

        return parameter;
    }
}
