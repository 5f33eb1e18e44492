/*
 * Builds UI lists over small fixed master tables and checks the order, focus and callbacks they
 * end up with. Host makes a scroll view, a template node and a list in the test world, and Wire
 * connects them. WeaponOrder and Sorted then initialise the list and return the ids from
 * GetDataList, so sort tests compare data order rather than positions on screen. Theories name a
 * list by a short string, which a switch or an if turns into concrete types. Errors gather in the
 * log capture, and tests that care about them drain it at the end.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Lists;
using Kestrune.Features.Home;
using Kestrune.UI.Widgets;
using Mission = Kestrune.GameData.Mission;
using Weapon = Kestrune.GameData.Weapon;
using GuildRanks = Kestrune.Features.Guild;

namespace Kestrune.Client.Tests.UI.Lists;

public sealed class ListInstanceTests : IDisposable
{
    // Master weapons: 501 and 502 are rarity 4, 502 the awakened form of 501; 503 is rarity 3, 504 rarity 5.
    private const int Plain = 501;
    private const int Awakened = 502;
    private const int Low = 503;
    private const int High = 504;

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the world, tables and
    /// captured log start fresh each time. This initializer runs before the constructor body, which
    /// makes the world the first of the three to exist.
    /// </summary>
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables;
    private readonly LogCapture log;

    public ListInstanceTests()
    {
        tables = new LoadedTables();
        log = new LogCapture();
        tables.Load<MasterPassiveSkill>(new { id = 10, name = "ps10" });
        // The rarities 3, 4 and 5 decide most tie-breaks below. High names passive skill 10, which
        // is why that skill row is loaded first.
        tables.Load<MasterWeapon>(
            new { id = Plain, category = 1, rarity = 4 },
            new { id = Awakened, category = 1, rarity = 4, awakeFromMasterWeaponId = Plain },
            new { id = Low, category = 2, rarity = 3 },
            new { id = High, category = 3, rarity = 5, masterPassiveSkillId1 = 10 });
    }

    public void Dispose()
    {
        // Tears down in the reverse of the set-up order: log, then tables, then world.
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The defaults make weapons tie on level and creation time, so a test states just the value it
    /// wants to differ.
    /// </summary>
    private static Weapon NewWeapon(int id, int masterWeaponId, int level = 5, int createdAt = 100)
    {
        var weapon = new Weapon();
        weapon.SetId(id);
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(level);
        weapon.SetCreatedAt(createdAt);
        return weapon;
    }

    /// <summary>A list of the given type over a 300 x 500 view with cells 300 x 100, and its node template.</summary>
    private (TList List, TNode Template) Host<TList, TNode>(float cellHeight = 100)
        where TList : Component, new()
        where TNode : Component, new()
    {
        var view = world.Target("View", 0, 0, 300, 500);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        var content = WidgetWorld.Rect("Content", view, 0, 0, 300, 500);
        scroll.Content = content;
        // The node is the template for the list's cells. It hangs under the canvas, not under the
        // content, so it is not itself a row of the list.
        var node = WidgetWorld.Rect("Node", world.Canvas, 0, 0, 300, cellHeight);
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SceneObject.AddComponent<Image>();
        var template = node.SceneObject.AddComponent<TNode>();
        var list = WidgetWorld.Rect("List", world.Canvas, 0, 0, 10, 10).SceneObject.AddComponent<TList>();
        // TList is known here just as a Component, so its data, node and sort types cannot be
        // inferred at compile time. The dynamic argument moves the inference to run time, where it
        // reads them from the list's UIInfinityList base; a list without that base would throw at
        // this call.
        Wire((dynamic)list, content, scroll, cellHeight);
        // The step follows the wiring, so whatever it runs on the list already finds the
        // container, scroll view and cell size set. Callers initialise the data afterwards.
        world.Step();
        return (list, template);
    }

    /// <summary>
    /// Takes the base type with its three type arguments open, which is what lets one method set
    /// the fields of lists with different data, node and sort types.
    /// </summary>
    private static void Wire<TData, TNode, TSort>(UIInfinityList<TData, TNode, TSort> list, RectTransform content, UIScrollView scroll, float cellHeight)
        where TNode : Component
        where TSort : struct, Enum
    {
        list.listContainer = content;
        list.scrollView = scroll;
        list.cellSize = new Vector2(300, cellHeight);
    }

    private int[] WeaponOrder<TList, TNode>(WeaponSortType key, SortOrder order, params IWeapon[] weapons)
        where TList : UIItemList<IWeapon, TNode, WeaponSortType>, new()
        where TNode : UIListItemNode<IWeapon>, new()
    {
        var (list, template) = Host<TList, TNode>();
        // The three nulls leave out the callbacks; the button test at the end of the class passes
        // a tap in the first place and a press in the third.
        list.InitializeWithInstantiate(weapons, template, key, order, null, null, null, true);
        return list.GetDataList().Select(w => w.id).ToArray();
    }

    /// <summary>
    /// Each name must have an arm in PlayerWeaponOrder, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> PlayerWeaponLists => ["icon", "multi", "upgrade", "material", "awake"];

    private int[] PlayerWeaponOrder(string kind, WeaponSortType key, SortOrder order, params IWeapon[] weapons) => kind switch
    {
        "icon" => WeaponOrder<UIWeaponIconList, UIWeaponIconListNode>(key, order, weapons),
        "multi" => WeaponOrder<UIWeaponMultiSelectList, UIWeaponMultiSelectListNode>(key, order, weapons),
        "upgrade" => WeaponOrder<UIWeaponUpgradeList, UIWeaponUpgradeListNode>(key, order, weapons),
        "material" => WeaponOrder<UIWeaponUpgradeMaterialSelectList, UIWeaponUpgradeMaterialSelectListNode>(key, order, weapons),
        "awake" => WeaponOrder<UIWeaponAwakeList, UIWeaponAwakeListNode>(key, order, weapons),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(PlayerWeaponLists))]
    public void PlayerWeaponListsSortByTheWeaponKeyAndBreakTiesByTheMenusPriorities(string kind)
    {
        // Levels 7, 5, 5: the two of level 5 differ first in rarity (priority 2), higher first.
        var weapons = new IWeapon[] { NewWeapon(1, Low, level: 7), NewWeapon(2, Low, level: 5), NewWeapon(3, High, level: 5) };

        // Weapons 2 and 3 tie at level 5, so rarity decides: 3 has rarity 5 and goes before 2 with
        // rarity 3. Weapon 1 follows with level 7.
        Assert.Equal(new[] { 3, 2, 1 }, PlayerWeaponOrder(kind, WeaponSortType.Level, SortOrder.Ascending, weapons));
        // Descending moves level 7 to the front but does not turn the tie-break round: 3 still
        // stands before 2.
        Assert.Equal(new[] { 1, 3, 2 }, PlayerWeaponOrder(kind, WeaponSortType.Level, SortOrder.Descending, weapons));
        // Without an order neither the key nor the tie-break applies, and the weapons stay as they
        // were passed.
        Assert.Equal(new[] { 1, 2, 3 }, PlayerWeaponOrder(kind, WeaponSortType.Level, SortOrder.None, weapons));
    }

    /// <summary>
    /// By rarity, 9 leads with rarity 3, and the lists differ just in how they place 1 and 2. By
    /// level, 9 goes last with level 6, and the awake list keeps 1 before 2 like the icon list.
    /// </summary>
    [Theory]
    [InlineData("icon", WeaponSortType.Rarity, new[] { 9, 1, 2 })]
    [InlineData("awake", WeaponSortType.Rarity, new[] { 9, 2, 1 })]
    [InlineData("icon", WeaponSortType.Level, new[] { 1, 2, 9 })]
    [InlineData("awake", WeaponSortType.Level, new[] { 1, 2, 9 })]
    public void TheAwakeningListPutsUnawakenedWeaponsFirstAmongEqualRarityOnlyWhenSortedByRarity(string kind, WeaponSortType key, int[] expected)
    {
        // 1 is awakened and 2 is not, both of rarity 4; 1's higher master id alone would put it first through
        // the id tie-break. 9 is of rarity 3 and level 6.
        var weapons = new IWeapon[] { NewWeapon(1, Awakened, level: 5), NewWeapon(2, Plain, level: 5), NewWeapon(9, Low, level: 6) };

        Assert.Equal(expected, PlayerWeaponOrder(kind, key, SortOrder.Ascending, weapons));
    }

    [Fact]
    public void TheEvolutionListSortsByItsEntriesWeapons()
    {
        var (list, template) = Host<UIWeaponEvolveList, UIWeaponEvolveListNode>();
        // The entries wrap the weapons, so the sort has to reach through to the weapon's level.
        // Levels 9 and 3 ascending give 2, 1, which is the reverse of both the id order and the
        // order given.
        var entries = new[] { NewWeapon(1, Plain, level: 9), NewWeapon(2, Low, level: 3) }.Select(w => new UIWeaponEvolveListData(w)).ToArray();

        list.InitializeWithInstantiate(entries, template, WeaponSortType.Level, SortOrder.Ascending, null, null, null, true);

        Assert.Equal(new[] { 2, 1 }, list.GetDataList().Select(e => e.weapon.id));
    }

    /// <summary>
    /// A hand-made line for the material lists: it holds a stack, or null for a line without a
    /// weapon, and a chosen count that is fixed when it is made.
    /// </summary>
    private sealed class MaterialLine(IWeaponMaterial? material, int used = 0) : IComposeWeaponMaterial
    {
        public IWeaponMaterial? weaponMaterial => material;

        public IMaterial? weaponCharacteristicUpgradeMaterial => null;

        public int consumption => used;

        /// <summary>
        /// This and the next two methods do nothing, so the consumption keeps its constructor value
        /// whatever a cell or list calls.
        /// </summary>
        public void Incrase()
        {
        }

        public void Decrase()
        {
        }

        public void Clear()
        {
        }

        public int GetSellingPrice() => 0;
    }

    /// <summary>
    /// Null gives a line without material; any other id gives a stack of one of that master weapon,
    /// with nothing chosen.
    /// </summary>
    private static MaterialLine Line(int? masterWeaponId)
    {
        if (masterWeaponId is not { } id)
        {
            return new MaterialLine(null);
        }

        var stack = new Player.WeaponMaterial();
        stack.Init(id, 1);
        return new MaterialLine(stack);
    }

    /// <summary>
    /// These names choose between two branches: "sale" takes the first, and anything else falls to
    /// the upgrade list or cell.
    /// </summary>
    public static TheoryData<string> PartMaterialLists => ["sale", "upgrade"];

    /// <summary>The upgrade and sale stepper cells read alike: the count chosen against the stack held.</summary>
    [Theory]
    [MemberData(nameof(PartMaterialLists))]
    public void BothStepperCellsReadTheChosenCountAgainstTheStack(string kind)
    {
        var stack = new Player.WeaponMaterial();
        // The stack holds 7 and the line has 2 chosen, so the expected text is 2/7, chosen before
        // held.
        stack.Init(Low, 7);
        var line = new MaterialLine(stack, used: 2);
        UIText? count;
        if (kind == "sale")
        {
            // The cell is created and bound directly, without a list, so the text comes from Bind
            // alone.
            var node = UIWeaponMaterialMultiSelectListNode.Create(world.Canvas.SceneObject, "cell");
            node.Bind(line);
            count = node.itemNum;
        }
        else
        {
            var node = UIWeaponUpgradePartMaterialSelectListNode.Create(world.Canvas.SceneObject, "cell");
            node.Bind(line);
            count = node.itemNum;
        }

        // Rich text tags are stripped before comparing, so colouring either number does not
        // matter: "<b>2</b>/7" would count as "2/7".
        Assert.Equal("2/7", System.Text.RegularExpressions.Regex.Replace(count!.Text, "<[^>]+>", string.Empty));
    }

    [Theory]
    [MemberData(nameof(PartMaterialLists))]
    public void PartMaterialListsSortByTheirMasterWeaponAndALineWithoutOneReadsZero(string kind)
    {
        var lines = new IComposeWeaponMaterial[] { Line(Low), Line(null), Line(High), Line(Plain) };
        var increased = new List<IComposeWeaponMaterial>();
        IEnumerable<IComposeWeaponMaterial> order;
        if (kind == "sale")
        {
            var (list, template) = Host<UIWeaponMaterialMultiSelectList, UIWeaponMaterialMultiSelectListNode>();
            list.Initialize(lines, template, WeaponSortType.Rarity, SortOrder.Descending, null, null, null, increased.Add, null, true);
            // Calling the list's callback directly, without a button, shows that the handler
            // passed to Initialize was kept and receives the very line it is called with.
            list.onIncrease!(lines[0]);
            order = list.GetDataList();
        }
        else
        {
            var (list, template) = Host<UIWeaponUpgradePartMaterialSelectList, UIWeaponUpgradePartMaterialSelectListNode>();
            list.Initialize(lines, template, WeaponSortType.Rarity, SortOrder.Descending, null, null, null, increased.Add, null, true);
            list.onIncrease!(lines[0]);
            order = list.GetDataList();
        }

        Assert.Equal(new[] { lines[2], lines[3], lines[0], lines[1] }, order);
        Assert.Equal(new[] { lines[0] }, increased);
        // The line without a weapon must sort without logging an error.
        Assert.Empty(log.Drain().Errors);
    }

    [Theory]
    [InlineData(SortOrder.Ascending)]
    [InlineData(SortOrder.Descending)]
    public void ALimitBreakListWithAnotherKeyLogsOncePerItemAndFallsBackToTheIdTieBreak(SortOrder order)
    {
        var (list, template) = Host<UILimitBreakMaterialSelectList, UILimitBreakMaterialSelectListNode>();
        var items = new[] { 30, 10, 20 }.Select(id => new LimitBreakMaterialSelectListData(id, 1)).ToArray();

        // The cast passes a key this list does not sort by. Every item then gets the same sort
        // value, and the id tie-break settles the order.
        list.InitializeWithInstantiate(items, template, (ItemSortType)4, order, null, null, null, true);

        // The higher id comes first for both orders, as the tie-break does not follow the sort
        // direction.
        Assert.Equal(new[] { 30, 20, 10 }, list.GetDataList().Select(d => d.masterItemId));
        // Compares the whole sequence, so with three items it demands exactly three messages: one
        // for each item, not one for each comparison.
        Assert.Equal(Enumerable.Repeat("undefined sortType:4", 3), log.Drain().Errors);
    }

    [Theory]
    [InlineData(SortOrder.Ascending, new[] { 10, 20, 30 })]
    [InlineData(SortOrder.Descending, new[] { 30, 20, 10 })]
    public void ALimitBreakListSortsByMasterItemId(SortOrder order, int[] expected)
    {
        var (list, template) = Host<UILimitBreakMaterialSelectList, UILimitBreakMaterialSelectListNode>();
        // The ids come in neither rising nor falling order, so a list that left them alone would
        // fail both cases.
        var items = new[] { 30, 10, 20 }.Select(id => new LimitBreakMaterialSelectListData(id, 1)).ToArray();

        list.InitializeWithInstantiate(items, template, ItemSortType.Id, order, null, null, null, true);

        Assert.Equal(expected, list.GetDataList().Select(d => d.masterItemId));
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// Missions differ just in id and completion time; type and status are the same throughout.
    /// </summary>
    private static Mission NewMission(int id, int completedAt)
    {
        var mission = new Mission();
        mission.Init(Mission.Type.Daily, id, Mission.Status.Completed, 0, 0, completedAt, false);
        return mission;
    }

    /// <summary>
    /// Carries two separate times because the two present lists sort by different ones: the box by
    /// expireAt and the history by receivedAt. Each test sets one and leaves the other at 0.
    /// </summary>
    private static Player.Present NewPresent(int id, int expireAt, int receivedAt)
    {
        var present = new Player.Present();
        present.Init(id, Player.Present.Category.Sc, 0, 1, string.Empty, expireAt, receivedAt);
        return present;
    }

    /// <summary>
    /// The guild ranking case passes 0 as the ranking here and puts the tested value in the list
    /// entry, so the guild's own ranking cannot produce the expected order.
    /// </summary>
    private static Guild NewGuild(int id, int ranking)
    {
        var guild = new Guild();
        guild.SetId(id);
        guild.SetGuildBattleRanking(ranking);
        return guild;
    }

    private static MultiGveRanking NewRanking(int playerId, int ranking)
    {
        var entry = new MultiGveRanking();
        entry.SetPlayerId(playerId);
        entry.SetRanking(ranking);
        return entry;
    }

    /// <summary>
    /// The general form of WeaponOrder: the data, node and sort types are open, and the caller
    /// passes a function that reads an id from an entry. The type arguments must be written out at
    /// the call, since TList appears in no parameter.
    /// </summary>
    private int[] Sorted<TList, TData, TNode, TSort>(TData[] items, TSort key, SortOrder order, Func<TData, int> id)
        where TList : UIItemList<TData, TNode, TSort>, new()
        where TNode : UIListItemNode<TData>, new()
        where TSort : struct, Enum
    {
        var (list, template) = Host<TList, TNode>();
        list.InitializeWithInstantiate(items, template, key, order, null, null, null, true);
        return list.GetDataList().Select(id).ToArray();
    }

    // Each source holds ids 1, 2, 3 whose sort values are 30, 10, 20.
    [Theory]
    [InlineData("guild", SortOrder.Ascending, new[] { 2, 3, 1 })]
    [InlineData("reward", SortOrder.Ascending, new[] { 2, 3, 1 })]
    [InlineData("raid", SortOrder.Descending, new[] { 1, 3, 2 })]
    [InlineData("history", SortOrder.Ascending, new[] { 2, 3, 1 })]
    [InlineData("present", SortOrder.Ascending, new[] { 2, 3, 1 })]
    [InlineData("received", SortOrder.Descending, new[] { 1, 3, 2 })]
    [InlineData("received", SortOrder.None, new[] { 1, 2, 3 })]
    [InlineData("mission", SortOrder.Ascending, new[] { 1, 2, 3 })]
    [InlineData("voice", SortOrder.Descending, new[] { 1, 2, 3 })]
    public void OneKeyListsSortByTheirOwnValueOrKeepTheOrderGiven(string kind, SortOrder order, int[] expected)
    {
        // Id i takes values[i - 1]. Ascending, 10, 20, 30 belong to ids 2, 3, 1; descending gives
        // 1, 3, 2.
        int[] values = [30, 10, 20];
        var ids = new[] { 1, 2, 3 };
        // Two arms show lists that keep the order given. The missions have completion times 30,
        // 10, 20 yet stay 1, 2, 3 when ascending, and the voices stay 1, 2, 3 when descending. A
        // voice's id is the number after its "v_" prefix.
        var result = kind switch
        {
            "guild" => Sorted<GuildRanks.UIGuildRankingList, GuildRanks.UIGuildRankingListData, GuildRanks.UIGuildRankingListNode, GuildRanks.GuildRankingSortType>(
                ids.Select(i => new GuildRanks.UIGuildRankingListData(0, values[i - 1], 0, NewGuild(i, 0), null)).ToArray(), GuildRanks.GuildRankingSortType.Ranking, order, d => d.guild.id),
            "reward" => Sorted<UIGuildRankingRewardList, UIGuildRankingRewardListData, UIGuildRankingRewardListNode, GuildRankingRewardSortType>(
                ids.Select(i => new UIGuildRankingRewardListData(new GuildBattleReward.Element { id = i, startRank = values[i - 1] })).ToArray(), GuildRankingRewardSortType.TimeStamp, order, d => d.reward.id),
            "raid" => Sorted<UIMultiGveRankingList, UIMultiGveRankingListData, UIMultiGveRankingListNode, MultiGveRankingSortType>(
                ids.Select(i => new UIMultiGveRankingListData(NewRanking(i, values[i - 1]))).ToArray(), MultiGveRankingSortType.Ranking, order, d => d.ranking.playerId),
            "history" => Sorted<UIMissionHistoryList, UIMissionHistoryListData, UIMissionHistoryListNode, MissionHistorySortType>(
                ids.Select(i => new UIMissionHistoryListData(NewMission(i, values[i - 1]))).ToArray(), MissionHistorySortType.TimeStamp, order, d => d.mission.masterMissionId),
            "mission" => Sorted<UIMissionList, UIMissionListData, UIMissionListNode, MissionSortType>(
                ids.Select(i => new UIMissionListData(NewMission(i, values[i - 1]))).ToArray(), MissionSortType.TimeStamp, order, d => d.mission.masterMissionId),
            "present" => Sorted<UIPresentBoxList, UIPresentBoxListData, UIPresentBoxListNode, PresentBoxSortType>(
                ids.Select(i => new UIPresentBoxListData(NewPresent(i, values[i - 1], 0))).ToArray(), PresentBoxSortType.TimeStamp, order, d => d.present.id),
            "received" => Sorted<UIPresentBoxHistoryList, UIPresentBoxHistoryListData, UIPresentBoxHistoryListNode, PresentBoxHistorySortType>(
                ids.Select(i => new UIPresentBoxHistoryListData(NewPresent(i, 0, values[i - 1]))).ToArray(), PresentBoxHistorySortType.TimeStamp, order, d => d.present.id),
            "voice" => Sorted<UICharacterCheckVoiceList, string, UICharacterCheckVoiceListItem, UICharacterCheckVoiceList.VoiceSortType>(
                ["v_1", "v_2", "v_3"], UICharacterCheckVoiceList.VoiceSortType.Index, order, d => int.Parse(d[2..], System.Globalization.CultureInfo.InvariantCulture)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        // Expects the exact sequence of ids, so a missing or repeated entry fails as well as a
        // wrong order.
        Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData(15, 1f - ((200f - 200f) / 1500f))]
    [InlineData(25, 1f - ((300f - 200f) / 1500f))]
    [InlineData(999, 1f)]
    public void TheRewardListFocusesTheLastLineWhoseRanksHoldTheRanking(int ranking, float y)
    {
        var (list, template) = Host<UIGuildRankingRewardList, UIGuildRankingRewardListNode>();
        // Lines cover ranks 1-10, 11-20, 11-30, 21-30, then 16 single ranks from 101: 20 lines, overflow 1500.
        var ranges = new[] { (1, 10), (11, 20), (11, 30), (21, 30) }.Concat(Enumerable.Range(0, 16).Select(i => (101 + i, 101 + i)));
        // The index serves as the reward id, and SortOrder.None keeps the lines in this order,
        // which the expected offsets depend on.
        var rewards = ranges.Select((r, i) => new UIGuildRankingRewardListData(new GuildBattleReward.Element { id = i, startRank = r.Item1, endRank = r.Item2 })).ToArray();
        list.InitializeWithInstantiate(rewards, template, GuildRankingRewardSortType.TimeStamp, SortOrder.None, null, null, null, true);
        // Starts halfway down, so a result of 1 proves that the list moved to the top. That
        // matters for rank 999, which no line holds.
        list.scrollView!.VerticalNormalizedPosition = 0.5f;

        list.FocusRanking(ranking);

        Assert.Equal(y, list.scrollView.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(20, 1f - ((700f - 200f) / 1500f))]
    [InlineData(1, null)]
    public void TheRaidRankingFocusesThePlayersLineOfThePageWhenMoreThanOneEntryCame(int count, float? y)
    {
        // A single cell of 100 would fit in the 500 view and could not scroll. At 800 it leaves
        // 300 of overflow, so an unwanted focus would have room to show.
        var (list, template) = Host<UIMultiGveRankingList, UIMultiGveRankingListNode>(count == 1 ? 800 : 100);
        // Player id and rank are the same number, running up from 101.
        var entries = Enumerable.Range(101, count).Select(r => new UIMultiGveRankingListData(NewRanking(r, r))).ToArray();
        list.InitializeWithInstantiate(entries, template, MultiGveRankingSortType.Ranking, SortOrder.Ascending, null, null, null, true);
        // Read after initialising, so that any position set while the list fills is not taken for
        // a move by the focus call.
        var before = list.listContainer!.AnchoredPosition;

        list.FocusPlayerRanking(108, 101);

        if (y is { } focused)
        {
            Assert.Equal(focused, list.scrollView!.VerticalNormalizedPosition, 3);
        }
        else
        {
            Assert.Equal(before, list.listContainer.AnchoredPosition);
        }
    }

    [Fact]
    public void TheNodesButtonsCarryTheTapAndPressOfTheirOwnNode()
    {
        var (list, template) = Host<UIPresentBoxList, UIPresentBoxListNode>();
        var buttonRect = WidgetWorld.Rect("Button", template.Transform, 0, 0, 300, 100);
        // The button is added before the list is initialised, because the rows are made from the
        // template and take their buttons from it.
        template.button = buttonRect.SceneObject.AddComponent<UIButton>();
        var presents = Enumerable.Range(1, 3).Select(i => new UIPresentBoxListData(NewPresent(i, 0, 0))).ToArray();
        var picked = new List<int>();
        var pressed = new List<int>();

        list.InitializeWithInstantiate(presents, template, PresentBoxSortType.TimeStamp, SortOrder.None, d => picked.Add(d.present.id), null, d => pressed.Add(d.present.id), true);

        var nodes = list.nodes!.Cast<UIPresentBoxListNode>().ToArray();
        // Every row must point to a button of its own, and the next check finds that button under
        // the row itself. A shared reference would send all taps to one place.
        Assert.All(nodes, n => Assert.NotSame(template.button, n.button));
        Assert.All(nodes, n => Assert.Same(n.Transform, n.button!.Transform.Parent));
        Assert.All(nodes, n => Assert.Equal(0.1f, n.button!.buttonIntervalDuration));
        // The actions are invoked directly, with no pointer input. The second node stands for
        // present 2 and the third for present 3.
        nodes[1].button!.onUpAction!();
        nodes[2].button!.onPressAction!();
        // Row 3 stands past the last item: hidden, so its tap does nothing.
        nodes[4].button!.onUpAction!();

        // One tap and one press arrive, each with its own node's item and in its own list. The
        // third action, on a node without an item, adds nothing.
        Assert.Equal(new[] { 2 }, picked);
        Assert.Equal(new[] { 3 }, pressed);
        Assert.Equal(2, nodes[1].data!.present.id);
        // The tapped item stays selected: neither the later press on present 3 nor the tap on the
        // hidden row changes it.
        Assert.Same(presents[1], list.selected);
    }
}
