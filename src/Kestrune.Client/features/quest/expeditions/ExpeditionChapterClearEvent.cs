using System.Collections;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The clear of an expedition stage without rewards, played on the 3D map; the callers pass the won episode's id.</summary>
public sealed class ExpeditionChapterClearEvent : ExpeditionNotice
{
    public ExpeditionChapterClearEvent(SceneType sceneBitFlag, int masterStoryChapterId)
        : base(sceneBitFlag)
    {
        masterStoryEpisodeId = masterStoryChapterId;
    }

    public int masterStoryEpisodeId { get; }

    public override IEnumerator Preload()
    {
        Lock();
        Map3D?.PrepareStageClearAnimation(ChapterOf(masterStoryEpisodeId));
        return base.Preload();
    }

    protected override IEnumerator Run()
    {
        var frame = UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController;
        frame?.Disable();
        yield return PlayClear(masterStoryEpisodeId, 0);
        frame?.Enable();
        SetFinish();
    }
}
