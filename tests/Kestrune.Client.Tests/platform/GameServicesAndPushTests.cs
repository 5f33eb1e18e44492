using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Platform.CrashReports;
using Kestrune.Platform.GameServices;
using Kestrune.Platform.Push;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Platform;

/// <summary>The game-services sign-in and the push registration, the latter against the local server.</summary>
public sealed class GameServicesAndPushTests : IAsyncLifetime
{
    private static readonly TimeSpan ServerWait = TimeSpan.FromSeconds(60);
    private LocalServer _server = null!;

    public async Task InitializeAsync() => _server = await LocalServer.StartAsync(new LocalServerOptions());

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private static void Settings(params (string Key, string Value)[] values) =>
        BuildSettings.Current = BuildSettings.Current.With(values.ToDictionary(v => v.Key, v => v.Value));

    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    public void TheSignInAnswersAsTheSettingSaysAndTheScreensOpenOnlyAfterASuccess(string? setting, bool expected)
    {
        using var world = new ClientWorld();
        if (setting is not null)
        {
            Settings((GS.SignInSettingKey, setting));
        }

        var answers = new List<bool>();
        GS.Authenticate(answers.Add);
        GS.OpenGPGSLeaderboard();
        GS.OpenGPGSAchievements();

        Assert.Equal([expected], answers);
        var platform = GameServicesRegistry.Current;
        Assert.True(platform.IsActivated);
        Assert.Equal(expected ? [LocalGameServices.Leaderboard, LocalGameServices.Achievements] : [], platform.ShownScreens);

        // Signed in: the next call answers at once without another sign-in; signed out: each call signs in again.
        Assert.Equal(expected ? 1 : 3, platform.SignInCount);
    }

    // The trophy and chart buttons of the title open the platform's own pages: what was reported, or a line saying
    // there is nothing yet; one page at a time, and a tap on its close button or beside it takes it away.
    [Fact]
    public void TheAchievementsAndLeaderboardsScreensArePagesOverTheGameThatATapCloses()
    {
        using var world = new ClientWorld();
        GS.Authenticate(null);
        GS.ReportProgress("rank_10", 40, null);
        GS.ReportProgress("rank_5", 100, null);
        var platform = GameServicesRegistry.Current;

        GS.OpenGPGSAchievements();
        world.Steps(2);
        var achievements = platform.OpenPage;
        Assert.NotNull(achievements);
        Assert.Equal("Achievements", achievements!.Title);
        Assert.Equal(["rank_5: unlocked", "rank_10: 40 %"], achievements.Lines);

        GS.OpenGPGSLeaderboard();
        world.Steps(2);
        var leaderboards = platform.OpenPage;
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(achievements), "the achievements page stayed under the leaderboards");
        Assert.Equal("Leaderboards", leaderboards!.Title);
        Assert.Equal(["No scores have been posted yet."], leaderboards.Lines);

        // The player's tap on the page's close button, where it is drawn.
        var at = ((Kestrune.Engine.UI.RectTransform)leaderboards.CloseButton!.Transform).ScreenRect;
        world.Injector.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
        world.Steps(3);
        Assert.Null(platform.OpenPage);

        GS.OpenGPGSAchievements();
        world.Steps(2);
        world.Injector.Tap(new System.Numerics.Vector2(5, 5));
        world.Steps(3);
        Assert.Null(platform.OpenPage);
    }

    [Fact]
    public void AnUserAlreadySignedInIsAnsweredTrueWithoutASignInAndANullCallbackIsAllowed()
    {
        using var world = new ClientWorld();
        var platform = GameServicesRegistry.Current;
        platform.Activate();
        platform.Authenticate(_ => { });
        Assert.Equal(1, platform.SignInCount);

        var answers = new List<bool>();
        GS.Authenticate(answers.Add);
        GS.Authenticate(null);

        Assert.Equal([true], answers);
        Assert.Equal(1, platform.SignInCount);
    }

    [Fact]
    public void TheDeviceRegistersWithTheLocalServerAndIsThenTaggedWithThePlayer()
    {
        using var world = new ClientWorld();
        Settings(("server.bootstrap_root", _server.BootstrapRoot.ToString()));
        var failures = new List<string>();
        var service = PushServiceRegistry.Current;
        service.RegistrationFailed += failures.Add;

        // Not registered yet: answered at once, on this thread.
        Assert.False(Answer(world, RemotePushNotification.SetUserId(5)));

        var push = new Kestrune.Engine.Core.SceneObject("push").AddComponent<RemotePushNotification>();
        world.StepUntilInRealTime(() => service.Token is not null || failures.Count > 0, ServerWait, "no registration answer");

        Assert.Empty(failures);
        var token = service.Token!;
        Assert.Equal(64, token.Length);
        Assert.Equal(BuildSettings.Current.GetText(RemotePushNotification.ProjectNumberKey), service.SenderNumber);
        var code = _server.Store.Read(tx => tx.Scalar("SELECT application_code FROM push_device WHERE token = $t", ("$t", token)));
        Assert.Equal(BuildSettings.Current.GetText(RemotePushNotification.ApplicationCodeKey), code);
        Assert.NotNull(push.Registration);

        Assert.True(Answer(world, RemotePushNotification.SetUserId(4321)));
        var tag = _server.Store.Read(tx => tx.Scalar("SELECT value FROM push_tag WHERE token = $t AND name = 'UserId'", ("$t", token)));
        Assert.Equal("4321", tag);
    }

    [Fact]
    public void WithoutAServerTheRegistrationFailsAndNothingIsTagged()
    {
        using var world = new ClientWorld();
        Settings(("server.bootstrap_root", "http://127.0.0.1:0/game_client/"));
        var failures = new List<string>();
        PushServiceRegistry.Current.RegistrationFailed += failures.Add;

        _ = new Kestrune.Engine.Core.SceneObject("push").AddComponent<RemotePushNotification>();
        world.StepUntilInRealTime(() => failures.Count > 0, ServerWait, "no failure reported");

        Assert.Null(PushServiceRegistry.Current.Token);
        Assert.False(Answer(world, RemotePushNotification.SetUserId(1)));
    }

    // Waited for on this thread, stepping the world: the world's engine is this thread's while the test runs,
    // and a thread given up at an await would lend it to the next test that runs there.
    private static bool Answer(ClientWorld world, Task<bool> answer)
    {
        world.StepUntilInRealTime(() => answer.IsCompleted, ServerWait, "no answer");
        return answer.GetAwaiter().GetResult();
    }
}
