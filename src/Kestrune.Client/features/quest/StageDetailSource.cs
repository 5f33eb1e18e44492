using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.GameData;

namespace Kestrune.Features.Quest;

/// <summary>The stage detail's reads through the story index and the stage helpers; an engine may hold another one.</summary>
public sealed class StageDetailSource : IStageDetailSource
{
    public static IStageDetailSource Default { get; } = new StageDetailSource();

    public static IStageDetailSource Of(IEngine engine) => engine.Services.Get<IStageDetailSource>() ?? Default;

    public Player.Episode? EpisodeOf(int masterStoryEpisodeId) =>
        StoryUtility.ExistInstance() ? StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId) : null;

    public void LoadStageInfo(int stageId) => Stage.LoadAssetBundlesOfStageInfo(stageId);

    public bool IsStageInfoReady() => Stage.IsLoadedAssetBundlesOfStageInfo();

    public string UIJsonOf(int stageId) => Stage.LoadUIJson(stageId);
}
