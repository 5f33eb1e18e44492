/*
 * Drives the profile window through its buttons and checks what it shows and which callbacks it
 * fires, with FriendManager answering from a fake server. The constructor enters the home scene,
 * loads texts, one character row and the player's data, and stores two profiles. Most tests then
 * call Open, which adds the window, sets its mode and steps the world until the look-up has been
 * answered. The window's callbacks fill two lists, so a test can check both whether and when the
 * opener was told. Changes to a stored profile must come before Open.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The profile window over profiles a fake server answers: the player's own, another player's, and a failed look-up.</summary>
public sealed class ProfileWindowTests : IDisposable
{
    // No signed-in player in these tests: the own id reads as 0.
    private const int Own = 0;
    /// <summary>
    /// Has a stored profile; an id without an entry in server.Infos, such as 99, makes the look-up
    /// fail.
    /// </summary>
    private const int Other = 42;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the world, the fake server and both lists
    /// start fresh every time.
    /// </summary>
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly FakeFriendCommands server = new();
    /// <summary>
    /// One entry per close callback, holding the flag the window passed: true if it counts the
    /// profile as changed.
    /// </summary>
    private readonly List<bool> closes = [];
    private readonly List<string> requests = [];

    public ProfileWindowTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        FriendManager.Instance.Commands = server;
        // The {0} slots take the looked-up player's name, and the tests compare the finished
        // sentences.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["friend_desc_0034"] = "Friend", ["friend_desc_0035"] = "Sent", ["friend_desc_0036"] = "Received",
            ["friend_desc_0019"] = "Ask {0}?", ["friend_desc_0011"] = "Asked {0}.", ["profile_get_desc_0001"] = "No profile",
            ["modal_title_profile"] = "Profile", ["hero"] = "Hero",
        });
        // The id must match the leader that Info builds, and the star test multiplies by this
        // rarity of 5.
        tables.Load<MasterObject>(new { id = 7, name = "hero", rarity = 5, masterAssetId = 0 });
        GameDataManager.Load("""{"player": {"name": "Mira", "rank": 3, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
        server.Infos[Own] = Info(Own, "Mira", "hello", questLevel: 0, score: 500);
        // The name and comment carry colour tags so that a label which interprets markup can be
        // told from one that draws it literally.
        server.Infos[Other] = Info(Other, "<color=#ff0000>Rook</color>", "<color=red>hi</color>", questLevel: 3, score: 1234567);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Rank 12 and a level 30 leader are the same for each profile; the quest level is a parameter
    /// because 0 turns last week's guild battle texts into dashes.
    /// </summary>
    private static PlayerInfo Info(int id, string name, string comment, int questLevel, int score)
    {
        var info = new PlayerInfo();
        info.SetPlayerId(id);
        info.SetName(name);
        info.SetComment(comment);
        info.SetRank(12);
        info.SetLastWeekGuildBattleQuestLevel(questLevel);
        info.SetLastWeekGuildBattleScore(score);
        var leader = new Kestrune.GameData.Character();
        leader.SetMasterObjectId(7);
        leader.SetLevel(30);
        info.SetCharacter(leader);
        return info;
    }

    /// <summary>
    /// Passes null for the leader choice, so a test that needs that callback has to set the window
    /// up itself. The profile arrives by callback, hence the steps before the widget is handed
    /// back.
    /// </summary>
    private (ModalWindowMController Window, ModalWindowMProfileWidget Part) Open(int playerId, FriendStatus status, bool friendMenu)
    {
        var window = Assert.IsType<ModalWindowMController>(world.Views.AddView(ModalWindowMController.ViewName));
        window.SetProfileMode(playerId, status, () => requests.Add("onReqFriend"), null, closes.Add, friendMenu);
        world.World.Steps(30);
        return (window, Assert.IsType<ModalWindowMProfileWidget>(ModalWindowMProfileModes.Part(window)));
    }

    /// <summary>
    /// A null component counts as hidden, and so does one whose own object is active under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(Kestrune.Engine.Core.Component? part) => part is { SceneObject.ActiveInHierarchy: true };

    private static bool Shown(Kestrune.Engine.Core.SceneObject? page) => page is { ActiveInHierarchy: true };

    /// <summary>
    /// The passed status must not matter for the own id: even Requested, which gives another
    /// player's profile a mark, leaves the friend parts hidden here.
    /// </summary>
    [Theory]
    [InlineData(FriendStatus.None)]
    [InlineData(FriendStatus.Requested)]
    public void TheOwnProfileOffersNameCommentAndLeaderButNeverAFriendRequest(FriendStatus status)
    {
        var (window, part) = Open(Own, status, friendMenu: false);

        Assert.Equal("Profile", window.Title);
        Assert.True(part.isLoaded);
        Assert.Equal("Mira", part.playerName!.Text);
        Assert.Equal("hello", part.playerCommentValue!.Text);
        Assert.Equal("12", part.playerRankNum!.Text);
        Assert.Equal("0", part.playerIdValue!.Text);
        Assert.True(Shown(part.playerNameChange) && Shown(part.playerCommentChange) && Shown(part.changeLeader));
        Assert.False(Shown(part.friendApply) || Shown(part.friendMark) || Shown(part.changeStatus) || Shown(part.statusPage));
        // The leader button is visible but disabled, because Open gave the window no leader
        // callback to call.
        Assert.False(part.changeLeader!.button!.Interactable);
    }

    [Fact]
    public void TheOwnLeaderGoesToTheOpenersLeaderChoice()
    {
        var chosen = new List<Kestrune.GameData.Character>();
        var window = Assert.IsType<ModalWindowMController>(world.Views.AddView(ModalWindowMController.ViewName));
        // Set up by hand because Open passes null where this test needs chosen.Add; with a
        // callback present the button becomes usable.
        window.SetProfileMode(Own, FriendStatus.None, null, chosen.Add, null, false);
        world.World.Steps(30);
        var part = ModalWindowMProfileModes.Part(window)!;

        Assert.True(part.changeLeader!.button!.Interactable);
        part.changeLeader.button.onUpAction!();

        Assert.Equal([part.leaderChara!], chosen);
        Assert.Equal(7, chosen[0].masterObjectId);
    }

    // (status, opened from the friend window, request button, mark, label)
    [Theory]
    [InlineData(FriendStatus.None, false, true, false, "")]
    [InlineData(FriendStatus.None, true, false, false, "")]
    [InlineData(FriendStatus.Friend, false, false, true, "Friend")]
    [InlineData(FriendStatus.Requesting, false, false, true, "Sent")]
    [InlineData(FriendStatus.Requested, true, false, true, "Received")]
    public void AnotherPlayersProfileShowsTheFriendshipAndOffersARequestOnlyToStrangersOutsideTheFriendWindow(FriendStatus status, bool friendMenu, bool request, bool mark, string label)
    {
        var (_, part) = Open(Other, status, friendMenu);

        // Button and mark are independent: a stranger seen from the friend window gets neither, so
        // the label stays empty too.
        Assert.Equal(request, Shown(part.friendApply));
        Assert.Equal(mark, Shown(part.friendMark));
        Assert.Equal(label, part.friendLabel!.Text);
        Assert.False(Shown(part.playerNameChange) || Shown(part.playerCommentChange) || Shown(part.changeLeader));
        Assert.True(Shown(part.changeStatus));

        // The up action is invoked directly, without pointer input, and the pages have swapped by
        // the time it returns.
        part.changeStatus!.button!.onUpAction!();
        Assert.True(Shown(part.statusPage));
        Assert.False(Shown(part.profilePage));
        Assert.True(Shown(part.changeProfile));
    }

    [Fact]
    public void OtherPlayersNamesAndCommentsAreDrawnAsPlainText()
    {
        var (_, part) = Open(Other, FriendStatus.None, friendMenu: false);

        // Text keeps the tags as characters either way; RichText being off is what stops them from
        // colouring the label.
        Assert.Equal("<color=#ff0000>Rook</color>", part.playerName!.Text);
        Assert.False(part.playerName.RichText);
        Assert.False(part.playerCommentValue!.RichText);
        Assert.False(part.guildValue!.RichText);
    }

    /// <summary>
    /// The quest level alone decides on dashes: a score of 500 with level 0 reads "--", while a
    /// score of 0 with level 1 still reads "0".
    /// </summary>
    [Theory]
    [InlineData(0, 500, "--", "--")]
    [InlineData(3, 1234567, "1,234,567", "3")]
    [InlineData(1, 0, "0", "1")]
    public void LastWeeksGuildBattleReadsDashesWithoutAQuestLevel(int questLevel, int score, string scoreText, string levelText) =>
        Assert.Equal((scoreText, levelText), ModalWindowMProfileWidget.LastWeekGuildBattleTexts(questLevel, score));

    [Fact]
    public void AFriendRequestFromTheProfileMarksItSentAndTellsTheOpenerAfterItsNotice()
    {
        var (_, part) = Open(Other, FriendStatus.None, friendMenu: false);

        part.friendApply!.button!.onUpAction!();
        // Lets the question open before it is looked up; nothing is sent until "yes" is pressed.
        world.World.Steps(30);
        var question = SmallDialogs.Single(world.Engine);
        Assert.Equal("Ask <color=#ff0000>Rook</color>?", question.Text());
        Assert.False(question.textOnlyWidget!.description!.RichText);
        question.Press("yes", world.World.Steps);

        Assert.Contains("request 42", server.Calls);
        Assert.False(Shown(part.friendApply));
        Assert.True(Shown(part.friendMark));
        Assert.Equal("Sent", part.friendLabel!.Text);
        var notice = SmallDialogs.Single(world.Engine);
        Assert.Equal("Asked <color=#ff0000>Rook</color>.", notice.Text());
        Assert.False(notice.textOnlyWidget!.description!.RichText);
        // The friendship mark has already switched to "Sent", but the opener hears of it only once
        // the notice is dismissed.
        Assert.Empty(requests);
        notice.Press("ok", world.World.Steps);
        Assert.Equal(["onReqFriend"], requests);
    }

    [Fact]
    public void AFailedLookUpKeepsTheProfileHiddenAndItsNoticeClosesTheWindowUnchanged()
    {
        // No profile is stored under 99, so the answer is a failure and the notice appears in
        // place of the profile.
        var (window, part) = Open(99, FriendStatus.None, friendMenu: false);

        Assert.False(part.isLoaded);
        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal("No profile", box.Text());
        box.Press("ok", world.World.Steps);

        Assert.False(window.isOpen);
        Assert.Equal([false], closes);
    }

    [Fact]
    public void ClosingTheNameDialogWithoutSavingStillCountsAsAChange()
    {
        var (window, part) = Open(Own, FriendStatus.None, friendMenu: false);
        part.playerNameChange!.button!.onUpAction!();
        world.World.Steps(30);
        // The name dialog is a separate small window, found by its instance name alongside the
        // view name.
        var nameBox = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, ModalWindowMProfileWidget.NameDialogInstance));

        nameBox.headerWidget!.close!.button!.onUpAction!();
        // The dialog has to be fully closed before the profile window's own close button is
        // pressed.
        world.World.Steps(120);
        Assert.False(nameBox.isOpen);
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.True(part.changed);
        Assert.Equal([true], closes);
        var banner = Assert.IsType<Kestrune.Platform.Ads.LocalAdBanner>(Kestrune.Platform.Ads.AdBannerRegistry.Current);
        // Exactly one show and one close over the whole run, so opening the name dialog in between
        // adds no banner call.
        Assert.Equal(["show Wide 0,0", "close"], banner.Calls);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void TheLeaderPictureStretchesOneStarPerRarityStep()
    {
        var (_, part) = Open(Other, FriendStatus.Friend, friendMenu: true);

        var star = part.profileCharacter!.star!;
        Assert.NotNull(star.Sprite);
        // The star sprite is tiled, so a width of five sprites draws five stars for rarity 5.
        Assert.Equal(5 * star.Sprite!.Rect.Width, ((Kestrune.Engine.UI.RectTransform)star.Transform).SizeDelta.X);
        Assert.Equal(Kestrune.Engine.UI.Graphics.ImageType.Tiled, star.Type);
    }

    // The leader's parameters read as on the deck screens: the character's own plus its weapon's share.
    [Fact]
    public void TheLeadersStatusPageCountsTheWeaponsShareAsTheDeckScreensDo()
    {
        // This is the object the fake server hands out, so the values must be set before the
        // window opens.
        var leader = server.Infos[Other].character!;
        leader.SetHp(1120);
        leader.SetAttack(180);
        leader.SetDefense(84);
        leader.SetSpCharge(315);
        leader.SetCritical(57);
        leader.SetWeapon(new FixedWeapon());

        var (_, part) = Open(Other, FriendStatus.Friend, friendMenu: true);

        var lines = part.charaStatusValue!.Text.Split('\n');
        // Attack is 180 + 100 and defence 84 + 20 from the weapon; HP stays at the character's own
        // 1120, shown with a thousands separator.
        Assert.Equal("HP 1,120   ATK 280   DEF 104", lines[1]);
        // Critical is 57 + 10, while SP has no weapon share and stays 315.
        Assert.StartsWith("CRT 67   SP 315", lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// Overrides the computed stats with round numbers, so the weapon's share is easy to spot in
    /// the sums.
    /// </summary>
    private sealed class FixedWeapon : Kestrune.GameData.Weapon
    {
        public override int attack => 100;

        public override int defense => 20;

        public override int critical => 10;
    }
}
