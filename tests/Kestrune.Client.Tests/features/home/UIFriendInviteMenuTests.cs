/*
 * Drives the friend invitation tab in a shell world with a fake home scene, and reads the results
 * from its texts, the small dialogs and a recording host bridge. The constructor enters the scene,
 * installs the bridge, fixes the user id at 123456789 and loads the texts before it creates the
 * menu. Each test then calls Init and fires a button's onUpAction directly instead of tapping the
 * screen. Steps on the world give the resulting dialog time to open.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Platform.HostBridge;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The invitation tab: the remaining helper bonuses, the copied and shared invitation and what a failed share says.</summary>
public sealed class UIFriendInviteMenuTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly RecordingHostBridge bridge = new();
    private readonly UIFriendInviteMenu menu;

    public UIFriendInviteMenuTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        HostBridgeRegistry.Current = bridge;
        PlayerSessionFake.In(GameEngine.Current).UserId = () => 123456789;
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIFriendInviteMenu.InvitationTextKey] = "Join me: orukestrune0://friend?fr={0}",
            [UIFriendInviteMenu.RemainingKey] = "{0} left",
            [UIFriendInviteMenu.CopiedKey] = "Copied",
            [UIFriendInviteMenu.ShareFailedKey] = "Cannot share",
            [UIFriendInviteMenu.SharedKey] = "Shared",
        });
        menu = UIFriendInviteMenu.Create(world.Views.Container!.Transform);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        // The instance can be null here, because only the bonus theory loads this master.
        MasterParameter.instance?.Destroy();
        world.Dispose();
    }

    // (the limit parameter or none, the bonuses granted; the text shown)
    [Theory]
    [InlineData(null, 3, "17 left")]
    [InlineData(null, 25, "0 left")]
    [InlineData(10, 4, "6 left")]
    [InlineData(10, 10, "0 left")]
    public void TheTabShowsTheBonusesLeftAgainstTheLimitNeverBelowZero(int? limit, int granted, string shown)
    {
        // A null limit loads an empty table, so the tab falls back on its own limit: 17 left after
        // 3 granted means 20. With 25 granted the difference would be -5, yet 0 is shown.
        MasterFixture.Load<MasterParameter>(limit is { } l ? new object[] { new { id = UIFriendInviteMenu.BonusLimitParameter, value = l.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "int" } } : []);
        var server = new FakeFriendCommands();
        server.Count.helperHcBonus = granted;
        FriendManager.Instance.Commands = server;
        // The count is requested before Init, so the granted bonuses come from the fake server
        // when the tab fills its text.
        FriendManager.Instance.GetFriendCount((Action?)null);

        menu.Init(null);

        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(shown, menu.helperNumValue!.Text);
    }

    [Fact]
    public void TheCopiedInvitationCarriesTheOwnIdThatALinkIsReadBackFrom()
    {
        menu.Init(null);

        menu.copyButton!.button!.onUpAction!();

        Assert.Equal("Join me: orukestrune0://friend?fr=123456789", bridge.Clipboard);
        world.World.Steps(30);
        Assert.Equal("Copied", SmallDialogs.Single(world.Engine).Text());
        // Sends the copied text back through the link parser, words before the link included. The
        // id must end up in the stored request list, which ties the invitation's format to what
        // the parser accepts.
        UIUtility.ParseCustomURL(bridge.Clipboard);
        Assert.Equal("123456789", PlayerPrefs.GetString(UIUtility.PREFS_REQUEST_FRIEND_EXTERNAL_LIST, string.Empty));
    }

    // (the share sheet's answer; the message told)
    [Theory]
    [InlineData(ShareResult.Success, "Shared")]
    [InlineData(ShareResult.NotAvailable, "Cannot share")]
    [InlineData(ShareResult.Error, "Cannot share")]
    public void EveryShareSaysHowItWent(ShareResult answer, string told)
    {
        bridge.ShareAnswer = answer;
        menu.Init(null);

        menu.sendButton!.button!.onUpAction!();
        world.World.Steps(30);

        // The invitation is handed to the share sheet once whatever the answer, with an empty
        // second value; the answer changes only the message.
        Assert.Equal([("Join me: orukestrune0://friend?fr=123456789", string.Empty)], bridge.Shared);
        Assert.Equal([told], SmallDialogs.Open(world.Engine).Select(b => b.Text()));
    }
}
