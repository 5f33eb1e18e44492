using System.Collections;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// What the four expedition notices share: the back key stays locked from their preparation until they have
/// finished, and they run their routine on the event manager so that it outlives the views it plays on.
/// </summary>
public abstract class ExpeditionNotice : UIEvent
{
    private bool locked;

    protected ExpeditionNotice(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    protected static ExpeditionMap3DController? Map3D => UIManager.instance.GetView(ExpeditionMap3DController.ViewName) as ExpeditionMap3DController;

    protected static ExpeditionMapController? MapOverlay => UIManager.instance.GetView(ExpeditionMapController.ViewName) as ExpeditionMapController;

    /// <summary>The chapter of an episode, 0 without its master row.</summary>
    public static int ChapterOf(int masterStoryEpisodeId) => MasterStoryEpisode.Get(masterStoryEpisodeId)?.masterStoryChapterId ?? 0;

    public override void Execute() => UIEventManager.Instance?.StartRoutine(Run());

    /// <summary>Ends the notice and only then hands the back key back.</summary>
    public override void SetFinish()
    {
        base.SetFinish();
        Unlock();
    }

    protected void Lock()
    {
        if (!locked)
        {
            locked = true;
            GameSceneManager.Instance?.SetEnableEscapeKey(false);
        }
    }

    protected abstract IEnumerator Run();

    /// <summary>Plays the 3D map's clear of the episode's chapter and waits for its end; without the map it ends at once.</summary>
    protected static IEnumerator PlayClear(int masterStoryEpisodeId, int masterStoryRewardId)
    {
        if (Map3D is not { } map)
        {
            yield break;
        }

        var done = false;
        map.OnStageClearAnimation(ChapterOf(masterStoryEpisodeId), masterStoryRewardId, () => done = true);
        while (!done && Engine.Core.EngineObject.Exists(map))
        {
            yield return null;
        }
    }

    private void Unlock()
    {
        if (locked)
        {
            locked = false;
            GameSceneManager.Instance?.SetEnableEscapeKey(true);
        }
    }
}
