using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Features;

/// <summary>
/// The scenes of features that the scene changer opens without naming them, so that those features may sit above
/// it. The client's wiring fills this in for each engine; a change to a scene left empty does nothing.
/// </summary>
public sealed class FeatureScenes
{
    /// <summary>The opening's performance, replayed from the title.</summary>
    public Func<IBaseScene>? exPerformance { get; set; }

    public Func<IBaseScene>? guildBattleHome { get; set; }

    /// <summary>The running engine's table, made on first use.</summary>
    public static FeatureScenes Current => EngineServices.State<FeatureScenes>();
}
