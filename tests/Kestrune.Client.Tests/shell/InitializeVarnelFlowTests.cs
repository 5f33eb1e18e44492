using System.Globalization;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using MasterLogCapture = Kestrune.Client.Tests.Master.LogCapture;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Shell;

// The device change, the account check and the keyword filter of the game-service start-up, against the real
// local server and stand-in.
public sealed class InitializeVarnelFlowTests : IDisposable
{
    private readonly List<string> journal = new();
    private GameServiceWorld? world;
    private LocalServer? otherServer;

    public void Dispose()
    {
        world?.Dispose();
        otherServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private GameServiceWorld Start(IReadOnlyDictionary<string, string>? settings = null, bool gameApiElsewhere = false)
    {
        world = new GameServiceWorld(settings, registerScenes: engine => engine.Scenes.Register(0, "Shell", scene =>
        {
            BuiltInViewTemplates.Register(engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
            ProbeRoot.Build(journal);
        }));

        // A game server that never saw this device answers the account check with "unknown device".
        var api = world.Server;
        if (gameApiElsewhere)
        {
            otherServer = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = Path.Combine(world.World.Folders.ServerDataPath, "other") }).GetAwaiter().GetResult();
            api = otherServer;
        }

        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = api.BootstrapRoot.ToString() });
        return world;
    }

    private GameMain Root => world!.World.Engine.FindObjectOfType<GameMain>()!;

    private PopupController? OpenPopup() => world!.World.Engine.FindObjectOfType<PopupController>();

    private void Run(InitializeVarnel signIn, Func<bool> until) => world!.Until(() =>
    {
        signIn.Update();
        return until();
    });

    private void SignInOnce()
    {
        var first = new InitializeVarnel();
        Run(first, () => first.Done);
        Assert.False(first.AnErrorOccured || first.IsUnderMaintenance);
    }

    // The state of this device copied into another folder, on another machine or on this one.
    private void CopyStateTo(string folder, string? machine)
    {
        var from = world!.World.Folders.ServiceDataPath;
        var to = Path.Combine(world.World.Folders.ServerDataPath, folder);
        Directory.CreateDirectory(to);
        File.Copy(Path.Combine(from, GameServiceSetup.StateFile), Path.Combine(to, GameServiceSetup.StateFile));
        world.UseDevice(to, machine);
    }

    // The state of this device restored on another machine: the stand-in reads it as a changed device.
    private void MoveToAnotherDevice()
    {
        CopyStateTo("new-device", "another machine");
        Assert.True(HuxP.isDeviceChanged());
    }

    [Fact]
    public void A_healthy_start_ends_signed_in_on_both_services_with_the_filter_under_the_player_id()
    {
        Start();
        Initialize.DoAllLogins = true;

        SignInOnce();

        Assert.True(HuxP.isAuthorized());
        Assert.True(HuxK.isAuthorized());
        Assert.False(Initialize.DoAllLogins);
        Assert.Equal(KestruneConstants.CachedPlayerId.ToString(CultureInfo.InvariantCulture), InitializeVarnel.KeywordFilterPayload);
        Assert.DoesNotMatch("^0", InitializeVarnel.KeywordFilterPayload);
        Assert.Null(OpenPopup());
    }

    [Fact]
    public void A_changed_device_whose_carry_over_is_accepted_signs_in_as_the_same_player()
    {
        Start();
        SignInOnce();
        var player = KestruneConstants.CachedPlayerId;
        MoveToAnotherDevice();
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);
        var prompt = OpenPopup()!;
        Assert.Equal((string.Empty, MasterText.Localize("hux_pa_device_change")), (prompt.Title, prompt.Message));
        Assert.True(prompt.HasCancelButton);
        prompt.TapOk();
        Run(signIn, () => signIn.Done);

        Assert.False(signIn.AnErrorOccured || signIn.IsUnderMaintenance);
        Assert.False(HuxP.isDeviceChanged());
        Assert.True(HuxK.isAuthorized());
        Assert.Equal(player, KestruneConstants.CachedPlayerId);
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
    }

    [Fact]
    public void A_data_folder_moved_or_restored_on_the_same_machine_signs_in_as_the_same_player_without_a_prompt()
    {
        Start();
        SignInOnce();
        var player = KestruneConstants.CachedPlayerId;
        CopyStateTo("restored", machine: null);
        var signIn = new InitializeVarnel();

        Run(signIn, () => signIn.Done || OpenPopup() is not null);

        Assert.Null(OpenPopup());
        Assert.False(signIn.AnErrorOccured || signIn.IsUnderMaintenance);
        Assert.Equal(player, KestruneConstants.CachedPlayerId);
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
    }

    [Fact]
    public void A_refused_carry_over_restarts_and_the_prompt_comes_back_next_time()
    {
        Start();
        SignInOnce();
        MoveToAnotherDevice();
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);
        OpenPopup()!.TapCancel();
        signIn.Update();

        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
        Assert.False(signIn.Done);
        Assert.True(HuxP.isDeviceChanged());
    }

    [Fact]
    public void A_failed_carry_over_shows_its_toast_wipes_the_account_and_restarts()
    {
        Start(new Dictionary<string, string> { ["gameservice.fail.updateUserToken"] = "7" });
        SignInOnce();
        MoveToAnotherDevice();
        var toasts = RecordingToasts.Register();
        using var log = new MasterLogCapture();
        PlayerPrefs.SetInt("kept", 1);
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);
        OpenPopup()!.TapOk();
        Run(signIn, () => Root.RestartingState == RESTARTING_STATE.RESERVED);

        Assert.Equal(new[] { MasterText.Localize("hux_0") }, toasts.Texts);
        Assert.Contains(log.Drain().Warnings, w => w.StartsWith("Hux: 7/", StringComparison.Ordinal));
        Assert.False(PlayerPrefs.HasKey("kept"));
        Assert.False(HuxP.isAuthorized());
        Assert.False(signIn.Done);
    }

    [Fact]
    public void An_account_the_game_server_does_not_know_opens_the_error_popup_and_its_button_restarts()
    {
        Start(gameApiElsewhere: true);
        using var log = new MasterLogCapture();
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);
        var popup = OpenPopup()!;

        Assert.Equal("VP00002", popup.DisplayCode);
        Assert.Contains("PlayerDiagnostic: UUID NOT FOUND", log.Drain().Warnings);
        Assert.False(HuxK.isAuthorized());
        signIn.Update();
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);

        popup.TapOk();
        Run(signIn, () => Root.RestartingState == RESTARTING_STATE.RESERVED);
        Assert.False(signIn.Done);
    }

    [Fact]
    public void A_keyword_filter_sign_in_refused_for_the_account_shows_the_filter_id_and_its_ok_raises()
    {
        Start(new Dictionary<string, string> { ["keywordfilter.fail.authorize"] = "14" });
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);
        var popup = OpenPopup()!;

        var uuid = HuxK.GetUUID();
        Assert.Equal(MasterText.Localize("hux_14") + (string.IsNullOrEmpty(uuid) ? string.Empty : "\nModeration ID: " + uuid), popup.Message);
        var raised = Assert.Throws<KestruneException>(popup.TapOk);
        Assert.StartsWith("Hux: Moderation : Authorize Failure (14 ", raised.Message, StringComparison.Ordinal);
        Assert.False(raised.autoClose);
        Assert.False(signIn.Done);
    }

    [Fact]
    public void Any_other_keyword_filter_sign_in_failure_is_raised_out_of_its_callback()
    {
        Start(new Dictionary<string, string> { ["keywordfilter.fail.authorize"] = "9" });
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var signIn = new InitializeVarnel();
        bool Raised() => log.Entries.Any(e => e.Exception is InvalidOperationException);

        Run(signIn, Raised);

        var raised = log.Entries.First(e => e.Exception is InvalidOperationException).Exception!;
        Assert.StartsWith("Hux: Moderation : Authorize Failure (9 ", raised.Message, StringComparison.Ordinal);
        Assert.False(signIn.Done);
        Assert.Null(OpenPopup());
    }

    [Fact]
    public void A_word_list_that_cannot_be_fetched_is_logged_and_the_start_up_does_not_wait_on_it()
    {
        Start(new Dictionary<string, string> { ["keywordfilter.fail.queryKeywordList"] = "5" });
        using var log = new MasterLogCapture();
        var signIn = new InitializeVarnel();

        Run(signIn, () => signIn.Done);

        Assert.False(signIn.AnErrorOccured);
        Assert.Contains(log.Drain().Warnings, w => w.StartsWith("Hux: 5/", StringComparison.Ordinal));
    }

    // Without a player id the filter refuses its sign-in, which leaves as an uncaught error too.
    [Fact]
    public void A_failed_player_id_query_is_raised_asks_for_a_full_sign_in_next_time_and_the_check_still_runs()
    {
        Start(new Dictionary<string, string> { ["gameservice.fail.queryXuid"] = "8" });
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var signIn = new InitializeVarnel();
        // Worker threads of other tests log into the same capture: only the game service's own errors count here.
        string[] Raised() => log.Entries.Where(e => e.Exception is InvalidOperationException { Message: var m } && m.StartsWith("Hux: ", StringComparison.Ordinal)).Select(e => e.Exception!.Message).ToArray();

        Run(signIn, () => Raised().Length == 2);

        Assert.StartsWith("Hux: QueryXuid Failure (8 ", Raised()[0], StringComparison.Ordinal);
        Assert.StartsWith("Hux: Moderation : Authorize Failure (", Raised()[1], StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Message.Contains("StatePlayerDiagnosticWait -> StateKeywordFilterLogin", StringComparison.Ordinal));
        Assert.True(Initialize.DoAllLogins);
        Assert.Equal(int.MaxValue, KestruneConstants.CachedPlayerId);
        Assert.False(signIn.Done);
    }
}
