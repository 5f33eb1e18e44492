/*
 * Sets up a small story for quest map tests and opens the 3D map over an overlay that records what
 * it is told. The constructor loads the master tables first, then initialises StoryUtility, then
 * registers the templates that Open instantiates from. A test usually calls SetStates, then Open,
 * and reads the outcome from Symbol, Map and Overlay. Story state lives in the shared
 * StoryUtility.Instance, which is why Chapter, Part and SetStates are static; they give useful
 * results only once a fixture has been constructed.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest;

/// <summary>
/// A story part of seven chapters in one chain, two to a page on page 0 and one on each of pages 1 to 5, with
/// hard counterparts of the first three in a part of its own; the map is built over a recording overlay.
/// </summary>
public sealed class ChapterMapFixture : IDisposable
{
    /// <summary>
    /// From is the id of the chapter before, with 0 for the start of the chain. X and Z become the
    /// symbol's position, and X rises with each chapter, so the chain runs in one direction across
    /// the pages.
    /// </summary>
    public static readonly (int Id, int From, int Page, int X, int Z)[] Chapters =
    [
        (11, 0, 0, 100, 200), (12, 11, 0, 1800, -400), (13, 12, 1, 5000, 350), (14, 13, 2, 8700, 0),
        (15, 14, 3, 12400, -150), (16, 15, 4, 16000, 90), (17, 16, 5, 19700, 10),
    ];

    private readonly LoadedTables tables;

    public ChapterMapFixture()
    {
        World = new ClientWorld();
        tables = new LoadedTables();
        tables.Load<MasterStoryPart>(new { id = 1, type = 0, difficultyLevel = 1 }, new { id = 2, type = 0, difficultyLevel = 2 });
        var rows = new List<object>();
        foreach (var c in Chapters)
        {
            // Only chapter 17, the last of the chain, is marked as an end.
            rows.Add(new { id = c.Id, masterStoryPartId = 1, from = c.From, end = c.Id == 17 ? 1 : 0, symbolPositionX = c.X, symbolPositionZ = c.Z, symbolAssetName = "symbol_fort", afterSymbolAssetName = Player.Chapter.EMPTY_NAME, pageIndex = c.Page });
        }

        // The hard chapters form a chain of their own, 21 to 22 to 23, and originChapterId ties
        // each to its normal counterpart. They are given no symbol positions.
        rows.Add(new { id = 21, masterStoryPartId = 2, from = 0, symbolAssetName = "symbol_fort", afterSymbolAssetName = Player.Chapter.EMPTY_NAME, pageIndex = 0, originChapterId = 11 });
        rows.Add(new { id = 22, masterStoryPartId = 2, from = 21, symbolAssetName = "symbol_fort", afterSymbolAssetName = Player.Chapter.EMPTY_NAME, pageIndex = 0, originChapterId = 12 });
        rows.Add(new { id = 23, masterStoryPartId = 2, from = 22, symbolAssetName = "symbol_fort", afterSymbolAssetName = Player.Chapter.EMPTY_NAME, pageIndex = 1, originChapterId = 13 });
        tables.Load<MasterStoryChapter>(rows.ToArray());
        // Gives each chapter one episode whose id is ten times the chapter's, so chapter 12 has
        // episode 120 and chapter 21 has 210.
        tables.Load<MasterStoryEpisode>(Chapters.Select(c => (object)new { id = c.Id * 10, masterStoryChapterId = c.Id, type = 1 })
            .Concat([new { id = 210, masterStoryChapterId = 21, type = 1 }, new { id = 220, masterStoryChapterId = 22, type = 1 }, new { id = 230, masterStoryChapterId = 23, type = 1 }]).ToArray());
        // Loaded without rows, so no page has a map id until a test calls UseMapIds.
        tables.Load<MasterStoryMap>();

        var story = new Player.Story();
        story.LoadParts([]);
        // Has to come after the tables above, since the parts and chapters it serves are described
        // by their rows.
        StoryUtility.Instance.Initialize(story);
        // Open looks the map up by its path among these templates, so they must be registered
        // first.
        QuestMapTemplates.Register(World.Engine.Templates);
        Overlay = RecordingOverlay.Create();
        World.Step();
    }

    public ClientWorld World { get; }

    /// <summary>Gives page p the map id at p; pages past the list have no row.</summary>
    public void UseMapIds(params int[] mapIdByPage) =>
        tables.Load<MasterStoryMap>(mapIdByPage.Select((mapId, page) => (object)new { id = page + 1, type = 0, pageIndex = page, masterStoryPartId = 1, title = "story_map_title_1", mapId }).ToArray());

    public RecordingOverlay Overlay { get; }

    /// <summary>
    /// Null until Open has run; a further Open puts the new map here.
    /// </summary>
    public QuestMap3DController? Map { get; private set; }

    /// <summary>
    /// The lookup can return null and the "!" only silences the compiler, so an unknown id shows up
    /// as a null reference at the caller.
    /// </summary>
    public static Player.Chapter Chapter(int id) => StoryUtility.Instance.GetChapterDataById(id)!;

    public static Player.Part Part(int id) => StoryUtility.Instance.GetPartDataById(id)!;

    /// <summary>Sets chapter states directly: every chapter not named is Disable; both parts are playable.</summary>
    public static void SetStates(params (int Id, StoryNodeState State)[] states)
    {
        // Clears the hard chapters as well. The states are held in the shared StoryUtility, so
        // without this loop those from an earlier call would remain.
        foreach (var chapter in StoryUtility.Instance.GetAllChapters())
        {
            chapter.currentState = StoryNodeState.Disable;
        }

        foreach (var (id, state) in states)
        {
            Chapter(id).currentState = state;
        }

        Part(1).currentState = StoryNodeState.Playable;
        Part(2).currentState = StoryNodeState.Playable;
    }

    /// <summary>
    /// Hands over part 1 for either difficulty, and the difficulty separately. States should be set
    /// before this call, because the map is built here and stepped once before it is returned.
    /// </summary>
    public QuestMap3DController Open(StoryPart.QuestModeDifficulty difficulty = StoryPart.QuestModeDifficulty.Normal, StoryEpisode.Element? selection = null)
    {
        var root = World.Engine.Templates.Instantiate(Kestrune.UI.Widgets.UIManager.GetUIPath(QuestMap3DController.ViewName));
        Map = root.GetComponent<QuestMap3DController>()!;
        Map.InitForStory(Overlay, Part(1), selection, difficulty);
        World.Step();
        return Map;
    }

    /// <summary>
    /// Needs Open first, as Map is null before that.
    /// </summary>
    public UIQuestMapSymbol Symbol(int id) => Map!.mapSymbols[id];

    public void Dispose()
    {
        tables.Dispose();
        World.Dispose();
    }

    /// <summary>An overlay that keeps what the map asks of it.</summary>
    public sealed class RecordingOverlay : IQuestMapOverlay
    {
        /// <summary>
        /// Private because a usable overlay needs the objects that Create builds; the init-only
        /// properties are filled there.
        /// </summary>
        private RecordingOverlay(SceneObject root)
        {
            Root = root;
        }

        public SceneObject Root { get; }

        public StagePlateItem? plateItem { get; private init; }

        public Transform? stagePlates { get; private init; }

        public CanvasGroup? black { get; private init; }

        public UIButton? backDeck { get; private init; }

        public UIButton? nextDeck { get; private init; }

        /// <summary>
        /// Create does not set this, so the map is given no swipe.
        /// </summary>
        public UISwipe? swipe { get; private init; }

        public SceneObject? tapArea { get; private init; }

        /// <summary>
        /// Holds the latest request only, unlike titles, which keeps every one.
        /// </summary>
        public bool nextArrowShown { get; private set; }

        public bool backArrowShown { get; private set; }

        /// <summary>
        /// Titles in the order they were set, repeats included, so a test can see how often the map
        /// changed its title.
        /// </summary>
        public List<string> titles { get; } = new();

        /// <summary>
        /// Builds the least the map needs from an overlay: a canvas with one plate to copy from,
        /// the arrows, a black cover and a tap area.
        /// </summary>
        public static RecordingOverlay Create()
        {
            var root = SceneObject.Create<RectTransform>("questMap");
            root.AddComponent<Canvas>();
            var plates = SceneObject.Create<RectTransform>("stagePlates");
            plates.Transform.SetParent(root.Transform, false);
            var plate = SceneObject.Create<RectTransform>("plateItem");
            plate.Transform.SetParent(root.Transform, false);
            var item = plate.AddComponent<StagePlateItem>();
            var button = SceneObject.Create<RectTransform>("button");
            button.Transform.SetParent(plate.Transform, false);
            // The object has no picture, so the hit area gives the button something that input can
            // land on.
            button.AddComponent<HitArea>();
            item.button = button.AddComponent<UIButton>();
            var locked = SceneObject.Create<RectTransform>("lockedButton");
            locked.Transform.SetParent(plate.Transform, false);
            locked.AddComponent<HitArea>();
            item.lockedButton = locked.AddComponent<UIButton>();
            // The plate starts with its normal button active and the locked one switched off.
            locked.SetActive(false);
            var name = SceneObject.Create<RectTransform>("stageName");
            name.Transform.SetParent(plate.Transform, false);
            item.stageName = name.AddComponent<UIText>();
            var blackObject = SceneObject.Create<RectTransform>("black");
            blackObject.Transform.SetParent(root.Transform, false);
            var back = SceneObject.Create<RectTransform>("backDeck");
            back.Transform.SetParent(root.Transform, false);
            var next = SceneObject.Create<RectTransform>("nextDeck");
            next.Transform.SetParent(root.Transform, false);
            var tap = SceneObject.Create<RectTransform>("tapArea");
            tap.Transform.SetParent(root.Transform, false);
            // Starts hidden, so a test can tell whether the map has switched it on.
            tap.SetActive(false);
            return new RecordingOverlay(root)
            {
                plateItem = item,
                stagePlates = plates.Transform,
                black = blackObject.AddComponent<CanvasGroup>(),
                backDeck = back.AddComponent<UIButton>(),
                nextDeck = next.AddComponent<UIButton>(),
                tapArea = tap,
            };
        }

        public void ShowNextArrow(bool show) => nextArrowShown = show;

        public void ShowBackArrow(bool show) => backArrowShown = show;

        public void SetStoryTitle(string title) => titles.Add(title);

        public void OnEntryTestModeClearAnimation()
        {
        }

        public void OnExitTestModeClearAnimation()
        {
        }
    }
}
