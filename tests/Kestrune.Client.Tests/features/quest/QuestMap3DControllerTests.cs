/*
 * Drives the 3D chapter map through ChapterMapFixture: a test sets chapter states and saved pages,
 * opens the map, then reads its symbols, plates, camera rig and overlay. States and preferences
 * have to be set before Open, because opening picks the page and builds the symbols from them.
 * Animations advance only as the test steps the fixture's world, so a callback counter or a
 * position is read after enough steps. In the fixture's data chapters 11 and 12 lie on page 0, and
 * 13 to 17 follow one to a page up to page 5.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using static Kestrune.Client.Tests.Features.Quest.ChapterMapFixture;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class QuestMap3DControllerTests : IDisposable
{
    private const StoryNodeState Off = StoryNodeState.Disable;
    private const StoryNodeState New = StoryNodeState.New;
    private const StoryNodeState Clear = StoryNodeState.Clear;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture, which Dispose then tears down.
    /// </summary>
    private readonly ChapterMapFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The expected positions carry the same 1.3 factor as the scale: 23.4 is 18 times 1.3, and
    /// -5.2 is -4 times 1.3.
    /// </summary>
    [Theory]
    [InlineData(11, 1.3f, 2.6f)]
    [InlineData(12, 23.4f, -5.2f)]
    [InlineData(13, 65f, 4.55f)]
    public void SymbolsStandAtTheirRowsPositionScaledWithThem(int id, float x, float z)
    {
        SetStates((11, Clear), (12, Clear), (13, New));
        fixture.Open();

        var symbol = fixture.Symbol(id);
        AssertNear(new Vector3(x, 0f, z), symbol.Transform.LocalPosition);
        AssertNear(new Vector3(1.3f), symbol.Transform.LocalScale);
        Assert.Equal("symbol" + id, symbol.SceneObject.Name);
        Assert.Equal("plate" + id, symbol.plateItem!.SceneObject.Name);
        Assert.NotNull(symbol.symbolMesh);
        Assert.Equal("map_symbol_mesh", symbol.symbolMesh!.SceneObject.Name);
    }

    /// <summary>
    /// The state belongs to the chapter the line leads to, not the one it starts from. The third
    /// value is just a label that picks one of two colour constants; "none" goes with a hidden
    /// line, whose colour isn't looked at.
    /// </summary>
    public static TheoryData<StoryNodeState, bool, string> LineCases => new()
    {
        { StoryNodeState.New, true, "new" },
        { StoryNodeState.Playable, true, "new" },
        { StoryNodeState.Clear, true, "cleared" },
        { StoryNodeState.Complete, true, "cleared" },
        { StoryNodeState.Disable, false, "none" },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void ALineJoinsASymbolToTheNextColouredByTheNextChaptersState(StoryNodeState next, bool shown, string colour)
    {
        SetStates((11, Clear), (12, next));
        fixture.Open();

        var line = fixture.Symbol(11).lineRenderer!;
        Assert.Equal(shown, line.SceneObject.ActiveSelf);
        if (shown)
        {
            // The line's points are compared with the symbols' local positions, so line and
            // symbols have to share one coordinate space.
            Assert.Equal([fixture.Symbol(11).Transform.LocalPosition, fixture.Symbol(12).Transform.LocalPosition], line.Positions);
            var expected = ColorF.FromRgba32(colour == "new" ? UIUtility.mapLineColorNew : UIUtility.mapLineColorCleard);
            Assert.Equal(expected, line.Material!.GetColor(UIQuestMapSymbol.LineMainColor));
        }
    }

    [Fact]
    public void ALockedPlaceSaysSoOnItsNameAndLosesTheMarkWhenItOpens()
    {
        SetStates((11, Clear), (12, New), (13, Off));
        fixture.Open();
        var locked = fixture.Symbol(13).plateItem!;
        var open = fixture.Symbol(12).plateItem!;

        Assert.EndsWith(StagePlateItem.LockedMark, locked.stageName!.Text);
        Assert.Equal(StagePlateItem.LockedNameColour, locked.stageName.Color);
        Assert.DoesNotContain(StagePlateItem.LockedMark, open.stageName!.Text);

        // The same plate object changes state here, so the mark has to be taken off a name that
        // already carries it.
        locked.SetState(StagePlateItem.State.New);
        Assert.DoesNotContain(StagePlateItem.LockedMark, locked.stageName.Text);
    }

    [Fact]
    public void ATapOnALockedPlaceSaysWhatOpensItFromUnderEveryOpenPlate()
    {
        SetStates((11, New), (12, Off));
        fixture.Open();
        var open = fixture.Symbol(11).plateItem!;
        var locked = fixture.Symbol(12).plateItem!;

        // The locked place's own button stays away; its lock target stands under the open plate's button.
        Assert.False(locked.button!.SceneObject.ActiveSelf);
        Assert.True(locked.lockedButton!.SceneObject.ActiveSelf);
        Assert.False(open.lockedButton!.SceneObject.ActiveSelf);
        // The lower sibling index is what puts the locked plate beneath the open one, so where the
        // two overlap a tap goes to the open place.
        Assert.True(locked.Transform.SiblingIndex < open.Transform.SiblingIndex);

        // The message box needs its view templates and an object with the container's name, so
        // both are made before the tap asks for a dialog.
        Kestrune.UI.Utility.BuiltInViewTemplates.Register(fixture.World.Engine.Templates);
        _ = new SceneObject(Kestrune.UI.Widgets.UIManager.ContainerName);
        locked.lockedButton.onUpAction!();
        fixture.World.Steps(30);
        var box = SmallDialogs.Single(fixture.World.Engine);
        Assert.Equal(LockedPlaceMessage.Of(Chapter(12)), box.Text());
        Assert.Equal(LockedPlaceMessage.Title(), box.Title);

        // Once open, the place takes taps as any other and its lock target goes.
        SetStates((11, Clear), (12, New));
        // BuildMap is run on a map that is already open. The assertions below go on using the
        // plate fetched earlier, so a rebuild has to update existing plates and not replace them.
        fixture.Map!.BuildMap();
        Assert.True(locked.button.SceneObject.ActiveSelf);
        Assert.False(locked.lockedButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HidingTheMapViewHidesItsCameraAndSymbolsAndShowingItBringsThemBack()
    {
        SetStates((11, Clear), (12, New));
        var map = fixture.Open();
        var camera = map.mainCamera!;
        var symbol = fixture.Symbol(11);
        Assert.True(camera.SceneObject.ActiveInHierarchy && symbol.SceneObject.ActiveInHierarchy);

        // Only the view's own object is switched off. Camera and symbols have to follow it, which
        // is why ActiveInHierarchy is read and not their own active flags.
        map.SceneObject.SetActive(false);
        fixture.World.Step();
        Assert.False(camera.SceneObject.ActiveInHierarchy);
        Assert.False(symbol.SceneObject.ActiveInHierarchy);
        // Nor does a canvas still name the camera, which would draw it.
        Assert.DoesNotContain(fixture.World.Engine.FindObjectsOfType<Kestrune.Engine.UI.Canvas>(), c => ReferenceEquals(c.WorldCamera, camera));

        map.SceneObject.SetActive(true);
        fixture.World.Step();
        Assert.True(camera.SceneObject.ActiveInHierarchy && symbol.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AChapterWithoutAHardCounterpartHasNoLineLeadingToItInHard()
    {
        // In Hard the symbols keep the Normal ids as keys but show the Hard chapter, such as 21 on
        // symbol 11. Chapter 14 has no such partner, so the line from 13 to 14 must go even though
        // 13 can still be chosen on page 1.
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, New), (21, Clear), (22, Clear), (23, New));
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE, 1);
        fixture.Open(StoryPart.QuestModeDifficulty.Hard);

        Assert.True(fixture.Symbol(12).lineRenderer!.SceneObject.ActiveSelf);
        Assert.False(fixture.Symbol(13).lineRenderer!.SceneObject.ActiveSelf);
        Assert.False(fixture.Symbol(14).plateItem!.button!.Interactable);
        Assert.True(fixture.Symbol(13).plateItem!.button!.Interactable);
    }

    /// <summary>
    /// Each text lists chapter ids with a state letter, which Parse reads. Page 1 holds chapter 13,
    /// so "11c 12n" refuses it, while "11c 12c 13n" allows it because 13 is open and 12 is clear.
    /// Pages -1 and 6 lie outside the range 0 to 5 and are refused whatever the states. The Hard
    /// rows show that Normal progress doesn't open a Hard page.
    /// </summary>
    public static TheoryData<string, StoryPart.QuestModeDifficulty, int, bool> GateCases => new()
    {
        { "11c 12n", StoryPart.QuestModeDifficulty.Normal, -1, false },
        { "11c 12n", StoryPart.QuestModeDifficulty.Normal, 0, true },
        { "11n", StoryPart.QuestModeDifficulty.Normal, 0, true },
        { "11c 12n", StoryPart.QuestModeDifficulty.Normal, 1, false },
        { "11c 12c 13n", StoryPart.QuestModeDifficulty.Normal, 1, true },
        { "11c 12c 13n", StoryPart.QuestModeDifficulty.Normal, 2, false },
        { "11c 12c 13c 14n", StoryPart.QuestModeDifficulty.Normal, 6, false },
        { "11c 12c 13n 21c 22n", StoryPart.QuestModeDifficulty.Hard, 1, false },
        { "11c 12c 13n 21c 22c 23n", StoryPart.QuestModeDifficulty.Hard, 1, true },
        { "11c 12c 13c 14n 21c 22c 23c", StoryPart.QuestModeDifficulty.Hard, 2, false },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void APageCanBeReachedOnlyWithAnOpenChapterWhosePredecessorIsDone(string states, StoryPart.QuestModeDifficulty difficulty, int page, bool reachable)
    {
        SetStates(Parse(states));
        var map = fixture.Open(difficulty);

        Assert.Equal(reachable, map.CanMovePage(page));
    }

    /// <summary>
    /// The window is the current page plus and minus two, cut at both ends: page 3 gives 1 to 5,
    /// page 0 gives 0 to 2, and page 5 gives 3 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(5, new[] { 3, 4, 5 })]
    public void OnlyTheSymbolsOfTwoPagesEachSideOfTheCurrentOneExist(int page, int[] pages)
    {
        // Chapters up to 17 must be open here, since a saved page that can't be reached is
        // replaced by page 0.
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, Clear), (15, Clear), (16, Clear), (17, New));
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, page);
        var map = fixture.Open();

        Assert.Equal(page, map.currentPageIndex);
        Assert.Equal(pages, map.mapSymbols.Values.Select(s => s.pageIndex).Distinct().Order());
        // Plates hang under the overlay and not under their symbols, so equal counts show that no
        // plate was left behind without a symbol.
        Assert.Equal(map.mapSymbols.Count, fixture.Overlay.stagePlates!.ChildCount);
        // Neighbouring pages are built but not tappable; a plate takes taps only while its page is
        // the current one.
        Assert.All(map.mapSymbols.Values, s => Assert.Equal(s.pageIndex == page, s.plateItem!.button!.Interactable));
    }

    [Fact]
    public void LeavingAPageDestroysTheSymbolsAndPlatesOutsideTheWindowAndComingBackMakesThemAnew()
    {
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, Clear), (15, Clear), (16, Clear), (17, New));
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, 3);
        var map = fixture.Open();
        var old = fixture.Symbol(16);
        var oldPlate = old.plateItem!;

        map.SwitchPage(0);
        // The step lets the pending destruction take effect before the old objects are looked at.
        fixture.World.Step();

        // Page 0 keeps pages 0 to 2, which hold chapters 11 to 14; chapter 16 on page 4 falls
        // outside.
        Assert.Equal([11, 12, 13, 14], map.mapSymbols.Keys.Order());
        // The C# reference stays non-null after the engine object is destroyed, so Exists is asked
        // and not a null check.
        Assert.False(EngineObject.Exists(old));
        Assert.False(EngineObject.Exists(oldPlate));
        // Switching also writes the new page to the preferences, so the next opening starts there.
        Assert.Equal(0, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX));

        map.SwitchPage(3);
        Assert.NotSame(old, fixture.Symbol(16));
        Assert.True(EngineObject.Exists(fixture.Symbol(16).plateItem));
    }

    /// <summary>
    /// The first case takes Normal's saved page 2 and ignores Hard's 0, and the second takes Hard's
    /// 1 and ignores Normal's 2. In the third, page 9 doesn't exist, so the map opens on page 0.
    /// </summary>
    [Theory]
    [InlineData(StoryPart.QuestModeDifficulty.Normal, 2, 0, 2)]
    [InlineData(StoryPart.QuestModeDifficulty.Hard, 2, 1, 1)]
    [InlineData(StoryPart.QuestModeDifficulty.Normal, 9, 0, 0)]
    public void TheMapOpensOnTheSavedPageOfItsDifficultyOrOnPageZeroWhenThatCannotBeReached(StoryPart.QuestModeDifficulty difficulty, int savedNormal, int savedHard, int expected)
    {
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, New), (21, Clear), (22, Clear), (23, New));
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, savedNormal);
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE, savedHard);

        var map = fixture.Open(difficulty);

        Assert.Equal(expected, map.currentPageIndex);
        var key = difficulty == StoryPart.QuestModeDifficulty.Hard ? UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE : UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX;
        // The page actually shown is written back under the same difficulty's key, so an
        // unreachable 9 is replaced by 0.
        Assert.Equal(expected, UIPlayerPrefs.GetInt(key));
        // The forward arrow follows the same gate as CanMovePage, while the back arrow needs just
        // a page above zero.
        Assert.Equal(map.CanMovePage(expected + 1), fixture.Overlay.nextArrowShown);
        Assert.Equal(expected > 0, fixture.Overlay.backArrowShown);
    }

    [Fact]
    public void ASelectedEpisodeOpensTheMapOnItsChaptersPage()
    {
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, New));
        // The saved page 0 is reachable, so landing on page 2 proves that the selection outranks
        // it. Episode 140 belongs to chapter 14, which lies on page 2.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, 0);

        var map = fixture.Open(selection: MasterStoryEpisode.Get(140));

        Assert.Equal(2, map.currentPageIndex);
        Assert.Equal(2, map.GetInitialPageIndex(StoryPart.QuestModeDifficulty.Normal));
        // A null episode is accepted and counts as page 0.
        Assert.Equal(0, QuestMap3DController.GetPageIndexByEpisode(null));
    }

    /// <summary>
    /// The crane rests at 15 plus 36.6 for each page: page 1 gives 51.6 and page 3 gives 15 + 109.8
    /// = 124.8.
    /// </summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(1, 51.6f)]
    [InlineData(3, 124.8f)]
    public void PagesLieAlongXOneMoveDistanceApart(int page, float x)
    {
        SetStates((11, New));
        var map = fixture.Open();

        AssertNear(new Vector3(x, 0f, 0f), map.GetCameraCranePosition(page));
    }

    [Fact]
    public void ATurnToTheNextPageMovesTheRigAndRebuildsOnArrival()
    {
        SetStates((11, Clear), (12, Clear), (13, New));
        var map = fixture.Open();
        var arrived = 0;

        map.OnNextMapAnimation(() => arrived++);
        // The forward button is off while the rig travels, which keeps a second tap from starting
        // another turn, and is on again after arrival.
        Assert.False(fixture.Overlay.nextDeck!.Enabled);
        fixture.World.Steps(40);

        Assert.Equal(1, arrived);
        Assert.Equal(1, map.currentPageIndex);
        AssertNear(map.GetCameraCranePosition(1), map.cameraCrane!.Transform.LocalPosition);
        Assert.True(fixture.Overlay.nextDeck!.Enabled);

        // Chapter 13 is merely new, so page 2 isn't reachable. The second call must neither move
        // the map nor run its callback, which leaves the counter at 1.
        map.OnNextMapAnimation(() => arrived++);
        fixture.World.Steps(40);
        Assert.Equal(1, arrived);
        Assert.Equal(1, map.currentPageIndex);
    }

    [Fact]
    public void AChainWhoseLinksLoopBackIsWalkedOnce()
    {
        SetStates((11, New));
        var map = fixture.Open();
        // Pointing the first chapter back at the last closes a ring from 11 to 17. A walk that
        // didn't remember visited chapters would never end.
        MasterStoryChapter.Get(11)!.from = 17;

        var chain = map.GetConnetionChapters(Part(1));

        Assert.Equal([11, 12, 13, 14, 15, 16, 17], chain.Keys.Order());
        // The index counts links from the start of the chain, so 11 is 0 and 17 is 6; it's asked
        // for while the ring is still in place.
        Assert.Equal(6, UIQuestMapSymbol.GetChapterIndex(Chapter(17)));
    }

    [Fact]
    public void TheLastChaptersClearRunsItsFinishOnce()
    {
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, Clear), (15, Clear), (16, Clear), (17, Clear));
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, 5);
        var map = fixture.Open();
        var finished = 0;

        // Chapter 17 has no successor to open or page to turn to, so this covers the path where
        // the clear animation alone must reach the callback. The 300 steps leave room for a
        // second, unwanted call to show up.
        map.PrepareStageClearAnimation(17);
        map.OnStageClearAnimation(17, 0, () => finished++);
        fixture.World.Steps(60 * 5);

        Assert.Equal(1, finished);
    }

    [Fact]
    public void AClearWhoseNextChapterIsOnTheNextPageTurnsThePageAndOpensIt()
    {
        SetStates((11, Clear), (12, Clear), (13, New));
        var map = fixture.Open();
        var finished = 0;

        // Preparing comes first: it sets chapter 13 back to Still although its data already says
        // New, so that the animation can open it later.
        map.PrepareStageClearAnimation(12);
        Assert.Equal(UIQuestMapSymbol.StageState.Still, fixture.Symbol(13).currentState);
        map.OnStageClearAnimation(12, 0, () => finished++);
        fixture.World.Steps(60 * 4);
        // The callback is still waiting after 240 steps and has run by step 270. Changing the
        // length of the clear, the page turn or the opening can move it out of that window.
        Assert.Equal(0, finished);
        fixture.World.Steps(30);

        Assert.Equal(1, finished);
        Assert.Equal(1, map.currentPageIndex);
        Assert.Equal(UIQuestMapSymbol.StageState.Current, fixture.Symbol(13).currentState);
        Assert.True(fixture.Symbol(12).lineRenderer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClearOfAChapterWithoutASymbolFinishesAtOnce()
    {
        SetStates((11, New));
        var map = fixture.Open();
        var finished = 0;
        using var logs = new Kestrune.Client.Tests.Support.LogCapture();

        // Nothing was prepared and no symbol has id 99, so both problems are logged. The callback
        // still runs inside the call, without a step, so a caller waiting on it isn't left
        // hanging.
        map.OnStageClearAnimation(99, 0, () => finished++);

        Assert.Equal(1, finished);
        Assert.Contains(logs.Entries, e => e.Message.Contains("not prepared StageClearAnimation", StringComparison.Ordinal));
        Assert.Contains(logs.Entries, e => e.Message.Contains("chapter not found :99", StringComparison.Ordinal));
    }

    /// <summary>
    /// With true just the page's own picture is requested, with false its neighbours' too. Page 2
    /// needs pictures 2, 3 and 3, and since entries are keyed by asset name the repeated one counts
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { 1 })]
    [InlineData(0, false, new[] { 1, 2 })]
    [InlineData(2, false, new[] { 2, 3 })]
    [InlineData(4, false, new[] { 1, 3 })]
    public void OnlyTheBackgroundsOfThePageAndItsNeighboursStayRequested(int page, bool initialized, int[] mapIds)
    {
        fixture.UseMapIds(1, 2, 3, 3);
        SetStates((11, Clear), (12, Clear), (13, Clear), (14, Clear), (15, Clear), (16, New));
        var map = fixture.Open();
        // Loading around page 5 first leaves earlier requests in place, so the later call has
        // something to drop.
        map.SwitchPage(5);
        map.LoadMapImage(false);

        // The index is set directly, without SwitchPage, so that LoadMapImage alone decides what
        // stays.
        map.currentPageIndex = page;
        map.LoadMapImage(initialized);

        Assert.Equal(mapIds, map.loadedMapAssetNames.Values.Order());
        // D3 pads the id with zeros to three digits, so 3 is written as 003.
        Assert.All(map.loadedMapAssetNames, kv => Assert.Equal($"ui/questmap/qmap_story_{kv.Value:D3}.unity3d", kv.Key));
    }

    [Fact]
    public void ChoosingAChapterZoomsOntoItAndDimsTheOthersAndLeavingBringsThemBack()
    {
        SetStates((11, Clear), (12, New));
        var map = fixture.Open();
        fixture.World.Steps(60);

        map.OnSelectStartAnimation(12);
        fixture.World.Steps(40);

        Assert.True(fixture.Overlay.tapArea!.ActiveSelf);
        Assert.False(fixture.Overlay.nextArrowShown);
        Assert.Equal(12, map.zoomTargetID);
        AssertNear(fixture.Symbol(12).Transform.LocalPosition, map.cameraCrane!.Transform.LocalPosition);
        // The other symbols drop to 0.8, while the chosen one's material has no transparency value
        // set at all, which is why TryGetFloat must return false for it.
        Assert.Equal(0.8f, fixture.Symbol(11).symbolMesh!.Material!.GetFloat(UIQuestMapSymbol.Transparency), 3);
        Assert.False(fixture.Symbol(12).symbolMesh!.Material!.TryGetFloat(UIQuestMapSymbol.Transparency, out _));

        map.OnSelectEndAnimation();
        fixture.World.Steps(40);

        Assert.False(fixture.Overlay.tapArea!.ActiveSelf);
        AssertNear(map.GetCameraCranePosition(0), map.cameraCrane!.Transform.LocalPosition);
        // Leaving writes a full 1 to the dimmed material, so reading the value back works without
        // a fallback.
        Assert.Equal(1f, fixture.Symbol(11).symbolMesh!.Material!.GetFloat(UIQuestMapSymbol.Transparency), 3);
    }

    [Fact]
    public void ANearDifficultySwitchMovesToThePageSavedForTheNewDifficulty()
    {
        SetStates((11, Clear), (12, Clear), (13, New), (21, Clear), (22, New));
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, 1);
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE, 0);
        var map = fixture.Open();
        Assert.Equal(1, map.currentPageIndex);

        map.ChangeDifficulty(StoryPart.QuestModeDifficulty.Hard);
        fixture.World.Steps(60);

        Assert.Equal(0, map.currentPageIndex);
        Assert.All(map.mapSymbols.Values, s => Assert.Equal(StoryPart.QuestModeDifficulty.Hard, s.difficulty));
        // The symbol keeps its key 11 but now carries the Hard chapter 21. Code that looks up
        // symbols by id has to use the Normal id in both difficulties.
        Assert.Equal(21, fixture.Symbol(11).chapter!.id);
        Assert.True(fixture.Symbol(11).plateItem!.button!.Interactable);
        Assert.False(fixture.Symbol(13).plateItem!.button!.Interactable);
        AssertNear(map.GetCameraCranePosition(0), map.cameraCrane!.Transform.LocalPosition);
        // Normal's saved page must survive the switch; writing Hard's page 0 under Normal's key
        // would lose the player's place there.
        Assert.Equal(1, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX));
    }

    [Fact]
    public void AMapOpenedOnAnEpisodeRestsAtOnceAndOneOpenedPlainlyComesInFromAfar()
    {
        SetStates((11, New));
        var plain = fixture.Open();
        plain.OnEntryAnimation();
        fixture.World.Step();
        // After a single step the camera is still more than 100 units back, which shows that the
        // plain entry begins far out and then travels in.
        Assert.True(plain.mainCamera!.Transform.LocalPosition.Z < -100f);
        fixture.World.Steps(70);
        AssertNear(plain.GetCameraDeffaultPosition(), plain.mainCamera.Transform.LocalPosition);
        Assert.Equal(0f, fixture.Overlay.black!.Alpha, 3);

        var chosen = fixture.Open(selection: MasterStoryEpisode.Get(110));
        chosen.OnEntryAnimation();
        // No step lies between the call and these checks, so with a selected episode the camera,
        // crane and decoration must be placed inside the call itself.
        AssertNear(chosen.GetCameraDeffaultPosition(), chosen.mainCamera!.Transform.LocalPosition);
        AssertNear(new Vector3(15f, 0f, 0f), chosen.cameraCrane!.Transform.LocalPosition);
        AssertNear(new Vector3(0f, 0f, 0f), chosen.mapDeco!.Transform.LocalPosition);
    }

    /// <summary>
    /// Operations are found by their text, so these strings must match the map's names letter for
    /// letter. Renaming one there would still compile and would show up only here. Just the lookup
    /// is checked, not what the operation does.
    /// </summary>
    [Theory]
    [InlineData("OnExitAnimation")]
    [InlineData("selectEndBild")]
    [InlineData("OnEntryTestModeClearAnimation")]
    [InlineData("OnExitTestModeClearAnimation")]
    public void TheViewsAnimationEventsReachTheMap(string operation)
    {
        SetStates((11, New));
        var map = fixture.Open();

        Assert.True(Kestrune.Engine.Routines.NamedOperations.TryInvoke(map, operation, default));
    }

    [Fact]
    public void TheExitEventTakesTheCameraFarAndCoversTheMap()
    {
        SetStates((11, New));
        var map = fixture.Open();

        Kestrune.Engine.Routines.NamedOperations.TryInvoke(map, "OnExitAnimation", default);
        fixture.World.Steps(20);

        // The crane ends at 30, twice its resting 15 on page 0, while the camera backs away to
        // -110 and the black cover reaches full alpha.
        AssertNear(new Vector3(30f, 0f, 0f), map.cameraCrane!.Transform.LocalPosition);
        AssertNear(new Vector3(0f, 0f, -110f), map.mainCamera!.Transform.LocalPosition);
        Assert.Equal(1f, fixture.Overlay.black!.Alpha, 3);
    }

    /// <summary>
    /// The last character is the state and the rest the id, so "12n" becomes (12, New). Any letter
    /// other than c also reads as New.
    /// </summary>
    private static (int, StoryNodeState)[] Parse(string states) =>
        states.Split(' ').Select(s => (int.Parse(s[..^1], System.Globalization.CultureInfo.InvariantCulture), s[^1] == 'c' ? Clear : New)).ToArray();

    /// <summary>
    /// The limit of 0.001 applies to the distance between the two points, not to each axis, and
    /// absorbs rounding from scaling and easing.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
