/*
 * Checks friend invitation links in two halves: UIUtility.ParseCustomURL turns a link into ids
 * stored under one preference key, and UIUtility.RequestFriendFromCustomURL turns the stored ids
 * into queued FriendInvitationEvents. The later tests run a single event through its dialogs, from
 * looking up the inviter and asking the player to sending the request and showing the outcome.
 * Some build the event with the Invitation helper, whose delegates record each call and answer at
 * once; two go through FriendManager with fake server commands instead. Texts have to be loaded
 * before an event executes, because the assertions read the dialogs' finished wording.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

/// <summary>Invitation links into the stored list, and the list into queued events.</summary>
public sealed class FriendInvitationTests : IDisposable
{
    private const string Key = UIUtility.PREFS_REQUEST_FRIEND_EXTERNAL_LIST;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory starts
    /// with its own world, queue and dialogs.
    /// </summary>
    private readonly ShellWorld world = new();

    public void Dispose()
    {
        // Texts are set through a static helper and would outlive this instance, so they are
        // dropped after every test, including those that loaded none.
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Each row gives the stored text, the link and the stored text afterwards. An id is read from
    /// at most nine characters, so 1234567890 becomes 123456789, while a letter within the nine or
    /// digits outside ASCII reject the value. Leading zeros vanish because ids are stored as
    /// numbers: 000000042 becomes 42. Ids already stored keep their place in front, and the last
    /// row shows that a link without ids still rewrites the list, which drops the unreadable
    /// "oops".
    /// </summary>
    [Theory]
    [InlineData("", "orukestrune0://invite?fr=123456789&x=1&fr=987654321", "123456789,987654321")]
    [InlineData("", "orukestrune0://invite?fr=123456789&fr=123456789", "123456789")]
    [InlineData("", "orukestrune0://invite?fr=1234567890", "123456789")]
    [InlineData("", "orukestrune0://invite?fr=12345678a", "")]
    [InlineData("", "orukestrune0://invite?fr=\u0661\u0662\u0663\u0664\u0665\u0666\u0667\u0668\u0669", "")]
    [InlineData("", "orukestrune0://invite?fr=000000042", "42")]
    [InlineData("555555555", "orukestrune0://invite?fr=123456789&fr=555555555", "555555555,123456789")]
    [InlineData("555555555,oops", "orukestrune0://nothing", "555555555")]
    public void InvitationIdsAreAddedOnceEachAndTheListIsSavedEveryTime(string stored, string url, string expected)
    {
        PlayerPrefs.SetString(Key, stored);

        UIUtility.ParseCustomURL(url);

        Assert.Equal(expected, PlayerPrefs.GetString(Key, "unsaved"));
    }

    [Fact]
    public void ALinkLongerThanTheBoundIsNotRead()
    {
        using var log = new LogCapture();
        // The padding alone is as long as the bound, so the whole link exceeds it. The id stands
        // before the padding, so a reader that merely cut the link short would still find it and
        // fail the test.
        var url = "orukestrune0://invite?fr=123456789&pad=" + new string('a', UIUtility.MaxCustomURLLength);

        UIUtility.ParseCustomURL(url);

        // The "unsaved" fallback tells a missing key from a stored empty list: the list is saved
        // even when the link is refused.
        Assert.Equal(string.Empty, PlayerPrefs.GetString(Key, "unsaved"));
        Assert.Contains(log.Drain().Warnings, w => w.Contains("was not read", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePendingListStopsAtItsBound()
    {
        using var log = new LogCapture();
        // Starting at 100000001 keeps every id at nine digits and distinct, so only the bound can
        // drop any of them.
        var ids = Enumerable.Range(1, UIUtility.MaxPendingFriendInvitations + 3).Select(i => 100000000 + i).ToList();

        UIUtility.ParseCustomURL("orukestrune0://invite?" + string.Join("&", ids.Select(i => "fr=" + i)));
        // The second link arrives when the list is already full, so its id must be left out rather
        // than push out an older one.
        UIUtility.ParseCustomURL("orukestrune0://invite?fr=999999999");

        Assert.Equal(string.Join(",", ids.Take(UIUtility.MaxPendingFriendInvitations)), PlayerPrefs.GetString(Key));
        Assert.Contains(log.Drain().Warnings, w => w.Contains("list is full", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scheme must be followed directly by a colon and match in case; the slashes are optional.
    /// A longer scheme with the same beginning, the scheme further along in another address, and
    /// the bare word without a colon are all refused, as are empty and null.
    /// </summary>
    [Theory]
    [InlineData("orukestrune0://invite?fr=123456789", true)]
    [InlineData("orukestrune0:fr=123456789", true)]
    [InlineData("orukestrune0evil://invite?fr=123456789", false)]
    [InlineData("orukestrune://invite?fr=123456789", false)]
    [InlineData("ORUKESTRUNE0://invite?fr=123456789", false)]
    [InlineData("https://example.invalid/orukestrune0:", false)]
    [InlineData("orukestrune0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheSchemeIsCheckedExactly(string? url, bool own) =>
        Assert.Equal(own, UIUtility.HasCustomURLScheme(url, "orukestrune0"));

    [Fact]
    public void EveryStoredIdButThePlayersOwnBecomesAHomeInvitationAndTheListIsEmptied()
    {
        // The player's own id sits in the middle of the list, so the test also shows that skipping
        // it does not end the loop or disturb the order of the others.
        PlayerSessionFake.In(GameEngine.Current).UserId = () => 222222222;
        PlayerPrefs.SetString(Key, "111111111,222222222,333333333");

        UIUtility.RequestFriendFromCustomURL();

        var queued = UIEventManager.Instance!.Events;
        Assert.Equal([111111111, 333333333], queued.Select(e => Assert.IsType<FriendInvitationEvent>(e.uiEvent).playerId));
        Assert.All(queued, e => Assert.Equal((9999, (int)SceneType.Home), (e.priority, e.uiEvent.sceneBitFlag)));
        Assert.Equal(string.Empty, PlayerPrefs.GetString(Key, "unsaved"));
    }

    [Fact]
    public void AStoredListLongerThanTheBoundQueuesOnlyTheBound()
    {
        // User id 1 is not among the stored ids, so the skip for the player's own id cannot lower
        // the count.
        PlayerSessionFake.In(GameEngine.Current).UserId = () => 1;
        PlayerPrefs.SetString(Key, string.Join(",", Enumerable.Range(1, UIUtility.MaxPendingFriendInvitations + 5).Select(i => 100000000 + i)));

        UIUtility.RequestFriendFromCustomURL();

        Assert.Equal(UIUtility.MaxPendingFriendInvitations, UIEventManager.Instance!.Events.Count);
        Assert.Equal(string.Empty, PlayerPrefs.GetString(Key, "unsaved"));
    }

    [Fact]
    public void AnInvitationSendsNothingUntilThePlayerAgreesToTheNamedInviter()
    {
        var (invitation, calls) = Invitation(found: true, ErrorCode.Ok);

        invitation.Execute();

        var confirm = OpenDialog();
        Assert.Contains("Rival (ID: 123456789)", confirm.Text(), StringComparison.Ordinal);
        Assert.NotNull(confirm.Button("no"));
        // Only the lookup has run at this point. The request must wait for "yes", since a link can
        // come from anywhere and opening it is not consent.
        Assert.Equal(["look up 123456789"], calls);

        confirm.Press("yes", world.World.Steps);

        Assert.Equal(["look up 123456789", "request 123456789"], calls);
        Assert.Equal((FriendInvitationEvent.SentTitleKey, "Request sent to Rival"), (OpenDialog().Title, OutcomeKey()));
        // A sent request does not finish the event. It ends, and calls the close callback, only
        // when the outcome dialog is closed, which keeps the event current while its message is on
        // screen.
        Assert.False(invitation.IsFinish());
        OpenDialog().Press("ok", world.World.Steps);
        Assert.True(invitation.IsFinish());
        Assert.Equal(["look up 123456789", "request 123456789", "closed"], calls);
    }

    [Fact]
    public void DecliningAnInvitationSendsNoRequest()
    {
        var (invitation, calls) = Invitation(found: true, ErrorCode.Ok);

        invitation.Execute();
        OpenDialog().Press("no", world.World.Steps);

        Assert.True(invitation.IsFinish());
        Assert.Equal(["look up 123456789", "closed"], calls);
    }

    [Fact]
    public void AnInviterWhoCannotBeFoundIsReportedWithoutAQuestion()
    {
        var (invitation, calls) = Invitation(found: false, ErrorCode.Ok);

        invitation.Execute();
        var dialog = OpenDialog();

        // Without a "no" button the dialog is a plain notice; there is nobody to send a request
        // to, so only "ok" remains.
        Assert.Null(dialog.Button("no"));
        Assert.Equal((FriendInvitationEvent.NotFoundTitleKey, FriendInvitationEvent.NotFoundKey), (dialog.Title, OutcomeKey()));
        dialog.Press("ok", world.World.Steps);
        Assert.Equal(["look up 123456789", "closed"], calls);
    }

    // (the request's answer; the friend manager's message for it, under the request title)
    [Theory]
    [InlineData(ErrorCode.FriendDuplicated, "Rival is a friend already")]
    [InlineData(ErrorCode.TargetFriendIsFull, "Rival is full")]
    [InlineData(ErrorCode.Unknown, "Could not send to Rival")]
    public void ARefusedRequestShowsTheFriendManagersMessageAndTheEventEndsWhenItCloses(ErrorCode answer, string message)
    {
        var (invitation, calls) = Invitation(found: true, answer);

        invitation.Execute();
        OpenDialog().Press("yes", world.World.Steps);

        var dialog = OpenDialog();
        Assert.Equal((FriendInvitationEvent.RequestTitleKey, message), (dialog.Title, dialog.Text()));
        Assert.False(invitation.IsFinish());
        dialog.Press("ok", world.World.Steps);
        Assert.True(invitation.IsFinish());
        Assert.Equal(["look up 123456789", "request 123456789", "closed"], calls);
        // Going through two dialogs in a row must leave no escape key lock behind.
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void ThroughTheFriendManagerTheInviterIsLookedUpByProfileAndTheRequestSentOnlyAfterYes()
    {
        Texts();
        var server = new Kestrune.Client.Tests.Features.Home.FakeFriendCommands();
        server.Players[123456789] = "Rival";
        FriendManager.Instance.Commands = server;
        var closed = 0;
        // No lookup or request delegates are passed, so the event falls back on FriendManager,
        // whose commands are the fake server set above.
        var invitation = new FriendInvitationEvent((int)SceneType.Home, 123456789, () => closed++);
        world.World.Step();

        invitation.Execute();
        Assert.Equal(["info 123456789"], server.Calls);
        OpenDialog().Press("yes", world.World.Steps);

        // A successful request is followed by a "count" command, which the recorded calls of the
        // delegate tests cannot show.
        Assert.Equal(["info 123456789", "request 123456789", "count"], server.Calls);
        Assert.Equal("Request sent to Rival", OutcomeKey());
        OpenDialog().Press("close", world.World.Steps);
        Assert.Equal((true, 1), (invitation.IsFinish(), closed));
    }

    [Fact]
    public void ThroughTheFriendManagerAnUnknownInviterEndsInTheNotFoundMessage()
    {
        Texts();
        var server = new Kestrune.Client.Tests.Features.Home.FakeFriendCommands();
        FriendManager.Instance.Commands = server;
        var invitation = new FriendInvitationEvent((int)SceneType.Home, 555555555, null);
        world.World.Step();

        invitation.Execute();

        Assert.Equal(FriendInvitationEvent.NotFoundKey, OutcomeKey());
        Assert.Equal(["info 555555555"], server.Calls);
        OpenDialog().Press("ok", world.World.Steps);
        Assert.True(invitation.IsFinish());
    }

    /// <summary>
    /// Titles and the not-found text map to their own keys, so a test can compare a dialog with the
    /// key constant. The other texts carry placeholders, {0} for the inviter's name and {1} for the
    /// id, so that the assertions also prove the values were filled in.
    /// </summary>
    private static void Texts() => MasterFixture.Texts(new Dictionary<string, string>
    {
        [FriendInvitationEvent.TitleKey] = "Invitation",
        [FriendInvitationEvent.ConfirmKey] = "{0} (ID: {1}) invites you",
        [FriendInvitationEvent.NotFoundTitleKey] = FriendInvitationEvent.NotFoundTitleKey,
        [FriendInvitationEvent.NotFoundKey] = FriendInvitationEvent.NotFoundKey,
        [FriendInvitationEvent.SentTitleKey] = FriendInvitationEvent.SentTitleKey,
        [FriendInvitationEvent.SentKey] = "Request sent to {0}",
        [FriendInvitationEvent.RequestTitleKey] = FriendInvitationEvent.RequestTitleKey,
        ["friend_desc_0022"] = "{0} is a friend already",
        ["friend_desc_0012"] = "{0} is full",
        [FriendManager.GenericErrorKey] = "Could not send to {0}",
    });

    /// <summary>
    /// Builds an event for inviter 123456789 whose lookup and request answer synchronously, so no
    /// server is needed. The returned list receives "look up", "request" and "closed" entries in
    /// the order they happen; found false makes the lookup answer null, and answer is the request's
    /// result.
    /// </summary>
    private (FriendInvitationEvent Invitation, List<string> Calls) Invitation(bool found, ErrorCode answer)
    {
        Texts();
        var calls = new List<string>();
        var invitation = new FriendInvitationEvent(
            (int)SceneType.Home,
            123456789,
            () => calls.Add("closed"),
            (id, done) =>
            {
                calls.Add("look up " + id);
                done(found ? Friend(id) : null);
            },
            (id, done) =>
            {
                calls.Add("request " + id);
                done(answer);
            });
        world.World.Step();
        return (invitation, calls);
    }

    private static Friend Friend(int id)
    {
        var friend = new Friend();
        friend.SetPlayerId(id);
        friend.SetName("Rival");
        return friend;
    }

    // The dialog once it has finished opening, as the player can press it.
    private ModalWindowSController OpenDialog()
    {
        world.World.Steps(30);
        return SmallDialogs.Single(world.Engine);
    }

    /// <summary>
    /// Returns the text shown in the open dialog, which equals a key only where Texts maps that key
    /// to itself.
    /// </summary>
    private string OutcomeKey() => OpenDialog().Text();
}
