/*
 * Opens four room panels one after another in a single window and checks where their parts lie and
 * that a tap turns the character card to its skill page. Run does all the window work: it loads
 * the tables and player data, shows each view, records rectangles under "view.part" keys, captures
 * a picture and hides the view before the next. It returns a Result, and the test method then
 * saves the pictures and asserts on the rectangles and pixels. The loops over the rectangles
 * depend on the key format, since the text before the dot tells which panel a part belongs to.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The co-op room select and room search and the raid's two panels in a real window, with the character brought
/// in the member list's card, the panels' titles, headings, descriptions and switches apart from each other: the card on
/// its status page, then on its skill page after a tap on its skill tab (left
/// as "room-select.png", "room-select-skill.png", "room-search.png", "gve-chara-status.png" and "gve-room-search.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomPanelsWindowTests
{
    [WindowFact]
    public void TheCardStandsBesideTheRoomPartsAndItsSkillTabTurnsItToTheSkillPage()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(Run);
        // The pictures are saved ahead of the asserts, so a failing run still leaves them to look
        // at.
        Save(artifacts, "room-select.png", run.Select);
        Save(artifacts, "room-select-skill.png", run.SelectSkill);
        Save(artifacts, "room-search.png", run.Search);
        Save(artifacts, "gve-chara-status.png", run.GveStatus);
        Save(artifacts, "gve-room-search.png", run.GveSearch);

        var (select, skill, search) = (new Screenshot(run.Select), new Screenshot(run.SelectSkill), new Screenshot(run.Search));
        // One pixel in from the corner stands for the background that Ink compares against, so
        // that corner has to be free of glyphs.
        Rgba32 Back(Screenshot shot, RectF at) => shot.At(at.X + 1, at.Y + 1);
        Assert.NotNull(select.Ink(run.Rects["charaName"], Back(select, run.Rects["charaName"])));
        // The rectangle was measured on the room select panel only, so this also relies on the
        // search panel placing its card's name at the same spot.
        Assert.NotNull(search.Ink(run.Rects["charaName"], Back(search, run.Rects["charaName"])));
        Assert.Equal(["status", "skill"], run.Pages);
        // The two pictures are compared within the card's rectangle alone, and the limit of 2000
        // keeps a small change, such as a highlighted tab, from passing as a new page.
        Assert.True(Differing(run.Select, run.SelectSkill, run.Rects["select.card"]) > 2000, "the skill tab turned the card to another page");
        Assert.NotNull(skill.Ink(run.Rects["activeSkill"], Back(skill, run.Rects["activeSkill"])));

        // Every part of the panels lies on the screen, and none of a panel's own parts covers its card.
        foreach (var (name, at) in run.Rects)
        {
            Assert.True(at.X >= 0 && at.Y >= 0 && at.XMax <= run.Select.Width && at.YMax <= run.Select.Height, $"{name} at {at} lies on the screen");
            // Only keys with exactly one dot match. "select.createBtn" gives the view "select",
            // while "charaName" and "activeSkill" have no dot and get just the screen check above.
            if (name.Split('.') is [var view, _])
            {
                var card = run.Rects[view + ".card"];
                // A part passes if it starts right of the card or ends above it; one to the left
                // or below fails. With a card over x 20 to 400 and y 100 to 600, a part at x 410
                // passes, and one at x 390 passes only if it ends above y 100.
                Assert.True(name == view + ".card" || at.X > card.XMax || at.YMax < card.Y, $"{name} at {at} stands clear of the card {card}");
            }
        }

        // Each of the four opened views adds one card key, so a view that is dropped or reuses
        // another's name is noticed here.
        Assert.Equal(4, run.Rects.Keys.Count(k => k.EndsWith(".card", StringComparison.Ordinal)));

        // A panel's own parts stand apart: no heading, description or button lies over another.
        var parts = run.Rects.Where(r => r.Key.Contains('.', StringComparison.Ordinal) && !r.Key.EndsWith(".card", StringComparison.Ordinal)).ToList();
        foreach (var (a, at) in parts)
        {
            // The ordinal comparison takes each pair once and never a part with itself. Parts of
            // different views are left out, because those views are not shown together.
            foreach (var (b, bt) in parts.Where(p => string.CompareOrdinal(p.Key, a) > 0 && p.Key.Split('.')[0] == a.Split('.')[0]))
            {
                // Two parts overlap only if they share more than one unit on both axes, so
                // touching edges and rounding are let through. Spans 100 to 200 and 199.5 to 300
                // share 0.5 and pass.
                var overlap = MathF.Min(at.XMax, bt.XMax) - MathF.Max(at.X, bt.X) > 1 && MathF.Min(at.YMax, bt.YMax) - MathF.Max(at.Y, bt.Y) > 1;
                Assert.False(overlap, $"{a} at {at} lies over {b} at {bt}");
            }
        }
    }

    private sealed record Result(ImageData Select, ImageData SelectSkill, ImageData Search, ImageData GveStatus, ImageData GveSearch, Dictionary<string, RectF> Rects,
        List<string> Pages);

    private static Result Run()
    {
        using var world = new WindowWorld(1136, 640, title: "Room panels test");
        var engine = world.Engine;
        ContentTextScene.Register(engine, "Room panels", new Rgba32(30, 36, 54));
        MultiplayRoomSelectController.Register(engine.Templates);
        MultiplayRoomSearchController.Register(engine.Templates);
        MultiGveCharaStatusController.Register(engine.Templates);
        MultiGveRoomSearchController.Register(engine.Templates);
        engine.Scenes.LoadScene(0);
        // The scene loads the content's texts at the first frame; the fixture's tables come after them.
        world.Step();
        LoadTables();
        // The ids tie this player to the rows of LoadTables: the character points to master object
        // 100, and its weapon 7 to master weapon 900. Changing an id on one side breaks the link.
        GameDataManager.Load("""
            {"player": {"name": "Ayla", "rank": 10},
             "characters": [{"id": 1, "masterObjectId": 100, "level": 12, "weaponId": 7, "hp": 1800, "attack": 320, "defense": 140, "spCharge": 30, "critical": 12}],
             "weapon": [{"id": 7, "masterWeaponId": 900, "level": 3, "characterId": 1}]}
            """);
        var chara = GameDataManager.Instance!.player!.characterCollection.TryGet(1)!;
        // The injector wraps the engine's input source and then takes its place, so taps queued on
        // it reach the UI in the following steps.
        var input = new InputInjector(engine.InputSource);
        engine.InputSource = input;
        world.Step();
        var rects = new Dictionary<string, RectF>();
        var pages = new List<string>();
        static RectF At(Component part) => ((RectTransform)part.Transform).ScreenRect;
        // The page is read from whether the skill part's object is active; whatever else the card
        // shows counts as "status".
        string Page(CharaDeckListCharaStatusWidget cell) => cell.skill!.SceneObject.ActiveSelf ? "skill" : "status";

        // The card and the panel's own parts, named "view.part", once the view has been opened and drawn.
        CharaDeckListCharaStatusWidget Open(KestruneViewController view, string name, params (string Part, Component Of)[] parts)
        {
            // The view gets 30 frames after it is activated, so that its rectangles are read from
            // a settled layout.
            view.SceneObject.SetActive(true);
            world.Steps(30);
            var cell = view.SceneObject.GetComponentInChildren<CharaDeckListCharaStatusWidget>()!;
            rects[name + ".card"] = ((RectTransform)cell.Transform).ScreenRect;
            foreach (var (part, of) in parts)
            {
                rects[name + "." + part] = At(of);
            }

            return cell;
        }

        var select = (MultiplayRoomSelectController)UIManager.instance.AddView(MultiplayRoomSelectController.ViewName)!;
        // The number 30001 is the id of the episode row in LoadTables, whose title key leads to
        // "Battle for the Gate".
        select.Init(chara, 30001, () => { }, () => { }, () => { }, () => { }, _ => { }, _ => { });
        select.SetRandomToggle(true, _ => { });
        var panel = select.roomSelectWidget!;
        var cell = Open(select, "select", RoomSelectParts(panel));
        rects["charaName"] = At(cell.charaName!);
        pages.Add(Page(cell));
        // This picture has to be taken before the tap, as it is the one the skill page is compared
        // with.
        var shotSelect = world.Capture();

        var tab = At(cell.switchSkill!);
        // The tap goes to the middle of the tab: a tab at x 100 with a width of 60 is tapped at x
        // 130.
        input.Tap(new Vector2(tab.X + (tab.Width / 2), tab.Y + (tab.Height / 2)));
        world.Steps(20);
        pages.Add(Page(cell));
        // The skill name is measured only now, after the 20 frames in which the card turns to the
        // page that holds it.
        rects["activeSkill"] = At(cell.charaActiveSkillName!);
        var shotSkill = world.Capture();
        // Hiding the view keeps it out of the pictures of the panels opened after it.
        select.SceneObject.SetActive(false);

        var search = (MultiplayRoomSearchController)UIManager.instance.AddView(MultiplayRoomSearchController.ViewName)!;
        search.Init(chara, () => { }, () => { }, _ => { }, _ => { }, _ => { });
        var searchPanel = search.roomSelectWidget!;
        Open(search, "search", RoomSearchParts(searchPanel));
        var shotSearch = world.Capture();
        search.SceneObject.SetActive(false);

        var gveStatus = (MultiGveCharaStatusController)UIManager.instance.AddView(MultiGveCharaStatusController.ViewName)!;
        gveStatus.Init(30001, chara, () => { }, () => { }, () => { }, () => { }, _ => { }, _ => { });
        gveStatus.InitRandom(true, _ => { });
        var gvePanel = gveStatus.roomSelectWidget!;
        // The raid panel uses the same widget type as the room select, so it shares that part list
        // and adds its point bonus.
        Open(gveStatus, "gveStatus", [.. RoomSelectParts(gvePanel), ("pointBonus", gveStatus.pointBonusWidget!)]);
        var shotGveStatus = world.Capture();
        gveStatus.SceneObject.SetActive(false);

        var gveSearch = (MultiGveRoomSearchController)UIManager.instance.AddView(MultiGveRoomSearchController.ViewName)!;
        gveSearch.Init(chara, () => { }, () => { }, _ => { }, _ => { }, _ => { });
        var gveSearchPanel = gveSearch.roomSelectWidget!;
        Open(gveSearch, "gveSearch", [.. RoomSearchParts(gveSearchPanel), ("pointBonus", gveSearch.pointBonusWidget!)]);
        var shotGveSearch = world.Capture();
        return new Result(shotSelect, shotSkill, shotSearch, shotGveStatus, shotGveSearch, rects, pages);
    }

    /// <summary>
    /// Each name becomes the second half of a "view.part" key, so it must hold no dot and be unique
    /// within its panel; a second dot would drop the part from the card check.
    /// </summary>
    private static (string Part, Component Of)[] RoomSelectParts(MultiplayRoomSelectWidget panel) =>
    [
        ("widgetTitle", panel.widgetTitle!), ("questTitle", panel.questTitle!), ("createTitle", panel.createTitle!), ("createDesc", panel.createDesc!),
        ("createBtn", panel.createBtn!), ("randomTitle", panel.randomTitle!), ("randomDesc", panel.randomDesc!), ("randomBtn", panel.randomBtn!),
        ("randomToggleDesc", panel.randomToggleDesc!), ("randomToggleOn", panel.randomToggleOn!),
    ];

    private static (string Part, Component Of)[] RoomSearchParts(MultiplayRoomSearchWidget panel) =>
        [("roomSearchTitle", panel.roomSearchTitle!), ("roomSearchMessage", panel.roomSearchMessage!), ("input", panel.input!), ("searchButton", panel.searchButton!)];

    private static void LoadTables()
    {
        // This row joins the others: asset 2, active skill 5 and a name key that is resolved
        // through the texts added below.
        Load<MasterObject>([new { id = 100, masterAssetId = 2, name = "name_room_hero", rarity = 4, cost = 12, element = 1, weaponCategory = 1, masterCharacterActiveSkillId = 5 }]);
        Load<MasterAsset>([new { id = 2, assetName = "cha_1001", type = (int)Asset.Type.CHARACTER }]);
        Load<MasterCharacterActiveSkill>([new { id = 5, name = "skill_room_hero" }]);
        Load<MasterWeapon>([new { id = 900, name = "weapon_room_hero", category = 1, part = 1, rarity = 3, maxLevel = 10, attackMin = 130, attackMax = 130 }]);
        Load<MasterStoryEpisode>([new { id = 30001, episodeTitle = "episode_room" }]);
        // The content's texts with the fixture's own names added.
        var content = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // The fixture's names are appended to the content's own texts and set as one table, so the
        // panels' real labels and the made-up names are both found.
        var texts = JsonNode.Parse(File.ReadAllBytes(Path.Combine(content, "master", "Text.json")))!.AsArray();
        foreach (var (key, text) in new Dictionary<string, string>
        {
            ["name_room_hero"] = "Aldric",
            ["skill_room_hero"] = "Crimson Tempest",
            ["weapon_room_hero"] = "Iron Sword",
            ["episode_room"] = "Battle for the Gate",
        })
        {
            texts.Add(new JsonObject { ["id"] = key, ["japanese"] = text, ["english"] = text });
        }

        var table = new MasterText();
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(texts.ToJsonString())));
    }

    /// <summary>
    /// The rows pass through JSON and the table's own reader, so a property name has to match the
    /// column it fills.
    /// </summary>
    private static void Load<T>(IEnumerable<object> rows)
        where T : IMasterWrapper, new()
    {
        var accessor = new T();
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }
}
