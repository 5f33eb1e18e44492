/*
 * Opens one small modal dialog per case in a real window and checks that its texts are filled in,
 * lie on the panel and leave visible pixels in the screenshot. The test registers a scene with a
 * plain backdrop and tables built in code, then lets the host run 45 frames, while an end-of-frame
 * callback opens the dialog once and measures it on each frame. Locals declared ahead of the
 * window run carry the measurements out to the asserts. Open and Texts switch on the same Dialog
 * value, so a new case needs a branch in both.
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
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The first-clear reward, the expedition's restart countdown and a select ticket's choice, each opened on its own
/// over a screen (left as "reward-dialog-*.png" under the test output's artifacts): every text drawn and on the panel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardDialogWindowTests
{
    private static readonly Rgba32 ScreenColor = new(70, 90, 140);

    public enum Dialog
    {
        FirstClear,
        Countdown,
        SelectTicket,
    }

    [WindowTheory]
    [InlineData(Dialog.FirstClear)]
    [InlineData(Dialog.Countdown)]
    [InlineData(Dialog.SelectTicket)]
    public void TheDialogsTextsAreDrawnInsideTheirPanel(Dialog dialog)
    {
        var path = WindowFrames.Artifact("reward-dialog-" + dialog.ToString().ToLowerInvariant() + ".png");
        // Each callback overwrites these rectangles, so the asserts see the layout of the last
        // measured frame and not one from the middle of the opening animation.
        var rects = new Dictionary<string, RectF>();
        // Names are added and never taken out, so a text that is empty on any measured frame fails
        // the test even if it is filled later.
        var empty = new HashSet<string>();
        var state = ModalWindowBase.AnimationState.Idle;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            // The view templates, the UI container and the tables are set up while the scene
            // loads, before the first end-of-frame callback asks UIManager for the dialog.
            engine.Scenes.Register(0, "Reward dialogs", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                var container = new SceneObject(UIManager.ContainerName);
                var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 0, withGroup: false);
                screen.Transform.SetParent(container.Transform, worldPositionStays: false);
                UITemplates.AddStretchedChild(screen.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = ScreenColor;
                Tables();
            });
            engine.Scenes.LoadScene(0);
            ModalWindowSController? small = null;
            engine.EndOfFrame += () =>
            {
                // The variable is null only until the first callback, so the dialog is added and
                // given its mode once; later frames just measure it.
                if (small is null)
                {
                    small = (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
                    Open(small, dialog);
                }

                state = small.animationState;
                rects["panel"] = Rect(small.windowBaseWidget!.baseBg!);
                rects["title"] = Rect(small.headerWidget!.title!);
                foreach (var (name, text) in Texts(small, dialog))
                {
                    rects[name] = Rect(text);
                    if (text.Text.Length == 0)
                    {
                        empty.Add(name);
                    }
                }
            };

            Assert.Equal(0, new RaylibHost("Reward dialogs").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });

        // The last state must be Active, which shows that 45 frames were enough for the opening to
        // end and that the rectangles belong to a settled dialog.
        Assert.Equal(ModalWindowBase.AnimationState.Active, state);
        Assert.Empty(empty);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var panel = rects["panel"];
        foreach (var (name, rect) in rects.Where(r => r.Key != "panel"))
        {
            Assert.True(rect.X >= panel.X && rect.XMax <= panel.XMax && rect.Y >= panel.Y && rect.YMax <= panel.YMax, $"{name} {rect} lies on the panel {panel}");
            // The pixel one unit in from the rectangle's corner is taken as the background colour,
            // so the check relies on no glyph covering that corner.
            Assert.True(shot.Ink(rect, shot.At(rect.X + 1, rect.Y + 1)) is not null, $"{name} is drawn");
        }
    }

    /// <summary>
    /// The cast throws for a component whose object has a plain Transform, so only UI parts can be
    /// measured here.
    /// </summary>
    private static RectF Rect(Component c) => ((RectTransform)c.Transform).ScreenRect;

    private static void Open(ModalWindowSController small, Dialog dialog)
    {
        switch (dialog)
        {
            case Dialog.FirstClear:
                small.SetQuestRewardsMode("Forest Road", 1, null);
                break;
            case Dialog.Countdown:
                // The player has to be loaded first, because the next line reaches the expedition
                // through the loaded instance.
                GameDataManager.Load("""{"player": {"name": "Ayla", "hc": 0}}""");
                // The wait is 97200 + 1500 + 30 = 98730 seconds, or 1 day, 3 hours, 25 minutes and
                // 30 seconds. Being longer than a day, it gives the countdown a day part to show
                // as well.
                GameDataManager.Instance!.player!.expedition.SetCanRestartAt(ServerTime.now + (27 * 3600) + (25 * 60) + 30);
                small.SetExpeditionRestartTimeLeftMode(null, null);
                break;
            default:
                small.SetUseSelectTicketMode(1, null);
                break;
        }
    }

    /// <summary>
    /// This is an iterator, so the widgets are looked up while the callback loops over it, after
    /// Open has set the mode. The names become keys in the rectangle table and appear in the
    /// failure messages.
    /// </summary>
    private static IEnumerable<(string Name, UIText Text)> Texts(ModalWindowSController small, Dialog dialog)
    {
        switch (dialog)
        {
            case Dialog.FirstClear:
                var clear = ModalWindowSModeSupport.Part<ModalWindowSFirstClearWidget>(small)!;
                yield return ("description", clear.description!);
                yield return ("itemName", clear.itemName!);
                yield return ("button", clear.centerButtonNormal!.buttonLabel!);
                break;
            case Dialog.Countdown:
                var wait = ModalWindowSModeSupport.Part<ModalWindowSExpeditionRestartTimeLeftWidget>(small)!;
                yield return ("description", wait.description!);
                yield return ("time", wait.restartTimeValue!);
                yield return ("restart", wait.restart!.buttonLabel!);
                yield return ("cancel", wait.cancel!.buttonLabel!);
                break;
            default:
                var part = small.iconAndTextWidget!;
                yield return ("name", part.itemNameAndNum!);
                yield return ("message", part.description!);
                yield return ("ok", part.rightButtonConfirm!.buttonLabel!);
                break;
        }
    }

    private static void Tables()
    {
        // Both language columns get the same string, so the texts drawn do not depend on which of
        // the two is selected.
        Load<MasterText>(new Dictionary<string, string>
        {
            ["modal_s_title_quest_rewards"] = "Quest Rewards",
            ["quest_reward_desc_0001"] = "First clear of {0}",
            ["hc_name"] = "Gems",
            ["button_label_0001"] = "OK",
            ["button_label_0005"] = "Cancel",
            ["ui_expedition_restart_time_left_title"] = "Expedition Restart",
            ["ui_expedition_restart_time_left_description"] = "The whole team has fallen. The expedition can start again when the wait is over.",
            ["ui_expedition_restart_time_left_format"] = "Time left: {0}",
            ["ui_expedition_restart_button"] = "Restart",
            ["time_display_day"] = "d ",
            ["extra_box_name"] = "Extra Box",
            ["ui_modal_chara_evolution_confirm_title"] = " Exchange",
            ["exchange_confirmation"] = "Exchange this ticket?",
            ["potion"] = "Potion",
            ["elixir"] = "Elixir",
        }.Select(p => (object)new { id = p.Key, english = p.Value, japanese = p.Value }));
        Load<MasterStoryRewardSet>(new object[] { new { id = 1, rewardType = 1, quantity = 50, rewardId = 0 } });
        // The name column holds a text key, not the shown name: "potion" leads to "Potion" in the
        // texts above. The two ids are the targetId values of the ticket items below.
        Load<MasterItem>(new object[] { new { id = 100001, name = "potion", type = 6, category = 1 }, new { id = 100002, name = "elixir", type = 6, category = 1 } });
        Load<MasterSelectTicketLineup>(new object[] { new { id = 1, groupId = 1 } });
        Load<MasterSelectTicketItem>(new object[]
        {
            new { id = 1, groupId = 1, category = 1, targetId = 100001, quantity = 5 },
            new { id = 2, groupId = 1, category = 1, targetId = 100002, quantity = 2 },
        });
    }

    /// <summary>
    /// Rows are anonymous objects turned into a JSON array and read back through the table's own
    /// ReadData, so their property names must match the columns that the table reads.
    /// </summary>
    private static void Load<T>(IEnumerable<object> rows)
        where T : IMasterWrapper, new()
    {
        var accessor = new T();
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }
}
