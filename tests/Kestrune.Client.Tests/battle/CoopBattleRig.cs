using Kestrune.Battle;
using Kestrune.Bindings;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Engine.Composition;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Battle;

/// <summary>
/// Clients in one process, each with its own engine and simulation, on one local server and its relay: the first
/// is signed in to the game and launches the battle, the others are players signed in to the relay only. Every
/// call into a client's own objects is made with its engine current.
/// </summary>
internal sealed class CoopBattleRig : IDisposable
{
    public const int Episode = 10001;
    private const string AppId = "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51";

    private readonly List<int> popups = [];
    private readonly string built = Path.Combine(Path.GetTempPath(), "kestrune-coop-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private double relayTime;

    public CoopBattleRig(int members)
    {
        var result = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, built);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Master = new GameServiceWorld();
        LoadMasters();
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = Master.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        var masterUser = Master.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(masterUser);
        CommunicationEngine.APIRoot = Master.Server.BaseAddress + "api/";
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        Master.Until(() => home.response is not null || popups.Count > 0);
        GameDataManager.Load(home.response!);
        GameEngine.Current.Services.Set<IBattleStageLoader>(new BuiltStages(built));
        Clients.Add(new Client(Master.World.Engine, new KestrunePhotonManager(), masterUser));
        Clients[0].Room.ConnectWith(Connection(new RelaySignIn(masterUser, HuxP.sign)), null, () => Assert.Fail("the master was disconnected"));

        for (var n = 0; n < members; n++)
        {
            var signIn = RelayDevices.SignInAsync(Master.Server).GetAwaiter().GetResult();
            var world = new ClientWorld();
            memberWorlds.Add(world);
            LoadMasters();
            var client = new Client(world.Engine, new KestrunePhotonManager(), signIn.UserId);
            Clients.Add(client);
            client.Room.ConnectWith(Connection(signIn), null, () => Assert.Fail("member " + signIn.UserId + " was disconnected"));
        }

        Master.World.Engine.MakeCurrent();
    }

    private readonly List<ClientWorld> memberWorlds = [];

    /// <summary>The codes of the network error popups shown so far.</summary>
    public IReadOnlyList<int> Popups => popups;

    public GameServiceWorld Master { get; }

    /// <summary>The master first, then the members in the order they were made.</summary>
    public List<Client> Clients { get; } = [];

    public void Dispose()
    {
        foreach (var client in Enumerable.Reverse(Clients))
        {
            client.Engine.MakeCurrent();
            KestrunePlugin.instance?.Destroy();
            client.Room.Relay?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        memberWorlds.ForEach(w => w.Dispose());
        Master.World.Engine.MakeCurrent();
        Master.Dispose();
        Directory.Delete(built, recursive: true);
    }

    /// <summary>Every client's relay work for one frame, on the relay's clock; then a moment for the loopback to carry it.</summary>
    public void Relay()
    {
        relayTime += 0.1;
        foreach (var client in Clients)
        {
            client.Engine.MakeCurrent();
            client.Room.ServiceRelay(relayTime);
        }

        Master.World.Engine.MakeCurrent();
        Thread.Sleep(2);
    }

    public void Until(Func<bool> condition, string failure, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, failure);
            Relay();
        }
    }

    /// <summary>Runs a call with the client's engine current.</summary>
    public void On(Client client, Action action)
    {
        client.Engine.MakeCurrent();
        action();
        Master.World.Engine.MakeCurrent();
    }

    /// <summary>
    /// The master's battle start, with the members' characters added as the room's start answer lists them:
    /// each member brings the master's whole party, or every player brings only its first character.
    /// </summary>
    public BattleInfo Launch(bool wholeParty)
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(Episode) };
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        Prepare(info);
        var characters = info.serverData!.player!.characters;
        var brought = wholeParty ? characters.ToList() : [characters[0]];
        characters.RemoveRange(brought.Count, characters.Count - brought.Count);
        foreach (var member in Clients.Skip(1))
        {
            foreach (var character in brought)
            {
                var copy = Kestrune.Protocol.WireJson.Read<BattleStartAnswer.BattleCharacter>(Kestrune.Protocol.WireJson.Write(character!));
                copy.playerId = member.UserId;
                characters.Add(copy);
            }
        }

        info.SetMultiPlayerMode();
        return info;
    }

    /// <summary>The master's launcher run to its battle data: the start request and the stage, without a popup.</summary>
    public void Prepare(BattleInfo info)
    {
        var launcher = new BattleLauncher { battleInfo = info };
        var routine = launcher.PrepareBattleAsync();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (routine.MoveNext())
        {
            Assert.True(DateTime.UtcNow < deadline, "the launcher did not finish");
            Master.World.Step();
            Thread.Sleep(1);
        }

        Assert.True(launcher.BattleDataReady);
        Assert.Empty(popups);
    }

    public BattleEngine Start(Client client, BattleInfo info)
    {
        client.Engine.MakeCurrent();
        var battle = BattleEngine.Create();
        battle.Room = () => client.Room;
        battle.MainUserId = () => client.UserId;
        Assert.Equal(0, battle.InitializeKestrune(info, null));
        battle.StartBattle();
        battle.InitializeNetworkObjects();
        battle.SendBattleData(true);
        client.Battle = battle;
        Master.World.Engine.MakeCurrent();
        return battle;
    }

    public static IEnumerable<int> EnemiesOf(BattleEngine battle)
    {
        IPhotonSyncEngine field = battle;
        for (var i = 0; i < field.ObjectCount; i++)
        {
            var type = (Asset.Type)field.ObjectTypeAt(i);
            if (field.ObjectIdAt(i) >= 1 && field.ObjectAssetIdAt(i) >= 1 && !field.IsPlayerCharacterAt(i)
                && type is Asset.Type.CHARACTER or Asset.Type.HUMANOID or (>= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB))
            {
                yield return field.ObjectIdAt(i);
            }
        }
    }

    public static Dictionary<int, int> Hp(BattleEngine battle, IEnumerable<int> ids) =>
        ids.ToDictionary(id => id, id => battle.objectArray!.First(o => o.id == id).hp);

    private PhotonConnection Connection(RelaySignIn signIn) =>
        new(PhotonConnection.RelayOf(Master.Server.BaseAddress), signIn, AppId, "test/3.1.2hash", "P" + signIn.UserId);

    private void LoadMasters()
    {
        string Rows(string table) => File.ReadAllText(Path.Combine(content, "master", table + ".json"));
        MasterFixture.Load<MasterQuest>(Rows("Quest"));
        MasterFixture.Load<MasterStoryEpisode>(Rows("StoryEpisode"));
        MasterFixture.Load<MasterSound>(Rows("Sound"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterAsset>(Rows("Asset"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        Assert.Equal(0, KestrunePlugin.LoadMaster(File.ReadAllText(Path.Combine(built, PluginMasterBuildStep.OutputPath))));
    }

    /// <summary>One client: its engine, its room manager and player, and its battle once started.</summary>
    public sealed class Client(GameEngine engine, KestrunePhotonManager room, int userId)
    {
        public GameEngine Engine { get; } = engine;

        public KestrunePhotonManager Room { get; } = room;

        public int UserId { get; } = userId;

        public BattleEngine? Battle { get; set; }
    }
}
