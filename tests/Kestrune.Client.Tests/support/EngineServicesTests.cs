/*
 * Runs client worlds against one in-process server and checks that the static accessors answer for
 * the engine of the calling thread. The constructor starts the server on a fresh temporary folder,
 * and Dispose stops it and then removes the folder. In the two tests that run side by side, each
 * thread writes only the array slot of its own index, and the test thread reads the arrays after
 * joining both. The last test instead builds two worlds one after the other on a single thread.
 */
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Engine.Core;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Platform.GameService;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Support;

/// <summary>Two headless client worlds, each on a thread of its own at the same time, share no service.</summary>
public sealed class EngineServicesTests : IDisposable
{
    private readonly string serverData = Path.Combine(Path.GetTempPath(), "kestrune-two-worlds-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServer server;

    /// <summary>
    /// xUnit builds the class anew for each test, so no test sees players another one signed in. A
    /// constructor cannot await, hence the blocking wait.
    /// </summary>
    public EngineServicesTests()
    {
        server = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = serverData }).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Pooled SQLite connections keep their files open after the server has stopped, and where
        // open files are locked the delete below would fail. The order is therefore server, pools,
        // folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(serverData, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TwoWorldsSignInToOneServerAsTwoPlayersAndEachKeepsItsOwnIdQueueViewsAndStandIn()
    {
        // Holds both threads until each has written its own state. Without it one world could
        // finish before the other began, and shared state would go unnoticed.
        using var bothSignedIn = new Barrier(2);
        var seen = new WorldSeen[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var world = new GameServiceWorld(sharedServer: server);
                var id = world.SignIn();
                KestruneConstants.CachedPlayerId = id;
                CommunicationEngine.GetInstance().SetPlayerId(id);
                var queue = CommunicationEngine.GetInstance();
                var views = UIManager.instance;

                // Each world has written its own before either reads anything back.
                bothSignedIn.SignalAndWait(TimeSpan.FromSeconds(30));
                // The second reads come after both worlds have written, so a shared service would
                // show here as the other's id or object. A wait that runs out returns false and
                // the thread carries on, which keeps a stuck partner from blocking it for good.
                seen[i] = new WorldSeen(id, KestruneConstants.CachedPlayerId, queue, CommunicationEngine.GetInstance(), views, UIManager.instance, GameServiceHost.StatePath);
            }
            catch (Exception ex)
            {
                // An exception that leaves a plain thread ends the whole process, so it is kept
                // here and asserted on the test thread.
                failures[i] = ex;
                // Lowers the barrier to one participant, so the other world goes on at once
                // instead of waiting out its 30 seconds.
                bothSignedIn.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            // Longer than the 30 seconds a world may spend at the barrier, so that wait alone
            // cannot fail the join.
            Assert.True(t.Join(TimeSpan.FromSeconds(60)));
        }

        // Checked before the results are used: a failed thread leaves its slot in seen null, and
        // reading it would hide the real error.
        Assert.All(failures, f => Assert.Null(f));
        var (a, b) = (seen[0], seen[1]);
        Assert.NotEqual(a.SignedIn, b.SignedIn);
        Assert.Equal((a.SignedIn, b.SignedIn), (a.Cached, b.Cached));
        Assert.Same(a.Queue, a.QueueAgain);
        Assert.Same(b.Queue, b.QueueAgain);
        Assert.NotSame(a.Queue, b.Queue);
        Assert.Same(a.Views, a.ViewsAgain);
        Assert.NotSame(a.Views, b.Views);
        Assert.NotEqual(a.StatePath, b.StatePath);
    }

    [Fact]
    public void CommandsOfTwoWorldsRunningTogetherGoOnlyThroughTheirOwnQueueAndTransport()
    {
        var posted = new List<string>[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var queue = new QueueWorld();
            var endpoints = new List<string>();
            for (var n = 0; n < 20; n++)
            {
                queue.Engine.AddCommand(i == 0 ? new GetServerTime() : new MaintenanceGet());
                queue.Step();
                // A step need not produce a post. With 3 endpoints recorded and 4 posts made, the
                // newest is noted and answered; with 3 and 3 the round passes.
                if (queue.Transport.Posts.Count > endpoints.Count)
                {
                    var last = queue.Transport.Last;
                    endpoints.Add(last.Post.Url.AbsolutePath);
                    last.Answer("{\"error\":0}", QueueWorld.Key);
                }

                Thread.Yield();
            }

            posted[i] = endpoints;
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(60)));
        }

        // Assert.All passes on an empty list, so these two checks are what prove that each world
        // posted something.
        Assert.NotEmpty(posted[0]);
        Assert.NotEmpty(posted[1]);
        Assert.All(posted[0], path => Assert.EndsWith("get/server/time", path, StringComparison.Ordinal));
        Assert.All(posted[1], path => Assert.EndsWith("maintenance/get", path, StringComparison.Ordinal));
    }

    [Fact]
    public void AWorldsServicesGoWithItAndTheNextWorldOnTheThreadStartsWithoutThem()
    {
        // Not a using declaration, because disposing the first world in the middle of the test is
        // the step under test.
        GameServiceWorld? first = new(sharedServer: server);
        var id = first.SignIn();
        KestruneConstants.CachedPlayerId = id;
        // The queue and engine are fetched while the first world is alive, since after its
        // disposal the static accessors no longer lead to them.
        var queue = CommunicationEngine.GetInstance();
        var engine = first.World.Engine;
        first.Dispose();

        Assert.True(engine.Services.IsClosed);
        Assert.Equal(0, engine.Services.Count);
        using var second = new GameServiceWorld(sharedServer: server);
        // A new world reads int.MaxValue until an id is set, so the id cached in the first world
        // has not carried over.
        Assert.Equal(int.MaxValue, KestruneConstants.CachedPlayerId);
        Assert.NotSame(queue, CommunicationEngine.GetInstance());
        Assert.False(EngineServices.Current.Contains<UIManager>());
    }

    /// <summary>
    /// Queue and Views are fetched before the barrier, Cached and the two Again values after it, so
    /// a pair that differs means the other world interfered.
    /// </summary>
    private sealed record WorldSeen(int SignedIn, int Cached, IServerComm Queue, IServerComm QueueAgain, UIManager Views, UIManager ViewsAgain, string? StatePath);
}
