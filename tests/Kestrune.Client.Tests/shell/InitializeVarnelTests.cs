/*
 * Drives the InitializeVarnel sequence against a local server world and checks how it ends: signed
 * in, under maintenance, stopped at a popup, or stopped by a raised KestruneException. A test
 * calls Start first, which builds the world and fills the field that the other helpers read, and
 * then creates the sequence itself. Run pairs one Update of the sequence with one look at the
 * awaited condition until that condition holds. Several tests then go on for a few frames and one
 * more Update to prove that a stopped sequence stays stopped.
 */
using System.Globalization;
using Kestrune.Bindings;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using MasterLogCapture = Kestrune.Client.Tests.Master.LogCapture;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Shell;

// The game-service start-up against the real local server and stand-in, with views and a game root.
public sealed class InitializeVarnelTests : IDisposable
{
    private readonly List<string> journal = new();
    private GameServiceWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Has to run before Root, OpenPopup or Run, which dereference the world without a check.
    /// Without a code the failure setting is left out altogether, which is how the healthy and
    /// server maintenance cases start.
    /// </summary>
    private GameServiceWorld Start(int? authorizeFailure = null)
    {
        var settings = new Dictionary<string, string>();
        if (authorizeFailure is { } code)
        {
            settings["gameservice.fail.authorize"] = code.ToString(CultureInfo.InvariantCulture);
        }

        world = new GameServiceWorld(settings, registerScenes: engine => engine.Scenes.Register(0, "Shell", scene =>
        {
            BuiltInViewTemplates.Register(engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
            ProbeRoot.Build(journal);
        }));
        // The address comes from the server inside the new world, so this can't be set before the
        // world is built, but it must be in place before the first Update of a sequence.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        return world;
    }

    private GameMain Root => world!.World.Engine.FindObjectOfType<GameMain>()!;

    private PopupController? OpenPopup() => world!.World.Engine.FindObjectOfType<PopupController>();

    /// <summary>
    /// The sequence is a plain object that the test updates by hand. Update runs before the
    /// condition, so the condition sees what this very pass has done.
    /// </summary>
    private void Run(InitializeVarnel signIn, Func<bool> until) => world!.Until(() =>
    {
        signIn.Update();
        return until();
    });

    // (sign-in failure code, text key of the message, whether the account state is wiped)
    public static TheoryData<int, string, bool> RestartingFailures => new()
    {
        { 14, "hux_14", false },
        { 20, "hux_20", true },
        { 1000, "error_msg_network_unreachable", false },
    };

    [Theory]
    [MemberData(nameof(RestartingFailures))]
    public void A_sign_in_failure_the_player_can_act_on_shows_its_message_and_its_ok_restarts(int code, string key, bool wiped)
    {
        Start(code);
        using var log = new MasterLogCapture();
        // A marker for the wipe: it has to survive codes 14 and 1000 and be gone after code 20.
        PlayerPrefs.SetInt("kept", 1);
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);
        var popup = OpenPopup()!;

        Assert.Equal(string.Empty, popup.Title);
        Assert.StartsWith(MasterText.Localize(key), popup.Message, StringComparison.Ordinal);
        // Code 14 alone adds a second line with the player's UUID; for the other rows the message
        // must be the localized text and nothing more.
        Assert.Equal(code == 14 ? MasterText.Localize(key) + "\nID: " + HuxP.getUUID() : MasterText.Localize(key), popup.Message);
        Assert.False(popup.HasCancelButton);
        Assert.Equal(!wiped, PlayerPrefs.HasKey("kept"));
        // The space after the code ends the number, so a warning about code 140 could not pass for
        // 14.
        Assert.Contains(log.Drain().Warnings, w => w.StartsWith("Hux: Authorize Failure (" + code + " ", StringComparison.Ordinal));

        // The sequence has to wait at the popup: more frames and another Update bring neither Done
        // nor a restart, and only the tap on OK reserves one.
        world!.World.Steps(3);
        signIn.Update();
        Assert.False(signIn.Done);
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
        popup.TapOk();
        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
        Assert.DoesNotContain(log.Drain().Warnings, w => w.StartsWith("no text for", StringComparison.Ordinal));
    }

    [Fact]
    public void Any_other_sign_in_failure_is_raised_as_the_game_service_error_and_the_sequence_goes_no_further()
    {
        Start(7);
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var signIn = new InitializeVarnel();
        // The exception reaches the test as a log entry, not as a throw out of Update, so the log
        // is what gets polled.
        bool Raised() => log.Entries.Any(e => e.Exception is KestruneException);

        Run(signIn, Raised);
        world!.World.Steps(3);
        signIn.Update();

        var raised = (KestruneException)log.Entries.First(e => e.Exception is KestruneException).Exception!;
        // Code 7 has no text of its own here: the message opens with the general hux_0 text, then
        // a slash and the failure with its code.
        Assert.StartsWith(MasterText.Localize("hux_0") + "/Hux: Authorize Failure (7 ", raised.Message, StringComparison.Ordinal);
        Assert.True(raised.autoClose);
        Assert.False(signIn.Done);
        Assert.Null(OpenPopup());
    }

    [Fact]
    public void Sign_in_maintenance_ends_the_sequence_for_the_caller_without_a_popup_or_a_player_id()
    {
        Start(10006);
        var signIn = new InitializeVarnel();

        Run(signIn, () => signIn.Done);

        // Maintenance counts as Done but not as an error, so a caller that looks at AnErrorOccured
        // alone would take it for a success.
        Assert.True(signIn.IsUnderMaintenance);
        Assert.False(signIn.AnErrorOccured);
        Assert.Null(OpenPopup());
        // int.MaxValue is what the cached id holds as long as no sign-in has delivered one; the
        // healthy case checks for the opposite.
        Assert.Equal(int.MaxValue, KestruneConstants.CachedPlayerId);
    }

    [Fact]
    public void The_server_status_comes_first_and_a_server_in_maintenance_stops_before_the_sign_in()
    {
        Start();
        world!.Server.Maintenance.TurnOn("closed", "closed", 0, int.MaxValue);
        var signIn = new InitializeVarnel();

        Run(signIn, () => OpenPopup() is not null);

        Assert.Equal((MasterText.Localize("server_1_title"), "closed"), (OpenPopup()!.Title, OpenPopup()!.Message));
        Assert.False(HuxP.isAuthorized());
        // The end of the maintenance does not revive a stopped sequence: after 30 frames and one
        // more Update it is still not done.
        world.Server.Maintenance.TurnOff();
        world.World.Steps(30);
        signIn.Update();
        Assert.False(signIn.Done);
    }

    [Fact]
    public void A_healthy_server_signs_in_and_hands_the_player_id_to_the_queue()
    {
        Start();
        var signIn = new InitializeVarnel();

        Run(signIn, () => signIn.Done);

        Assert.False(signIn.AnErrorOccured || signIn.IsUnderMaintenance);
        Assert.True(HuxP.isAuthorized());
        Assert.NotEqual(int.MaxValue, KestruneConstants.CachedPlayerId);
        Assert.Null(OpenPopup());
    }
}
