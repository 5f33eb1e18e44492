using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle.Scene;

// The early story quests won on the keys, apart from the other battle scene tests: each is a whole battle, and a
// class of its own runs beside them rather than after them.
public sealed class EarlyQuestsOnTheKeysServerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();

    public void Dispose() => battle.Dispose();

    // Each early story quest, the episodes before it cleared, is won on the battle keys by a fresh player's starting
    // deck with no debug option, in its time limit. The battle itself steps as fast as the machine runs: it asks
    // nothing of the server until its finish.
    [Theory]
    [InlineData(10110, new int[0])]
    [InlineData(10107, new[] { 10001 })]
    [InlineData(10102, new[] { 10001, 110006 })]
    [InlineData(10111, new[] { 10001, 110006, 10002 })]
    [InlineData(10104, new[] { 10001, 110006, 10002, 10003 })]
    [InlineData(10108, new[] { 10001, 110006, 10002, 10003, 10004 })]
    [InlineData(10105, new[] { 10001, 110006, 10002, 10003, 10004, 110009 })]
    [InlineData(10106, new[] { 10001, 110006, 10002, 10003, 10004, 110009, 10005 })]
    [InlineData(10109, new[] { 10001, 110006, 10002, 10003, 10004, 110009, 10005, 10006 })]
    public void EachEarlyQuestIsWonOnTheKeysAtStartingStrength(int questId, int[] clearedEpisodes)
    {
        var scene = battle.BeginTheNextStoryBattle(questId, clearedEpisodes);
        Assert.Equal((uint)KestrunePlugin.DebugOption.None, KestrunePlugin.Library.VQ_GetDebugOption() & ~(uint)KestrunePlugin.DebugOption.TargetAssistEnabled);
        var quest = MasterQuest.Get(scene.battleInfo!.masterQuestId)!;

        var player = new KeyboardBattlePlayer(battle.World.World.Injector);
        var communication = (CommunicationEngine)CommunicationEngine.GetInstance();
        var frames = 0;
        var real = System.Diagnostics.Stopwatch.StartNew();
        var start = battle.World.World.Clock.Now;
        try
        {
            while (!scene.battleDone && frames++ < (quest.timeLimit + 30) * 60)
            {
                // A request on its way keeps real time, so the client's time-outs on the game clock stay true.
                if (communication.InFlightCount + communication.QueuedCount > 0)
                {
                    battle.Rig.Until(() => communication.InFlightCount + communication.QueuedCount == 0, "a request in the battle got no answer", 30);
                }

                QuestBattleRig.CloseTheTips();
                player.Step(scene);
                battle.World.World.Engine.Step();
                // The server's clock keeps up with the game's, so the battle's length holds against the time it saw pass.
                battle.World.Server.Clock.RunAhead(TimeSpan.FromSeconds(Math.Max(0, battle.World.World.Clock.Now - start - real.Elapsed.TotalSeconds)));
            }
        }
        finally
        {
            player.Release();
        }

        Assert.True(scene.battleDone, "the battle did not end in its time limit: kills " + scene.status.killCount);
        var own = scene.battleEngine!.objectArray!.Take(scene.status.numObjects).First(o => o.id == scene.status.playerCharacterMapObjectId);
        var side = own.team & 0xFF;
        var strongest = scene.battleEngine.objectArray!.Take(scene.status.numObjects).Where(o => o.id >= 0 && (o.team & 0xFF) != side && (o.team & 0xFF) != (int)KestrunePlugin.Team.Neutral)
            .OrderByDescending(o => o.maxHp).FirstOrDefault();
        Assert.True(scene.status.DidWin, "the battle was lost at " + (scene.status.frame / 30) + " s: kills " + scene.status.killCount + ", the strongest enemy left at " + strongest.hp + "/" + strongest.maxHp);
        Assert.InRange(scene.status.frame / 30.0, 1.0, quest.timeLimit);
        // Won with margin: the script neither dodges nor uses a special, and still keeps a fifth of its life.
        Assert.True(own.hp * 5 >= own.maxHp, "won by a hair: hp " + own.hp + "/" + own.maxHp);
        battle.Rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);
        Assert.Equal(Error.NONE, scene.serverResult!.error);
        Assert.Empty(battle.Rig.Popups);
    }
}
