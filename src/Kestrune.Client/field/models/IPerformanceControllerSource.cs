using Kestrune.Engine.Animation;

namespace Kestrune.Field.Models;

/// <summary>The performance controllers by name when not from the loaded performance bundle "motion" (a tool or test world of its own).</summary>
public interface IPerformanceControllerSource
{
    AnimatorController? Find(string name);
}
