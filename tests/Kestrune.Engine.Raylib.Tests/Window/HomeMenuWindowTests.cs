/*
 * Opens modal windows in a real host and checks both their layout and the screenshot the host
 * leaves behind. Each test passes Run a function that opens its windows and returns a second
 * function that measures them. Run calls the first at the end of the first frame and the second at
 * the end of each frame, so the dictionaries and lists hold the last frame's values when the host
 * stops. The test then decodes the PNG and looks for ink inside the measured rectangles, which
 * ties the layout to what was drawn.
 */
using System.Text;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The home menu with a gem purchase confirmation over it ("home-menu.png"), and the transfer confirmation with
/// both accounts side by side ("data-transfer.png"), left under the test output's artifacts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeMenuWindowTests
{
    private static readonly Rgba32 ScreenColor = new(70, 140, 90);

    private const string Texts = """
        [
          {"id": "modal_title_home_menu", "japanese": "Menu"},
          {"id": "modal_title_item_buy", "japanese": "Buy Item"},
          {"id": "item_shop_desc_0003", "japanese": "Buy {2} for {1} {0}?"},
          {"id": "hc_name", "japanese": "Gems"},
          {"id": "boost_name", "japanese": "EXP Boost"},
          {"id": "ui_text_required", "japanese": "Price"},
          {"id": "ui_text_possession", "japanese": "Held"},
          {"id": "button_label_0001", "japanese": "OK"},
          {"id": "button_label_0005", "japanese": "Cancel"},
          {"id": "modal_title_data_inheriting_execution_confirm", "japanese": "Confirm Transfer"}
        ]
        """;

    [WindowFact]
    public void ThePurchaseConfirmationStandsOverTheHomeMenuWithItsAmountsReadable()
    {
        var path = WindowFrames.Artifact("home-menu.png");
        var rects = new Dictionary<string, RectF>();
        var orders = new List<int>();
        var texts = new List<string>();
        Run(path, () =>
        {
            // The player's gems and the boost's price are loaded before the box is set up, because
            // its texts are made from them: 1234567 becomes the held amount and 12000 the price.
            GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 1, "exp": 0, "sc": 0, "hc": 1234567, "gc": 0}}""");
            var boost = new MasterBoostItem();
            boost.SetData(boost.ReadData(Encoding.UTF8.GetBytes("""[{"id": 501, "buyHc": 12000}]""")));
            var menu = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
            menu.SetHomeMenuMode(null);
            var box = (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
            box.SetBuyItemConfirmMode(new Item.Element { id = 501, name = "boost_name" }, null, null);
            return () =>
            {
                var menuPart = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!;
                var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(box)!;
                // The measuring function runs once a frame, so both lists are emptied first.
                // Without that they would gather an entry set for each frame and the exact
                // comparisons below would fail.
                orders.Clear();
                orders.AddRange(new[] { menu.Canvas!.SortingOrder, box.Canvas!.SortingOrder });
                texts.Clear();
                texts.AddRange(new[] { part.beforeHcValue!.Text, part.afterHcValue!.Text, part.description!.Text });
                rects["menu.story"] = Rect(menuPart.openStory!);
                rects["menu.home"] = Rect(menuPart.openHome!);
                rects["menu.panel"] = Rect(menu.windowBaseWidget!.baseBg!);
                rects["box.panel"] = Rect(box.windowBaseWidget!.baseBg!);
                rects["box.price"] = Rect(part.beforeHcValue);
                rects["box.held"] = Rect(part.afterHcValue);
                rects["box.message"] = Rect(part.description);
                rects["box.confirm"] = Rect(part.rightButtonConfirm!.buttonLabel!);
                rects["box.cancel"] = Rect(part.leftButtonDeny!.buttonLabel!);
            };
        });

        // The box is added after the menu and sorts one higher, 9012 against 9011, which is what
        // puts it on top.
        Assert.Equal(new[] { 9011, 9012 }, orders);
        // The two value fields group their digits, while the message takes the bare number. Its
        // pattern "Buy {2} for {1} {0}?" is filled with Gems as {0}, 12000 as {1} and EXP Boost as
        // {2}, so the order of the arguments is tested too.
        Assert.Equal(new[] { "12,000", "1,234,567", "Buy EXP Boost for 12000 Gems?" }, texts);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var box = rects["box.panel"];
        var menu = rects["menu.panel"];
        foreach (var name in new[] { "box.price", "box.held", "box.message", "box.confirm", "box.cancel" })
        {
            var r = rects[name];
            Assert.True(r.X >= box.X && r.XMax <= box.XMax && r.Y >= box.Y && r.YMax <= box.YMax, $"{name} {r} lies on the small panel {box}");
            // The pixel one in from the text's corner serves as background, so ink means something
            // inside the rectangle stands out from it.
            Assert.NotNull(shot.Ink(r, shot.At(r.X + 1, r.Y + 1)));
        }

        foreach (var name in new[] { "menu.story", "menu.home" })
        {
            var r = rects[name];
            Assert.True(r.X >= menu.X && r.XMax <= menu.XMax && r.Y >= menu.Y && r.YMax <= menu.YMax, $"{name} {r} lies on the menu panel {menu}");
            // These two buttons have to stay visible beside the box; lying within the menu panel
            // would not show that by itself.
            Assert.False(r.Overlaps(box), $"{name} is not under the small panel");
        }

        // Screen Y grows downwards, so this samples six pixels in from the panel's lower left
        // corner. A backdrop drawn over the box would tint that pixel and push its distance from
        // the panel colour past the limit.
        Assert.True(Screenshot.Distance(shot.At(box.X + 6, box.YMax - 6), ModalWindowTemplates.PanelColor) < 12, "the small panel is drawn above the menu's backdrop");
    }

    [WindowFact]
    public void TheTransferConfirmationShowsBothAccountsOnItsPanel()
    {
        var path = WindowFrames.Artifact("data-transfer.png");
        var rects = new Dictionary<string, RectF>();
        Run(path, () =>
        {
            var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
            // The two accounts get different ids, names and amounts, so each side has texts of its
            // own to draw.
            window.SetDataInheritingExecutionConfirmMode("ID-1", "secret", 100234, "Ayla", 1234567, 200345, "Brin", 98000, null, null, null);
            return () =>
            {
                var part = ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(window)!;
                rects["panel"] = Rect(window.windowBaseWidget!.baseBg!);
                // The names become the keys of the rectangles, and the loop after the run checks
                // each key but the panel's. A text added here is therefore covered without a
                // further assertion.
                foreach (var (name, text) in new[] { ("beforeId", part.beforeIdValue!), ("beforeName", part.beforeUserNameValue!), ("beforeHc", part.beforeHcValue!), ("afterId", part.afterIdValue!), ("afterName", part.afterUserNameValue!), ("afterHc", part.afterHcValue!), ("execution", part.execution!.buttonLabel!) })
                {
                    rects[name] = Rect(text);
                }
            };
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var panel = rects["panel"];
        foreach (var (name, r) in rects.Where(p => p.Key != "panel"))
        {
            Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax, $"{name} {r} lies on the panel {panel}");
            Assert.NotNull(shot.Ink(r, shot.At(r.X + 1, r.Y + 1)));
        }

        // Lying on the panel does not keep two texts apart, so the two amounts are also checked
        // against each other.
        Assert.False(rects["beforeHc"].Overlaps(rects["afterHc"]));
    }

    private static RectF Rect(Component c) => ((RectTransform)c.Transform).ScreenRect;

    /// <summary>
    /// Hosts the scene for one screenshot. The open function runs inside the engine, once the scene
    /// is loaded, and the function it returns is kept for the remaining frames. Assertions on the
    /// picture belong after this call, when the file has been written.
    /// </summary>
    private static void Run(string path, Func<Action> open)
    {
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Home menu", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                var texts = new MasterText();
                texts.SetData(texts.ReadData(Encoding.UTF8.GetBytes(Texts)));
                var container = new SceneObject(UIManager.ContainerName);
                var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 0, withGroup: false);
                // Keeping the world position would give the screen a compensating local offset
                // under its new parent; passing false leaves its local placement as it was
                // created.
                screen.Transform.SetParent(container.Transform, worldPositionStays: false);
                UITemplates.AddStretchedChild(screen.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = ScreenColor;
            });
            engine.Scenes.LoadScene(0);
            Action? measure = null;
            engine.EndOfFrame += () =>
            {
                // Opens the windows the first time and then reuses the stored function. Measuring
                // starts in that same frame, perhaps before the layout has settled, but later
                // frames overwrite those values.
                measure ??= open();
                measure();
            };

            // The host returns its exit code, and a value other than 0 fails the test here, before
            // a missing or stale picture is read.
            Assert.Equal(0, new RaylibHost("Home menu").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });
    }
}
