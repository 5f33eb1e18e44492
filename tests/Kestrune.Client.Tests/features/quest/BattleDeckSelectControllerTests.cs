/*
 * Drives the battle deck selection view, built from its own template in a widget world, and checks
 * its paging, start button, cards, layout and taps. The constructor loads texts and tables and
 * registers fake sources, then Open instantiates the view and initialises it with a level 30
 * helper. The sources read the decks field through a lambda, so a test that wants other decks
 * assigns them before Open. FakeDecks records switches and commits, while helperDecks records
 * which deck each best-level query was for. Page turns slide over time, so tests let 0.6 seconds
 * pass before they read the result.
 */
using System.Collections;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Quest;

/// <summary>
/// xUnit creates a new instance for each test case, theory rows included, so the recorded lists and
/// the fake decks start fresh each time.
/// </summary>
public sealed class BattleDeckSelectControllerTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Deck indices passed to BestLevel, in call order. The list also holds the queries made while
    /// the view opened, so a test looks at its tail only.
    /// </summary>
    private readonly List<int> helperDecks = [];
    private readonly FakeQuestSources sources;
    /// <summary>
    /// Not readonly, because tests replace it. The registered lambda reads the field on each call,
    /// so no new registration is needed.
    /// </summary>
    private FakeDecks decks = new(3);

    public BattleDeckSelectControllerTests()
    {
        // The deck number text is checked through this format: index 1 of 3 decks reads "Team
        // 2/3".
        MasterFixture.Texts(new Dictionary<string, string> { ["ui_chara_deck_team_number_format"] = "Team {0}/{1}" });
        // Episode 1 names no object and so restricts nothing. Episode 2 names three, of which 999
        // has no row in the object table loaded next.
        tables.Load<MasterStoryEpisode>(
            new { id = 1, specifyMasterObjectId1 = 0 },
            new { id = 2, specifyMasterObjectId1 = 201, specifyMasterObjectId2 = 301, specifyMasterObjectId3 = 999 });
        // Objects 200 and 201 share the origin 200 and so form one line, while 301 belongs to
        // another. The restriction test relies on this to match an owned 200 with a named 201.
        tables.Load<MasterObject>(
            new { id = 200, evolveOriginMasterObjectId = 200 },
            new { id = 201, evolveOriginMasterObjectId = 200 },
            new { id = 301, evolveOriginMasterObjectId = 300 });
        sources = FakeQuestSources.Register();
        sources.Decks = () => decks;
        // Notes the deck that was asked about, then answers level 1, far below the level 30 helper
        // that Open passes, so that helper is always above the deck's best.
        sources.BestLevel = deckIndex =>
        {
            helperDecks.Add(deckIndex);
            return 1;
        };
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>Each page turn moves one deck with wrap-around and sends exactly one switch, also with one deck.</summary>
    [Theory]
    [InlineData(1, 0, true, new[] { 0, 0, 0 })]
    [InlineData(2, 0, true, new[] { 1, 0, 1 })]
    [InlineData(2, 1, false, new[] { 0, 1, 0 })]
    [InlineData(3, 2, true, new[] { 0, 1, 2 })]
    [InlineData(3, 0, false, new[] { 2, 1, 0 })]
    public void EveryPageTurnSwitchesAndCommitsOneDeck(int count, int start, bool forward, int[] visited)
    {
        // The start index is set on the fake directly, so it does not show up in switches.
        decks = new FakeDecks(count) { index = start };
        var view = Open();

        foreach (var _ in visited)
        {
            if (forward)
            {
                view.SetNextDeck();
            }
            else
            {
                view.SetPreviousDeck();
            }

            // Lets the slide finish. A turn asked for during a slide is ignored, so without this
            // wait later turns would be lost and switches would come out shorter than visited.
            world.Seconds(0.6);
        }

        Assert.Equal(visited, decks.switches);
        // Each turn commits once, also where the only deck switches to itself.
        Assert.Equal(visited.Length, decks.commits);
        // Indices count from 0 and the text from 1, hence the added one.
        Assert.Equal($"Team {visited[^1] + 1}/{count}", view.teamUnitWidget!.teamNumberValue!.Text);
        // Gives the decks of the units on either side. With deck 2 of 3 shown they are 1 and 0;
        // the middle value is the shown deck itself and is dropped.
        var (p, _, q) = BattleDeckSelectTeamUnitWidget.GetPageIndices(visited[^1], count);
        // The helper cards are weakened against their own unit's deck, so they tell which deck each unit shows.
        Assert.Equal([p, visited[^1], q], helperDecks.TakeLast(3));
    }

    /// <summary>One dot per deck, centred under the cards, with the marker on the current deck's dot.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 3)]
    public void ThePageDotsMatchTheDecksAndCentreUnderTheCards(int count, int start)
    {
        decks = new FakeDecks(count) { index = start };
        var view = Open();
        // Takes only the dots that are active in the hierarchy, so spare ones that are switched
        // off do not count.
        var dots = view.indicatorWidget!.indicators.Where(d => d.SceneObject.ActiveInHierarchy).Select(d => ((RectTransform)d.Transform).AnchoredPosition.X).ToArray();

        Assert.Equal(count, dots.Length);
        // Offsets that add up to zero lie balanced around the centre; a single dot must therefore
        // stand at 0.
        Assert.Equal(0f, dots.Sum(), 3);
        // Pairs each dot with its right neighbour. One dot makes no pair, and the check then holds
        // by itself.
        Assert.True(dots.Zip(dots.Skip(1), (a, b) => b - a).All(step => step > 10), "the dots stand apart in order");
        Assert.Equal(dots[start], ((RectTransform)view.indicatorWidget.indicatorOn!.Transform).AnchoredPosition.X);
    }

    [Fact]
    public void ASecondTapDuringASlideStartsNoSecondSlide()
    {
        var view = Open();

        view.SetNextDeck();
        // Only part of the slide has passed, so the next two calls arrive while it is still
        // running.
        world.Seconds(0.1);
        view.SetNextDeck();
        view.SetPreviousDeck();
        world.Seconds(0.6);

        // One entry shows that the calls made during the slide were dropped, not queued: a queued
        // one would have run within the 0.6 seconds and added a second.
        Assert.Equal([1], decks.switches);
    }

    [Fact]
    public void AShortDragSpringsBackWithoutSwitching()
    {
        var view = Open();

        // No world step lies between the calls and the reads, so the drag has to move the middle
        // unit at once: an x of 80 puts it at 80, and the zero vector brings it back to 0.
        view.OnDrag(new System.Numerics.Vector2(80, 30));
        var dragged = ((RectTransform)view.teamUnitWidget!.charaDeckUnits[1].Transform).AnchoredPosition.X;
        view.OnDrag(System.Numerics.Vector2.Zero);

        Assert.Equal(80, dragged);
        Assert.Equal(0, ((RectTransform)view.teamUnitWidget.charaDeckUnits[1].Transform).AnchoredPosition.X);
        Assert.Empty(decks.switches);
    }

    [Fact]
    public void ADeckOverItsCapacityDisablesTheStartUntilAPageTurnShowsOneWithin()
    {
        decks = new FakeDecks(2);
        // FakeDeck has a capacity of 40, so 45 is over it. Deck 1 has no entry and keeps the
        // default cost of 10, which gives the "10/40" after the page turn.
        decks.costs[0] = 45;
        var view = Open();

        Assert.False(view.goBattle!.button!.Interactable);
        Assert.True(view.teamUnitWidget!.costoverWarning!.SceneObject.ActiveSelf);

        view.SetNextDeck();
        world.Seconds(0.6);

        Assert.True(view.goBattle.button.Interactable);
        Assert.False(view.teamUnitWidget.costoverWarning.SceneObject.ActiveSelf);
        Assert.Equal("10/40", view.teamUnitWidget.deckTotalCostValue!.Text);
    }

    [Fact]
    public void ADeckWithoutACharacterSaysWhyAndKeepsTheStartShutUntilAPageTurnShowsOneWithACharacter()
    {
        // The text has to be loaded before Open, since the warning is already up when Open
        // returns.
        MasterFixture.Texts(new Dictionary<string, string> { [BattleDeckSelectController.NoCharacterWarningKey] = "No character" });
        decks = new FakeDecks(2);
        // Deck 0 now returns null for each of its positions, while deck 1 still has its leader.
        decks.empty.Add(0);
        var view = Open();

        Assert.False(view.goBattle!.button!.Interactable);
        Assert.Equal(("No character", true), (view.teamUnitWidget!.warningLabel!.Text, view.teamUnitWidget.warningLabel.SceneObject.ActiveSelf));
        // The two warnings are separate: a deck with no character costs 10 here and must not be
        // reported as over its capacity.
        Assert.False(view.teamUnitWidget.costoverWarning!.SceneObject.ActiveSelf);

        view.SetNextDeck();
        world.Seconds(0.6);

        Assert.True(view.goBattle.button.Interactable);
        Assert.False(view.teamUnitWidget.warningLabel.SceneObject.ActiveSelf);

        // Going back to the empty deck must shut the start again, so the button has to be judged
        // on every turn and not just opened once.
        view.SetPreviousDeck();
        world.Seconds(0.6);
        Assert.False(view.goBattle.button.Interactable);
    }

    [Fact]
    public void APlayerWithoutDecksCannotStart()
    {
        // With no decks the fake's GetCurrentDeck and GetDeck throw for any index, so the view has
        // to open without reading a deck.
        decks = new FakeDecks(0);
        var view = Open();

        Assert.False(view.goBattle!.button!.Interactable);
        Assert.True(view.teamUnitWidget!.warningLabel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAHelperTheUnitsAreRebuiltWithThreeCardsAndTheArrowsAndTabsMove()
    {
        var view = Open();
        // Four cards are the three positions of a FakeDeck plus the helper's.
        Assert.All(view.teamUnitWidget!.charaDeckUnits, u => Assert.Equal(4, u.GetCharacterUnits().Count));
        // Every copied card drives the parts of its own copy, not the template's.
        var cards = view.teamUnitWidget.charaDeckUnits.SelectMany(u => u.GetCharacterUnits()).ToList();
        // The level label sits two levels below its card. If copying had left a reference to the
        // template's label, the grandparent would be another object.
        Assert.All(cards, c => Assert.Same(c.SceneObject, c.level!.SceneObject.Transform.Parent!.Parent!.SceneObject));
        // As many distinct empty roots as cards means that no two cards share one.
        Assert.Equal(cards.Count, cards.Select(c => c.emptyRoot).Distinct().Count());

        // A second Init on the open view has to replace the four-card units with three-card ones,
        // not add to them.
        view.Init(new Kestrune.Battle.BattleInfo(), null, null, null, null, canUseHelper: false);
        world.Step();

        Assert.All(view.teamUnitWidget.charaDeckUnits, u => Assert.Equal(3, u.GetCharacterUnits().Count));
        // Without the fourth card the arrows stand at equal distances on either side of the
        // centre.
        Assert.Equal(860, ((RectTransform)view.arrowWidget!.nextDeck!.Transform).AnchoredPosition.X);
        Assert.Equal(-860, ((RectTransform)view.arrowWidget.backDeck!.Transform).AnchoredPosition.X);
        Assert.Equal(-233, view.teamUnitWidget.switchButton!.AnchoredPosition.X);
    }

    /// <summary>The status and skill tabs sit in the header row: on screen, over no card and apart from the deck number and cost.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTabsStandAboveTheCardsBesideTheDeckNumberAndCost(bool canUseHelper)
    {
        var view = Open();
        // Open has already initialised the view with a helper, so this second Init is what sets
        // the layout for the case at hand.
        view.Init(new Kestrune.Battle.BattleInfo { helper = new Helper() }, null, null, null, null, canUseHelper);
        world.Step();

        var team = view.teamUnitWidget!;
        var tabs = new (string Name, Transform Part)[]
        {
            ("STATUS tab", team.switchStatus!.Transform), ("SKILL tab", team.switchSkill!.Transform),
            ("STATUS mark", team.onStatus!.Transform), ("SKILL mark", team.onSkill!.Transform),
        };
        var warnings = new (string Name, Transform Part)[] { ("cost-over warning", team.costoverWarning!), ("restriction warning", team.warningLabel!.Transform) };
        var screen = LayoutAssert.ScreenRect(world.Canvas);
        // The screen frame's header bar is drawn over the view's top: a warning there cannot be read.
        var header = new Kestrune.Engine.Rendering.RectF(screen.XMin, screen.YMin, screen.Width, screen.Height * Kestrune.UI.Common.CommonFrameController.HeaderHeight / 1080f);
        // Collects all that a warning must not cover. Unit 1 is the middle one of the three and
        // the one on screen. For the cost the value's parent is measured, so the whole block
        // counts and not just the number.
        var others = team.charaDeckUnits[1].GetCharacterUnits().Select((card, i) => (Name: "card " + (i + 1), Part: card.Transform))
            .Append((Name: "deck number", Part: team.teamNumberValue!.Transform))
            .Append((Name: "cost", Part: team.deckTotalCostValue!.Transform.Parent!))
            .Append((Name: "STATUS tab", Part: team.switchStatus!.Transform))
            .Append((Name: "SKILL tab", Part: team.switchSkill!.Transform))
            .Append((Name: "Battle button", Part: view.goBattle!.Transform))
            .Append((Name: "Edit Deck button", Part: view.editDeck!.Transform))
            .Select(o => (o.Name, Rect: LayoutAssert.ScreenRect(o.Part)))
            .Append((Name: "screen frame's header bar", Rect: header))
            .ToList();

        Assert.False(LayoutAssert.ScreenRect(warnings[0].Part).Overlaps(LayoutAssert.ScreenRect(warnings[1].Part)), "the two warnings cover each other");
        foreach (var (name, part) in warnings)
        {
            var rect = LayoutAssert.ScreenRect(part);
            Assert.True(LayoutAssert.Inside(screen, rect), $"{name} {rect} leaves the screen {screen}");
            // Names and rectangles go into the message, so a failure tells which two parts collide
            // and where.
            Assert.All(others, o => Assert.False(rect.Overlaps(o.Rect), $"{name} {rect} covers {o.Name} {o.Rect}"));
        }
    }

    /// <summary>The screen frame's footer bar is drawn over the view's bottom edge: a button reaching under it is cut off.</summary>
    [Fact]
    public void TheEditAndBattleButtonsStandWhollyAboveTheScreenFramesFooterBar()
    {
        var view = Open();
        var screen = LayoutAssert.ScreenRect(world.Canvas);
        // The footer height is given for a screen 1080 high and is scaled to the real one: on a
        // screen 540 high it would be halved.
        var footerHeight = screen.Height * Kestrune.UI.Common.CommonFrameController.FooterHeight / 1080f;
        // Y grows downwards, so the bar starts its own height above YMax and ends at the bottom
        // edge.
        var footer = new Kestrune.Engine.Rendering.RectF(screen.XMin, screen.YMax - footerHeight, screen.Width, footerHeight);
        var dots = LayoutAssert.ScreenRect(view.indicatorWidget!.Transform);

        foreach (var (name, button) in new[] { ("Edit Deck", view.editDeck!), ("Battle", view.goBattle!) })
        {
            var rect = LayoutAssert.ScreenRect(button.Transform);
            Assert.True(LayoutAssert.Inside(screen, rect), $"{name} {rect} leaves the screen {screen}");
            Assert.False(rect.Overlaps(footer), $"{name} {rect} reaches under the footer bar {footer}");
            Assert.False(rect.Overlaps(dots), $"{name} {rect} covers the page dots {dots}");
        }
    }

    /// <summary>The view may open over a light screen: its header and warning texts read on a dark picture of its own under them.</summary>
    [Theory]
    [InlineData("teamNumberValue")]
    [InlineData("deckTotalCostLabel")]
    [InlineData("deckTotalCostValue")]
    [InlineData("warningLabel")]
    [InlineData("costoverLabel")]
    public void TheHeaderTextsStandOnADarkBandOfTheViewsOwn(string name)
    {
        var view = Open();
        LayoutAssert.ReadsOnWhatIsBehind(view.SceneObject, name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheArrowsLeaveTheCardsTextsAndIconsUncovered(bool canUseHelper)
    {
        var view = Open();
        var helper = new Helper();
        helper.character.SetLevel(30);
        view.Init(new Kestrune.Battle.BattleInfo { helper = helper }, null, null, null, null, canUseHelper);
        world.Step();

        var arrows = new[] { view.arrowWidget!.backDeck!, view.arrowWidget.nextDeck! }.Select(a => ((RectTransform)a.Transform).ScreenRect).ToList();
        // Gathers the rectangles an arrow must keep clear of: each visible text that has content,
        // and each card's weapon icon. Empty texts are left out, as nothing of them can be
        // covered.
        var parts = view.teamUnitWidget!.charaDeckUnits[1].GetCharacterUnits()
            .SelectMany(card => card.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: false).Where(t => t.Text.Length > 0).Select(t => (Name: t.SceneObject.Name, Rect: ((RectTransform)t.Transform).ScreenRect))
                .Append((Name: "weaponIcon", Rect: ((RectTransform)card.weaponIcon!.Transform).ScreenRect)))
            .ToList();

        // Guards the loop below, which would pass with nothing to compare if no text had been
        // found.
        Assert.Contains(parts, p => p.Name == "ATKLabel");
        foreach (var arrow in arrows)
        {
            Assert.All(parts, p => Assert.False(arrow.Overlaps(p.Rect), $"an arrow {arrow} covers {p.Name} {p.Rect}"));
        }
    }

    [Theory]
    [InlineData(1, "elementFireIconXS")]
    [InlineData(2, "elementWaterIconXS")]
    [InlineData(3, "elementThunderIconXS")]
    [InlineData(4, "elementTreeIconXS")]
    public void TheSkillPagesElementMarkShowsThePictureOfTheElement(int element, string picture)
    {
        var card = Open().teamUnitWidget!.charaDeckUnits[1].GetCharacterUnits()[0];

        card.SetCharaElement(element);
        world.Step();

        var mark = card.activeSkillElement!;
        Assert.True(mark.Enabled);
        Assert.Equal(picture, mark.imageName);
        Assert.NotNull(mark.Sprite);
        // An image can hold a shared dummy sprite, so being non-null does not prove that the
        // element's picture was loaded.
        Assert.NotSame(Kestrune.UI.Widgets.UIImage.dummy, mark.Sprite);
        Assert.Contains(picture, mark.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void ATapOnTheHelpersWeaponIconOpensTheWeaponsDetailNotTheCharactersDetail()
    {
        // The helper's weapon refers to this row by its id, so it is loaded before the weapon is
        // built.
        tables.Load<MasterWeapon>(new { id = 5001, maxLevel = 20 });
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(5001);
        weapon.SetLevel(3);
        var helper = new Helper();
        helper.character.SetLevel(30);
        helper.character.SetWeapon(weapon);
        // Builds the view here and not through Open, because Open passes null for the callbacks
        // this test listens to.
        var root = world.World.Engine.Instantiate(BattleDeckSelectController.BuildTemplate());
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var view = root.GetComponent<BattleDeckSelectController>()!;
        world.Step();
        var opened = new List<string>();
        // Both callbacks write to one list, so the final check catches the wrong detail opening,
        // both opening together, or one opening twice.
        view.Init(new Kestrune.Battle.BattleInfo { helper = helper }, null, null, h => opened.Add("helper"), w => opened.Add("weapon " + w.masterWeaponId), canUseHelper: true);
        world.Step();

        // The helper's card is the last of the unit.
        var card = view.teamUnitWidget!.charaDeckUnits[1].GetCharacterUnits()[^1];
        var rect = ((RectTransform)card.weaponIcon!.Transform).ScreenRect;
        // Sends pointer input to the middle of the icon and does not call a handler, so the tap
        // reaches whatever part of the card takes input at that point.
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.World.Steps(3);

        Assert.Equal(["weapon 5001"], opened);
    }

    [Fact]
    public void TheHelpersCardShowsItsBadgeWithItsWord()
    {
        var view = Open();

        var helperCard = view.teamUnitWidget!.charaDeckUnits[1].GetCharacterUnits()[^1];
        var badge = helperCard.helperBadge!;
        // Single also fails on a second label, so the badge carries exactly one text.
        var label = Assert.Single(badge.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: true));

        Assert.True(badge.SceneObject.ActiveInHierarchy);
        Assert.Equal("HELPER", label.Text);
        // A word in the badge's own colour could not be read on it.
        Assert.NotEqual(badge.Color, label.Color);
        Assert.All(view.teamUnitWidget.charaDeckUnits[1].GetCharacterUnits().SkipLast(1), c => Assert.False(c.helperBadge!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ARestrictionBattleShowsTheOwnedCharactersOfTheNamedLinesWithoutPagingOrCost()
    {
        // The player owns the first stage of the first named line only.
        var owned = new Kestrune.GameData.Character();
        // The episode names 201, not 200. The character still counts because both have the origin
        // 200.
        owned.SetMasterObjectId(200);
        owned.SetLevel(12);
        sources.Owned = () => [owned];
        var root = world.World.Engine.Instantiate(BattleDeckSelectController.BuildTemplate());
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var view = root.GetComponent<BattleDeckSelectController>()!;
        world.Step();
        // Loaded before Init, which puts the warning text on the label.
        MasterFixture.Texts(new Dictionary<string, string> { ["ui_warning_chara_restriction_battle"] = "Fixed team" });

        // Helpers are allowed but none is given, so the fourth card stays empty.
        view.Init(new Kestrune.Battle.BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(2) }, null, null, null, null, canUseHelper: true);
        world.Step();
        // Tries a page turn although the arrows are hidden; the empty switches list at the end
        // shows that it did nothing.
        view.SetNextDeck();
        world.Seconds(0.6);

        var cards = view.teamUnitWidget!.charaDeckUnits[1].GetCharacterUnits();
        // The cards follow the named objects in order: 201 finds the owned character, 301 has no
        // owned one, 999 has no row, and the last is the missing helper.
        Assert.Equal([owned, null, null, null], cards.Select(c => (Kestrune.GameData.ICharacter?)c.character));
        Assert.Equal([false, true, true, true], cards.Select(c => c.isEmpty));
        Assert.False(view.arrowWidget!.SceneObject.ActiveSelf);
        Assert.False(view.indicatorWidget!.SceneObject.ActiveSelf);
        Assert.False(view.editDeck!.SceneObject.ActiveSelf);
        Assert.False(view.teamUnitWidget.deckTotalCostValue!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(view.goBattle!.button!.Interactable);
        Assert.Equal(("Fixed team", true), (view.teamUnitWidget.warningLabel!.Text, view.teamUnitWidget.warningLabel.SceneObject.ActiveSelf));
        Assert.Empty(decks.switches);
    }

    /// <summary>
    /// Returns a view that is ready to read. One step runs between attaching the copy and Init, so
    /// the view has lived through a frame first, and one after, so that what Init changed has taken
    /// effect.
    /// </summary>
    private BattleDeckSelectController Open()
    {
        var root = world.World.Engine.Instantiate(BattleDeckSelectController.BuildTemplate());
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var view = root.GetComponent<BattleDeckSelectController>()!;
        world.Step();
        var helper = new Helper();
        helper.character.SetLevel(30);
        view.Init(new Kestrune.Battle.BattleInfo { helper = helper }, null, null, null, null, canUseHelper: true);
        world.Step();
        return view;
    }

    /// <summary>
    /// A deck whose id is also its index in the owner's list. Cost and leader are looked up in the
    /// owner on every call, so a test can change them after the decks are built.
    /// </summary>
    private sealed class FakeDeck(int id, FakeDecks owner) : ICharacterDeck
    {
        public int id { get; } = id;

        public int Count => 3;

        public int GetKey() => id;

        // Every deck has its leader unless the test empties it.
        public IMyCharacter? GetCharacter(int index) => index == 0 && !owner.empty.Contains(id) ? owner.leader : null;

        public bool Contains(ICharacter character) => false;

        public int GetCapacity() => 40;

        public int GetCapacityAtPlayerRank(int playerRank) => 40;

        /// <summary>
        /// Decks without an entry in costs cost 10, well within the capacity of 40.
        /// </summary>
        public int GetCost() => owner.costs.GetValueOrDefault(id, 10);

        public ErrorCode CanSetCharacter(int index, ICharacter? character) => ErrorCode.Ok;

        public void SetCharacter(int index, ICharacter? character)
        {
        }
    }

    /// <summary>
    /// Keeps the decks in memory and records what the view asks for. Its public fields are both the
    /// test's settings (costs, empty) and its evidence (switches, commits).
    /// </summary>
    private sealed class FakeDecks : ICharacterDeckCollection
    {
        /// <summary>
        /// Targets in call order, including a switch to the deck that is already current.
        /// </summary>
        public readonly List<int> switches = [];
        public readonly Dictionary<int, int> costs = [];
        /// <summary>
        /// Ids of the decks that have no leader and so no character at all.
        /// </summary>
        public readonly HashSet<int> empty = [];
        /// <summary>
        /// One character shared by all decks as their leader.
        /// </summary>
        public readonly Player.MyCharacter leader = new();
        public int commits;
        private readonly List<FakeDeck> all;

        /// <summary>
        /// The decks receive this collection while it is still being constructed, but they only
        /// store it and read it when asked.
        /// </summary>
        public FakeDecks(int count) => all = Enumerable.Range(0, count).Select(i => new FakeDeck(i, this)).ToList();

        public int index { get; set; }

        public ICharacterDeck GetCurrentDeck() => all[index];

        public ICharacterDeck GetDeck(int index) => all[index];

        /// <summary>
        /// Moves the current deck at once and always succeeds; an index outside the list would only
        /// fail at the next GetCurrentDeck.
        /// </summary>
        public ErrorCode SwitchCurrentDeck(int index)
        {
            switches.Add(index);
            // The parameter hides the property of the same name, so "this" is needed for the
            // switch to take effect.
            this.index = index;
            return ErrorCode.Ok;
        }

        public void CommitChangeDeck() => commits++;

        public IEnumerator<ICharacterDeck> GetEnumerator() => all.GetEnumerator();

        public bool Contains(ICharacterDeck element) => all.Contains(element);

        public int Count() => all.Count;

    }
}
