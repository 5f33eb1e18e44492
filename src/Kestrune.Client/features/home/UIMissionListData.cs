using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>A mission of the mission window with the window's actions: rebuild the tab, report the badges, close.</summary>
public sealed class UIMissionListData(Mission mission, Action? onReload = null, Action<int, int>? onUpdate = null, Action? onClose = null)
{
    public Mission mission { get; } = mission;

    public Action? onReload { get; } = onReload;

    /// <summary>Takes the mission badge total and the present count.</summary>
    public Action<int, int>? onUpdate { get; } = onUpdate;

    public Action? onClose { get; } = onClose;
}
