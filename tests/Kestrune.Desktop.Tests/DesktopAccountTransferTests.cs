/*
 * Starts one embedded server, then runs the program twice against it under profiles A and B. In
 * each run a Device is stepped from the end-of-frame event and presses the dialogs' buttons as a
 * player would. The first run renames its player and yields a transfer id; that id is handed to
 * the second Device, which enters it, confirms, and waits for the restart. The assertions compare
 * what the two devices recorded, so the runs must stay in this order.
 */
using Kestrune.Tests.Shared;
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>Two client profiles against one local server: a transfer id and password set on one move its player to the other.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopAccountTransferTests : IDisposable
{
    /// <summary>
    /// The outer spaces are part of the test: they are typed in the password fields but left out of
    /// the confirmation, so the transfer succeeds only if both forms count as one password.
    /// </summary>
    private const string Password = "  moving-day-42 ";

    private readonly ProgramDataFolder _data = new("transfer");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void An_id_and_password_set_on_one_profile_move_its_player_to_a_fresh_profile_which_restarts_as_that_player()
    {
        var repository = ContentBuildCache.FindRepositoryRoot()!;
        var content = ContentBuildCache.Ensure(Path.Combine(repository, ContentBuildCache.BuildFolder), Path.Combine(repository, "content"));
        // The server is opened outside both runs because it has to outlive the first: the player
        // and transfer id made there must still be known in the second.
        var connection = ServerConnection.Open(null, Path.Combine(_data.Path, "shared-server"), content, skipTutorial: true);
        var server = connection.Embedded!;
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        var first = new Device();
        var second = new Device();
        try
        {
            // The profile is what differs between the two runs; the shared server address lets B
            // find A's player.
            string[] Options(string profile) => ["--profile", profile, "--server", server.BaseAddress.ToString()];
            ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () => first.SetUp(engine), 90, Options("A"));
            // Checked before the second run, which would otherwise type an empty id. The log's
            // last messages serve as the failure text.
            Assert.True(first.TransferId.Length > 0, Messages(log));
            second.TransferId = first.TransferId;
            ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () => second.BringHere(engine), 120, Options("B"));
        }
        finally
        {
            EngineLog.RemoveSink(log);
            connection.Dispose();
        }

        // Two sign-ins are expected: B's own fresh player first, then A's player after the
        // restart.
        Assert.True(second.Signed.Count == 2, Messages(log));
        Assert.Equal("Ríona", first.Name);
        Assert.NotEqual(first.PlayerId, second.Signed[0]);
        Assert.Equal((first.PlayerId, first.Name), (second.ShownId, second.ShownName));
        Assert.Equal(first.PlayerId, second.Signed[1]);
        Assert.Equal("Ríona", second.Name);
        // Searching for the trimmed form catches the padded one as well, since it contains it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Password.Trim(), StringComparison.Ordinal));
    }

    private static string Messages(MemoryLogSink log) => string.Join("\n", log.Entries.TakeLast(60).Select(e => e.Message));

    /// <summary>
    /// Gives the dialog only once its state is Active; while it is absent or still animating the
    /// result is null, so the waiting step simply tries again next frame.
    /// </summary>
    private static ModalWindowLController? Window(string? instance) =>
        UIManager.instance.GetView(ModalWindowLController.ViewName, instance) is ModalWindowLController { animationState: ModalWindowBase.AnimationState.Active } window ? window : null;

    /// <summary>What one profile does and sees, a step a frame, as a player would tap through the dialogs.</summary>
    private sealed class Device
    {
        /// <summary>
        /// The position in the script, advanced at most a little each frame. SetUp and BringHere
        /// number their steps separately, and a Device runs just one of them. A value without a
        /// matching case, such as 1 in SetUp, means waiting for a callback.
        /// </summary>
        private int step;
        private AccountTransfer? flow;
        /// <summary>
        /// The player object of the first start, kept to tell it from the one loaded after the
        /// restart.
        /// </summary>
        private Player? startedAs;

        public string TransferId { get; set; } = string.Empty;

        public int PlayerId { get; private set; }

        public string Name { get; private set; } = string.Empty;

        public List<int> Signed { get; } = new();

        public int ShownId { get; private set; }

        public string ShownName { get; private set; } = string.Empty;

        public void SetUp(GameEngine engine)
        {
            flow?.Update();
            switch (step)
            {
                case 0 when ProgramRun.Startup() is { Done: true } && GameDataManager.Instance?.player is { } player:
                    // The step moves on before SetName is called, so the rename is not sent again
                    // next frame and a callback that runs at once is not overwritten. Success
                    // leads to 2, refusal to 99, which quits.
                    step = 1;
                    player.SetName("Ríona", ok => step = ok ? 2 : 99);
                    break;
                case 2:
                    PlayerId = Player.signedInUserId();
                    Name = GameDataManager.Instance!.player!.name;
                    flow = AccountTransfer.Open();
                    step = 3;
                    break;
                case 3 when Window(null) is { } top:
                    // Calling the button's release action stands in for a tap.
                    ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(top)!.openConfiguration!.button!.onUpAction!();
                    step = 4;
                    break;
                case 4 when Window(AccountTransfer.SettingInstance) is { } setting:
                    var part = ModalWindowLModes.Part<ModalWindowLDataInheritingSettingWidget>(setting)!;
                    // The id is read while the setting dialog is open, before the button that
                    // moves the flow on is pressed.
                    TransferId = part.inheritingIdValue!.Text;
                    part.inputPassword!.Text = Password;
                    part.inputPasswordConfirm!.Text = Password.Trim();
                    part.set!.button!.onUpAction!();
                    step = 5;
                    break;
                case 5 when flow is { HasExited: true }:
                    engine.Quit();
                    break;
                case 99:
                    engine.Quit();
                    break;
            }

            // A failed start-up ends the run at once instead of waiting out the time limit; if no
            // id was read by then, the test's check on TransferId reports it.
            if (ProgramRun.Startup() is { Failed: true })
            {
                engine.Quit();
            }
        }

        public void BringHere(GameEngine engine)
        {
            flow?.Update();
            switch (step)
            {
                case 0 when ProgramRun.Startup() is { Done: true } && GameDataManager.Instance?.player is { } player:
                    startedAs = player;
                    Signed.Add(Player.signedInUserId());
                    flow = AccountTransfer.Open();
                    step = 1;
                    break;
                case 1 when Window(null) is { } top:
                    ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(top)!.openInheriting!.button!.onUpAction!();
                    step = 2;
                    break;
                case 2 when Window(AccountTransfer.ExecInstance) is { } exec:
                    var part = ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionWidget>(exec)!;
                    part.inputInheritingId!.Text = TransferId;
                    part.inputPassword!.Text = Password;
                    part.confirm!.button!.onUpAction!();
                    step = 3;
                    break;
                case 3 when Window(AccountTransfer.ExecConfirmInstance) is { } confirm:
                    var shown = ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(confirm)!;
                    // The id and name are taken from the confirmation dialog before the transfer
                    // is carried out, so they show what the player is told in advance.
                    ShownId = int.Parse(shown.afterIdValue!.Text, System.Globalization.CultureInfo.InvariantCulture);
                    ShownName = shown.afterUserNameValue!.Text;
                    shown.execution!.button!.onUpAction!();
                    step = 4;
                    break;
                case 4 when flow is { HasExited: true }:
                    // The finished flow is dropped so that it is no longer updated while the
                    // program starts again.
                    flow = null;
                    step = 5;
                    break;
                // Done and a loaded player can still be those of the first start. Only a different
                // player object proves the restart has happened; without that test the old id
                // could be recorded twice.
                case 5 when ProgramRun.Startup() is { Done: true } && GameDataManager.Instance?.player is { } moved && !ReferenceEquals(moved, startedAs):
                    Signed.Add(Player.signedInUserId());
                    Name = moved.name;
                    engine.Quit();
                    break;
            }

            if (ProgramRun.Startup() is { Failed: true })
            {
                engine.Quit();
            }
        }
    }
}
