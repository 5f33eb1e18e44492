/*
 * Passes calls from outside on to the overlay's four widgets and keeps the stage detail and the
 * bottom right panel from showing together. The periodic work is not fixed here: OnUpdate runs
 * whatever SetOnTimeAction stored last, and Refresh repeats only if that action calls it.
 */
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// The expedition's 2D overlay (view "expeditionMap"): level selector, run time and help, restart, and the stage
/// detail; a timer runs its action every 10 s of real time.
/// </summary>
public partial class ExpeditionMapController : KestruneViewController
{
    public const string ViewName = "expeditionMap";
    public const float TimerSeconds = 10f;

    public ExpeditionMapTopLeftWidget? topLeftWidet;
    public ExpeditionMapTopRightWidget? topRightWidet;
    public ExpeditionMapBottomRightWidget? bottomRightWidet;
    public ExpeditionStageDetailWidget? stageDetailWidet;
    public float prevTime;
    public Action? timeAction;

    public void Init()
    {
        // The detail and the selector start hidden and wait for ShowStageDetail and
        // ShowLevelSelector.
        stageDetailWidet?.SceneObject.SetActive(false);
        topLeftWidet?.lvSelect?.SceneObject.SetActive(false);
        Refresh();
    }

    public void Refresh()
    {
        topRightWidet?.UpdateTimeLeft();
        bottomRightWidet?.UpdateRestartTime();
    }

    public void SetOnTimeAction(Action? action) => timeAction = action;

    public void SetLevelSelectorVisible(bool flag)
    {
        if (topLeftWidet?.lvSelect is { } group)
        {
            // Changes opacity and taps but not the active state, so a pull-down keeps its state
            // while hidden. The selector shows only if ShowLevelSelector has also activated it.
            group.Alpha = flag ? 1f : 0f;
            group.BlocksRaycasts = flag;
        }
    }

    public void ShowStageDetail(int masterStoryEpisodeId)
    {
        bottomRightWidet?.SceneObject.SetActive(false);
        stageDetailWidet?.SceneObject.SetActive(true);
        stageDetailWidet?.Initialize(masterStoryEpisodeId);
    }

    public void HideStageDetail()
    {
        stageDetailWidet?.SceneObject.SetActive(false);
        bottomRightWidet?.SceneObject.SetActive(true);
    }

    public void ShowLevelSelector(int masterStoryPartId, Action<int>? onLevelCange)
    {
        topLeftWidet?.lvSelect?.SceneObject.SetActive(true);
        topLeftWidet?.InitLevelSelector(masterStoryPartId, onLevelCange);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var now = (float)Engine.Time.RealtimeSinceStartup;
        // prevTime starts at 0, so the first run can come on the first update if the program is
        // already over 10 s old. Late frames are not made up: a run at 12 s allows the next only
        // after 22 s.
        if (now - prevTime > TimerSeconds)
        {
            timeAction?.Invoke();
            prevTime = now;
        }
    }
}
