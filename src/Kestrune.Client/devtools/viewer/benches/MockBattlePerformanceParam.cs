/*
 * Gathers the values a bench performance is played with, so that they can be set on a scene object
 * instead of coming from the performance's own asset. MockBattlePerformanceBase.Init calls
 * ToParameter once, after the played object is switched on and its performance initialised, and
 * hands the result over together with the weather. Values must therefore be in place before the
 * bench starts; BenchScene.BuildMock adds this component without filling it.
 */
using Kestrune.Engine.Core;
using Kestrune.Field.Performance;

namespace Kestrune.DevTools.Viewer.Benches;

/// <summary>The mock bench's parameter set: the items of a performance's own parameter asset, set in the scene.</summary>
public sealed class MockBattlePerformanceParam : Component
{
    /// <summary>
    /// The lists start empty, not null, so an unfilled set still converts. ToParameter passes these
    /// same list instances on and makes no copies of its own.
    /// </summary>
    public List<BattlePerformanceParameter.MotionEventStatus> PlayerMotionEventStatus = new();
    public List<BattlePerformanceParameter.MotionEventStatus> EnemyMotionEventStatus = new();
    public List<BattlePerformanceParameter.MotionEventStatus> SuperBossMotionEventStatus = new();
    public List<BattlePerformanceParameter.MotionEventStatus> FixedObjectMotionEventStatus = new();
    public List<BattlePerformanceParameter.MotionEventStatus> SpecialObjectMotionEventStatus = new();
    public List<BattlePerformanceParameter.SpecifiedObjectNames> FixedObjectAssetNames = new();
    public List<BattlePerformanceParameter.SpecifiedObjectNames> SpecialObjectAssetNames = new();
    public List<BattlePerformanceParameter.FlashParameter> FlashPattern = new();
    public List<BattlePerformanceParameter.GameSpeedParameter> GameSpeedPattern = new();
    public string EffectNamePrefix = string.Empty;
    public string SoundNamePrefix = string.Empty;

    /// <summary>The set as the performance takes it.</summary>
    public BattlePerformanceParameter ToParameter() => new()
    {
        playerMotionEventStatus = PlayerMotionEventStatus,
        enemyMotionEventStatus = EnemyMotionEventStatus,
        superBossMotionEventStatus = SuperBossMotionEventStatus,
        fixedObjectMotionEventStatus = FixedObjectMotionEventStatus,
        specialObjectMotionEventStatus = SpecialObjectMotionEventStatus,
        fixedObjectAssetNames = FixedObjectAssetNames,
        specialObjectAssetNames = SpecialObjectAssetNames,
        flashPattern = FlashPattern,
        gameSpeedPattern = GameSpeedPattern,
        effectNamePrefix = EffectNamePrefix,
        soundNamePrefix = SoundNamePrefix,
    };
}
