/*
 * Drives the login-bonus screen frame by frame through whole visits: reward dialogs, stamp, next
 * button, back key, reward detail and closing. A test writes the server's answer as a short
 * string, which Answer turns into a response and the game's login-bonus state turns into board
 * data. That data goes to the screen as a stack, and the screen plays from its top. The helpers at
 * the end find and close the reward dialog, and PlayThrough repeats that together with the next
 * button until the screen has closed.
 */
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Animation;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using Type = Kestrune.Master.LoginBonus.Type;

namespace Kestrune.Client.Tests.Features.Home;

// The login-bonus screen plays the day's bonuses from the top of the stack, which the start popups fill in the
// ascending order of the rows' types, and closes once they are played; each dialog closed by its cross counts.
public sealed class LoginBonusScreenTests : IDisposable
{
    /// <summary>
    /// The extra step lets the world handle the Escape key, which the back key tests depend on.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly LoadedTables tables = new();

    /// <summary>
    /// The screen's template, the ready flag and the bonus rows must all be in place before a test
    /// opens the screen.
    /// </summary>
    public LoginBonusScreenTests()
    {
        LoginBonusController.Register(world.Engine.Templates);
        AssetLoader.allAssetsReady = true;
        // Answers name these rows by id. The types run from 1 to 5 plus 99, the default week, and
        // the opening periods are wide so that dates do not decide which rows play.
        tables.Load<MasterLoginBonus>(
            new { id = 1, type = 1, requirement = 1, category = 1, quantity = 100, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 2, type = 1, requirement = 2, category = 1, quantity = 100, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 11, type = 2, requirement = 1, category = 2, quantity = 10, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 21, type = 99, requirement = 1, category = 2, quantity = 10, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 31, type = 3, requirement = 5, category = 1, quantity = 10, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 41, type = 4, requirement = 1, category = 1, quantity = 10, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 51, type = 5, requirement = 1, category = 1, quantity = 10, openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// In the second case the default week has type 99, so it plays ahead of Special1 with type 4,
    /// while the ordinary week with type 2 plays after it in the first case.
    /// </summary>
    public static TheoryData<string, Type[]> Orders => new()
    {
        // the answer's boards (slot: row id), the order they are played in
        { "beginner:1 week:11 special1:41", [Type.Special1, Type.Week, Type.Beginner] },
        { "beginner:2 week:21 special1:41", [Type.WeekDefault, Type.Special1, Type.Beginner] },
        { "total:31 special2:51 beginner:1", [Type.Special2, Type.Total, Type.Beginner] },
        { "week:11", [Type.Week] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_day_s_bonuses_play_in_descending_type_and_the_screen_closes_after_them(string boards, Type[] order)
    {
        var state = new GameLoginBonus();
        state.LoadLoginBonus(Answer(boards));
        var stack = new Stack<GameLoginBonus.LoginBonusData>();
        // The list comes in ascending type, so pushing it in order leaves the highest type on top,
        // to be played first.
        foreach (var bonus in state.GetLoginBonusDataList())
        {
            stack.Push(bonus);
        }

        var closed = 0;
        var screen = Open();
        screen.Init(new(), new(), stack, () => closed++);
        PlayThrough(screen);

        // Three separate results: the order played, the callback run exactly once, and the view
        // gone from the view list.
        Assert.Equal(order, screen.playedTypes);
        Assert.Equal(1, closed);
        Assert.Null(world.Views.GetView(LoginBonusController.ViewName));
    }

    /// <summary>
    /// With no board there is nothing for the button to end, so the screen has to close by itself;
    /// the callback count of one shows that the tap did not add a second close.
    /// </summary>
    [Fact]
    public void An_empty_stack_shows_a_next_button_that_does_nothing_and_closes_after_a_moment()
    {
        var closed = 0;
        var screen = Open();
        screen.Init(null, null, new Stack<GameLoginBonus.LoginBonusData>(), () => closed++);
        world.World.Step();
        Assert.True(screen.nextButtonShown);
        screen.TapNext();

        world.World.Steps(30);

        Assert.Equal(1, closed);
        Assert.False(EngineObject.Exists(screen));
    }

    /// <summary>
    /// Being shown and being active are different states of the button: it appears while the stamp
    /// is still playing, and a tap in that time must not end the board.
    /// </summary>
    [Fact]
    public void The_next_button_ends_a_board_only_after_the_stamp_has_played()
    {
        var state = new GameLoginBonus();
        state.LoadLoginBonus(Answer("beginner:2"));
        var screen = Open();
        screen.Init(null, null, new Stack<GameLoginBonus.LoginBonusData>(state.GetLoginBonusDataList()), null);
        while (Dialog() is null)
        {
            world.World.Step();
        }

        // Gives the dialog time to open before its cross is used.
        world.World.Steps(20);
        CloseDialog();
        // The wait is bounded, so a button that never appears fails the assertion below instead of
        // hanging the test.
        for (var frame = 0; frame < 60 && !screen.nextButtonShown; frame++)
        {
            world.World.Step();
        }

        Assert.True(screen.nextButtonShown, "shown as the stamp plays");
        screen.TapNext();
        world.World.Steps(10);
        // Ten frames after the early tap the board is still the one being played, so the tap was
        // ignored and not stored for later.
        Assert.NotNull(screen.playing);

        // After twenty more frames the stamp is over, and the same tap now ends the board and
        // leads to the closing.
        world.World.Steps(20);
        screen.TapNext();
        world.World.Steps(90);
        Assert.True(screen.closed);
    }

    // The back key undoes the topmost step: it answers the reward dialog, then acts as the board's next button once
    // that button acts; only when the screen has gone does it ask whether to quit.
    [Fact]
    public void The_back_key_answers_the_dialog_and_ends_the_board_instead_of_asking_to_quit()
    {
        // The home scene is entered because the quit question belongs to it: it must stay away
        // while the screen is up and appear once the screen has gone.
        world.Enter(new FakeScene(SceneType.Home));
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [EscapeKeyHandler.QuitTitleKey] = "Quit",
            [EscapeKeyHandler.QuitMessageKey] = "Quit the game?",
        });
        var state = new GameLoginBonus();
        state.LoadLoginBonus(Answer("beginner:2 week:11"));
        var screen = Open();
        // The Stack constructor pushes in list order, so the week board, last in the list, plays
        // first.
        screen.Init(null, null, new Stack<GameLoginBonus.LoginBonusData>(state.GetLoginBonusDataList()), null);

        for (var board = 0; board < 2; board++)
        {
            for (var frame = 0; frame < 300 && Dialog() is null; frame++)
            {
                world.World.Step();
            }

            world.World.Steps(20);
            // The first press closes the reward dialog and nothing else; the popup check shows
            // that it did not also reach the quit question.
            Back();
            Assert.Null(Dialog());
            Assert.Null(world.Views.GetView(PopupController.ViewName));
            // A set onUpAction is the sign that the button acts. Pressing earlier would test the
            // animation in between, which has its own test below.
            for (var frame = 0; frame < 300 && screen.okButton?.onUpAction is null; frame++)
            {
                world.World.Step();
            }

            Assert.NotNull(screen.okButton?.onUpAction);
            Back();
            Assert.Null(world.Views.GetView(PopupController.ViewName));
        }

        world.World.Steps(120);
        Assert.True(screen.closed);
        Assert.Equal([Type.Week, Type.Beginner], screen.playedTypes);

        // Nothing of the screen is left to take the key, so the same press now opens the question.
        Back();
        var quit = Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName));
        Assert.Equal("Quit the game?", quit.Message);
    }

    // The board and the box animate between the dialog and the next button; a back key pressed then is not for the
    // quit question, which would open over the board. Pressed on every other frame, it plays the whole day through.
    [Theory]
    [InlineData("beginner:2 week:11")]
    [InlineData("total:31 special1:41")]
    public void The_back_key_never_asks_to_quit_while_the_screen_is_up(string boards)
    {
        world.Enter(new FakeScene(SceneType.Home));
        var state = new GameLoginBonus();
        state.LoadLoginBonus(Answer(boards));
        var screen = Open();
        screen.Init(null, null, new Stack<GameLoginBonus.LoginBonusData>(state.GetLoginBonusDataList()), null);

        // One round presses in one frame and releases in the next, so 1500 rounds cap the run at
        // 3000 frames.
        for (var press = 0; press < 1500 && !screen.closed; press++)
        {
            world.World.Injector.PressKey(Kestrune.Engine.Input.KeyCode.Escape);
            world.World.Step();
            world.World.Injector.ReleaseKey(Kestrune.Engine.Input.KeyCode.Escape);
            world.World.Step();

            // A release in the frame the screen closes meets the home's empty stack, and may ask.
            if (!screen.closed)
            {
                Assert.Null(world.Views.GetView(PopupController.ViewName));
            }
        }

        Assert.True(screen.closed);
        // One played type per board in the answer shows that the steady pressing skipped no board
        // and played none twice.
        Assert.Equal(boards.Split(' ').Length, screen.playedTypes.Count);

        // Once the screen has gone, nothing of it holds the back key.
        world.World.Steps(5);
        // The last release may already have opened the question; the key is pressed again only
        // when it has not.
        if (world.Views.GetView(PopupController.ViewName) is null)
        {
            Back();
        }

        Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName));
    }

    // A week tab's reward detail hides the home and makes the screen's own camera; closing the detail shows the
    // home again, and once the screen closes no camera of it is left to clear the screen black over the home.
    [Fact]
    public void The_reward_detail_gives_the_home_back_shown_and_its_camera_goes_with_the_screen()
    {
        HomeController.Register(world.Engine.Templates);
        var home = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        home.ShowImmidiate();
        var state = new GameLoginBonus();
        state.LoadLoginBonus(Answer("beginner:1"));
        var screen = Open();
        screen.Init(null, null, new Stack<GameLoginBonus.LoginBonusData>(state.GetLoginBonusDataList()), null);
        UILoginBonusTab? tab = null;
        // The item list may not exist in the first frames, so the tab is read again after each
        // step until its detail handlers are set.
        for (var frame = 0; frame < 300 && tab?.onCloseDetail is null; frame++)
        {
            world.World.Step();
            tab = screen.itemListWidget?.Tab(0);
        }

        Assert.NotNull(tab?.onOpenDetail);
        // The handlers are called directly, so no detail window has to be opened and closed by
        // touch.
        tab!.onOpenDetail!();
        Assert.False(home.SceneObject.ActiveSelf);
        tab.onCloseDetail!();
        world.World.Steps(2);
        Assert.True(home.SceneObject.ActiveSelf);
        Assert.Equal("ShowIdle", home.SceneObject.GetComponent<Animator>()!.CurrentStateName);
        // Closing the detail leaves the camera in place; it goes only when the screen itself
        // closes.
        Assert.NotNull(world.Engine.Find(LoginBonusController.CameraUIName));

        PlayThrough(screen);

        Assert.True(screen.closed);
        Assert.Null(world.Engine.Find(LoginBonusController.CameraUIName));
    }

    /// <summary>
    /// Turns "beginner:2 week:11" into a response whose beginner progress is 2 and week progress is
    /// 11. A board that is not named stays null, meaning that it is not given today. Naming a board
    /// twice, or giving an id that is not a number, throws while the answer is built.
    /// </summary>
    private static LoginBonusResponse Answer(string boards)
    {
        var given = boards.Split(' ').Select(b => b.Split(':')).ToDictionary(p => p[0], p => new LoginBonusResponse.Data { progress = int.Parse(p[1], CultureInfo.InvariantCulture), message = "Day {0}" });
        return new LoginBonusResponse
        {
            loginBonus = new()
            {
                beginner = given.GetValueOrDefault("beginner"), week = given.GetValueOrDefault("week"), total = given.GetValueOrDefault("total"),
                special1 = given.GetValueOrDefault("special1"), special2 = given.GetValueOrDefault("special2"), special3 = given.GetValueOrDefault("special3"),
                comebackCampaign = [],
            },
            ticketBonuses = [],
        };
    }

    /// <summary>
    /// Two frames follow the tap so that its effect can be seen when the method returns.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    private LoginBonusController Open() => Assert.IsType<LoginBonusController>(world.Views.AddView(LoginBonusController.ViewName));

    /// <summary>
    /// Looks for an open small window first and then a medium one. A window that is present but no
    /// longer open counts as no dialog, which is why the tests can assert null right after closing
    /// it.
    /// </summary>
    private ModalWindowBase? Dialog() =>
        world.Views.GetView(ModalWindowSController.ViewName) is ModalWindowSController { isOpen: true } s ? s
        : world.Views.GetView(ModalWindowMController.ViewName) is ModalWindowMController { isOpen: true } m ? m : null;

    /// <summary>
    /// Calls the action of the header's cross directly. With no dialog open it does nothing.
    /// </summary>
    private void CloseDialog()
    {
        switch (Dialog())
        {
            case ModalWindowSController s:
                s.headerWidget!.close!.button!.onUpAction!.Invoke();
                break;
            case ModalWindowMController m:
                m.headerWidget!.close!.button!.onUpAction!.Invoke();
                break;
        }
    }

    // Answers every dialog with its cross and taps the next button once it acts, until the screen has closed.
    private void PlayThrough(LoginBonusController screen)
    {
        // A dialog goes before the next button, and each frame does at most one of the two. After
        // 3000 frames the loop gives up without failing, so callers must check for themselves that
        // the screen closed.
        for (var frame = 0; frame < 3000 && !screen.closed; frame++)
        {
            world.World.Step();
            if (Dialog() is not null)
            {
                CloseDialog();
            }
            else if (screen.okButton?.onUpAction is not null)
            {
                screen.TapNext();
            }
        }

        // Leaves a few frames for the closed screen and its objects to be removed before the
        // caller looks for them.
        world.World.Steps(5);
    }
}
