using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.UI;
using Kestrune.UI.Modal;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The guild home's button row in a real window, tapped where the player sees each button: every one leads to its
/// own screen, the help button to the guild's help page (left as "guild-home-buttons.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuildHomeButtonsWindowTests
{
    [WindowFact]
    public void EachButtonOfTheRowOpensItsOwnScreen()
    {
        var (opened, helpPage, shot, plates) = WindowThread.Run(Run);
        Save(Path.Combine(AppContext.BaseDirectory, "artifacts"), "guild-home-buttons.png", shot);

        Assert.Equal(["mission", "search", "ranking", "shop"], opened);
        Assert.True(helpPage, "the help button opened the help page");
        var picture = new Screenshot(shot);
        foreach (var (name, plate) in plates)
        {
            Assert.NotNull(picture.Ink(plate, picture.At(plate.X + (plate.Width / 2), plate.Y + 3)));
            Assert.True(plate.X >= 0 && plate.XMax <= shot.Width && plate.YMax <= shot.Height, $"{name} at {plate} lies on the screen");
        }
    }

    private static (List<string> Opened, bool HelpPage, ImageData Shot, List<(string, RectF)> Plates) Run()
    {
        using var window = new RaylibWindow("Guild home test", 1136, 640);
        using var renderer = new RaylibRenderer();
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        engine.Renderer = renderer;
        engine.Scenes.Register(0, "Guild home", _ =>
        {
            UITemplates.Register(engine.Templates);
            GuildHomeController.Register(engine.Templates);
            Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView();
            new SceneObject(UIManager.ContainerName).SetActive(true);
        });
        engine.Scenes.LoadScene(0);
        var input = new InputInjector(engine.InputSource);
        engine.InputSource = input;
        Step(engine, window);
        try
        {
            var opened = new List<string>();
            var view = (GuildHomeController)UIManager.instance.AddView(GuildHomeController.ViewName)!;
            view.Init(true, [], () => opened.Add("ranking"), null, null, () => opened.Add("shop"), () => opened.Add("mission"), () => opened.Add("search"));
            Steps(engine, window, 30);
            var row = view.guildButtons!;
            var plates = new List<(string, RectF)>();
            foreach (var button in new Component[] { row.goGuildMission!, row.goGuildSearch!, row.goGuildRanking!, row.goGuildShop! })
            {
                var at = ((RectTransform)button.Transform).ScreenRect;
                plates.Add((button.SceneObject.Name, at));
                input.Tap(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
                Steps(engine, window, 40);
            }

            var shot = Capture(engine, window);
            var hint = ((RectTransform)row.goGuildHint!.Transform).ScreenRect;
            plates.Add(("goGuildHint", hint));
            input.Tap(new Vector2(hint.X + (hint.Width / 2), hint.Y + (hint.Height / 2)));
            Steps(engine, window, 20);
            var helpPage = UIManager.instance.GetView(ModalWindowLController.ViewName, Kestrune.UI.Utility.UIUtility.WebViewInstance) is ModalWindowLController;
            return (opened, helpPage, shot, plates);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    private static void Steps(GameEngine engine, RaylibWindow window, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(engine, window);
        }
    }
}
