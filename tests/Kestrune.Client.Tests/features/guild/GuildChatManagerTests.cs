/*
 * Drives the guild chat through a fake service that records each load and post with its callback,
 * so an answer arrives only when the test invokes it. Manager.Create builds the view and asks for
 * the first load at once, which is why Loads[0] is normally answered before Update adds Loads[1].
 * World steps carry the panel's movement and the posting sequence forward, while the device clock
 * moves only the time the chat sees. The manager is a shared instance and the read mark lives in
 * PlayerPrefs, so the constructor clears the prefs and installs the fake before a test creates the
 * chat.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild chat against a chat service that answers when the test says: time marks and the unread badge,
// the player's own echo, the message cap, posting with its word check, the guild-home refresh and the polling period.
public sealed class GuildChatManagerTests : IDisposable
{
    /// <summary>
    /// FakeChat reports this id as OwnId, so a message with this sender is treated as the player's
    /// own and stays out of the badge count.
    /// </summary>
    private const int Me = 10;
    private const int Other = 20;

    private readonly ShellWorld world = new();
    private readonly FakeChat server = new();
    private readonly FakeScene hall;

    public GuildChatManagerTests()
    {
        hall = world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
        // The read mark is kept here, and one left by another test would change which messages
        // count as unread.
        PlayerPrefs.DeleteAll();
        GuildChatController.Register(world.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["guild_chat_modal_title_0002"] = "Refused",
            ["guild_chat_modal_title_0003"] = "Not sent",
            ["guild_chat_desc_0002"] = "The post failed.",
            ["modal_m_title_chat_terms"] = "Chat Terms",
        });
        // This has to come before Manager.Create, which sends its first load immediately.
        Manager.Commands = server;
    }

    private static GuildChatManager Manager => GuildChatManager.Instance;

    /// <summary>
    /// Tests read this only after Manager.Create, since the null-forgiving access relies on the
    /// view having been built.
    /// </summary>
    private GuildChatController View => Manager.guildChat!;

    private GuildChatMessageListWidget List => View.guildChatMenu!.guildChatMessageList!;

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void TheTermsButtonOpensTheChatTermsPageAboveTheOpenPanelWhereItsCloseTakesTheTap()
    {
        Manager.Create(true);
        View.Open();
        world.World.Steps(30);

        View.guildChatMenu!.consentMatterButton!.onUpAction!.Invoke();
        world.World.Steps(30);

        // The page is looked up by view name and instance name together, so another large window
        // under a different instance would not satisfy the check.
        var window = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, Kestrune.UI.Utility.UIUtility.WebViewInstance));
        Assert.Equal("Chat Terms", window.Title);
        Assert.NotNull(View.guildChatMenu.reportButton!.onUpAction);

        // The open panel's tap-out area covers the whole screen; the page's close must still take its tap.
        var close = (Kestrune.Engine.UI.RectTransform)window.headerWidget!.close!.Transform;
        // The tap is aimed at the middle of the close button in screen space. The topmost hit may
        // be a graphic inside the button, so the check asks for a descendant of the button.
        var at = close.ScreenRect;
        var centre = new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2));
        var hit = Kestrune.Engine.UI.Events.EventSystem.Get(world.World.Engine).RaycastTop(centre);
        Assert.True(hit is { } h && h.SceneObject.Transform.IsChildOf(close), "the chat panel took the tap meant for the terms page");
    }

    [Fact]
    public void ADialogOverTheHallDimsTheChatAndTakesItsTapsUntilItCloses()
    {
        Manager.Create(true);
        View.Open();
        world.World.Steps(30);
        var tab = (Kestrune.Engine.UI.RectTransform)View.guildChatMenu!.openButton!.Transform;
        // Asks what would receive a tap at the middle of the chat's tab. The rectangle is read on
        // every call, so the same question can be put before, during and after the dialog. With
        // nothing hit the result is null, and the assertions fail on it.
        Kestrune.Engine.Core.Transform? TopAtTab()
        {
            var at = tab.ScreenRect;
            return Kestrune.Engine.UI.Events.EventSystem.Get(world.World.Engine).RaycastTop(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)))?.SceneObject.Transform;
        }

        Assert.Equal((int)UICanvasSortOrder.GuildChat, View.Canvas!.SortingOrder);
        Assert.True(TopAtTab()?.IsChildOf(View.Transform), "the open chat does not take its own tab's tap");

        var dialog = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        dialog.SetMessageOKMode("Title", "Text", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        // The chat's sorting order is compared only after a step, both here and after the dialog
        // is removed, so the view has had a frame to react.
        world.World.Steps(1);

        // The order proves the chat is drawn below the dialog, and the raycast that follows proves
        // the dialog also takes the tap.
        Assert.True(View.Canvas.SortingOrder < dialog.Canvas!.SortingOrder, $"the chat at {View.Canvas.SortingOrder} stays over the dialog at {dialog.Canvas.SortingOrder}");
        Assert.True(TopAtTab()?.IsChildOf(dialog.Transform), "the chat's tab is not under the dialog's dim");

        world.Views.RemoveView(dialog);
        world.World.Steps(1);

        Assert.Equal((int)UICanvasSortOrder.GuildChat, View.Canvas.SortingOrder);
        Assert.True(TopAtTab()?.IsChildOf(View.Transform), "the chat did not come back over the hall");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOpenPanelIsOneBackStepThatGoesWithItWhicheverWayItCloses(bool byBackKey)
    {
        Manager.Create(true);
        // Taken after Create and before Open, so the difference measured later is the panel's own
        // back step and nothing the hall had already registered.
        var below = hall.BackActionCount;
        View.Open();
        world.World.Steps(30);
        Assert.Equal(GuildChatController.State.Open, View.state);
        Assert.Equal(below + 1, hall.BackActionCount);

        if (byBackKey)
        {
            hall.OnBack();
        }
        else
        {
            // The tab that opens the panel also closes it, and this route must remove the back
            // step just as the back key does.
            View.guildChatMenu!.openButton!.onUpAction!.Invoke();
        }

        world.World.Steps(30);
        Assert.Equal(GuildChatController.State.Close, View.state);
        Assert.Equal(below, hall.BackActionCount);
        // The back key must be used up by the panel: the hall is still the current scene
        // afterwards.
        Assert.IsType<FakeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void EachFilterShowsItsSelectedLookInPlaceOfItsButtonWhileItIsTheCurrentOne()
    {
        Manager.Create(true);
        var menu = View.guildChatMenu!;
        // The order is button then selected look, first for all messages and then for chat only.
        // With all messages current this reads false, true, true, false, and exactly one of each
        // pair is active.
        bool[] Looks() => [menu.switchMessageAll!.SceneObject.ActiveInHierarchy, menu.onMessageAll!.SceneObject.ActiveInHierarchy,
            menu.switchChatOnly!.SceneObject.ActiveInHierarchy, menu.onChatOnly!.SceneObject.ActiveInHierarchy];
        Assert.Equal([false, true, true, false], Looks());

        menu.switchChatOnly!.onUpAction!.Invoke();
        Assert.Equal([true, false, false, true], Looks());
        Assert.Equal(GuildChatMessageListWidget.MessageTab.ChatOnly, List.currentTab);

        menu.switchMessageAll!.onUpAction!.Invoke();
        Assert.Equal([false, true, true, false], Looks());
        Assert.Equal(GuildChatMessageListWidget.MessageTab.All, List.currentTab);
    }

    [Fact]
    public void TheFirstLoadCountsOtherPlayersMessagesNewerThanTheStoredMarkAndShowsOwnOnes()
    {
        // With the mark at 100, the messages at 120 and 140 count. The one at 90 is older than the
        // mark and the one at 130 is the player's own, so four are listed and two are unread.
        PlayerPrefs.SetInt(Manager.DATA_NAME, 100);
        Manager.Create(true);

        var load = Assert.Single(server.Loads);
        // The first load starts from zero and not from the mark: the mark decides what is unread,
        // not what is fetched.
        Assert.Equal(0, load.From);
        load.Answer(ErrorCode.Ok, [Chat(Other, 90), Chat(Other, 120), Chat(Me, 130), Chat(Other, 140)]);

        Assert.Equal(4, List.messageList.Count);
        Assert.Equal(2, Manager.unreadNum);
        Assert.True(View.badge!.SceneObject.ActiveSelf);
        Assert.Equal("2", View.badgeNum!.Text);

        // Like every badge of the game it sits on the tab's top-right corner (screen y counts down).
        var tab = LayoutAssert.ScreenRect(View.guildChatMenu!.openButton!.Transform);
        var badge = LayoutAssert.ScreenRect(View.badge.Transform);
        // The badge's centre must lie in the right quarter of the tab, and in its top quarter by
        // the next check. On a tab 100 wide starting at 0 the centre has to be beyond 75.
        Assert.True(badge.XMin + (badge.Width / 2) > tab.XMin + (tab.Width * 0.75f), $"badge {badge} not at the right of tab {tab}");
        Assert.True(badge.YMin + (badge.Height / 2) < tab.YMin + (tab.Height * 0.25f), $"badge {badge} not at the top of tab {tab}");
        var screen = LayoutAssert.ScreenRect(View.Transform);
        Assert.True(LayoutAssert.Inside(screen, badge), $"badge {badge} leaves the screen {screen}");
    }

    [Fact]
    public void APollDropsThePlayersOwnPostsAlreadyShownAndCountsOnlyWhatItBrought()
    {
        Manager.Create(true);
        server.Loads[0].Answer(ErrorCode.Ok, [Chat(Other, 90)]);
        // The post is shown in the list as soon as the word check passes, so the server's copy of
        // it in the next poll would otherwise appear twice.
        Manager.Post("mine", null);
        world.World.Steps(2);
        server.Posts.Single().Answer(ErrorCode.Ok);
        // Moves the end of the next poll's range forward, so a time of poll.To - 1 falls inside
        // it.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(10));

        // Calling Update directly starts a load here without waiting for the polling interval.
        Manager.Update();
        var poll = server.Loads[1];
        // Each poll begins where the last one ended, so no message falls between two ranges.
        Assert.Equal(server.Loads[0].To, poll.From);
        poll.Answer(ErrorCode.Ok, [Chat(Me, poll.To - 1, "mine"), Chat(Other, poll.To, "new")]);

        Assert.Equal(["m90", "mine", "new"], List.messageList.Select(m => m.message));
        // The count belongs to this answer alone: m90 from the first load is not added to it, and
        // the player's own post is left out.
        Assert.Equal(1, Manager.unreadNum);

        // A poll with nothing from others hides the badge.
        Manager.Update();
        server.Loads[2].Answer(ErrorCode.Ok, []);
        Assert.Equal(0, Manager.unreadNum);
        Assert.False(View.badge!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(300, 5, 300)]
    [InlineData(10, 5, 15)]
    public void TheListKeepsAtMostTheCapAndDropsTheOldestFirst(int held, int batch, int kept)
    {
        Manager.Create(true);
        // Times run from 1 upwards, so a message's time also tells its place in the order of
        // arrival.
        server.Loads[0].Answer(ErrorCode.Ok, [.. Enumerable.Range(1, held).Select(i => Chat(Other, i))]);

        List.BuildMessageList([.. Enumerable.Range(held + 1, batch).Select(i => Chat(Other, i))]);

        Assert.Equal(kept, List.messageList.Count);
        Assert.Equal(held + batch, (int)List.messageList[^1].time);
        // With 300 held and 5 added the first time left is 300 + 5 - 300 + 1 = 6, so 1 to 5 were
        // dropped. With 10 held and 5 added it is 1, and nothing was dropped.
        Assert.Equal(held + batch - kept + 1, (int)List.messageList[0].time);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void ABlankPostIsIgnoredAndPollingGoesOn(string? message)
    {
        Manager.Create(true);
        server.Loads[0].Answer(ErrorCode.Ok, []);

        // The callback throws, so a blank post that is answered in any way fails the test.
        Manager.Post(message, _ => throw new InvalidOperationException("no answer for a blank post"));
        world.World.Steps(2);

        Assert.Empty(server.Checked);
        Assert.Empty(server.Posts);
        // A flag left set here would hold back every later poll, since a real post sets it while
        // it is under way.
        Assert.False(Manager.stopRefreshList);
    }

    [Fact]
    public void ARefusedWordShowsTheChecksTextSendsNothingAndLeavesTheInput()
    {
        Manager.Create(true);
        server.Loads[0].Answer(ErrorCode.Ok, []);
        View.guildChatMenu!.guildChatInput!.inputField!.Text = "badword";
        // A non-null Refuse makes the fake's word check fail with this text.
        server.Refuse = "'badword' cannot be used.";

        Manager.Post("badword", null);
        world.World.Steps(3);

        Assert.Equal(["badword"], server.Checked);
        Assert.Empty(server.Posts);
        // The check runs before the message is echoed, so a refused word leaves no trace in the
        // list.
        Assert.Empty(List.messageList);
        Assert.Equal("badword", View.guildChatMenu.guildChatInput.inputField.Text);
        Assert.False(Manager.stopRefreshList);
        var dialog = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, "msg"));
        // The dialog carries the reason given by the check and not the general failure text from
        // the master table.
        Assert.Equal("'badword' cannot be used.", dialog.textOnlyWidget!.description!.Text);
    }

    [Fact]
    public void APostRefusedByTheServerKeepsTheShownMessageAndSaysSo()
    {
        Manager.Create(true);
        server.Loads[0].Answer(ErrorCode.Ok, []);
        var heard = new List<ErrorCode>();

        Manager.Post("hello", heard.Add);
        // Posting takes a few steps to get from the word check to the service, so server.Posts is
        // read only after them.
        world.World.Steps(3);
        Assert.True(Manager.stopRefreshList, "no poll starts while the post is under way");
        server.Posts.Single().Answer(ErrorCode.NotGuildMember);

        // The caller's callback receives the service's own error code unchanged.
        Assert.Equal([ErrorCode.NotGuildMember], heard);
        Assert.Equal(["hello"], List.messageList.Select(m => m.message));
        // Polling has to resume after a failure as well as after a success, or the chat would stay
        // still from then on.
        Assert.False(Manager.stopRefreshList);
        Assert.NotNull(world.Views.GetView(ModalWindowSController.ViewName, "msg"));
    }

    /// <summary>
    /// Type 205 refreshes the home for a member but not for the owner, 202 and 203 do so for the
    /// owner too, and 207 does not even for a member.
    /// </summary>
    [Theory]
    [InlineData(false, 205, true)]
    [InlineData(true, 205, false)]
    [InlineData(false, 202, true)]
    [InlineData(true, 202, true)]
    [InlineData(true, 203, true)]
    [InlineData(false, 201, true)]
    [InlineData(false, 204, true)]
    [InlineData(false, 206, true)]
    [InlineData(false, 209, true)]
    [InlineData(false, 207, false)]
    public void OnlyEventsThatChangeTheHomeRefreshItAndTheOwnersOnlyForAJoinOrLeave(bool isOwner, int eventType, bool refresh)
    {
        var chat = new GuildChat();
        chat.SetGuildEvent(eventType);
        // Asked before category and time are set: the event type and the ownership alone decide
        // the rule. The rest of the test checks the same outcome through a real poll.
        Assert.Equal(refresh, GuildChatManager.ShouldRefreshGuildHome(isOwner, chat));

        Manager.Create(true);
        server.Loads[0].Answer(ErrorCode.Ok, []);
        var refreshed = 0;
        // Registered after the first load was answered, so the counter sees only what the poll
        // causes.
        Manager.SetUpdateGuildHome(() => refreshed++);
        server.Owner = isOwner;
        chat.SetCategory(GuildChat.Category.Systemlog);
        chat.SetTime(ServerTime.now);
        Manager.Update();
        server.Loads[1].Answer(ErrorCode.Ok, [chat]);

        Assert.Equal(refresh ? 1 : 0, refreshed);
    }

    [Fact]
    public void OpeningAndClosingThePanelStoreTheMarkAndSwitchThePollingPeriod()
    {
        Manager.Create(true);
        server.Loads[0].Answer(ErrorCode.Ok, [Chat(Other, 1)]);
        Assert.Equal(GuildChatManager.CLOSE_INTERVAL, Manager.interval);

        View.Open();
        // The second call comes before any step and must not turn the opening back. Once the panel
        // has settled, the same call closes it, as happens further down.
        View.Open();
        world.World.Steps(30);
        Assert.Equal(GuildChatController.State.Open, View.state);
        Assert.Equal(GuildChatManager.OPEN_INTERVAL, Manager.interval);
        Assert.Equal(ServerTime.now, PlayerPrefs.GetInt(Manager.DATA_NAME));
        View.SetBadge(3);
        Assert.False(View.badge!.SceneObject.ActiveSelf, "the badge stays hidden while the panel is open");

        // Moves the time on so that the mark stored on closing differs from the one stored on
        // opening. Without this the later comparison would hold even if closing stored nothing.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(50));
        View.Open();
        world.World.Steps(30);
        Assert.Equal(GuildChatController.State.Close, View.state);
        Assert.Equal(GuildChatManager.CLOSE_INTERVAL, Manager.interval);
        Assert.Equal(ServerTime.now, PlayerPrefs.GetInt(Manager.DATA_NAME));

        // The home screen counts from that mark, every message of the answer included.
        var counted = new List<int>();
        Manager.GetUnreadMessageNum(counted.Add);
        // The request starts at the mark just stored, and Loads[^1] is the load that the call
        // above made.
        Assert.Equal(ServerTime.now, server.Loads[^1].From);
        server.Loads[^1].Answer(ErrorCode.Ok, [Chat(Me, 1), Chat(Other, 2)]);
        Manager.GetUnreadMessageNum(counted.Add);
        server.Loads[^1].Answer(ErrorCode.NotGuildMember, []);
        // The first answer gives 2 because the player's own message counts here, unlike in the
        // badge. The failed one reports 0, so the caller still hears back.
        Assert.Equal([2, 0], counted);
    }

    [Fact]
    public void ANonMembersPollStopsPollingAndHidesTheChat()
    {
        Manager.Create(false);
        server.Loads[0].Answer(ErrorCode.Ok, []);

        Manager.Update();

        // The one load is the one Create sent. Update adds none for a player outside a guild and
        // sets the stop flag instead.
        Assert.Single(server.Loads);
        Assert.True(Manager.stopRefreshList);
        // The view is hidden through its alpha and still exists.
        Assert.Equal(0f, View.canvasGroup!.Alpha);
    }

    [Fact]
    public void ThreeHundredMessagesAreShownThroughAFewReusedCells()
    {
        Manager.Create(true);
        // Odd times come from another player and even ones from the player, so the reused cells
        // have to serve both layouts.
        server.Loads[0].Answer(ErrorCode.Ok, [.. Enumerable.Range(1, 300).Select(i => Chat(i % 2 == 0 ? Me : Other, i))]);

        var list = List.guildChatList!;
        Assert.Equal(300, list.dataArray!.Length);
        // Three hundred messages may use at most twelve cells, which shows that cells are made for
        // the visible area and not per message.
        Assert.InRange(list.itemList!.Count, 1, 12);

        // Each cell fills its own parts, and the hidden template keeps its own.
        Assert.All(list.itemList, item => Assert.Contains(item.guildChatNode!.userMessageText!, item.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: true)));
        Assert.Equal(string.Empty, List.chatMessage!.guildChatNode!.userChatName!.Text);
        // The container is sized for the full list although few cells exist, with the spacing
        // counted after every message, the last included.
        Assert.Equal(300 * (UIGuildChatMessageListData.SIZE_MAX.Y + list.spacing.Y), List.listContainer!.SizeDelta.Y, 1);

        // Scrolling to the top rebinds the cells to the oldest messages.
        List.chatScrollView!.VerticalNormalizedPosition = 1f;
        world.World.Steps(2);
        Assert.Contains(list.itemList, item => item.guildChatNode!.chat!.time == 1);
    }

    [Fact]
    public void AConversationCellKeepsItsHeightAndAGuildLogGrowsWithItsText()
    {
        Manager.Create(true);
        var measure = List.chatMessage!.guildChatNode!.userMessageText;
        // Measures a message of the given number of words against the template's text, without
        // putting it in the list.
        Vector2 Size(GuildChat.Category category, int words)
        {
            var chat = Chat(Other, 5, string.Join(' ', Enumerable.Repeat("word", words)));
            chat.SetCategory(category);
            // Chat builds a conversation of type Text, so for a log the message type has to change
            // along with the category.
            if (category != GuildChat.Category.Conversation)
            {
                chat.SetMessageType(GuildChat.MessageType.Systemlog);
            }

            return new UIGuildChatMessageListData(chat, measure).GetSize();
        }

        Assert.Equal(UIGuildChatMessageListData.SIZE_MAX, Size(GuildChat.Category.Conversation, 400));
        var shortLog = Size(GuildChat.Category.Systemlog, 2);
        var longLog = Size(GuildChat.Category.Systemlog, 400);
        Assert.Equal(UIGuildChatMessageListData.SIZE_MIN.X, longLog.X);
        Assert.True(shortLog.Y >= UIGuildChatMessageListData.SIZE_MIN.Y);
        // Two words against four hundred: the log must grow with its wrapped lines while its width
        // stays at the minimum's.
        Assert.True(longLog.Y > shortLog.Y * 3, $"{longLog.Y} against {shortLog.Y}");

        // Without a text to measure a guild log takes the least height.
        var unmeasured = Chat(Other, 5, "log");
        // Only the message type is changed here; the category is still the conversation that Chat
        // set.
        unmeasured.SetMessageType(GuildChat.MessageType.Systemlog);
        Assert.Equal(UIGuildChatMessageListData.SIZE_MIN, new UIGuildChatMessageListData(unmeasured, null).GetSize());
    }

    /// <summary>
    /// A room id of 0 means no invitation and no button. The x of those rows is not checked, since
    /// the position is compared only when the button shows.
    /// </summary>
    [Theory]
    [InlineData(Me, 0, false, 0f)]
    [InlineData(Me, 55, true, -446f)]
    [InlineData(Other, 55, true, 447f)]
    [InlineData(Other, 0, false, 0f)]
    public void AnInvitationCarriesAJoinButtonOnTheSideAwayFromTheIcon(int sender, int roomId, bool shown, float x)
    {
        Manager.Create(true);
        var chat = Chat(sender, 5);
        chat.SetInviteMultiRoomId(roomId, false);
        server.Loads[0].Answer(ErrorCode.Ok, [chat]);

        // Cells are reused and need not follow the message order, so the cell is found by the
        // message it is bound to.
        var node = List.guildChatList!.itemList!.First(i => ReferenceEquals(i.guildChatNode!.chat, chat)).guildChatNode!;
        Assert.Equal(shown, node.actionButton!.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(x, ((Kestrune.Engine.UI.RectTransform)node.actionButton.Transform).AnchoredPosition.X);
        }

        // The player's own message may use either of two backgrounds, and another player's message
        // must use neither.
        Assert.Equal(sender == Me, node.userSelfBg!.SceneObject.ActiveSelf || node.userSelfBgAction!.SceneObject.ActiveSelf);
        // With rich text off, markup typed into a player's name is shown as plain characters.
        Assert.False(node.userChatName!.RichText);
    }

    /// <summary>
    /// Builds a text message in a conversation. Without a text it takes its time as one, so 90
    /// gives "m90" under any system language.
    /// </summary>
    private static GuildChat Chat(int playerId, double time, string? message = null)
    {
        var chat = new GuildChat();
        chat.SetCategory(GuildChat.Category.Conversation);
        chat.SetMessageType(GuildChat.MessageType.Text);
        chat.SetPlayerId(playerId);
        chat.SetTime(time);
        chat.SetMessage(message ?? "m" + time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return chat;
    }

    /// <summary>
    /// Loads and posts are only recorded, and the test answers them through the stored callback.
    /// The word check is the exception and answers within the call.
    /// </summary>
    private sealed class FakeChat : IGuildChatCommands
    {
        /// <summary>
        /// Kept in order of request, so index 0 is the load sent by Create and the range of each
        /// later poll can be compared with the one before.
        /// </summary>
        public List<(double From, double To, Action<ErrorCode, List<GuildChat>> Answer)> Loads { get; } = [];

        public List<(string Message, Action<ErrorCode> Answer)> Posts { get; } = [];

        public List<string> Checked { get; } = [];

        public string? Refuse { get; set; }

        public bool Owner { get; set; }

        public int OwnId => Me;

        public string OwnName => "Me";

        public bool IsOwnerOfGuild() => Owner;

        public void LoadGuildChat(double fromTime, double toTime, Action<ErrorCode, List<GuildChat>> onFinish) => Loads.Add((fromTime, toTime, onFinish));

        public void PostGuildChat(GuildChat.MessageType type, string message, Action<ErrorCode> onFinish) => Posts.Add((message, onFinish));

        public void ValidateWord(string message, Action<bool, string?> onCompletion)
        {
            Checked.Add(message);
            // With Refuse null this passes true and no text; otherwise it passes false and the
            // refusal text.
            onCompletion(Refuse is null, Refuse);
        }
    }
}
