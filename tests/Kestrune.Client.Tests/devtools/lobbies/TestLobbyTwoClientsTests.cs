/*
 * Runs the test lobbies end to end, with two game clients in one process talking to a local server
 * over loopback. The constructor starts the server and signs in both clients. A test enters a
 * lobby on each, taps buttons through On, and uses Pump to step both engines until the relay and
 * the server have brought about the expected state. The engines share static entry points, so a
 * client's engine must be made current before its code runs; On, Step, EnterLobby and Dispose do
 * this. The first client has to be in the room before the second joins, since that order decides
 * who is master.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Bindings;
using Kestrune.Content;
using Kestrune.DevTools.Lobbies;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Platform.Multiplayer;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.DevTools.Lobbies;

// Two headless clients, each with its own engine, account and relay connection, against one local server: both set
// the same room name in the developer switches and tap join in the co-op test lobby; the second lands in the first's
// room, both room views list the two members, and only the first, the master client, may start the battle.
public sealed class TestLobbyTwoClientsTests : IDisposable
{
    private const string RoomName = "dev-room-31";
    /// <summary>
    /// A new folder for each test instance, with separate subfolders for the server and the two
    /// devices, so runs share no accounts or saved settings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-test-lobby-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by both clients, so one empty list shows that neither raised a popup.
    /// </summary>
    private readonly List<int> popups = [];
    private readonly LocalServer server;
    private readonly Client first;
    private readonly Client second;

    public TestLobbyTwoClientsTests()
    {
        server = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = Path.Combine(folder, "server") }).GetAwaiter().GetResult();
        first = new Client(server, Path.Combine(folder, "first"), popups);
        second = new Client(server, Path.Combine(folder, "second"), popups);
    }

    public void Dispose()
    {
        // The clients go before the server, so that their relay connections close while it still
        // runs.
        second.Dispose();
        first.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Delete throws an IOException when, for example, a file is still held open; a leftover
        // temp folder is accepted then, so cleanup does not fail the test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Two_clients_with_the_same_room_id_meet_in_one_room_and_only_the_first_may_start()
    {
        var a = first.EnterLobby();
        var b = second.EnterLobby();
        // Both must be in the relay's lobby with an active join button before a tap, as the scene
        // alone can be ready earlier than the connection.
        Pump(() => first.CanJoin(a) && second.CanJoin(b), "the clients did not reach the service lobby");

        // The first client joins alone and the test waits for its room, so the second finds a room
        // that exists and cannot become its master.
        first.On(() => a.multiplayTopController!.joinRoom!.onUpAction!());
        Pump(() => a.CurrentState == TestLobbyScene.State.RoomMenu, "the first client did not open the room");
        second.On(() => b.multiplayTopController!.joinRoom!.onUpAction!());
        Pump(() => b.CurrentState == TestLobbyScene.State.RoomMenu, "the second client did not join the room");

        // The expected text follows the order of joining, one id a line: ids 7 and 9 would give
        // "7\n9\n".
        var bothListed = string.Join(string.Empty, new[] { first.UserId, second.UserId }.Select(id => id + "\n"));
        // Each view has to catch up with the room on its own, so the wait covers both and its
        // message shows what each one listed.
        Pump(() => Text(a, r => r.memberName) == bothListed && Text(b, r => r.memberName) == bothListed,
            () => "the members were not listed: " + Text(a, r => r.memberName) + " / " + Text(b, r => r.memberName));

        Assert.Equal((RoomName, RoomName), (Text(a, r => r.roomName), Text(b, r => r.roomName)));
        // The relay's own room names are compared as well, because the labels could agree while
        // the clients sat in different rooms.
        Assert.Equal(first.Room.Relay!.Room!.Name, second.Room.Relay!.Room!.Name);
        Assert.Equal(KestrunePhotonManager.LobbyName(KestrunePhotonManager.Lobby.Debug), first.Room.Relay.Room.Lobby);
        Assert.False(first.Room.Relay.Room.IsVisible);
        // The switch holds "not a number", so the room carries the lobby's fallback episode, read
        // here through the second client.
        Assert.Equal(LobbyScene.DefaultEpisode, second.Room.Relay.Room.Properties["epId"]);
        Assert.True(a.multiplayRoomController!.goBattle!.Interactable);
        Assert.False(b.multiplayRoomController!.goBattle!.Interactable);
        // The routine exists while the client is in the room; the checks after backing out expect
        // it to be gone.
        Assert.NotNull(a.roomRoutine);
        Assert.Empty(popups);

        // Backing out leaves the room; the first client is alone again and a second join enters the same name anew.
        second.On(() => b.multiplayRoomController!.goBack!.onUpAction!());
        // Read without pumping: the tap itself must switch the state back and drop the routine.
        // Only the relay's side of leaving takes frames.
        Assert.Equal(TestLobbyScene.State.TopMenu, b.CurrentState);
        Assert.Null(b.roomRoutine);
        Pump(() => Text(a, r => r.memberName) == first.UserId + "\n", () => "the member that left is still listed: " + Text(a, r => r.memberName));
        // The menu is back at once, but a new join needs the relay to have left the room and
        // reached its lobby again.
        Pump(() => second.CanJoin(b), "the member did not return to the service lobby");
        second.On(() => b.multiplayTopController!.joinRoom!.onUpAction!());
        // The state alone could run ahead of the relay, so the relay's room name is checked with
        // it.
        Pump(() => b.CurrentState == TestLobbyScene.State.RoomMenu && second.Room.Relay?.Room?.Name == RoomName, "the member did not join again");
    }

    [Fact]
    public void The_master_clients_start_raises_go_battle_in_the_room_record_and_the_member_follows()
    {
        // An episode of the shipped content, whose quest the server creates the battle of.
        const int Episode = 10001;
        foreach (var client in new[] { first, second })
        {
            // Saved on both clients before either lobby is entered, because the lobby reads the
            // settings on entry. It replaces the text from the Client constructor, which is no
            // number.
            client.On(() =>
            {
                DebugSettingData.Instance.multiEpisodeId = "10001";
                DebugSettingData.Instance.Save();
            });
        }

        var a = first.EnterLobby();
        var b = second.EnterLobby();
        Pump(() => first.CanJoin(a) && second.CanJoin(b), "the clients did not reach the service lobby");
        first.On(() => a.multiplayTopController!.joinRoom!.onUpAction!());
        Pump(() => a.CurrentState == TestLobbyScene.State.RoomMenu, "the first client did not open the room");
        second.On(() => b.multiplayTopController!.joinRoom!.onUpAction!());
        // Empty seats hold 0, so two ids above 0 mean the member's copy of the record already
        // lists both players.
        Pump(() => b.CurrentState == TestLobbyScene.State.RoomMenu && second.Room.syncParameter?.data.playerIds.Count(id => id > 0) == 2,
            "the member did not see the room record");

        // The master's own copy of the room's properties changes only when the relay echoes its write, which may
        // come after the member has seen it: the master sends the battle's creation with the id it holds.
        Pump(() => second.Room.GetCurrentRoomId() > 0 && first.Room.GetCurrentRoomId() == second.Room.GetCurrentRoomId(),
            "the master did not register the room on the server");
        // Only the first client taps; what the second does from here on comes from the room
        // record.
        first.On(() => a.multiplayRoomController!.goBattle!.onUpAction!());
        // Three things must hold together: the go flag is raised, the battle has an id, and the
        // member's room routine has ended. A record that is still null fails the pattern and the
        // wait goes on.
        Pump(() => second.Room.syncParameter?.data is { goBattle: >= 1, multiBattleId: > 0 } && b.roomRoutine is null,
            () => "the member did not follow the go; popups " + string.Join(",", popups) + " record " + second.Room.syncParameter?.data.goBattle + "/" + second.Room.syncParameter?.data.multiBattleId);

        // Read from the member's copy, so the episode and the master's id have travelled through
        // the room and are not the first client's local values.
        Assert.Equal(Episode, second.Room.syncParameter!.data.masterStoryEpisodeId);
        Assert.Equal(first.UserId, second.Room.syncParameter.data.masterPlayerId);
    }

    [Fact]
    public void Two_clients_meet_in_the_domination_lobby_and_each_registers_the_room_on_the_server()
    {
        // The same steps as in the co-op lobby, with the other scene passed as the factory.
        var a = first.EnterLobby(MultiGveTestLobby.Create);
        var b = second.EnterLobby(MultiGveTestLobby.Create);
        Pump(() => first.CanJoin(a) && second.CanJoin(b), "the clients did not reach the service lobby");
        Assert.StartsWith(MultiGveTestLobby.Caption, first.On(() => a.multiplayTopController!.Transform.Find(MultiplayTopController.CaptionName)!.SceneObject.GetComponent<Kestrune.UI.Widgets.UIText>()!.Text), StringComparison.Ordinal);

        first.On(() => a.multiplayTopController!.joinRoom!.onUpAction!());
        Pump(() => a.CurrentState == TestLobbyScene.State.RoomMenu, () => "the first client did not open the room; popups " + string.Join(",", popups));
        // Filled by the wait below and used afterwards only in a failure message.
        object? firstRoomId = null;
        // The second client joins only after the first registration is in the room's properties.
        // This also ensures the key is there when the final wait indexes the first client's
        // properties, which would throw on a missing key.
        Pump(() => first.Room.Relay!.Room!.Properties.TryGetValue(TestLobbyScene.RoomIdProperty, out firstRoomId), "the first registration was not published");
        second.On(() => b.multiplayTopController!.joinRoom!.onUpAction!());
        Pump(() => b.CurrentState == TestLobbyScene.State.RoomMenu, () => "the second client did not join the room; popups " + string.Join(",", popups));

        var bothListed = string.Join(string.Empty, new[] { first.UserId, second.UserId }.Select(id => id + "\n"));
        Pump(() => Text(a, r => r.memberName) == bothListed && Text(b, r => r.memberName) == bothListed,
            () => "the members were not listed: " + Text(a, r => r.memberName) + " / " + Text(b, r => r.memberName));
        // The domination lobby uses a relay lobby of its own, so its rooms are kept apart from the
        // co-op test rooms.
        Assert.Equal(KestrunePhotonManager.LobbyName(KestrunePhotonManager.Lobby.DebugDomination), first.Room.Relay!.Room!.Lobby);
        Assert.Equal(MultiGveTestLobby.DefaultEpisode, second.Room.Relay!.Room!.Properties["epId"]);
        Assert.IsType<DominationRoomController>(a.dominationRoomController);
        Assert.True(a.dominationRoomController!.goBattle!.Interactable);
        Assert.False(b.dominationRoomController!.goBattle!.Interactable);
        // Both registered the room; both read one room id, the last answer's.
        Pump(() => second.Room.Relay.Room.Properties.TryGetValue(TestLobbyScene.RoomIdProperty, out var id) && id is int number && number > 0
            && Equals(first.Room.Relay.Room.Properties[TestLobbyScene.RoomIdProperty], id),
            () => "the members read different room ids: " + firstRoomId + " / " + second.Room.Relay.Room.Properties.GetValueOrDefault(TestLobbyScene.RoomIdProperty));
        Assert.Empty(popups);
    }

    /// <summary>
    /// Gives an empty string while the room view or its label does not exist yet, so a wait can
    /// poll it from the first frame without a null check.
    /// </summary>
    private static string Text(TestLobbyScene scene, Func<MultiplayRoomController, Kestrune.UI.Widgets.UIText?> text) =>
        scene.RoomController is { } room && text(room) is { } label ? label.Text : string.Empty;

    private void Pump(Func<bool> condition, string failure) => Pump(condition, () => failure);

    // Frames of both clients until the condition holds; the relay and the server answer over loopback in real time,
    // so the clients' clocks are kept near it and their request time-outs cannot pass first. The bound only stops a
    // run that hangs: a machine busy with other builds and tests can take tens of seconds.
    private void Pump(Func<bool> condition, Func<string> failure)
    {
        // The time comes from the first client's engine, which moves on only as the loop steps it.
        var bound = new WaitBound(120, () => first.Engine.Time.RealtimeSinceStartup);
        while (!condition())
        {
            // Comes after the condition, so a state reached on the last frame still passes. The
            // message is built only here and thus describes the state at the time of failure.
            Assert.False(bound.IsSpent, failure());
            // Both clients advance one frame a turn; stepping one alone would leave the other's
            // side of the exchange unanswered.
            first.Step();
            second.Step();
            bound.Pace(1);
        }
    }

    /// <summary>One player: its own engine with the scene manager and the lobby's views, device, account and home.</summary>
    private sealed class Client : IDisposable
    {
        private readonly GameServiceWorld world;

        /// <summary>
        /// Builds the engine against the shared server, signs in, registers the lobbies, and sets
        /// the relay connection and the switches. All of this comes before EnterLobby, which relies
        /// on it.
        /// </summary>
        public Client(LocalServer server, string device, List<int> popups)
        {
            world = new GameServiceWorld(sharedServer: server, registerScenes: engine => engine.Scenes.Register(0, "Shell", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                // The containers and managers the lobby scenes look up are made by hand here, in
                // place of the game's full root scene.
                _ = new SceneObject(UIManager.ContainerName);
                new SceneObject(RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
                new SceneObject(RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
            }));
            UserId = world.SignInWithHome(device, popups);
            TestLobbies.Register(Engine);
            var signIn = new RelaySignIn(UserId, HuxP.sign);
            // A factory, so each call gives a new connection. The user id is part of the sign-in
            // and of the last argument, which keeps the two clients distinct on the relay.
            EngineServices.State<PhotonConnectionSource>().Current = () =>
                new PhotonConnection(PhotonConnection.RelayOf(server.BaseAddress), signIn, "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51", "test/3.1.2", "P" + UserId);
            // Saved, as the settings window leaves them: the lobby reads the board when it is entered.
            DebugSettingData.Instance.multiRoomId = RoomName;
            // Deliberately no integer, so each lobby falls back to its own episode unless a test
            // saves another value.
            DebugSettingData.Instance.multiEpisodeId = "not a number";
            DebugSettingData.Instance.Save();
        }

        public int UserId { get; }

        public GameEngine Engine => world.World.Engine;

        /// <summary>
        /// Taken from this engine's services and not from the static Instance, so a wait can read
        /// either client whichever engine is current.
        /// </summary>
        public KestrunePhotonManager Room => Engine.Services.Get<KestrunePhotonManager>() ?? throw new InvalidOperationException("no multiplayer manager");

        public LobbyScene EnterLobby() => EnterLobby(LobbyScene.Create);

        /// <summary>
        /// Starts the fade and returns the scene at once, before it is ready; callers pump until
        /// CanJoin holds.
        /// </summary>
        public T EnterLobby<T>(Func<SceneServices, T> create)
            where T : TestLobbyScene
        {
            Engine.MakeCurrent();
            var scene = create(SceneServices.Of(Engine));
            GameSceneManager.Instance!.Fade(scene, SceneChangeUtility.FADE_INTERVAL, false);
            return scene;
        }

        /// <summary>
        /// Needs the top menu, an active join button and a relay that is in its lobby but in no
        /// room. A missing controller or relay counts as not ready.
        /// </summary>
        public bool CanJoin(TestLobbyScene scene) => scene.CurrentState == TestLobbyScene.State.TopMenu
            && scene.multiplayTopController?.joinRoom is { Interactable: true } && Room.Relay is { InLobby: true, InRoom: false };

        /// <summary>
        /// Makes this client's engine current first; without that the action would run against
        /// whichever client was stepped last.
        /// </summary>
        public void On(Action action)
        {
            Engine.MakeCurrent();
            action();
        }

        public T On<T>(Func<T> read)
        {
            Engine.MakeCurrent();
            return read();
        }

        public void Step() => On(world.World.Step);

        public void Dispose()
        {
            // The static Instance below must resolve to this client's manager, and the other
            // client may have been current last.
            Engine.MakeCurrent();
            // The relay is closed and waited for before its engine goes away. A client without a
            // manager or a relay skips the step.
            KestrunePhotonManager.Instance?.Relay?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            world.Dispose();
        }
    }
}
