/*
 * Records the scene changes, tutorial steps and notices a battle's end asks for, as one word per
 * call in the order they come. A test reads Taken afterwards to see which route was chosen.
 * Arguments are not written down, and the two yes-or-no questions answer without leaving an entry.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Battle.Result;

/// <summary>
/// Battle routes that only write down where the result would have gone; no dialogue, and no tutorial stage but
/// <paramref name="tutorialEpisode"/> when one is given.
/// </summary>
internal sealed class RecordedBattleRoutes(List<string> taken, int? tutorialEpisode = null) : IBattleRoutes
{
    public RecordedBattleRoutes()
        : this([])
    {
    }

    /// <summary>
    /// Holds the very list the caller passed in, so a test can keep its own reference or share one
    /// list between recorders.
    /// </summary>
    public List<string> Taken { get; } = taken;

    public void ChangeBattleScene(BattleInfo info) => Taken.Add("battle");

    public void ChangeQuestMapScene(BattleInfo info) => Taken.Add("map");

    public void ChangeEventQuestScene(BattleInfo info) => Taken.Add("event");

    public void ChangeExpeditionScene(BattleInfo info) => Taken.Add("expedition");

    public void ChangeGuildBattleHomeScene(bool afterBattle) => Taken.Add("guildBattleHome");

    public void ChangeGuildScene() => Taken.Add("guild");

    public void ChangeMultiplayHomeScene(BattleInfo info) => Taken.Add("multiplay");

    public void ChangeMultiGvePortalScene(BattleInfo info, int point, bool isRetire) => Taken.Add("portal");

    public void ChangeStoryBoardSceneAfterBattle(BattleInfo info) => Taken.Add("storyboard");

    public bool ContainsDialogue(BattleInfo info, int dialogueType) => false;

    /// <summary>
    /// With no tutorialEpisode the comparison is against null, which is false for every id.
    /// </summary>
    public bool IsTutorialStage(int masterStoryEpisodeId) => masterStoryEpisodeId == tutorialEpisode;

    public void GoToNextTutorialStep() => Taken.Add("tutorial");

    public void ResumeTutorial() => Taken.Add("tutorial again");

    public void QueuePostBattleNotices(BattleInfo info, bool didWin, bool firstTimeClear, BattleFinishAnswer? result) => Taken.Add("notices");
}
