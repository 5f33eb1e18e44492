/*
 * Opens the helper selection list on a widget canvas and checks its order, taps, texts and layout.
 * The constructor loads one character and one weapon master row and registers quest sources that
 * answer a helper request at once with the offered list. A test therefore fills offered, and
 * stores any sort preference, before it calls Open, which builds the view, runs Init and steps the
 * world until the cells can be read. Cells and Shown read the result back in display order, and
 * Helper makes entries whose fighting stats are fixed apart from the level.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class HelperListControllerTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// The registered source reads this field at request time, so a test can assign a new list
    /// after the constructor has run, as long as it does so before Open.
    /// </summary>
    private List<Helper> offered = [];
    /// <summary>
    /// Counts calls to the source registered in the constructor; the second-opening test uses it to
    /// show that the first answer is reused.
    /// </summary>
    private int requests;

    public HelperListControllerTests()
    {
        tables.Load<MasterObject>(new { id = 100, element = 2, weaponCategory = 3 });
        // At weapon level 1 the minimum values 40, 20 and 3 apply; added to a helper's 1000, 500
        // and 30 they give the 1,040, 520 and 33 expected in the cells.
        tables.Load<MasterWeapon>(new { id = 900, maxLevel = 50, attackMin = 40, attackMax = 400, defenseMin = 20, defenseMax = 200, criticalMin = 3, criticalMax = 30, attackExponent = 1f, defenseExponent = 1f, criticalExponent = 1f });
        var sources = FakeQuestSources.Register();
        sources.Helpers = done =>
        {
            // The answer comes inside the request call, so no server exchange has to be stepped
            // through.
            requests++;
            done(ErrorCode.Ok, offered);
        };
        sources.HelperTips = false;
    }

    /// <summary>
    /// Releases in the reverse order of creation, with the world last because the other two were
    /// set up after it.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>Cells by key, ties with friends first and then the most recent access; a stored key outside the dialog's still sorts.</summary>
    [Theory]
    [InlineData(HelperSortType.Friend, SortOrder.Descending, new[] { "C", "A", "B" })]
    [InlineData(HelperSortType.Rank, SortOrder.Ascending, new[] { "B", "C", "A" })]
    [InlineData(HelperSortType.Rank, SortOrder.Descending, new[] { "C", "A", "B" })]
    [InlineData(HelperSortType.LastAccessedAt, SortOrder.Descending, new[] { "B", "C", "A" })]
    [InlineData(HelperSortType.Level, SortOrder.Ascending, new[] { "A", "B", "C" })]
    public void TheCellsAreOrderedByTheStoredKey(HelperSortType type, SortOrder order, string[] shown)
    {
        // Both preferences have to be stored before Open, since the list is sorted while it is
        // being built.
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_TYPE_HELPER_LIST, (int)type);
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_ORDER_HELPER_LIST, (int)order);
        // A and C share rank 5, so access time decides between them: C with 200 stands before A
        // with 100. That tie order is not reversed with the direction, so ascending gives B, C, A
        // and descending gives C, A, B.
        offered = [Helper("A", friend: true, last: 100, rank: 5, level: 10), Helper("B", friend: false, last: 300, rank: 3, level: 20), Helper("C", friend: true, last: 200, rank: 5, level: 30)];

        var view = Open(new BattleInfo());

        Assert.Equal(shown, Shown(view));
    }

    [Fact]
    public void ACellTapChoosesItsHelperAndTheNoHelperButtonClearsTheChoice()
    {
        offered = [Helper("A", friend: true, last: 100, rank: 5, level: 10)];
        var info = new BattleInfo();
        var next = 0;
        var view = Open(info, () => next++);

        Cells(view)[0].button!.onUpAction!();
        // Kept in a local because the next tap clears info.helper.
        var chosen = info.helper;
        view.noHelperButtonWidget!.noHelper!.button!.onUpAction!();

        Assert.Same(offered[0], chosen);
        Assert.Null(info.helper);
        // Both buttons move on to the next step, so choosing and clearing count one call each.
        Assert.Equal(2, next);
    }

    /// <summary>Tapped where the player sees them: the character icon opens the helper's detail, the rest of the cell chooses.</summary>
    [Theory]
    [InlineData("icon", 1, false)]
    [InlineData("cell", 0, true)]
    public void ATapOnTheCharacterIconOpensItsDetailInsteadOfChoosing(string where, int details, bool chosen)
    {
        offered = [Helper("A", friend: true, last: 100, rank: 5, level: 10)];
        var info = new BattleInfo();
        var shown = new List<Helper>();
        var view = Open(info, onCharaDetail: shown.Add);
        var cell = Cells(view)[0];
        // The name text stands for the rest of the cell; it has to lie outside the icon for the
        // two cases to differ.
        var rect = where == "icon"
            ? ((Kestrune.Engine.UI.RectTransform)cell.characterIconWidget!.Transform).ScreenRect
            : ((Kestrune.Engine.UI.RectTransform)cell.nameValue!.Transform).ScreenRect;

        // The tap goes through the input injector at the centre of the part, so hit testing
        // decides which button receives it; calling onUpAction directly would skip that decision.
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(3);

        Assert.Equal(details, shown.Count);
        Assert.Equal(chosen, info.helper is not null);
    }

    [Fact]
    public void ASecondOpeningAsksTheServerNoMoreAndTakesTheNewBattle()
    {
        offered = [Helper("A", friend: true, last: 100, rank: 5, level: 10)];
        var view = Open(new BattleInfo());
        var second = new BattleInfo();

        // The same view is initialised again with another battle and no callbacks, so the tap
        // below also has to work with a null onNext.
        view.Init(second, null, null);
        world.Steps(2);
        Cells(view)[0].button!.onUpAction!();

        // One request and one cell after two openings: the stored answer is used again and the
        // cells are not added twice.
        Assert.Equal(1, requests);
        Assert.Single(Cells(view));
        Assert.Same(offered[0], second.helper);
    }

    [Fact]
    public void AnEmptyOfferShowsTheNotice()
    {
        // offered is still the empty list it starts as, so the request succeeds with zero helpers,
        // which is a different case from a failed request.
        var view = Open(new BattleInfo());

        Assert.True(view.noHelperWidget!.SceneObject.ActiveSelf);
        Assert.Empty(Cells(view));
    }

    // The list shows each helper as the battle will field it: above the deck's best level it is held to that level
    // with the kept share of its growth, and the title says so; a deck at or above the helper's level changes nothing.
    [Theory]
    [InlineData(5, "5", "4,500", "540", true)]
    [InlineData(10, "10", "9,000", "1,040", false)]
    [InlineData(30, "10", "9,000", "1,040", false)]
    public void TheCellsShowTheHelperHeldToTheDecksBestLevelAndTheTitleSaysSo(int deckBest, string level, string hp, string attack, bool held)
    {
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string> { [HelperListController.HeldLevelTitleKey] = "Helpers fight at up to Lv.{0}" });
        // Registering again replaces the constructor's sources, so Helpers and HelperTips have to
        // be set anew on this instance. The deck's best level is fixed for any deck index.
        FakeQuestSources.Register().BestLevel = _ => deckBest;
        var sources = (FakeQuestSources)QuestSelectSources.Current;
        sources.Helpers = done => done(ErrorCode.Ok, offered);
        sources.HelperTips = false;
        offered = [Helper("Mira", friend: false, last: 1, rank: 1, level: 10)];

        var view = Open(new BattleInfo());
        var cell = Cells(view)[0];

        // Held from level 10 to 5, the helper shows 4,500 of its 9,000 hp, and its attack is 500
        // plus the weapon's 40, which gives 540. The weapon's share is not reduced, so the attack
        // is not simply half of 1,040.
        Assert.Equal((level, hp, attack), (cell.levelValue!.Text, cell.hpValue!.Text, cell.atkValue!.Text));
        Assert.Equal(held ? "Helpers fight at up to Lv.5" : "Choose a helper", view.titleWidget!.titleVaule!.Text);
    }

    [Fact]
    public void TheCellAddsTheWeaponAtItsLevelAndDrawsTheNameAsPlainText()
    {
        offered = [Helper("<b>Mira</b>", friend: false, last: 1, rank: 1234, level: 10)];

        var cell = Cells(Open(new BattleInfo()))[0];

        // Weapon level 1: its minimum values.
        Assert.Equal(("1,040", "520", "33"), (cell.atkValue!.Text, cell.defValue!.Text, cell.criValue!.Text));
        // The tags have to stay in the text with rich text off; otherwise a player's name could
        // style the cell.
        Assert.Equal(("<b>Mira</b>", false), (cell.nameValue!.Text, cell.nameValue.RichText));
        // Numbers from a thousand up are grouped with commas, so rank 1234 reads 1,234.
        Assert.Equal(("1,234", "10", "9,000", "45"), (cell.rankValue!.Text, cell.levelValue!.Text, cell.hpValue!.Text, cell.spValue!.Text));
        Assert.False(cell.friendMark!.SceneObject.ActiveSelf);
    }

    // A friend's cell, the fullest one: the rank reads after its label, and no text, mark, icon or button lies over
    // another, so every number stands beside its own label.
    [Fact]
    public void TheCellLabelsTheRankAndNoPartOfItLiesOverAnother()
    {
        offered = [Helper("Mira", friend: true, last: 1, rank: 12, level: 10)];

        var cell = Cells(Open(new BattleInfo()))[0];
        // Inactive texts are left out because they are not drawn and could overlap harmlessly.
        var texts = cell.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: false).ToList();
        // Finds the label and at the same time fails if the cell holds none or more than one.
        var rankLabel = Assert.Single(texts, t => t.Text == HelperListController.RankLabel);
        var label = ((Kestrune.Engine.UI.RectTransform)rankLabel.Transform).ScreenRect;
        var value = ((Kestrune.Engine.UI.RectTransform)cell.rankValue!.Transform).ScreenRect;
        Assert.Equal("12", cell.rankValue.Text);
        // Label and value share a line when their vertical centres agree within half a unit; the
        // next check puts the label to the left of the value.
        Assert.Equal(label.Center.Y, value.Center.Y, 0.5f);
        Assert.True(label.XMax <= value.XMin + 0.5f, "label " + label + ", value " + value);

        var friendMark = cell.friendMark!.SceneObject;
        Assert.True(friendMark.ActiveSelf);
        // Texts inside the mark, the select button or the icon are dropped, since they lie on
        // their own container by design. Those three are then added as whole rectangles, so other
        // texts are still checked against them.
        var parts = new List<(string Name, Kestrune.Engine.Rendering.RectF Rect)>(texts
            .Where(t => !new[] { cell.friendMark, cell.selectButtonWidget!.Transform, cell.characterIconWidget!.Transform }.Any(t.Transform.IsChildOf))
            .Select(t => (t.SceneObject.Name, ((Kestrune.Engine.UI.RectTransform)t.Transform).ScreenRect)))
        {
            (friendMark.Name, cell.friendMark.ScreenRect),
            ("icon", ((Kestrune.Engine.UI.RectTransform)cell.characterIconWidget!.Transform).ScreenRect),
            ("select", ((Kestrune.Engine.UI.RectTransform)cell.selectButtonWidget!.Transform).ScreenRect),
        };
        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself.
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // The overlap on an axis is the smaller far edge minus the larger near edge, and
                // is negative when the parts are apart. Spans 0 to 10 and 8 to 20 overlap by 10 -
                // 8 = 2. Two parts collide only if both axes exceed 0.5, so touching edges pass.
                var across = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
                var up = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
                Assert.False(across > 0.5f && up > 0.5f, parts[i].Name + " " + a + " lies over " + parts[j].Name + " " + b);
            }
        }
    }

    // The common frame's header is drawn over the list: the title and the sort row start below it.
    [Fact]
    public void TheTitleAndTheSortRowStandBelowTheCommonHeader()
    {
        offered = [Helper("Mira", friend: false, last: 1, rank: 1, level: 10)];

        var view = Open(new BattleInfo());
        var screen = ((Kestrune.Engine.UI.RectTransform)view.SceneObject.Transform).ScreenRect;
        // HeaderHeight is given in the canvas's reference resolution, so it is scaled by the
        // actual screen height before it is compared with screen rectangles.
        var header = Kestrune.UI.Common.CommonFrameController.HeaderHeight * screen.Height / Kestrune.Engine.UI.CanvasScaler.DefaultReferenceResolution.Y;
        foreach (var part in new[] { view.titleWidget!.Transform, view.helperListWidget!.sort!.Transform, view.helperListWidget.sortLabel!.Transform })
        {
            var shown = ((Kestrune.Engine.UI.RectTransform)part).ScreenRect;
            // YMin is the upper edge here, so a part clears the header when its YMin is at least
            // the screen's YMin plus the header height, with half a unit of tolerance.
            Assert.True(shown.YMin >= screen.YMin + header - 0.5f, part.SceneObject.Name + " at " + shown + " under a header " + header + " high on " + screen);
        }
    }

    /// <summary>
    /// The template is put on the canvas and stepped once before Init, then stepped three times so
    /// that the cells are created and laid out before a test reads rectangles or taps.
    /// </summary>
    private HelperListController Open(BattleInfo info, Action? onNext = null, Action<Helper>? onCharaDetail = null)
    {
        var root = world.World.Engine.Instantiate(HelperListController.BuildTemplate());
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var view = root.GetComponent<HelperListController>()!;
        world.Step();
        view.Init(info, onNext, onCharaDetail);
        world.Steps(3);
        return view;
    }

    /// <summary>
    /// The order of the container's children is taken as the order on screen, which the sort test
    /// depends on.
    /// </summary>
    private static List<UIHelperItem> Cells(HelperListController view) =>
        view.helperListWidget!.container!.Children.Select(c => c.SceneObject.GetComponent<UIHelperItem>()!).ToList();

    private static List<string?> Shown(HelperListController view) => Cells(view).Select(c => c.helperData?.name).ToList();

    /// <summary>
    /// The ids 900 and 100 have to match the rows loaded in the constructor. Hp, attack and the
    /// other stats stay the same whatever level is passed, so tests can compare them with fixed
    /// texts.
    /// </summary>
    private static Helper Helper(string name, bool friend, int last, int rank, int level)
    {
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(900);
        weapon.SetLevel(1);
        var character = new Kestrune.GameData.Character();
        character.SetMasterObjectId(100);
        character.SetLevel(level);
        character.SetHp(9000);
        character.SetSpCharge(45);
        character.SetAttack(1000);
        character.SetDefense(500);
        character.SetCritical(30);
        character.SetWeapon(weapon);
        var helper = new Helper { character = character };
        helper.SetName(name);
        helper.SetIsFriend(friend);
        helper.SetLastAccessedAt(last);
        helper.SetRank(rank);
        return helper;
    }
}
