using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The tutorial gate is keyed by story episode; the first tutorial quest and its episode share an id, so asking
/// with the quest id happens to work there and goes wrong on every quest whose id is another episode's.
/// </summary>
public sealed class BattleControllerTutorialStageTests
{
    public static TheoryData<int, int?, int> Battles => new()
    {
        { 3001, 110001, 110001 },
        { 110001, 10103, 10103 },
        { 110002, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void TheWinConditionBannerAsksTheTutorialGateWithTheStoryEpisode(int questId, int? episodeId, int asked)
    {
        using var hud = new HudWorld(info: Info(questId, episodeId));
        var seen = Record(hud);

        hud.Controller.ShowWinCondition(null);

        Assert.Equal([asked], seen);
    }

    private static BattleInfo Info(int questId, int? episodeId) => new()
    {
        masterQuestId = questId,
        masterStoryEpisode = episodeId is { } id ? new StoryEpisode.Element { id = id } : null,
    };

    private static List<int> Record(HudWorld hud)
    {
        var seen = new List<int>();
        TutorialGatesFake.In(hud.World.Engine).IsTutorialStageOf = id =>
        {
            seen.Add(id);
            return false;
        };
        return seen;
    }
}
