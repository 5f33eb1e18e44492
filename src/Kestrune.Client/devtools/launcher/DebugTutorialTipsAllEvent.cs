using System.Collections;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Layers;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// Shows the pages of the whole tips table in the tips windows, as the tutorial's tips event does for one occasion:
/// forced, every row of a window layout, seen or not, and nothing is marked; else only the tips not yet seen, which
/// are then marked seen.
/// </summary>
public sealed class DebugTutorialTipsAllEvent : UIEvent
{
    public DebugTutorialTipsAllEvent(int sceneBitFlag, bool forceFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.forceFlag = forceFlag;
    }

    public bool forceFlag { get; }

    /// <summary>The table's rows in table order: all when forced, else those of a tips id with a bit not yet set.</summary>
    public List<Tips.Element> CreateTipsList()
    {
        var rows = (IEnumerable<Tips.Element>?)MasterTips.instance ?? [];
        var tutorial = TutorialManager.Instance;
        return rows.Where(row => forceFlag || tutorial.ShouldShowTips(row.tipId)).ToList();
    }

    public override void Execute()
    {
        if (UIEventManager.Instance is { } events)
        {
            events.StartRoutine(ShowTips());
        }
        else
        {
            SetFinish();
        }

        base.Execute();
    }

    private IEnumerator ShowTips()
    {
        var list = CreateTipsList();
        if (list.Count == 0)
        {
            SetFinish();
            yield break;
        }

        // The tips event's own windows, loading and marking; it ends this event as it completes.
        var pages = new TutorialTipsEvent(sceneBitFlag, Tips.Type.None, forceFlag);
        pages.SetOnComplete(SetFinish);
        GameSceneManager.Instance?.SetEnableEscapeKey(false);
        var show = pages.ShowList(list);
        while (show.MoveNext())
        {
            yield return show.Current;
        }
    }
}
