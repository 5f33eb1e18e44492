using Kestrune.Bridge;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Engine.UI;
using Kestrune.Net;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Scene;

// The end of an early story quest won on the keys, from the last blow to the score page: a class of its own, as
// each case is a whole battle.
public sealed class EarlyQuestEndingServerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();

    public void Dispose() => battle.Dispose();

    // The first quest ends on its time limit, the next two on their last enemy with the slowed last blow. Each shows
    // the win film, then the "MISSION COMPLETED" banner in full, then the score; from the simulation's end to the
    // film no more than the ending's few seconds pass with the clock stopped.
    [Theory]
    [InlineData(10110, new int[0])]
    [InlineData(10102, new[] { 10001, 110006 })]
    [InlineData(10111, new[] { 10001, 110006, 10002 })]
    public void AWonQuestShowsItsFilmItsBannerAndItsScoreWithoutAStoppedClock(int questId, int[] clearedEpisodes)
    {
        var scene = battle.BeginTheNextStoryBattle(questId, clearedEpisodes);
        var player = new KeyboardBattlePlayer(battle.World.World.Injector);
        var communication = (CommunicationEngine)CommunicationEngine.GetInstance();
        var clock = battle.World.World.Clock;
        var result = (BattleResultController)scene.resultController!;
        var real = System.Diagnostics.Stopwatch.StartNew();
        var start = clock.Now;
        double? engineDone = null, filmStart = null, bannerFull = null;
        var frames = 0;
        try
        {
            while (frames++ < 420 * 60 && result.resultScore?.SceneObject.ActiveInHierarchy != true)
            {
                // A request on its way keeps real time, so the client's time-outs on the game clock stay true.
                if (communication.InFlightCount + communication.QueuedCount > 0)
                {
                    battle.Rig.Until(() => communication.InFlightCount + communication.QueuedCount == 0, "a request in the battle got no answer", 30);
                }

                QuestBattleRig.CloseTheTips();
                if (!scene.battleDone)
                {
                    player.Step(scene);
                }
                else
                {
                    player.Release();
                }

                battle.World.World.Engine.Step();
                battle.World.Server.Clock.RunAhead(TimeSpan.FromSeconds(Math.Max(0, clock.Now - start - real.Elapsed.TotalSeconds)));
                if (scene.battleEngine?.Done == true)
                {
                    engineDone ??= clock.Now;
                }

                if ((scene.battlePerformer as BattlePerformer)?.IsPlayingPerformance == true && scene.battleDone)
                {
                    filmStart ??= clock.Now;
                }

                if (UIManager.instance.GetView(BattleMissionCompletedController.ViewName) is BattleMissionCompletedController { battleMissionCompleted: { } banner }
                    && banner.SceneObject.GetComponent<CanvasGroup>() is { Alpha: >= 1f })
                {
                    bannerFull ??= clock.Now;
                }
            }
        }
        finally
        {
            player.Release();
        }

        Assert.True(scene.status.DidWin, "the battle was not won");
        Assert.True(engineDone.HasValue && filmStart.HasValue, "no win film");
        Assert.InRange(filmStart!.Value - engineDone!.Value, 0, 3.5);
        Assert.True(bannerFull > filmStart, "the banner was not shown in full after the film");
        Assert.True(result.resultScore?.SceneObject.ActiveInHierarchy == true, "no score page");
        Assert.Empty(battle.Rig.Popups);
    }
}
