/*
 * Checks that home's friend entry opens the friend window and that a row's character icon opens
 * the profile with the right standing. The window is the real one over a fake server, while the
 * routes are replaced by a recorder that writes down each profile asked for. The constructor gives
 * each list the same single player, so the standing in the recorded line can only come from the
 * tab.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The ways into and out of the friend window that go through the game's routes: home's entry and the profile opened from a row.</summary>
public sealed class FriendWindowEntryTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly FakeFriendCommands server = new();
    private readonly RecordingHomeRoutes routes;

    public FriendWindowEntryTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // Clears stored preferences such as the chosen sort, so an earlier test cannot influence
        // how the window opens.
        PlayerPrefs.DeleteAll();
        MasterFixture.Texts(FriendTexts.All.ToDictionary(k => k, k => k + "|{0}"));
        FriendManager.Instance.Commands = server;
        routes = RecordingHomeRoutes.Register();
        foreach (var list in new[] { "friends", "search", "applying", "approval" })
        {
            server.Lists[list] = [FakeFriendCommands.Friend(5, "P5", 1)];
        }
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void HomesFriendEntryOpensTheFriendWindowUnderItsInstance()
    {
        // This only fetches the opener, which may be null; the window opens when it is called.
        var open = HomeMenuNavigation.dialogOf(HomeMenuDestination.Friend);

        Assert.NotNull(open);
        open();
        world.World.Steps(30);

        var window = world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLFriendMode.InstanceName) as ModalWindowLController;
        Assert.NotNull(window);
        Assert.True(window.isOpen);
        Assert.NotNull(ModalWindowLModes.Part<ModalWindowLFriendWidget>(window));
        Assert.Contains("friends", server.Calls);
    }

    // (tab; the standing the row's icon opens the profile with)
    [Theory]
    [InlineData(FriendManager.Tab.FriendList, FriendStatus.Friend)]
    [InlineData(FriendManager.Tab.Search, FriendStatus.None)]
    [InlineData(FriendManager.Tab.Applying, FriendStatus.Requesting)]
    [InlineData(FriendManager.Tab.Approve, FriendStatus.Requested)]
    public void ARowsIconOpensTheProfileWithTheStandingOfItsList(FriendManager.Tab tab, FriendStatus status)
    {
        var window = ModalWindowLFriendMode.Open(null)!;
        world.World.Steps(30);
        var widget = ModalWindowLModes.Part<ModalWindowLFriendWidget>(window)!;
        switch (tab)
        {
            // The search tab shows no rows by itself, so a text has to be entered and searched
            // first. The friend list needs no case because the window opens on it.
            case FriendManager.Tab.Search:
                widget.SwitchSearch();
                widget.friendSearchMenu!.searchInputField!.Text = "P";
                widget.friendSearchMenu.Search();
                break;
            case FriendManager.Tab.Applying:
                widget.SwitchApplying();
                break;
            case FriendManager.Tab.Approve:
                widget.SwitchApproval();
                break;
        }

        world.World.Steps(3);
        // Rows of other tabs may exist too, so the row is picked by being visible and holding a
        // player; Single fails if two qualify.
        var row = world.Engine.FindObjectsOfType<UIFriendListItem>().Single(i => i.SceneObject.ActiveInHierarchy && i.friendData is not null);

        row.friendCharacterIconWidget!.button!.onUpAction!();

        Assert.Equal([$"5 {status} True"], routes.Profiles);
    }
}
