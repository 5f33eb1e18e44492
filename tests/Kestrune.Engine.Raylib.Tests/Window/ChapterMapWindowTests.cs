/*
 * Draws a four-chapter story map in a real window and checks its symbols, the lines between them
 * and the bare background. Run loads the master tables, sets each chapter's progress, opens the
 * map view with a small overlay and takes two captures, with and without the symbols' parent
 * object. The fact compares the two around projected points and looks for line colours halfway
 * along each link. Chapters feeds both the master rows and the generated background, so the two
 * must be changed together through it.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Content.QuestMap;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The story's 3D chapter map in a real window: the placeholder symbols over the generated background, joined by
/// lines coloured by progress, with their plates over them ("chapter-map.png" under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ChapterMapWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// From is the id of the chapter a line comes from, 0 for the first. X and Z are in hundredths
    /// of the units the background rows use.
    /// </summary>
    private static readonly (int Id, int From, int X, int Z)[] Chapters =
        [(1, 0, -200, 300), (2, 1, 900, -300), (3, 2, 2000, 400), (4, 3, 2900, -100)];

    [WindowFact]
    public void TheSymbolsStandOnTheBackgroundJoinedByLinesColouredByProgress()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts));
        var shot = new Screenshot(run.Shot);

        // Every symbol is drawn: around its screen point the picture differs from the frame without the map.
        foreach (var (id, at) in run.Symbols)
        {
            // A box of 1600 pixels from 30 above the point to 10 below it; more than 150, about a
            // tenth, have to change.
            var area = new RectF(at.X - 20, at.Y - 30, 40, 40);
            Assert.True(Differing(run.Shot, run.Empty, area) > 150, $"symbol {id} at {at}: {Differing(run.Shot, run.Empty, area)} pixels");
        }

        // The line from the first to the second (cleared) and from the second to the third (new) are drawn in their colours.
        var cleared = new Rgba32(135, 205, 206);
        var opened = new Rgba32(213, 117, 120);
        Assert.True(shot.Find(Around(run.Bases[1], run.Bases[2]), p => Screenshot.Distance(p, cleared) < 60).Count > 20, $"cleared line near {shot.At(Mid(run.Bases[1], run.Bases[2]).X, Mid(run.Bases[1], run.Bases[2]).Y)}");
        Assert.True(shot.Find(Around(run.Bases[2], run.Bases[3]), p => Screenshot.Distance(p, opened) < 60).Count > 20, $"new line near {shot.At(Mid(run.Bases[2], run.Bases[3]).X, Mid(run.Bases[2], run.Bases[3]).Y)}");
        // Chapter 4 is disabled, so its link may show neither colour. The limit is 40 instead of
        // 60: a pixel 50 away counts as line colour above, but not here.
        Assert.Empty(shot.Find(Around(run.Bases[3], run.Bases[4]), p => Screenshot.Distance(p, opened) < 40 || Screenshot.Distance(p, cleared) < 40));

        // The lines are the only roads: the background paints none of its own beside them, so along each joined
        // pair the bare background is as dark as a little above it.
        var background = new Screenshot(run.Empty);
        foreach (var (from, to) in new[] { (1, 2), (2, 3), (3, 4) })
        {
            // Three points along each link, so that a painted road can't be missed because one
            // sample happens to fall on a dark spot.
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
            {
                var at = Vector2.Lerp(run.Bases[from], run.Bases[to], t);
                var road = Brightness(background, at);
                var ground = Brightness(background, at - new Vector2(0f, 30f));
                // Allows slight unevenness in the background: over ground of brightness 85 a point
                // at 92 passes and one at 93 fails.
                Assert.True(road < ground + 8, $"a painted road {from}-{to} at {at}: {road} against the ground's {ground}");
            }
        }
    }

    /// <summary>
    /// The mean of the three channels over a 5 by 5 block, from 0 to 255, so that one odd pixel
    /// hardly moves the result.
    /// </summary>
    private static float Brightness(Screenshot shot, Vector2 at)
    {
        var sum = 0f;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var p = shot.At(at.X + dx, at.Y + dy);
                sum += (p.R + p.G + p.B) / 3f;
            }
        }

        return sum / 25f;
    }

    private static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) / 2f;

    /// <summary>
    /// Only 24 by 24 pixels around the midpoint, which keeps the symbols and plates at both ends
    /// out of the colour search.
    /// </summary>
    private static RectF Around(Vector2 a, Vector2 b)
    {
        var middle = Mid(a, b);
        return new RectF(middle.X - 12, middle.Y - 12, 24, 24);
    }

    private static Result Run(string artifacts)
    {
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Chapter map test");
        QuestMap3DController? map = null;
        world.Load("Chapter map", () =>
        {
            BuiltInViewTemplates.Register(world.Engine.Templates);
            QuestMapTemplates.Register(world.Engine.Templates);
            // The tables have to be filled before StoryUtility is initialised, and the states set
            // after it, as SetState looks the chapters up there. InitForStory comes last and so
            // sees both.
            LoadMaster();
            var story = new Player.Story();
            story.LoadParts([]);
            StoryUtility.Instance.Initialize(story);
            SetState(1, StoryNodeState.Clear);
            SetState(2, StoryNodeState.Clear);
            SetState(3, StoryNodeState.New);
            SetState(4, StoryNodeState.Disable);
            // The container must exist under this name before the view is added; nothing else
            // needs the object, so the reference is dropped.
            _ = new SceneObject(UIManager.ContainerName);
            map = (QuestMap3DController)UIManager.instance.AddView(QuestMap3DController.ViewName)!;
            map.InitForStory(Overlay.Create(), StoryUtility.Instance.GetPartDataById(1)!, null, StoryPart.QuestModeDifficulty.Normal);
            // Puts the generated picture in place of the map's own; the white tint on the next
            // line leaves its colours unchanged.
            map.mapImage!.SetSprite(Background());
            map.mapImage.Color = new Rgba32(255, 255, 255);
            map.questMap!.black!.Alpha = 0f;
        });
        // Forty steps of a thirtieth give the map about 1.3 seconds to settle before anything is
        // measured.
        world.Steps(40);

        var camera = map!.mainCamera!;
        // Two units above the base, to hit the body of the symbol; the bases below stay at its
        // foot, where the lines run.
        var symbols = map.mapSymbols.ToDictionary(
            s => s.Key,
            s =>
            {
                var p = camera.WorldToScreenPoint(s.Value.Transform.Position + new Vector3(0f, 2f, 0f));
                return new Vector2(p.X, p.Y);
            });
        var bases = map.mapSymbols.ToDictionary(s => s.Key, s =>
        {
            var p = camera.WorldToScreenPoint(s.Value.Transform.Position);
            return new Vector2(p.X, p.Y);
        });
        var shot = world.Capture();
        Save(artifacts, "chapter-map.png", shot);
        // Switches off the symbols' parent alone, so background and camera stay as they were and
        // the second capture differs by what hangs under it.
        map.mapSymbolTransform!.SceneObject.SetActive(false);
        var empty = world.Capture();
        return new Result(shot, empty, symbols, bases);
    }

    /// <summary>
    /// Changes the chapter held by the shared StoryUtility instance. An id missing from Chapters
    /// would end in a null reference.
    /// </summary>
    private static void SetState(int id, StoryNodeState state) => StoryUtility.Instance.GetChapterDataById(id)!.currentState = state;

    private static Sprite Background()
    {
        // Scales the positions down: chapter 2 at (900, -300) becomes (9, -3). The master rows in
        // LoadMaster carry the unscaled integers.
        var rows = Chapters.Select(c => new QuestMapBuildStep.ChapterRow(c.Id, c.From, 0, c.X / 100f, c.Z / 100f, 0)).ToList();
        // Files returns the built files by path; a path it didn't produce makes the lookup throw
        // instead of yielding an empty picture.
        var png = QuestMapBuildStep.Files(rows, [])["ui/questmap/qmap_story_001/qmap_story_001.png"];
        return Sprite.FromTexture(new Texture(PngCodec.Decode(png), "qmap_story_001"));
    }

    private static void LoadMaster()
    {
        Load<MasterStoryPart>("""[{"id": 1, "type": 0, "difficultyLevel": 1}]""");
        // Only chapter 4 is marked as the end, and each row's from value names the chapter its
        // line starts at.
        Load<MasterStoryChapter>("[" + string.Join(",", Chapters.Select(c =>
            $$"""{"id": {{c.Id}}, "masterStoryPartId": 1, "from": {{c.From}}, "end": {{(c.Id == 4 ? 1 : 0)}}, "symbolPositionX": {{c.X}}, "symbolPositionZ": {{c.Z}}, "symbolAssetName": "symbol_fort", "afterSymbolAssetName": "__EMPTY__", "pageIndex": 0}""")) + "]");
        // One episode for each chapter, with ids 10, 20, 30 and 40, so that no chapter is empty.
        Load<MasterStoryEpisode>("[" + string.Join(",", Chapters.Select(c => $$"""{"id": {{c.Id * 10}}, "masterStoryChapterId": {{c.Id}}, "type": 1}""")) + "]");
        Load<MasterStoryMap>("[]");
    }

    private static void Load<T>(string json)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        // The text goes through ReadData as UTF-8 bytes, so the rows are parsed just as a file's
        // bytes would be.
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(json)));
    }

    /// <summary>
    /// Both dictionaries are keyed by chapter id and hold screen pixels, measured in the same scene
    /// as the captures.
    /// </summary>
    private sealed record Result(ImageData Shot, ImageData Empty, Dictionary<int, Vector2> Symbols, Dictionary<int, Vector2> Bases);

    /// <summary>A flat overlay with small dark plates, the part of the quest map overlay the chapter map drives.</summary>
    private sealed class Overlay : IQuestMapOverlay
    {
        public StagePlateItem? plateItem { get; private init; }

        public Transform? stagePlates { get; private init; }

        public CanvasGroup? black { get; private init; }

        /// <summary>
        /// The map has to cope with null here and in the next three members: this overlay has no
        /// page buttons, swipe or tap area.
        /// </summary>
        public UIButton? backDeck => null;

        public UIButton? nextDeck => null;

        public UISwipe? swipe => null;

        public SceneObject? tapArea => null;

        /// <summary>
        /// Creates scene objects, so it has to be called while the test scene is being loaded. The
        /// plate and its button are both 90 by 24, so the button covers the whole plate.
        /// </summary>
        public static Overlay Create()
        {
            var root = SceneObject.Create<RectTransform>("questMap");
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = (int)UICanvasSortOrder.QuestMap;
            var plates = SceneObject.Create<RectTransform>("stagePlates");
            plates.Transform.SetParent(root.Transform, false);
            var plate = SceneObject.Create<RectTransform>("plateItem");
            plate.Transform.SetParent(root.Transform, false);
            ((RectTransform)plate.Transform).SizeDelta = new Vector2(90, 24);
            var item = plate.AddComponent<StagePlateItem>();
            var button = SceneObject.Create<RectTransform>("button");
            button.Transform.SetParent(plate.Transform, false);
            ((RectTransform)button.Transform).SizeDelta = new Vector2(90, 24);
            var image = button.AddComponent<UIImage>();
            // Alpha 200 of 255 lets some of the picture show through the plate.
            image.Color = new Rgba32(20, 24, 40, 200);
            item.button = button.AddComponent<UIButton>();
            var blackObject = SceneObject.Create<RectTransform>("black");
            blackObject.Transform.SetParent(root.Transform, false);
            // The black group has no graphic of its own: its alpha can be set, but it never
            // darkens the captures.
            return new Overlay { plateItem = item, stagePlates = plates.Transform, black = blackObject.AddComponent<CanvasGroup>() };
        }

        /// <summary>
        /// This and the methods below do nothing, so arrows, title and clear animation leave no
        /// trace in the pictures.
        /// </summary>
        public void ShowNextArrow(bool show)
        {
        }

        public void ShowBackArrow(bool show)
        {
        }

        public void SetStoryTitle(string title)
        {
        }

        public void OnEntryTestModeClearAnimation()
        {
        }

        public void OnExitTestModeClearAnimation()
        {
        }
    }
}
