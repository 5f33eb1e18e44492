using System.Numerics;
using System.Text.Json;

namespace Kestrune.Content.Performance;

/// <summary>One camera cut of a film: from its start time the cut moves from one place to another, looking at a point.</summary>
public sealed record PerformanceShot(float At, Vector3 From, Vector3 To, Vector3 Look);

/// <summary>One call of the film's clip: the handler's name and its argument at a time.</summary>
public sealed record PerformanceEvent(float Time, string Operation, string Argument);

/// <summary>
/// One film of content/performance/performances.json: its name and length, how many slots of each kind it has,
/// whether its cast faces the camera (victories) or the threat (arrivals), its camera cuts, its clip's calls,
/// the argument of its closing "EndPerformance" and its parameter asset as it stands. Super-boss slots stand
/// <see cref="SuperBossSpacing"/> apart across the set; at 0 they share one place, so several copies of one
/// boss read as that one boss.
/// </summary>
public sealed record PerformanceFilmRecipe(
    string Name,
    float Length,
    int Players,
    int Enemies,
    int Gates,
    int SuperBosses,
    int CapturePoints,
    int Weather,
    bool Victory,
    IReadOnlyList<PerformanceShot> Shots,
    IReadOnlyList<PerformanceEvent> Events,
    int EndArgument,
    JsonElement Parameter)
{
    public float SuperBossSpacing { get; init; } = 9f;
}
