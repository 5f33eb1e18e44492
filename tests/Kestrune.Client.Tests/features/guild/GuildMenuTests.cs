/*
 * Drives the owner's guild menu through its real buttons. OpenMenu makes the player the owner of a
 * guild, builds the guild home view and presses its settings button; Press invokes a button's
 * action and steps the world so that windows can open or close. Menus and LargeWindows then list
 * what is on show, and the tests compare those lists before and after backing out. The scene
 * entered in the constructor must be in place before OpenMenu is called.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Guild;

// The owner's guild menu is the hub of the guild's settings, members, join requests and leaving: backing out of
// any of them, by the window's close or the leave question's no, brings the menu back rather than the bare hall.
public sealed class GuildMenuTests : IDisposable
{
    private readonly ShellWorld world = new();

    public GuildMenuTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Guild));
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("settings")]
    [InlineData("members")]
    [InlineData("requests")]
    public void Closing_a_window_of_the_owners_menu_brings_the_menu_back(string entry)
    {
        // The menu leaves the screen once an entry is pressed, so its buttons are read from this
        // reference and the returning menu is looked up afresh with Menus.
        var menu = OpenMenu();
        Press(entry switch
        {
            "settings" => menu.guildSettingButton,
            "members" => menu.memberSettingButton,
            _ => menu.requestUserListButton,
        });
        Assert.Empty(Menus());
        var window = Assert.Single(LargeWindows());

        window.headerWidget!.close!.button!.onUpAction!.Invoke();
        world.World.Steps(30);

        Assert.Empty(LargeWindows());
        Assert.Single(Menus());
    }

    [Fact]
    public void Declining_to_leave_brings_the_menu_back()
    {
        Press(OpenMenu().leaveButton);
        Assert.Empty(Menus());

        // Outside the weekly leaving window the answer is a notice with OK; inside it, the question's no.
        var box = SmallDialogs.Single(world.Engine);
        // The dialog's shape depends on the date of the run: without a "no" button it is the
        // notice and "ok" closes it. Either way the menu must return, so the test holds on any
        // day.
        box.Press(box.Button("no") is null ? "ok" : "no", world.World.Steps);

        Assert.Single(Menus());
    }

    [Fact]
    public void Each_entry_of_the_owners_menu_keeps_its_caption_clear_of_its_plates_edges_and_of_the_request_badge()
    {
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
        {
            ["guild_button_label_guild_setting"] = "Guild Settings",
            ["guild_button_label_member_setting"] = "Members",
            ["guild_button_label_request_list"] = "Join Requests",
            ["guild_button_label_leave"] = "Leave Guild",
        });
        // The texts outlive the test's world, and Dispose here only disposes the world, so they
        // are dropped in the finally even when a check fails.
        try
        {
            var menu = OpenMenu();
            foreach (var button in new[] { menu.guildSettingButton, menu.memberSettingButton, menu.requestUserListButton })
            {
                var plate = button!.sizeDictionary[button.buttonSize];
                // The width limit is the plate less 80: a plate 300 wide allows a caption of 220.
                // The lower bound of 1 rejects an empty caption, and the line count rejects one
                // that fits only by wrapping.
                var layout = button.buttonLabel!.LastLayout!;
                // The badge rides the plate's top-right corner, reaching 36 units in: the caption leaves 40 on each side.
                Assert.InRange(layout.PreferredWidth, 1, plate.X - (2 * 40));
                Assert.Equal(1, layout.LineCount);
            }
        }
        finally
        {
            Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        }
    }

    /// <summary>
    /// The player is made the owner by giving the guild's owner member the player's own id; the
    /// assertion stops the test early if that no longer counts as ownership. The view needs two
    /// steps after Init before its button is pressed.
    /// </summary>
    private ModalWindowSGuildMasterMenuWidget OpenMenu()
    {
        GameDataManager.Load("""{"player": {"hc": 0}}""");
        var player = GameDataManager.Instance!.player!;
        player.guild.SetId(3);
        var owner = new Kestrune.GameData.Guild.Member();
        owner.SetPlayerId(player.GetId());
        player.guild.SetOwner(owner);
        Assert.True(player.IsOwnerOfGuild());

        var view = world.Engine.Instantiate(GuildHomeTemplate.Build()).GetComponent<GuildHomeController>()!;
        view.Init(true, [], null, null, null, null, null, null);
        world.World.Steps(2);
        Press(view.guildJoin!.infoWidget!.guildSetting);
        return Assert.Single(Menus());
    }

    /// <summary>
    /// Fails with a clear assertion if the button or its action is missing. The 30 steps give the
    /// opening and closing of windows time to end before the caller counts them.
    /// </summary>
    private void Press(CommonButtonWidget? button)
    {
        Assert.NotNull(button?.button?.onUpAction);
        button!.button!.onUpAction!.Invoke();
        world.World.Steps(30);
    }

    /// <summary>
    /// Destroyed menus and those under an inactive parent are left out, so an empty list means that
    /// none is on show, not that none was ever made.
    /// </summary>
    private List<ModalWindowSGuildMasterMenuWidget> Menus() =>
        [.. world.Engine.FindObjectsOfType<ModalWindowSGuildMasterMenuWidget>().Where(m => EngineObject.Exists(m) && m.SceneObject.ActiveInHierarchy)];

    private List<ModalWindowLController> LargeWindows() =>
        [.. world.Engine.FindObjectsOfType<ModalWindowLController>().Where(w => EngineObject.Exists(w) && w.SceneObject.ActiveInHierarchy)];
}
