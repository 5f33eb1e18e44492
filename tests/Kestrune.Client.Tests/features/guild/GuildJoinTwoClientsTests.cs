using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;
using GuildJoinRequest = Kestrune.GameData.GuildJoinRequest;
using Role = Kestrune.GameData.Guild.Member.Role;

namespace Kestrune.Client.Tests.Features.Guild;

// Two headless clients, each with its own engine, device and account, against one local server: one founds a
// guild that approves by hand, the other asks to join, the leader sees the request and accepts it, and then both
// read the same guild of two members; a member of the guild cannot approve in the leader's place.
public sealed class GuildJoinTwoClientsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-guild-join-" + Guid.NewGuid().ToString("N"));
    private readonly List<int> popups = [];
    private readonly LocalServer server;
    private readonly Client leader;
    private readonly Client member;

    public GuildJoinTwoClientsTests()
    {
        server = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = Path.Combine(folder, "server") }).GetAwaiter().GetResult();
        leader = new Client(server, Path.Combine(folder, "leader"), popups);
        member = new Client(server, Path.Combine(folder, "member"), popups);
    }

    public void Dispose()
    {
        member.Dispose();
        leader.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void One_asks_to_join_the_leader_accepts_and_both_see_the_same_guild_of_two()
    {
        var values = new Kestrune.GameData.Guild();
        values.SetName("Lantern Hall");
        values.SetComment("Come in");
        values.SetPlayStyle(1);
        values.SetJoinApproval(Kestrune.GameData.Guild.JoinApproval.Manual);
        Assert.Equal(ErrorCode.Ok, leader.Await<ErrorCode>(done => leader.Player.CreateGuild(values, done)));
        var guildId = leader.Player.playerGuild.id;
        Assert.True(guildId > 0);

        var ask = new GuildJoinRequest();
        ask.SetGuildId(guildId);
        Assert.Equal(ErrorCode.Ok, member.Await<(ErrorCode, int)>(done => member.Player.RequestJoinGuild(ask, (c, id) => done((c, id)))).Item1);
        Assert.Equal(0, member.Player.playerGuild.id);

        var (listed, requests) = leader.Await<(ErrorCode, List<GuildJoinRequest>)>(done => leader.Player.GetJoinRequestListToPlayerGuild((c, l) => done((c, l))));
        Assert.Equal(ErrorCode.Ok, listed);
        var request = Assert.Single(requests);
        Assert.Equal(member.Xuid, request.playerId);

        Assert.Equal(ErrorCode.Ok, leader.Await<ErrorCode>(done => leader.Player.ApproveJoinGuild(request, done)));

        var (joined, theirs) = member.Await<(ErrorCode, Kestrune.GameData.Guild)>(done => member.Player.GetPlayerGuildProfile((c, g) => done((c, g))));
        Assert.Equal((ErrorCode.Ok, guildId, Role.Member, 2), (joined, member.Player.playerGuild.id, member.Player.playerGuild.role, theirs.memberCount));
        Assert.Equal(leader.Xuid, theirs.owner!.playerId);

        var (read, ours) = leader.Await<(ErrorCode, Kestrune.GameData.Guild?)>(done => leader.Player.GetGuildInfo(guildId, (c, g) => done((c, g))));
        Assert.Equal(ErrorCode.Ok, read);
        Assert.Equal(new[] { leader.Xuid, member.Xuid }.Order(), ours!.members.Select(m => m.playerId).Order());
        var (_, left) = leader.Await<(ErrorCode, List<GuildJoinRequest>)>(done => leader.Player.GetJoinRequestListToPlayerGuild((c, l) => done((c, l))));
        Assert.Empty(left);

        // The member is in the guild now, but approving is the owner's: the server refuses it for them.
        Assert.Equal(ErrorCode.NoPermission, member.Await<ErrorCode>(done => member.Player.ApproveJoinGuild(request, done)));
        Assert.Empty(popups);
    }

    /// <summary>One player: its own engine, game-service device and signed-in account, with the home read.</summary>
    private sealed class Client : IDisposable
    {
        private readonly GameServiceWorld world;
        private readonly List<int> popups;

        public Client(LocalServer server, string device, List<int> popups)
        {
            this.popups = popups;
            world = new GameServiceWorld(sharedServer: server);
            Xuid = world.SignInWithHome(device, popups);
            Player = GameDataManager.Instance!.player!;
        }

        public int Xuid { get; }

        public Player Player { get; }

        /// <summary>Runs an operation of this client, in its engine, until it answers.</summary>
        public T Await<T>(Action<Action<T>> operation)
        {
            world.World.Engine.MakeCurrent();
            var done = false;
            T result = default!;
            operation(value =>
            {
                result = value;
                done = true;
            });
            world.Until(() => done || popups.Count > 0);
            Assert.Empty(popups);
            return result;
        }

        public void Dispose()
        {
            world.World.Engine.MakeCurrent();
            world.Dispose();
        }
    }
}
