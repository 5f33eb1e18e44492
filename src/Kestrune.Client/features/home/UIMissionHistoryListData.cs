using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>A completed mission of the history.</summary>
public sealed class UIMissionHistoryListData(Mission mission)
{
    public Mission mission { get; } = mission;
}
