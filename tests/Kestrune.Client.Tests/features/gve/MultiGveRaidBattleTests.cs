using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Gve;

// A raid fought from the room to its result on the local server with the packed content: the master's go registers
// the battle, the launcher starts it as a domination battle, the simulation is played on the raid stage (the
// character walked onto a capture point and held there) and the finish is counted for the player and the group.
[Collection(RealTimeBattles.Name)]
public sealed class MultiGveRaidBattleTests : IDisposable
{
    private const int RaidEpisode = 30001;

    private readonly CoopBattleRig rig = new(members: 0);

    public void Dispose() => rig.Dispose();

    private MultiGveInfoGet.Response Info()
    {
        var command = new MultiGveInfoGet();
        MultiGveInfoGet.Response? answer = null;
        command.onReceiveResponse = r => answer = r;
        CommunicationEngine.GetInstance().AddCommand(command);
        rig.Master.Until(() => answer is not null);
        Assert.Equal(0, (int)answer!.error);
        return answer;
    }

    // The world's steps carry the commands, the relay's the room; an error popup ends the wait.
    private void Wait(Func<bool> condition) => rig.Master.Until(() =>
    {
        rig.Relay();
        return condition() || rig.Popups.Count > 0;
    });

    [Fact]
    public void A_raid_won_on_its_capture_points_adds_the_players_points_to_the_rankings_and_to_the_groups_standing()
    {
        var client = rig.Clients[0];
        var room = client.Room;
        var player = GameDataManager.Instance!.player!;
        var before = Info();
        var group = before.profile!.gveGroup;
        var groupBefore = before.groupPoints!.Single(g => g.gveGroup == group).point;

        rig.Until(() => room.Relay is { InLobby: true }, "the client did not reach the lobby");
        var joined = false;
        room.CreateRoom(KestrunePhotonManager.Lobby.MultiGveMatching, RaidEpisode, "raid-one", () => joined = true, r => Assert.Fail("create failed " + r));
        rig.Until(() => joined, "the room did not open");
        var roomId = 0;
        player.CreateMultiGveRoom("raid-one", group, (error, id) => roomId = error == Error.NONE ? id : -1);
        Wait(() => roomId != 0);
        Assert.Equal([], rig.Popups);
        Assert.True(roomId > 0, "the server refused the raid room");
        room.PublishRoomProperty("roomId", roomId);
        rig.Until(() => room.GetCurrentRoomId() == roomId, "the room never showed its server id");

        // The go of the room's master, then what the portal hands the battle scene.
        var created = false;
        room.RequestMultiGveBattleCreate(player, () => created = true);
        Wait(() => created);
        Assert.Equal([], rig.Popups);
        var record = room.syncParameter!.data;
        Assert.True(record.multiBattleId > 0 && record.masterPlayerId == client.UserId, "the room record has no raid battle");
        // The portal's battle description, less the story progress this test's player has no index for.
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(RaidEpisode), skipStory = true };
        info.SetMultiPlayerMode();
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        info.SetQuestId(record.questId);
        info.SetBattleRule();
        Assert.True(info.IsDominationBattle(), "raid quest " + record.questId + " is no domination battle");

        // The launcher reads the shared ids from this client's room record.
        Kestrune.Engine.Composition.GameEngine.Current.Services.Set<IRoomBattleSync>(new PhotonRoomBattleSync(room.syncParameter));
        rig.Prepare(info);
        Assert.Equal(0, (int)info.serverData!.error);
        var battle = rig.Start(client, info);
        var named = NameTheCapturePoints(battle, info);
        Assert.Equal(info.capturePoints!.Select(p => p.name).Order(), named.Order());
        var frames = Play(battle);
        Assert.True(battle.Done, "the battle did not end in " + frames + " frames");
        Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, (KestrunePlugin.StatusState)battle.status.state);

        // The simulation ran faster than the battle's time; the server's clock is moved on to when it would end.
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(frames / 30 + 5));
        BattleFinishAnswer? finished = null;
        BattleLauncher.RequestMultiGveBattleFinish(battle.GetResult(), answer => finished = answer);
        Wait(() => finished is not null);
        Assert.Equal([], rig.Popups);
        Assert.Equal(0, (int)finished!.error);
        // The result screen finds every held second under the name the field gave its point.
        var capture = Kestrune.Features.Gve.MultiGveBattleResultController.CaptureTimes(finished.result!.capturePoints, info.capturePointNameDict);
        Assert.True(capture.Total > 0, "the capture point the character stood on was never held");
        Assert.Equal(capture.Total, capture.A + capture.B + capture.C);
        // The page's score is the point counter the HUD showed at the end, and its total that score raised by the
        // win bonus and the merits: what joins the rankings.
        Assert.Equal(battle.status.point, finished.result!.score);
        Assert.Equal(capture.Total + finished.result.killObjects.Sum(k => k.point * k.count), finished.result.score);
        Assert.Equal(20, finished.result.bonusScoreRate);
        var points = finished.result!.totalScore;
        Assert.Equal(finished.result.score * (100 + 20 + finished.result.favorableRate) / 100, points);

        var after = Info();
        Assert.Equal(points, after.playerRanking!.point);
        Assert.Equal(1, after.playerRanking.rank);
        Assert.Equal(groupBefore + points, after.groupPoints!.Single(g => g.gveGroup == group).point);
        Assert.Equal(before.profile.stamina - 1, after.profile!.stamina);
    }

    // Names each capture point as its field object does, from where the simulation put it on the 3D root.
    private static List<string> NameTheCapturePoints(BattleEngine battle, BattleInfo info)
    {
        var objects = battle.objectArray!.Take(Math.Min(battle.status.numObjects, battle.objectArray!.Length));
        return [.. objects
            .Where(o => o.id >= 0 && o.assetId > 0 && Kestrune.Master.MasterAsset.GetObjectTypeById(o.assetId) == Kestrune.Master.Asset.Type.CAPTURE_POINT)
            .Select(o => (o.id, At: Kestrune.Field.MapRootObject3D.GridToWorldPosition(o.PositionCenter)))
            .Select(p => info.GetCapturePointName(p.id, p.At.X, p.At.Z) ?? "(no entry at " + p.At + ")")];
    }

    // Walks the controlled character to the nearest capture point and stands on it until the battle ends.
    private static int Play(BattleEngine battle)
    {
        var frames = 0;
        for (; frames < 30 * 400 && !battle.Done; frames++)
        {
            var objects = battle.objectArray!;
            var count = Math.Min(battle.status.numObjects, objects.Length);
            var me = objects.Take(count).FirstOrDefault(o => o.id == battle.status.playerCharacterMapObjectId);
            var at = new Vector2(me.PositionCenter.X, me.PositionCenter.Y);
            var points = objects.Take(count)
                .Where(o => o.id >= 0 && o.assetId > 0 && Kestrune.Master.MasterAsset.GetObjectTypeById(o.assetId) == Kestrune.Master.Asset.Type.CAPTURE_POINT)
                .Select(o => new Vector2(o.PositionCenter.X, o.PositionCenter.Y))
                .ToList();
            var step = Vector2.Zero;
            if (points.Count > 0 && points.MinBy(p => Vector2.DistanceSquared(p, at)) is var goal && Vector2.Distance(goal, at) > 0.5f)
            {
                step = Vector2.Normalize(goal - at);
            }

            battle.Move(battle.MainUserId()!.Value, new Vector3(step, 0f));
            battle.Update();
        }

        return frames;
    }
}
