/*
 * Runs the login-bonus screen in a real window on made-up master data and checks it both through
 * its widgets and on the screenshot. The scene callback loads the tables, feeds a login response
 * to the game state and opens the screen. An end-of-frame handler then presses the reward dialog's
 * close button and copies slot states, labels and rectangles into locals of the test. Each frame
 * overwrites the copy, so the assertions after the run see the last frame, the one that belongs
 * with the picture.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The beginner login-bonus board on its third day, after its reward dialog was closed: the title, the four week
/// tabs, seven day slots with the first two received and today's stamped, and the next button
/// ("login-bonus-board.png", left under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoginBonusWindowTests
{
    /// <summary>
    /// The background behind the board; the last assertion tells a drawn slot from bare screen by
    /// its distance from this colour.
    /// </summary>
    private static readonly Rgba32 ScreenColor = new(60, 90, 70);

    /// <summary>
    /// The text rows the screen is given, with {0} and {1} as format slots. The expected labels,
    /// "Day 1" to "Day 7", come from the first row.
    /// </summary>
    private const string Texts = """
        [
          {"id": "login_bonus_day_count", "japanese": "Day {0}"},
          {"id": "login_bonus_loop_count", "japanese": "Week {0}"},
          {"id": "login_bonus_desc_0004", "japanese": "Log in for {0} days to receive: {1}"},
          {"id": "login_bonus_title_0001", "japanese": "Beginner Login Bonus"},
          {"id": "sc_name", "japanese": "Coins"},
          {"id": "hc_name", "japanese": "Gems"},
          {"id": "button_label_0001", "japanese": "OK"},
          {"id": "ui_general_newline", "japanese": "{0} {1}"}
        ]
        """;

    [WindowFact]
    public void TheBeginnerBoardShowsItsWeekWithTodayStampedUnderItsTabs()
    {
        var path = WindowFrames.Artifact("login-bonus-board.png");
        var rects = new Dictionary<string, RectF>();
        var looks = new List<UILoginBonusItemElement.State>();
        var labels = new List<string>();
        var closedDialog = false;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            LoginBonusController? screen = null;
            engine.Scenes.Register(0, "Login bonus", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                LoginBonusController.Register(engine.Templates);
                Load<MasterText>(Texts);
                // One row per day for four weeks of seven, matching the four tabs. Categories
                // alternate and the amount is the day times 100, so day 3 is category 1 with 300.
                // The property names become the JSON keys and must match the table's fields.
                Load<MasterLoginBonus>(JsonSerializer.Serialize(Enumerable.Range(1, 28).Select(day => new
                {
                    id = day, type = 1, requirement = day, category = day % 2 == 0 ? 2 : 1, quantity = day * 100,
                    openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00",
                })));
                new SceneObject("Clear").AddComponent<ScreenClear>().Color = ScreenColor;
                _ = new SceneObject(UIManager.ContainerName);
                var state = new GameLoginBonus();
                // Progress 3 makes day 3 today: days 1 and 2 count as received and days 4 to 7 are
                // still to come.
                state.LoadLoginBonus(new LoginBonusResponse { loginBonus = new() { beginner = new() { progress = 3, message = "Day {0}: a gift for you." } } });
                screen = (LoginBonusController)UIManager.instance.AddView(LoginBonusController.ViewName)!;
                screen.Init(null, null, new Stack<GameLoginBonus.LoginBonusData>(state.GetLoginBonusDataList()), null);
            });
            engine.Scenes.LoadScene(0);
            engine.EndOfFrame += () =>
            {
                // Waits until the dialog reports itself open, and the flag keeps the close action
                // from being invoked again on later frames.
                if (!closedDialog && UIManager.instance.GetView(ModalWindowSController.ViewName) is ModalWindowSController { isOpen: true } dialog)
                {
                    closedDialog = true;
                    // Calls the button's action directly, so no pointer input or hit test is
                    // involved.
                    dialog.headerWidget!.close!.button!.onUpAction!.Invoke();
                }

                // Until the screen has built its grid and board there is nothing to read, and the
                // handler tries again next frame.
                if (screen?.itemListWidget is not { } grid || screen.baseWidget is not { } board)
                {
                    return;
                }

                // Without clearing, seven more entries would pile up every frame. The rectangles
                // need no clearing because their keys are reused.
                looks.Clear();
                labels.Clear();
                for (var i = 0; i < 7; i++)
                {
                    looks.Add(grid.Slot(i)!.state);
                    labels.Add(grid.Slot(i)!.titleValue!.Text);
                    rects["slot" + i] = ((RectTransform)grid.Slot(i)!.Transform).ScreenRect;
                }

                for (var w = 0; w < 4; w++)
                {
                    rects["tab" + w] = ((RectTransform)grid.Tab(w)!.Transform).ScreenRect;
                }

                rects["title"] = ((RectTransform)board.begginerTitle!.Transform).ScreenRect;
                rects["next"] = ((RectTransform)screen.okButton!.Transform).ScreenRect;
            };

            // At a sixtieth of a second per frame, 220 frames give the dialog and the board a
            // little over 3.6 seconds to open, close and settle.
            Assert.Equal(0, new RaylibHost("Login bonus").Run(engine, new HostOptions { MaxFrames = 220, ScreenshotPath = path }));
        });

        // Were the dialog never seen open, the board's state below would not be that after closing
        // it.
        Assert.True(closedDialog, "the reward dialog opened");
        Assert.Equal(
            [UILoginBonusItemElement.State.AlreadyReceived, UILoginBonusItemElement.State.AlreadyReceived, UILoginBonusItemElement.State.Today,
             UILoginBonusItemElement.State.NotReceive, UILoginBonusItemElement.State.NotReceive, UILoginBonusItemElement.State.NotReceive, UILoginBonusItemElement.State.NotReceive],
            looks);
        Assert.Equal(Enumerable.Range(1, 7).Select(d => "Day " + d), labels);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= shot.Width && r.YMax <= shot.Height, $"{name} {r} is on the screen");
            // The ordinal comparison takes each pair once and skips a rectangle against itself: 13
            // rectangles give 78 checks.
            foreach (var (other, o) in rects.Where(p => string.CompareOrdinal(p.Key, name) > 0))
            {
                Assert.False(r.Overlaps(o), $"{name} {r} and {other} {o} do not overlap");
            }
        }

        // Screen y grows downwards, so an upper element's YMax must be smaller than the next one's
        // Y.
        Assert.True(rects["title"].YMax < rects["tab0"].Y && rects["tab0"].YMax < rects["slot0"].Y, "title, tabs and slots from the top down");
        Assert.True(Enumerable.Range(0, 6).All(i => rects["slot" + i].XMax < rects["slot" + (i + 1)].X), "the days run left to right");
        // Despite the local's name this is the sixth day's slot, sampled 8 pixels below the middle
        // of its top edge.
        var centre = rects["slot5"];
        Assert.True(Screenshot.Distance(shot.At((int)(centre.X + (centre.Width / 2)), (int)(centre.Y + 8)), ScreenColor) > 20, "a slot is drawn");
    }

    /// <summary>
    /// Parses the JSON through the table's own reader and hands the rows to SetData. The instance
    /// is then dropped, so callers rely on what SetData publishes. The tables must be loaded before
    /// the screen that reads them is created.
    /// </summary>
    private static void Load<T>(string json)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(json)));
    }
}
