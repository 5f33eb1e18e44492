using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The versus panel of raid battles on the loading screen. It keeps the player's raid standing and both teams'
/// loading characters; the raid screens give it its army icons.
/// </summary>
public sealed class MultiGveLoadingWidget : Widget
{
    public CanvasGroup? group;

    public MultiGveInfo? info { get; private set; }

    public IReadOnlyList<int> myTeam { get; private set; } = Array.Empty<int>();

    public IReadOnlyList<int> enemyTeam { get; private set; } = Array.Empty<int>();

    public bool IsShown => group is { Alpha: > 0f };

    public void Show(bool flag)
    {
        if (group is not null)
        {
            group.Alpha = flag ? 1f : 0f;
        }
    }

    /// <summary>Both teams as the master object ids of their loading characters.</summary>
    public void InitAll(MultiGveInfo? info, IReadOnlyList<int>? myTeam, IReadOnlyList<int>? enemyTeam)
    {
        this.info = info;
        this.myTeam = myTeam ?? Array.Empty<int>();
        this.enemyTeam = enemyTeam ?? Array.Empty<int>();
        Show(true);
    }
}
