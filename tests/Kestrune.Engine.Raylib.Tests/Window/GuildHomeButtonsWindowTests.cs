using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.UI;
using Kestrune.UI.Modal;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The guild home's buttons in a real window, tapped where the player sees each button: every one of the row leads
/// to its own screen, the help button to the guild's help page (left as "guild-home-buttons.png"); the owner's
/// information panel opens the member list and the guild menu.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuildHomeButtonsWindowTests
{
    [WindowFact]
    public void EachButtonOfTheRowOpensItsOwnScreen()
    {
        var (opened, helpPage, shot, plates, panel) = WindowThread.Run(Run);
        Save(WindowFrames.ArtifactFolder, "guild-home-buttons.png", shot);

        Assert.Equal(["search", "ranking", "shop"], opened);
        Assert.True(helpPage, "the help button opened the help page");
        Assert.Equal(["member list", "guild menu"], panel);
        var picture = new Screenshot(shot);
        foreach (var (name, plate) in plates)
        {
            Assert.NotNull(picture.Ink(plate, picture.At(plate.X + (plate.Width / 2), plate.Y + 3)));
            Assert.True(plate.X >= 0 && plate.XMax <= shot.Width && plate.YMax <= shot.Height, $"{name} at {plate} lies on the screen");
        }
    }

    private static (List<string> Opened, bool HelpPage, ImageData Shot, List<(string, RectF)> Plates, List<string> Panel) Run()
    {
        using var world = new WindowWorld(1136, 640, title: "Guild home test");
        var engine = world.Engine;
        world.LoadViews("Guild home", () =>
        {
            GuildHomeController.Register(engine.Templates);
            Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(engine.Dispatcher);
        });
        // The player owns a guild of one, so the panel shows its member list and guild menu buttons.
        Kestrune.GameData.GameDataManager.Load("""{"player": {"hc": 0}}""");
        var player = Kestrune.GameData.GameDataManager.Instance!.player!;
        player.guild.SetId(3);
        player.guild.SetName("Dawn");
        var owner = new Kestrune.GameData.Guild.Member();
        owner.SetPlayerId(player.GetId());
        owner.SetName("Tester");
        owner.SetRole(Kestrune.GameData.Guild.Member.Role.Owner);
        player.guild.SetOwner(owner);
        player.guild.members.Add(owner);
        var input = new InputInjector(engine.InputSource);
        engine.InputSource = input;
        world.Step();
        var opened = new List<string>();
        var view = (GuildHomeController)UIManager.instance.AddView(GuildHomeController.ViewName)!;
        // No server here: the detail request fails at once, and the panel keeps the guild it was given.
        view.guildJoin!.infoWidget!.RequestDetail = (_, done) => done(Kestrune.GameData.ErrorCode.NotFound, null);
        view.Init(true, [], () => opened.Add("ranking"), null, null, () => opened.Add("shop"), () => opened.Add("mission"), () => opened.Add("search"));
        world.Steps(30);
        var row = view.guildButtons!;
        var plates = new List<(string, RectF)>();
        // The guild has no missions of its own: its button is not in the row, and a tap where it stood opens nothing.
        var missionAt = ((RectTransform)row.goGuildMission!.Transform).ScreenRect;
        input.Tap(new Vector2(missionAt.X + (missionAt.Width / 2), missionAt.Y + (missionAt.Height / 2)));
        world.Steps(20);
        foreach (var button in new Component[] { row.goGuildSearch!, row.goGuildRanking!, row.goGuildShop! })
        {
            var at = ((RectTransform)button.Transform).ScreenRect;
            plates.Add((button.SceneObject.Name, at));
            input.Tap(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
            world.Steps(40);
        }

        var shot = world.Capture();
        var hint = ((RectTransform)row.goGuildHint!.Transform).ScreenRect;
        plates.Add(("goGuildHint", hint));
        input.Tap(new Vector2(hint.X + (hint.Width / 2), hint.Y + (hint.Height / 2)));
        world.Steps(20);
        var helpPage = UIManager.instance.GetView(ModalWindowLController.ViewName, Kestrune.UI.Utility.UIUtility.WebViewInstance) is ModalWindowLController;
        (UIManager.instance.GetView(ModalWindowLController.ViewName, Kestrune.UI.Utility.UIUtility.WebViewInstance) as ModalWindowLController)?.Close();
        world.Steps(30);
        var panel = new List<string>();
        var info = view.guildJoin!.infoWidget!;
        var members = ((RectTransform)info.memberDetail!.Transform).ScreenRect;
        input.Tap(new Vector2(members.X + (members.Width / 2), members.Y + (members.Height / 2)));
        world.Steps(40);
        if (UIManager.instance.GetView(ModalWindowLController.ViewName) is ModalWindowLController list
            && list.SceneObject.GetComponentInChildren<ModalWindowLGuildMemberWidget>() is not null)
        {
            panel.Add("member list");
            list.Close();
            world.Steps(30);
        }

        var menu = ((RectTransform)info.guildSetting!.Transform).ScreenRect;
        input.Tap(new Vector2(menu.X + (menu.Width / 2), menu.Y + (menu.Height / 2)));
        world.Steps(40);
        if (UIManager.instance.GetView(ModalWindowSController.ViewName) is ModalWindowSController small
            && small.SceneObject.GetComponentInChildren<ModalWindowSGuildMasterMenuWidget>() is not null)
        {
            panel.Add("guild menu");
        }

        return (opened, helpPage, shot, plates, panel);
    }
}
