using Kestrune.GameData;

namespace Kestrune.Features.Quest;

/// <summary>What the stage detail panel reads about an episode and its stage: the player's episode node and the stage's UI index.</summary>
public interface IStageDetailSource
{
    Player.Episode? EpisodeOf(int masterStoryEpisodeId);

    /// <summary>Requests the stage-info bundles of a stage; <see cref="IsStageInfoReady"/> tells when they are in.</summary>
    void LoadStageInfo(int stageId);

    bool IsStageInfoReady();

    /// <summary>The stage's UI index text, empty when there is none.</summary>
    string UIJsonOf(int stageId);
}
