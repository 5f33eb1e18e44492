using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.Engine.Composition;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Features.Gve;

// Two windows of one raid, each a client of the local server and its relay with its own simulation: the host
// decides the capture points, and the partner's running score must read the host's count, also when the partner
// hears of a capture only after its own clock passed the second the host counted it in.
[Collection(RealTimeBattles.Name)]
public sealed class MultiGveRaidTwoClientsTests : IDisposable
{
    private const int RaidEpisode = 30001;

    private readonly CoopBattleRig rig = new(members: 1);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Partner => rig.Clients[1];

    /// <summary>Both players in one raid room for one side, its battle registered by the host and started in both windows.</summary>
    private void StartTheRaid()
    {
        var group = rig.MeetInARaidRoom("raid-score", RaidEpisode);
        rig.Until(() => Partner.Room.syncParameter is { hasReceived: true } && Host.Room.GetSyncPlayerByUserId(Partner.UserId) is not null
            && Partner.Room.GetSyncPlayerByUserId(Host.UserId) is not null, "the sync objects did not reach both clients");
        var roomId = Served<int>(Host, done => GameDataManager.Instance!.player!.CreateMultiGveRoom("raid-score", group, (e, id) => done(e == Error.NONE ? id : -1)));
        Assert.True(roomId > 0, "the server refused the raid room");
        rig.On(Host, () => Host.Room.PublishRoomProperty("roomId", roomId));
        rig.Until(() => Host.Room.GetCurrentRoomId() == roomId, "the room never showed its server id");
        Served<bool>(Host, done =>
        {
            Host.Room.SendQuestInfo();
            Host.Room.SendRoomInfo();
            Host.Room.StartBattle();
            Host.Room.RequestMultiGveBattleCreate(GameDataManager.Instance!.player!, () => done(true));
        });
        rig.Until(() => Partner.Room.syncParameter?.data is { multiBattleId: > 0, questId: > 0 }, "the raid battle did not reach the partner's room record");

        var infos = new List<BattleInfo>();
        var routines = new List<System.Collections.IEnumerator>();
        foreach (var client in rig.Clients)
        {
            rig.On(client, () =>
            {
                var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(RaidEpisode), skipStory = true };
                info.SetMultiPlayerMode();
                info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
                info.SetQuestId(client.Room.syncParameter!.data.questId);
                info.SetBattleRule();
                GameEngine.Current.Services.Set<IRoomBattleSync>(new PhotonRoomBattleSync(client.Room.syncParameter));
                infos.Add(info);
                routines.Add(new BattleLauncher { battleInfo = info }.PrepareBattleAsync());
            });
        }

        var running = new[] { true, true };
        rig.UntilServed(() =>
        {
            for (var n = 0; n < 2; n++)
            {
                var at = n;
                rig.On(rig.Clients[n], () => running[at] = running[at] && routines[at].MoveNext());
            }

            return !running[0] && !running[1];
        }, "the launchers did not finish", seconds: 30);
        Assert.Empty(rig.Popups);
        Assert.All(infos, i => Assert.True(i.IsDominationBattle() && i.serverData is { error: 0 }, "no raid battle data"));

        var battles = rig.Clients.Select((c, n) => rig.Start(c, infos[n])).ToList();
        // The host's field presenter registers the capture points it shows for the room.
        rig.On(Host, () => CapturePoints(battles[0]).ForEach(p => Host.Room.RegisterSyncCapturePoint(p.Id)));
    }

    private T Served<T>(CoopBattleRig.Client client, Action<Action<T>> send) => rig.Served(client, send);

    private static List<(int Id, Vector2 At)> CapturePoints(BattleEngine battle) =>
    [
        .. battle.objectArray!.Take(Math.Min(battle.status.numObjects, battle.objectArray!.Length))
            .Where(o => o.id >= 0 && o.assetId > 0 && MasterAsset.GetObjectTypeById(o.assetId) == Asset.Type.CAPTURE_POINT)
            .Select(o => (o.id, new Vector2(o.PositionCenter.X, o.PositionCenter.Y))),
    ];

    // One frame of a window: its character walks to the nearest capture point and stands there.
    private void Frame(CoopBattleRig.Client client) => rig.On(client, () =>
    {
        var battle = client.Battle!;
        var me = battle.objectArray!.First(o => o.id == battle.status.playerCharacterMapObjectId);
        var at = new Vector2(me.PositionCenter.X, me.PositionCenter.Y);
        var goal = CapturePoints(battle).Select(p => p.At).MinBy(p => Vector2.DistanceSquared(p, at));
        var step = Vector2.Distance(goal, at) > 0.5f ? Vector2.Normalize(goal - at) : Vector2.Zero;
        battle.Move(battle.MainUserId()!.Value, new Vector3(step, 0f));
        battle.Update();
    });

    private int HostsHeldPoints() => CapturePoints(Host.Battle!).Count(p =>
    {
        var score = default(DominationScoreRecord);
        rig.On(Host, () => KestrunePlugin.GetDominationScore(p.Id, ref score));
        return score.capturing == 1;
    });

    private int Score(CoopBattleRig.Client client) => client.Battle!.status.point;

    private int Clock(CoopBattleRig.Client client) => client.Battle!.status.frame;

    [Fact]
    public void The_partners_running_score_is_the_hosts_count_when_it_hears_of_a_capture_after_the_second_passed()
    {
        StartTheRaid();
        void Both()
        {
            Frame(Host);
            Frame(Partner);
        }

        rig.Until(() =>
        {
            Both();
            return HostsHeldPoints() > 0;
        }, "the host's character never took a capture point", seconds: 180);

        // The host has just taken the point; its record has not left yet. The partner's relay stalls until both
        // clocks have passed the next whole second, which the host counts for the point.
        rig.Freeze(Partner);
        var next = (Clock(Host) / 30 + 1) * 30;
        rig.Until(() =>
        {
            Both();
            return Clock(Host) > next && Clock(Partner) > next;
        }, "the clocks did not reach the next second");
        rig.Thaw(Partner);
        for (var n = 0; n < 40; n++)
        {
            Both();
            rig.Relay();
        }

        // The host stops; the partner takes in the host's last records, its own clock not a second further.
        for (var n = 0; n < 5; n++)
        {
            Frame(Partner);
            rig.Relay();
        }

        Assert.True(Score(Host) > 0, "the host counted no second on the point");
        Assert.Equal(Score(Host), Score(Partner));
    }
}
