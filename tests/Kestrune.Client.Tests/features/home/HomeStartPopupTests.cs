/*
 * Enters home against prepared master tables and scripted answers, then compares which notices
 * were queued and which questions were asked, in which order and frame. Visit runs a whole entry
 * with a new HomeScene, Leave clears home's notices and moves to another scene, and Queued reads
 * the event queue. Scene services and Sources share one GameDataManager, so what an answer writes
 * is what home reads when it decides on a notice. Sources keeps its record across visits, so its
 * counts cover the whole test.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.Features.Gve;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Home;

// Home's start popups: on the first visit of a Japan-time day the login bonus is asked for and its notices come
// first, then news, warnings, the guild and GvE results, the comeback recommendation and the invitations; a later
// visit of the same day asks for no login bonus and shows none of its notices.
public sealed class HomeStartPopupTests : IDisposable
{
    /// <summary>
    /// Stored by the constructor as an outstanding external friend request, which is what makes the
    /// invitation notice appear at the end of a first visit.
    /// </summary>
    private const int InvitedPlayer = 123456789;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly Sources sources = new();

    // The player's data reaches home through its services; the engine holds none.
    private readonly GameDataManager data;
    private readonly SceneServices services;

    public HomeStartPopupTests()
    {
        HomeController.Register(world.Engine.Templates);
        LoginBonusController.Register(world.Engine.Templates);
        // The ids 1 and 11 are the ones the scripted login bonus answer names as progress, so both
        // boards find their master rows. Their periods are wide enough for the dates used here.
        tables.Load<MasterLoginBonus>(
            new { id = 1, type = 1, requirement = 1, category = 1, quantity = 100, backgroundAssetName = "login_bonus_bg_beginner", openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" },
            new { id = 11, type = 99, requirement = 1, category = 2, quantity = 10, backgroundAssetName = "login_bonus_bg_week", openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" });
        tables.Load<MasterComebackCampaignDetail>(
            new { id = 1, campaignId = 1, step = 1, category = 2, quantity = 100 },
            new { id = 2, campaignId = 1, step = 2, category = 1, quantity = 500 });
        tables.Load<MasterGacha>(new { id = 5, campaignType = 4, assetName = "gacha_comeback" });
        // The draw id 51 links the scripted gacha answer to gacha 5, the comeback one; without
        // this row the answer's count would belong to no gacha.
        tables.Load<MasterGachaDraw>(new { id = 51, masterGachaId = 5, type = 1, hc = 300 });
        tables.Load<MasterParameter>(new { id = HomeScene.GachaComebackLimitParameter, value = "1", type = "int" });
        // Read hands back the data without making it the global instance, which a test below
        // checks by expecting that instance to be null.
        data = GameDataManager.Read("""{"player": {"name": "Ayla", "rank": 7, "exp": 0, "sc": 0, "hc": 0, "gc": 0}, "announcement": {"isShow": true}}""");
        // Must be the same object the services get: the gacha and GvE answers write into it and
        // home reads from it.
        sources.data = data;
        services = new SceneServices(world.Engine) { GameData = data };
        // A progress of 1000 is past the basic tutorial, without which home asks for no login
        // bonus.
        TutorialManager.Instance.progressBasic = 1000;
        UIPlayerPrefs.SetIntListToCSV(UIUtility.PREFS_REQUEST_FRIEND_EXTERNAL_LIST, [InvitedPlayer]);
        world.Enter(new FakeScene(SceneType.Title));
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The whole order of a first visit. The slice 3..8 used for a later visit takes indexes 3 to
    /// 7, from InformationEvent to MultiGveEventStartEvent, and so leaves out the three login bonus
    /// notices, the recommendation and the invitation.
    /// </summary>
    private static readonly Type[] FirstVisit =
    [
        typeof(ComebackCampaignEvent), typeof(LoginBonusEvent), typeof(TicketBonusEvent), typeof(InformationEvent), typeof(WarningEvent),
        typeof(GuildRankingResultEvent), typeof(MultiGveEventResultEvent), typeof(MultiGveEventStartEvent), typeof(ComebackCampaignRecommendEvent),
        typeof(FriendInvitationEvent),
    ];

    [Fact]
    public void The_first_visit_of_a_day_runs_every_notice_in_order_and_a_second_visit_skips_the_login_bonus_ones()
    {
        // Without a running GvE event there is no MultiGveEventStartEvent, and the list would be
        // one short.
        RunningGve();
        var first = Visit();

        Assert.Null(GameDataManager.Instance);
        Assert.Equal(FirstVisit, Queued());
        Assert.Equal(1, sources.Asked.Count(q => q == "loginbonus"));
        // The stack is read as 11, then 1: the weekly board comes before the beginner one.
        Assert.Equal(new[] { 1, 11 }.Reverse(), first.loginBonusStack.Select(b => b.master.id));
        var warning = Assert.Single(first.PopupEvents.OfType<WarningEvent>());
        // Two provider messages are read, of which message 1 has a read time. Just the unread
        // message 2 becomes a warning.
        Assert.Equal(2, warning.provideMessage.id);

        Leave();
        var second = Visit();

        // The record is not cleared between visits, so a count that is still 1 means the second
        // visit did not ask.
        Assert.Equal(1, sources.Asked.Count(q => q == "loginbonus"));
        Assert.Equal(FirstVisit[3..8], Queued());
        Assert.Equal(FirstVisit[3..8], second.PopupEvents.Select(e => e.GetType()));
    }

    [Fact]
    public void The_gve_question_is_asked_with_the_entry_s_questions_before_the_start_popups_and_once()
    {
        RunningGve();

        Visit();

        Assert.Equal(1, sources.Asked.Count(q => q == "gve"));
        // A question that was not asked has index -1. The count above rules that out for gve, and
        // a missing loginbonus would make this comparison fail.
        Assert.True(sources.Asked.IndexOf("gve") < sources.Asked.IndexOf("loginbonus"), string.Join(", ", sources.Asked));
        Assert.True(sources.Asked.IndexOf("gve") < sources.Asked.IndexOf("mission"), string.Join(", ", sources.Asked));
    }

    [Fact]
    public void The_start_popups_ask_in_the_entry_s_first_frame_before_its_views_are_made()
    {
        RunningGve();

        Visit();

        // Pairs each question with its frame and view state. The two lists grow together in Ask,
        // so equal positions belong together.
        var when = sources.Asked.Zip(sources.AskedWhen).ToLookup(q => q.First, q => q.Second);
        // Single also demands that both questions went out once; the frame being equal shows that
        // no wait lies between them.
        Assert.Equal(when["gve"].Single().Frame, when["loginbonus"].Single().Frame);
        Assert.False(when["loginbonus"].Single().ViewMade);
        // The last mission question is taken, since that is the one that fills the badge of the
        // finished view.
        Assert.True(when["mission"].Last().ViewMade);
    }

    [Fact]
    public void The_gve_question_and_the_login_bonus_go_out_as_the_change_begins_while_the_title_is_still_shown()
    {
        RunningGve();
        var home = HomeScene.Create(services);
        home.sources = sources;

        world.Manager.Fade(home, 0.2f, true);

        // No frame has been stepped since Fade, so the questions checked next went out inside that
        // call.
        Assert.Equal(SceneType.Title, world.Manager.currentScene!.sceneType);
        Assert.True(sources.Asked.IndexOf("gve") >= 0 && sources.Asked.IndexOf("gve") < sources.Asked.IndexOf("loginbonus"), string.Join(", ", sources.Asked));
        world.RunChange();
        Assert.True(home.entered);
        // Running the change to its end must not ask again what was already asked while the title
        // was showing.
        Assert.Equal(1, sources.Asked.Count(q => q == "loginbonus"));
        Assert.Equal(1, sources.Asked.Count(q => q == "gve"));
        Assert.Equal(FirstVisit, Queued());
    }

    [Theory]
    [InlineData(SceneType.Title, true)]
    [InlineData(SceneType.Home, false)]
    public void A_notice_queued_for_home_keeps_the_start_popups_back_and_one_for_the_scene_left_does_not(SceneType queuedFor, bool asked)
    {
        // The queue is stopped so that the notice stays in it; run at once, it would no longer be
        // waiting when the change begins.
        UIEventManager.Instance!.shouldExecute = false;
        UIEventManager.Instance.Add(new InformationEvent((int)queuedFor, null), -1);
        var home = HomeScene.Create(services);
        home.sources = sources;

        world.Manager.Fade(home, 0.2f, true);
        // Checked straight after Fade and again after the entry: with a notice waiting for home,
        // the question must not be made up for later in the same visit.
        Assert.Equal(asked, sources.Asked.Contains("loginbonus"));

        world.RunChange();
        Assert.True(home.entered);
        Assert.Equal(asked ? 1 : 0, sources.Asked.Count(q => q == "loginbonus"));
    }

    [Fact]
    public void The_next_Japan_day_asks_again_and_the_31st_to_the_1st_is_a_new_day()
    {
        // 23:00 on 31 December in Japan.
        Kestrune.Support.ServerTime.SetTime((int)new DateTimeOffset(2026, 12, 31, 14, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());
        Visit();
        Leave();

        // 00:30 on 1 January in Japan.
        Kestrune.Support.ServerTime.SetTime((int)new DateTimeOffset(2026, 12, 31, 15, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds());
        // The two times are 14:00 and 15:30 UTC on the same 31 December, but 23:00 and 00:30 in
        // Japan. A comparison of UTC dates would see one day, and one that expects a larger day of
        // the month would miss the step from 31 to 1.
        var next = Visit();

        Assert.Equal(2, sources.Asked.Count(q => q == "loginbonus"));
        Assert.Contains(next.PopupEvents, e => e is LoginBonusEvent);
    }

    [Fact]
    public void A_day_without_boards_but_with_a_campaign_adds_the_campaign_and_no_login_bonus()
    {
        // An answer without boards or tickets, but with step 2 of the campaign, whose reward is
        // the second row of the campaign table.
        sources.answer = new LoginBonusResponse { loginBonus = new() { comebackCampaign = [new() { campaignId = 1, step = 2, message = "Day {0}" }] }, ticketBonuses = [] };
        sources.unread = 0;

        var home = Visit();

        // The warning is missing because nothing is unread, and the GvE start because no event is
        // running. The invitation is queued apart from PopupEvents, so it does not appear here.
        Assert.Equal(
            [typeof(ComebackCampaignEvent), typeof(InformationEvent), typeof(GuildRankingResultEvent), typeof(MultiGveEventResultEvent), typeof(ComebackCampaignRecommendEvent)],
            home.PopupEvents.Select(e => e.GetType()));
        // With an unread count of 0 home does not fetch the messages at all.
        Assert.DoesNotContain("provider/read", sources.Asked);
        // A later step recommends without refreshing the gacha list first.
        Assert.Equal(1, sources.Asked.Count(q => q == "gacha"));
    }

    public static TheoryData<string, int, int, bool> Recommendations => new()
    {
        // why, the comeback gacha's draws, its period's end (0: none; else seconds from now), recommended
        { "not drawn, no end", 0, 0, true },
        { "not drawn, still open", 0, 3600, true },
        { "drawn up to the limit", 1, 0, false },
        { "the period has ended", 0, -60, false },
    };

    [Theory]
    [MemberData(nameof(Recommendations))]
    public void The_recommendation_needs_an_undrawn_comeback_gacha_within_its_period(string why, int draws, int endFromNow, bool recommended)
    {
        sources.gachaCount = draws;
        // Zero is kept as 0, which means no end, and is not turned into an end at this very
        // moment. Other values are added to the server's time: 3600 ends in an hour, -60 ended a
        // minute ago.
        sources.gachaEnd = endFromNow == 0 ? 0 : world.ServerNow + endFromNow;

        var home = Visit();

        // The draw limit in the master parameters is 1, so a single draw already stops the
        // recommendation.
        Assert.True(recommended == home.PopupEvents.Any(e => e is ComebackCampaignRecommendEvent), why);
    }

    [Fact]
    public void Before_the_basic_tutorial_ends_nothing_is_asked_and_only_the_gve_result_is_added()
    {
        // A progress of 100 lies before the end of the basic tutorial, against the 1000 set by the
        // constructor.
        TutorialManager.Instance.progressBasic = 100;

        var home = Visit();

        Assert.DoesNotContain("loginbonus", sources.Asked);
        Assert.Equal([typeof(MultiGveEventResultEvent)], home.PopupEvents.Select(e => e.GetType()));
        // The invitation is looked for in the queue, because PopupEvents would not show it even if
        // it had been added.
        Assert.DoesNotContain(UIEventManager.Instance!.Events, e => e.uiEvent is FriendInvitationEvent);
    }

    // A GvE event in its first phase, whose information the player has not seen yet.
    private void RunningGve()
    {
        // The three rows form a chain: phase 1 belongs to GvE 7 through masterEventGveId, and that
        // to event 3 through masterEventId. Both periods contain today, 2026-12-01, so the phase
        // counts as open.
        tables.Load<MasterEvent>(new { id = 3, openAt = "2026-11-01 00:00:00", closeAt = "2027-02-01 00:00:00" });
        tables.Load<MasterEventGve>(new { id = 7, masterEventId = 3 });
        tables.Load<MasterEventGvePhase>(new { id = 1, masterEventGveId = 7, phaseNumber = 1, openAt = "2026-11-01 00:00:00", closeAt = "2027-01-15 00:00:00" });
        sources.gveIsNew = true;
    }

    /// <summary>
    /// Makes a new scene for each visit while the services and sources stay, so what home remembers
    /// about the day has to outlive the scene.
    /// </summary>
    private HomeScene Visit()
    {
        var home = HomeScene.Create(services);
        home.sources = sources;
        world.Manager.transitionType = GameSceneManager.TransitionType.BlackFade;
        world.Manager.Fade(home, 0.2f, true);
        world.RunChange();
        Assert.True(home.entered);
        return home;
    }

    private void Leave()
    {
        // Notices of the first visit are cancelled before home is left; otherwise they would still
        // be queued and be counted with those of the next visit.
        UIEventManager.Instance!.Cancel(SceneType.Home, UIEventManager.CancelType.All);
        world.Manager.Fade(new FakeScene(SceneType.Gacha), 0.2f, true);
        world.RunChange();
    }

    // The notice running now, then the queue in its order.
    private List<Type> Queued()
    {
        var queue = UIEventManager.Instance!;
        var list = new List<Type>();
        // The running notice is listed first because it is no longer among the queue's waiting
        // events.
        if (queue.currentEvent is { } running)
        {
            list.Add(running.GetType());
        }

        list.AddRange(queue.Events.Select(e => e.uiEvent.GetType()));
        return list;
    }

    private sealed class Sources : IHomeStartSources
    {
        /// <summary>
        /// The answer for a full day: boards 1 and 11, the first campaign step and two ticket
        /// bonuses, of which a first visit makes one TicketBonusEvent.
        /// </summary>
        public LoginBonusResponse answer = new()
        {
            loginBonus = new()
            {
                beginner = new() { progress = 1, message = "Day {0}" },
                week = new() { progress = 11, message = "Day {0}" },
                comebackCampaign = [new() { campaignId = 1, step = 1, message = "Welcome back, day {0}" }],
            },
            ticketBonuses = [new() { issuingResult = 1, day = 2, quantity = 30 }, new() { issuingResult = 0, day = 3, quantity = 30 }],
        };

        /// <summary>
        /// Passed as the first number of the provider answer. Zero means no message is fetched and
        /// no warning shown.
        /// </summary>
        public int unread = 1;
        public int gachaCount;
        public int gachaEnd;
        public bool gveIsNew;

        /// <summary>
        /// Must be set before home asks for gacha or GvE information, since both answers write into
        /// it and would fail on null.
        /// </summary>
        public GameDataManager? data;

        public List<string> Asked { get; } = new();

        /// <summary>The frame each question of <see cref="Asked"/> went out in, and whether the home view was made by then.</summary>
        public List<(long Frame, bool ViewMade)> AskedWhen { get; } = new();

        public void CountProviderMessage(Action<int, int> onFinish) => Ask("provider", () => onFinish(unread, 2));

        public void UpdatePresentHistory() => Ask("history", () => { });

        public void UpdateCompletedMissionList() => Ask("completed", () => { });

        public void QueryProductLabels(Action<IReadOnlyList<string?>?> onFinish) => Ask("products", () => onFinish(null));

        public void GetTicketList(Action onFinish) => Ask("tickets", onFinish);

        public void RequestGachaInfo(Action onFinish) => Ask("gacha", () =>
        {
            // The draws and the period's end are loaded before onFinish, because home may decide
            // on the recommendation as soon as it is called back.
            data!.gacha!.Load(new GachaInfoResponse
            {
                items = [new GachaInfoResponse.Item { masterGachaSpecId = 51, count = gachaCount }],
                gachaComebackExpiredAt = gachaEnd,
            });
            onFinish();
        });

        public void GetMissionBadge(Action<int> onFinish) => Ask("mission", () => onFinish(0));

        public void GetPresentCount(Action<int> onFinish) => Ask("present", () => onFinish(0));

        public void GetFriendCount(Action onFinish) => Ask("friend", onFinish);

        public void GetMultiGveInfo(Action onFinish) => Ask("gve", () =>
        {
            var info = new MultiGveInfo();
            // Marks the event's information as not seen yet, which brings the start notice; the
            // info object is new with each answer.
            info.SetNew(gveIsNew);
            data!.player!.multiGveInfo = info;
            onFinish();
        });

        public void RequestLoginBonus(Kestrune.GameData.LoginBonus loginBonus, Action onFinish) => Ask("loginbonus", () =>
        {
            // The answer is loaded into the object home passed in, before the callback that lets
            // home read it.
            loginBonus.LoadLoginBonus(answer);
            onFinish();
        });

        public void ReadProviderMessage(Action<IList<Player.ProviderMessage>> onFinish) => Ask("provider/read", () =>
        {
            var read = new Player.ProviderMessage();
            read.SetId(1);
            read.SetReadAt(100);
            var unreadMessage = new Player.ProviderMessage();
            unreadMessage.SetId(2);
            onFinish([read, unreadMessage]);
        });

        /// <summary>
        /// Records first and answers afterwards, so a question asked from within an answer comes
        /// later in the list and the order of asking is kept. Nothing here is held back, so the
        /// answers run inside the caller's call.
        /// </summary>
        private void Ask(string question, Action answer)
        {
            Asked.Add(question);
            AskedWhen.Add((Kestrune.Engine.Composition.GameEngine.Current.Time.FrameCount, UIManager.instance.GetView(HomeController.ViewName) is not null));
            answer();
        }
    }
}
