/*
 * Drives the guild settings form and the guild search form through the large modal window, with
 * the server and the word filter replaced by delegates that answer at once. The constructor enters
 * the guild scene and loads the texts and number lists that the dropdowns are filled from. A test
 * opens a window, steps the world until it has settled, and only then takes the form out of it.
 * OpenCreate wires the settings form to checkedWords, sent and refuse, which the save tests set
 * and read. The last tests check how the back key is shared between an open dropdown and the
 * window beneath it.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Leave = Kestrune.Client.Tests.TestSupport.DropdownBackKey.Leave;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild settings form and the guild search form in the large window: the order of the save checks, what
// each form sends, and the search conditions read back and restored.
public sealed class GuildWindowsTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    /// <summary>
    /// Words in the order the form asked about them, including a refused one.
    /// </summary>
    private readonly List<string> checkedWords = [];
    private readonly List<Kestrune.GameData.Guild> sent = [];
    /// <summary>
    /// The one word the filter turns down; null lets every word pass. It is read at each check, so
    /// it counts from the moment it is set.
    /// </summary>
    private string? refuse;

    public GuildWindowsTests()
    {
        world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["guild_desc_0041"] = "Enter a name.",
            ["guild_desc_0035"] = "You founded {0}!",
            ["guild_desc_0038"] = "{0} is taken.",
            ["guild_not_specified"] = "Any",
            ["guild_ranking_style_001"] = "Casual",
            ["guild_ranking_style_002"] = "Steady",
            ["guild_chat_style_001"] = "Quiet",
            ["guild_chat_style_002"] = "Lively",
            ["guild_dropdown_rank_001"] = "Rank {0}+",
            ["guild_dropdown_member_001"] = "{0}-{1}",
            ["guild_dropdown_member_002"] = "{0}-{1}",
        });
        // These lists give the dropdown ranges their lower bounds. A member range ends one below
        // the next bound and the last ends at the capacity, so 1,5,10 with 20 gives 1-4, 5-9 and
        // 10-20.
        MasterFixture.Load<MasterParameter>(new object[]
        {
            new { id = "guild_player_rank_mins", value = "10,50,100", type = "string" },
            new { id = "guild_search_member_count_mins", value = "1,5,10", type = "string" },
            new { id = "guild_member_capacity", value = "20", type = "int" },
        });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Each case stops one stage later than the one before. A name of spaces never reaches the
    /// filter, a refused name keeps the comment from being asked about, and an empty comment is
    /// still checked and may be sent.
    /// </summary>
    public static TheoryData<string, string, string?, string[], int> Saves => new()
    {
        // name, comment, word refused, words checked, guilds sent
        { "   ", "hi", null, [], 0 },
        { "Dawn", "hi", "Dawn", ["Dawn"], 0 },
        { "Dawn", "bad", "bad", ["Dawn", "bad"], 0 },
        { "Dawn", "", null, ["Dawn", ""], 1 },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void SavingRefusesABlankNameThenAsksTheFilterForTheNameThenTheCommentAndOnlyThenSends(string name, string comment, string? refused, string[] words, int sends)
    {
        refuse = refused;
        var form = OpenCreate();
        form.guildNameInput!.Text = name;
        form.guildCommentInput!.Text = comment;

        form.CreateGuild();
        world.World.Steps(5);

        // The exact list proves the order as well as the stopping point: after a refused "Dawn"
        // the comment must not appear in it.
        Assert.Equal(words, checkedWords);
        Assert.Equal(sends, sent.Count);
        // The error dialogs open as "msg"; the founding's result in the small window's own instance.
        Assert.NotNull(world.Views.GetView(ModalWindowSController.ViewName, sends == 1 ? null : "msg"));
    }

    [Fact]
    public void TheCreateFormSendsItsChoicesAsTheServerReadsThem()
    {
        // The talk style is left alone, so its first entry must be what is sent for it.
        var form = OpenCreate();
        form.guildNameInput!.Text = "Dawn";
        form.guildStyleDropdown!.Value = 1;
        form.playerRankRangeDropdown!.Value = 2;
        form.approveOffButton!.onUpAction!();
        form.recruitmentOnButton!.onUpAction!();

        form.CreateGuild();
        world.World.Steps(5);

        var guild = Assert.Single(sent);
        // Styles count from 1 and dropdown positions from 0, so position 1 sends style 2. Rank
        // position 2 is the third bound of 10,50,100, because this form has no "Any" entry in
        // front.
        Assert.Equal(("Dawn", 2, 1, 100), (guild.name, guild.playStyle, guild.conversationStyle, guild.playerRankMin));
        // Pressing approveOffButton sends Manual, and pressing recruitmentOnButton sends Stopping.
        Assert.Equal((Kestrune.GameData.Guild.JoinApproval.Manual, Kestrune.GameData.Guild.StopRecruiting.Stopping), (guild.joinApproval, guild.stopRecruiting));
    }

    [Fact]
    public void EditingAGuildWithoutStylesPreselectsStyleTwoAndTheRankPositionBelowItsRank()
    {
        // No style is set on this guild, and its rank of 5 lies below the lowest bound of 10, so
        // neither matches an entry of the form.
        var guild = new Kestrune.GameData.Guild();
        guild.SetName("Dawn");
        guild.SetPlayerRankMin(5);
        guild.SetJoinApproval(Kestrune.GameData.Guild.JoinApproval.None);
        var window = Large();
        window.SetGuildEditMode(guild, null, null);
        world.World.Steps(30);
        var form = ModalPartKit.Part<ModalWindowLGuildOptionWidget>(window)!;

        Assert.Equal((1, 1, 0), (form.guildStyleDropdown!.Value, form.talkStyleDropdown!.Value, form.playerRankRangeDropdown!.Value));
        Assert.False(form.approveFlag);
        // The form can only give back a bound from its list, so the guild's 5 is read as 10 even
        // though nobody touched the dropdown.
        Assert.Equal(10, form.ReadForm().playerRankMin);
    }

    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("12", 1, 10, 2, 5)]
    [InlineData("x7", 3, 100, 3, 10)]
    public void TheSearchSendsTheIdAsANumberAndTheLowerBoundsOfTheChosenRanges(string id, int rankPosition, int rank, int memberPosition, int members)
    {
        var search = OpenSearch();
        search.guildIdInput!.Text = id;
        search.playerRankRange!.Value = rankPosition;
        search.numberOfMember!.Value = memberPosition;

        var option = search.GetGuildSearchData();

        // An id that is empty or not a number, such as "x7", is sent as 0. Position 0 is "Any" and
        // sends 0 as well, so the bounds start at position 1: rank position 1 gives 10 and member
        // position 2 gives 5.
        Assert.Equal((int.TryParse(id, out var n) ? n : 0, rank, members), (option.searchGuild.id, option.searchGuild.playerRankMin, option.searchGuild.memberCount));
        // The positions travel beside the bounds, so that a form opened later can set its
        // dropdowns from them.
        Assert.Equal((rankPosition, memberPosition), (option.playerRankMinValue, option.memberCountMinValue));
        Assert.Equal(["Any", "1-4", "5-9", "10-20"], search.numberOfMember.Options.Select(o => o.Text));
    }

    [Fact]
    public void AReopenedSearchShowsTheLastConditionsAndResultsAndAShorterResultHidesTheRest()
    {
        UIGuildUtility.GuildSearchOption? kept = null;
        List<Kestrune.GameData.Guild>? found = null;
        var window = Large();
        // The callback is the only way the conditions and results leave this window; the second
        // window gets nothing but what it stored.
        window.SetGuildSearchMode((o, l) => (kept, found) = (o, l), null, null, null);
        world.World.Steps(30);
        var search = ModalPartKit.Part<ModalWindowLGuildSearchWidget>(window)!;
        search.guildNameInput!.Text = "Da";
        search.guildStyle!.Value = 2;
        // Must be set before SearchGuild runs. It answers within the call, so the rows can be
        // counted without stepping the world.
        search.Search = (_, _, _, done) => done(ErrorCode.Ok, [Named("Dawn"), Named("Dart")]);
        search.SearchGuild();
        Assert.Equal(2, search.ShownRows.Count());

        // One guild after two: the second row of the earlier answer must no longer count as shown.
        search.Search = (_, _, _, done) => done(ErrorCode.Ok, [Named("Dawn")]);
        search.SearchGuild();
        Assert.Single(search.ShownRows);

        window.Close();
        // Lets the first window finish closing before another of the same view is added.
        world.World.Steps(30);
        var again = Large();
        again.SetGuildSearchMode(null, null, kept, found);
        world.World.Steps(30);
        var reopened = ModalPartKit.Part<ModalWindowLGuildSearchWidget>(again)!;
        Assert.Equal(("Da", 2), (reopened.guildNameInput!.Text, reopened.guildStyle!.Value));
        // One row, as in the last answer and not the first, and without a new search.
        Assert.Single(reopened.ShownRows);
    }

    [Theory]
    [InlineData("search")]
    [InlineData("create")]
    [InlineData("edit")]
    public void TheBackKeyOnAnOpenListOfAFormClosesOnlyTheListAndThenTheWindow(string form)
    {
        var window = Large();
        // Create and edit open the same form widget in different modes, so both are tried.
        switch (form)
        {
            case "search":
                window.SetGuildSearchMode(null, null, null, null);
                break;
            case "create":
                window.SetGuildCreateMode(null);
                break;
            default:
                window.SetGuildEditMode(Named("Dawn"), null, null);
                break;
        }

        // The window must have finished opening before the key is pressed.
        world.World.Steps(30);

        DropdownBackKey.EachListClosesBeforeTheWindow(world, window);
    }

    [Theory]
    [InlineData(Leave.BackKey)]
    [InlineData(Leave.Choice)]
    [InlineData(Leave.Blocker)]
    public void AListClosedAnyWayLeavesTheBackKeyToWhatIsOpenAfterIt(Leave way)
    {
        var window = Large();
        window.SetGuildSearchMode(null, null, null, null);
        world.World.Steps(30);
        var list = ModalPartKit.Part<ModalWindowLGuildSearchWidget>(window)!.playerRankRange!;

        DropdownBackKey.Open(world, list);
        DropdownBackKey.Close(world, list, way);
        // Only a choice moves the value, here to position 1. The back key and the blocker close
        // the list and leave it at 0.
        Assert.Equal(way == Leave.Choice ? 1 : 0, list.Value);
        Assert.True(window.isOpen);

        // Opening the same list again shows that the first closing left nothing behind that would
        // swallow the key or pass it on to the window.
        DropdownBackKey.Open(world, list);
        DropdownBackKey.Back(world);
        Assert.False(list.IsExpanded);
        Assert.True(window.isOpen);

        // With the list closed, the same key now goes to the window, which needs the steps to
        // close and be destroyed.
        DropdownBackKey.Back(world);
        world.World.Steps(40);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(window));
    }

    private static Kestrune.GameData.Guild Named(string name)
    {
        var guild = new Kestrune.GameData.Guild();
        guild.SetName(name);
        return guild;
    }

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

    /// <summary>
    /// Opens the settings form for a new guild. The delegates go in after the steps, once the form
    /// can be found in the window, and before the caller saves.
    /// </summary>
    private ModalWindowLGuildOptionWidget OpenCreate()
    {
        var window = Large();
        window.SetGuildCreateMode(null);
        world.World.Steps(30);
        var form = ModalPartKit.Part<ModalWindowLGuildOptionWidget>(window)!;
        form.WordCheck = (text, done) =>
        {
            // Noted before the answer is given, so a refused word is recorded too.
            checkedWords.Add(text);
            done(text != refuse, text == refuse ? "refused" : null);
        };
        form.Send = (guild, _, done) =>
        {
            // Keeps the guild object the form built, for the test to read field by field, and
            // reports success at once.
            sent.Add(guild);
            done(ErrorCode.Ok);
        };
        return form;
    }

    /// <summary>
    /// Opens the search form with no callback and no earlier conditions, so it starts from its
    /// defaults. Search is left unset, which is enough for tests that only read the conditions.
    /// </summary>
    private ModalWindowLGuildSearchWidget OpenSearch()
    {
        var window = Large();
        window.SetGuildSearchMode(null, null, null, null);
        world.World.Steps(30);
        return ModalPartKit.Part<ModalWindowLGuildSearchWidget>(window)!;
    }
}
